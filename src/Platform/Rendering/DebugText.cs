using System.Globalization;

namespace Cubefront.Platform;

/// <summary>
/// A line of development text its owner rewrites in place: figures that change every few frames would
/// otherwise make a new string each time. Draw it with <see cref="DebugDraw.Text(DebugText, System.Numerics.Vector2, float, Color)"/>.
/// </summary>
public sealed class DebugText
{
    private char[] chars = new char[64];
    private int length;

    public ReadOnlySpan<char> Span => chars.AsSpan(0, length);
    public int Length => length;

    public DebugText Clear()
    {
        length = 0;
        return this;
    }

    public DebugText Append(string? s)
    {
        if (string.IsNullOrEmpty(s)) return this;
        Reserve(s.Length);
        s.AsSpan().CopyTo(chars.AsSpan(length));
        length += s.Length;
        return this;
    }

    /// <summary>A number with a standard or custom format, in the invariant culture.</summary>
    public DebugText Append(float value, ReadOnlySpan<char> format)
    {
        int written;
        while (!value.TryFormat(chars.AsSpan(length), out written, format, CultureInfo.InvariantCulture)) Reserve(chars.Length);
        length += written;
        return this;
    }

    private void Reserve(int more)
    {
        if (length + more <= chars.Length) return;
        Array.Resize(ref chars, Math.Max(chars.Length * 2, length + more));
    }

    public override string ToString() => new(chars, 0, length);
}
