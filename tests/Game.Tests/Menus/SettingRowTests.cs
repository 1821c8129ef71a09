/*
 * Changes settings through the rows of the options pages and compares the settings in memory, the
 * settings file, the save count and the row's label. The constructor wraps each registered applier
 * in a counter, and Dispose puts the plain ones back, since those lists are static and shared with
 * other tests. Tests reach a page by key presses, focus a row by name and reset the counts just
 * before the change they measure.
 */
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Tests.Menus;

using Cubefront.Game.Options;
using Cubefront.Game.Ui;

/// <summary>
/// The options rows of the main menu write through the settings: one save and one applier call per change,
/// and the row shows what the settings then hold, also when they change from elsewhere.
/// </summary>
public class SettingRowTests : MenuTest
{
    /// <summary>
    /// Holds the number of claims per setting key. A call that no applier claims leaves no entry,
    /// so an empty dictionary means that nothing was applied.
    /// </summary>
    private readonly Dictionary<string, int> applied = new();
    /// <summary>
    /// Copies taken before the constructor body replaces the entries; both the wrappers and Dispose
    /// read the plain appliers from them.
    /// </summary>
    private readonly List<ApplierStringVal> stringAppliers = new(Settings.stringValueAppliers);
    private readonly List<ApplierFloatVal> floatAppliers = new(Settings.floatValueAppliers);

    public SettingRowTests()
    {
        // Every applier that claims a key is counted on its way through.
        for (int i = 0; i < stringAppliers.Count; i++)
        {
            // The local gives each lambda its own applier. Capturing i instead would share one
            // variable, which is past the end of the list by the time a lambda runs.
            var a = stringAppliers[i];
            Settings.stringValueAppliers[i] = (k, v) => { bool claimed = a(k, v); if (claimed) Count(k); return claimed; };
        }
        for (int i = 0; i < floatAppliers.Count; i++)
        {
            var a = floatAppliers[i];
            Settings.floatValueAppliers[i] = (k, v) => { bool claimed = a(k, v); if (claimed) Count(k); return claimed; };
        }
    }

    public override void Dispose()
    {
        // Entries go back by index, so this relies on the lists keeping their order while a test
        // runs.
        for (int i = 0; i < stringAppliers.Count; i++) Settings.stringValueAppliers[i] = stringAppliers[i];
        for (int i = 0; i < floatAppliers.Count; i++) Settings.floatValueAppliers[i] = floatAppliers[i];
        PostProcessProfile.current = null;
        base.Dispose();
    }

    private void Count(string key) => applied[key] = applied.GetValueOrDefault(key) + 1;

    /// <summary>
    /// One step down from the first main menu item is Options. The name checks stop the test at the
    /// page that failed to open, not later at a missing row.
    /// </summary>
    private void OpenPage(string page)
    {
        OpenMainMenu();
        Press(KeyCode.DownArrow, KeyCode.Return);
        Assert.Equal("Options", Top!.gameObject.Name);
        SelectRow(page);
        Press(KeyCode.Return);
        Assert.Equal(page, Top!.gameObject.Name);
    }

    private static GameObject SelectRow(string name)
    {
        var row = Top!.transform.Find("Items")!.Find(name)!.gameObject;
        // A button row is selectable itself, while a slider row has its selectable in a child.
        // Focus is set directly, so tests do not depend on a row's position on the page.
        var target = row.GetComponent<Selectable>() ?? row.GetComponentInChildren<Selectable>()!;
        EventSystem.current!.SetSelectedGameObject(target.gameObject);
        return row;
    }

