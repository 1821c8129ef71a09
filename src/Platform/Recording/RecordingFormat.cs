namespace Cubefront.Platform.Recording;

/// <summary>
/// The recording file, little-endian throughout:
/// <code>
/// "CFRC"  u16 version  u32 header length  header
/// then frames to the end of the file, each: u16 length, then that many bytes
/// </code>
/// A frame holds only what changed since the frame before (a mask of fields, then the fields), so a
/// frame of nothing new is four bytes. There are no end marker and no checksums: a file cut after any
/// whole frame is a shorter recording, and a changed bit changes the play, not the file's acceptance.
/// </summary>
public static class RecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "CFRC"u8;
    public const ushort Version = 1;
    public const string Extension = ".cfrec";

    public const int PreambleBytes = 10;
    public const int MaxHeaderBytes = 4 << 20;
    public const int MaxFrameBytes = 8192;
    public const long MaxFileBytes = 256L << 20;
    public const int MaxStringBytes = 4096;
    public const int MaxDataFiles = 8;
    public const int MaxDataFileBytes = 1 << 20;
    public const int MaxOverrides = 32;
    public const int MaxTouches = 10;
    public const int MaxTyped = 64;
    public const int MaxAxes = 32;
    public const int MaxAxisNameBytes = 64;
    public const int MaxWorkerDecisions = 255;
    /// <summary>A frame longer than this cannot come from the loop (it cuts frames to a quarter second).</summary>
    public const float MaxDeltaTime = 1f;

    [Flags]
    internal enum Field : ushort
    {
        DeltaTime = 1 << 0,
        Keys = 1 << 1,
        MousePosition = 1 << 2,
        MouseDelta = 1 << 3,
        Scroll = 1 << 4,
        Pad = 1 << 5,
        Touches = 1 << 6,
        Typed = 1 << 7,
        Axes = 1 << 8,
        Screen = 1 << 9,
        MousePresent = 1 << 10,
        Close = 1 << 11,
        Workers = 1 << 12,
        All = (1 << 13) - 1,
    }
}

/// <summary>A recording that cannot be played, with a one-line reason.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message) : base(message) { }
}
