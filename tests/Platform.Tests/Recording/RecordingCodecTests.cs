/*
 * Checks that input frames and the recording header survive encoding and parsing unchanged, and
 * that the encoding stays small and free of allocations. SampleFrames and Header supply the
 * content, Encode turns them into a complete recording in memory, and the round-trip tests read it
 * back with RecordedRun and ReplayPlayer. The remaining tests call FrameEncoder or FrameRecorder
 * directly to measure bytes per frame and memory use.
 */
using System.Numerics;
using Cubefront.Platform.Recording;

namespace Cubefront.Platform.Tests.RecordingTests;

/// <summary>
/// HostileRecordingTests builds its valid recording from the helpers here and expects errors in
/// "frame 5", so adding or removing a sample frame means adjusting that text as well.
/// </summary>
public class RecordingCodecTests
{
    /// <summary>Frames that between them touch every field, including changes back to a previous value.</summary>
    internal static List<(float dt, Action<RawInputFrame> fill, bool[] workers)> SampleFrames() =>
    [
        (1f / 61f, f => { f.ScreenWidth = 1280; f.ScreenHeight = 720; f.MousePosition = new Vector2(640, 360); }, []),
        (0.0173f, f => { f.ScreenWidth = 1280; f.ScreenHeight = 720; f.Keys['w'] = true; f.Keys[(int)KeyCode.Mouse0] = true; f.MouseDelta = new Vector2(3.5f, -1f); }, [false]),
        (0.0173f, f => { f.ScreenWidth = 1280; f.ScreenHeight = 720; f.Keys['w'] = true; f.Scroll = -1f; f.Typed.Add('w'); f.Typed.Add('é'); }, [false, true]),
        (0.02f, f =>
        {
            f.ScreenWidth = 1920; f.ScreenHeight = 1080;
            f.GamepadConnected = true; f.LeftStick = new Vector2(0.5f, -0.25f); f.RightTrigger = 1f; f.DPad = new Vector2(1, 0);
            f.Keys[330] = true;
            // The ids 0 and 3 leave a gap, so a codec that stored list positions instead of ids
            // would fail.
            f.Touches.Add(new PointerSample(0, new Vector2(187, 533)));
            f.Touches.Add(new PointerSample(3, new Vector2(1113, 553)));
            f.AxisOverrides["JoyMove Y"] = 0.5f;
            f.MousePresent = false;
        }, []),
        (0.02f, f =>
        {
            // Stick, trigger and pad repeat the previous frame's values, while touch 0 is gone and
            // touch 3 has moved. The twenty worker results, all false, test a much longer list
            // than the other frames' two at most.
            f.ScreenWidth = 1920; f.ScreenHeight = 1080; f.GamepadConnected = true; f.LeftStick = new Vector2(0.5f, -0.25f); f.RightTrigger = 1f; f.DPad = new Vector2(1, 0);
            f.Touches.Add(new PointerSample(3, new Vector2(1100, 550)));
            f.AxisOverrides["JoyMove Y"] = 0.5f;
            f.MousePresent = false;
            f.CloseClicked = true;
        }, new bool[20]),
        (0f, f => { f.ScreenWidth = 1920; f.ScreenHeight = 1080; }, []),
    ];

