/*
 * Fills the static InputMap with the axis and button names that the input tests query. Declare
 * replaces whatever was there, then defines the axes and buttons, and last points menu navigation,
 * submit and cancel at those names.
 */
namespace Cubefront.Platform.Tests;

/// <summary>The axes and buttons the platform tests read by name; a game declares its own.</summary>
public static class TestInputMap
{
    public static void Declare()
    {
        // The map is shared by the whole process, so definitions left by an earlier test must go
        // first.
        InputMap.Clear();
        InputMap.DefineKeyAxis("Horizontal", [KeyCode.D, KeyCode.RightArrow], [KeyCode.A, KeyCode.LeftArrow]);
        InputMap.DefineKeyAxis("Vertical", [KeyCode.W, KeyCode.UpArrow], [KeyCode.S, KeyCode.DownArrow]);
        InputMap.DefineAxis("Pad X", AxisSource.DPadX, AxisSource.LeftStickX);
        InputMap.DefineAxis("Pad Y", AxisSource.DPadY, AxisSource.LeftStickY);
        // Mouse and scroll values are movement per frame, not a stick position, so they may exceed
        // 1 and must not be clamped.
        InputMap.DefineAxis(new InputAxis("Mouse X", [AxisSource.MouseX], unclamped: true));
        InputMap.DefineAxis(new InputAxis("Mouse Y", [AxisSource.MouseY], unclamped: true));
        InputMap.DefineAxis(new InputAxis("Scroll", [AxisSource.MouseScroll], unclamped: true));
        InputMap.DefineAxis("Stick X", AxisSource.LeftStickX);
        InputMap.DefineAxis("Look X", AxisSource.RightStickX);
        InputMap.DefineAxis("Look Y", AxisSource.RightStickY);
        InputMap.DefineAxis("Trigger R", AxisSource.RightTrigger);
        InputMap.DefineAxis("Trigger L", AxisSource.LeftTrigger);
        InputMap.DefineButton("Submit", KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.JoystickButton0);
        InputMap.DefineButton("Cancel", KeyCode.Escape, KeyCode.JoystickButton1);
        // These refer to axes by string, so renaming one above means renaming it here too.
        InputMap.NavigationHorizontal = ["Horizontal", "Pad X"];
        InputMap.NavigationVertical = ["Vertical", "Pad Y"];
        InputMap.SubmitButton = "Submit";
        InputMap.CancelButton = "Cancel";
    }
}
