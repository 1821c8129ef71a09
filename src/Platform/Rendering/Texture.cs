namespace Cubefront.Platform;

public enum FilterMode
{
    /// <summary>Nearest texel: the crisp blocky look.</summary>
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA8 image in memory, row 0 at the top. Backend independent: a renderer uploads it and
/// re-uploads whenever <see cref="Version"/> has moved on since.
/// </summary>
public sealed class Texture
{
    public const int MaxSize = 4096;

    private readonly Color32[] pixels;
    private FilterMode filter = FilterMode.Point;
    private TextureWrapMode wrap = TextureWrapMode.Repeat;

    public Texture(int width, int height, string name = "texture")
    {
        if (width < 1 || width > MaxSize) throw new ArgumentOutOfRangeException(nameof(width), width, $"Width must be 1..{MaxSize}.");
        if (height < 1 || height > MaxSize) throw new ArgumentOutOfRangeException(nameof(height), height, $"Height must be 1..{MaxSize}.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
    }

    public string name { get; set; }

    public int width { get; }

    public int height { get; }

    public FilterMode filterMode
    {
        get => filter;
        set { if (filter != value) { filter = value; Version++; } }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; Version++; } }
    }

    /// <summary>Bumped by every change; a GPU copy made at an older version is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The texels, row by row from the top. Writing here directly needs <see cref="Apply"/> afterwards.</summary>
    public Span<Color32> Pixels => pixels;

    public ReadOnlySpan<Color32> ReadPixels => pixels;

    /// <summary>The texel at (x, y); coordinates outside wrap around or clamp as the wrap mode says.</summary>
    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 c)
    {
        pixels[Index(x, y)] = c;
        Version++;
    }

    public void SetPixels(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} texels, got {source.Length}.", nameof(source));
        source.CopyTo(pixels);
        Version++;
    }

    /// <summary>Marks direct writes to <see cref="Pixels"/> as done.</summary>
    public void Apply() => Version++;

    /// <summary>Copies the texels as R, G, B, A bytes, the layout GPUs take.</summary>
    public void CopyRgbaTo(Span<byte> destination)
    {
        if (destination.Length < pixels.Length * 4) throw new ArgumentException("Destination too small.", nameof(destination));
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            destination[i * 4] = c.r;
            destination[i * 4 + 1] = c.g;
            destination[i * 4 + 2] = c.b;
            destination[i * 4 + 3] = c.a;
        }
    }

    public byte[] ToRgbaBytes()
    {
        var bytes = new byte[pixels.Length * 4];
        CopyRgbaTo(bytes);
        return bytes;
    }

    public Texture Clone(string? newName = null)
    {
        var t = new Texture(width, height, newName ?? name) { filter = filter, wrap = wrap };
        pixels.CopyTo(t.pixels, 0);
        return t;
    }

    private int Index(int x, int y)
    {
        if (wrap == TextureWrapMode.Repeat)
        {
            x = ((x % width) + width) % width;
            y = ((y % height) + height) % height;
        }
        else
        {
            x = Math.Clamp(x, 0, width - 1);
            y = Math.Clamp(y, 0, height - 1);
        }
        return y * width + x;
    }

    public override string ToString() => $"{name} ({width}x{height})";
}
