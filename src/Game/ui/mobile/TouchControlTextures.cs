using Cubefront.Platform;

namespace Cubefront.Game.Ui;

/// <summary>Soft-edged discs and rings for the on-screen controls, drawn once in code.</summary>
public static class TouchControlTextures
{
    private const int Size = 128;
    private static Texture? disc, ring;

    public static Texture Disc => disc ??= Make("Touch Disc", 0f);
    /// <summary>A ring whose inside is faintly filled, for stick bases.</summary>
    public static Texture Ring => ring ??= Make("Touch Ring", 0.86f);

    private static Texture Make(string name, float inner)
    {
        var t = new Texture(Size, Size, name) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        float c = (Size - 1) * 0.5f, px = 1f / c;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // One pixel of smoothing on each edge.
                float outer = Math.Clamp((1f - r) / px, 0f, 1f);
                float a = outer;
                if (inner > 0f) a = outer * Math.Max(0.25f, Math.Clamp((r - inner) / px, 0f, 1f));
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        t.Apply();
        return t;
    }
}
