/*
 * Tests the settings store and the parts that listen to it: saving and loading, recovery from
 * unreadable files, lookups with and without a game manager, and how changes reach mixers,
 * cameras, effects and listeners. Most tests load a small scene whose essentials include the
 * settings, change an option through the static Settings methods, and then read the engine state
 * or the file. A restart is played by resetting the engine, registering the scenes again and
 * loading one, which leaves the file as the only carrier of the values. Handlers on static events
 * are removed before a test ends so that they cannot reach the next one.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Shell;

using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Controls;
using Cubefront.Game.Content;

public class SettingsShellTests : ShellTest
{
    /// <summary>
    /// The rows fit 20 * log10(value / 10) with both ends held: 0.1 gives -40, 1 gives -20 and 10
    /// gives 0. 25 would come out near +8 but stays at 0, and 0, which has no logarithm, gives -80.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.1f, -40f)]
    [InlineData(1f, -20f)]
    [InlineData(10f, 0f)]
    [InlineData(25f, 0f)]
    public void Volume_settings_set_the_mixers_in_decibels(float value, float db)
    {
        SceneManager.LoadScene("Level");
        Settings.ChangeFloatValueSetting("settingSFX", value);
        Settings.ChangeFloatValueSetting("settingMusic", value);
        // The returned flag is asserted too, so a misspelt parameter name fails here and is not
        // mistaken for a level of 0.
        Assert.True(GameAudio.SfxMixer.GetFloat("SFXVolume", out float sfx));
        Assert.True(GameAudio.MusicMixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(db, sfx, 3);
        Assert.Equal(db, music, 3);
    }

    [Fact]
    public void A_change_is_saved_at_once_and_still_set_after_a_restart()
    {
        SceneManager.LoadScene("Level");
        string? changed = null;
        // The handler is kept in a variable so that the same delegate can be removed. The finally
        // block does so even when the change throws, because the event is static.
        Action<string> h = k => changed = k;
        Settings.OnSettingChanged += h;
        try { Settings.ChangeFloatValueSetting("settingFOV", 75f); }
        finally { Settings.OnSettingChanged -= h; }
        Assert.Equal("settingFOV", changed);
        Assert.Equal(75f, LevelCamera!.fieldOfView);
        Assert.True(File.Exists(SettingsPath));

        Settings.ChangeStringValueSetting("settingFPSCounter", "on");
        Assert.True(GameObject.FindAnyObjectByType<FPSCounter>()!.IsShown);

        // A restart: everything goes, the next start loads the file and applies it.
        Engine.Reset();
        GameScenes.RegisterShell();
        SceneManager.Register("Level", BuildLevel);
        SceneManager.LoadScene("Level");
        Assert.Equal(75f, Settings.GetFloatValueSetting("settingFOV")!.value);
        Assert.Equal(75f, LevelCamera!.fieldOfView);
        Assert.True(GameObject.FindAnyObjectByType<FPSCounter>()!.IsShown);
        // An ordinary save and reload must not write any notice.
        Assert.Empty(notices.ToString());
    }

    [Fact]
    public void A_corrupt_file_gives_defaults_and_is_kept_aside()
    {
        byte[] garbage = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 2, 3];
        File.WriteAllBytes(SettingsPath, garbage);
        // The plain ".bad" name is already taken, so the guard has to choose ".1.bad" and leave
        // the older file untouched.
        File.WriteAllText(SettingsPath + ".bad", "an older broken file");

        // The field is static and may still hold a camera from an earlier test. Clearing it makes
        // the later check depend on the scene loaded here.
        LevelCamera = null;
        SceneManager.LoadScene("Level");
        var s = Settings.GetSettings()!;
        // The number of default string options; adding or removing a default changes it.
        Assert.Equal(13, s.stringValueSettings.Count);
        Assert.Equal(90f, Settings.GetFloatValueSetting("settingFOV")!.value);
        Assert.Equal(90f, LevelCamera!.fieldOfView); // the defaults are applied too
        // The broken file is moved, not copied, and no new one is written until something changes.
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(garbage, File.ReadAllBytes(SettingsPath + ".1.bad"));
        Assert.Equal("an older broken file", File.ReadAllText(SettingsPath + ".bad"));
        string said = notices.ToString();
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("settings.txt.1.bad", said);

        // The next change writes a fresh file, once, and leaves the kept one alone.
        Settings.ChangeFloatValueSetting("settingMusic", 0.5f);
        Assert.True(File.Exists(SettingsPath));
        // One change makes one write, so falling back to the defaults did not count as a save.
        Assert.Equal(1, s.Saves);
        Assert.Equal(0.5f, SettingsLoader.LoadSettings(Settings.FileName)!._GetFloatValueSetting("settingMusic")!.value);
        Assert.Equal(garbage, File.ReadAllBytes(SettingsPath + ".1.bad"));
    }

    [Fact]
    public void A_record_of_another_kind_is_also_kept_aside()
    {
        var records = new GameModeEndlessRecords();
        // A properly saved record, but of another type, stored under the settings name. It must be
        // refused like damaged data, and its bytes must survive.
        records.Save("settings.txt");
        byte[] original = File.ReadAllBytes(SettingsPath);
        SceneManager.LoadScene("Level");
        Assert.Equal(8, Settings.GetSettings()!.floatValueSettings.Count);
        // No earlier kept file exists here, so the plain ".bad" name is used.
        Assert.Equal(original, File.ReadAllBytes(SettingsPath + ".bad"));
    }

    [Fact]
    public void Without_a_game_manager_lookups_fall_back_and_changes_are_ignored()
    {
        // No scene has been loaded, so there is no game manager to hold settings. Plain lookups
        // give null or None, while the overload with a fallback returns an entry holding the given
        // 2.
        Assert.Null(Settings.GetSettings());
        Assert.Null(Settings.GetStringValueSetting("settingAO"));
        Assert.Equal(KeyCode.None, Settings.GetKeyCode("jump"));
        var detached = Settings.GetFloatValueSetting("settingJoystickSensitivity", 2f);
        Assert.Equal(2f, detached.value);
        bool raised = false;
        Action<string> h = _ => raised = true;
        Settings.OnSettingChanged += h;
        try { Settings.ChangeStringValueSetting("settingAO", "off"); }
        finally { Settings.OnSettingChanged -= h; }
        // An ignored change must leave no trace: no event raised and no file created.
        Assert.False(raised);
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(22, Settings.GetKeyCodeList().Count);
    }

    [Fact]
    public void Fallback_lookup_creates_applies_and_saves_without_an_event()
    {
        SceneManager.LoadScene("Level");
        // A stored entry wins over the fallback: the default is 4, so the 2 is not used.
        Assert.Equal(4f, Settings.GetFloatValueSetting("settingJoystickSensitivity", 2f).value);
        bool raised = false;
        Action<string> h = _ => raised = true;
        Settings.OnSettingChanged += h;
        // This key has no entry yet, so the lookup creates one from the fallback and saves it. The
        // event must stay silent, because a read is not a change made by the player.
        try { Assert.Equal(1.25f, Settings.GetFloatValueSetting("settingButtonSize", 1.25f).value); }
        finally { Settings.OnSettingChanged -= h; }
        Assert.False(raised);
        Assert.Equal(1.25f, SettingsLoader.LoadSettings("settings.txt")!._GetFloatValueSetting("settingButtonSize")!.value);
    }

    [Fact]
    public void Camera_and_ambient_occlusion_follow_only_when_the_scene_applies_them()
    {
        var profile = new PostProcessProfile();
        Camera? cam = null;
        SceneManager.Register("NoFov", _ =>
        {
            PostProcessProfile.current = profile;
            cam = new GameObject("cam").AddComponent<Camera>();
            cam.fieldOfView = 60f;
            // BuildLevel leaves applyCameraFov at its default, and there both the camera and
            // ambient occlusion follow their settings. With it off, neither may move.
            ShellScenes.AddEssentials(cam, applyCameraFov: false);
        });
        SceneManager.LoadScene("NoFov");
        // Switched on after the load, so the later check sees only what the change to "off" does.
        profile.ambientOcclusion.active = true;
        Settings.ChangeFloatValueSetting("settingFOV", 100f);
        Settings.ChangeStringValueSetting("settingAO", "off");
        Assert.Equal(60f, cam!.fieldOfView);
        Assert.True(profile.ambientOcclusion.active);

        // Effects switch on the profile; only the exact "on" switches one on.
        Settings.ChangeStringValueSetting("settingBloom", "off");
        Assert.False(profile.bloom.active);
        // Bloom is off at this point, so accepting the capitalised "On" would show.
        Settings.ChangeStringValueSetting("settingBloom", "On");
        Assert.False(profile.bloom.active);
        Settings.ChangeStringValueSetting("settingBloom", "on");
        Assert.True(profile.bloom.active);
    }

    [Fact]
    public void Effect_switch_without_a_profile_changes_nothing()
    {
        // Cleared before the load, because options are also applied when the scene starts. The
        // change must be stored even with no profile to act on.
        PostProcessProfile.current = null;
        SceneManager.LoadScene("Level");
        Settings.ChangeStringValueSetting("settingBloom", "off");
        Assert.Equal("off", Settings.GetStringValueSetting("settingBloom")!.value);
    }

    [Fact]
    public void Render_scale_applies_even_without_a_container_and_only_for_its_own_key()
    {
        // The result tells whether the key was the applier's own. The second call passes 0.75
        // under another key, so the factor has to stay at 0.5.
        Assert.True(SettingAppliers.ApplyRenderResolutionScale("settingResolutionScale", 0.5f));
        Assert.Equal(0.5f, RenderScale.factor);
        Assert.False(SettingAppliers.ApplyRenderResolutionScale("settingFOV", 0.75f));
        Assert.Equal(0.5f, RenderScale.factor);
    }

    [Fact]
    public void A_run_only_value_lasts_until_that_setting_changes_also_after_a_restart()
    {
        // The second pass starts with "controller" already in the file. The override must work
        // again there, and must also end when the change writes the value that is already stored.
        for (int run = 0; run < 2; run++)
        {
            SceneManager.LoadScene("Level");
            InputSettings.Override("settingInputMode", "touch");
            // A change to a different setting must not end the override.
            Settings.ChangeStringValueSetting("settingAimAssist", "off");
            Assert.Equal("touch", InputSettings.GetString("settingInputMode"));
            Settings.ChangeStringValueSetting("settingInputMode", "controller");
            Assert.Equal("controller", InputSettings.GetString("settingInputMode"));

            Engine.Reset();
            GameScenes.RegisterShell();
            SceneManager.Register("Level", BuildLevel);
        }
    }

    [Fact]
    public void A_listener_hears_its_own_key_only()
    {
        SceneManager.LoadScene("Level");
        var heard = new List<string>();
        // The delegates are kept in variables because Unwatch has to be given the same ones that
        // Watch received.
        Action fov = () => heard.Add("fov"), reset = () => heard.Add("reset");
        Settings.Watch("settingFOV", fov);
        Settings.Watch(Settings.KeyReset, reset);
        Settings.ChangeFloatValueSetting("settingMusic", 2f);
        Settings.ChangeFloatValueSetting("settingFOV", 80f);
        Settings.ResetKeys();
        Settings.Unwatch("settingFOV", fov);
        Settings.ChangeFloatValueSetting("settingFOV", 81f);
        Settings.Unwatch(Settings.KeyReset, reset);
        // The music change is not heard, and neither is the move to 81, which comes after Unwatch.
        // Only the change to 80 and the key reset remain, in that order.
        Assert.Equal(["fov", "reset"], heard);
    }

    [Theory]
    [InlineData("touch", true)]
    [InlineData("controller", true)]
    [InlineData("keyboardAndMouse", false)]
    public void Activator_follows_its_setting(string mode, bool active)
    {
        StringsSettingObjectActivator? activator = null;
        SceneManager.Register("Listen", _ =>
        {
            ShellScenes.AddEssentials(null);
            activator = new GameObject("touch hints").AddComponent<StringsSettingObjectActivator>(a =>
            {
                a.settingKey = "settingInputMode";
                // The object is active while the setting equals any one of these values, so two of
                // the rows switch it on and "keyboardAndMouse" leaves it off.
                a.settingTargetValues = ["touch", "controller"];
            });
        });
        SceneManager.LoadScene("Listen");
        Frames(1);
        Assert.False(activator!.gameObject.ActiveSelf); // default is keyboard and mouse
        Settings.ChangeStringValueSetting("settingInputMode", mode);
        Assert.Equal(active, activator.gameObject.ActiveSelf);
        Settings.ResetKeys(); // the empty key leaves listeners alone
        Assert.Equal(active, activator.gameObject.ActiveSelf);
    }
}
