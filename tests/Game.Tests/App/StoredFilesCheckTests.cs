/*
 * Runs the stored files check twice on one temporary folder: the first run leaves its files there,
 * and the second reads and compares them. The tests tell results apart by exit code, 0 for a
 * match, 1 for a difference and 2 for a refused argument, and by the captured text. A fresh GUID
 * in the folder name keeps runs apart, and the folder is deleted even when an assertion fails.
 */
using Cubefront.App;

namespace Cubefront.Game.Tests.App;

public class StoredFilesCheckTests
{
    private static (int code, string output) Check(params string[] args)
    {
        var output = new StringWriter();
        int code = StoredFilesCheck.Run(args, output);
        return (code, output.ToString());
    }

    [Fact]
    public void Every_shipped_level_and_sample_comes_back_the_same_and_a_second_build_reads_the_first_ones_files()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cubefront-check-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Check(dir);
            Assert.True(code == 0, output);
            Assert.Contains("4 left in", output);
            // Ordinal order puts capitals before small letters, hence LevelsProgress and
            // RecordsEndless ahead of check.cfrec.
            Assert.Equal(["LevelsProgress.txt", "RecordsEndless.txt", "check.cfrec", "settings.txt"],
                Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

            (code, output) = Check(dir);
            Assert.True(code == 0, output);
            Assert.Contains("4 read from and matched", output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("settings.txt")]
    [InlineData("RecordsEndless.txt")]
    [InlineData("check.cfrec")]
    [InlineData("LevelsProgress.txt")]
    public void A_file_from_the_other_build_that_differs_fails_the_check_and_is_named(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cubefront-check-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This run must succeed first, so that the flipped bit is the one thing that can make
            // the next run fail.
            Assert.Equal(0, Check(dir).code);
            string path = Path.Combine(dir, name);
            byte[] bytes = File.ReadAllBytes(path);
            // One bit of the last byte: a digit, a value or a frame's input, a change no reader may hide.
            bytes[^1] ^= 0x01;
            // The length stays the same and just the content differs: a final "4" (0x34) would
            // become "5" (0x35).
            File.WriteAllBytes(path, bytes);

            var (code, output) = Check(dir);
            Assert.Equal(1, code);
            Assert.Contains($"{name} from {dir}", output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void An_option_is_not_taken_for_a_folder()
    {
        Assert.Equal(2, Check("--bogus").code);
    }
}
