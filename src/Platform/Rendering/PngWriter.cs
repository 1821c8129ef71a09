/*
 * Turns a texture into a PNG byte stream: signature, IHDR, a single IDAT, then IEND. Save and
 * Encode both go through Write, which compresses all rows into memory first, because a chunk's
 * length comes before its data. WriteChunk frames each chunk and checksums it with Crc, using a
 * table built once when the type initialises.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cubefront.Platform;

/// <summary>Writes RGBA8 PNG files: enough to dump generated textures for a look.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Save(string path, Texture texture)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // Write beside the target and move it in, so a failure never leaves half a file behind.
        string temp = path + ".tmp";
        using (var fs = File.Create(temp)) Write(fs, texture);
        File.Move(temp, path, overwrite: true);
    }

    public static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        Write(ms, texture);
        return ms.ToArray();
    }

    public static void Write(Stream output, Texture texture)
    {
        int w = texture.width, h = texture.height;
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], h);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this scope has to close
        // before raw is read; leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + w * 4];
            var px = texture.ReadPixels;
            for (int y = 0; y < h; y++)
            {
                row[0] = 0; // filter: none
                for (int x = 0; x < w; x++)
                {
                    var c = px[y * w + x];
                    // Byte 0 holds the filter type, so pixel x = 2 starts at byte 9.
                    int o = 1 + x * 4;
                    row[o] = c.r; row[o + 1] = c.g; row[o + 2] = c.b; row[o + 3] = c.a;
                }
                z.Write(row);
            }
        }
        // GetBuffer returns the whole backing array, spare capacity included, hence the cut to
        // Length.
        WriteChunk(output, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        output.Write(buf);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum spans type and data but not the length. Chaining carries the running value
        // across both, and empty data leaves it unchanged.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        output.Write(buf);
    }

    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // The low bit decides each step: n = 128 shifts down to 1 in seven steps, and the
            // eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
