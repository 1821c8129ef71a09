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

    private const int FirstCodepoint = 32, Codepoints = 256 - 32;
    // raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    /// <summary>Glyphs and atlas images made on a worker; only their upload waits for the window.</summary>
    private sealed unsafe class Rasterised
    {
        public string path = "";
        public readonly GlyphInfo*[] glyphs = new GlyphInfo*[atlasSizes.Length];
        public readonly Rectangle*[] recs = new Rectangle*[atlasSizes.Length];
        public readonly Raylib_cs.Image[] images = new Raylib_cs.Image[atlasSizes.Length];
        public int done;
    }

    private Task<Rasterised?>? rasterising;

    /// <summary>
    /// Starts reading and rasterising the font on a worker (it needs no window), so that <see cref="Load"/>
    /// has only the textures left to make.
    /// </summary>
    public void Prepare() => rasterising ??= Task.Run(Rasterise);

    /// <summary>Loads the atlases now rather than at the first text measured or drawn.</summary>
    public void Load() => EnsureLoaded();

    private static string? FindFont()
    {
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        return null;
    }

    private static unsafe Rasterised? Rasterise()
    {
        string? path = FindFont();
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var r = new Rasterised { path = path };
        int* codepoints = stackalloc int[Codepoints];
        for (int i = 0; i < Codepoints; i++) codepoints[i] = FirstCodepoint + i;
        fixed (byte* file = data)
        {
            for (; r.done < atlasSizes.Length; r.done++)
            {
                int i = r.done;
                r.glyphs[i] = Raylib.LoadFontData(file, data.Length, atlasSizes[i], codepoints, Codepoints, FontType.Default);
                if (r.glyphs[i] == null) break;
                Rectangle* recs;
                r.images[i] = Raylib.GenImageFontAtlas(r.glyphs[i], &recs, Codepoints, atlasSizes[i], GlyphPadding, 0);
                r.recs[i] = recs;
            }
        }
        return r;
    }

    private unsafe void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        builtIn = Raylib.GetFontDefault();
        Rasterised? r;
        try { r = (rasterising ?? Task.Run(Rasterise)).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { r = null; }
        if (r == null) return;
        var fonts = new Font[atlasSizes.Length];
        int made = 0;
        if (r.done == atlasSizes.Length)
        {
            for (; made < atlasSizes.Length; made++)
            {
                int i = made;
                // What raylib's own font loading does after rasterising: the atlas becomes the texture.
                fonts[i] = new Font
                {
                    BaseSize = atlasSizes[i],
                    GlyphCount = Codepoints,
                    GlyphPadding = GlyphPadding,
                    Texture = Raylib.LoadTextureFromImage(r.images[i]),
                    Recs = r.recs[i],
                    Glyphs = r.glyphs[i],
                };
                Raylib.UnloadImage(r.images[i]);
                if (!Raylib.IsFontValid(fonts[i])) break;
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
        }
        if (made < atlasSizes.Length)
        {
            for (int k = 0; k < made; k++) Raylib.UnloadFont(fonts[k]);
            if (made < r.done) Raylib.UnloadFont(fonts[made]);
            for (int k = made + 1; k < r.done; k++)
            {
                Raylib.UnloadFontData(r.glyphs[k], Codepoints);
                Raylib.MemFree(r.recs[k]);
                Raylib.UnloadImage(r.images[k]);
            }
            Debug.LogWarning($"font '{r.path}' could not be loaded; using the built-in font");
            return;
        }
        atlases = fonts;
        FontPath = r.path;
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
            fixed (byte* p = TextCache.Utf8(text.AsSpan()))
                Raylib.DrawTextPro(font, (sbyte*)p, position, Vector2.Zero, rotation, size, spacing, color);
        }
    }
}
