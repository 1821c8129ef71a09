/*
 * Tests key rebinding through the real menu, by pressing keys and reading labels, focus and
 * settings. OpenControls walks to the Controls page, Return on a binding opens the Key Map Window,
 * and the next input becomes the new key or cancels. Results are checked in two places: Settings
 * is the copy in use, while StoredSettings shows what was saved. The last class carries a rebound
 * key into a paused level and checks that the keyboard device follows it.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Menus;

using Cubefront.Game.Options;
using Cubefront.Game.Controls;
using Cubefront.Game.Ui;

public class KeyMapTests : MenuTest
{
    /// <summary>Main menu, Options, Controls: the first binding ("forward") has the focus.</summary>
    private void OpenControls()
    {
        OpenMainMenu();
        // Down and Return open Options with its first row selected. Three Ups then wrap past the
        // top to the third row from the bottom, so adding rows at the end of Options breaks this
        // walk.
        Press(KeyCode.DownArrow, KeyCode.Return, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.Return);
        Assert.Equal("Controls", Top!.gameObject.Name);
        Step();
    }

    private MenuSettingKey Binding(string key)
    {
        // Passing true includes inactive objects, so a binding can also be looked up while the
        // Controls page is hidden.
        foreach (var b in Menu.Instance!.GetComponentInChildren<MenuSettingsKeyMapper>(true)!.Buttons)
            if (b.key == key) return b;
        throw new Xunit.Sdk.XunitException("no binding button for " + key);
    }

    [Fact]
    public void Lists_every_binding_with_its_key_label()
    {
        OpenControls();
        var mapper = TheMenu.GetComponentInChildren<MenuSettingsKeyMapper>()!;
        Assert.Equal(Settings.GetKeyCodeList().Count, mapper.Buttons.Count);
        Assert.Equal("forward", SelectedItem<MenuSettingKey>().key);
        Assert.Equal("Forward - [W]", Binding("forward").text!.text);
        // The name of the mouse button is localized text, so the expected label is built through
        // the same Localizer.
        Assert.Equal("Fire - [" + Localizer.Localize("lmb") + "]", Binding("fire").text!.text);
    }

    [Fact]
    public void Rebinding_takes_the_next_key_saves_it_and_returns_to_the_list()
    {
        OpenControls();
        Press(KeyCode.Return);
        Assert.Equal("Key Map Window", Top!.gameObject.Name);
        // The Return that opened the window is not the new key.
        Assert.Equal(KeyCode.W, Settings.GetKeyCode("forward"));

        // Up Arrow also moves the selection in menus. Here it must only be bound, so the focus has
        // to be on "forward" again afterwards.
        Press(KeyCode.UpArrow);
        Assert.Equal("Controls", Top!.gameObject.Name);
        Assert.Equal(KeyCode.UpArrow, Settings.GetKeyCode("forward"));
        Assert.Equal(KeyCode.UpArrow, StoredSettings()._GetKeyCode("forward"));
        Assert.Equal("Forward - [Up Arrow]", Binding("forward").text!.text);
        Assert.Same(Binding("forward").gameObject, Selected);
    }

    [Fact]
    public void Escape_cancels_a_rebind_and_steps_back_only_once()
    {
        OpenControls();
        // Escape is also the menu's back key. It must close only the key window, leaving Controls
        // on top and not Options.
        Press(KeyCode.Return, KeyCode.Escape);
        Assert.Equal("Controls", Top!.gameObject.Name);
        Assert.Equal(KeyCode.W, Settings.GetKeyCode("forward"));
        // A cancelled rebind saves nothing, so the settings file has not even been created.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Menu_keys_and_gamepad_buttons_can_be_bound()
    {
        OpenControls();
        // Tab and JoystickButton1 act as cancel elsewhere in the menu. While the window waits for
        // a key they are ordinary candidates, and binding them must not also step back a page.
        Press(KeyCode.Return, KeyCode.Tab);
        Assert.Equal(KeyCode.Tab, Settings.GetKeyCode("forward"));
        Assert.Equal("Controls", Top!.gameObject.Name);
        Press(KeyCode.Return, KeyCode.JoystickButton1);
        Assert.Equal(KeyCode.JoystickButton1, Settings.GetKeyCode("forward"));
        Assert.True(TheMenu.IsShown);
        Assert.Equal("Controls", Top!.gameObject.Name);
    }

    [Fact]
    public void Jump_bound_to_the_left_mouse_button_shows_its_label()
    {
        OpenControls();
        var jump = Binding("jump");
        // Opens the window directly instead of walking the list to "jump". The step after it puts
        // the mouse press in a later frame than the opening.
        jump.keyMapper!.OpenKeyMapWindow(jump);
        Step();
        Press(KeyCode.Mouse0);
        Assert.Equal(KeyCode.Mouse0, Settings.GetKeyCode("jump"));
        Assert.Equal("Jump - [" + Localizer.Localize("lmb") + "]", Binding("jump").text!.text);
        Assert.Equal("Controls", Top!.gameObject.Name);
    }

    [Fact]
    public void Reset_keys_restores_the_defaults_in_the_list_and_the_file()
    {
        OpenControls();
        // Saves a changed key first, so that the reset has something to undo in the file as well
        // as in memory.
        Press(KeyCode.Return, KeyCode.J);
        Assert.Equal(KeyCode.J, StoredSettings()._GetKeyCode("forward"));
        var reset = TheMenu.GetComponentInChildren<MenuSettingKeyReset>()!;
        EventSystemSelect(reset.gameObject);
        Press(KeyCode.Return);
        Assert.Equal(KeyCode.W, Settings.GetKeyCode("forward"));
        Assert.Equal(KeyCode.W, StoredSettings()._GetKeyCode("forward"));
        Assert.Equal("Forward - [W]", Binding("forward").text!.text);
        // The reset refreshes the list, and the count shows that no row was lost or added twice.
        Assert.Equal(Settings.GetKeyCodeList().Count, TheMenu.GetComponentInChildren<MenuSettingsKeyMapper>()!.Buttons.Count);
    }

    [Fact]
    public void Reset_all_puts_defaults_in_the_file_and_in_the_settings_in_use()
    {
        OpenMainMenu();
        // Moves four settings away from their defaults. Bloom, field of view and jump must return
        // to "on", 90 and Space, while hold sprint has no default entry and must vanish from the
        // file.
        Settings.ChangeStringValueSetting("settingBloom", "off");
        Settings.ChangeFloatValueSetting("settingFOV", 110f);
        Settings.ChangeKeyCodeValueSetting("jump", KeyCode.J);
        Settings.ChangeStringValueSetting("settingHoldSprint", "on");
        Press(KeyCode.DownArrow, KeyCode.Return, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.Return); // Options > Reset all
        var stored = StoredSettings();
        Assert.Equal("on", stored._GetStringValueSetting("settingBloom")!.value);
        Assert.Equal(90f, stored._GetFloatValueSetting("settingFOV")!.value);
        Assert.Equal(KeyCode.Space, stored._GetKeyCode("jump"));
        Assert.Null(stored._GetStringValueSetting("settingHoldSprint"));
        Assert.Equal("on", Settings.GetStringValueSetting("settingBloom")!.value);
        Assert.Equal(KeyCode.Space, Settings.GetKeyCode("jump"));

        // A later change saves on top of the defaults rather than bringing the old values back.
        Settings.ChangeStringValueSetting("settingGrain", "off");
        Assert.Equal(90f, StoredSettings()._GetFloatValueSetting("settingFOV")!.value);
    }

    private static void EventSystemSelect(GameObject go) => Cubefront.Platform.UI.EventSystem.current!.SetSelectedGameObject(go);

    [Fact]
    public void A_key_another_action_has_swaps_the_two_and_says_so()
    {
        OpenControls();
        // S belongs to "back" and "forward" has W, so taking S for "forward" must hand W to
        // "back". No action is left without a key, and no two share one.
        Press(KeyCode.Return, KeyCode.S);
        Assert.Equal((KeyCode.S, KeyCode.W), (Settings.GetKeyCode("forward"), Settings.GetKeyCode("back")));
        Assert.Equal((KeyCode.S, KeyCode.W), (StoredSettings()._GetKeyCode("forward"), StoredSettings()._GetKeyCode("back")));
        Assert.Equal("Back - [W]", Binding("back").text!.text);
        Assert.Equal("Forward now on [S]; Back moved to [W]", TheMenu.GetComponentInChildren<MenuSettingsKeyMapper>()!.notice!.text);
    }

    /// <summary>
    /// In these cases the pad button already belongs to the pad action named last. Binding it to a
    /// keyboard action must leave both with the same button and show no swap notice, even when the
    /// two are variants of one action, as with interact and interactJoy.
    /// </summary>
    [Theory]
    [InlineData("fire", KeyCode.JoystickButton7, "fireJoyMobile")]
    [InlineData("interact", KeyCode.JoystickButton0, "jumpJoy")]
    [InlineData("interact", KeyCode.JoystickButton4, "interactJoy")]
    public void Keyboard_and_pad_bindings_never_swap_with_each_other(string binding, KeyCode padButton, string padAction)
    {
        OpenControls();
        var item = Binding(binding);
        item.keyMapper!.OpenKeyMapWindow(item);
        Step();
        Press(padButton);
        Assert.Equal(padButton, Settings.GetKeyCode(binding));
        Assert.Equal(padButton, Settings.GetKeyCode(padAction));
        Assert.Equal("", TheMenu.GetComponentInChildren<MenuSettingsKeyMapper>()!.notice!.text);
    }

    [Fact]
    public void The_key_pressed_to_bind_does_not_move_the_highlight_even_when_held()
    {
        OpenControls();
        Press(KeyCode.Return);
        // The first of the 60 frames binds the key. The rest would make a held arrow repeat, and
        // that must not move the selection until the key has been let go.
        Hold(KeyCode.DownArrow, 60);
        Assert.Equal(KeyCode.DownArrow, Settings.GetKeyCode("forward"));
        Assert.Same(Binding("forward").gameObject, Selected);
        // Let go, and the same key walks the list again.
        Step();
        Press(KeyCode.DownArrow);
        Assert.NotSame(Binding("forward").gameObject, Selected);
    }

    [Fact]
    public void Start_or_a_tap_cancels_the_wait_for_a_key()
    {
        OpenControls();
        Press(KeyCode.Return, KeyCode.JoystickButton10);
        Assert.Equal("Controls", Top!.gameObject.Name);
        Press(KeyCode.Return);
        Assert.Equal("Key Map Window", Top!.gameObject.Name);
        // The touch is far from being a key, so it can only end the wait. "forward" keeps W.
        PressRaw(r => r.Touches.Add(new PointerSample(0, new System.Numerics.Vector2(5f, 5f))));
        Assert.Equal("Controls", Top!.gameObject.Name);
        Assert.Equal(KeyCode.W, Settings.GetKeyCode("forward"));
    }
}

public class ReboundKeyInGameTests : MenuTest
{
    [Fact]
    public void A_key_rebound_in_the_menu_drives_the_keyboard_device()
    {
        // The level gets a pause menu of its own, because the rebind must be made while a level is
        // loaded.
        SceneManager.Register("PausableLevel", s =>
        {
            BuildLevel(s);
            PauseMenuFactory.Add(s);
        });
        SceneManager.LoadScene("PausableLevel");
        Step(2);
        var kb = new GameObject("kb").AddComponent<KeyboardInput>();
        // Escape, Options, Controls, the "forward" binding, then K.
        Press(KeyCode.Escape, KeyCode.DownArrow, KeyCode.Return, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.Return);
        Step();
        Press(KeyCode.Return, KeyCode.K);
        Assert.Equal(KeyCode.K, Settings.GetKeyCode("forward"));
        // The key window closed itself when K was bound, so three Escapes remain: from Controls to
        // Options, to the pause menu's first page, and back to the game.
        Press(KeyCode.Escape, KeyCode.Escape, KeyCode.Escape);
        Assert.True(Menu.Instance!.IsHidden);

        // The device reads the binding by name: K now walks forward, W no longer does.
        var raw = new RawInputFrame();
        // Feeds the input by hand so that only the chosen key is down. The second BeginFrame must
        // drop K, or the reading for W would still show forward movement.
        raw.BeginFrame();
        raw.Keys[(int)KeyCode.K] = true;
        Input.Update(raw);
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), kb.GetMovementInput());
        raw.BeginFrame();
        raw.Keys[(int)KeyCode.W] = true;
        Input.Update(raw);
        Assert.Equal(System.Numerics.Vector2.Zero, kb.GetMovementInput());
    }

}
