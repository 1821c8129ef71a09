/*
 * Replays recorded input in the real executable and compares the printed state hash with a stored
 * or freshly produced one. Some tests replay the shipped recordings, others write altered copies
 * to a scratch folder: a flipped input bit must change the hash, and a damaged file must be
 * refused. Two more record a run first and replay it afterwards, which shows that the recorded
 * settings win and that a windowed run matches a headless one. Tests that start the process carry
 * a category trait for filtering; the option conflicts are checked in-process through the parser.
 */
using System.Buffers.Binary;
using Cubefront.App;
using Cubefront.Platform.Recording;

namespace Cubefront.Game.Tests;

using Cubefront.Game.Options;

/// <summary>
/// Recordings of our own scripted play replay to the hash they were recorded with: a change that alters
/// how the game plays shows up here (tests/Game.Tests/Replay/rerecord.sh records them anew on purpose).
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// The names feed the theory; the overload below turns each into a path, and a matching .hash
    /// file must lie beside the recording.
    /// </summary>
    public static TheoryData<string> Shipped() => ["arena", "range", "endless", "editor"];

    private static string Shipped(string name) => Path.Combine(ReplayRuns.Recordings, name + RecordingFormat.Extension);

    [Trait("Category", "Executable")]
    [Theory]
    [MemberData(nameof(Shipped))]
    public void AShippedRecordingReplaysToItsHash(string name)
    {
        var r = ReplayRuns.Run(["--headless", "--replay", Shipped(name), "--stats"]);
        // The exit code is checked before the hash, so a crash shows the program's log rather than
        // a puzzling hash mismatch.
        Assert.True(r.ExitCode == 0, r.Log);
        string want = File.ReadAllText(Path.Combine(ReplayRuns.Recordings, name + ".hash")).Trim();
        Assert.True(want == r.StateHash,
            $"{name} replays to {r.StateHash}, recorded as {want}: the game plays differently now (if meant, re-record with tests/Game.Tests/Replay/rerecord.sh)");
    }

    /// <summary>The offset of the first recorded mouse movement's x, walking the frames as the format lays them out.</summary>
    private static int FirstMouseDeltaX(byte[] d)
    {
        // Only the offset behind the header is wanted here; the frames start there.
        RecordingHeader.Read(d, out int offset);
        while (offset < d.Length)
        {
            // A frame starts with a 16-bit length and a 16-bit mask, and each mask bit announces a
            // field, stored in bit order. With mask 10 (bits 2 and 8) and a count of 3, the bit 2
            // field takes 2 + 2 * 3 = 8 bytes, so the mouse x is at offset + 4 + 8 = offset + 12.
            int length = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(offset));
            int mask = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(offset + 2));
            int p = offset + 4;
            if ((mask & 1) != 0) p += 4;
            if ((mask & 2) != 0) p += 2 + 2 * BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p));
            if ((mask & 4) != 0) p += 8;
            if ((mask & 8) != 0) return p;
            // The length counts the mask and the fields but not its own two bytes, hence the extra
            // 2.
            offset += 2 + length;
        }
        throw new InvalidDataException("no mouse movement recorded");
    }

    [Trait("Category", "Executable")]
    [Fact]
    public void OneBitOfInputChangesTheHash()
    {
        var d = File.ReadAllBytes(Shipped("arena"));
        // Toggles the lowest bit in the first byte of the movement. Frame length and mask stay as
        // they were, so the file still parses and only the input differs.
        d[FirstMouseDeltaX(d)] ^= 1;
        string dir = ReplayRuns.TempDir();
        try
        {
            string path = Path.Combine(dir, "flipped.cfrec");
            File.WriteAllBytes(path, d);
            var r = ReplayRuns.Run(["--headless", "--replay", path, "--stats"]);
            Assert.True(r.ExitCode == 0, r.Log);
            // Without this check a missing hash would pass the inequality below, since null
            // differs from the stored text.
            Assert.NotNull(r.StateHash);
            Assert.NotEqual(File.ReadAllText(Path.Combine(ReplayRuns.Recordings, "arena.hash")).Trim(), r.StateHash);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Pairs each kind of damage, as named in Mutate, with a piece of the message the program must
    /// print for it.
    /// </summary>
    public static TheoryData<string, string> Mutations() => new()
    {
        { "version", "format version 9" },
        { "truncated", "truncated in frame" },
        { "absurd", "header length" },
        { "scene", "unknown scene 'Nowhere'" },
        { "garbage", "not a recording" },
    };

    private static byte[] Mutate(byte[] d, string how)
    {
        switch (how)
        {
            case "version": d[4] = 9; return d;
            // Header and earlier frames stay whole; cutting three bytes leaves the last frame
            // shorter than its length says, so the error must name a frame.
            case "truncated": return d.AsSpan(0, d.Length - 3).ToArray();
            // Claims a header of 1 << 30 = 1073741824 bytes, far beyond the file's size, which has
            // to be refused by its number.
            case "absurd": BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(6), 1 << 30); return d;
            case "garbage": return "#!/bin/sh\necho hi\n"u8.ToArray();
            default:
                // The "scene" case rewrites the header through its own serializer, because a
                // different name can change the header's length. The frames are then copied
                // unchanged from where the old header ended.
                var header = RecordingHeader.Read(d, out int start);
                header.StartScene = "Nowhere";
                return [.. header.ToBytes(), .. d.AsSpan(start)];
        }
    }

    [Trait("Category", "Executable")]
    [Theory]
    [MemberData(nameof(Mutations))]
    public void AMutatedRecordingIsRefusedWithOneLineAndCode2(string how, string says)
    {
        string dir = ReplayRuns.TempDir();
        try
        {
            string path = Path.Combine(dir, how + ".cfrec");
            File.WriteAllBytes(path, Mutate(File.ReadAllBytes(Shipped("arena")), how));
            var r = ReplayRuns.Run(["--headless", "--replay", path, "--stats"]);
            Assert.Equal(2, r.ExitCode);
            // Stdout stays empty although --stats was given: a refused recording prints no stats.
            Assert.Equal("", r.Stdout);
            // Dropping empty entries removes the piece after the final newline, so one printed
            // line counts as one.
            var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith($"cubefront: cannot replay '{path}': ", lines[0]);
            Assert.Contains(says, lines[0]);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Stores default settings with just the mouse sensitivity changed, creating the folder if
    /// needed and replacing an earlier file.
    /// </summary>
    private static void WriteSettings(string dataDir, float mouseSensitivity)
    {
        var settings = new Settings();
        settings._GetFloatValueSetting(GameSettings.MouseSensitivity.Key)!.value = mouseSensitivity;
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(Path.Combine(dataDir, Settings.FileName), SettingsLoader.ToBytes(settings));
    }

    [Trait("Category", "Executable")]
    [Fact]
    public void AReplayPlaysWithTheRecordedSettingsAndLeavesThePlayersAlone()
    {
        string dir = ReplayRuns.TempDir();
        try
        {
            string script = Path.Combine(ReplayRuns.Recordings, "arena.txt");
            string player = Path.Combine(dir, "player"), other = Path.Combine(dir, "other");
            string rec = Path.Combine(dir, "run.cfrec");
            WriteSettings(player, 4f);
            var recorded = ReplayRuns.Run(["--headless", "--scene", "Arena", "--seed", "7", "--data-dir", player, "--input-script", script, "--record", rec, "--stats"]);
            // Same scene, seed and script, but a data folder without a settings file, so this run
            // uses the default sensitivity.
            var plain = ReplayRuns.Run(["--headless", "--scene", "Arena", "--seed", "7", "--data-dir", other, "--input-script", script, "--stats"]);
            Assert.True(recorded.ExitCode == 0 && plain.ExitCode == 0, recorded.Log + plain.Log);
            // Shows that the sensitivity reaches the hash at all; otherwise the equal hashes
            // further down would prove nothing.
            Assert.NotEqual(plain.StateHash, recorded.StateHash);

            // The player turns the sensitivity back down afterwards: the replay still plays with the recorded one.
            WriteSettings(player, 1f);
            // Taken after the second write and just before the replay, so a difference at the end
            // can come only from the replay touching the player's file.
            byte[] before = File.ReadAllBytes(Path.Combine(player, Settings.FileName));
            var replayed = ReplayRuns.Run(["--headless", "--replay", rec, "--data-dir", player, "--stats"]);
            Assert.True(replayed.ExitCode == 0, replayed.Log);
            Assert.Equal(recorded.StateHash, replayed.StateHash);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(player, Settings.FileName)));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Only the parser runs, so the named files need not exist. The message must name the clashing
    /// option, so the player knows which one to drop.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Arena")]
    [InlineData("--seed", "3")]
    [InlineData("--input-script", "x.txt")]
    [InlineData("--record", "y.cfrec")]
    [InlineData("--input-mode", "touch")]
    public void WhatTheRecordingFixesCannotAlsoBeGiven(string option, string value)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--replay", "a.cfrec", option, value]));
        Assert.Contains(option, e.Message);
    }

    /// <summary>
    /// Needs the skippable kind of fact, because Skip.If works by throwing, which a plain fact
    /// would report as a failure.
    /// </summary>
    [SkippableFact]
    [Trait("Category", "Windowed")]
    public void AWindowedFirefightReplaysHeadlessToTheSameHashAndItsF8FileReplays()
    {
        string? xvfb = ReplayRuns.FindOnPath("xvfb-run");
        bool required = Environment.GetEnvironmentVariable("CUBEFRONT_REQUIRE_DISPLAY") == "1";
        if (xvfb == null)
        {
            // A machine that sets the variable to 1 promises a display, so a missing tool fails
            // there instead of passing silently as a skip.
            Assert.False(required, "xvfb-run is missing but CUBEFRONT_REQUIRE_DISPLAY=1 asks for the windowed replay test");
            Skip.If(true, "xvfb-run is not installed: the windowed replay test needs it (apt-get install xvfb)");
        }
        string dir = ReplayRuns.TempDir();
        try
        {
            // The Arena's scripted firefight, with F8 pressed on frame 300.
            string script = Path.Combine(dir, "fight.txt");
            var lines = File.ReadAllLines(Path.Combine(ReplayRuns.Recordings, "arena.txt")).ToList();
            lines.InsertRange(0, ["300 key 289 down", "302 key 289 up"]);
            File.WriteAllLines(script, lines);
            string data = Path.Combine(dir, "data");
            string rec = Path.Combine(dir, "window.cfrec");

            var window = ReplayRuns.Run(["--scene", "Arena", "--seed", "7", "--data-dir", data, "--input-script", script, "--record", rec, "--stats"], xvfb);
            Assert.True(window.ExitCode == 0, window.Log);
            Assert.NotNull(window.StateHash);

            var headless = ReplayRuns.Run(["--headless", "--replay", rec, "--stats"]);
            Assert.True(headless.ExitCode == 0, headless.Log);
            Assert.Equal(window.StateHash, headless.StateHash);

            // Exactly one file must be in the folder: none means the key press saved nothing, two
            // that it was handled twice.
            string saved = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*" + RecordingFormat.Extension));
            var f8 = ReplayRuns.Run(["--headless", "--replay", saved, "--stats"]);
            Assert.True(f8.ExitCode == 0, f8.Log);
            // The key goes down on frame 300, so the saved recording must hold 300 frames, not the
            // whole run.
            Assert.Contains("\"frames\":300,", f8.Stdout);
            // The saved run is the recorded run up to the key.
            var cut = ReplayRuns.Run(["--headless", "--replay", rec, "--frames", "300", "--stats"]);
            Assert.Equal(cut.StateHash, f8.StateHash);
        }
        finally { Directory.Delete(dir, true); }
    }
}
