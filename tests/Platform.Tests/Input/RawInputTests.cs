/*
 * Drives the static Input class with hand-filled raw frames and checks what it reports for keys,
 * axes, buttons and touches. Most tests call Frame once per simulated frame and then query Input,
 * so pressed, held and released states follow from the sequence of Frame calls. Axis and button
 * names mean something only because the constructor declares them through TestInputMap. The name
 * tests need no frames and check KeyNames alone.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.InputTests;

public class RawInputTests : IDisposable
{
    private readonly RawInputFrame raw = new();

    public RawInputTests()
    {
        // xUnit builds a new instance for each test, but Input is static, so state is reset here
        // and again in Dispose to keep one test's keys from reaching the next.
        Input.Reset();
        TestInputMap.Declare();
    }

    public void Dispose() => Input.Reset();

    private void Frame(Action<RawInputFrame> fill)
    {
        // Clearing comes before filling, so a key or touch that the callback does not set counts
        // as released in this frame. Input.Update runs last because it compares the filled frame
        // with the one before.
        raw.BeginFrame();
        fill(raw);
        Input.Update(raw);
    }

    [Theory]
    [InlineData(KeyCode.A, "A", "a")]
    [InlineData(KeyCode.Space, "Space", "space")]
    [InlineData(KeyCode.LeftShift, "Left Shift", "left shift")]
    [InlineData(KeyCode.Mouse0, "Mouse 0", "mouse 0")]
    [InlineData(KeyCode.Mouse3, "Mouse 3", "mouse 3")]
    [InlineData(KeyCode.JoystickButton0, "Joystick Button 0", "joystick button 0")]
    [InlineData(KeyCode.F5, "F5", "f5")]
    [InlineData(KeyCode.Keypad0, "Keypad 0", "[0]")]
    [InlineData(KeyCode.Return, "Return", "return")]
    [InlineData(KeyCode.Alpha1, "1", "1")]
    public void NamesRoundTrip(KeyCode code, string display, string binding)
    {
        Assert.Equal(display, KeyNames.GetName(code));
        Assert.Equal(binding, KeyNames.GetInputName(code));
        Assert.True(KeyNames.TryParse(binding, out var a));
        // Parsing has to ignore case, since the display name is passed in capitals, and it has to
        // accept both spellings of a key.
        Assert.True(KeyNames.TryParse(display.ToUpperInvariant(), out var b));
        Assert.Equal(code, a);
        Assert.Equal(code, b);
    }

    [Fact]
    public void EveryDefinedCodeHasADistinctName()
    {
        var seen = new Dictionary<string, KeyCode>();
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None) continue;
            Assert.True(KeyNames.IsDefined(k), $"{k} has no name");
            string name = KeyNames.GetName(k);
            // A shared name would leave two keys indistinguishable to a player, so the message
            // gives both codes.
            Assert.False(seen.TryGetValue(name, out var other), $"{k} and {other} are both shown as '{name}'");
            seen[name] = k;
        }
        Assert.Equal("None", KeyNames.GetName(KeyCode.None));
        // A number without a defined key still gets a printable name, while parsing unknown or
        // null text returns false and does not throw.
        Assert.Equal("Key 499", KeyNames.GetName((KeyCode)499));
        Assert.False(KeyNames.TryParse("no such key", out _));
        Assert.False(KeyNames.TryParse(null, out _));
    }

    [Fact]
    public void KeyEdgesAndNamedKeys()
    {
        Frame(f => f.Keys[(int)KeyCode.LeftShift] = true);
        Assert.True(Input.GetKeyDown("left shift"));
        Assert.True(Input.GetKey(KeyCode.LeftShift));
        // The same key set in two successive frames is held: the down edge lasts for the first
        // frame only, while GetKey stays true.
        Frame(f => f.Keys[(int)KeyCode.LeftShift] = true);
        Assert.False(Input.GetKeyDown(KeyCode.LeftShift));
        Assert.True(Input.GetKey("left shift"));
        // An empty frame is how these tests release everything.
        Frame(_ => { });
        Assert.True(Input.GetKeyUp("left shift"));
        Assert.False(Input.GetKey("nonsense"));
    }

    [Fact]
    public void PressedKeysComeInNumberingOrder()
    {
        Frame(f =>
        {
            f.Keys[(int)KeyCode.JoystickButton2] = true;
            f.Keys[(int)KeyCode.Z] = true;
            f.Keys[(int)KeyCode.Mouse1] = true;
            f.Keys[(int)KeyCode.Space] = true;
        });
        var list = new List<int>();
        Input.GetPressedKeys(list);
        // Keys were set in a different order, so the ascending result shows that the list follows
        // key numbers and not the order of pressing. Space is 32.
        Assert.Equal(new[] { 32, (int)KeyCode.Z, (int)KeyCode.Mouse1, (int)KeyCode.JoystickButton2 }, list);
        Frame(f => f.Keys[(int)KeyCode.Z] = true);
        // The list still holds four entries here, so finding it empty afterwards also shows that
        // the call clears what it is given.
        Input.GetPressedKeys(list);
        Assert.Empty(list); // held, not newly pressed
    }

    /// <summary>
    /// Each case names an axis, fills one frame and gives the value expected. Opposite keys cancel
    /// to 0, and mouse Y changes sign, so a delta of 20 reads as -20 times the scale. For Pad Y, 1
    /// + 0.5 = 1.5 is cut to 1, while -1 + 0.5 = -0.5 is in range and stays.
    /// </summary>
    public static TheoryData<string, Action<RawInputFrame>, float> AxisCases => new()
    {
        { "Horizontal", f => f.Keys[(int)KeyCode.D] = true, 1f },
        { "Horizontal", f => f.Keys[(int)KeyCode.LeftArrow] = true, -1f },
        { "Horizontal", f => { f.Keys[(int)KeyCode.A] = true; f.Keys[(int)KeyCode.D] = true; }, 0f },
        { "Vertical", f => f.Keys[(int)KeyCode.S] = true, -1f },
        { "Mouse X", f => f.MouseDelta = new Vector2(30, 0), 30f * Input.MouseAxisScale },
        { "Mouse Y", f => f.MouseDelta = new Vector2(0, 20), -20f * Input.MouseAxisScale },
        { "Mouse X", f => f.MouseDelta = new Vector2(3000, 0), 3000f * Input.MouseAxisScale }, // relative: not clamped
        { "Scroll", f => f.Scroll = -2f, -2f },
        { "Stick X", f => f.LeftStick = new Vector2(0.5f, 0), 0.5f },
        { "Look X", f => f.RightStick = new Vector2(-0.75f, 0), -0.75f },
        { "Look Y", f => f.RightStick = new Vector2(0, 0.6f), 0.6f },
        { "Trigger R", f => f.RightTrigger = 0.8f, 0.8f },
        { "Trigger L", f => f.LeftTrigger = 0.3f, 0.3f },
        { "Pad X", f => f.DPad = new Vector2(1, 0), 1f },
        { "Pad Y", f => { f.DPad = new Vector2(0, 1); f.LeftStick = new Vector2(0, 0.5f); }, 1f }, // summed, then clamped
        { "Pad Y", f => { f.DPad = new Vector2(0, -1); f.LeftStick = new Vector2(0, 0.5f); }, -0.5f },
        { "No Such Axis", f => f.Keys[(int)KeyCode.D] = true, 0f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void NamedAxes(string axis, Action<RawInputFrame> fill, float expected)
    {
        Frame(fill);
        Assert.Equal(expected, Input.GetAxisRaw(axis), 4);
    }

    [Theory]
    [InlineData("Submit", KeyCode.Return)]
    [InlineData("Submit", KeyCode.JoystickButton0)]
    [InlineData("Cancel", KeyCode.Escape)]
    [InlineData("Cancel", KeyCode.JoystickButton1)]
    [InlineData("joystick button 7", KeyCode.JoystickButton7)]
    public void NamedButtons(string button, KeyCode key)
    {
        Frame(f => f.Keys[(int)key] = true);
        Assert.True(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));
        Frame(_ => { });
        Assert.True(Input.GetButtonUp(button));
        Assert.False(Input.GetButton(button));
    }

    [Fact]
    public void OnlyDeclaredNamesAreRead()
    {
        InputMap.Clear();
        Frame(f => { f.Keys[(int)KeyCode.D] = true; f.Keys[(int)KeyCode.Return] = true; f.LeftStick = Vector2.One; });
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.False(Input.GetButton("Submit"));
        InputMap.DefineAxis("Horizontal", AxisSource.LeftStickX);
        InputMap.DefineButton("Submit", KeyCode.Return);
        // No new frame has run since the names were defined, so axes and buttons are worked out
        // from the stored frame when asked. The 1 comes from the stick, as D is not bound to this
        // new axis.
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.True(Input.GetButtonDown("Submit"));
    }

    [Fact]
    public void ResetForgetsScrollAndDevicePresence()
    {
        Frame(f => { f.Scroll = 2f; f.GamepadConnected = true; f.MousePresent = false; });
        Input.Reset();
        Assert.Equal(0f, Input.GetAxisRaw("Scroll"));
        Assert.False(Input.gamepadConnected);
        // Reset goes back to defaults, not to all false: a mouse is presumed present even though
        // the last frame said otherwise.
        Assert.True(Input.mousePresent);
    }

    [Fact]
    public void TouchesBeginMoveAndEnd()
    {
        Frame(f => f.Touches.Add(new PointerSample(0, new Vector2(10, 10))));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Frame(f => f.Touches.Add(new PointerSample(0, new Vector2(15, 10))));
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        // The delta is measured from the previous frame's sample with the same id: 15 - 10 = 5
        // across, 0 along the other axis.
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).deltaPosition);
        // A touch missing from the frame is still listed once, as Ended, and is dropped on the
        // following frame.
        Frame(_ => { });
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Frame(_ => { });
        Assert.Equal(0, Input.touchCount);
    }
}
