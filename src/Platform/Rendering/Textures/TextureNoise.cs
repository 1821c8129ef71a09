namespace Cubefront.Platform;

/// <summary>
/// Seeded value noise on a lattice that wraps, so a field built from it tiles exactly.
/// Pure integer hashing: the same seed gives the same texels on every machine.
/// </summary>
public static class TextureNoise
{
    public static uint Hash(int x, int y, uint seed)
    {
        unchecked
        {
            uint h = seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>Hash as a float in [0, 1).</summary>
    public static float Hash01(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    /// <summary>
    /// Smooth noise at lattice coordinates (x, y) in 0..1; the lattice repeats every
    /// <paramref name="periodX"/> by <paramref name="periodY"/> cells.
    /// </summary>
    public static float Value(float x, float y, int periodX, int periodY, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX);
        int ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Hash01(xa, ya, seed), b = Hash01(xb, ya, seed);
        float c = Hash01(xa, yb, seed), d = Hash01(xb, yb, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>
    /// A tiling fractal field of width × height values in 0..1: <paramref name="cells"/> lattice
    /// cells across the first octave, doubling every octave, each half as strong.
    /// </summary>
    public static float[] Field(int width, int height, int cells, int octaves, uint seed)
    {
        cells = Math.Max(1, cells);
        octaves = Math.Clamp(octaves, 1, 8);
        var f = new float[width * height];
        float total = 0f, amp = 1f;
        for (int o = 0; o < octaves; o++)
        {
            int c = cells << o;
            uint s = seed + (uint)o * 1013u;
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                f[y * width + x] += amp * Value((x + 0.5f) * c / width, (y + 0.5f) * c / height, c, c, s);
            total += amp;
            amp *= 0.5f;
        }
        for (int i = 0; i < f.Length; i++) f[i] /= total;
        return f;
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;
}
