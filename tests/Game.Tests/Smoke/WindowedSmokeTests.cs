using System.Diagnostics;
using Cubefront.Platform;
using Cubefront.Game.Content;

namespace Cubefront.Game.Tests;

/// <summary>
/// Runs the real executable in a window under Xvfb in every scene and looks at the last frame.
/// Skips where Xvfb is missing, unless CUBEFRONT_REQUIRE_DISPLAY is set (CI), where that is a failure.
/// </summary>
[Trait("Category", "Windowed")]
public class WindowedSmokeTests
{
    private const int FramesPerScene = 240;

    public static IEnumerable<object[]> Scenes()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        foreach (var name in SceneManager.SceneNames.Order()) yield return new object[] { name };
    }

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void SceneRunsInAWindowAndDrawsSomething(string scene)
    {
        string? xvfb = FindOnPath("xvfb-run");
        bool required = Environment.GetEnvironmentVariable("CUBEFRONT_REQUIRE_DISPLAY") == "1";
        if (xvfb == null)
        {
            Assert.False(required, "xvfb-run is missing but CUBEFRONT_REQUIRE_DISPLAY=1 asks for the windowed smoke test");
            Skip.If(true, "xvfb-run is not installed: the windowed smoke test needs it (apt-get install xvfb)");
        }

        string exe = FindExecutable();
        string dir = Path.Combine(Path.GetTempPath(), "cubefront-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            var psi = new ProcessStartInfo(xvfb!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dir,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", exe, "--scene", scene, "--frames", FramesPerScene.ToString(),
                                      "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--stats" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(true);
                Assert.Fail($"{scene}: no exit within two minutes");
            }
            string log = stdout.Result + stderr.Result;
            Assert.True(p.ExitCode == 0, $"{scene}: exit code {p.ExitCode}\n{log}");
            Assert.Contains("stats: {", stdout.Result);
            // A program that fails to build falls back to a plainer one and says so: the picture alone would pass.
            Assert.DoesNotContain("did not compile", log);
            Assert.True(File.Exists(shot), $"{scene}: no screenshot\n{log}");
            var img = PngImage.Read(shot);
            Assert.Equal(1280, img.Width);
            if (scene == FloorProbeScene.Name)
            {
                // The probe's frame is its target's clear colour and nothing else: the target reached the window.
                var c = FloorProbe.Colour;
                Assert.Equal(1, img.DistinctColours());
                Assert.Equal(new[] { c.R8, c.G8, c.B8 }, img.Pixels[..3]);
            }
            else Assert.True(img.DistinctColours() >= 8, $"{scene}: the screenshot is (nearly) blank");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (d.Length == 0) continue;
            string p = Path.Combine(d, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    internal static string FindExecutable()
    {
        // The executable is built next to the tests through the project reference.
        string here = Path.Combine(AppContext.BaseDirectory, "Cubefront.dll");
        Assert.True(File.Exists(here), "Cubefront.dll is not next to the tests");
        return here;
    }
}
