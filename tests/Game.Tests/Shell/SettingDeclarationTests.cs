/*
 * Pins down the declared settings: the order and values of the default tables, the rows of each
 * menu page, and the errors for a declaration used as the wrong kind. The first class compares the
 * static tables with literal text, so adding, moving or removing a setting means changing the
 * expected strings too. The second opens the real menu with key presses and checks that its rows
 * follow the same declarations.
 */
using Cubefront.Platform;
using Cubefront.Game.Tests.Menus;

namespace Cubefront.Game.Tests.Shell;

using Cubefront.Game.Options;
using Cubefront.Game.Ui;

public class SettingDeclarationTests
{
    // The order of a fresh settings file: files written before must read back the same.
    [Fact]
    public void Defaults_tables_keep_the_stored_order()
    {
        Assert.Equal(
            "settingResolutionFilter=point settingAO=on settingMotionBlur=on settingBloom=on settingGrain=on settingAberration=on "
            + "settingFPSCounter=off settingButtonHelper=on settingHideHUD=off settingInputMode=keyboardAndMouse settingAimAssist=on "
            + "settingInvertMouseY=off settingInvertPadY=off",
            string.Join(' ', Settings.GetDefaultStringValues(false).Select(e => $"{e.key}={e.value}")));
        // Numbers are written in the invariant culture, so 1.5 does not become 1,5 on a machine
        // with another locale.
        Assert.Equal(
            "settingMouseSensitivity=1.5 settingTouchSensitivity=3 settingJoystickSensitivity=4 settingSFX=1 settingMusic=1 "
            + "settingResolutionScale=1 settingFOV=90 settingMasterVolume=10",
            string.Join(' ', Settings.GetDefaultFloatValues().Select(e => $"{e.key}={e.value.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        Assert.Equal(
            "forward back right left fire reload melee inspect weaponWheel sprint slide jump interact fireJoyMobile meleeJoyMobile reloadJoy inspectJoy weaponWheelJoy sprintJoy slideJoy jumpJoy interactJoy",
            string.Join(' ', Settings.GetDefaultKeys(false).Select(e => e.key)));
        // With true, only the nine pad bindings are returned; they are also the tail of the full
        // list above, in the same order.
        Assert.Equal(
            "fireJoyMobile meleeJoyMobile reloadJoy inspectJoy weaponWheelJoy sprintJoy slideJoy jumpJoy interactJoy",
            string.Join(' ', Settings.GetDefaultKeys(true).Select(e => e.key)));
    }

    /// <summary>
    /// Each page's row order is separate from the stored order: settingInputMode comes first on the
    /// gameplay page but tenth in the string table.
    /// </summary>
    [Theory]
    [InlineData(SettingPage.Gameplay, "settingInputMode settingHoldSprint settingAlwaysSprint settingAimAssist settingMouseSensitivity "
        + "settingInvertMouseY settingTouchSensitivity settingJoystickSensitivity settingButtonSize settingInvertPadY settingFOV "
        + "settingHideHUD settingButtonHelper")]
    [InlineData(SettingPage.Graphics, "settingResolutionScale settingResolutionFilter settingAO settingBloom settingGrain settingAberration "
        + "settingMotionBlur settingFPSCounter settingDisplayMode settingWindowSize settingVSync settingFrameRateCap")]
    [InlineData(SettingPage.Audio, "settingMasterVolume settingSFX settingMusic")]
    public void Pages_list_their_rows_in_menu_order(SettingPage page, string keys)
    {
        Assert.Equal(keys, string.Join(' ', GameSettings.OnPage(page).Select(d => d.Key)));
    }

    [Fact]
    public void Declarations_of_the_wrong_kind_are_refused()
    {
        // A number cannot be given a list of choices, nor a text a slider range; both fail when
        // declared, not when the menu opens.
        Assert.Throws<InvalidOperationException>(() => SettingDeclaration.Number("n", 1f).Cycle(SettingPage.Gameplay, 0, "a"));
        Assert.Throws<InvalidOperationException>(() => SettingDeclaration.Text("t", "a").Slider(SettingPage.Gameplay, 0, 0f, 1f, 0.1f));
        Assert.Null(GameSettings.Find("noSuchSetting"));
        // Find returns the declared object itself, and null for an unknown key rather than
        // throwing.
        Assert.Same(GameSettings.FOV, GameSettings.Find("settingFOV"));
    }
}

/// <summary>
/// Walks through the menu as a player would, relying on Options being one step below the first
/// entry and Gameplay being the first row inside it.
/// </summary>
public class SettingPageMenuTests : MenuTest
{
    [Fact]
    public void The_gameplay_page_shows_one_row_per_declared_setting_then_back()
    {
        OpenMainMenu();
        Press(KeyCode.DownArrow, KeyCode.Return, KeyCode.Return); // Options, Gameplay
        Assert.Equal("Gameplay", Top!.gameObject.Name);
        var items = Top.transform.Find("Items")!;
        var names = new List<string>();
        // Children are read by position, so the comparison below covers the order of the rows as
        // well as their names.
        for (int i = 0; i < items.childCount; i++) names.Add(items.GetChild(i).gameObject.Name);
        // Back is no setting, so it is appended to the declared keys by hand.
        var expected = GameSettings.OnPage(SettingPage.Gameplay).Select(d => d.Key).Append("Back");
        Assert.Equal(expected, names);
        var slider = items.Find("settingFOV")!.gameObject.GetComponent<MenuSettingSlider>()!;
        // Shows that the slider's limits for the field of view reach the control; a row with the
        // right name alone would not prove that.
        Assert.Equal((60f, 120f), (slider.slider!.minValue, slider.slider.maxValue));
    }
}
