/*
 * Holds a colour as four bytes and converts it to and from hex text and 0..1 float vectors.
 * FromVector4 and Shade pass their floats through ToByte, which clamps and rounds, while Lerp and
 * Multiply work on the byte values directly, Multiply with truncating integer division. Instances
 * are immutable, so each operation returns a new colour.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>An 8-bit-per-channel RGBA colour, the texel format of <see cref="Texture"/>.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color32 Black => new(0, 0, 0);
    public static Color32 White => new(255, 255, 255);
    public static Color32 Magenta => new(255, 0, 255);
    public static Color32 Clear => new(0, 0, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); null when malformed.</summary>
    public static Color32? FromHex(string hex)
    {
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return null;
        // Six digits carry no alpha, so they move up one byte and get an opaque one: FF8000
        // becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Components 0..1 (x r, y g, z b, w a).</summary>
    public Vector4 ToVector4() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From components 0..1, clamped and rounded; NaN becomes 0.</summary>
    public static Color32 FromVector4(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public static implicit operator Vector4(Color32 c) => c.ToVector4();

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        // A NaN or infinite t yields x; clamping the rest keeps each result within 0..255, so the
        // byte casts cannot wrap.
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        // Byte differences are computed as int and may be negative: 200 to 100 at 0.25 gives 175.
        return new Color32(
            (byte)MathF.Round(x.r + (y.r - x.r) * t),
            (byte)MathF.Round(x.g + (y.g - x.g) * t),
            (byte)MathF.Round(x.b + (y.b - x.b) * t),
            (byte)MathF.Round(x.a + (y.a - x.a) * t));
    }

    /// <summary>Brightness scaled by <paramref name="k"/> (1 unchanged), alpha kept.</summary>
    public Color32 Shade(float k) => new(ToByte(r / 255f * k), ToByte(g / 255f * k), ToByte(b / 255f * k), a);

    /// <summary>Channel-wise product, as a tint.</summary>
    public Color32 Multiply(Color32 o) => new((byte)(r * o.r / 255), (byte)(g * o.g / 255), (byte)(b * o.b / 255), (byte)(a * o.a / 255));

    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel has its own eight bits, so different colours never share a hash.
    /// </summary>
    public override int GetHashCode() => (r << 24) | (g << 16) | (b << 8) | a;
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override string ToString() => $"#{r:X2}{g:X2}{b:X2}{a:X2}";

    /// <summary>
    /// Infinity also becomes 0, not 255, because the finite test precedes the clamp.
    /// </summary>
    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;
}
