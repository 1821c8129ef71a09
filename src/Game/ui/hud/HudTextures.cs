using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>The few pictures the HUD draws, made once in code.</summary>
public static class HudTextures
{
    private static Texture? edge, ring, disc;

    /// <summary>White at every edge fading to clear in the middle: the screen-edge flash.</summary>
    public static Texture EdgeGlow => edge ??= MakeEdge();

    /// <summary>A soft ring: the weapon wheel's track.</summary>
    public static Texture Ring => ring ??= MakeRound("hudRing", r => Band(r, 0.78f, 0.97f));

    /// <summary>A filled circle with a soft rim: wheel entries and the selection pointer's tip.</summary>
    public static Texture Disc => disc ??= MakeRound("hudDisc", r => Band(r, -1f, 0.97f));

    // As wide as a 16:9 screen in proportion, so the glow is about as deep at the sides as at the top and bottom.
    private const int EdgeWidth = 112, EdgeHeight = 64, EdgeReach = 12;

    /// <summary>
    /// The middle of <see cref="EdgeGlow"/> that is clear even filtered (a texel inside the glow's reach on
    /// either side): the flash need not be drawn there.
    /// </summary>
    public static Rect EdgeClearMiddle => Rect.MinMax((EdgeReach + 1f) / EdgeWidth, (EdgeReach + 1f) / EdgeHeight,
        (EdgeWidth - EdgeReach - 1f) / EdgeWidth, (EdgeHeight - EdgeReach - 1f) / EdgeHeight);

    private static Texture MakeEdge()
    {
        // Alpha by the distance to the nearest edge: stretched over the screen, all four edges glow and the
        // middle stays clear.
        const int w = EdgeWidth, h = EdgeHeight;
        const float reach = EdgeReach;
        var t = new Texture(w, h, "hudEdge") { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
                float f = Math.Clamp(1f - d / reach, 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255f * f * f)));
            }
        t.Apply();
        return t;
    }

    private static float Band(float r, float inner, float outer)
    {
        const float soft = 0.03f;
        float a = Math.Clamp((outer - r) / soft, 0f, 1f);
        if (inner > 0f) a *= Math.Clamp((r - inner) / soft, 0f, 1f);
        return a;
    }

    private static Texture MakeRound(string name, Func<float, float> alpha)
    {
        const int n = 128;
        var t = new Texture(n, n, name) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255f * alpha(r))));
            }
        t.Apply();
        return t;
    }
}
