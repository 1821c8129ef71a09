/*
 * Measures the largest enlarged texture, sizes a grid of equal cells from it, then copies each
 * texture into its cell texel by texel.
 */
namespace Cubefront.Platform;

/// <summary>Lays textures out side by side, each repeated 2 × 2 so seams show, for a quick visual check.</summary>
public static class TextureSheet
{
    public static Texture Build(IReadOnlyList<Texture> textures, int columns = 4, int scale = 3, int gap = 6)
    {
        if (textures.Count == 0) throw new ArgumentException("No textures.", nameof(textures));
        columns = Math.Clamp(columns, 1, textures.Count);
        int cellW = 0, cellH = 0;
        foreach (var t in textures) { cellW = Math.Max(cellW, t.width * 2 * scale); cellH = Math.Max(cellH, t.height * 2 * scale); }
        // Rounds up so a partly filled last row gets space: 5 textures in 4 columns need (5 + 3) /
        // 4 = 2 rows.
        int rows = (textures.Count + columns - 1) / columns;
        var sheet = new Texture(columns * (cellW + gap) + gap, rows * (cellH + gap) + gap, "sheet");
        sheet.Pixels.Fill(new Color32(40, 44, 52));
        var dst = sheet.Pixels;
        for (int i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            // Cells fill left to right, then down. The copy below reads coordinates up to twice
            // the texture's size, so the repeat depends on how GetPixel treats those past the
            // edge.
            int ox = gap + (i % columns) * (cellW + gap), oy = gap + (i / columns) * (cellH + gap);
            for (int y = 0; y < t.height * 2 * scale; y++)
            for (int x = 0; x < t.width * 2 * scale; x++)
                dst[(oy + y) * sheet.width + ox + x] = t.GetPixel(x / scale, y / scale);
        }
        sheet.Apply();
        return sheet;
    }
}
