namespace Cubefront.Game;

/// <summary>
/// The menus' class-wide announcements and the few questions the player's input asks them. The menu
/// system raises these and installs the hooks; without menus nothing is ever shown.
/// </summary>
public partial class Menu
{
    public static event Action? OnBeforeMenuOpen;
    public static event Action? OnMenuOpen;
    public static event Action? OnBeforeMenuClose;
    public static event Action? OnMenuClose;

    /// <summary>Answers whether any menu is on screen.</summary>
    public static Func<bool>? AnyMenuShownQuery { get; set; }
    /// <summary>Opens the pause menu.</summary>
    public static Action? OpenPauseMenuHook { get; set; }
    /// <summary>Goes back one menu level.</summary>
    public static Action? BackHook { get; set; }

    public static bool IsAnyMenuShown() => AnyMenuShownQuery?.Invoke() ?? false;
    public static void RequestPauseMenu() => OpenPauseMenuHook?.Invoke();
    public static void RequestBack() => BackHook?.Invoke();

    public static void RaiseBeforeMenuOpen() => OnBeforeMenuOpen?.Invoke();
    public static void RaiseMenuOpen() => OnMenuOpen?.Invoke();
    public static void RaiseBeforeMenuClose() => OnBeforeMenuClose?.Invoke();
    public static void RaiseMenuClose() => OnMenuClose?.Invoke();
}
