using System.Globalization;
using System.Text.RegularExpressions;
using Cubefront.Platform;

namespace Cubefront.Game.Tests;

/// <summary>
/// Every scene played headless through the real executable with scripted input: once past the warm-up
/// (the first half of the run, as the stats line counts it), a frame allocates no managed memory on the
/// game's thread. Each script does what it does twice or more, so the second half repeats play the first
/// half has already seen.
/// </summary>
[Trait("Category", "Executable")]
public sealed class SteadyFrameAllocationTests
{
    public static TheoryData<string, string?, string?, string?> Runs() => new()
    {
        // label, scene (null: the main menu), script (null: 600 frames standing still), input mode
        { "main menu", null, "steady-menu.txt", null },
        { "loading screen", "LoadingScene", null, null },
        { "endless from the menu", null, "steady-endless.txt", null },
        { "first level from the menu", null, "steady-levels.txt", null },
        { "level viewer", "LevelViewer", "steady-walk-shoot.txt", null },
        { "player sandbox", "PlayerSandbox", "steady-walk-shoot.txt", null },
        { "editor: flying, slots and selectors", "Editor", "steady-editor.txt", null },
        { "sandbox standing", "Sandbox", null, null },
        { "range standing", "Range", null, null },
        // The run's start, five seconds in, wakes the player, its arms and the HUD inside the measured half.
        { "endless standing", "Endless", null, null },
        { "hazard yard standing", "HazardYard", null, null },
        { "arena standing", "Arena", null, null },
        { "arena crowd standing", "ArenaCrowd", null, null },
        { "range under sustained fire", "Range", "steady-range.txt", null },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Steady_frames_allocate_nothing(string label, string? scene, string? script, string? inputMode)
        => AssertSteadyFramesAllocateNothing(label, scene, script, inputMode, xvfb: null);

    // What only a window does (the GPU renderer and its caches, text, the UI's images): its own runs.
    public static TheoryData<string, string?, string?, string?> WindowedRuns() => new()
    {
        { "sandbox standing, windowed", "Sandbox", null, null },
        { "hazard yard standing, windowed", "HazardYard", null, null },
        // The arms and weapons first drawn at the run's start were uploaded while the scene loaded.
        { "endless standing, windowed", "Endless", null, null },
        { "arena standing, windowed", "Arena", null, null },
        { "arena crowd standing, windowed", "ArenaCrowd", null, null },
    };

    [SkippableTheory]
    [Trait("Category", "Windowed")]
    [MemberData(nameof(WindowedRuns))]
    public void Steady_windowed_frames_allocate_nothing(string label, string? scene, string? script, string? inputMode)
    {
        string? xvfb = ReplayRuns.FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CUBEFRONT_REQUIRE_DISPLAY") == "1",
                "xvfb-run is missing but CUBEFRONT_REQUIRE_DISPLAY=1 asks for the windowed allocation runs");
            Skip.If(true, "xvfb-run is not installed: the windowed allocation runs need it (apt-get install xvfb)");
        }
        AssertSteadyFramesAllocateNothing(label, scene, script, inputMode, xvfb);
    }

    private static void AssertSteadyFramesAllocateNothing(string label, string? scene, string? script, string? inputMode, string? xvfb)
    {
        string dir = ReplayRuns.TempDir();
        try
        {
            var args = new List<string> { "--seed", "7", "--stats", "--data-dir", Path.Combine(dir, "data") };
            if (xvfb == null) args.Insert(0, "--headless");
            if (scene != null) args.AddRange(["--scene", scene]);
            if (inputMode != null) args.AddRange(["--input-mode", inputMode]);
            int expectedFrames = 600;
            if (script != null)
            {
                string path = ScriptPath(script);
                args.AddRange(["--input-script", path]);
                expectedFrames = InputScript.Load(path).QuitFrame + 1;
            }
            else args.AddRange(["--frames", "600"]);

            double first = 0;
            for (int attempt = 0; ; attempt++)
            {
                var run = ReplayRuns.Run(args, xvfb);
                Assert.True(run.ExitCode == 0, $"{label}: exit code {run.ExitCode}\n{run.Log}");
                // The whole script played: nothing quit the game early.
                Assert.Equal(expectedFrames, Figure(run.Stdout, "frames"));
                double perFrame = Figure(run.Stdout, "allocatedBytesPerFrame");
                if (perFrame == 0) break;
                // On a busy machine a worker's result (the menu's music, say) can land in the measured half
                // once; an allocation in the frames themselves shows again in a second run.
                if (attempt == 0) { first = perFrame; continue; }
                Assert.Fail($"{label}: {perFrame} bytes allocated per steady frame (and {first} in the run before)");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static double Figure(string stdout, string name)
    {
        var m = Regex.Match(stdout, "\"" + name + "\":([0-9.]+)");
        Assert.True(m.Success, $"no {name} in the stats line: {stdout}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string ScriptPath(string name) => SourceTree.Script(name);
}
