/*
 * Starts an X server that keeps its screen in a file, runs the game on that display, and polls the
 * file until enough colours show. FreeDisplay picks the server's number, and ShownColours decodes
 * the framebuffer on each poll. The server's file must exist before the game starts, since it is
 * the sign that the display is up. Both processes and the temporary folder are cleaned up whether
 * the test passes or fails.
 */
using System.Diagnostics;

namespace Cubefront.Game.Tests;

/// <summary>
/// What the window shows, read from the X server's own framebuffer while the game runs: a frame is swapped
/// after the next one has simulated, so a screenshot (taken before the swap) cannot tell whether frames reach
/// the screen at all. The Levels scene's first frame is black, so a window stuck on it fails.
/// </summary>
[Trait("Category", "Windowed")]
public class WindowShowsFramesTests
{
    [SkippableFact]
    public void TheWindowShowsTheLevelWhileItPlays()
    {
        string? xvfb = WindowedSmokeTests.FindOnPath("Xvfb");
        bool required = Environment.GetEnvironmentVariable("CUBEFRONT_REQUIRE_DISPLAY") == "1";
        if (xvfb == null)
        {
            Assert.False(required, "Xvfb is missing but CUBEFRONT_REQUIRE_DISPLAY=1 asks for the windowed tests");
            Skip.If(true, "Xvfb is not installed (apt-get install xvfb)");
        }

        string dir = Path.Combine(Path.GetTempPath(), "cubefront-shown-" + Guid.NewGuid().ToString("N"));
        string fbDir = Path.Combine(dir, "fb");
        Directory.CreateDirectory(fbDir);
        Process? server = null, game = null;
        try
        {
            int display = FreeDisplay();
            server = Process.Start(new ProcessStartInfo(xvfb!, $":{display} -screen 0 1280x720x24 -fbdir {fbDir} -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            string fb = Path.Combine(fbDir, "Xvfb_screen0");
            // The server creates this file a while after its process starts, so the wait is
            // bounded at 20 seconds.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(fb) && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
            Assert.True(File.Exists(fb), "Xvfb made no framebuffer file");

            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dir,
            };
            // The frame count is far more than the test waits for, which keeps the game playing
            // while the screen is polled.
            foreach (var a in new[] { WindowedSmokeTests.FindExecutable(), "--scene", "Levels", "--frames", "100000", "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = ":" + display;
            game = Process.Start(psi)!;
            // Both pipes are drained in the background, because a full pipe would block the game
            // in the middle of a write.
            var log = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();

            int colours = 0;
            clock.Restart();
            while (clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
            {
                Thread.Sleep(250);
                colours = ShownColours(fb);
                // Eight colours tell a drawn level from a black or single-coloured screen. Polling
                // stops at the first such picture, so a normal run ends long before the 90
                // seconds.
                if (colours >= 8) break;
            }
            // The log is read only after an exit: its task completes when the stream closes, so
            // asking a running game for it would hang here.
            Assert.False(game.HasExited && colours < 8, $"the game ended early\n{(game.HasExited ? log.Result : "")}");
            Assert.True(colours >= 8, $"the window still shows {colours} colour(s) after {clock.Elapsed.TotalSeconds:F0} s of play");
        }
        finally
        {
            // The game goes first, while its display still exists. Either entry is null when the
            // test failed before starting it.
            foreach (var p in new[] { game, server })
            {
                if (p == null) continue;
                // Waiting after the kill lets the processes let go of the folder before it is
                // deleted.
                try { if (!p.HasExited) p.Kill(true); p.WaitForExit(10_000); } catch (InvalidOperationException) { }
                p.Dispose();
            }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static int FreeDisplay()
    {
        // A random start between 100 and 499 makes it unlikely that test runs side by side try the
        // same number first.
        int start = 100 + Random.Shared.Next(400);
        for (int i = 0; i < 400; i++)
        {
            int n = start + i;
            // A display in use leaves a lock file or a socket under its number; a number counts as
            // free when neither exists.
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
        throw new InvalidOperationException("no free X display number");
    }

    /// <summary>Distinct colours on a grid of the screen, read from an XWD file of 32-bit pixels.</summary>
    private static int ShownColours(string path)
    {
        byte[] d;
        // The server keeps the file open for writing, so the open must allow sharing for both
        // reading and writing.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            d = new byte[f.Length];
            f.ReadExactly(d);
        }
        // XWD header fields are big-endian 32-bit numbers, whatever the machine.
        static int Be(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        int headerSize = Be(d, 0), width = Be(d, 16), height = Be(d, 20), bitsPerPixel = Be(d, 44);
        int bytesPerLine = Be(d, 48), colourEntries = Be(d, 76);
        Assert.Equal(32, bitsPerPixel);
        // The pixels follow the header and the colour table, whose entries take 12 bytes each.
        int start = headerSize + colourEntries * 12;
        var seen = new HashSet<int>();
        // Every eighth pixel both ways gives 160 x 90 samples on the 1280x720 screen. The mask
        // drops the top byte, which holds no colour.
        for (int y = 0; y < height; y += 8)
            for (int x = 0; x < width; x += 8)
                seen.Add(BitConverter.ToInt32(d, start + y * bytesPerLine + x * 4) & 0xffffff);
        return seen.Count;
    }
}
