namespace Cubefront.Platform.Recording;

/// <summary>
/// What a run starts from: everything besides the frames that a replay needs to play it the same way.
/// The data files are the player's files the game reads as it goes (settings, records, progress), as they
/// were when the run began; a replay gives them to the game in a folder of its own.
/// </summary>
public sealed class RecordingHeader
{
    public string GameVersion = "";
    public int Seed;
    public string StartScene = "";
    /// <summary>A level file named on the command line, or empty.</summary>
    public string LevelPath = "";
    public bool Bot;
    public int BotSeed;
    public bool RecordedHeadless;
    /// <summary>
    /// Seconds of recorded time before the part worth watching (a saved "last minute" holds the whole run
    /// so that it replays exactly, but shows only its end at its own pace).
    /// </summary>
    public double WatchFromSeconds;
    /// <summary>Settings values given for this run only (by key).</summary>
    public readonly List<KeyValuePair<string, string>> Overrides = new();
    public readonly List<KeyValuePair<string, byte[]>> DataFiles = new();

    private const int FlagBot = 1, FlagHeadless = 2;

    /// <summary>The preamble and the header, ready to start a file with.</summary>
    public byte[] ToBytes()
    {
        int size = RecordingFormat.PreambleBytes + 64 + 4 * 2 * RecordingFormat.MaxStringBytes;
        foreach (var kv in Overrides) size += 8 + 3 * (kv.Key.Length + kv.Value.Length);
        foreach (var kv in DataFiles) size += 8 + 3 * kv.Key.Length + kv.Value.Length;
        var buf = new byte[size];
        var w = new SpanWriter(buf);
        w.Bytes(RecordingFormat.Magic);
        w.U16(RecordingFormat.Version);
        w.I32(0);
        w.Str(GameVersion);
        w.I32(Seed);
        w.Str(StartScene);
        w.Str(LevelPath);
        w.U8((Bot ? FlagBot : 0) | (RecordedHeadless ? FlagHeadless : 0));
        w.I32(BotSeed);
        w.F64(WatchFromSeconds);
        if (Overrides.Count > RecordingFormat.MaxOverrides) throw new ArgumentException("too many overrides to record");
        w.U8(Overrides.Count);
        foreach (var kv in Overrides) { w.Str(kv.Key); w.Str(kv.Value); }
        if (DataFiles.Count > RecordingFormat.MaxDataFiles) throw new ArgumentException("too many data files to record");
        w.U8(DataFiles.Count);
        foreach (var kv in DataFiles)
        {
            if (kv.Value.Length > RecordingFormat.MaxDataFileBytes) throw new ArgumentException($"{kv.Key} is too large to record");
            w.Str(kv.Key);
            w.I32(kv.Value.Length);
            w.Bytes(kv.Value);
        }
        int headerLength = w.Position - RecordingFormat.PreambleBytes;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(6), headerLength);
        return buf.AsSpan(0, w.Position).ToArray();
    }

    /// <summary>Reads the preamble and header at the start of <paramref name="file"/>; returns where the frames begin.</summary>
    public static RecordingHeader Read(ReadOnlySpan<byte> file, out int framesStart)
    {
        if (file.Length < RecordingFormat.PreambleBytes)
            throw new RecordingException(file.Length == 0 ? "the file is empty" : "the file is too short to be a recording");
        if (!file[..4].SequenceEqual(RecordingFormat.Magic)) throw new RecordingException("not a recording (it does not start with CFRC)");
        int version = file[4] | file[5] << 8;
        if (version != RecordingFormat.Version)
            throw new RecordingException($"recording format version {version}; this game plays version {RecordingFormat.Version}");
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        if (length < 0 || length > RecordingFormat.MaxHeaderBytes)
            throw new RecordingException($"header length {length} is out of range (at most {RecordingFormat.MaxHeaderBytes})");
        if (RecordingFormat.PreambleBytes + (long)length > file.Length) throw new RecordingException("truncated inside the header");
        framesStart = RecordingFormat.PreambleBytes + length;

        var r = new SpanReader(file.Slice(RecordingFormat.PreambleBytes, length), "the header");
        var h = new RecordingHeader
        {
            GameVersion = r.Str("the game version", 256),
            Seed = r.I32(),
            StartScene = r.Str("the start scene", 256),
            LevelPath = r.Str("the level path"),
        };
        int flags = r.U8();
        if ((flags & ~(FlagBot | FlagHeadless)) != 0) throw new RecordingException($"the header has unknown flags {flags}");
        h.Bot = (flags & FlagBot) != 0;
        h.RecordedHeadless = (flags & FlagHeadless) != 0;
        h.BotSeed = r.I32();
        h.WatchFromSeconds = r.F64();
        if (!double.IsFinite(h.WatchFromSeconds) || h.WatchFromSeconds < 0) throw new RecordingException("the header's watch time is not a time");
        int overrides = r.U8();
        if (overrides > RecordingFormat.MaxOverrides) throw new RecordingException($"{overrides} setting overrides (at most {RecordingFormat.MaxOverrides})");
        for (int i = 0; i < overrides; i++) h.Overrides.Add(new(r.Str("an override key", 256), r.Str("an override value", 256)));
        int files = r.U8();
        if (files > RecordingFormat.MaxDataFiles) throw new RecordingException($"{files} data files (at most {RecordingFormat.MaxDataFiles})");
        for (int i = 0; i < files; i++)
        {
            string name = r.Str("a data file name", 64);
            if (!IsPlainFileName(name)) throw new RecordingException($"data file name '{name}' is not a plain file name");
            int size = r.I32();
            if (size < 0 || size > RecordingFormat.MaxDataFileBytes)
                throw new RecordingException($"data file {name} of {size} bytes is out of range");
            h.DataFiles.Add(new(name, r.Bytes(size).ToArray()));
        }
        r.End();
        return h;
    }

    /// <summary>Letters, digits, '.', '-' and '_', not starting with a dot: never a path.</summary>
    public static bool IsPlainFileName(string name)
    {
        if (name.Length == 0 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return true;
    }
}
