namespace Cubefront.Platform;

/// <summary>
/// In-place adjustments that keep a texture tiling. Each returns the texture so calls chain:
/// <c>TextureGen.Bricks().Tint(c).Grime(3)</c>.
/// </summary>
public static class TextureModifiers
{
    public static Texture Tint(this Texture t, Color32 tint)
    {
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = px[i].Multiply(tint);
        t.Apply();
        return t;
    }

    /// <summary>Brightness wobble from tiling noise; <paramref name="cells"/> equal to the size gives per-texel speckle.</summary>
    public static Texture AddNoise(this Texture t, uint seed, float amount = 0.1f, int cells = 8, int octaves = 2)
    {
        var f = TextureNoise.Field(t.width, t.height, cells, octaves, seed);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = px[i].Shade(1f + amount * (f[i] * 2f - 1f));
        t.Apply();
        return t;
    }

    /// <summary>Darkens a band along all four sides, outlining each block face.</summary>
    public static Texture EdgeDarken(this Texture t, int width = 1, float amount = 0.3f)
    {
        int w = t.width, h = t.height;
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int d = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
            if (d >= width) continue;
            float k = 1f - amount * (1f - d / (float)width);
            px[y * w + x] = px[y * w + x].Shade(k);
        }
        t.Apply();
        return t;
    }

    /// <summary>A raised look: top and left sides lit, bottom and right in shadow.</summary>
    public static Texture Bevel(this Texture t, int width = 1, float light = 0.2f, float dark = 0.25f)
    {
        int w = t.width, h = t.height;
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int lit = Math.Min(x, y), shade = Math.Min(w - 1 - x, h - 1 - y);
            float k = 1f;
            if (shade < width && shade <= lit) k = 1f - dark;
            else if (lit < width) k = 1f + light;
            if (k != 1f) px[y * w + x] = px[y * w + x].Shade(k);
        }
        t.Apply();
        return t;
    }

    /// <summary>Dirt: soft dark blotches where low-frequency noise runs high, plus fine specks.</summary>
    public static Texture Grime(this Texture t, uint seed, float amount = 0.35f, int cells = 3)
    {
        var blotch = TextureNoise.Field(t.width, t.height, cells, 3, seed);
        var px = t.Pixels;
        for (int y = 0; y < t.height; y++)
        for (int x = 0; x < t.width; x++)
        {
            int i = y * t.width + x;
            float m = Math.Clamp((blotch[i] - 0.45f) / 0.35f, 0f, 1f);
            float speck = TextureNoise.Hash01(x, y, seed + 11) < 0.06f ? 0.85f : 1f;
            px[i] = px[i].Shade((1f - amount * m) * speck);
        }
        t.Apply();
        return t;
    }
}
