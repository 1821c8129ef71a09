using Cubefront.Platform;

namespace Cubefront.Game.Controls;

/// <summary>
/// The menu as play and the input devices see it: whether one is shown, when one opens or closes, and
/// the two things a device asks of it (the pause menu, a step back). The menu answers and raises these;
/// the rooms below it listen and ask without knowing it, and with no menu nothing is shown and a request
/// does nothing.
/// </summary>
public static class MenuSignals
{
    public static event Action? OnBeforeMenuOpen;
    public static event Action? OnMenuOpen;
    public static event Action? OnBeforeMenuClose;
    public static event Action? OnMenuClose;

    private static Func<bool>? isShown;
    private static Action? pauseMenu, back;

    /// <summary>The menu's answers (set once by the menu class; they outlive world resets).</summary>
    public static void Answer(Func<bool> shown, Action requestPauseMenu, Action requestBack)
    {
        isShown = shown;
        pauseMenu = requestPauseMenu;
        back = requestBack;
    }

    public static bool IsAnyMenuShown() => isShown?.Invoke() ?? false;

    /// <summary>Opens the pause menu, as the pause input would; nothing when it is shown or not listened for.</summary>
    public static void RequestPauseMenu() => pauseMenu?.Invoke();

    /// <summary>Steps back, as the cancel input would (once per frame, whoever asks).</summary>
    public static void RequestBack() => back?.Invoke();

    public static void RaiseBeforeMenuOpen() => OnBeforeMenuOpen?.Invoke();
    public static void RaiseMenuOpen() => OnMenuOpen?.Invoke();
    public static void RaiseBeforeMenuClose() => OnBeforeMenuClose?.Invoke();
    public static void RaiseMenuClose() => OnMenuClose?.Invoke();

    // The subscribers belong to a world; the menu's answers outlive it.
    static MenuSignals() => WorldState.Register(static () => OnBeforeMenuOpen = OnMenuOpen = OnBeforeMenuClose = OnMenuClose = null);
}
