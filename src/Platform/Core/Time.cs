namespace Cubefront.Platform;

/// <summary>The frame clock. Scaled time stands still at time scale 0; unscaled time goes on.</summary>
public static class Time
{
    internal static float scaledDelta, unscaledDelta, fixedDelta = 0.02f;
    internal static double clock, unscaledClock, fixedClock, realtimeStart;
    internal static bool inFixedStep;
    private static float scale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedStep ? fixedDelta : scaledDelta;
    public static float unscaledDeltaTime => unscaledDelta;
    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static float time => (float)clock;
    /// <summary>Unscaled seconds since start, at the beginning of this frame.</summary>
    public static float unscaledTime => (float)unscaledClock;
    /// <summary>Scaled time of the current or latest fixed step.</summary>
    public static float fixedTime => (float)fixedClock;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float fixedDeltaTime
    {
        get => fixedDelta;
        set => fixedDelta = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>A long frame is cut to this much scaled time, so the fixed steps cannot spiral.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static int frameCount { get; internal set; }

    /// <summary>Frames per second the desktop loop aims for; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Wall-clock seconds since the engine started.</summary>
    public static double realtimeSinceStartup => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency - realtimeStart;

    internal static void Reset()
    {
        scaledDelta = unscaledDelta = 0f;
        fixedDelta = 0.02f;
        clock = unscaledClock = fixedClock = 0;
        inFixedStep = false;
        scale = 1f;
        frameCount = 0;
        targetFrameRate = 60;
        maximumDeltaTime = 1f / 3f;
        realtimeStart = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    }
}