    internal static byte[] Encode(RecordingHeader header, IEnumerable<(float dt, Action<RawInputFrame> fill, bool[] workers)> frames)
    {
        var bytes = new List<byte>(header.ToBytes());
        // One encoder serves all frames, because it writes a frame relative to the one before; a
        // new encoder per frame would lose that.
        var enc = new FrameEncoder();
        var raw = new RawInputFrame();
        // The 2 extra bytes hold the length that precedes each frame's payload.
        var buf = new byte[RecordingFormat.MaxFrameBytes + 2];
        foreach (var (dt, fill, workers) in frames)
        {
            raw.BeginFrame();
            fill(raw);
            int n = enc.Encode(raw, dt, workers, buf);
            bytes.AddRange(buf.AsSpan(0, n).ToArray());
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Builds a new header on each call, so a test may add entries without affecting others. The
    /// non-ASCII path and the data bytes 0 and 255 would expose a codec that mishandles text
    /// encoding or treats data as text.
    /// </summary>
    internal static RecordingHeader Header() => new()
    {
        GameVersion = "1.0.0.0",
        Seed = -12345,
        StartScene = "Arena",
        LevelPath = "levels/ü.bytes",
        Bot = true,
        BotSeed = 9,
        RecordedHeadless = false,
        WatchFromSeconds = 12.5,
        Overrides = { new("InputMode", "touch") },
        DataFiles = { new("settings.txt", [1, 2, 3, 0, 255]), new("LevelsProgress.txt", "4"u8.ToArray()) },
    };

    [Fact]
    public void EveryFieldComesBackAsItWasRecorded()
    {
        var frames = SampleFrames();
        var rec = RecordedRun.Parse(Encode(Header(), frames));
        Assert.Equal(frames.Count, rec.FrameCount);
        // The size comes from the first frame; later ones change to 1920 x 1080.
        Assert.Equal((1280, 720), rec.FirstScreenSize);

        var player = new ReplayPlayer(rec);
        var got = new RawInputFrame();
        var want = new RawInputFrame();
        try
        {
            foreach (var (dt, fill, workers) in frames)
            {
                // The expected frame is filled by the same delegate that was encoded, so both
                // sides start from identical input.
                want.BeginFrame();
                fill(want);
                Assert.True(player.Next(got, out float gotDt));
                // Compared exactly: times must come back bit for bit, since no tolerance is given.
                Assert.Equal(dt, gotDt);
                Assert.Equal(want.Keys, got.Keys);
                Assert.Equal(want.MousePosition, got.MousePosition);
                Assert.Equal(want.MouseDelta, got.MouseDelta);
                Assert.Equal(want.Scroll, got.Scroll);
                Assert.Equal(want.MousePresent, got.MousePresent);
                Assert.Equal(want.GamepadConnected, got.GamepadConnected);
                Assert.Equal((want.LeftStick, want.RightStick, want.LeftTrigger, want.RightTrigger, want.DPad),
                             (got.LeftStick, got.RightStick, got.LeftTrigger, got.RightTrigger, got.DPad));
                Assert.Equal(want.Touches, got.Touches);
                Assert.Equal(want.Typed, got.Typed);
                Assert.Equal(want.AxisOverrides, got.AxisOverrides);
                Assert.Equal((want.ScreenWidth, want.ScreenHeight), (got.ScreenWidth, got.ScreenHeight));
                Assert.Equal(want.CloseClicked, got.CloseClicked);
                // Passing the opposite value proves that the answer comes from the recording; a
                // method that returned its argument would fail.
                foreach (bool w in workers) Assert.Equal(w, BackgroundWork.TakeResult(!w));
            }
            Assert.False(player.Next(got, out _));
            Assert.True(player.Finished);
        }
        finally { player.Stop(); }
    }

    [Fact]
    public void TheHeaderComesBackAsItWasWritten()
    {
        var h = RecordedRun.Parse(Encode(Header(), SampleFrames())).Header;
        var want = Header();
        Assert.Equal((want.GameVersion, want.Seed, want.StartScene, want.LevelPath, want.Bot, want.BotSeed, want.RecordedHeadless, want.WatchFromSeconds),
                     (h.GameVersion, h.Seed, h.StartScene, h.LevelPath, h.Bot, h.BotSeed, h.RecordedHeadless, h.WatchFromSeconds));
        Assert.Equal(want.Overrides, h.Overrides);
        // Arrays inside tuples compare by reference, so the bytes are turned into hex text to
        // compare their content.
        Assert.Equal(want.DataFiles.Select(kv => (kv.Key, Convert.ToHexString(kv.Value))), h.DataFiles.Select(kv => (kv.Key, Convert.ToHexString(kv.Value))));
    }

    [Fact]
    public void AFrameWithNothingNewIsFourBytes()
    {
        var enc = new FrameEncoder();
        var raw = new RawInputFrame();
        var buf = new byte[RecordingFormat.MaxFrameBytes + 2];
        // The first frame sets the encoder's reference state; its size is not checked.
        enc.Encode(raw, 1f / 60f, [], buf);
        raw.BeginFrame();
        // Two bytes of length and two of field flags remain when nothing has changed. A new frame
        // time adds a 4-byte float, which gives the 8 below.
        Assert.Equal(4, enc.Encode(raw, 1f / 60f, [], buf));
        // A window's frames each take their own time.
        raw.BeginFrame();
        Assert.Equal(8, enc.Encode(raw, 0.0171f, [], buf));
    }

    /// <summary>
    /// Ten minutes at 60 frames per second are 36000 frames, so the limit of 1048576 bytes allows
    /// about 29 bytes per frame on average. The mouse and the frame time change almost every frame,
    /// which leaves little for the encoder to omit.
    /// </summary>
    [Fact]
    public void TenMinutesOfLookingAroundInAWindowStayUnderAMegabyte()
    {
        var enc = new FrameEncoder();
        var raw = new RawInputFrame();
        var buf = new byte[RecordingFormat.MaxFrameBytes + 2];
        var rng = new Random(1);
        long total = 0;
        for (int i = 0; i < 10 * 60 * 60; i++)
        {
            raw.BeginFrame();
            raw.MousePosition = new Vector2(rng.Next(1280), rng.Next(720));
            raw.MouseDelta = new Vector2(rng.Next(-20, 20), rng.Next(-20, 20));
            raw.Keys['w'] = i % 300 < 200;
            raw.Keys[(int)KeyCode.Mouse0] = i % 90 < 10;
            total += enc.Encode(raw, 0.016f + rng.Next(100) * 1e-5f, [], buf);
        }
        Assert.InRange(total, 1, 1 << 20);
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        var header = Header();
        var recorder = new FrameRecorder { Recent = new RecentRecording(header, 1 << 20) };
        var raw = new RawInputFrame();
        void One(int i)
        {
            raw.BeginFrame();
            raw.Keys['w'] = i % 2 == 0;
            raw.MouseDelta = new Vector2(i, 1);
            raw.AxisOverrides["JoyMove X"] = 0.5f;
            raw.Touches.Add(new PointerSample(1, new Vector2(i, i)));
            raw.Typed.Add('a');
            recorder.Record(raw, 0.016f + i * 1e-6f);
        }
        // Warm-up, so that buffers and collections reach their working size before anything is
        // measured.
        for (int i = 0; i < 50; i++) One(i);
        // A frame that allocates shows in every round; the runtime's own one-off work on this thread
        // (code being swapped for its optimised form on a busy machine) shows in one round at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The index carries on from the warm-up, so mouse, touch and time differ from frame to
            // frame and must be written each time.
            for (int i = 0; i < 1000; i++) One(50 + round * 1000 + i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // 50 warm-up frames plus 3 rounds of 1000, which shows that the measured calls did record.
        Assert.Equal(3050, recorder.Recent.Frames);
    }
}
