using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Raw input for game code: keys by code (down this frame, held, up this frame), named axes and
/// buttons, the mouse pointer and touch points. Screen positions are pixels with y down.
/// </summary>
public static class Input
{
    private static bool[] held = new bool[RawInputFrame.KeySlots];
    private static bool[] prev = new bool[RawInputFrame.KeySlots];
    private static readonly List<Touch> touches = new(10);
    private static readonly List<Touch> previousTouches = new(10);
    private static readonly Dictionary<string, float> overrides = new(StringComparer.Ordinal);
    private static readonly List<char> typed = new(8);
    private static Vector2 leftStick, rightStick, dpad;
    private static float leftTrigger, rightTrigger;

    static Input() => WorldState.Register(Reset);

    /// <summary>Scale from mouse pixels to the mouse axis sources.</summary>
    public const float MouseAxisScale = 0.1f;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseDelta { get; private set; }
    public static float mouseScrollDelta { get; private set; }
    public static bool mousePresent { get; private set; } = true;
    public static bool gamepadConnected { get; private set; }
    public static int touchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> Touches => touches;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public static IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Locked: hidden and held in place, movement still reported.</summary>
    public static bool cursorLocked { get; set; }

    /// <summary>While set (a focused text field), key queries answer "not pressed" to the game.</summary>
    public static object? KeyboardCapture { get; set; }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < held.Length; i++) if (held[i] && !prev[i]) return true;
            return false;
        }
    }

    public static bool GetKey(KeyCode key) => GetKey((int)key);
    public static bool GetKeyDown(KeyCode key) => GetKeyDown((int)key);
    public static bool GetKeyUp(KeyCode key) => GetKeyUp((int)key);

    public static bool GetKey(int code) => Valid(code) && held[code] && !Captured(code);
    public static bool GetKeyDown(int code) => Valid(code) && held[code] && !prev[code] && !Captured(code);
    public static bool GetKeyUp(int code) => Valid(code) && !held[code] && prev[code] && !Captured(code);

    /// <summary>Keys by binding name ("space", "left shift", "mouse 0", "joystick button 2"); unknown names read false.</summary>
    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);
    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);
    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);

    /// <summary>Key state ignoring a text field's capture (for the text field itself).</summary>
    public static bool GetKeyDownRaw(int code) => Valid(code) && held[code] && !prev[code];

    private static bool Valid(int code) => code > 0 && code < RawInputFrame.KeySlots;

    // Mouse buttons stay with the game while a text field has the keyboard.
    private static bool Captured(int code) => KeyboardCapture != null && (code < (int)KeyCode.Mouse0 || code > (int)KeyCode.Mouse6);

    /// <summary>Key codes that went down this frame, in numbering order.</summary>
    public static void GetPressedKeys(List<int> into)
    {
        into.Clear();
        for (int i = 1; i < held.Length; i++)
            if (held[i] && !prev[i] && !Captured(i)) into.Add(i);
    }

    public static float GetAxis(string name) => GetAxisRaw(name);

    /// <summary>Axes declared in <see cref="InputMap"/>; unknown names read 0 (plus any scripted value).</summary>
    public static float GetAxisRaw(string name)
    {
        if (!InputMap.TryGetAxis(name, out var axis))
            return overrides.Count > 0 && overrides.TryGetValue(name, out float only) ? Math.Clamp(only, -1f, 1f) : 0f;
        float v = 0f;
        foreach (var source in axis.Sources) v += Read(source);
        if (AnyHeld(axis.PositiveKeys)) v += 1f;
        if (AnyHeld(axis.NegativeKeys)) v -= 1f;
        if (!axis.Unclamped) v = Math.Clamp(v, -1f, 1f);
        if (overrides.Count > 0 && overrides.TryGetValue(name, out float o)) v += o;
        return axis.Unclamped ? v : Math.Clamp(v, -1f, 1f);
    }

    private static float Read(AxisSource source) => source switch
    {
        AxisSource.MouseX => mouseDelta.X * MouseAxisScale,
        AxisSource.MouseY => -mouseDelta.Y * MouseAxisScale,
        AxisSource.MouseScroll => mouseScrollDelta,
        AxisSource.LeftStickX => leftStick.X,
        AxisSource.LeftStickY => leftStick.Y,
        AxisSource.RightStickX => rightStick.X,
        AxisSource.RightStickY => rightStick.Y,
        AxisSource.LeftTrigger => leftTrigger,
        AxisSource.RightTrigger => rightTrigger,
        AxisSource.DPadX => dpad.X,
        AxisSource.DPadY => dpad.Y,
        _ => 0f,
    };

    private static bool AnyHeld(KeyCode[] keys)
    {
        foreach (var k in keys) if (GetKey(k)) return true;
        return false;
    }

    public static bool GetButton(string name) => ButtonState(name, 0);
    public static bool GetButtonDown(string name) => ButtonState(name, 1);
    public static bool GetButtonUp(string name) => ButtonState(name, 2);

    private static bool ButtonState(string name, int kind)
    {
        if (InputMap.TryGetButton(name, out var keys))
        {
            foreach (var k in keys) if (Query(k, kind)) return true;
            return false;
        }
        if (name.StartsWith("joystick button ", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(16), out int n) && n is >= 0 and < 20)
            return Query((KeyCode)(330 + n), kind);
        return false;
    }

    private static bool Query(KeyCode k, int kind) => kind switch
    {
        0 => GetKey(k),
        1 => GetKeyDown(k),
        _ => GetKeyUp(k),
    };

    /// <summary>Takes a new frame of device data: key edges are the change since the last call.</summary>
    public static void Update(RawInputFrame frame)
    {
        (prev, held) = (held, prev);
        Array.Copy(frame.Keys, held, held.Length);
        held[0] = false;
        mousePosition = frame.MousePosition;
        mouseDelta = frame.MouseDelta;
        mouseScrollDelta = frame.Scroll;
        mousePresent = frame.MousePresent;
        gamepadConnected = frame.GamepadConnected;
        leftStick = frame.LeftStick;
        rightStick = frame.RightStick;
        leftTrigger = frame.LeftTrigger;
        rightTrigger = frame.RightTrigger;
        dpad = frame.DPad;
        overrides.Clear();
        foreach (var kv in frame.AxisOverrides) overrides[kv.Key] = kv.Value;
        typed.Clear();
        typed.AddRange(frame.Typed);
        Screen.width = frame.ScreenWidth;
        Screen.height = frame.ScreenHeight;

        previousTouches.Clear();
        previousTouches.AddRange(touches);
        touches.Clear();
        foreach (var p in frame.Touches)
        {
            var t = new Touch { fingerId = p.Id, position = p.Position, phase = TouchPhase.Began };
            foreach (var old in previousTouches)
            {
                if (old.fingerId != p.Id || old.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                t.deltaPosition = p.Position - old.position;
                t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
            touches.Add(t);
        }
        // Fingers that lifted since last frame are reported once as ended.
        foreach (var old in previousTouches)
        {
            if (old.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            foreach (var p in frame.Touches) if (p.Id == old.fingerId) { still = true; break; }
            if (!still) touches.Add(new Touch { fingerId = old.fingerId, position = old.position, phase = TouchPhase.Ended });
        }
    }

    /// <summary>Forgets every state (tests, scene resets).</summary>
    public static void Reset()
    {
        Array.Clear(held);
        Array.Clear(prev);
        touches.Clear();
        previousTouches.Clear();
        overrides.Clear();
        typed.Clear();
        mousePosition = mouseDelta = Vector2.Zero;
        mouseScrollDelta = 0f;
        mousePresent = true;
        gamepadConnected = false;
        leftStick = rightStick = dpad = Vector2.Zero;
        leftTrigger = rightTrigger = 0f;
        cursorLocked = false;
        KeyboardCapture = null;
    }
}

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static bool fullScreen { get; set; }
}
