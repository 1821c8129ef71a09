/*
 * Checks that a changed option moves the engine state it controls, straight away and again after a
 * simulated restart. Both theories take the same path: load the level, confirm the value is not
 * yet in effect, change it, check it, restart, then check the stored value and its effect once
 * more. Effect ties an option's key to the engine state that should have moved, so the data tables
 * and its cases have to agree. The remaining tests cover an older settings file, a folder that
 * blocks saving, a scene built with only some of its parts, and a player spawned after its scene
 * started.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Shell;

using Cubefront.Game.Options;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;

/// <summary>Every applied option acts the moment it changes and again when the game starts next time.</summary>
public class SettingsEffectTests : ShellTest
{
    private PostProcessProfile profile = null!;

    /// <summary>
    /// The base constructor runs first and xUnit builds a new instance for each test case, so the
    /// profile is in place before a test loads its scene.
    /// </summary>
    public SettingsEffectTests() => UseFullProfile();

    /// <summary>An effect profile with every switch on, so an applied "off" shows.</summary>
    private void UseFullProfile()
    {
        profile = new PostProcessProfile();
        profile.bloom.active = profile.grain.active = profile.chromaticAberration.active = profile.ambientOcclusion.active = true;
        profile.motionBlur.active = true;
        PostProcessProfile.current = profile;
    }

    /// <summary>
    /// The values must differ from the defaults, because the theory first asserts that they are not
    /// in effect. Display mode and frame cap have two rows because Effect expects a different
    /// result for each of their values.
    /// </summary>
    public static TheoryData<string, string> StringOptions => new()
    {
        { "settingResolutionFilter", "bilinear" },
        { "settingAO", "off" },
        { "settingBloom", "off" },
        { "settingGrain", "off" },
        { "settingMotionBlur", "off" },
        { "settingAberration", "off" },
        { "settingFPSCounter", "on" },
        { "settingDisplayMode", "fullscreen" },
        { "settingDisplayMode", "borderless" },
        { "settingWindowSize", "1024x768" },
        { "settingVSync", "on" },
        { "settingFrameRateCap", "120" },
        { "settingFrameRateCap", "off" },
    };

    /// <summary>
    /// Effect compares these rows with fixed numbers, so a value changed here needs its expected
    /// result changed there: 5 gives a listener volume of 0.5, 0.1 gives -40 dB and 0 gives -80 dB.
    /// </summary>
    public static TheoryData<string, float> FloatOptions => new()
    {
        { "settingSFX", 0.1f },
        { "settingMusic", 0f },
        { "settingResolutionScale", 0.5f },
        { "settingFOV", 75f },
        { "settingMasterVolume", 5f },
    };

    [Theory]
    [MemberData(nameof(StringOptions))]
    public void String_option_acts_at_once_and_after_a_restart(string key, string value)
    {
        SceneManager.LoadScene("Level");
        // Without this check, a row that equals the default would pass even if nothing applied the
        // option.
        Assert.False(Effect(key, value), key + " already in effect with the defaults");
        Settings.ChangeStringValueSetting(key, value);
        Assert.True(Effect(key, value), key + " not in effect after the change");
        Restart();
        Assert.Equal(value, Settings.GetStringValueSetting(key)!.value);
        Assert.True(Effect(key, value), key + " not in effect after a restart");
    }

    [Theory]
    [MemberData(nameof(FloatOptions))]
    public void Float_option_acts_at_once_and_after_a_restart(string key, float value)
    {
        SceneManager.LoadScene("Level");
        // The short overload passes no value. That suits float options, whose cases compare with
        // constants and never read the string.
        Assert.False(Effect(key), key + " already in effect with the defaults");
        Settings.ChangeFloatValueSetting(key, value);
        Assert.True(Effect(key), key + " not in effect after the change");
        Restart();
        Assert.Equal(value, Settings.GetFloatValueSetting(key)!.value);
        Assert.True(Effect(key), key + " not in effect after a restart");
    }

    /// <summary>
    /// The order matters. The fresh profile has its effects on again, so only reapplying the saved
    /// options can turn one off, and it must be current before the scene loads because loading does
    /// the applying. Set afterwards, it would hide what was applied. The scenes are registered
    /// again before the load that needs them.
    /// </summary>
    private void Restart()
    {
        Engine.Reset();
        UseFullProfile();
        GameScenes.RegisterShell();
        SceneManager.Register("Level", BuildLevel);
        SceneManager.LoadScene("Level");
    }

    /// <summary>
    /// Whether the changed value (the one in the tables above) is what the game now uses; each scene
    /// starts with a fresh effect profile, so the effects are read from the current one.
    /// </summary>
    private bool Effect(string key) => Effect(key, null);

    private bool Effect(string key, string? value)
    {
        // Only the display mode and frame cap cases read the value. For other keys it may stay
        // null without changing the result.
        value ??= Settings.GetStringValueSetting(key)?.value;
        switch (key)
        {
            // Any value but "borderless" is expected to give fullscreen, so a row with a third
            // mode would need its own branch.
            case "settingDisplayMode": return Display.Mode == (value == "borderless" ? DisplayMode.Borderless : DisplayMode.Fullscreen);
            case "settingWindowSize": return Display.WindowSize == (1024, 768);
            case "settingVSync": return Display.VSync == true;
            // "off" is expected as a target of 0, and anything else as 120; a row with another cap
            // would be compared with 120 and fail.
            case "settingFrameRateCap": return Time.targetFrameRate == (value == "off" ? 0 : 120);
            case "settingMasterVolume": return MathF.Abs(AudioListener.volume - 0.5f) < 1e-4f;
            case "settingResolutionFilter": return RenderScale.filter == FilterMode.Bilinear;
            case "settingAO": return !PostProcessProfile.current!.ambientOcclusion.active;
            case "settingBloom": return !PostProcessProfile.current!.bloom.active;
            case "settingGrain": return !PostProcessProfile.current!.grain.active;
            case "settingMotionBlur": return !PostProcessProfile.current!.motionBlur.active;
            case "settingAberration": return !PostProcessProfile.current!.chromaticAberration.active;
            case "settingFPSCounter": return GameObject.FindAnyObjectByType<FPSCounter>()!.IsShown;
            case "settingSFX":
                GameAudio.SfxMixer.GetFloat("SFXVolume", out float sfx);
                // The level fits 20 * log10(value / 10): 0.1 / 10 is 0.01, which gives -40 dB. The
                // tolerance absorbs float rounding.
                return MathF.Abs(sfx - -40f) < 1e-3f;
            case "settingMusic":
                GameAudio.MusicMixer.GetFloat("MusicVolume", out float music);
                // Zero has no logarithm, so silence is expected at the floor of -80 dB.
                return MathF.Abs(music - -80f) < 1e-3f;
            case "settingResolutionScale": return RenderScale.factor == 0.5f;
            case "settingFOV": return LevelCamera!.fieldOfView == 75f;
            // A table row without a case fails here by name instead of passing unchecked.
            default: throw new ArgumentException(key);
        }
    }

    [Fact]
    public void A_settings_file_from_before_the_newer_options_loads_with_their_defaults()
    {
        var old = new Settings();
        string[] newer = ["settingInvertMouseY", "settingInvertPadY", "settingDisplayMode", "settingWindowSize", "settingVSync",
            "settingFrameRateCap", "settingMasterVolume"];
        // The names cover both string and float options, so both lists are filtered with the whole
        // set; a name absent from a list simply removes nothing there.
        old.stringValueSettings.RemoveAll(e => newer.Contains(e.key));
        old.floatValueSettings.RemoveAll(e => newer.Contains(e.key));
        // 100 differs from the default of 90, so finding it later proves that the file was read
        // and not replaced by defaults.
        old._GetFloatValueSetting("settingFOV")!.value = 100f;
        SettingsLoader.SaveSettings(old, Settings.FileName);
        SceneManager.LoadScene("Level");
        Assert.Equal(100f, Settings.GetFloatValueSetting("settingFOV")!.value);
        Assert.False(InputSettings.IsOn("settingInvertMouseY") || InputSettings.IsOn("settingInvertPadY"));
        // Null means that loading applied no mode at all. The cast gives both arguments the same
        // nullable type.
        Assert.Equal((DisplayMode?)null, Display.Mode);
        Assert.Null(Display.WindowSize);
        Assert.Null(Display.VSync);
        Assert.Equal(DisplayAppliers.DefaultFrameRateCap, Time.targetFrameRate);
        Assert.Equal(1f, AudioListener.volume);
        // Changing one of them later adds it to the file beside the old entries.
        Settings.ChangeStringValueSetting("settingVSync", "on");
        // Reads the file again instead of asking the running settings, so the test sees what was
        // really written: the added entry and the old 100 side by side.
        var stored = SettingsLoader.LoadSettings(Settings.FileName)!;
        Assert.Equal("on", stored._GetStringValueSetting("settingVSync")!.value);
        Assert.Equal(100f, stored._GetFloatValueSetting("settingFOV")!.value);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_change_for_the_run_and_says_so_once()
    {
        // The scene loads before the folder is put in the way, so only the saves meet the
        // obstacle, not the first load.
        SceneManager.LoadScene("Level");
        Directory.CreateDirectory(SettingsPath); // a folder where the file should go
        Settings.ChangeFloatValueSetting("settingFOV", 80f);
        Settings.ChangeFloatValueSetting("settingFOV", 81f);
        // A third failed save, this time through a key binding, must still add no second notice.
        Settings.ChangeKeyCodeValueSetting("jump", KeyCode.J);
        Assert.Equal(81f, LevelCamera!.fieldOfView);
        Assert.Equal(KeyCode.J, Settings.GetKeyCode("jump"));
        string said = notices.ToString();
        // Dropping empty entries removes the piece after the final line break, so one notice
        // counts as one entry.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot save", said);
        Assert.True(Directory.Exists(SettingsPath));
    }
}

public class EnsureEssentialsTests : ShellTest
{
    [Fact]
    public void A_scene_with_only_a_game_manager_gets_the_rest_and_follows_its_settings()
    {
        Camera? cam = null;
        SceneManager.Register("Partial", _ =>
        {
            // The scene brings its own manager and camera but no name container, localizer or
            // frame counter. EnsureEssentials has to add those without making a second manager.
            new GameObject("[GameManager]").AddComponent<GameManager>();
            cam = new GameObject("cam").AddComponent<Camera>();
            ShellScenes.EnsureEssentials(cam);
        });
        // A change is ignored when no game manager exists, so a complete scene has to run before
        // the field of view is set.
        SceneManager.LoadScene("Level");
        Settings.ChangeFloatValueSetting("settingFOV", 72f);
        SceneNameContainer.LoadScene("Partial");
        // The switch takes several frames, so the test steps until the new scene is active and
        // then runs one more frame in it.
        FramesUntilScene("Partial");
        Frames(1);

        Assert.Single(GameObject.FindObjectsByType<GameManager>());
        Assert.Single(GameObject.FindObjectsByType<SceneNameContainer>());
        Assert.Single(GameObject.FindObjectsByType<Localizer>());
        Assert.Equal(72f, cam!.fieldOfView);
        Settings.ChangeStringValueSetting("settingFPSCounter", "on");
        Assert.True(GameObject.FindAnyObjectByType<FPSCounter>()!.IsShown);
    }
}

public class PlayerFieldOfViewTests : ShellTest
{
    [Fact]
    public void A_player_made_after_the_scene_started_takes_the_setting_and_its_later_changes()
    {
        SceneManager.Register("Late", _ =>
        {
            new GameObject("[GameManager]").AddComponent<GameManager>();
            // No camera is handed over, so the scene's start has none to set. The player's camera
            // must pick up the stored 72 when it is spawned and then follow the later change to
            // 100.
            ShellScenes.EnsureEssentials(null);
        });
        SceneManager.LoadScene("Level");
        Settings.ChangeFloatValueSetting("settingFOV", 72f);
        SceneNameContainer.LoadScene("Late");
        FramesUntilScene("Late");
        Frames(1);

        var player = PlayerFactory.Spawn(System.Numerics.Vector3.Zero);
        Assert.Equal(72f, player.mainCamera!.fieldOfView);
        Settings.ChangeFloatValueSetting("settingFOV", 100f);
        Assert.Equal(100f, player.mainCamera.fieldOfView);
    }
}
