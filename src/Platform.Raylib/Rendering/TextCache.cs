using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Hands text to raylib as zero-terminated UTF-8 without making garbage: each draw encodes into one buffer
/// kept for the purpose. Encoding a line costs far less than drawing it, and unlike a cache per distinct
/// string it allocates nothing when a counter or timer shows a new value.
/// </summary>
public static unsafe class TextCache
{
    // Roomy enough for any line the game draws; a longer one grows it once.
    private static byte[] scratch = new byte[4096];

    /// <summary>The text encoded into the shared buffer, valid until the next call.</summary>
    public static byte[] Utf8(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (scratch.Length < need) scratch = new byte[Math.Max(need, scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, scratch);
        scratch[n] = 0;
        return scratch;
    }

    public static void Draw(ReadOnlySpan<char> text, int x, int y, int size, RlColor color)
    {
        if (text.IsEmpty) return;
        fixed (byte* p = Utf8(text)) Raylib.DrawText((sbyte*)p, x, y, size, color);
    }

    public static int Measure(ReadOnlySpan<char> text, int size)
    {
        if (text.IsEmpty) return 0;
        fixed (byte* p = Utf8(text)) return Raylib.MeasureText((sbyte*)p, size);
    }
}
