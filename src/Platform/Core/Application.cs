namespace Cubefront.Platform;

/// <summary>Process-level facts and requests the frame loop acts on.</summary>
public static class Application
{
    /// <summary>Set by the frame loop; the loop stops after the current frame once true.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsHeadless { get; set; } = true;

    /// <summary>The game is played with touch controls by default (phones); false on the desktop.</summary>
    public static bool IsMobilePlatform { get; set; }

    public static event Action? Quitting;

    static Application() => WorldState.Register(static () =>
    {
        QuitRequested = false;
        Quitting = null;
        CloseGuard = null;
    });

    /// <summary>
    /// Asked when the user closes the window; false keeps the game running (it asks the user itself and
    /// quits later if told to). None lets every close through.
    /// </summary>
    public static Func<bool>? CloseGuard { get; set; }

    /// <summary>Whether a close of the window may go ahead now.</summary>
    public static bool AllowClose() => CloseGuard?.Invoke() ?? true;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    public static void ClearQuitRequest() => QuitRequested = false;
}
