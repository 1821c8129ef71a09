/*
 * Paints square textures texel by texel from arithmetic and seeded hashes. Each public generator
 * takes the same path: New creates the texture, the method settles its cell sizes, a loop writes
 * Pixels in row-major order, and Apply runs after the last write, just before the return. Grid
 * patterns first pass the requested count through FitDivisor, so a whole number of cells spans the
 * texture and opposite edges meet. Variation comes from TextureNoise: Field or Value where
 * neighbours should blend, Hash01 where each texel or cell needs its own shade. No state is kept
 * between calls.
 */
namespace Cubefront.Platform;

/// <summary>
/// Deterministic texture generators for the block world. Every output tiles seamlessly, is
/// point-filtered for the crisp blocky look and depends only on its arguments.
/// </summary>
public static class TextureGen
{
    public static Texture Noise(int size = 32, uint seed = 1, Color32? dark = null, Color32? light = null, int cells = 4, int octaves = 3)
    {
        var t = New("noise", size, size);
        var a = dark ?? new Color32(70, 70, 76);
        var b = light ?? new Color32(150, 150, 158);
        // The field has the same size and row-major layout as Pixels, so one index serves both.
        // With the defaults its octaves put 4, 8 and 16 lattice cells across 32 texels.
        var f = TextureNoise.Field(size, size, cells, octaves, seed);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = Color32.Lerp(a, b, f[i]);
        t.Apply();
        return t;
    }

