using Cubefront.Platform.UI;

namespace Cubefront.Platform;

/// <summary>
/// No window, no devices: input comes only from scripts, drawing is counted with the renderer's own
/// culling, audio is mixed and dropped, text is measured in fixed-width cells.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend, ISceneRenderer, IUIRenderer, IScreenCapture, IRenderTargets
{
    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public FrameCounters LastFrame { get; private set; }

    public ISceneRenderer Renderer => this;
    public IUIRenderer UI => this;
    public IAudioOutput Audio { get; } = new HeadlessAudioOutput();
    public IScreenCapture Screenshots => this;
    public IRenderTargets RenderTargets => this;

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void PollInput(RawInputFrame frame)
    {
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.MousePresent = true;
    }

    public bool Render(string? screenshotPath, out string? screenshotError)
    {
        var counters = Renderer.RenderFrame();
        counters.DrawCalls += UI.Draw();
        LastFrame = counters;
        DebugDraw.Clear();
        screenshotError = null;
        return screenshotPath != null && Screenshots.Capture(screenshotPath, out screenshotError);
    }

    FrameCounters ISceneRenderer.RenderFrame() => HeadlessRenderer.CountFrame();
    void ISceneRenderer.RenderCamera(Camera camera) { }
    void ISceneRenderer.PrepareDrawing(GameObject root) { }

    IFontMetrics IUIRenderer.Metrics => MonospaceFontMetrics.Instance;
    // The draw list is built as a window would, so UI batches count the same headless.
    int IUIRenderer.Draw() => UISystem.BuildDrawList().CountBatches();

    bool IScreenCapture.Capture(string path, out string? error)
    {
        error = "the headless backend draws nothing, so it takes no screenshots";
        return false;
    }

    bool IRenderTargets.ReadBack(RenderTexture target, Texture into) => false;
    void IRenderTargets.Release(RenderTexture target) { }

    public void Dispose() => ActiveBackend.Release(this);
}
