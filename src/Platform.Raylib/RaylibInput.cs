using System.Numerics;
using Raylib_cs;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>Reads raylib's keyboard, mouse and gamepad into the game's key numbering.</summary>
internal static class RaylibInput
{
    // (raylib key, our code)
    private static readonly (int rl, int code)[] keyMap = BuildKeyMap();

    private static (int, int)[] BuildKeyMap()
    {
        var m = new List<(int, int)>();
        for (int c = 'A'; c <= 'Z'; c++) m.Add((c, c + 32));
        for (int c = '0'; c <= '9'; c++) m.Add((c, c));
        m.AddRange(new (int, int)[]
        {
            (32, 32), (39, 39), (44, 44), (45, 45), (46, 46), (47, 47), (59, 59), (61, 61),
            (91, 91), (92, 92), (93, 93), (96, 96),
            (256, 27), (257, 13), (258, 9), (259, 8), (260, 277), (261, 127),
            (262, 275), (263, 276), (264, 274), (265, 273), (266, 280), (267, 281), (268, 278), (269, 279),
            (280, 301), (281, 302), (282, 300), (283, 316), (284, 19),
            (330, 266), (331, 267), (332, 268), (333, 269), (334, 270), (335, 271), (336, 272),
            (340, 304), (341, 306), (342, 308), (343, 311), (344, 303), (345, 305), (346, 307), (347, 312), (348, 319),
        });
        for (int i = 0; i < 12; i++) m.Add((290 + i, 282 + i));
        for (int i = 0; i < 10; i++) m.Add((320 + i, 256 + i));
        return m.ToArray();
    }

    // raylib gamepad button → our pad button index (code 330 + index)
    private static readonly (int rl, int index)[] padMap =
    {
        (7, 0), (6, 1), (8, 2), (5, 3), (9, 4), (11, 5), (10, 6), (12, 7), (16, 8), (17, 9), (15, 10), (13, 11),
    };

    public static void Poll(RawInputFrame f, bool cursorLocked)
    {
        foreach (var (rl, code) in keyMap)
            if (Raylib.IsKeyDown((KeyboardKey)rl)) f.Keys[code] = true;
        for (int b = 0; b < 7; b++)
            if (Raylib.IsMouseButtonDown((MouseButton)b)) f.Keys[(int)KeyCode.Mouse0 + b] = true;
        f.MousePosition = Raylib.GetMousePosition();
        f.MouseDelta += Raylib.GetMouseDelta();
        f.Scroll += Raylib.GetMouseWheelMove();
        f.MousePresent = true;

        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            if (ch < 0x10000) f.Typed.Add((char)ch);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) f.Typed.Add('\b');

        f.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (!f.GamepadConnected)
        {
            // A pad plugged in later may rest its triggers differently.
            leftTriggerRestsLow = rightTriggerRestsLow = false;
        }
        else
        {
            foreach (var (rl, index) in padMap)
                if (Raylib.IsGamepadButtonDown(0, (GamepadButton)rl)) f.Keys[330 + index] = true;
            f.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            f.RightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            f.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref leftTriggerRestsLow);
            f.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref rightTriggerRestsLow);
            // Pads that report triggers only as axes still press the trigger buttons.
            if (f.LeftTrigger > 0.5f) f.Keys[(int)KeyCode.JoystickButton6] = true;
            if (f.RightTrigger > 0.5f) f.Keys[(int)KeyCode.JoystickButton7] = true;
            float dx = (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) ? 1 : 0);
            float dy = (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) ? 1 : 0) - (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) ? 1 : 0);
            f.DPad = new Vector2(dx, dy);
        }
    }

    /// <summary>Radial dead zone without rescaling, so half a tilt still reads 0.5.</summary>
    internal static Vector2 DeadZone(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        return v.Length() < 0.15f ? Vector2.Zero : v;
    }

    private static bool leftTriggerRestsLow, rightTriggerRestsLow;

    /// <summary>
    /// Triggers report -1..1 on most pads (resting at -1) but 0..1 on some, and an untouched axis can read 0
    /// on either kind: the -1..1 scale is used only once the axis has been seen below zero, so a resting
    /// trigger never reads as half pressed.
    /// </summary>
    internal static float Trigger(float v, ref bool restsLow)
    {
        if (!float.IsFinite(v)) return 0f;
        if (v < -0.5f) restsLow = true;
        float t = restsLow ? (v + 1f) * 0.5f : v;
        return t < 0.05f ? 0f : Math.Min(t, 1f);
    }
}
