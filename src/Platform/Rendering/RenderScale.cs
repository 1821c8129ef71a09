namespace Cubefront.Platform;

/// <summary>
/// Draws the 3D scene at a fraction of the window's resolution and scales it up, with point or
/// bilinear filtering. The 2D overlay stays at full resolution.
/// </summary>
public static class RenderScale
{
    public const float Min = 0.25f, Max = 1f;

    private static float value = 1f;

    static RenderScale() => WorldState.Register(static () =>
    {
        value = 1f;
        filter = FilterMode.Point;
    });

    /// <summary>Clamped to 0.25..1; NaN is ignored.</summary>
    public static float factor
    {
        get => value;
        set { if (!float.IsNaN(value)) RenderScale.value = Math.Clamp(value, Min, Max); }
    }

    public static FilterMode filter { get; set; } = FilterMode.Point;

    /// <summary>The scene's pixel size for a window (whole pixels, at least 1).</summary>
    public static (int width, int height) Scaled(int width, int height)
        => (Math.Max(1, (int)(width * value)), Math.Max(1, (int)(height * value)));
}
