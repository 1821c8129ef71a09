using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Draws text through raylib without converting the string every frame: the zero-terminated UTF-8
/// bytes are kept per distinct string. Strings the game rebuilds each frame still cost their
/// conversion, so the cache forgets everything when it grows large.
/// </summary>
public static unsafe class TextCache
{
    private const int MaxEntries = 1024;
    private static readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);

    public static byte[] Utf8(string text)
    {
        if (!bytes.TryGetValue(text, out var b))
        {
            if (bytes.Count >= MaxEntries) bytes.Clear();
            b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
            bytes[text] = b;
        }
        return b;
    }

    public static void Draw(string text, int x, int y, int size, RlColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        fixed (byte* p = Utf8(text)) Raylib.DrawText((sbyte*)p, x, y, size, color);
    }

    // Text rewritten in place is converted into this each time it is drawn, never kept.
    private static byte[] scratch = new byte[256];

    public static void Draw(ReadOnlySpan<char> text, int x, int y, int size, RlColor color)
    {
        if (text.IsEmpty) return;
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (scratch.Length < need) scratch = new byte[Math.Max(need, scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, scratch);
        scratch[n] = 0;
        fixed (byte* p = scratch) Raylib.DrawText((sbyte*)p, x, y, size, color);
    }

    public static int Measure(string text, int size)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        fixed (byte* p = Utf8(text)) return Raylib.MeasureText((sbyte*)p, size);
    }
}
