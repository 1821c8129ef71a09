using Cubefront.Platform;

namespace Cubefront.Game.AudioCamera;

/// <summary>
/// Trades sharpness for speed on slow devices: the 3D view is drawn at a fraction of the window's size and
/// scaled up with the chosen filter. The renderer does the drawing and the upscale itself (the overlay stays
/// sharp), so this only sets the render scale and filter it uses.
/// </summary>
public sealed class RenderResolutionScaler : Behaviour
{
    /// <summary>The camera whose view is scaled (the renderer scales the main view; kept for scene wiring).</summary>
    public Camera? mainCamera;
    public float defaultScale = 0.5f;
    public FilterMode defaultFilterMode = FilterMode.Point;

    private float currentScale;
    private FilterMode currentFilterMode;

    public float CurrentScale => currentScale;
    public FilterMode CurrentFilterMode => currentFilterMode;

    /// <summary>The pixel size the 3D view is drawn at for the current window.</summary>
    public (int width, int height) TargetSize => RenderScale.Scaled(Screen.width, Screen.height);

    protected override void Awake() => currentFilterMode = defaultFilterMode;

    public void ApplyResolutionScale(float scale) => ApplyResolutionScale(scale, currentFilterMode);

    public void ApplyFilterMode(FilterMode filterMode) => ApplyResolutionScale(currentScale, filterMode);

    /// <summary>A scale of 0 (or anything not a positive number) means <see cref="defaultScale"/>.</summary>
    public void ApplyResolutionScale(float scale, FilterMode filterMode)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = defaultScale;
        RenderScale.factor = scale;
        RenderScale.filter = filterMode;
        // What the renderer really uses (it keeps the scale within its limits).
        currentScale = RenderScale.factor;
        currentFilterMode = filterMode;
    }
}
