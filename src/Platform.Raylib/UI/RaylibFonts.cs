using System.Numerics;
using Cubefront.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// The UI's fonts: a TrueType font from the system when one is found (loaded at a few sizes, bilinear),
/// else raylib's built-in font drawn at whole multiples of its size so it stays crisp. Measuring and
/// drawing pick the same atlas and size, so wrapped lines fit exactly as laid out.
/// </summary>
public sealed class RaylibFonts : IFontMetrics
{
    public static readonly RaylibFonts Instance = new();

    private static readonly string[] candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly int[] atlasSizes = { 18, 36, 72 };

    private Font[]? atlases;
    private bool loaded;
    private Font builtIn;

    public string? FontPath { get; private set; }
    public bool UsesTrueType => atlases != null;

    /// <summary>Loads the atlases now rather than at the first text measured or drawn.</summary>
    public void Load() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        builtIn = Raylib.GetFontDefault();
        string? path = null;
        foreach (var c in candidates)
            if (File.Exists(c)) { path = c; break; }
        if (path == null) return;
        var codepoints = new int[256 - 32];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var fonts = new Font[atlasSizes.Length];
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, atlasSizes[i], codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(fonts[i]) || fonts[i].GlyphCount == 0)
            {
                for (int k = 0; k < i; k++) Raylib.UnloadFont(fonts[k]);
                Debug.LogWarning($"font '{path}' could not be loaded; using the built-in font");
                return;
            }
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        atlases = fonts;
        FontPath = path;
    }

    /// <summary>The atlas and the size actually drawn for a requested pixel size.</summary>
    private (Font font, float size, float spacing) Pick(float px)
    {
        EnsureLoaded();
        if (atlases != null)
        {
            var f = atlases[^1];
            for (int i = 0; i < atlases.Length; i++)
                if (atlasSizes[i] >= px * 0.95f) { f = atlases[i]; break; }
            return (f, px, 0f);
        }
        // The built-in font is 10 pixels tall: whole multiples keep its pixels square.
        float snapped = MathF.Max(1f, MathF.Round(px / 10f)) * 10f;
        return (builtIn, snapped, snapped / 10f);
    }

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        var (font, size, spacing) = Pick(fontSize);
        // Layout measures pieces of lines often; encode on the stack rather than making strings.
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > 2048) return Raylib.MeasureTextEx(font, new string(text), size, spacing).X;
        byte* buffer = stackalloc byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, max - 1));
        buffer[n] = 0;
        return Raylib.MeasureTextEx(font, (sbyte*)buffer, size, spacing).X;
    }

    /// <summary>The GPU texture text of this size draws from (draws split where it changes).</summary>
    public uint TextureId(float fontSize) => fontSize <= 0f ? 0u : Pick(fontSize).font.Texture.Id;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Draw(string text, Vector2 position, float fontSize, float rotation, RlColor color)
    {
        if (fontSize <= 0f) return;
        var (font, size, spacing) = Pick(fontSize);
        // Keep the built-in font on whole pixels; a half-pixel offset smears it.
        if (atlases == null && rotation == 0f) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        unsafe
        {
            fixed (byte* p = TextCache.Utf8(text))
                Raylib.DrawTextPro(font, (sbyte*)p, position, Vector2.Zero, rotation, size, spacing, color);
        }
    }
}
