using System.Diagnostics;
using Cubefront.Game.Content;

namespace Cubefront.Game.Tests;

/// <summary>
/// A window without any sound device: the game says once that it runs silent, and nothing the sound
/// libraries print about the missing device gets through. Skips where Xvfb is missing.
/// </summary>
[Trait("Category", "Windowed")]
public class SilentStartTests
{
    [SkippableFact]
    public void Without_a_sound_device_the_only_word_about_it_is_the_games_own_line()
    {
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "xvfb-run is not installed: this test opens a window (apt-get install xvfb)");

        string exe = Path.Combine(AppContext.BaseDirectory, "Cubefront.dll");
        string dir = Path.Combine(Path.GetTempPath(), "cubefront-silent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            // An ALSA configuration that does not exist leaves no device at all.
            psi.Environment["ALSA_CONFIG_PATH"] = Path.Combine(dir, "no-such-alsa.conf");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", exe, "--scene", RangeScene.Name, "--frames", "30",
                                      "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(true);
                Assert.Fail("no exit within two minutes");
            }
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{stdout.Result}{stderr.Result}");
            Assert.Equal("", stdout.Result);
            var line = Assert.Single(stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Audio: no audio device could be opened", line);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
