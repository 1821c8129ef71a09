using System.Numerics;

namespace Cubefront.Platform;

/// <summary>A touch point or pointer as a device reports it for one frame.</summary>
public struct PointerSample
{
    public int Id;
    public Vector2 Position;
    public PointerSample(int id, Vector2 position) { Id = id; Position = position; }
}

/// <summary>
/// What the devices report for one frame, before it is turned into key edges and named axes.
/// Backends fill it; scripted input adds to it.
/// </summary>
public sealed class RawInputFrame
{
    public const int KeySlots = 512;

    /// <summary>Held state by key code (keyboard, mouse and gamepad buttons).</summary>
    public readonly bool[] Keys = new bool[KeySlots];
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Scroll;
    public bool MousePresent = true;
    /// <summary>Fingers currently touching the screen (screen pixels, y down).</summary>
    public readonly List<PointerSample> Touches = new(10);
    public bool GamepadConnected;
    public Vector2 LeftStick, RightStick;    // y up
    public float LeftTrigger, RightTrigger;  // 0..1
    public Vector2 DPad;                     // y up
    public readonly List<char> Typed = new(8);
    /// <summary>Named axis values forced by scripted input; added on top of the device's value.</summary>
    public readonly Dictionary<string, float> AxisOverrides = new(StringComparer.Ordinal);
    public int ScreenWidth = 1280, ScreenHeight = 720;
    /// <summary>The window's close button was pressed this frame (whether or not the game let it close).</summary>
    public bool CloseClicked;

    /// <summary>Clears everything but the pointer position; devices report the full state each frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(Keys);
        MouseDelta = Vector2.Zero;
        Scroll = 0f;
        Typed.Clear();
        Touches.Clear();
        AxisOverrides.Clear();
        LeftStick = RightStick = DPad = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
        CloseClicked = false;
    }
}
