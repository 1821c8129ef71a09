/*
 * Records a short scripted game run, saves it to disk, loads it again and replays it, then checks
 * that both runs end in the same state. RecordRun produces a Player and its RecentRecording, Saved
 * takes the recording through a temporary folder, and Replay feeds the loaded run to a fresh
 * Player. The engine, Rand and Application.IsHeadless are shared global state, so the reset and
 * the seeding must come before the replay starts. Two further tests skip the game loop and drive
 * FrameRecorder by hand to check the saved file and a full buffer.
 */
using System.Numerics;
using Cubefront.Platform.Recording;

namespace Cubefront.Platform.Tests.RecordingTests;

public class ReplayLoopTests : EngineTest
{
    /// <summary>Turns input, random draws and a worker's result into state a replay must reproduce.</summary>
    private sealed class Player : Behaviour
    {
        public Vector2 look;
        public int presses;
        public float drawn;
        public int workerTakenAt = -1;
        public int framesSeen;
        /// <summary>
        /// Only asked while no result has been taken and the frame count is past 3, so a counter
        /// inside the delegate counts polls, not frames.
        /// </summary>
        public Func<bool> workerDone = () => true;

        protected override void Update()
        {
            framesSeen++;
            // Scaling by deltaTime makes the sum depend on frame times as well as mouse input, so
            // a replay with wrong times ends elsewhere.
            look += Input.mouseDelta * Time.deltaTime;
            if (Input.GetKeyDown(KeyCode.Space)) presses++;
            drawn += Rand.value;
            if (workerTakenAt < 0 && Time.frameCount > 3 && BackgroundWork.TakeResult(workerDone())) workerTakenAt = Time.frameCount;
        }
    }

    /// <summary>The headless backend with a finger on Escape from one frame on.</summary>
    private sealed class EscapeAt(int frame) : HeadlessStandIn
    {
        private int polled;
        public override void PollInput(RawInputFrame f)
        {
            inner.PollInput(f);
            // Counts polls from zero: with frame 20 the first 20 polls leave the key alone and the
            // 21st is the first to press it. It is set after the inner poll so that it lands on
            // top of what that poll reported.
            if (polled++ >= frame) f.Keys[(int)KeyCode.Escape] = true;
        }
    }

    /// <summary>
    /// Quitting at frame 59 gives 60 frames, counted from 0. Key 32 goes down twice, at 10 and 20,
    /// which is where the two expected presses come from.
    /// </summary>
    private const string Script = """
        5 mouse 30 -4
        10 key 32 down
        12 key 32 up
        20 key 32 down
        21 key 32 up
        30 mouse -7 2
        59 quit
        """;

    private static (Player player, RecentRecording recent) RecordRun(bool window)
    {
        // Must match the Seed in the header below, because Replay seeds Rand from the header and
        // drawn is compared exactly.
        Rand.Seed(42);
        var player = new GameObject("player").AddComponent<Player>();
        int frames = 0;
        // In a window the worker is done late, and the result is taken when it is.
        player.workerDone = () => !window || frames++ >= 6;
        var recent = new RecentRecording(new RecordingHeader { StartScene = "test", Seed = 42 }, 1 << 16);
        bool wasHeadless = Application.IsHeadless;
        Application.IsHeadless = !window;
        try
        {
            using var backend = new HeadlessBackend();
            GameLoop.Run(backend, new GameLoopOptions
            {
                Script = InputScript.Parse(Script),
                // Frame times as a window might have them.
                HeadlessFrameTime = window ? 0.021f : 1f / 60f,
                Recorder = new FrameRecorder { Recent = recent },
            });
        }
        finally { Application.IsHeadless = wasHeadless; }
        return (player, recent);
    }

