namespace Cubefront.Platform;

/// <summary>
/// An off-screen colour and depth target a camera can draw into. The backend owns the GPU side;
/// <see cref="ReadPixels"/> copies the last picture back into a texture.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    private static int nextId;

    public RenderTexture(int width, int height, int depthBits = 24, string name = "render target")
    {
        if (width < 1 || width > Texture.MaxSize) throw new ArgumentOutOfRangeException(nameof(width), width, $"Width must be 1..{Texture.MaxSize}.");
        if (height < 1 || height > Texture.MaxSize) throw new ArgumentOutOfRangeException(nameof(height), height, $"Height must be 1..{Texture.MaxSize}.");
        this.width = width;
        this.height = height;
        this.depthBits = depthBits;
        this.name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string name { get; set; }
    public int Id { get; }
    public int width { get; }
    public int height { get; }
    public int depthBits { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Point;
    public bool IsReleased { get; private set; }

    /// <summary>
    /// A new texture holding the target's current picture; without a GPU (headless) it stays
    /// transparent black.
    /// </summary>
    public Texture ReadPixels()
    {
        var t = new Texture(width, height, name);
        if (!IsReleased && ActiveBackend.Current is { } b && b.RenderTargets.ReadBack(this, t)) t.Apply();
        return t;
    }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        ActiveBackend.Current?.RenderTargets.Release(this);
    }

    public void Dispose() => Release();
}
