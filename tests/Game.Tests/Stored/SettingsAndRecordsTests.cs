/*
 * Checks how settings and endless-mode records get their defaults, change, and survive a round
 * trip through their files. Tests that touch files open a TempDataDir first, because the load and
 * save paths follow the data directory it sets; disposing it restores the directory even when an
 * assertion fails. Changing a setting and updating the records both save at once, so the tests
 * reload from disk to see what was written. Damaged files and files holding another class are
 * written by hand to tell the fallback results apart.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Modes;
using Cubefront.Game.Options;

public class SettingsAndRecordsTests
{
    [Theory]
    [InlineData(true, 9, "touch")]
    [InlineData(false, 22, "keyboardAndMouse")]
    public void Defaults_per_platform(bool mobile, int keys, string inputMode)
    {
        Assert.Equal(13, Settings.GetDefaultStringValues(mobile).Count);
        Assert.Equal(8, Settings.GetDefaultFloatValues().Count);
        List<Settings.SettingKeyCodeValue> k = Settings.GetDefaultKeys(mobile);
        Assert.Equal(keys, k.Count);
        Assert.Equal(inputMode, Settings.GetDefaultStringValues(mobile).Single(e => e.key == "settingInputMode").value);
        // Positions are checked as well as counts: on both platforms the list ends with jumpJoy
        // and then interactJoy, so appending or reordering default bindings fails here.
        Assert.Equal(("interactJoy", 334), (k[^1].key, (int)k[^1].value));
        Assert.Equal(("jumpJoy", 330), (k[^2].key, (int)k[^2].value));
        if (!mobile) Assert.Equal(("interact", KeyCode.E), (k[12].key, k[12].value));
        if (!mobile) Assert.Equal((304, 323, 119), ((int)k[9].value, (int)k[4].value, (int)k[0].value));
        else Assert.Equal(337, (int)k[0].value);
    }

    [Fact]
    public void A_file_from_before_a_binding_existed_gets_that_binding_with_its_default_key()
    {
        using var dir = new TempDataDir();
        var old = new Settings();
        // Leaving one binding out before saving imitates an older file. The changed jump key shows
        // that merging in defaults does not overwrite stored choices.
        old.keyCodeValueSettings.RemoveAll(e => e.key == "fireJoyMobile");
        old.keyCodeValueSettings.Find(e => e.key == "jump")!.value = KeyCode.J;
        SettingsLoader.SaveSettings(old, Settings.FileName);
        var loaded = SettingsFileGuard.LoadOrDefaults(Settings.FileName);
        Assert.Equal(KeyCode.JoystickButton7, loaded._GetKeyCode("fireJoyMobile"));
        Assert.Equal(KeyCode.J, loaded._GetKeyCode("jump"));
        // An equal count means the missing binding was added once and no existing one was doubled.
        Assert.Equal(Settings.GetDefaultKeys().Count, loaded.keyCodeValueSettings.Count);
    }

    [Fact]
    public void Change_applies_the_first_claiming_applier_and_saves()
    {
        using var dir = new TempDataDir();
        var calls = new List<string>();
        // An applier returns true to claim a key, which stops the search. The second one would
        // claim anything, so its absence from the call list proves that the first ended the loop.
        ApplierFloatVal music = (k, v) => { calls.Add($"music {k} {v}"); return k == "settingMusic"; };
        ApplierFloatVal later = (k, v) => { calls.Add("later " + k); return true; };
        // Ahead of the game's own appliers, which are installed with the settings class.
        Settings.floatValueAppliers.Insert(0, music);
        Settings.floatValueAppliers.Insert(1, later);
        // The applier list is static and outlives this test, so both entries must come out even
        // after a failed assertion; otherwise later tests would run them.
        try
        {
            var s = new Settings();
            Settings.SettingFloatValue e = s._ChangeFloatValueSetting("settingMusic", 0.5f);
            // Change returns the entry held in the settings object, not a copy, and has already
            // written the file once by then.
            Assert.Same(s._GetFloatValueSetting("settingMusic"), e);
            Assert.Equal(["music settingMusic 0.5"], calls);
            Assert.Equal(1, s.Saves);
            Settings loaded = SettingsLoader.LoadSettings(Settings.FileName)!;
            Assert.Equal(0.5f, loaded._GetFloatValueSetting("settingMusic")!.value);

            // A key that is not in the list yet is added by the change and saved like the others.
            s._ChangeStringValueSetting("brandNew", "x");
            s._ChangeKeyCodeValueSetting("interact", KeyCode.E);
            loaded = SettingsLoader.LoadSettings(Settings.FileName)!;
            Assert.Equal("x", loaded._GetStringValueSetting("brandNew")!.value);
            Assert.Equal(KeyCode.E, loaded._GetKeyCode("interact"));
            // An unknown key name reads as KeyCode.None instead of throwing.
            Assert.Equal(KeyCode.None, loaded._GetKeyCode("nothing"));
            StoredAssert.SameSettings(s, loaded);
        }
        finally
        {
            Settings.floatValueAppliers.Remove(music);
            Settings.floatValueAppliers.Remove(later);
        }
    }

    [Fact]
    public void Reset_keys_does_not_save_and_empty_bindings_fall_back_to_defaults()
    {
        using var dir = new TempDataDir();
        var s = new Settings();
        s._ChangeKeyCodeValueSetting("jump", KeyCode.K);
        // Reset works on memory only: the object is back to Space, while the file still has the K
        // saved by the change before it.
        s._ResetKeys();
        Assert.Equal(KeyCode.Space, s._GetKeyCode("jump"));
        Assert.Equal(KeyCode.K, SettingsLoader.LoadSettings(Settings.FileName)!._GetKeyCode("jump"));

        s.keyCodeValueSettings.Clear();
        SettingsLoader.SaveSettings(s, Settings.FileName);
        Settings loaded = SettingsLoader.LoadSettings(Settings.FileName)!;
        // LoadSettings keeps an empty list as it is. The defaults come in when _GetKeyCodeList is
        // called, which puts them in the field and returns that same list.
        Assert.Empty(loaded.keyCodeValueSettings);
        Assert.Equal(Settings.GetDefaultKeys().Count, loaded._GetKeyCodeList().Count);
        Assert.Same(loaded.keyCodeValueSettings, loaded._GetKeyCodeList());
    }

    [Fact]
    public void Settings_fallbacks()
    {
        using var dir = new TempDataDir();
        // There are three outcomes to keep apart: a missing file gives defaults without creating
        // one, unreadable bytes give defaults too, and a readable file that holds a different
        // class gives null.
        Assert.Equal(13, SettingsLoader.LoadSettings(Settings.FileName)!.stringValueSettings.Count);
        Assert.False(File.Exists(SettingsLoader.PathFor(Settings.FileName)));
        File.WriteAllBytes(SettingsLoader.PathFor(Settings.FileName), [0, 1, 0, 0, 0, 0xFF]);
        Assert.Equal(8, SettingsLoader.LoadSettings(Settings.FileName)!.floatValueSettings.Count);
        File.WriteAllBytes(SettingsLoader.PathFor(Settings.FileName), new GameModeEndlessRecords().ToBytes());
        Assert.Null(SettingsLoader.LoadSettings(Settings.FileName));
    }

    [Fact]
    public void First_run_sets_every_flag_and_later_runs_raise_fields_on_their_own()
    {
        using var dir = new TempDataDir();
        GameModeEndlessRecords r = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!;
        Assert.False(r.HasRecords());
        // With no record stored, any room count is new, even -1.
        Assert.True(r.NewRoomsRecord(-1));

        // The update saves by itself, which is why the next line can load it. A first record
        // raises all four flags, whatever its values.
        r.UpdateRecords(new GameModeEndlessRecords.Record(3, 450, 61.5f, 2));
        GameModeEndlessRecords loaded = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!;
        InteropTests.AssertSameRecords(r, loaded);
        Assert.True(loaded.newKillsRecord && loaded.newPointsRecord && loaded.newTimeRecord && loaded.newRoomsRecord);
        Assert.Equal((3, 450, 61.5f, 2), (loaded.kills, loaded.points, loaded.time, loaded.rooms));

        // Each field is judged alone and only a strictly higher value counts: kills 5 beat 3,
        // points 100 lose to 450, the time ties at 61.5 and rooms 1 lose to 2. The stored record
        // keeps the best of each field, so it can mix several runs.
        loaded.UpdateRecords(new GameModeEndlessRecords.Record(5, 100, 61.5f, 1));
        Assert.Equal((true, false, false, false), (loaded.newKillsRecord, loaded.newPointsRecord, loaded.newTimeRecord, loaded.newRoomsRecord));
        Assert.Equal((5, 450, 61.5f, 2), (loaded.kills, loaded.points, loaded.time, loaded.rooms));

        // A run that ties everywhere clears the kills flag left by the previous update, and the
        // cleared flags are saved as well.
        loaded.UpdateRecords(new GameModeEndlessRecords.Record(5, 450, 61.5f, 2));
        Assert.False(loaded.newKillsRecord || loaded.newPointsRecord || loaded.newTimeRecord || loaded.newRoomsRecord);
        Assert.False(loaded.NewRoomsRecord(-1));
        InteropTests.AssertSameRecords(loaded, GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!);
    }

    [Fact]
    public void A_negative_room_count_is_kept_as_the_first_record()
    {
        using var dir = new TempDataDir();
        var r = new GameModeEndlessRecords();
        // The first record is taken over whole, not compared with zero, so -1 survives.
        r.UpdateRecords(new GameModeEndlessRecords.Record(0, 0, 3f, -1));
        Assert.Equal(-1, GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!.rooms);
        // A readable file of another class gives null, while three stray bytes give an empty
        // records object, the same split as for settings.
        File.WriteAllBytes(GameModeEndlessRecords.PathFor(GameModeEndlessRecords.FileName), SettingsLoader.ToBytes(new Settings()));
        Assert.Null(GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName));
        File.WriteAllBytes(GameModeEndlessRecords.PathFor(GameModeEndlessRecords.FileName), [1, 2, 3]);
        Assert.False(GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!.HasRecords());
    }
}
