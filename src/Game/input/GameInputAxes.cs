/*
 * Names the axes and buttons that input devices and menus look up, and binds each name to keys,
 * mouse motion or pad sources in one call to Declare. The constants join the two sides: Declare
 * defines them, and KeyboardInput and GamepadInput pass the same constants to Input when they
 * read. Declare has to run before those reads, and it empties the map first, so names defined
 * earlier do not outlive it.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Controls;

/// <summary>
/// The axes and buttons the game reads by name, and the ones the menus navigate with. Declared into the
/// platform's input map when the game starts.
/// </summary>
public static class GameInputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string JoyMoveX = "JoyMove X";
    public const string JoyMoveY = "JoyMove Y";
    public const string JoyLookX = "JoyLookMobile X";
    public const string JoyLookY = "JoyLookMobile Y";
    public const string JoyPrimaryFire = "JoyPrimaryFire";
    public const string JoySecondaryFire = "JoySecondaryFire";
    /// <summary>The d-pad and the left stick together: how a gamepad walks through menus.</summary>
    public const string HorizontalMobile = "HorizontalMobile";
    public const string VerticalMobile = "VerticalMobile";

    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    public const string Fire1 = "Fire1";
    public const string Jump = "Jump";

    /// <summary>Replaces whatever the map held with the game's names.</summary>
    public static void Declare()
    {
        InputMap.Clear();
        // KeyboardInput takes walking from the player's key bindings, so changing the keys here
        // alters menu navigation, not its movement.
        InputMap.DefineKeyAxis(Horizontal, [KeyCode.D, KeyCode.RightArrow], [KeyCode.A, KeyCode.LeftArrow]);
        InputMap.DefineKeyAxis(Vertical, [KeyCode.W, KeyCode.UpArrow], [KeyCode.S, KeyCode.DownArrow]);
        // Left unclamped so a fast sweep keeps its full size, which KeyboardInput then scales by
        // the sensitivity.
        InputMap.DefineAxis(new InputAxis(MouseX, [AxisSource.MouseX], unclamped: true));
        InputMap.DefineAxis(new InputAxis(MouseY, [AxisSource.MouseY], unclamped: true));
        InputMap.DefineAxis(new InputAxis(MouseScrollWheel, [AxisSource.MouseScroll], unclamped: true));
        InputMap.DefineAxis(JoyMoveX, AxisSource.LeftStickX);
        InputMap.DefineAxis(JoyMoveY, AxisSource.LeftStickY);
        InputMap.DefineAxis(JoyLookX, AxisSource.RightStickX);
        InputMap.DefineAxis(JoyLookY, AxisSource.RightStickY);
        InputMap.DefineAxis(JoyPrimaryFire, AxisSource.RightTrigger);
        InputMap.DefineAxis(JoySecondaryFire, AxisSource.LeftTrigger);
        // JoyMoveX above takes the stick alone, so the d-pad added here reaches menus without
        // walking the player.
        InputMap.DefineAxis(HorizontalMobile, AxisSource.DPadX, AxisSource.LeftStickX);
        InputMap.DefineAxis(VerticalMobile, AxisSource.DPadY, AxisSource.LeftStickY);

        // Space also stands under Jump below, so one press answers to both names.
        InputMap.DefineButton(Submit, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.JoystickButton0);
        InputMap.DefineButton(Cancel, KeyCode.Escape, KeyCode.JoystickButton1);
        InputMap.DefineButton(Fire1, KeyCode.Mouse0, KeyCode.LeftControl);
        InputMap.DefineButton(Jump, KeyCode.Space);

        // These lists hold axis names, not sources, so each entry must match an axis defined
        // above.
        InputMap.NavigationHorizontal = [Horizontal, HorizontalMobile];
        InputMap.NavigationVertical = [Vertical, VerticalMobile];
        InputMap.SubmitButton = Submit;
        InputMap.CancelButton = Cancel;
    }
}
