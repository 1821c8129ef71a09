using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Core;
using Cubefront.Game.Options;

namespace Cubefront.Game.Modes;

/// <summary>
/// The scene names of the game's shell, the objects every scene carries (game manager, scene switch,
/// localizer, settings references, frame counter) and the loading and menu scenes.
/// </summary>
public static class ShellScenes
{
    public const string Menu = "Menu";
    public const string MainMenuScene = "MainMenuScene";
    public const string LoadingScene = "LoadingScene";

    /// <summary>
    /// The shell objects a scene needs, in one call from its builder. Their execution order makes the game
    /// manager wake first, then the scene switch and localizer, then the settings references (which apply every
    /// setting), whatever order the builder creates things in.
    /// </summary>
    public static SceneEssentials AddEssentials(Camera? mainCamera, bool applyCameraFov = true) =>
        Essentials(mainCamera, applyCameraFov, reuseExisting: false);

    /// <summary>
    /// Like <see cref="AddEssentials"/>, for a scene that may already hold some of the pieces (or that is
    /// given them by a helper such as a pause menu): adds only what is missing. Without the settings references
    /// a scene never hears its volume, field of view or frame-counter settings, so every game scene wants them.
    /// </summary>
    public static SceneEssentials EnsureEssentials(Camera? mainCamera, bool applyCameraFov = true) =>
        Essentials(mainCamera, applyCameraFov, reuseExisting: true);

    private static SceneEssentials Essentials(Camera? mainCamera, bool applyCameraFov, bool reuseExisting)
    {
        T? Found<T>() where T : Component => reuseExisting ? Existing<T>() : null;
        var e = new SceneEssentials
        {
            gameManager = Found<GameManager>() ?? new GameObject("[GameManager]").AddComponent<GameManager>(),
            sceneNameContainer = Found<SceneNameContainer>() ?? new GameObject("[SceneNameContainer]").AddComponent<SceneNameContainer>(),
            localizer = Found<Localizer>() ?? new GameObject("[Localizer]").AddComponent<Localizer>(l => l.languagePack = LanguagePack.English),
            fpsCounter = Found<FPSCounter>() ?? new GameObject("[FPSCounter]").AddComponent<FPSCounter>(),
        };
        e.settingReferences = Found<SettingReferenceContainer>()
            ?? new GameObject("[SettingReferences]").AddComponent<SettingReferenceContainer>(c =>
            {
                c.sfxMixer = GameAudio.SfxMixer;
                c.musicMixer = GameAudio.MusicMixer;
                c.fPSCounter = e.fpsCounter;
                c.mainCamera = mainCamera;
                c.applyCameraFov = applyCameraFov;
            });
        Utility.PrepareOneShots(OneShotsPerScene);
        return e;
    }

    // Enough for a busy fight's overlapping shots, steps, hits and pickups.
    private const int OneShotsPerScene = 24;

    /// <summary>A live component of this type already in the world (the persistent pieces included).</summary>
    private static T? Existing<T>() where T : Component
    {
        var c = GameObject.FindAnyObjectByType<T>();
        return c.IsAlive() ? c : null;
    }

    /// <summary>The run's music player (a later copy removes itself): two sources into the music mixer.</summary>
    public static MusicCycler AddMusicPlayer()
    {
        var root = new GameObject("[MusicCycler]");
        AudioSource Source(string name) => new GameObject(name, root.transform).AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.spatialBlend = 0f;
            s.outputAudioMixerGroup = GameAudio.MusicGroup;
        });
        var first = Source("Music A");
        var second = Source("Music B");
        return root.AddComponent<MusicCycler>(m =>
        {
            m.firstAudioSource = first;
            m.secondAudioSource = second;
        });
    }
}

/// <summary>What <see cref="ShellScenes.AddEssentials"/> created.</summary>
public sealed class SceneEssentials
{
    public GameManager gameManager = null!;
    public SceneNameContainer sceneNameContainer = null!;
    public Localizer localizer = null!;
    public FPSCounter fpsCounter = null!;
    public SettingReferenceContainer settingReferences = null!;
}
