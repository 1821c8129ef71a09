namespace Cubefront.Platform;

public enum DisplayMode { Windowed, Fullscreen, Borderless }

/// <summary>
/// What the game asks of the window: its mode, its size when windowed, and vertical sync. The desktop
/// backend applies a request on its next frame; headless, the request is only recorded.
/// </summary>
public static class Display
{
    static Display() => WorldState.Register(Reset);

    /// <summary>Changes with every request, so a backend applies each once.</summary>
    public static int Version { get; private set; }
    /// <summary>Null until the game asks: the window keeps what it was opened with.</summary>
    public static DisplayMode? Mode { get; private set; }
    /// <summary>The windowed size asked for, or null.</summary>
    public static (int width, int height)? WindowSize { get; private set; }
    public static bool? VSync { get; private set; }

    public static void RequestMode(DisplayMode mode)
    {
        Mode = mode;
        Version++;
    }

    public static void RequestWindowSize(int width, int height)
    {
        if (width < 320 || height < 200 || width > 16384 || height > 16384) return;
        WindowSize = (width, height);
        Version++;
    }

    public static void RequestVSync(bool on)
    {
        VSync = on;
        Version++;
    }

    /// <summary>Back to asking nothing.</summary>
    public static void Reset()
    {
        Mode = null;
        WindowSize = null;
        VSync = null;
        Version++;
    }
}
