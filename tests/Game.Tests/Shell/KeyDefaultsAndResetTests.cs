/*
 * Checks that key bindings and other settings survive two awkward cases: a settings file that
 * lacks newer entries, and a place where nothing can be saved. Both tests go through the static
 * Settings methods that the game uses, after loading a level so that the values are live.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Shell;

using Cubefront.Game.Options;
using Cubefront.Game.Ui;

public class KeyDefaultsAndResetTests : ShellTest
{
    [Fact]
    public void A_file_saved_before_interact_existed_reads_its_default_and_keeps_its_own_bindings()
    {
        var old = new Settings();
        // Removing the two entries before saving imitates a file written without them.
        old.keyCodeValueSettings.RemoveAll(k => k.key is "interact" or "interactJoy");
        old.keyCodeValueSettings.Single(k => k.key == "jump").value = KeyCode.J;
        // An unbound key is a choice of the player; it must come back as None and not be replaced
        // by the default like a missing entry.
        old.keyCodeValueSettings.Single(k => k.key == "slide").value = KeyCode.None;
        SettingsLoader.SaveSettings(old, Settings.FileName);

        SceneManager.LoadScene("Level");
        Assert.Equal(KeyCode.E, Settings.GetKeyCode("interact"));
        Assert.Equal(KeyCode.JoystickButton4, Settings.GetKeyCode("interactJoy"));
        Assert.Equal(KeyCode.J, Settings.GetKeyCode("jump"));
        Assert.Equal(KeyCode.None, Settings.GetKeyCode("slide"));
        Assert.Contains(Settings.GetKeyCodeList(), k => k.key == "interact");
    }

    [Fact]
    public void Resets_in_a_folder_that_cannot_be_written_apply_fully_and_only_say_so()
    {
        SceneManager.LoadScene("Level");
        Settings.ChangeFloatValueSetting("settingFOV", 70f);
        Settings.ChangeKeyCodeValueSetting("jump", KeyCode.J);
        // A folder in the file's place: every save fails.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);

        Settings.ResetAll();
        Assert.Equal(90f, Settings.GetFloatValueSetting("settingFOV")!.value);
        Assert.Equal(90f, LevelCamera!.fieldOfView);
        Assert.Equal(KeyCode.Space, Settings.GetKeyCode("jump"));

        // ResetAll has already restored Space, so the key is changed again to give the button
        // something to undo.
        Settings.ChangeKeyCodeValueSetting("jump", KeyCode.J);
        new GameObject("Reset").AddComponent<MenuSettingKeyReset>().ButtonCallback();
        Assert.Equal(KeyCode.Space, Settings.GetKeyCode("jump"));
        Assert.Contains("cannot save", notices.ToString());
    }
}
