/*
 * Builds single setting controls by hand in the "Level" scene and checks how they read, show and
 * store their setting. A control gets its fields in the AddComponent callback, then a frame is run
 * before the test looks at it or operates it. The last two tests turn to Menu itself: its stack of
 * sets, and its static calls when the scene holds no menu.
 */
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Tests.Menus;

using Cubefront.Game.Options;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

/// <summary>Items on their own, in a plain game scene with settings but no menu pages.</summary>
public class MenuItemTests : MenuTest
{
    public MenuItemTests()
    {
        SceneManager.LoadScene("Level");
        Step();
    }

    /// <summary>
    /// The button and the label exist before the item is added, and the label is assigned before
    /// the caller's init runs, so init can still replace it.
    /// </summary>
    private static T Item<T>(Action<T>? init = null) where T : MenuItem, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent<Button>();
        var text = new GameObject("Label", go.transform).AddComponent<Text>();
        return go.AddComponent<T>(t =>
        {
            t.textReference = text;
            init?.Invoke(t);
        });
    }

    [Fact]
    public void Cycle_shows_the_stored_value_and_the_first_press_moves_on()
    {
        var cycle = Item<MenuSettingCycle>(c =>
        {
            c.settingKey = "settingBloom";
            c.settingValueKeys = ["off", "on"];
        });
        Step();
        // The stored "on" is at position 1 of the value keys. The press below moves past the end
        // and wraps to position 0, so "off" is stored.
        Assert.Equal(1, cycle.currentValueIndex);
        Assert.Equal("Bloom - On", cycle.textReference!.text);
        string? changed = null;
        Settings.OnSettingChanged += k => changed = k;
        cycle.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("off", Settings.GetStringValueSetting("settingBloom")!.value);
        Assert.Equal("settingBloom", changed);
        Assert.Equal("Bloom - Off", cycle.textReference.text);
    }

    [Fact]
    public void Cycle_without_values_does_nothing_and_a_missing_setting_keeps_the_configured_index()
    {
        var empty = Item<MenuSettingCycle>(c => c.settingKey = "settingBloom");
        var missing = Item<MenuSettingCycle>(c =>
        {
            c.settingKey = "settingNew";
            c.settingValueKeys = ["a", "b", "c"];
            c.currentValueIndex = 1;
        });
        Step();
        empty.ButtonCallback();
        Assert.Equal("on", Settings.GetStringValueSetting("settingBloom")!.value);
        // With nothing stored, the configured index 1 stands and gives "b", and merely showing the
        // item creates no setting. The press then moves to index 2 and creates the setting with
        // "c".
        Assert.Equal("b", missing.value);
        Assert.Null(Settings.GetStringValueSetting("settingNew"));
        missing.ButtonCallback();
        Assert.Equal("c", Settings.GetStringValueSetting("settingNew")!.value);
    }

    [Fact]
    public void Slider_stores_offset_plus_position_times_multiplier()
    {
        var go = new GameObject("Row");
        var slider = UIFactory.Slider(go.transform, "Slider");
        var text = UIFactory.Text(go.transform, "Label", "");
        var item = go.AddComponent<MenuSettingSlider>(s =>
        {
            s.settingKey = "settingTest";
            s.slider = slider;
            s.textReference = text;
            s.valueOffset = 0.1f;
            s.valueMultiplier = 2f;
        });
        Step();
        Assert.True(item.started);
        slider.value = 0.5f;
        // 0.1 + 0.5 * 2 = 1.1, compared to five decimals because of float rounding.
        Assert.Equal(1.1f, Settings.GetFloatValueSetting("settingTest")!.value, 5);
        Assert.Equal("settingTest (1.1)", text.text);
    }

    [Fact]
    public void Slider_starts_at_the_stored_value_without_saving()
    {
        // The value is written straight into the setting, which saves nothing. A settings file
        // found at the end could therefore only come from the slider taking up the 100, which
        // differs from its initial 60.
        Settings.GetSettings()!._GetFloatValueSetting("settingFOV")!.value = 100f;
        var go = new GameObject("Row");
        var slider = UIFactory.Slider(go.transform, "Slider", 60f, 120f, 60f);
        go.AddComponent<MenuSettingSlider>(s =>
        {
            s.settingKey = "settingFOV";
            s.slider = slider;
        });
        Step();
        Assert.Equal(100f, slider.value);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Next_set_with_the_set_already_on_top_pushes_nothing()
    {
        var menuGo = new GameObject("Menu");
        var panel = new GameObject("Panel", menuGo.transform);
        var set = new GameObject("Set", panel.transform).AddComponent<MenuSet>();
        var menu = menuGo.AddComponent<Menu>(m =>
        {
            m.mainPanel = panel;
            m.startingSet = set;
        });
        Step();
        // The starting set is already on the stack after the first frame, so a second entry here
        // would make Back return to the same page.
        menu.NextSet(set);
        Assert.Single(menu.setStack);
        Assert.True(menu.IsShown);
    }

    [Fact]
    public void Class_wide_operations_without_a_menu_do_nothing()
    {
        // These calls must return quietly with no menu present; an exception would fail the test
        // before the asserts.
        Menu.ShowMenu();
        Menu.HideMenu();
        Menu.Back();
        Assert.False(Menu.IsMenuShown());
        Assert.False(GameManager.IsPaused());
    }
}
