/*
 * Feeds made-up device frames to Input and checks that the game's axes and buttons answer to them.
 * Frame clears the raw frame, lets the test fill it and updates Input; the engine is not stepped.
 * The declarations come from Engine.Reset, which the base class calls before each test and which
 * the last test calls again after clearing the map.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Tests;

public class GameInputAxesTests : GameEngineTest
{
    private readonly RawInputFrame raw = new();

    private void Frame(Action<RawInputFrame> fill)
    {
        raw.BeginFrame();
        fill(raw);
        Input.Update(raw);
    }

    /// <summary>
    /// Each row gives an axis, the device state and the value expected. Mouse Y turns the sign
    /// round: a delta of 20 reads as -20 times the scale. The last row sets the pad to 1 and the
    /// stick to 0.5 and expects 1, neither the stick's value nor the sum of 1.5.
    /// </summary>
    public static TheoryData<string, Action<RawInputFrame>, float> AxisCases => new()
    {
        { "Horizontal", f => f.Keys[(int)KeyCode.D] = true, 1f },
        { "Vertical", f => f.Keys[(int)KeyCode.DownArrow] = true, -1f },
        { "Mouse X", f => f.MouseDelta = new Vector2(30, 0), 30f * Input.MouseAxisScale },
        { "Mouse Y", f => f.MouseDelta = new Vector2(0, 20), -20f * Input.MouseAxisScale },
        { "Mouse ScrollWheel", f => f.Scroll = 1f, 1f },
        { "JoyMove X", f => f.LeftStick = new Vector2(0.5f, 0), 0.5f },
        { "JoyMove Y", f => f.LeftStick = new Vector2(0, -0.25f), -0.25f },
        { "JoyLookMobile X", f => f.RightStick = new Vector2(-0.75f, 0), -0.75f },
        { "JoyLookMobile Y", f => f.RightStick = new Vector2(0, 0.6f), 0.6f },
        { "JoyPrimaryFire", f => f.RightTrigger = 0.8f, 0.8f },
        { "JoySecondaryFire", f => f.LeftTrigger = 0.3f, 0.3f },
        { "HorizontalMobile", f => f.DPad = new Vector2(1, 0), 1f },
        { "VerticalMobile", f => { f.DPad = new Vector2(0, 1); f.LeftStick = new Vector2(0, 0.5f); }, 1f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void The_game_declares_its_axes(string axis, Action<RawInputFrame> fill, float expected)
    {
        Frame(fill);
        Assert.Equal(expected, Input.GetAxisRaw(axis), 4);
    }

    [Theory]
    [InlineData("Submit", KeyCode.Return)]
    [InlineData("Submit", KeyCode.JoystickButton0)]
    [InlineData("Cancel", KeyCode.Escape)]
    [InlineData("Cancel", KeyCode.JoystickButton1)]
    public void The_game_declares_its_buttons(string button, KeyCode key)
    {
        // The key was up before this only frame, so it counts as newly pressed, which
        // GetButtonDown asks for.
        Frame(f => f.Keys[(int)key] = true);
        Assert.True(Input.GetButtonDown(button));
    }

    [Fact]
    public void A_world_reset_restores_the_declarations_and_menu_navigation()
    {
        // With the map emptied first, the checks below can pass only if the reset declares
        // everything again.
        InputMap.Clear();
        Engine.Reset();
        Assert.True(InputMap.HasAxis(GameInputAxes.JoyLookX));
        Assert.Equal([GameInputAxes.Horizontal, GameInputAxes.HorizontalMobile], InputMap.NavigationHorizontal);
        Assert.Equal(GameInputAxes.Cancel, InputMap.CancelButton);
    }
}
