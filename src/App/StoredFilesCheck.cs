/*
 * Drives sample data through the game's writers and readers and collects each mismatch in one
 * Report, so a run goes on after a failure. Run points the data directory at a scratch folder
 * before any check saves, and undoes both at the end. The check for each kind of stored file
 * returns its name, the bytes written and a delegate that reads such bytes and compares them with
 * the sample. CompareWithOtherBuild hands that same delegate the bytes found in DIR, so both
 * builds' files meet the same tests. Shipped levels are compared only with themselves and give no
 * sample.
 */
using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.Recording;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.App;

/// <summary>
/// <c>check-stored [DIR]</c>, a developer command: every shipped level and a sample of each other stored file
/// (settings, endless records, level progress, a recording) go through the game's own writers and readers and
/// must come back the same, byte for byte. With DIR the samples are also held against the ones another build
/// of the game left there (and left there when missing), so a native build and the JIT build can each read what
/// the other wrote. Exit code 1 names every difference.
/// </summary>
internal static class StoredFilesCheck
{
    private const string RecordingName = "check.cfrec";
    /// <summary>
    /// SampleFrame has cases up to frame 5 (the close click and the full right trigger), so fewer
    /// than six frames would leave those inputs out of the recording.
    /// </summary>
    private const int RecordedFrames = 6;

    private sealed class Report(TextWriter output)
    {
        /// <summary>
        /// Same raises Checked itself but Equal does not; a check that relies on Equal alone adds
        /// one by hand. The exit code depends on Failures only.
        /// </summary>
        public int Checked, Failures;

        public void Fail(string what, string why)
        {
            Failures++;
            output.WriteLine($"check-stored: {what}: {why}");
        }

        public void Same(string what, ReadOnlySpan<byte> expected, ReadOnlySpan<byte> got)
        {
            Checked++;
            if (expected.SequenceEqual(got)) return;
            // Stops at the first differing byte or at the end of the shorter span: 8 bytes that
            // match the start of an expected 10 are reported as different at byte 8.
            int at = 0;
            while (at < expected.Length && at < got.Length && expected[at] == got[at]) at++;
            Fail(what, $"{got.Length} bytes where {expected.Length} were expected, first different at byte {at}");
        }

