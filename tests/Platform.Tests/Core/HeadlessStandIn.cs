/*
 * Forwards the backend interface to a HeadlessBackend that it creates and disposes itself, so a
 * test's subclass overrides just the virtual members it wants to behave differently.
 */
namespace Cubefront.Platform.Tests;

/// <summary>The headless backend under a test's own changes to how the loop sees it.</summary>
internal abstract class HeadlessStandIn : IPlatformBackend
{
    protected readonly HeadlessBackend inner = new();
    public virtual bool IsHeadless => true;
    /// <summary>
    /// Stays false, so a loop on this backend has to end some other way, such as by MaxFrames.
    /// </summary>
    public bool CloseRequested => false;
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public ISceneRenderer Renderer => inner.Renderer;
    public IUIRenderer UI => inner.UI;
    public IAudioOutput Audio => inner.Audio;
    public IScreenCapture Screenshots => inner.Screenshots;
    public IRenderTargets RenderTargets => inner.RenderTargets;
    public FrameCounters LastFrame => inner.LastFrame;
    public virtual void PollInput(RawInputFrame f) => inner.PollInput(f);
    public bool Render(string? path, out string? error) => inner.Render(path, out error);
    public virtual void ShowHeldFrame() { }
    public void Dispose() => inner.Dispose();
}
