namespace Cubefront.Platform;

/// <summary>Work the renderer did for one frame.</summary>
public struct FrameCounters
{
    public int DrawCalls;
    public long Triangles;
}

/// <summary>What the frame loop needs from a device layer: input, drawing, audio, the window.</summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Fills the devices' full state for this frame (after <see cref="RawInputFrame.BeginFrame"/>).</summary>
    void PollInput(RawInputFrame frame);
    /// <summary>
    /// Draws the world as it stands after the frame's simulation. With a path, also writes a PNG of
    /// this frame and returns whether that worked (with the reason when not).
    /// </summary>
    bool Render(string? screenshotPath, out string? screenshotError);
    FrameCounters LastFrame { get; }
    /// <summary>Feeds the audio device from the mixer; called once per frame.</summary>
    void PumpAudio(float deltaSeconds);
}
