/*
 * Drives a player through a simulated gamepad and checks what reaches the control snapshot, the
 * movement states and the pad's own buffers. The constructor fixes the sensitivity at 2 and
 * selects controller mode before a test spawns its player through Rig or OnFloor. Tests then set
 * axes and held buttons, advance frames with Step or StepFor, and read the outcome. The same
 * settings object stays reachable, so a test can change an entry and have the pad read it again.
 */
using System.Numerics;
using Cubefront.Game.Players.MovementStates;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Player;

using Cubefront.Game.Options;
using Cubefront.Game.Controls;
using Cubefront.Game.Players;

public sealed class GamepadInputTests : PlayerTestBase
{
    private const string LookX = "JoyLookMobile X", LookY = "JoyLookMobile Y";

    private readonly Settings settings = new();

    public GamepadInputTests()
    {
        // An existing entry is removed first, so the key occurs once and the value 2 is the one
        // found.
        settings.floatValueSettings.RemoveAll(e => e.key == "settingJoystickSensitivity");
        settings.floatValueSettings.Add(new Settings.SettingFloatValue("settingJoystickSensitivity", 2f));
        InputSettings.Source = () => settings;
        InputSettings.Override("settingInputMode", "controller");
    }

    private static (PlayerCharacter p, GamepadInput pad) Rig(Vector3? at = null)
    {
        var p = SpawnPlayer(at ?? Vector3.Zero);
        var pad = p.GetComponent<GamepadInput>()!;
        // Aim assist would add its own yaw, so it is off and the rotation measured comes from the
        // stick alone.
        pad.enableAutoRotation = false;
        return (p, pad);
    }

