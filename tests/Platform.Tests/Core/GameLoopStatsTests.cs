namespace Cubefront.Platform.Tests;

public class GameLoopStatsTests : EngineTest
{
    /// <summary>Sleeps on the frames it is told to, longest first in the list.</summary>
    private sealed class Staller : Behaviour
    {
        public readonly Dictionary<int, int> SleepMs = new();
        /// <summary>
        /// Counts this object's updates from 0, so the key 4 stalls the fifth one.
        /// </summary>
        private int frame;
        protected override void Update()
        {
            if (SleepMs.TryGetValue(frame++, out int ms)) Thread.Sleep(ms);
        }
    }

    [Fact]
    public void TheSlowestFramesAreReportedWithTheirSceneSlowestFirst()
    {
        var staller = new GameObject("staller").AddComponent<Staller>();
        // The shorter stall comes first in time, so a report left in frame order would put frame 4
        // ahead of frame 9 and fail.
        staller.SleepMs[4] = 60;
        staller.SleepMs[9] = 120;
        using var backend = new HeadlessBackend();
        var output = new StringWriter();
        var result = GameLoop.Run(backend, new GameLoopOptions { MaxFrames = 12, PrintStats = true, StatsOut = output });

        // Two frames are stalled on purpose; the other three entries are ordinary frames that fill
        // the list up to five.
        Assert.Equal(5, result.SlowestFrames.Count);
        Assert.Equal(9, result.SlowestFrames[0].frame);
        Assert.Equal(4, result.SlowestFrames[1].frame);
        // The sleep sets the lower bound; the wide upper one leaves room for a slow machine.
        Assert.InRange(result.SlowestFrames[0].ms, 120, 10_000);
        for (int i = 1; i < result.SlowestFrames.Count; i++) Assert.True(result.SlowestFrames[i].ms <= result.SlowestFrames[i - 1].ms);
        // Compared exactly, so both have to come from the same measurement of the frame.
        Assert.Equal(result.MaxFrameMs, result.SlowestFrames[0].ms);
        // The doubled brace is how an interpolated string writes a single one; the text looked for
        // has one opening brace before "frame".
        Assert.Contains($"\"slowestFrames\":[{{\"frame\":9,", output.ToString());
        Assert.Contains($"\"scene\":{GameLoop.JsonString(SceneManager.ActiveScene.name)}", output.ToString());
    }
}

public class SceneStatsTests : EngineTest
{
    [Fact]
    public void A_scenes_figures_go_with_it_and_the_runs_stay()
    {
        // Registered outside any scene and in the run's own table, which is why it has to outlast
        // both loads below.
        Engine.RunStatsProviders["run"] = () => "1";
        // Each provider is added inside its scene's builder, which ties it to that scene. The
        // returned text goes into the JSON unquoted, so "2" appears as the number 2.
        SceneManager.Register("A", _ => Engine.StatsProviders["fromA"] = () => "2");
        SceneManager.Register("B", _ => Engine.StatsProviders["fromB"] = () => "3");
        SceneManager.LoadScene("A");
        string a = GameLoop.StatsJson(new GameLoop.RunResult());
        Assert.Contains("\"fromA\":2", a);
        Assert.Contains("\"run\":1", a);

        // B is built ahead while A still runs: its figures wait for it, A's go at the switch.
        var op = SceneManager.LoadSceneAsync("B");
        // The limit of 30 steps turns a load that stalls into a failed check below instead of an
        // endless loop.
        for (int i = 0; i < 30 && !op.isDone; i++) Engine.Step(1f / 60f);
        string b = GameLoop.StatsJson(new GameLoop.RunResult());
        Assert.DoesNotContain("fromA", b);
        Assert.Contains("\"fromB\":3", b);
        Assert.Contains("\"run\":1", b);
    }
}

public class StartupFigureTests : EngineTest
{
    [Fact]
    public void Start_up_is_the_process_first_frame_and_later_loops_keep_it()
    {
        using var backend = new HeadlessBackend();
        var output = new StringWriter();
        var first = GameLoop.Run(backend, new GameLoopOptions { MaxFrames = 2, PrintStats = true, StatsOut = output });
        // Makes a start-up time measured afresh by the second loop at least 50 ms larger, so the
        // equality below would catch it.
        Thread.Sleep(50);
        var second = GameLoop.Run(backend, new GameLoopOptions { MaxFrames = 2 });

        Assert.NotNull(first.StartupMs);
        // Start-up can't have taken longer than the process has lived so far; the 20 ms allow for
        // clocks that disagree slightly.
        Assert.InRange(first.StartupMs!.Value, 0, (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds + 20);
        Assert.Equal(first.StartupMs, second.StartupMs);
        // The digits must be followed directly by a comma or brace, so a value with a fraction
        // does not match.
        Assert.Matches("\"startupMs\":[0-9]+[,}]", output.ToString());
    }
}

public class HeldFrameTests : EngineTest
{
    /// <summary>A window that holds each drawn frame back and takes a while to show one.</summary>
    private sealed class HoldingWindow : HeadlessStandIn
    {
        public int Shown;
        public override bool IsHeadless => false;
        public override void ShowHeldFrame()
        {
            Shown++;
            Thread.Sleep(25);
        }
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void A_frame_waiting_for_the_cap_is_shown_first_and_its_showing_counts_in_its_time(int cap, bool shownEachFrame)
    {
        bool wasHeadless = Application.IsHeadless;
        // This flag is static and shared with other tests, so the finally block puts the earlier
        // value back even when a check fails.
        Application.IsHeadless = false;
        try
        {
            using var window = new HoldingWindow();
            // A cap of 10 gives each frame 100 ms, which leaves time to wait in after the 25 ms
            // showing. Zero means no cap.
            Time.targetFrameRate = cap;
            var result = GameLoop.Run(window, new GameLoopOptions { MaxFrames = 4 });
            if (shownEachFrame)
            {
                Assert.Equal(4, window.Shown);
                // Each of the 4 showings sleeps 25 ms, so the mean can't be lower unless that time
                // was left out.
                Assert.True(result.MeanFrameMs >= 25, $"the showing was left out of the frame time: {result.MeanFrameMs} ms");
            }
            // Uncapped, a frame stays held until the next one draws, to overlap its simulation.
            else Assert.Equal(0, window.Shown);
        }
        finally { Application.IsHeadless = wasHeadless; }
    }
}
