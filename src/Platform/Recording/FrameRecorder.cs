namespace Cubefront.Platform.Recording;

/// <summary>
/// Encodes each frame once and hands the bytes to the run's recordings: a file written as it goes
/// and the in-memory buffer behind "save the last minute".
/// </summary>
public sealed class FrameRecorder
{
    private readonly FrameEncoder encoder = new();
    private readonly byte[] scratch = new byte[RecordingFormat.MaxFrameBytes + 2];

    public RecordingFile? File { get; set; }
    public RecentRecording? Recent { get; set; }

    /// <summary>The frame as the loop used it: its input (devices and script) and its delta time.</summary>
    public void Record(RawInputFrame raw, float dt)
    {
        if (File == null && Recent == null) return;
        int n = encoder.Encode(raw, dt, BackgroundWork.Decisions, scratch);
        var bytes = new ReadOnlySpan<byte>(scratch, 0, n);
        File?.Append(bytes);
        Recent?.Append(bytes, dt);
    }
}

/// <summary>A recording written frame by frame, each frame in one write, so a killed run keeps every frame it finished.</summary>
public sealed class RecordingFile : IDisposable
{
    private FileStream? stream;
    private readonly TextWriter notices;
    public string Path { get; }
    public long Length { get; private set; }

    private RecordingFile(string path, FileStream stream, TextWriter notices)
    {
        Path = path;
        this.stream = stream;
        this.notices = notices;
    }

    /// <summary>Creates the file and writes the header; an <see cref="IOException"/> or access error reaches the caller.</summary>
    public static RecordingFile Create(string path, RecordingHeader header, TextWriter? notices = null)
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // No buffer: every write goes straight to the system.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var file = new RecordingFile(path, stream, notices ?? Console.Error);
        file.Append(header.ToBytes());
        return file;
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (stream == null) return;
        try
        {
            stream.Write(bytes);
            Length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notices.WriteLine($"cubefront: recording to {Path} stopped: {e.Message}");
            Dispose();
        }
    }

    public void Dispose()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); }
        catch (IOException) { }
    }
}

/// <summary>
/// The run so far, in a buffer of fixed size taken at start. A replay can only rebuild the state a run
/// started from, not the state of a moment inside it, so a saved "last minute" holds the whole run and
/// marks where its last minute begins. A run longer than the buffer stops filling it.
/// </summary>
public sealed class RecentRecording
{
    public const double WatchSeconds = 60.0;
    public const int DefaultCapacity = 8 << 20;

    private readonly RecordingHeader header;
    private readonly byte[] buffer;
    private int used;

    public RecentRecording(RecordingHeader header, int capacity = DefaultCapacity)
    {
        this.header = header;
        buffer = new byte[capacity];
    }

    public bool Full { get; private set; }
    public int Frames { get; private set; }
    public double Seconds { get; private set; }
    public int BytesUsed => used;

    public void Append(ReadOnlySpan<byte> frame, float dt)
    {
        if (Full) return;
        if (buffer.Length - used < frame.Length) { Full = true; return; }
        frame.CopyTo(buffer.AsSpan(used));
        used += frame.Length;
        Frames++;
        Seconds += dt;
    }

    /// <summary>
    /// Writes the run so far to a new file in <paramref name="folder"/>, named by <paramref name="now"/>;
    /// returns its path. Throws <see cref="IOException"/> (or an access error) when it cannot be written,
    /// <see cref="InvalidOperationException"/> when there is nothing that would replay.
    /// </summary>
    public string Save(string folder, DateTime now)
    {
        if (Full) throw new InvalidOperationException("this run has outgrown the replay buffer");
        if (Frames == 0) throw new InvalidOperationException("nothing recorded yet");
        Directory.CreateDirectory(folder);
        string stem = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(folder, stem + RecordingFormat.Extension);
        for (int n = 2; System.IO.File.Exists(path); n++) path = System.IO.Path.Combine(folder, $"{stem}-{n}{RecordingFormat.Extension}");
        double keep = header.WatchFromSeconds;
        header.WatchFromSeconds = Math.Max(0.0, Seconds - WatchSeconds);
        byte[] head;
        try { head = header.ToBytes(); }
        finally { header.WatchFromSeconds = keep; }
        using (var s = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
        {
            s.Write(head);
            s.Write(buffer, 0, used);
        }
        return path;
    }
}
