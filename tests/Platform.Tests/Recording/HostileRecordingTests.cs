/*
 * Feeds damaged, truncated and oversized recordings to the parser and requires each to be either a
 * usable recording or a RecordingException with a one-line message; any other exception fails the
 * test. Most inputs derive from Good, a valid recording built with the codec tests' helpers,
 * through Mutated, Cut and WithFrame, which all work on copies. Two tests use temporary files
 * instead, one still open for writing and one just over the size limit.
 */
using System.Buffers.Binary;
using Cubefront.Platform.Recording;

namespace Cubefront.Platform.Tests.RecordingTests;

public class HostileRecordingTests
{
    /// <summary>
    /// Shared by all tests of the class, so it must not be changed in place; a test that alters
    /// bytes clones it first.
    /// </summary>
    private static readonly byte[] Good = RecordingCodecTests.Encode(RecordingCodecTests.Header(), RecordingCodecTests.SampleFrames());
    /// <summary>
    /// The header's length is a little-endian int at offset 6, and the frames begin right after
    /// preamble and header.
    /// </summary>
    private static int FramesStart => RecordingFormat.PreambleBytes + BinaryPrimitives.ReadInt32LittleEndian(Good.AsSpan(6));

    private static byte[] Mutated(Action<byte[]> change)
    {
        var d = (byte[])Good.Clone();
        change(d);
        return d;
    }

    private static byte[] Cut(int length) => Good.AsSpan(0, length).ToArray();

    /// <summary>
    /// Appends one frame behind the valid ones, so the parser reaches it only after accepting the
    /// rest. The two length bytes go low byte first: a payload of 6 bytes is preceded by 6, 0.
    /// </summary>
    private static byte[] WithFrame(params byte[] payload)
    {
        var d = new List<byte>(Good);
        d.Add((byte)payload.Length);
        d.Add((byte)(payload.Length >> 8));
        d.AddRange(payload);
        return d.ToArray();
    }

