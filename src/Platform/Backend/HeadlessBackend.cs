namespace Cubefront.Platform;

/// <summary>
/// No window, no devices: input comes only from scripts, drawing is counted by an optional
/// renderer hook, audio is mixed and dropped.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public FrameCounters LastFrame { get; private set; }

    /// <summary>Counts what a renderer would draw (set by the rendering layer).</summary>
    public static Func<FrameCounters>? CountFrame { get; set; } = HeadlessRenderer.CountFrame;
    /// <summary>Pulls mixed audio so the mixer advances like on a device.</summary>
    public static Action<float>? AudioPump { get; set; }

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
        LastFrame = CountFrame?.Invoke() ?? default;
        DebugDraw.Clear();
        screenshotError = screenshotPath != null ? "the headless backend draws nothing, so it takes no screenshots" : null;
        return false;
    }

    public void PumpAudio(float deltaSeconds) => AudioPump?.Invoke(deltaSeconds);

    public void Dispose() { }
}
