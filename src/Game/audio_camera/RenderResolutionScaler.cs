using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>A full-screen picture that shows a render target (a raw image on the overlay).</summary>
public interface IRenderTargetView
{
    Color color { get; set; }
    void Show(RenderTexture? target, FilterMode filterMode);
}

/// <summary>
/// Renders the main camera into a smaller target and shows it full-screen: a cheap way to trade sharpness
/// for speed on slow devices.
/// </summary>
public sealed class RenderResolutionScaler : Behaviour
{
    public Camera? mainCamera;
    public float defaultScale = 0.5f;
    public FilterMode defaultFilterMode = FilterMode.Point;
    public IRenderTargetView? image;

    private RenderTexture? texture;
    private float currentScale;
    private FilterMode currentFilterMode;

    public RenderTexture? Target => texture;
    public float CurrentScale => currentScale;
    public FilterMode CurrentFilterMode => currentFilterMode;

    protected override void Awake() => currentFilterMode = defaultFilterMode;

    public void ApplyResolutionScale(float scale) => ApplyResolutionScale(scale, currentFilterMode);

    public void ApplyFilterMode(FilterMode filterMode) => ApplyResolutionScale(currentScale, filterMode);

    public void ApplyResolutionScale(float scale, FilterMode filterMode)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = defaultScale;
        scale = Math.Min(scale, 4f);
        if (image != null) image.color = Color.white;
        texture?.Release();
        int w = Math.Clamp((int)(Screen.width * scale), 1, Texture.MaxSize);
        int h = Math.Clamp((int)(Screen.height * scale), 1, Texture.MaxSize);
        texture = new RenderTexture(w, h, 24, "scaled view") { filterMode = filterMode };
        image?.Show(texture, filterMode);
        if (mainCamera.IsAlive()) mainCamera!.targetTexture = texture;
        currentScale = scale;
        currentFilterMode = filterMode;
    }

    protected override void OnDestroy()
    {
        if (mainCamera.IsAlive() && mainCamera!.targetTexture == texture) mainCamera.targetTexture = null;
        texture?.Release();
        texture = null;
    }
}