    /// <summary>
    /// Each row holds a label, a delegate that builds the bytes when the test runs, and a text the
    /// message must contain. Numbers are little-endian: 0x60, 0xEA claims 0xEA60 = 60000 bytes, and
    /// the float bytes 0, 0, 0x20, 0x41 are 10. Frames are counted from zero, so cutting the last
    /// of the six is reported as frame 5.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new (string name, Func<byte[]> make, string says)[]
    {
        ("empty", () => [], "empty"),
        ("not ours", () => "PNG\r\n\u001a\n....."u8.ToArray(), "not a recording"),
        ("next version", () => Mutated(d => d[4] = 2), "format version 2"),
        ("header claims 2 GB", () => Mutated(d => BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(6), int.MaxValue)), "header length"),
        ("header cut short", () => Cut(FramesStart - 3), "truncated inside the header"),
        ("frame cut short", () => Cut(Good.Length - 1), "truncated in frame 5"),
        ("frame claims 60000 bytes", () => Good.Concat(new byte[] { 0x60, 0xEA, 0, 0 }).ToArray(), "claims 60000 bytes"),
        ("no frames", () => Cut(FramesStart), "no frames"),
        ("unknown field", () => WithFrame(0x00, 0x80), "unknown fields"),
        ("key code past the table", () => WithFrame(0x02, 0x00, 0x01, 0x00, 0x00, 0x02), "key code 512"),
        ("not a number", () => WithFrame(0x01, 0x00, 0x00, 0x00, 0xC0, 0x7F), "not a finite number"),
        ("a ten-second frame", () => WithFrame(0x01, 0x00, 0x00, 0x00, 0x20, 0x41), "delta time 10"),
        ("200 fingers", () => WithFrame(0x40, 0x00, 200), "200 touches"),
        ("stray bytes", () => WithFrame(0x00, 0x00, 0x01), "stray bytes"),
        ("a path for a data file", () =>
        {
            // The name is part of the header, so the recording is encoded afresh instead of
            // patched; that keeps the header length right.
            var h = RecordingCodecTests.Header();
            h.DataFiles.Add(new("../settings.txt", [1]));
            return RecordingCodecTests.Encode(h, RecordingCodecTests.SampleFrames());
        }, "not a plain file name"),
    }.Select(c => new object[] { c.name, c.make, c.says });

    [Theory]
    [MemberData(nameof(Cases))]
    public void IsRefusedWithOneLine(string name, Func<byte[]> make, string says)
    {
        var e = Assert.Throws<RecordingException>(() => RecordedRun.Parse(make()));
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.False(string.IsNullOrEmpty(name));
    }

    /// <summary>
    /// A cut parses only where one frame ends and the next begins. Six frames have five such places
    /// inside the data, hence five shorter recordings; every other length must be reported as
    /// truncated. The loop starts one byte into the frames because a cut right at their start has
    /// its own case, "no frames".
    /// </summary>
    [Fact]
    public void ACutAnywhereInTheFramesIsEitherAShorterRecordingOrRefused()
    {
        int whole = 0;
        for (int length = FramesStart + 1; length < Good.Length; length++)
        {
            try
            {
                var run = RecordedRun.Parse(Cut(length));
                Assert.InRange(run.FrameCount, 1, RecordingCodecTests.SampleFrames().Count - 1);
                whole++;
            }
            catch (RecordingException e) { Assert.Contains("truncated", e.Message); }
        }
        Assert.Equal(RecordingCodecTests.SampleFrames().Count - 1, whole);
    }

    [Fact]
    public void RandomDamageNeverGetsPastTheChecksAsAnythingButARecordingOrAOneLineRefusal()
    {
        // The fixed seed repeats the same damage on each run: one to four single-bit flips per
        // round, anywhere in header or frames.
        var rng = new Random(2024);
        for (int i = 0; i < 5000; i++)
        {
            var d = (byte[])Good.Clone();
            int changes = 1 + rng.Next(4);
            for (int c = 0; c < changes; c++) d[rng.Next(d.Length)] ^= (byte)(1 << rng.Next(8));
            try
            {
                var run = RecordedRun.Parse(d);
                var player = new ReplayPlayer(run);
                var raw = new RawInputFrame();
                // Replaying to the end also catches damage that parses but would fail during
                // playback.
                while (player.Next(raw, out _)) { }
                player.Stop();
            }
            catch (RecordingException e) { Assert.DoesNotContain('\n', e.Message); }
        }
    }

    [Fact]
    public void AFileStillBeingWrittenReplaysEveryFrameWrittenSoFar()
    {
        string path = Path.Combine(Path.GetTempPath(), $"cubefront-rec-{Guid.NewGuid():N}.cfrec");
        var file = RecordingFile.Create(path, RecordingCodecTests.Header());
        try
        {
            var recorder = new FrameRecorder { File = file };
            var raw = new RawInputFrame();
            for (int i = 0; i < 100; i++)
            {
                raw.BeginFrame();
                raw.Keys['a'] = i % 10 < 5;
                // Each frame must be readable from disk as soon as Record returns, since the file
                // is loaded below while the writer still has it open.
                recorder.Record(raw, 1f / 60f);
            }
            // Never closed, as when the game is killed.
            Assert.Equal(100, RecordedRun.Load(path).FrameCount);
        }
        finally
        {
            // Closed before deletion, because Windows refuses to delete a file that is open this
            // way.
            file.Dispose();
            File.Delete(path);
        }
    }

    [Fact]
    public void AFileTooLargeToBeARecordingIsNotRead()
    {
        string path = Path.Combine(Path.GetTempPath(), $"cubefront-rec-{Guid.NewGuid():N}.cfrec");
        try
        {
            // Only the length is set, so the content is no recording either; the message checked
            // below shows that size is judged first.
            using (var s = File.Create(path)) s.SetLength(RecordingFormat.MaxFileBytes + 1);
            var e = Assert.Throws<RecordingException>(() => RecordedRun.Load(path));
            Assert.Contains("more than a recording can hold", e.Message);
        }
        finally { File.Delete(path); }
    }
}
