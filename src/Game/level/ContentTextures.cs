/*
 * Paints block textures pixel by pixel on the CPU. A generator starts from a blank texture (New)
 * or from TextureGen noise, writes colours into Pixels at y * size + x with row 0 at the top, and
 * calls Apply before any finishing pass such as EdgeDarken or Grime. Moss instead works on a
 * texture the caller passes in, so it chains after a generator. Nothing is kept between calls:
 * variation comes from the seed, with small offsets where one texture needs several separate
 * patterns.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>
/// Block looks the shared generators do not make: stone, moss, industrial panels and glowing neon patterns.
/// Every one tiles and depends only on its arguments.
/// </summary>
public static class ContentTextures
{
    /// <summary>
    /// Point filtering keeps the pixels hard-edged when enlarged. Repeat lets a face sample past
    /// 0..1, so a pattern has to match at opposite borders.
    /// </summary>
    private static Texture New(string name, int size) =>
        new(size, size, name) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };

    /// <summary>Plain colour with a faint grain and an outline, the simplest readable block.</summary>
    public static Texture Plain(Color32 c, uint seed, int size = 32) =>
        TextureGen.Noise(size, seed, c.Shade(0.9f), c.Shade(1.06f), 4, 2).EdgeDarken(1, 0.25f);

    /// <summary>Irregular stones (nearest of a jittered point per cell) with dark joints.</summary>
    public static Texture Cobble(int size, uint seed, Color32 stone, Color32 joint, int cells = 4)
    {
        var t = New("cobble", size);
        var px = t.Pixels;
        // A float, so the cells span the texture exactly even when the count does not divide the
        // size: 32 over 5 cells gives 6.4.
        float cell = size / (float)cells;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Squared distances to the nearest and second nearest stone point; the roots are taken
            // once, after the search.
            float best = float.MaxValue, second = float.MaxValue;
            int bestId = 0;
            int cx = (int)(x / cell), cy = (int)(y / cell);
            for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = cx + ox, gy = cy + oy;
                // Wrapped cell numbers feed the hash while the position keeps the unwrapped ones,
                // so a stone cut by the border continues on the other side. With 4 cells, gx -1
                // hashes as cell 3 but lies just left of the texture. Adding cells is needed
                // because % keeps the minus sign.
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                float px0 = (gx + 0.2f + 0.6f * TextureNoise.Hash01(wx, wy, seed)) * cell;
                float py0 = (gy + 0.2f + 0.6f * TextureNoise.Hash01(wx, wy, seed + 5)) * cell;
                float d = (px0 - x - 0.5f) * (px0 - x - 0.5f) + (py0 - y - 0.5f) * (py0 - y - 0.5f);
                // The old best must move to second before it is overwritten. The id is the wrapped
                // one, so both halves of a stone cut by the border get the same shade.
                if (d < best) { second = best; best = d; bestId = wy * cells + wx; }
                else if (d < second) second = d;
            }
            // The difference is 0 midway between two points and grows towards either one, so small
            // values trace the joints and the next band darkens the stone's rim.
            float edge = MathF.Sqrt(second) - MathF.Sqrt(best);
            float k = 0.8f + 0.35f * TextureNoise.Hash01(bestId, 3, seed);
            px[y * size + x] = edge < 1.1f ? joint : stone.Shade(edge < 2.2f ? k * 0.85f : k);
        }
        t.Apply();
        return t.AddNoise(seed + 1, 0.08f, size, 1);
    }

    /// <summary>Raw rock: broad light and dark masses with a few thin cracks.</summary>
    public static Texture Rock(int size, uint seed, Color32 dark, Color32 light)
    {
        var t = TextureGen.Noise(size, seed, dark, light, 3, 4);
        var crack = TextureNoise.Field(size, size, 4, 2, seed + 9);
        var px = t.Pixels;
        // Only values from about 0.475 to 0.525 are darkened. The field crosses that band along
        // narrow contours, which gives lines rather than blotches.
        for (int i = 0; i < px.Length; i++)
            if (MathF.Abs(crack[i] - 0.5f) < 0.025f) px[i] = px[i].Shade(0.55f);
        t.Apply();
        return t;
    }

    /// <summary>Grows moss over a texture where low-frequency noise runs high.</summary>
    public static Texture Moss(this Texture t, uint seed, float coverage, Color32 moss)
    {
        var blotch = TextureNoise.Field(t.width, t.height, 3, 3, seed);
        var px = t.Pixels;
        for (int y = 0; y < t.height; y++)
        for (int x = 0; x < t.width; x++)
        {
            int i = y * t.width + x;
            // Coverage sets a noise threshold, not an exact share of the area. At 0.4 the
            // threshold is 0.6, so noise of 0.65 gives m = 0.05 and a blend of 0.3; the moss is
            // solid once m reaches 1/6.
            float m = blotch[i] - (1f - coverage);
            if (m <= 0f) continue;
            float k = 0.75f + 0.45f * TextureNoise.Hash01(x, y, seed + 2);
            px[i] = Color32.Lerp(px[i], moss.Shade(k), Math.Clamp(m * 6f, 0f, 1f));
        }
        t.Apply();
        return t;
    }

    /// <summary>Blades of grass: speckled greens with lighter tips.</summary>
    public static Texture Grass(int size, uint seed)
    {
        var t = New("grass", size);
        var px = t.Pixels;
        var f = TextureNoise.Field(size, size, 4, 2, seed);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Hashed per pixel, so the speckle is independent of the smooth field that mixes the
            // two greens.
            float h = TextureNoise.Hash01(x, y, seed);
            var baseC = Color32.Lerp(new Color32(52, 94, 38), new Color32(86, 140, 52), f[y * size + x]);
            px[y * size + x] = h > 0.85f ? baseC.Shade(1.3f) : h < 0.12f ? baseC.Shade(0.7f) : baseC;
        }
        t.Apply();
        return t;
    }

    /// <summary>Raised diamond tread on steel.</summary>
    public static Texture DiamondPlate(int size, uint seed, Color32 steel, int diamonds = 4)
    {
        var t = TextureGen.Noise(size, seed, steel.Shade(0.88f), steel.Shade(1.02f), 4, 2);
        var px = t.Pixels;
        // Must not come out as 0, since it divides below: diamonds may not exceed size. The slant
        // alternates by cell, so an even count dividing the size is needed for the repeat to
        // match.
        int cell = size / diamonds;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int lx = x % cell, ly = y % cell;
            bool odd = ((x / cell) + (y / cell)) % 2 == 1;
            // A short slanted bar, alternating direction like real tread plate.
            int a = odd ? lx - ly : lx + ly - (cell - 1);
            // The bar is three pixels wide and stops short of the cell's border, lit on one side
            // and shaded on the other. In an even cell of 8, (3,3) gives a = -1 and 1.35, (3,4)
            // gives 0 and 1.15, (4,4) gives 1 and 0.7.
            if (Math.Abs(a) <= 1 && lx > 0 && ly > 0 && lx < cell - 1 && ly < cell - 1)
                px[y * size + x] = px[y * size + x].Shade(a < 0 ? 1.35f : a == 0 ? 1.15f : 0.7f);
        }
        t.Apply();
        return t.EdgeDarken(1, 0.3f);
    }

    /// <summary>Corrugated sheet: vertical ridges shaded like a sine.</summary>
    public static Texture Corrugated(int size, uint seed, Color32 metal, int ridges = 8)
    {
        var t = New("corrugated", size);
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Sampled at pixel centres. A whole number of ridges makes whole sine periods, so left
            // and right edges meet. At size 32 with 8 ridges each period is 4 pixels, shaded about
            // 1.02, 1.02, 0.62, 0.62.
            float s = MathF.Sin((x + 0.5f) / size * ridges * MathF.Tau);
            px[y * size + x] = metal.Shade(0.82f + 0.28f * s);
        }
        t.Apply();
        return t.Grime(seed, 0.3f, 3);
    }

    /// <summary>A square panel with a rivet in each corner and a seam around it.</summary>
    public static Texture BoltedPanel(int size, uint seed, Color32 face)
    {
        var t = TextureGen.Noise(size, seed, face.Shade(0.9f), face.Shade(1.05f), 4, 2).Bevel(2, 0.2f, 0.3f);
        var px = t.Pixels;
        // Rivets sit an eighth of the size in, but at least 3 pixels, clear of the border. At 32,
        // r is 4 and the 2x2 rivets start at 4 and 27.
        int r = Math.Max(3, size / 8);
        foreach (var (bx, by) in new[] { (r, r), (size - 1 - r, r), (r, size - 1 - r), (size - 1 - r, size - 1 - r) })
        {
            px[by * size + bx] = face.Shade(1.4f);
            px[by * size + bx + 1] = face.Shade(0.6f);
            px[(by + 1) * size + bx] = face.Shade(0.6f);
            px[(by + 1) * size + bx + 1] = face.Shade(0.5f);
        }
        t.Apply();
        return t.EdgeDarken(1, 0.4f);
    }

    /// <summary>Poured concrete: grey noise, form-tie holes and a faint seam.</summary>
    public static Texture Concrete(int size, uint seed, Color32 grey)
    {
        var t = TextureGen.Noise(size, seed, grey.Shade(0.85f), grey.Shade(1.08f), 8, 3).AddNoise(seed + 3, 0.06f, size, 1);
        var px = t.Pixels;
        // Holes at one and three quarters are half a texture apart, also across the repeat when 4
        // divides the size. Size must be at least 4, or hx - 1 falls before the array.
        int q = size / 4;
        foreach (var (hx, hy) in new[] { (q, q), (3 * q, q), (q, 3 * q), (3 * q, 3 * q) })
        {
            px[hy * size + hx] = grey.Shade(0.45f);
            px[hy * size + hx - 1] = grey.Shade(0.7f);
        }
        for (int x = 0; x < size; x++) px[(size / 2) * size + x] = px[(size / 2) * size + x].Shade(0.9f);
        t.Apply();
        return t.EdgeDarken(1, 0.2f);
    }

    /// <summary>A wide arrow pointing to the top row, on a plain ground: shows which way a face is turned.</summary>
    public static Texture Arrow(int size, Color32 ground, Color32 arrow)
    {
        var t = Plain(ground, 77, size);
        var px = t.Pixels;
        // Falls between the two middle pixels when the size is even, so the arrow is symmetric.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = MathF.Abs(x - c);
            // Head in the top half, shaft below it.
            bool head = y >= size * 0.15f && y < size * 0.5f && dx <= (y - size * 0.15f) * 0.9f;
            // Starts on the row where the head ends. At 32 it fills rows 16 to 27 and is 8 pixels
            // wide, under a head 18 wide at its base.
            bool shaft = y >= size * 0.5f && y < size * 0.85f && dx <= size * 0.12f;
            if (head || shaft) px[y * size + x] = arrow;
        }
        t.Apply();
        return t;
    }

    /// <summary>Glowing grid lines on black, for unlit neon blocks.</summary>
    public static Texture NeonGrid(int size, Color32 line, int cells = 4)
    {
        var t = New("neon_grid", size);
        var px = t.Pixels;
        int cell = size / cells;
        var bg = new Color32(8, 8, 14);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int lx = x % cell, ly = y % cell;
            // Distance to the nearest side of the cell. Both cells at a boundary draw their own
            // edge, so lines are two pixels thick: with cells of 8, columns 7 and 8 are both lit.
            int d = Math.Min(Math.Min(lx, cell - 1 - lx), Math.Min(ly, cell - 1 - ly));
            px[y * size + x] = d == 0 ? line : d == 1 ? Color32.Lerp(bg, line, 0.3f) : bg;
        }
        t.Apply();
        return t;
    }

    /// <summary>Circuit traces: random right-angled runs ending in pads.</summary>
    public static Texture Circuit(int size, uint seed, Color32 board, Color32 trace)
    {
        var t = New("circuit", size);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = board;
        // The draws below come from one sequence, so adding or reordering any of them changes the
        // whole board for a given seed.
        var rng = new Random((int)seed);
        for (int n = 0; n < size / 3; n++)
        {
            int x = rng.Next(0, size), y = rng.Next(0, size);
            int len = rng.Next(size / 6, size / 2);
            bool horizontal = rng.Next(0, 2) == 0;
            for (int s = 0; s < len; s++)
            {
                // x and y only grow, so a plain remainder wraps a run round to the opposite edge.
                px[(y % size) * size + (x % size)] = trace;
                if (horizontal) x++; else y++;
                // One right-angled turn, halfway along the run.
                if (s == len / 2) horizontal = !horizontal;
            }
            int ex = x % size, ey = y % size;
            // The pad is centred on the pixel after the last one traced. Size is added before the
            // remainder because the offset can reach -1.
            for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
                px[((ey + oy + size) % size) * size + (ex + ox + size) % size] = trace.Shade(1.2f);
        }
        t.Apply();
        return t;
    }

    /// <summary>Diagonal glowing bands on a dark ground.</summary>
    public static Texture NeonStripes(int size, Color32 a, Color32 b, int pairs = 2)
    {
        var t = New("neon_stripes", size);
        var px = t.Pixels;
        int period = size / pairs;
        var bg = new Color32(10, 6, 16);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Constant along a diagonal, which makes the bands. At size 32 with 2 pairs the period
            // is 16: a lights 0 and 1, b lights 8 and 9.
            int p = (x + y) % period;
            px[y * size + x] = p < 2 ? a : (p >= period / 2 && p < period / 2 + 2) ? b : bg;
        }
        t.Apply();
        return t;
    }

    /// <summary>Hexagonal cells with glowing rims.</summary>
    public static Texture Hex(int size, Color32 fill, Color32 rim, int rows = 4)
    {
        var t = New("hex", size);
        var px = t.Pixels;
        // Hex centres on a rectangular lattice that tiles: rows of (rows) cells, odd rows shifted half a cell.
        float w = size / (float)rows, h = size / (float)rows;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float best = float.MaxValue, second = float.MaxValue;
            // One extra row and column on each side stand in for the neighbouring tiles. Rows
            // should be even, so that row -1 is shifted like the last row.
            for (int r = -1; r <= rows; r++)
            for (int c = -1; c <= rows; c++)
            {
                // The bit test also holds for row -1, where r % 2 would give -1.
                float cx = (c + ((r & 1) == 1 ? 0.5f : 0f)) * w, cy = r * h;
                float dx = x + 0.5f - cx, dy = (y + 0.5f - cy) * 1.1f;
                float d = dx * dx + dy * dy;
                if (d < best) { second = best; best = d; } else if (d < second) second = d;
            }
            // Near 0 where two centres are equally far, so the rim is a line roughly one pixel
            // wide.
            float edge = MathF.Sqrt(second) - MathF.Sqrt(best);
            px[y * size + x] = edge < 1f ? rim : fill;
        }
        t.Apply();
        return t;
    }

    /// <summary>The unmistakable "missing" look.</summary>
    public static Texture ErrorChecker(int size = 16) =>
        TextureGen.Checker(size, 4, new Color32(255, 0, 255), new Color32(0, 0, 0));
}
