using Cubefront.Platform;

namespace Cubefront.Game.Ui;

/// <summary>
/// The end screens draw on their own canvas; the live HUD (crosshair, bars, hints) would show through
/// them, so a screen hides it while it is up. A restart builds the scene anew, HUD included.
/// </summary>
public static class ModeHud
{
    /// <summary>Hides the scene's HUD, if it has one.</summary>
    public static void Hide() => HUD.Current?.Hide();
}