    /// <summary>
    /// Each case starts from the default value: one press to the right takes the effects volume
    /// from 1 to 1.5 and the mouse sensitivity from 1.5 to 1.6.
    /// </summary>
    public static TheoryData<string, string, KeyCode, string, string, string, bool> Rows => new()
    {
        // page, setting, key pressed on its row, value stored, row text, row text after a reset of everything,
        // whether an applier claims the key
        { "Graphics", "settingBloom", KeyCode.Return, "off", "Bloom - Off", "Bloom - On", true },
        { "Audio", "settingSFX", KeyCode.RightArrow, "1.5", "Effects volume (1.5)", "Effects volume (1)", true },
        { "Gameplay", "settingMouseSensitivity", KeyCode.RightArrow, "1.6", "Mouse sensitivity (1.6)", "Mouse sensitivity (1.5)", false },
        { "Gameplay", "settingInputMode", KeyCode.Return, "controller", "Input - Gamepad", "Input - Keyboard and mouse", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_change_is_stored_saved_and_applied_once_and_shown(string page, string key, KeyCode press, string stored, string text,
        string afterReset, bool hasApplier)
    {
        OpenPage(page);
        var row = SelectRow(key);
        var label = row.GetComponent<MenuItem>()!.textReference!;
        var settings = Settings.GetSettings()!;
        // Read after the navigation, so that only the press on the row counts.
        int saves = settings.Saves;
        applied.Clear();

        Press(press);

        Assert.Equal(stored, Stored(Settings.GetSettings()!, key));
        Assert.Equal(stored, Stored(StoredSettings(), key));
        Assert.Equal(saves + 1, settings.Saves);
        Assert.Equal(hasApplier ? new Dictionary<string, int> { [key] = 1 } : new Dictionary<string, int>(), applied);
        Assert.Equal(text, label.text);

        // A change made elsewhere shows in the row as well: it keeps no value of its own.
        Settings.ResetAll();
        // No frame runs between the reset and this check, so the label has to follow within the
        // call itself.
        Assert.Equal(afterReset, label.text);
    }

    /// <summary>
    /// Tries the string settings first, then the floats, and gives null if neither has the key. The
    /// invariant culture keeps "1.5" from becoming "1,5" on some machines.
    /// </summary>
    private static string? Stored(Settings s, string key) =>
        s._GetStringValueSetting(key)?.value ?? s._GetFloatValueSetting(key)?.value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_slider_row_shows_a_value_changed_while_its_page_was_closed()
    {
        OpenPage("Audio");
        var slider = SelectRow("settingMusic").GetComponentInChildren<Slider>()!;
        Press(KeyCode.Escape);
        Assert.Equal("Options", Top!.gameObject.Name);
        Settings.ChangeFloatValueSetting("settingMusic", 4f);
        SelectRow("Audio");
        Press(KeyCode.Return);
        // The slider was fetched before the page was closed, so this also relies on the page
        // keeping its objects when it is reopened.
        Assert.Equal(4f, slider.value);
        Assert.Equal("Music volume (4)", slider.transform.parent!.GetComponent<MenuItem>()!.textReference!.text);
    }

    [Fact]
    public void A_rebind_is_stored_and_saved_once_reaches_no_applier_and_shows()
    {
        OpenMainMenu();
        Press(KeyCode.DownArrow, KeyCode.Return);
        SelectRow("Controls");
        Press(KeyCode.Return);
        var forward = SelectedItem<MenuSettingKey>();
        Assert.Equal("forward", forward.key);
        int saves = Settings.GetSettings()!.Saves;
        applied.Clear();

        // Return makes the row wait for a key, and J is then taken as the new binding.
        Press(KeyCode.Return, KeyCode.J);

        Assert.Equal(KeyCode.J, Settings.GetKeyCode("forward"));
        Assert.Equal(KeyCode.J, StoredSettings()._GetKeyCode("forward"));
        Assert.Equal(saves + 1, Settings.GetSettings()!.Saves);
        Assert.Empty(applied);
        Assert.Equal("Forward - [J]", forward.text!.text);
        Settings.ChangeKeyCodeValueSetting("forward", KeyCode.K);
        Assert.Equal("Forward - [K]", forward.text.text);
    }
}