    private PlayerCharacter OnFloor()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        var (p, _) = Rig(new Vector3(0f, 0.01f, 0f));
        // A second and a half lets the body settle on the floor before movement is measured.
        StepFor(90);
        return p;
    }

    [Fact]
    public void The_controller_picks_the_pad_in_controller_mode()
    {
        var (p, pad) = Rig();
        Step();
        Assert.Same(pad, p.GetComponent<PlayerController>()!.input);
    }

    [Theory]
    [InlineData(false, 2f / 6f)]          // never moved: eases from 0
    [InlineData(true, 2f * 0.375f)]       // after a long rest: from 0.25, 0.25 + 0.75 / 6
    public void The_first_frame_of_look_eases_from_the_resting_factor(bool restedBefore, float yaw)
    {
        var (p, _) = Rig();
        // Two seconds with the stick at rest bring the easing factor to its resting value of 0.25;
        // without them it still stands at 0.
        if (restedBefore) StepFor(120);
        axes[LookX] = 1f;
        // One frame closes a sixth of the gap to 1. From 0 that gives 1/6, from 0.25 it gives
        // 0.375, and each is multiplied by the sensitivity of 2.
        Step();
        Assert.Equal(yaw, p.control.rotationInput.X, 4);
    }

    [Fact]
    public void Eased_in_a_full_stick_turns_at_the_sensitivity_and_vertical_at_seven_tenths()
    {
        var (p, _) = Rig();
        axes[LookX] = 1f;
        axes[LookY] = 1f;
        // Two seconds are enough for the easing to reach 1, leaving 2 for yaw and 2 · 0.7 = 1.4
        // for pitch.
        StepFor(120);
        Assert.Equal(2f, p.control.rotationInput.X, 3);
        Assert.Equal(1.4f, p.control.rotationInput.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, 1f, 1f)]   // a corner is capped at length 1
    public void The_left_stick_is_the_movement_capped_at_one(float x, float y, float length)
    {
        var (p, _) = Rig();
        // Both axes at 1 would give a length of about 1.41, while a half tilt must pass through
        // unscaled.
        axes["JoyMove X"] = x;
        axes["JoyMove Y"] = y;
        Step();
        Assert.Equal(length, p.control.movementInput.Length(), 4);
    }

    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 6f)]
    public void Half_a_tilt_walks_at_half_speed(float tilt, float speed)
    {
        var p = OnFloor();
        axes["JoyMove Y"] = tilt;
        StepFor(90);
        var v = p.movement.controller!.velocity;
        Assert.Equal(speed, new Vector2(v.X, v.Z).Length(), 1);
    }

    [Fact]
    public void A_jump_pressed_in_the_air_is_spent_at_once_and_not_on_landing()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        var (p, _) = Rig(new Vector3(0f, 3f, 0f));
        int jumps = 0;
        p.OnJump += () => jumps++;
        // Three frames after starting 3 units up the body is still falling, so the press below
        // happens in the air.
        StepFor(3);
        Assert.False(p.movement.IsNearGround());
        held.Add(KeyCode.JoystickButton0);
        Step();
        held.Clear();
        Assert.True(p.control.jump);
        // The next frame already drops the request, unlike the keyboard's jump, which is buffered.
        Step();
        Assert.False(p.control.jump);
        // The fall ends well within these frames, so a request that had been kept would show up as
        // a jump.
        StepFor(90);
        Assert.True(p.movement.IsNearGround());
        Assert.Equal(0, jumps);
    }

    [Theory]
    [InlineData(0f, 1f, typeof(SlideMovementState))]
    [InlineData(1f, 0f, typeof(DashMovementState))]
    public void The_slide_button_slides_ahead_and_dashes_sideways(float x, float y, Type state)
    {
        // The same button has two meanings, and the direction of the left stick at the press
        // decides between them.
        var p = OnFloor();
        axes["JoyMove X"] = x;
        axes["JoyMove Y"] = y;
        StepFor(30);
        held.Add(KeyCode.JoystickButton1);
        Step();
        Assert.IsType(state, p.movementFSM!.currentState);
    }

    [Fact]
    public void The_wheel_pointer_follows_the_stick_and_is_back_at_the_centre_when_it_rests()
    {
        var (p, _) = Rig();
        held.Add(KeyCode.JoystickButton5);
        // An axis value of 3 lies outside the unit circle, so the pointer must be cut to length 1.
        axes[LookX] = 3f;
        Step();
        Assert.True(p.control.openWeaponWheel);
        Assert.Equal(new Vector2(1f, 0f), p.control.weaponWheelInput);
        // Only the stick is released here. The button stays held, so the return to the centre is
        // not caused by closing the wheel.
        axes.Clear();
        Step();
        Assert.Equal(Vector2.Zero, p.control.weaponWheelInput);
        held.Clear();
        Step();
        Assert.True(p.control.closeWeaponWheel);
    }

    [Fact]
    public void Number_keys_select_a_slot_through_the_pad_and_a_menu_clears_its_buffers()
    {
        var (p, pad) = Rig();
        var picked = new List<int>();
        p.control.OnSelectedWeaponChanged += picked.Add;
        // Two keys go down in the same frame. Only slot 0 is reported, counted from zero, although
        // the key for slot 2 was added first.
        held.Add(KeyCode.Alpha3);
        held.Add(KeyCode.Alpha1);
        Step();
        Assert.Equal(new[] { 0 }, picked);
        held.Clear();
        held.Add(KeyCode.JoystickButton7);
        Step();
        Assert.True(pad.GetFireWeaponSemiAuto());
        // No frame runs between this call and the check, so the buffered fire press is cleared by
        // the call itself.
        pad.DisableUpdate();
        Assert.False(pad.GetFireWeaponSemiAuto());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_aim_assist_is_on_unless_turned_off(string? value, bool on)
    {
        var s = settings;
        // The key is removed first so that null really tests a setting that is absent.
        s.stringValueSettings.RemoveAll(e => e.key == "settingAimAssist");
        if (value != null) s.stringValueSettings.Add(new Settings.SettingStringValue("settingAimAssist", value));
        var (_, pad) = Rig();
        // Rig has switched auto rotation off by hand, so this call is what brings the stored
        // setting back into effect.
        pad.RefreshAimAssist();
        Assert.Equal(on, pad.enableAutoRotation);
    }
}
