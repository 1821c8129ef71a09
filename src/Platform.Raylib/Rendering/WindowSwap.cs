using Raylib_cs;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// The window's swap, held back: a drawn frame is handed to the GPU and shown when the next frame starts
/// drawing, so the software rasteriser's threads finish it while the game simulates. A frame the loop would
/// wait after for the frame-rate cap is shown before that wait instead (<see cref="ShowPending"/>).
/// </summary>
internal static class WindowSwap
{
    private static bool pending;

    /// <summary>Ends a frame: shows it now, or hands it over to be shown before the next one draws.</summary>
    public static void EndFrame(bool now)
    {
        Rlgl.DrawRenderBatchActive();
        if (now || !SystemGl.CanFlush)
        {
            pending = false;
            Raylib.SwapScreenBuffer();
            return;
        }
        SystemGl.Flush();
        pending = true;
    }

    /// <summary>Shows the frame before, if it waits; called before the next one draws.</summary>
    public static void ShowPending()
    {
        if (!pending) return;
        pending = false;
        Raylib.SwapScreenBuffer();
    }
}
