/*
 * Drives the main menu as a player would, with keyboard, mouse, touch and gamepad, and checks
 * pages, selection, saved settings and scene changes. The menu keeps its open pages on a stack: a
 * link pushes one, and back keys or a Back row pop it, down to the starting set. Tests that walk
 * with arrows depend on the row order of the pages, while pointer tests find rows by object name
 * through FindRow. Settings are read back through StoredSettings, which shows that a change was
 * saved at once.
 */
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Tests.Menus;

public class MainMenuTests : MenuTest
{
    [Fact]
    public void Opens_on_the_first_set_with_play_selected_and_the_game_running()
    {
        OpenMainMenu();
        Assert.True(TheMenu.IsShown);
        Assert.Same(TheMenu.startingSet, Top);
        Assert.Equal("Play", Selected!.Name);
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_and_cancel_on_the_first_set_do_nothing()
    {
        OpenMainMenu();
        int closes = 0;
        MenuSignals.OnMenuClose += () => closes++;
        // These are three different ways to go back. On the first set there is nothing to return
        // to, so the stack must keep its one entry and no close signal may be sent.
        Press(KeyCode.Escape, KeyCode.Tab, KeyCode.JoystickButton1);
        Assert.True(TheMenu.IsShown);
        Assert.Same(TheMenu.startingSet, Top);
        Assert.Single(TheMenu.setStack);
        Assert.Equal(0, closes);
    }

    [Fact]
    public void Keys_walk_into_gameplay_options_and_change_the_settings_file()
    {
        OpenMainMenu();
        Press(KeyCode.DownArrow, KeyCode.Return); // Options
        Assert.Equal("Options", Top!.gameObject.Name);
        Press(KeyCode.Return);                   // Gameplay
        Assert.Equal("Gameplay", Top!.gameObject.Name);

        // The first row of the page has the selection when it opens, so Return cycles it without
        // any arrow key.
        var input = SelectedItem<MenuSettingCycle>();
        Assert.Equal("settingInputMode", input.settingKey);
        Assert.Equal("Input - Keyboard and mouse", input.textReference!.text);
        Press(KeyCode.Return);
        Assert.Equal("controller", StoredSettings()._GetStringValueSetting("settingInputMode")!.value);
        Assert.Equal("Input - Gamepad", input.textReference.text);

        // Down past hold sprint, always sprint and aim assist to the mouse sensitivity slider.
        Press(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow);
        var mouse = SelectedItem<MenuSettingSlider>();
        Assert.Equal("settingMouseSensitivity", mouse.settingKey);
        Press(KeyCode.RightArrow);
        // Compared to four decimals, since stepping a float slider need not land on 1.6 exactly.
        Assert.Equal(1.6f, StoredSettings()._GetFloatValueSetting("settingMouseSensitivity")!.value, 4);
        Assert.Equal("Mouse sensitivity (1.6)", mouse.textReference!.text);

        Press(KeyCode.Escape);
        Assert.Equal("Options", Top!.gameObject.Name);
        Press(KeyCode.JoystickButton1); // the gamepad's back
        Assert.Same(TheMenu.startingSet, Top);
    }

    [Fact]
    public void Hold_sprint_without_a_stored_value_shows_off_and_the_first_press_stores_on()
    {
        OpenMainMenu();
        // Down, Return opens Options, the second Return opens Gameplay, and one more Down reaches
        // its second row.
        Press(KeyCode.DownArrow, KeyCode.Return, KeyCode.Return, KeyCode.DownArrow);
        var hold = SelectedItem<MenuSettingCycle>();
        Assert.Equal("settingHoldSprint", hold.settingKey);
        // A missing value is shown as "Off". The first press must therefore go on to "on" and not
        // store "off", which would look like a dead press.
        Assert.Equal("Hold to sprint - Off", hold.textReference!.text);
        Press(KeyCode.Return);
        Assert.Equal("on", StoredSettings()._GetStringValueSetting("settingHoldSprint")!.value);
    }

    [Fact]
    public void Graphics_and_audio_pages_write_their_keys()
    {
        OpenMainMenu();
        Press(KeyCode.DownArrow, KeyCode.Return, KeyCode.DownArrow, KeyCode.Return); // Options > Graphics
        Assert.Equal("Graphics", Top!.gameObject.Name);
        Assert.Equal("settingResolutionScale", SelectedItem<MenuSettingSlider>().settingKey);
        Press(KeyCode.LeftArrow);
        Assert.Equal(0.95f, StoredSettings()._GetFloatValueSetting("settingResolutionScale")!.value, 4);
        Press(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return); // ambient occlusion off
        Assert.Equal("off", StoredSettings()._GetStringValueSetting("settingAO")!.value);
        // Going back restores the selection to the Graphics row, so a single Down is enough to
        // reach Audio.
        Press(KeyCode.Escape, KeyCode.DownArrow, KeyCode.Return);   // back, Audio
        Assert.Equal("Audio", Top!.gameObject.Name);
        Press(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.RightArrow); // past master and effects: music 1 -> 1.5
        Assert.Equal(1.5f, StoredSettings()._GetFloatValueSetting("settingMusic")!.value, 4);
        Press(KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.LeftArrow);       // master 10 -> 9.5
        Assert.Equal(9.5f, StoredSettings()._GetFloatValueSetting("settingMasterVolume")!.value, 4);
        // The master slider runs on a scale ten times that of the listener: 9.5 becomes a volume
        // of 0.95.
        Assert.Equal(0.95f, AudioListener.volume, 4);
    }

    [Fact]
    public void Play_offers_the_modes_first_and_the_sandbox_under_development()
    {
        OpenMainMenu();
        Press(KeyCode.Return);
        Assert.Equal("Play", Top!.gameObject.Name);
        Assert.Equal("Load Endless", Selected!.Name);
        Click(FindRow<MenuItemLink>(Top!, "Development"));
        Assert.Equal("Development", Top!.gameObject.Name);
        Press(KeyCode.Return);
        // Scene changes are not immediate, so the wait is allowed up to 120 frames.
        FramesUntilScene("Sandbox", 120);
    }

    [Fact]
    public void Levels_starts_from_the_first_level_whatever_text_travelled_before()
    {
        SceneManager.Register(LevelsScene.Name, LevelsScene.Build);
        // Leaves text from an earlier scene change in the shared container. If the Levels link did
        // not replace it, the game could start at level index 3 instead of 0.
        SceneNameContainer.GetOrCreate().additionalData = "3";
        OpenMainMenu();
        Press(KeyCode.Return, KeyCode.DownArrow, KeyCode.Return);
        Assert.Equal("Levels", Top!.gameObject.Name);
        Press(KeyCode.Return);
        FramesUntilScene(LevelsScene.Name, 120);
        Frames(2);
        Assert.Equal(0, GameObject.FindAnyObjectByType<GameModeBase>()!.levelIndex);
    }

    [Fact]
    public void Quit_asks_the_application_to_quit()
    {
        OpenMainMenu();
        // The quit request is static. Clearing it before the press keeps an old request from
        // passing the test, and clearing it afterwards keeps this one from reaching later tests.
        Application.ClearQuitRequest();
        Press(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return);
        Assert.True(Application.QuitRequested);
        Application.ClearQuitRequest();
    }

    [Fact]
    public void Mouse_alone_opens_options_and_changes_a_setting()
    {
        OpenMainMenu();
        Click(GameObject.Find("Options")!);
        Assert.Equal("Options", Top!.gameObject.Name);
        Click(FindRow<MenuItemLink>(Top!, "Gameplay"));
        Assert.Equal("Gameplay", Top!.gameObject.Name);
        // Aim assist starts as on, so one click stores "off". The click must also move the
        // selection to the row, so that keys carry on from there.
        Click(FindRow<MenuSettingCycle>(Top!, "settingAimAssist"));
        Assert.Equal("off", StoredSettings()._GetStringValueSetting("settingAimAssist")!.value);
        Assert.Same(FindRow<MenuSettingCycle>(Top!, "settingAimAssist"), Selected);
        // The page is taller than its area: the wheel brings its last row into view.
        PressRaw(r => r.Scroll = -20f);
        Click(FindRow<MenuItemBack>(Top!, "Back"));
        Assert.Equal("Options", Top!.gameObject.Name);
    }

    [Fact]
    public void Touch_alone_opens_options_and_drags_a_slider()
    {
        OpenMainMenu();
        // A single point makes a tap, while several points, as further down, make a drag.
        Finger(Centre(GameObject.Find("Options")!));
        Assert.Equal("Options", Top!.gameObject.Name);
        Step(); // the page is laid out in the frame after it opened
        Finger(Centre(FindRow<MenuItemLink>(Top!, "Gameplay")));
        Assert.Equal("Gameplay", Top!.gameObject.Name);
        Step();
        var slider = FindRow<MenuSettingSlider>(Top!, "settingMouseSensitivity").GetComponentInChildren<Cubefront.Platform.UI.Slider>()!;
        var r = slider.GetComponent<Cubefront.Platform.UI.RectTransform>()!.ScreenRect;
        var start = new System.Numerics.Vector2(r.x + r.width * 0.3f, r.center.Y);
        // The finger goes down at 30% of the slider's width and moves through 60% to 90%. For a
        // slider 200 wide at x = 100 that is 160, 220 and 280. The check is only a lower bound, as
        // the exact value depends on the layout.
        Finger(start, start + new System.Numerics.Vector2(r.width * 0.3f, 0f), start + new System.Numerics.Vector2(r.width * 0.6f, 0f));
        Assert.True(StoredSettings()._GetFloatValueSetting("settingMouseSensitivity")!.value > 3.5f);
    }

    private static System.Numerics.Vector2 Centre(GameObject go) => go.GetComponent<Cubefront.Platform.UI.RectTransform>()!.ScreenRect.center;

    [Fact]
    public void Gamepad_alone_walks_with_the_dpad_selects_with_a_and_backs_with_b()
    {
        OpenMainMenu();
        // The D-pad is a direction in the raw frame and not a key, so it is set as a vector, with
        // -1 on Y for down.
        PressRaw(r => r.DPad = new System.Numerics.Vector2(0f, -1f)); // down
        Assert.Equal("Options", Selected!.Name);
        PressRaw(r => r.Keys[(int)KeyCode.JoystickButton0] = true);
        Assert.Equal("Options", Top!.gameObject.Name);
        PressRaw(r => r.Keys[(int)KeyCode.JoystickButton0] = true);
        Assert.Equal("Gameplay", Top!.gameObject.Name);
        PressRaw(r => r.Keys[(int)KeyCode.JoystickButton0] = true); // input mode -> controller
        Assert.Equal("controller", StoredSettings()._GetStringValueSetting("settingInputMode")!.value);
        // Two presses are needed: the first leaves Gameplay for Options, the second returns to the
        // starting set.
        PressRaw(r => r.Keys[(int)KeyCode.JoystickButton1] = true);
        PressRaw(r => r.Keys[(int)KeyCode.JoystickButton1] = true);
        Assert.Same(TheMenu.startingSet, Top);
    }

    /// <summary>
    /// Setting rows are named after their setting key, and link rows after their label. A missing
    /// row throws with the type, name and page, which says more than a null reference in the caller
    /// would.
    /// </summary>
    private static GameObject FindRow<T>(MenuSet set, string name) where T : Component
    {
        foreach (var c in set.gameObject.GetComponentsInChildren<T>())
            if (c.gameObject.Name == name) return c.gameObject;
        throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} row {name} in {set.gameObject.Name}");
    }
}
