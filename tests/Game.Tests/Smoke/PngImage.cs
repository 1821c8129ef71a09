/*
 * Decodes a PNG into raw pixel bytes and counts the colours in it, so that a test can tell a drawn
 * picture from a blank one. Read walks the chunks, joins the IDAT bodies, inflates them as one
 * stream and undoes each row's filter with the help of Paeth. DistinctColours then samples the
 * finished Pixels, relying on the Width, Height and Channels that Read filled in.
 */
using System.IO.Compression;

namespace Cubefront.Game.Tests;

/// <summary>Just enough of a PNG reader to look at screenshots: 8-bit RGB or RGBA, no interlace.</summary>
internal sealed class PngImage
{
    public int Width, Height, Channels;
    /// <summary>
    /// Rows from top to bottom without padding or filter bytes, Channels bytes per pixel.
    /// </summary>
    public byte[] Pixels = Array.Empty<byte>();

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        var img = new PngImage();
        // One zlib stream may be split over several IDAT chunks at any byte, so the bodies are
        // joined before inflating.
        var idat = new MemoryStream();
        int pos = 8, colorType = 0;
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                img.Width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                img.Height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // The extra 4 steps over the chunk's CRC: a 13-byte IHDR at 8 has its body at 16, and
            // the next chunk starts at 33.
            pos = body + len + 4;
        }
        img.Channels = colorType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => throw new InvalidDataException("unsupported colour type") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = img.Width * img.Channels;
        img.Pixels = new byte[stride * img.Height];
        // The row above the first one counts as zeros.
        var prev = new byte[stride];
        for (int y = 0; y < img.Height; y++)
        {
            // Each inflated row is one filter byte plus stride bytes: at 1280 RGB pixels the
            // stride is 3840 and row 1 starts at 3841.
            int f = bytes[y * (stride + 1)];
            var line = new Span<byte>(bytes, y * (stride + 1) + 1, stride);
            for (int x = 0; x < stride; x++)
            {
                // The row is decoded in place, so the left neighbour, one whole pixel back, is
                // already restored.
                int a = x >= img.Channels ? line[x - img.Channels] : 0;
                int b = prev[x];
                int c = x >= img.Channels ? prev[x - img.Channels] : 0;
                int p = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                line[x] = (byte)(line[x] + p);
            }
            line.CopyTo(img.Pixels.AsSpan(y * stride));
            line.CopyTo(prev);
        }
        return img;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours a sample grid of the image holds.</summary>
    public int DistinctColours(int step = 7)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                int i = (y * Width + x) * Channels;
                // Alpha is left out, so pixels differing in transparency alone count as one
                // colour.
                int rgb = Channels >= 3 ? (Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2] : Pixels[i];
                set.Add(rgb);
            }
        return set.Count;
    }
}
