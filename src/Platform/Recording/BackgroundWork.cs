namespace Cubefront.Platform;

/// <summary>
/// Where the simulation decides whether to take a worker's result this frame. Taking it as soon as the
/// worker is done makes the frame it lands in depend on timing, so each decision goes into the run's
/// recording, and a replay takes the result in the same frame as the recorded run did (waiting for its
/// own worker if need be). Headless runs always wait, so they play the same every time.
/// </summary>
public static class BackgroundWork
{
    private static readonly bool[] taken = new bool[Recording.RecordingFormat.MaxWorkerDecisions];
    private static int count;
    internal static Recording.FrameDecoder? Replaying;

    /// <summary>Whether to take a result now; <paramref name="done"/> says whether the worker has finished.</summary>
    public static bool TakeResult(bool done)
    {
        bool take;
        if (Replaying != null) { if (!Replaying.NextWorkerDecision(out take)) take = true; }
        else take = done || Application.IsHeadless;
        if (count < taken.Length) taken[count++] = take;
        return take;
    }

    internal static void BeginFrame() => count = 0;

    /// <summary>The decisions taken so far this frame, in order.</summary>
    internal static ReadOnlySpan<bool> Decisions => taken.AsSpan(0, count);
}
