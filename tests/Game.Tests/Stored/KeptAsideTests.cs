/*
 * Checks what happens on disk and in the notices when a records, progress or settings file cannot
 * be read. Each test writes a file into a temporary data folder, loads it through the game's
 * normal entry point, then looks for three things: usable defaults, an unchanged copy ending in
 * ".bad", and a single notice line. Notices go through the static StoredFile.Notices, which the
 * constructor points at a StringWriter and Dispose points back at the error stream. xUnit creates
 * a new instance for each case, so folder and notices start out empty.
 */
using Cubefront.Game.Core.Nrbf;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Modes;
using Cubefront.Game.Options;

/// <summary>An unreadable records or progress file is never silently dropped: it is kept as ".bad" and said once.</summary>
public sealed class KeptAsideTests : IDisposable
{
    private readonly TempDataDir data = new();
    private readonly StringWriter notices = new();

    public KeptAsideTests() => StoredFile.Notices = notices;

    public void Dispose()
    {
        // The writer is static and outlives this instance, so it has to be put back or later
        // notices would land in this test's buffer.
        StoredFile.Notices = Console.Error;
        data.Dispose();
    }

    /// <summary>
    /// A notice containing a line break would count as two entries, so Assert.Single on this also
    /// proves that the text stays on one line.
    /// </summary>
    private string[] Lines => notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public static TheoryData<string, byte[], string> BrokenRecords()
    {
        byte[] sound = new GameModeEndlessRecords { currentRecord = new(1, 2, 3f, 4) }.ToBytes();
        // Cloned so that the truncated case still starts from sound bytes. The offset 9 used below
        // is 1 byte for MessageEnd, 4 for rooms and 4 for the time itself.
        byte[] nanTime = (byte[])sound.Clone();
        // The time is the last float but one: kills, points, time, rooms end the file before MessageEnd.
        BitConverter.GetBytes(float.NaN).CopyTo(nanTime, nanTime.Length - 9);
        // The first two cases fail while decoding and report a byte position. The last one decodes
        // well and is refused for its value, so its reason names the field.
        return new()
        {
            { "truncated", sound[..(sound.Length / 2)], "at byte" },
            { "garbage", "not a records file"u8.ToArray(), "at byte" },
            { "NaN time", nanTime, "Record.time is NaN" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void An_unreadable_records_file_is_kept_aside_said_once_and_the_next_death_writes_afresh(string _, byte[] file, string reason)
    {
        string path = GameModeEndlessRecords.PathFor(GameModeEndlessRecords.FileName);
        File.WriteAllBytes(path, file);
        var records = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!;
        Assert.False(records.HasRecords());
        // The kept copy must equal the bad file byte for byte, so nothing in it is lost.
        Assert.Equal(file, File.ReadAllBytes(path + ".bad"));
        string line = Assert.Single(Lines);
        Assert.Contains(reason, line);
        Assert.Contains(".bad", line);

        records.UpdateRecords(new GameModeEndlessRecords.Record(5, 6, 7f, 8));
        Assert.Equal(5, GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!.kills);
        // Saving and reloading sound records must neither touch the kept copy nor add a second
        // notice.
        Assert.Equal(file, File.ReadAllBytes(path + ".bad"));
        Assert.Single(Lines);
    }

    /// <summary>
    /// The third text exceeds the largest int, 2147483647. The last fails at its minus sign, so a
    /// negative index can't be read from a file.
    /// </summary>
    [Theory]
    [InlineData("seven", "not a digit")]
    [InlineData("", "holds no number")]
    [InlineData("99999999999", "too large")]
    [InlineData("-1", "not a digit")]
    public void An_unreadable_progress_file_is_kept_aside_and_said_once(string text, string reason)
    {
        string path = LevelsProgress.PathFor();
        File.WriteAllText(path, text);
        Assert.Equal(0, LevelsProgress.Unlocked());
        // The repeated call shows that a second read neither fails nor adds another notice.
        Assert.Equal(0, LevelsProgress.Unlocked());
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
        Assert.Contains(reason, Assert.Single(Lines));
        LevelsProgress.Unlock(2);
        Assert.Equal(2, LevelsProgress.Unlocked());
    }

    /// <summary>
    /// Space around the number is allowed. A stored 0 gives the same result as an unreadable file,
    /// and only the missing notice tells them apart.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData(" 12\n", 12)]
    [InlineData("0", 0)]
    public void A_progress_file_holds_one_number(string text, int index)
    {
        File.WriteAllText(LevelsProgress.PathFor(), text);
        Assert.Equal(index, LevelsProgress.Unlocked());
        Assert.Empty(Lines);
    }

    [Fact]
    public void The_settings_notice_shows_only_safe_characters_of_what_the_file_holds()
    {
        byte[] file = SettingsLoader.ToBytes(new Settings());
        // Same length as "Settings", so the stream stays sound up to the class name that is not known.
        byte[] hostile = "\u001b[2J\r\n\u0007x"u8.ToArray();
        // Overwriting 8 bytes with 8 keeps the length prefix before the name correct, so decoding
        // reaches the altered name itself.
        int at = file.AsSpan().IndexOf("Settings"u8);
        hostile.CopyTo(file, at);
        string path = SettingsLoader.PathFor(Settings.FileName);
        File.WriteAllBytes(path, file);
        SettingsFileGuard.LoadOrDefaults(Settings.FileName);
        string said = notices.ToString();
        Assert.Single(Lines);
        // The notice's own line end is trimmed first, since it is made of control characters as
        // well.
        Assert.DoesNotContain(said.TrimEnd('\n', '\r'), c => char.IsControl(c));
        // Each control character becomes one "?": the escape gives the first, and carriage return,
        // line feed and bell give the three before "x".
        Assert.Contains("?[2J???x", said);
        Assert.Equal(file, File.ReadAllBytes(path + ".bad"));
    }

    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void A_settings_file_with_a_float_no_setting_can_hold_is_kept_aside(float value, string shown)
    {
        var settings = new Settings();
        // The writer stores the value as it is, so the bad float really reaches the file and it is
        // loading that has to refuse it.
        settings.floatValueSettings[0].value = value;
        string key = settings.floatValueSettings[0].key!;
        string path = SettingsLoader.PathFor(Settings.FileName);
        File.WriteAllBytes(path, SettingsLoader.ToBytes(settings));
        Settings used = SettingsFileGuard.LoadOrDefaults(Settings.FileName);
        Assert.True(float.IsFinite(used.floatValueSettings[0].value));
        Assert.Contains($"the setting '{key}' is {shown}", Assert.Single(Lines));
        Assert.True(File.Exists(path + ".bad"));
    }
}
