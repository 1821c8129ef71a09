using Cubefront.Platform.UI;

namespace Cubefront.Platform;

/// <summary>Work the renderer did for one frame.</summary>
public struct FrameCounters
{
    public int DrawCalls;
    public long Triangles;
}

/// <summary>
/// The device layer as one object: the window and input, and the services the engine draws, measures,
/// plays and captures through. Headless and desktop runs differ only in which backend is made;
/// <see cref="ActiveBackend.Use"/> wires its services in.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    ISceneRenderer Renderer { get; }
    IUIRenderer UI { get; }
    IAudioOutput Audio { get; }
    IScreenCapture Screenshots { get; }
    IRenderTargets RenderTargets { get; }

    /// <summary>Fills the devices' full state for this frame (after <see cref="RawInputFrame.BeginFrame"/>).</summary>
    void PollInput(RawInputFrame frame);
    /// <summary>
    /// Draws the world as it stands after the frame's simulation, then the UI. With a path, also writes a
    /// PNG of this frame and returns whether that worked (with the reason when not).
    /// </summary>
    bool Render(string? screenshotPath, out string? screenshotError);
    /// <summary>
    /// Shows a drawn frame the backend still holds back (to finish it while the next frame simulates); the
    /// loop calls it before it waits out the frame-rate cap, when there is time to spare anyway.
    /// </summary>
    void ShowHeldFrame() { }
    FrameCounters LastFrame { get; }
}

/// <summary>Draws the scene's cameras.</summary>
public interface ISceneRenderer
{
    /// <summary>Every live camera for this frame; returns what was drawn.</summary>
    FrameCounters RenderFrame();
    /// <summary>One camera into its render target, now.</summary>
    void RenderCamera(Camera camera);
    /// <summary>
    /// Readies the device copies of what the renderers under <paramref name="root"/> draw, asleep ones too,
    /// so their first drawn frame does not make them.
    /// </summary>
    void PrepareDrawing(GameObject root);
}

/// <summary>Draws the UI on top of the scene and measures text with the fonts it draws with.</summary>
public interface IUIRenderer
{
    IFontMetrics Metrics { get; }
    /// <summary>Draws this frame's UI; returns the draw batches it took.</summary>
    int Draw();
}

/// <summary>Writes the picture on screen to a PNG file.</summary>
public interface IScreenCapture
{
    bool Capture(string path, out string? error);
}

/// <summary>The device side of <see cref="RenderTexture"/>s.</summary>
public interface IRenderTargets
{
    /// <summary>Copies the target's picture into a texture of the same size; false when there is none.</summary>
    bool ReadBack(RenderTexture target, Texture into);
    void Release(RenderTexture target);
}