    /// <summary>Running-bond bricks: every other row shifted half a brick, 1-texel mortar, shaded per brick.</summary>
    public static Texture Bricks(int size = 32, uint seed = 1, Color32? brick = null, Color32? mortar = null, int rows = 4, int bricksPerRow = 2)
    {
        var t = New("bricks", size, size);
        var brickColor = brick ?? new Color32(150, 66, 48);
        var mortarColor = mortar ?? new Color32(112, 106, 98);
        rows = FitDivisor(size, rows);
        // Fitting twice the count and then halving it keeps half a brick a whole number of texels.
        // For size 32 and 2 bricks, FitDivisor(32, 4) is 4, giving 2 bricks of 16 texels and a
        // shift of 8.
        bricksPerRow = FitDivisor(size, bricksPerRow * 2) / 2;
        // A fitted count of 1 halves to 0, which would make the next line divide by zero.
        bricksPerRow = Math.Max(1, bricksPerRow);
        int rowH = size / rows, brickW = size / bricksPerRow;
        var grain = TextureNoise.Field(size, size, Math.Max(2, size / 4), 2, seed + 7);
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        {
            int row = y / rowH, ly = y % rowH;
            int offset = (row & 1) * (brickW / 2);
            for (int x = 0; x < size; x++)
            {
                // Wrapping after the shift lets a brick cut by the right edge carry on at x = 0
                // with the same column, and so the same shade. With offset 8 and size 32, x = 24
                // to 31 map to 0 to 7 and x = 0 continues at 8.
                int bx = (x + offset) % size;
                int col = bx / brickW, lx = bx % brickW;
                float g = 0.9f + 0.2f * grain[y * size + x];
                // Only the top and left texels of a cell are mortar; the next cell, or the wrapped
                // edge, closes the other two sides.
                if (lx == 0 || ly == 0)
                {
                    px[y * size + x] = mortarColor.Shade(g);
                    continue;
                }
                // Hashing row and column, not x and y, gives every texel of a brick one shade,
                // from 0.82 to 1.12.
                float k = 0.82f + 0.3f * TextureNoise.Hash01(row, col, seed);
                if (ly == 1 || lx == 1) k *= 1.12f;
                else if (ly == rowH - 1 || lx == brickW - 1) k *= 0.8f;
                px[y * size + x] = brickColor.Shade(k * g);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Square floor or wall tiles with grout lines and a raised bevel.</summary>
    public static Texture Tiles(int size = 32, uint seed = 1, int tilesPerSide = 2, Color32? tile = null, Color32? grout = null)
    {
        var t = New("tiles", size, size);
        var tileColor = tile ?? new Color32(178, 176, 168);
        var groutColor = grout ?? new Color32(74, 72, 70);
        int n = FitDivisor(size, tilesPerSide);
        // A tile count equal to the size gives a cell of 1 texel, and the whole texture becomes
        // grout.
        int cell = size / n;
        var grain = TextureNoise.Field(size, size, Math.Max(2, size / 4), 2, seed + 3);
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int lx = x % cell, ly = y % cell;
            float g = 0.94f + 0.12f * grain[y * size + x];
            if (lx == 0 || ly == 0) { px[y * size + x] = groutColor.Shade(g); continue; }
            float k = 0.92f + 0.16f * TextureNoise.Hash01(x / cell, y / cell, seed);
            // The lit edge is tested before the shaded one, so the two corners where they meet
            // come out light.
            if (lx == 1 || ly == 1) k *= 1.15f;
            else if (lx == cell - 1 || ly == cell - 1) k *= 0.78f;
            px[y * size + x] = tileColor.Shade(k * g);
        }
        t.Apply();
        return t;
    }

    /// <summary>Brushed metal panels with dark seams and a rivet near each panel corner.</summary>
    public static Texture MetalPlate(int size = 32, uint seed = 1, int platesPerSide = 1, Color32? metal = null)
    {
        var t = New("metal_plate", size, size);
        var baseColor = metal ?? new Color32(120, 128, 136);
        int n = FitDivisor(size, platesPerSide);
        int cell = size / n;
        // Distance of the rivet centre from the plate's edge: a 32-texel plate gives 4, and plates
        // under 24 texels use the minimum of 2.
        int inset = Math.Max(2, cell / 8);
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        {
            // Brushing runs along x: a per-row streak plus a little per-texel grain.
            float streak = 0.92f + 0.1f * TextureNoise.Hash01(0, y, seed);
            for (int x = 0; x < size; x++)
            {
                int lx = x % cell, ly = y % cell;
                float k = streak * (0.96f + 0.06f * TextureNoise.Hash01(x, y, seed + 1));
                k *= 0.94f + 0.12f * TextureNoise.Hash01(x / cell, y / cell, seed + 2);
                // Seams assign k instead of scaling it, which drops the streak and grain and
                // leaves one even dark line.
                if (lx == 0 || ly == 0) k = 0.45f;
                else if (lx == 1 || ly == 1) k *= 1.2f;
                else if (lx == cell - 1 || ly == cell - 1) k *= 0.72f;
                else
                {
                    // Picks the rivet of the quadrant this texel lies in, so one distance test
                    // covers all four. In a 32-texel plate the centres sit at 4 and 27 on each
                    // axis, and the test below accepts the centre and its four direct neighbours.
                    int rx = lx < cell / 2 ? inset : cell - 1 - inset;
                    int ry = ly < cell / 2 ? inset : cell - 1 - inset;
                    int dx = lx - rx, dy = ly - ry;
                    if (dx * dx + dy * dy <= 1)
                        k = dx + dy < 0 ? 1.45f : dx + dy == 0 ? 1.15f : 0.7f; // lit from the top left
                    else if (dx == 1 && dy == 1)
                        k *= 0.7f; // the rivet's shadow
                }
                px[y * size + x] = baseColor.Shade(k);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Diagonal warning stripes; the stripe count is made even so the pattern wraps.</summary>
    public static Texture HazardStripes(int size = 32, int stripePairs = 2, Color32? a = null, Color32? b = null, uint seed = 1)
    {
        var t = New("hazard_stripes", size, size);
        var ca = a ?? new Color32(226, 178, 28);
        var cb = b ?? new Color32(34, 32, 30);
        // The stripes repeat every 2w texels along x and y; 2w must divide the size to wrap cleanly.
        int pairs = Math.Clamp(stripePairs, 1, Math.Max(1, size / 2));
        while (pairs > 1 && size % (2 * pairs) != 0) pairs--;
        // Stripe width in texels: size 32 with 2 pairs gives 8, so the colours repeat every 16.
        // The minimum of 1 covers a size of 1, where the division yields 0.
        int w = Math.Max(1, size / (2 * pairs));
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Lines of equal x + y share a colour, which makes the diagonal. At width 8 the sum
            // 32, one past the right edge of row 0, falls in band 4, which is even like band 0, so
            // the colours meet.
            bool first = ((x + y) / w & 1) == 0;
            float k = 0.9f + 0.12f * TextureNoise.Hash01(x, y, seed);
            px[y * size + x] = (first ? ca : cb).Shade(k);
        }
        t.Apply();
        return t;
    }

    /// <summary>The missing-texture pattern: pure magenta and black squares (an even count, so it tiles).</summary>
    public static Texture Checker(int size = 32, int cellsPerSide = 4, Color32? a = null, Color32? b = null)
    {
        var t = New("checker", size, size);
        var ca = a ?? Color32.Magenta;
        var cb = b ?? Color32.Black;
        // An odd request is raised to the next even number before fitting, so 3 becomes 4.
        int n = FitDivisor(size, Math.Max(2, cellsPerSide + (cellsPerSide & 1)));
        // Fitting can still land on an odd divisor: size 18 with 4 wanted gives 3, which drops to
        // 2 squares of 9 texels. A count of 1 stays 1, which fills the texture with the first
        // colour and avoids dividing by zero.
        if ((n & 1) == 1) n = Math.Max(1, n - 1);
        int cell = size / n;
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            px[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? ca : cb;
        t.Apply();
        return t;
    }

    /// <summary>Wooden planks running along x, staggered joints, with grain streaks.</summary>
    public static Texture Planks(int size = 32, uint seed = 1, int planks = 4, Color32? wood = null)
    {
        var t = New("planks", size, size);
        var woodColor = wood ?? new Color32(134, 96, 58);
        int n = FitDivisor(size, planks);
        int h = size / n;
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        {
            int plank = y / h, ly = y % h;
            // The remainder is taken while the hash is unsigned, so the joint lies in 0 to size -
            // 1; casting first could make it negative. Each plank gets one joint.
            int joint = (int)(TextureNoise.Hash(plank, 0, seed) % (uint)size);
            float tone = 0.85f + 0.25f * TextureNoise.Hash01(plank, 1, seed);
            for (int x = 0; x < size; x++)
            {
                // Since y * 2 is a whole number, Value does no blending between rows and each row
                // gets its own streak. Along x, 4 lattice cells span the texture with a period of
                // 4, so the streaks are long and meet at the edges.
                float grain = TextureNoise.Value(x * 4f / size, y * 2f, 4, size * 2, seed + 5);
                float k = tone * (0.82f + 0.3f * grain);
                if (ly == 0 || x == joint) k = 0.45f;
                else if (ly == 1) k *= 1.12f;
                else if (ly == h - 1) k *= 0.8f;
                px[y * size + x] = woodColor.Shade(k);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A vent grate: dark slots in a frame, for floors and wall panels.</summary>
    public static Texture Grate(int size = 32, uint seed = 1, int slots = 4, Color32? metal = null)
    {
        var t = New("grate", size, size);
        var m = metal ?? new Color32(100, 106, 112);
        int n = FitDivisor(size, slots);
        int pitch = size / n;
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int lx = x % pitch, ly = y % pitch;
            float k = 0.92f + 0.12f * TextureNoise.Hash01(x, y, seed);
            // Leaves two frame texels before the slot and one after it: a pitch of 8 opens texels
            // 2 to 6. A pitch below 4 leaves no opening.
            bool hole = lx >= 2 && lx < pitch - 1 && ly >= 2 && ly < pitch - 1;
            // The slot's first row is a little lighter than the rest, which gives it depth.
            if (hole) k = ly == 2 ? 0.3f : 0.16f;
            else if (lx == 1 || ly == 1) k *= 1.15f;
            else if (lx == pitch - 1 || ly == pitch - 1) k *= 0.75f;
            px[y * size + x] = m.Shade(k);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Repeat wrapping is what puts the matched edges side by side when a surface samples beyond
    /// one copy.
    /// </summary>
    private static Texture New(string name, int w, int h) => new(w, h, name) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };

    /// <summary>The largest count ≤ <paramref name="wanted"/> (at least 1) that divides size, so cells fit exactly.</summary>
    private static int FitDivisor(int size, int wanted)
    {
        // The search runs downwards and ends at 1 at the latest, since 1 divides everything: size
        // 32 with 7 wanted gives 4. A size below 1 makes Math.Clamp throw, because its minimum
        // then exceeds its maximum.
        int n = Math.Clamp(wanted, 1, size);
        while (size % n != 0) n--;
        return n;
    }
}