    private static RecordedRun Saved(RecentRecording recent)
    {
        // A fresh name for each call keeps runs from sharing a folder. Load finishes before the
        // finally block deletes the file it reads.
        string dir = Path.Combine(Path.GetTempPath(), $"cubefront-replay-{Guid.NewGuid():N}");
        try { return RecordedRun.Load(recent.Save(dir, new DateTime(2026, 1, 2, 3, 4, 5))); }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Disposes the backend it is given. No frame time or script is passed, so timing and input
    /// have to come from the recording.
    /// </summary>
    private static Player Replay(RecordedRun run, IPlatformBackend? backend = null)
    {
        Engine.Reset();
        Rand.Seed(run.Header.Seed);
        var player = new GameObject("player").AddComponent<Player>();
        // The replay's own worker is always done: the recording decides when its result is taken.
        using var b = backend ?? new HeadlessBackend();
        GameLoop.Run(b, new GameLoopOptions { Replay = new ReplayPlayer(run) });
        return player;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplayEndsWhereTheRecordedRunEnded(bool window)
    {
        var (recorded, recent) = RecordRun(window);
        var run = Saved(recent);
        Assert.Equal(60, run.FrameCount);
        // Rules out the starting value -1, with which the last comparison could pass though no
        // result was ever taken.
        Assert.True(recorded.workerTakenAt > 0);

        var replayed = Replay(run);
        Assert.Equal(recorded.framesSeen, replayed.framesSeen);
        Assert.Equal(recorded.look, replayed.look);
        Assert.Equal(2, replayed.presses);
        Assert.Equal(recorded.drawn, replayed.drawn);
        Assert.Equal(recorded.workerTakenAt, replayed.workerTakenAt);
    }

    [Fact]
    public void EscapeOnTheRealKeyboardStopsAReplay()
    {
        var (_, recent) = RecordRun(false);
        var replayed = Replay(Saved(recent), new EscapeAt(20));
        // Polls 0 to 19 pass without Escape, and the frame that first sees it still runs its
        // Update, giving 20 + 1.
        Assert.Equal(21, replayed.framesSeen);
    }

    [Fact]
    public void ASavedLastMinuteMarksWhereItsLastMinuteBegins()
    {
        var header = new RecordingHeader { StartScene = "test" };
        var recent = new RecentRecording(header, 1 << 16);
        var recorder = new FrameRecorder { Recent = recent };
        var raw = new RawInputFrame();
        // 1800 frames of 0.05 s make 90 seconds, so the last minute starts at second 30.
        for (int i = 0; i < 90 * 20; i++) { raw.BeginFrame(); recorder.Record(raw, 0.05f); }
        string dir = Path.Combine(Path.GetTempPath(), $"cubefront-replay-{Guid.NewGuid():N}");
        try
        {
            var when = new DateTime(2026, 12, 25, 14, 30, 5);
            string first = recent.Save(dir, when);
            // Saving twice with the same time forces a name clash, which the second file settles
            // with a -2 suffix.
            string second = recent.Save(dir, when);
            Assert.Equal("20261225-143005.cfrec", Path.GetFileName(first));
            Assert.Equal("20261225-143005-2.cfrec", Path.GetFileName(second));
            var run = RecordedRun.Load(first);
            Assert.Equal(1800, run.FrameCount);
            Assert.Equal(30.0, run.Header.WatchFromSeconds, 3);
            // The start mark belongs to the saved copy; the live header must stay untouched by
            // saving.
            Assert.Equal(0.0, header.WatchFromSeconds);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ARunLongerThanTheBufferSaysSoInsteadOfSavingHalfARun()
    {
        var recent = new RecentRecording(new RecordingHeader { StartScene = "test" }, 64);
        var recorder = new FrameRecorder { Recent = recent };
        var raw = new RawInputFrame();
        // Flipping a key on each frame gives every frame a change to store, so 40 frames overrun
        // the small buffer. Record itself must not throw when that happens; only Save does.
        for (int i = 0; i < 40; i++) { raw.BeginFrame(); raw.Keys['a'] = i % 2 == 0; recorder.Record(raw, 0.016f); }
        Assert.True(recent.Full);
        var e = Assert.Throws<InvalidOperationException>(() => recent.Save(Path.GetTempPath(), DateTime.Now));
        Assert.Contains("outgrown", e.Message);
    }
}
