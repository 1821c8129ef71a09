/*
 * Packs and unpacks recording data over buffers supplied by the caller, moving Position forward by
 * the size of each value. No type tags are stored, so a reader must ask for the same kinds of
 * value in the same order as they were written. Strings carry a two-byte length first; raw bytes
 * carry none, so the reader must know their count. Every read goes through Take, and End checks
 * that nothing is left over.
 */
using System.Buffers.Binary;
using System.Text;

namespace Cubefront.Platform.Recording;

/// <summary>Writes little-endian values into a span it does not own; running past the end throws.</summary>
internal ref struct SpanWriter
{
    private readonly Span<byte> span;
    public int Position;

    public SpanWriter(Span<byte> span) { this.span = span; Position = 0; }

    public void U8(int v) => span[Position++] = (byte)v;
    public void U16(int v) { BinaryPrimitives.WriteUInt16LittleEndian(span[Position..], (ushort)v); Position += 2; }
    public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(span[Position..], v); Position += 4; }
    public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(span[Position..], v); Position += 4; }
    public void F64(double v) { BinaryPrimitives.WriteDoubleLittleEndian(span[Position..], v); Position += 8; }

    public void Str(string? s)
    {
        s ??= "";
        // The text is encoded two bytes ahead to leave room for its length, which is known only
        // afterwards. For "hé" at Position 10, three bytes land at 12 to 14, U16 fills 10 and 11,
        // and Position ends at 15.
        int n = Encoding.UTF8.GetBytes(s, span[(Position + 2)..]);
        if (n > RecordingFormat.MaxStringBytes) throw new ArgumentException("string too long to record");
        U16(n);
        Position += n;
    }

    public void Bytes(ReadOnlySpan<byte> b) { b.CopyTo(span[Position..]); Position += b.Length; }
}

/// <summary>Reads what <see cref="SpanWriter"/> wrote; any read past the end is a <see cref="RecordingException"/>.</summary>
internal ref struct SpanReader
{
    private readonly ReadOnlySpan<byte> span;
    private readonly string what;
    private readonly int number;
    public int Position;

    /// <summary><paramref name="number"/> (when not negative) follows the name in messages, made only when one is needed.</summary>
    public SpanReader(ReadOnlySpan<byte> span, string what, int number = -1) { this.span = span; this.what = what; this.number = number; Position = 0; }

    private string where => number < 0 ? what : what + " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Left => span.Length - Position;

    private ReadOnlySpan<byte> Take(int n)
    {
        // Checked before Position moves, so a failed read leaves it where it was. The span
        // returned is a view into the buffer, not a copy.
        if (n < 0 || n > Left) throw new RecordingException($"{where} ends early");
        var s = span.Slice(Position, n);
        Position += n;
        return s;
    }

    public int U8() => Take(1)[0];
    public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public float F32(string what)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(v)) throw new RecordingException($"{where}: {what} is not a finite number");
        return v;
    }

    public string Str(string what, int max = RecordingFormat.MaxStringBytes)
    {
        int n = U16();
        if (n > max) throw new RecordingException($"{where}: {what} of {n} bytes is longer than {max}");
        // The strict decoder throws on malformed bytes instead of putting in replacement
        // characters, and the catch turns that into the reader's own exception type.
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new RecordingException($"{where}: {what} is not UTF-8 text"); }
    }

    public ReadOnlySpan<byte> Bytes(int n) => Take(n);

    public void End()
    {
        if (Left != 0) throw new RecordingException($"{where} has {Left} stray bytes at its end");
    }
}
