/*
 * Checks how StoredFile treats what it finds on disk: which paths it reads, which it refuses,
 * which temporary files it removes, and how it makes text fit to print. The tests that need files
 * build them under a fresh name from Temp and delete them in a finally block, so they share no
 * state. MakeFifo and the Hostile table supply the things that are not ordinary small files.
 */
using System.Diagnostics;
using Cubefront.Game.Core.Nrbf;

namespace Cubefront.Game.Tests.Stored;

/// <summary>What stands in a stored file's place is looked at before it is read: only a regular file below its cap.</summary>
public class BoundedReadTests
{
    private static string Temp() => Path.Combine(Path.GetTempPath(), "cubefront-bounded-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs the mkfifo tool and insists on exit code 0, so a missing pipe cannot pass for a refused
    /// one.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The kind selects what the test builds, and the reason is text the refusal must contain.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "fifo", "a pipe" },
        { "zero", "a device" },
        { "folder", "a folder" },
        { "huge", "300 MB" },
    };

    [SkippableTheory]
    [MemberData(nameof(Hostile))]
    public void Anything_but_a_small_regular_file_is_refused_without_reading_it(string kind, string reason)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and devices in the file system are Unix things");
        string dir = Temp();
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "stored");
            switch (kind)
            {
                case "fifo": MakeFifo(path); break;
                // A link, so the check has to look at what the path leads to. Reading the device
                // itself would never reach an end.
                case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "huge":
                    using (var fs = File.Create(path)) fs.SetLength(300L << 20); // sparse: nothing to write
                    break;
            }
            // A reader that opened the pipe first would hang here, as nothing ever writes to it.
            var e = Assert.Throws<StoredFileRefusedException>(() => StoredFile.ReadIfExists(path, StoredFile.MaxLevelBytes));
            Assert.Contains(reason, e.Message);
            // The refusal must stay one line, so that it can be shown as a single message.
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_regular_file_up_to_the_cap_reads_whole_and_a_missing_one_is_null()
    {
        string path = Temp();
        try
        {
            // Nothing has been written yet, so this is the missing file, which gives null and not
            // a refusal.
            Assert.Null(StoredFile.ReadIfExists(path, 10));
            File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
            // The cap is inclusive: 10 bytes pass a cap of 10, and 11 are refused.
            Assert.Equal(10, StoredFile.ReadIfExists(path, 10)!.Length);
            File.WriteAllBytes(path, new byte[11]);
            Assert.Throws<StoredFileRefusedException>(() => StoredFile.ReadIfExists(path, 10));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Temporary_files_of_killed_saves_go_and_those_of_live_processes_stay()
    {
        string dir = Temp();
        Directory.CreateDirectory(dir);
        try
        {
            // A process that has surely ended: one this test started and waited for.
            using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
            gone.WaitForExit();
            // The number after the file name is the id of the process that was saving, and it
            // decides whether the file is a leftover. The two names differ only in that id and the
            // random part.
            string dead = Path.Combine(dir, $".RecordsEndless.txt.{gone.Id}.{Guid.NewGuid():N}.tmp");
            string live = Path.Combine(dir, $".RecordsEndless.txt.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            // Ends in .tmp but carries no process id, so it is not a save's file and must survive.
            string other = Path.Combine(dir, "notes.tmp");
            foreach (string f in new[] { dead, live, other }) File.WriteAllText(f, "x");
            // The result is the number of files removed: only the ended process's one.
            Assert.Equal(1, StoredFile.RemoveLeftovers(dir));
            Assert.False(File.Exists(dead));
            Assert.True(File.Exists(live));
            Assert.True(File.Exists(other));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Control characters and the right-to-left override each become one question mark, while
    /// accents, symbols and a complete surrogate pair pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("clear\u001b[2J\u001b[Hscreen", "clear?[2J?[Hscreen")]
    [InlineData("two\nlines\r", "two?lines?")]
    [InlineData("right\u202Eto left", "right?to left")]
    [InlineData("Ünïcödé ✓ \U0001F600", "Ünïcödé ✓ \U0001F600")]
    public void Printable_keeps_what_a_terminal_shows_as_is(string text, string shown) =>
        Assert.Equal(shown, StoredFile.Printable(text));

    [Fact]
    public void Printable_cuts_long_texts_and_shows_half_a_surrogate_pair_as_unsafe()
    {
        // The limit counts the kept characters, and the ellipsis comes on top: 50 letters cut at
        // 10 give 11 characters.
        Assert.Equal(new string('a', 10) + "…", StoredFile.Printable(new string('a', 50), 10));
        // A high surrogate followed by a space has no partner, so it is replaced alone and the
        // text around it stays.
        Assert.Equal("broken ? half", StoredFile.Printable("broken " + '\uD800' + " half"));
    }
}
