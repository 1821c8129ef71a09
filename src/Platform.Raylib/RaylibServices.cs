using Cubefront.Platform.UI;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>The GPU renderer as the backend's scene renderer and render-target service.</summary>
internal sealed class GpuSceneRenderer : ISceneRenderer, IRenderTargets
{
    public FrameCounters RenderFrame() => GpuRenderer.Render();
    public void RenderCamera(Camera camera) => GpuRenderer.RenderIntoTarget(camera);
    public void PrepareDrawing(GameObject root) => GpuRenderer.PrepareDrawing(root);
    public bool ReadBack(RenderTexture target, Texture into) => GpuRenderer.ReadBack(target, into);
    public void Release(RenderTexture target) => GpuRenderer.ReleaseTarget(target);
}

/// <summary>The UI drawn with raylib's 2D batch, measured with the fonts it draws with.</summary>
internal sealed class RaylibUI : IUIRenderer
{
    public IFontMetrics Metrics => RaylibFonts.Instance;
    public int Draw() => RaylibUIRenderer.Draw();
}
