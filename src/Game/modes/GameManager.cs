using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Options;

namespace Cubefront.Game.Modes;

/// <summary>
/// The scene's spine: loads the settings, fixes the frame rate, owns the pause state and the way back to
/// the menu. It wakes before every other component of its scene, so settings exist when they are read.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class GameManager : Behaviour
{
    public const int TargetFrameRate = 61;

    private static readonly Singleton<GameManager> slot = new();
    public static GameManager? Instance => slot.Instance;

    /// <summary>Raised at the end of every game manager's set-up (also for a duplicate that removes itself).</summary>
    public static event Action? OnInstanceSet;

    /// <summary>Whether the pause input may open the pause menu.</summary>
    public bool ListenForPause { get; set; }

    public bool isPaused;

    /// <summary>The settings in use in this scene.</summary>
    public Settings Settings { get; private set; } = null!;

    public string menuSceneName = "Menu";

    static GameManager()
    {
        Settings.CurrentProvider = static () => Instance.IsAlive() ? Instance!.Settings : null;
        WorldState.Register(static () => OnInstanceSet = null);
    }

    /// <summary>The live game manager, or null (an instance whose scene has gone counts as none).</summary>
    private static GameManager? Live => slot.Live;

    protected override void Awake()
    {
        slot.Claim(this);
        ListenForPause = true;
        Unpause();
        Settings = SettingsFileGuard.LoadOrDefaults(Game.Options.Settings.FileName);
        Time.targetFrameRate = TargetFrameRate;
        OnInstanceSet?.Invoke();
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    public static void Pause()
    {
        var gm = Live;
        if (gm == null) return;
        gm.isPaused = true;
        Utility.Pause();
    }

    public static void Unpause()
    {
        var gm = Live;
        if (gm == null) return;
        gm.isPaused = false;
        Utility.Unpause();
    }

    public static bool IsPaused() => Live is { isPaused: true };

    public static void ReturnToMenu() => Live?.ReturnToMenuInstance();

    /// <summary>Loads the menu through the loading scene; <c>additionalData</c> travels on unchanged.</summary>
    public void ReturnToMenuInstance()
    {
        var container = SceneNameContainer.GetOrCreate();
        container.sceneName = menuSceneName;
        container.BeginLoading();
    }
}