        /// <summary>
        /// Compares by exact value with no tolerance for floats, and tuples element by element.
        /// Lists and arrays would be compared by reference, so callers turn them into strings
        /// first.
        /// </summary>
        public void Equal<T>(string what, T expected, T got)
        {
            if (!EqualityComparer<T>.Default.Equals(expected, got)) Fail(what, $"read back as {got}, written as {expected}");
        }
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (args.Count > 1 || (args.Count == 1 && args[0].StartsWith('-')))
        {
            output.WriteLine("cubefront: check-stored: usage: check-stored [DIR]");
            return 2;
        }
        string? other = args.Count == 1 ? Path.GetFullPath(args[0]) : null;
        var report = new Report(output);
        // The process id and a fresh GUID keep runs at the same time out of each other's folders.
        string scratch = Path.Combine(Path.GetTempPath(), $"cubefront-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // Has to come before the checks: they save under the game's regular file names, and
            // this is what sends those writes to the scratch folder.
            AppPaths.SetDataDirectory(scratch);
            Directory.CreateDirectory(scratch);
            int levels = CheckShippedLevels(report);
            // A check that throws adds no sample, so the comparison with DIR passes over it; one
            // that only reports differences still adds its own.
            var samples = new List<(string name, byte[] bytes, Action<byte[]> read)>();
            Guard(report, "settings", () => samples.Add(CheckSettings(report)));
            Guard(report, "endless records", () => samples.Add(CheckRecords(report)));
            Guard(report, "level progress", () => samples.Add(CheckProgress(report)));
            Guard(report, "recording", () => samples.Add(CheckRecording(report, scratch)));
            string compared = other == null ? "" : CompareWithOtherBuild(report, other, samples);
            if (report.Failures > 0)
            {
                output.WriteLine($"check-stored: {report.Failures} difference(s) in {report.Checked} comparisons");
                return 1;
            }
            output.WriteLine($"check-stored: {levels} shipped levels, the settings, endless records, level progress and a recording " +
                             $"read and written back the same ({report.Checked} comparisons){compared}");
            return 0;
        }
        finally
        {
            // Runs on success, failure and exceptions alike, so code that runs later in this
            // process does not keep using the folder deleted next.
            AppPaths.SetDataDirectory(null);
            // Clean-up is best effort: a file still held open or a folder that was never made must
            // not replace the result of the checks.
            try { Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Turns any exception into one reported failure, so an unreadable file costs only its own
    /// check and the following ones still run.
    /// </summary>
    private static void Guard(Report report, string what, Action check)
    {
        try { check(); }
        catch (Exception e) { report.Fail(what, $"{e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Each level file as shipped is what the level writer makes of what the reader found in it.</summary>
    private static int CheckShippedLevels(Report report)
    {
        string folder = Path.Combine(AppPaths.PackedDataPath, "Levels");
        // A missing folder counts as an empty one, which is then reported as a failure instead of
        // passing with zero levels.
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + LevelLoader.Extension) : [];
        // The file system promises no order; sorting by ordinal value fixes both the order of the
        // report and which level files[0] is for the editor check below.
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) report.Fail(folder, "no shipped levels found");
        foreach (string file in files)
        {
            string name = "Levels/" + Path.GetFileName(file);
            Guard(report, name, () =>
            {
                byte[] shipped = File.ReadAllBytes(file);
                Level? level = LevelLoader.LoadLevel(shipped, out string? problem);
                if (level == null)
                {
                    report.Fail(name, "does not load: " + problem);
                    return;
                }
                // Compared with the file itself, not just with a second reading, so a level that
                // loads well but is laid out differently from the writer's output fails too.
                report.Same(name, shipped, LevelLoader.ToBytes(level));
            });
        }
        // The editor's way through a file of its own: save, then load by name.
        if (files.Length > 0)
        {
            Guard(report, "a saved editor level", () =>
            {
                byte[] shipped = File.ReadAllBytes(files[0]);
                // Saved and loaded under the same name, so this also covers how the loader turns a
                // name into a path, which the byte array overload above does not touch.
                LevelLoader.SaveLevel(LevelLoader.LoadLevel(shipped)!, "Resources/Levels/check");
                Level? again = LevelLoader.LoadLevel("Resources/Levels/check", false, out string? problem);
                if (again == null) report.Fail("a saved editor level", "does not load: " + problem);
                else report.Same("a saved editor level", shipped, LevelLoader.ToBytes(again));
            });
        }
        // Counts the files found, including any that failed; Run prints the number only when
        // nothing failed.
        return files.Length;
    }

    /// <summary>
    /// Makes a new object at each call, starting from the default settings, and both changes
    /// existing entries and adds new ones. The settings check and the recording's embedded file use
    /// it. An entry missing from the defaults makes it throw, which Guard reports.
    /// </summary>
    private static Settings SampleSettings()
    {
        var s = new Settings();
        s.stringValueSettings.Find(e => e.key == GameSettings.InputMode.Key)!.value = "controller";
        // Letters outside ASCII and embedded quotes show whether the encoding and escaping survive
        // the trip.
        s.stringValueSettings.Add(new Settings.SettingStringValue("checkText", "Grüße, ✓ \"quoted\""));
        s.floatValueSettings[0].value = 0.35f;
        // A small negative number, likely to be written with an exponent, tests the number format
        // beyond plain decimals.
        s.floatValueSettings.Add(new Settings.SettingFloatValue("checkFloat", -1.5e-7f));
        s.keyCodeValueSettings.Find(e => e.key == "jump")!.value = KeyCode.K;
        return s;
    }

    private static (string, byte[], Action<byte[]>) CheckSettings(Report report)
    {
        var sample = SampleSettings();
        SettingsLoader.SaveSettings(sample, Settings.FileName);
        byte[] written = File.ReadAllBytes(SettingsLoader.PathFor(Settings.FileName));
        // Takes the bytes as an argument, so it serves this build's file here and the other
        // build's later; both are held against the same captured sample.
        void Read(byte[] bytes)
        {
            Settings got = SettingsLoader.ReadSettings(bytes) ?? throw new InvalidDataException("not a settings file");
            report.Equal("settings strings", Flatten(sample.stringValueSettings, e => e.key + "=" + e.value), Flatten(got.stringValueSettings, e => e.key + "=" + e.value));
            // The "R" format gives text that parses back to the same float, so different values
            // never look equal, and the invariant culture keeps the machine's decimal sign out of
            // it.
            report.Equal("settings numbers", Flatten(sample.floatValueSettings, e => e.key + "=" + e.value.ToString("R", CultureInfo.InvariantCulture)),
                Flatten(got.floatValueSettings, e => e.key + "=" + e.value.ToString("R", CultureInfo.InvariantCulture)));
            report.Equal("settings keys", Flatten(sample.keyCodeValueSettings, e => e.key + "=" + (int)e.value), Flatten(got.keyCodeValueSettings, e => e.key + "=" + (int)e.value));
            report.Same("settings written again", bytes, SettingsLoader.ToBytes(got));
        }
        // The way the game reads it at start: through the file.
        Settings loaded = SettingsLoader.LoadSettings(Settings.FileName)!;
        report.Same(Settings.FileName, written, SettingsLoader.ToBytes(loaded));
        Read(written);
        return (Settings.FileName, written, Read);
    }

    /// <summary>
    /// Makes one string of a list so that Equal compares contents. Order counts: the same entries
    /// in another sequence are a difference.
    /// </summary>
    private static string Flatten<T>(List<T> list, Func<T, string> line) => string.Join("\n", list.Select(line));

    private static (string, byte[], Action<byte[]>) CheckRecords(Report report)
    {
        var sample = new GameModeEndlessRecords();
        sample.MergeRecord(new GameModeEndlessRecords.Record(12, 3450, 187.25f, 9));
        // Higher than the first record only in points, 5100 against 3450; its kills, time and
        // rooms are all lower.
        sample.MergeRecord(new GameModeEndlessRecords.Record(3, 5100, 12f, 2));
        sample.Save(GameModeEndlessRecords.FileName);
        byte[] written = File.ReadAllBytes(GameModeEndlessRecords.PathFor(GameModeEndlessRecords.FileName));
        void Read(byte[] bytes)
        {
            var got = GameModeEndlessRecords.Read(bytes) ?? throw new InvalidDataException("not a records file");
            report.Equal("endless records", (sample.kills, sample.points, sample.time, sample.rooms), (got.kills, got.points, got.time, got.rooms));
            report.Equal("endless records' new bests", (sample.newKillsRecord, sample.newPointsRecord, sample.newTimeRecord, sample.newRoomsRecord),
                (got.newKillsRecord, got.newPointsRecord, got.newTimeRecord, got.newRoomsRecord));
            report.Same("endless records written again", bytes, got.ToBytes());
        }
        var loaded = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!;
        report.Same(GameModeEndlessRecords.FileName, written, loaded.ToBytes());
        Read(written);
        return (GameModeEndlessRecords.FileName, written, Read);
    }

    private static (string, byte[], Action<byte[]>) CheckProgress(Report report)
    {
        const int unlocked = 3;
        // No separate save follows: Unlock itself has to leave the file that the next line reads.
        LevelsProgress.Unlock(unlocked);
        byte[] written = File.ReadAllBytes(LevelsProgress.PathFor());
        // Equal does not count itself, so the progress check is added here as one comparison.
        report.Checked++;
        report.Equal(LevelsProgress.FileName, unlocked, LevelsProgress.Unlocked());
        return (LevelsProgress.FileName, written, bytes => report.Equal("level progress", unlocked, LevelsProgress.Read(bytes)));
    }

    private static RecordingHeader SampleHeader(byte[] settings)
    {
        var h = new RecordingHeader
        {
            GameVersion = "check",
            Seed = -123456789,
            StartScene = "Arena",
            LevelPath = "Levels/Check.bytes",
            Bot = true,
            BotSeed = 42,
            RecordedHeadless = false,
            WatchFromSeconds = 1.25,
        };
        h.Overrides.Add(new(GameSettings.InputMode.Key, "touch"));
        // Embeds the settings bytes under their usual file name, so the recording check also
        // covers a binary file carried inside the header.
        h.DataFiles.Add(new(Settings.FileName, settings));
        return h;
    }

    /// <summary>Frame <paramref name="i"/> of the sample run: a bit of every kind of input.</summary>
    private static float SampleFrame(int i, RawInputFrame raw)
    {
        raw.BeginFrame();
        raw.Keys[(int)KeyCode.W] = i % 2 == 0;
        // Steps through four neighbouring slots: frames 0 to 3 press 330 to 333, then frame 4
        // presses 330 again.
        raw.Keys[330 + i % 4] = true;
        raw.MousePosition = new Vector2(100.5f + 37 * i, 720 - 11.25f * i);
        raw.MouseDelta = new Vector2(i * 3 - 7, -2.5f * i);
        raw.Scroll = i == 3 ? -1f : 0f;
        raw.GamepadConnected = i > 1;
        raw.LeftStick = new Vector2(0.25f * i - 0.5f, 1f - 0.3f * i);
        raw.RightStick = new Vector2(-0.125f * i, 0.0625f);
        raw.LeftTrigger = 0.2f * i;
        raw.RightTrigger = i == 5 ? 1f : 0f;
        // Touches begin at frame 2 with id 0 at (113, 587); by frame 5 the id is 3 and the height
        // 557.
        if (i >= 2) raw.Touches.Add(new PointerSample(i - 2, new Vector2(113, 607 - 10 * i)));
        if (i == 4) raw.Typed.AddRange("né!");
        if (i % 3 == 1) raw.AxisOverrides["JoyMove Y"] = 0.5f;
        // The screen size changes at frame 3, so a size stored only once for the whole run would
        // show up as a difference.
        raw.ScreenWidth = i < 3 ? 1280 : 1600;
        raw.ScreenHeight = i < 3 ? 720 : 900;
        raw.CloseClicked = i == 5;
        // Each frame lasts a different time, for example 0.0155 at frame 3, so durations that were
        // swapped or shifted by a frame are noticed.
        return i == 0 ? 1f / 60f : 0.0125f + 0.001f * i;
    }

    /// <summary>
    /// Puts the whole frame into one string, which lets Equal compare it in one go and makes a
    /// failure print both frames in full.
    /// </summary>
    private static string Describe(RawInputFrame raw)
    {
        var ci = CultureInfo.InvariantCulture;
        // Lists the indexes of the pressed slots only, which keeps the text short.
        var keys = Enumerable.Range(0, RawInputFrame.KeySlots).Where(k => raw.Keys[k]);
        string touches = string.Join(";", raw.Touches.Select(t => string.Create(ci, $"{t.Id}@{t.Position}")));
        // Sorted by name because the order in which the overrides are enumerated may differ
        // between the recorded and the replayed frame.
        string axes = string.Join(";", raw.AxisOverrides.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => a.Key + "=" + a.Value.ToString("R", ci)));
        return string.Create(ci, $"keys {string.Join(",", keys)} mouse {raw.MousePosition} {raw.MouseDelta} scroll {raw.Scroll} pad {raw.GamepadConnected} " +
            $"{raw.LeftStick} {raw.RightStick} {raw.LeftTrigger} {raw.RightTrigger} touches {touches} typed '{new string(raw.Typed.ToArray())}' " +
            $"axes {axes} screen {raw.ScreenWidth}x{raw.ScreenHeight} close {raw.CloseClicked}");
    }

    private static (string, byte[], Action<byte[]>) CheckRecording(Report report, string scratch)
    {
        byte[] settings = SettingsLoader.ToBytes(SampleSettings());
        var header = SampleHeader(settings);
        string path = Path.Combine(scratch, RecordingName);
        // The block closes the recording before its bytes are read back below.
        using (var file = RecordingFile.Create(path, header))
        {
            var recorder = new FrameRecorder { File = file };
            var raw = new RawInputFrame();
            // Arguments are evaluated before the call, so SampleFrame has already filled raw when
            // Record receives it.
            for (int i = 0; i < RecordedFrames; i++) recorder.Record(raw, SampleFrame(i, raw));
        }
        byte[] written = File.ReadAllBytes(path);
        void Read(byte[] bytes)
        {
            var run = RecordedRun.Parse(bytes);
            var h = run.Header;
            report.Equal("recording header", (header.GameVersion, header.Seed, header.StartScene, header.LevelPath, header.Bot, header.BotSeed, header.RecordedHeadless, header.WatchFromSeconds),
                (h.GameVersion, h.Seed, h.StartScene, h.LevelPath, h.Bot, h.BotSeed, h.RecordedHeadless, h.WatchFromSeconds));
            report.Equal("recording overrides", string.Join(";", header.Overrides), string.Join(";", h.Overrides));
            // Written out as hex because arrays compare by reference; this way the embedded files'
            // contents are compared.
            report.Equal("recording's files", string.Join(";", header.DataFiles.Select(f => f.Key + ":" + Convert.ToHexString(f.Value))),
                string.Join(";", h.DataFiles.Select(f => f.Key + ":" + Convert.ToHexString(f.Value))));
            // Checked on its own because the loop below ends quietly when the player runs out of
            // frames, and a short recording would otherwise pass.
            report.Equal("recording frames", RecordedFrames, run.FrameCount);
            var player = new ReplayPlayer(run);
            var got = new RawInputFrame();
            var expected = new RawInputFrame();
            for (int i = 0; i < RecordedFrames && player.Next(got, out float dt); i++)
            {
                float expectedDt = SampleFrame(i, expected);
                report.Equal($"recording frame {i} time", expectedDt, dt);
                report.Equal($"recording frame {i}", Describe(expected), Describe(got));
            }
            player.Stop();
        }
        // Counts the whole recording as one comparison, however many values Read looks at.
        report.Checked++;
        Read(written);
        return (RecordingName, written, Read);
    }

    /// <summary>
    /// Reads each sample another build left in <paramref name="folder"/> and wants it byte for byte like this
    /// build's; leaves this build's where none is.
    /// </summary>
    private static string CompareWithOtherBuild(Report report, string folder, List<(string name, byte[] bytes, Action<byte[]> read)> samples)
    {
        Directory.CreateDirectory(folder);
        int compared = 0, left = 0;
        foreach (var (name, bytes, read) in samples)
        {
            string path = Path.Combine(folder, name);
            // The first build run on an empty folder leaves its samples; a second build then finds
            // them and compares. Existing files are never overwritten, so they remain the
            // reference for later runs.
            if (!File.Exists(path))
            {
                File.WriteAllBytes(path, bytes);
                left++;
                continue;
            }
            byte[] theirs = File.ReadAllBytes(path);
            // Reading comes first and is guarded: if their file cannot be read, that is reported
            // and the byte comparison still follows. Their bytes count as the expected ones, this
            // build's as the ones got.
            Guard(report, $"{name} from {folder}", () => read(theirs));
            report.Same($"{name} from {folder}", theirs, bytes);
            compared++;
        }
        // Becomes the tail of the success line; Run drops it when there are failures.
        return compared > 0 ? $"; {compared} read from and matched with the files in {folder}"
            : $"; {left} left in {folder} for another build to read";
    }
}
