namespace Cubefront.Platform.Recording;

/// <summary>A recording read whole and checked frame by frame before anything plays.</summary>
public sealed class RecordedRun
{
    public RecordingHeader Header { get; }
    public int FrameCount { get; }
    /// <summary>The recorded time of all frames, seconds.</summary>
    public double Seconds { get; }
    /// <summary>The window's size in the first frame (the size a replay's window opens at).</summary>
    public (int Width, int Height) FirstScreenSize { get; private init; }
    internal readonly byte[] Data;
    internal readonly int FramesStart;

    private RecordedRun(RecordingHeader header, byte[] data, int framesStart, int frames, double seconds)
    {
        Header = header;
        Data = data;
        FramesStart = framesStart;
        FrameCount = frames;
        Seconds = seconds;
    }

    /// <summary>Reads a recording file; anything wrong with it is a <see cref="RecordingException"/> with one line.</summary>
    public static RecordedRun Load(string path)
    {
        byte[] data;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > RecordingFormat.MaxFileBytes)
                throw new RecordingException($"{stream.Length} bytes is more than a recording can hold ({RecordingFormat.MaxFileBytes})");
            data = new byte[stream.Length];
            stream.ReadExactly(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"cannot read it: {e.Message}");
        }
        return Parse(data);
    }

    public static RecordedRun Parse(byte[] data)
    {
        var header = RecordingHeader.Read(data, out int start);
        var decoder = new FrameDecoder();
        var scratch = new RawInputFrame();
        int offset = start, frames = 0;
        double seconds = 0;
        (int, int) firstScreen = (0, 0);
        while (offset < data.Length)
        {
            if (data.Length - offset < 2) throw new RecordingException($"truncated in frame {frames}'s length");
            int length = data[offset] | data[offset + 1] << 8;
            if (length < 2 || length > RecordingFormat.MaxFrameBytes)
                throw new RecordingException($"frame {frames} claims {length} bytes (2 to {RecordingFormat.MaxFrameBytes})");
            if (data.Length - offset - 2 < length) throw new RecordingException($"truncated in frame {frames}");
            seconds += decoder.Decode(data.AsSpan(offset + 2, length), frames, scratch);
            if (frames == 0) firstScreen = (scratch.ScreenWidth, scratch.ScreenHeight);
            offset += 2 + length;
            frames++;
        }
        if (frames == 0) throw new RecordingException("it holds no frames");
        return new RecordedRun(header, data, start, frames, seconds) { FirstScreenSize = firstScreen };
    }
}

/// <summary>Hands a recording's frames to the frame loop one at a time, in place of the devices.</summary>
public sealed class ReplayPlayer
{
    private readonly RecordedRun recording;
    private readonly FrameDecoder decoder = new();
    private int offset, frame;

    public ReplayPlayer(RecordedRun recording)
    {
        this.recording = recording;
        offset = recording.FramesStart;
    }

    public RecordedRun Recording => recording;
    public int FramesPlayed => frame;
    public bool Finished => frame >= recording.FrameCount;
    /// <summary>Recorded time of the frames played so far.</summary>
    public double Elapsed { get; private set; }
    /// <summary>Past the part a windowed replay runs through unpaced.</summary>
    public bool Watching => Elapsed >= recording.Header.WatchFromSeconds;

    /// <summary>The next frame's input into <paramref name="raw"/>; false once every frame has been played.</summary>
    public bool Next(RawInputFrame raw, out float dt)
    {
        dt = 0f;
        if (Finished) return false;
        var data = recording.Data;
        int length = data[offset] | data[offset + 1] << 8;
        dt = decoder.Decode(data.AsSpan(offset + 2, length), frame, raw);
        offset += 2 + length;
        frame++;
        Elapsed += dt;
        BackgroundWork.Replaying = decoder;
        return true;
    }

    /// <summary>Lets the simulation decide about workers by itself again.</summary>
    public void Stop()
    {
        if (BackgroundWork.Replaying == decoder) BackgroundWork.Replaying = null;
    }
}
