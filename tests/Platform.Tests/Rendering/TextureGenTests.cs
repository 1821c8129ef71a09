/*
 * Checks the procedural textures, the PNG writer, and the texel and colour types beneath them.
 * Generators lists names that Make turns into textures, and two theories run over that list: one
 * for repeatability by seed, one for seamless tiling, measured with Diff. The remaining tests work
 * on single textures with hand-computed texels, including a small PNG reader that walks the
 * encoded chunks and unpacks the pixel rows.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Cubefront.Platform.Tests.Rendering;

public class TextureGenTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Generators => new() { "noise", "bricks", "tiles", "metal", "stripes", "checker", "planks", "grate", "bricks64", "grimy", "speckled" };

    private static Texture Make(string kind, uint seed) => kind switch
    {
        "noise" => TextureGen.Noise(32, seed),
        "bricks" => TextureGen.Bricks(32, seed),
        "tiles" => TextureGen.Tiles(32, seed),
        "metal" => TextureGen.MetalPlate(32, seed, 2),
        "stripes" => TextureGen.HazardStripes(32, 2, seed: seed),
        "checker" => TextureGen.Checker(32),
        "planks" => TextureGen.Planks(32, seed),
        "grate" => TextureGen.Grate(32, seed),
        "bricks64" => TextureGen.Bricks(64, seed, rows: 8, bricksPerRow: 4),
        "grimy" => TextureGen.Tiles(32, seed).Grime(seed),
        "speckled" => TextureGen.Noise(32, seed).AddNoise(seed, 0.2f, 8),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void SameSeedGivesSameTexels(string kind)
    {
        Assert.True(Make(kind, 7).ReadPixels.SequenceEqual(Make(kind, 7).ReadPixels));
        // Checker takes no seed at all, and stripes are not required to change with theirs, so
        // only the others must differ between seeds 7 and 8.
        if (kind is not ("checker" or "stripes"))
            Assert.False(Make(kind, 7).ReadPixels.SequenceEqual(Make(kind, 8).ReadPixels));
    }

    /// <summary>
    /// Across the wrap seam (last column to first, last row to first) the colour changes no more
    /// than across the sharpest boundary inside the texture, so repeats show no seam of their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Generators))]
    public void EdgesContinueAcrossTheWrap(string kind)
    {
        var t = Make(kind, 3);
        // Mean colour difference between two whole columns. Averaging keeps one odd texel from
        // deciding the result.
        float ColumnStep(int x0, int x1)
        {
            float sum = 0;
            for (int y = 0; y < t.height; y++) sum += Diff(t.GetPixel(x0, y), t.GetPixel(x1, y));
            return sum / t.height;
        }
        float RowStep(int y0, int y1)
        {
            float sum = 0;
            for (int x = 0; x < t.width; x++) sum += Diff(t.GetPixel(x, y0), t.GetPixel(x, y1));
            return sum / t.width;
        }
        float maxCol = 0, maxRow = 0;
        for (int i = 1; i < t.width; i++) maxCol = MathF.Max(maxCol, ColumnStep(i - 1, i));
        for (int i = 1; i < t.height; i++) maxRow = MathF.Max(maxRow, RowStep(i - 1, i));
        // The 5 percent and the half step allow for rounding. The half step also keeps the limit
        // above zero for a texture whose columns are all alike.
        Assert.True(ColumnStep(t.width - 1, 0) <= maxCol * 1.05f + 0.5f, $"left/right seam {ColumnStep(t.width - 1, 0)} vs {maxCol}");
        Assert.True(RowStep(t.height - 1, 0) <= maxRow * 1.05f + 0.5f, $"top/bottom seam {RowStep(t.height - 1, 0)} vs {maxRow}");
    }

    [Fact]
    public void SmoothNoiseIsAsContinuousAtTheSeamAsInside()
    {
        // Noise has no hard edges anywhere, so a seam would stand out against the typical step.
        var f = TextureNoise.Field(64, 64, 4, 1, 11);
        float inside = 0, seam = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 1; x < 64; x++) inside = MathF.Max(inside, MathF.Abs(f[y * 64 + x] - f[y * 64 + x - 1]));
            // Compares the first column with the last, the pair that meets when the field repeats
            // sideways. The array is row by row, so y * 64 starts a row.
            seam = MathF.Max(seam, MathF.Abs(f[y * 64] - f[y * 64 + 63]));
        }
        Assert.True(seam <= inside * 1.1f, $"{seam} vs {inside}");
        Assert.All(f, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void CheckerIsPureMagentaAndBlackAlternating()
    {
        // Four cells over 32 texels make each cell 8 wide, so x = 8 is the first texel of the
        // second cell.
        var t = TextureGen.Checker(32, 4);
        Assert.Equal(new Color32(255, 0, 255), t.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 0), t.GetPixel(8, 0));
        Assert.Equal(new Color32(0, 0, 0), t.GetPixel(0, 8));
        Assert.Equal(new Color32(255, 0, 255), t.GetPixel(8, 8));
        Assert.All(t.ReadPixels.ToArray(), c => Assert.True(c == Color32.Magenta || c == Color32.Black));
        // An odd request still tiles: it is rounded to an even count.
        var odd = TextureGen.Checker(30, 3);
        // With an odd count both ends would have the same colour and merge into a double cell when
        // repeated. The width is read from the texture instead of assuming 30.
        Assert.NotEqual(odd.GetPixel(0, 0), odd.GetPixel(odd.width - 1, 0));
        Assert.Equal(FilterMode.Point, t.filterMode);
    }

    [Fact]
    public void PngWriterProducesAValidImageOfTheTexels()
    {
        var t = TextureGen.Bricks(16, 4);
        t.SetPixel(3, 2, new Color32(1, 2, 3, 4));
        byte[] png = PngWriter.Encode(t);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);

        var idat = new MemoryStream();
        int pos = 8;
        var types = new List<string>();
        while (pos < png.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte
            // checksum, hence the 12 + len at the end of the loop.
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers type and data but not the length. Crc returns the running value,
            // so the caller supplies the all-ones start and the final inversion.
            Assert.Equal(crc, PngWriter.Crc(0xFFFFFFFFu, png.AsSpan(pos + 4, 4 + len)) ^ 0xFFFFFFFFu);
            if (type == "IHDR")
            {
                Assert.Equal(16, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 8)));
                // Byte 9 of the header data is the colour type; 6 means RGB with alpha.
                Assert.Equal(6, png[pos + 8 + 9]);
            }
            // Compressed data may be split over several chunks, so it is joined before unpacking.
            if (type == "IDAT") idat.Write(png, pos + 8, len);
            types.Add(type);
            pos += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);

        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row is one filter byte and 16 texels of 4 bytes: 65 bytes, 1040 in all.
        Assert.Equal(16 * (1 + 16 * 4), rows.Length);
        // Skips two rows, the filter byte and three texels: 130 + 1 + 12 = 143. Comparing raw
        // bytes works only while rows are stored unfiltered.
        int o = 2 * (1 + 64) + 1 + 3 * 4;
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, rows[o..(o + 4)]);
        var c = t.GetPixel(5, 9);
        o = 9 * 65 + 1 + 5 * 4;
        Assert.Equal(new[] { c.r, c.g, c.b, c.a }, rows[o..(o + 4)]);
    }

    [Fact]
    public void TextureWrapsOrClampsAndCountsChanges()
    {
        var t = new Texture(4, 2);
        int v0 = t.Version;
        t.SetPixel(3, 1, Color32.White);
        // On a 4 x 2 texture -1, -1 wraps to 3, 1, and so does 7, 5. Negative coordinates need a
        // true modulo, since the % operator would keep the minus sign.
        Assert.Equal(Color32.White, t.GetPixel(-1, -1));
        Assert.Equal(Color32.White, t.GetPixel(7, 5));
        t.wrapMode = TextureWrapMode.Clamp;
        Assert.Equal(Color32.White, t.GetPixel(100, 100));
        Assert.Equal(default, t.GetPixel(-100, 0));
        t.Pixels[0] = Color32.Magenta;
        t.Apply();
        // Four steps touch the texture after v0 is read: SetPixel, the wrap mode, the direct write
        // to Pixels and Apply. A rise of three fits a raw array write going unnoticed until Apply.
        Assert.Equal(v0 + 3, t.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(5000, 4));
    }

    [Fact]
    public void ColoursConvertToAndFromVectors()
    {
        var c = new Color32(255, 128, 0, 64);
        Vector4 v = c;
        Assert.Equal(128 / 255f, v.Y, 5);
        Assert.Equal(c, Color32.FromVector4(v));
        // Out-of-range parts are clamped to 0 and 255, and NaN becomes 0.
        Assert.Equal(new Color32(255, 0, 0, 0), Color32.FromVector4(new Vector4(2f, -1f, float.NaN, 0f)));
        Assert.Equal(new Color32(0x12, 0x34, 0x56, 0xFF), Color32.FromHex("#123456"));
        // The leading # is optional, and six digits mean full alpha. Wrong lengths and non-hex
        // digits give null instead of an exception.
        Assert.Equal(new Color32(0x12, 0x34, 0x56, 0x78), Color32.FromHex("12345678"));
        Assert.Null(Color32.FromHex("#12345"));
        Assert.Null(Color32.FromHex("#GG3456"));
    }

    /// <summary>
    /// Sums the red, green and blue differences, at most 765, and leaves alpha out. Bytes are
    /// widened to int before subtracting, so a negative difference does not wrap.
    /// </summary>
    private static float Diff(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
}
