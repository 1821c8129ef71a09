/*
 * Drives the on-screen touch controls through whole engine frames and checks what reaches the
 * player: the control snapshot, the yaw and the movement state. The constructor selects touch
 * input before a player exists, then Rig spawns one and hands back its MobileInput. Touch and Lift
 * edit the base class's finger dictionary and run one frame, so a finger stays down through later
 * steps until it is removed. Tests therefore read as press, drag, rest, release, and an assertion
 * sees the state after the latest frame.
 */
using System.Numerics;
using Cubefront.Game.Players.MovementStates;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Tests.Player;

using Cubefront.Game.Options;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

public sealed class TouchInputTests : PlayerTestBase
{
    private readonly Settings settings = new();

    public TouchInputTests()
    {
        // Must be set before Rig spawns the player, so that the touch input is the one in charge
        // from the first frame.
        settings._GetStringValueSetting("settingInputMode")!.value = "touch";
        // The source is a delegate over this instance's settings, so values a test edits later are
        // read from the same object.
        InputSettings.Source = () => settings;
    }

    /// <summary>
    /// The floor's top lies at y = 0 (centre -0.5, half height 0.5) and the spawn is 0.01 above it.
    /// With a floor, 90 frames let the body come to rest; tests that read nothing but the controls
    /// make do with two frames and no ground.
    /// </summary>
    private (PlayerCharacter p, MobileInput touch) Rig(bool floor = false)
    {
        if (floor) Box(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        var p = SpawnPlayer(new Vector3(0f, 0.01f, 0f));
        StepFor(floor ? 90 : 2);
        return (p, p.GetComponent<MobileInput>()!);
    }

    /// <summary>
    /// The rectangle is in the same screen pixels as the fingers, so the result can go straight to
    /// Touch.
    /// </summary>
    private static Vector2 Centre(Behaviour control) => control.GetComponent<RectTransform>()!.ScreenRect.center;

    /// <summary>A point on a stick at a deflection (x right, y ahead; 1 is the base's edge).</summary>
    private static Vector2 OnStick(TouchJoystick stick, float x, float y)
    {
        // Deflection is measured in half sizes of the base, and y is negated because screen y
        // grows downwards. On a base 200 pixels high, y = 0.25 lands 25 pixels above the centre.
        var r = stick.joyTransform!.ScreenRect;
        return r.center + new Vector2(x * r.width * 0.5f, -y * r.height * 0.5f);
    }

    /// <summary>
    /// A new id is a press; the same id at another point is a drag. Two calls in a row are thus two
    /// frames, which is what gives a drag its per-frame distance.
    /// </summary>
    private void Touch(int id, Vector2 at) { fingers[id] = at; Step(); }

    /// <summary>
    /// The finger is removed before the step, so the release is already visible to the assertion
    /// that follows.
    /// </summary>
    private void Lift(int id) { fingers.Remove(id); Step(); }

    /// <summary>
    /// The expected speed is twice the deflection with a cap of 1: 0.25 gives 0.5, while 0.6 would
    /// give 1.2 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, false)]
    [InlineData(0.6f, 1f, false)]    // 1.2 capped: full speed already
    [InlineData(1.3f, 1f, true)]     // a quarter beyond the edge, ahead: sprint
    public void The_movement_stick_walks_at_twice_its_deflection_and_sprints_beyond_its_edge(float deflection, float speed, bool sprint)
    {
        var (p, touch) = Rig();
        var stick = touch.moveJoystick!;
        // The press lands in the centre first because a deflection of 1.3 lies outside the base;
        // the stick has to be held before it can be dragged past its edge.
        Touch(0, Centre(stick));
        Touch(0, OnStick(stick, 0f, deflection));
        Assert.Equal(speed, p.control.movementInput.Length(), 2);
        Assert.Equal(sprint, p.control.sprint);
        Lift(0);
        Assert.Equal(Vector2.Zero, p.control.movementInput);
        Assert.False(stick.press);
    }

    [Fact]
    public void A_quarter_deflection_walks_at_half_speed()
    {
        // This one needs the floor, as it measures the body's real velocity and not just the
        // input.
        var (p, touch) = Rig(floor: true);
        var stick = touch.moveJoystick!;
        Touch(0, Centre(stick));
        Touch(0, OnStick(stick, 0f, 0.25f));
        // The smoothed input needs time to catch up with the stick, so the speed is read after 90
        // frames. A deflection of 0.25 becomes an input of 0.5, and half of the walking speed of 6
        // is 3.
        StepFor(90);
        var v = p.movement.controller!.velocity;
        Assert.Equal(3f, new Vector2(v.X, v.Z).Length(), 1);
    }

    /// <summary>
    /// The stick's position picks the action: centred jumps, pushed ahead past the edge slides, and
    /// held to the side dashes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "jump")]
    [InlineData(0f, 1.3f, "slide")]
    [InlineData(0.6f, 0f, "dash")]
    public void The_jump_button_jumps_slides_or_dashes_by_the_stick(float x, float y, string action)
    {
        var (p, touch) = Rig(floor: true);
        var stick = touch.moveJoystick!;
        Touch(0, Centre(stick));
        if (x != 0f || y != 0f) Touch(0, OnStick(stick, x, y));
        StepFor(20);
        // A second id is used so the first finger keeps holding the stick while the button is
        // pressed.
        Touch(1, Centre(touch.jumpButton!));
        // Comparing the three flags as one tuple also proves that the two other actions were not
        // triggered. A jump has no state of its own here, so the expected type stays
        // DefaultMovementState.
        Assert.Equal((action == "jump", action == "slide", action == "dash"), (p.control.jump, p.control.slide, p.control.dash));
        Type expected = action switch { "slide" => typeof(SlideMovementState), "dash" => typeof(DashMovementState), _ => typeof(DefaultMovementState) };
        Assert.IsType(expected, p.movementFSM!.currentState);
        // Down lasts one frame only.
        Step();
        // The button's finger is still down in this frame, so the flags clear by themselves and
        // not through a release.
        Assert.False(p.control.jump || p.control.slide || p.control.dash);
    }

    [Fact]
    public void Dragging_the_fire_stick_fires_and_turns_and_a_tiny_drag_turns_nothing()
    {
        var (p, touch) = Rig();
        var fire = touch.fireJoystick!;
        var at = Centre(fire);
        Touch(0, at);
        Assert.True(touch.GetFireWeaponFullAuto());
        // One pixel a frame stays under the dead zone.
        for (int i = 1; i <= 10; i++) Touch(0, at + new Vector2(i, 0f));
        // The finger is ten pixels from its start by now, so the dead zone must judge the movement
        // per frame and not the total.
        Assert.Equal(0f, p.control.rotationInput.X);
        // Twenty pixels a frame to the right turns right.
        for (int i = 1; i <= 10; i++) Touch(0, at + new Vector2(10 + 20 * i, 0f));
        // The second loop starts at 30 pixels, 20 beyond the last point of the first, so its first
        // frame already has the full step.
        Assert.True(p.control.rotationInput.X > 0.1f, $"turned {p.control.rotationInput}");
        Assert.Equal(0f, p.control.rotationInput.Y, 4);
        Lift(0);
        Assert.False(touch.GetFireWeaponFullAuto());
    }

    /// <summary>The yaw a twenty-pixel drag on the look area gives, counted until the view is still again.</summary>
    private float DragThenRest(PlayerCharacter p, Vector2 at, int restFrames)
    {
        // The yaw is read before the finger lands. The finger is left down on return, so callers
        // can go on testing a resting finger or lift it themselves.
        float yaw0 = p.HorizontalAimAngle;
        Touch(0, at);
        Touch(0, at + new Vector2(20f, 0f));
        StepFor(restFrames);
        return p.HorizontalAimAngle - yaw0;
    }

    [Fact]
    public void A_finger_resting_after_a_drag_turns_the_view_by_the_drag_only()
    {
        var (p, touch) = Rig();
        // Twenty pixels of a 720-pixel screen at the default sensitivity 3 and rate 30: 2.5 degrees in all.
        float turned = DragThenRest(p, new Vector2(640f, 200f), 120);
        Assert.Equal(2.5f, turned, 1);
        // The finger is still on the screen, so the drag must fall back to zero from lack of
        // movement alone.
        Assert.Equal(Vector2.Zero, touch.dragArea!.dragInput);
        // Still resting: the view no longer turns.
        float before = p.HorizontalAimAngle;
        StepFor(60);
        Assert.Equal(before, p.HorizontalAimAngle, 2);
        Lift(0);
    }

    [Fact]
    public void A_rested_finger_on_the_fire_stick_stops_turning_but_keeps_firing()
    {
        var (p, touch) = Rig();
        // The fire stick turns by the same 2.5 degrees as the look area, while firing follows the
        // press and so outlasts the movement.
        float turned = DragThenRest(p, Centre(touch.fireJoystick!), 120);
        Assert.Equal(2.5f, turned, 1);
        Assert.True(touch.GetFireWeaponFullAuto());
        float before = p.HorizontalAimAngle;
        StepFor(30);
        Assert.Equal(before, p.HorizontalAimAngle, 2);
    }

    [Theory]
    [InlineData(1.5f, 1.25f)]
    [InlineData(6f, 5f)]
    public void Touch_sensitivity_scales_the_turn(float sensitivity, float degrees)
    {
        // The turn is proportional to the sensitivity. From 2.5 degrees at the default of 3, half
        // the setting gives 1.25 and double gives 5.
        settings._GetFloatValueSetting("settingTouchSensitivity")!.value = sensitivity;
        var (p, _) = Rig();
        Assert.Equal(degrees, DragThenRest(p, new Vector2(640f, 200f), 120), 1);
    }

    [Fact]
    public void The_wheel_stick_opens_the_wheel_steers_its_pointer_and_closing_centres_it()
    {
        var (p, touch) = Rig();
        var wheel = touch.weaponWheelJoystick!;
        var at = Centre(wheel);
        Touch(0, at);
        Assert.True(p.control.openWeaponWheel);
        Touch(0, at + new Vector2(-40f, 0f));
        Assert.True(p.control.weaponWheelInput.X < 0f);
        Assert.False(touch.GetPause());
        Lift(0);
        // The close flag is read in the very frame of the release, together with the pointer's
        // return to zero.
        Assert.True(p.control.closeWeaponWheel);
        Assert.Equal(Vector2.Zero, p.control.weaponWheelInput);
    }

    [Fact]
    public void The_mouse_pointer_works_the_controls_too()
    {
        var (p, touch) = Rig();
        // The pointer can work the controls just because the cursor is free, so this is checked
        // before the mouse is used.
        Assert.False(Input.cursorLocked);
        mousePosition = Centre(touch.moveJoystick!);
        held.Add(KeyCode.Mouse0);
        Step();
        // Smaller y is higher on the screen, so this pushes the stick ahead, far enough for the
        // input to reach its cap of 1.
        mousePosition += new Vector2(0f, -200f);
        Step();
        Assert.Equal(1f, p.control.movementInput.Y, 3);
        held.Clear();
        Step();
        Assert.Equal(Vector2.Zero, p.control.movementInput);
    }

    [Fact]
    public void The_controls_show_only_in_touch_mode_and_follow_a_change_at_once()
    {
        var (p, touch) = Rig();
        var controls = touch.canvas!.gameObject;
        Assert.True(controls.ActiveInHierarchy);
        settings._GetStringValueSetting("settingInputMode")!.value = "keyboardAndMouse";
        // Writing the value is followed by an explicit notice; one frame later both the canvas and
        // the active input have changed.
        Settings.RaiseSettingChanged("settingInputMode");
        Step();
        Assert.False(controls.ActiveInHierarchy);
        Assert.IsType<KeyboardInput>(p.GetComponent<PlayerController>()!.input);
        settings._GetStringValueSetting("settingInputMode")!.value = "touch";
        Settings.RaiseSettingChanged("settingInputMode");
        Step();
        Assert.True(controls.ActiveInHierarchy);
        // Switching back must reuse the MobileInput the player already had, not create another.
        Assert.Same(touch, p.GetComponent<PlayerController>()!.input);
    }

    [Fact]
    public void A_stick_hidden_mid_press_comes_back_centred_and_released()
    {
        var (p, touch) = Rig();
        var stick = touch.moveJoystick!;
        Touch(0, Centre(stick));
        Touch(0, OnStick(stick, 0f, 0.5f));
        Assert.True(stick.press);
        // The canvas is hidden before the finger goes, so the lift falls in a frame when the stick
        // is inactive. The stick cannot count on seeing a release to reset itself.
        touch.canvas!.gameObject.SetActive(false);
        fingers.Clear();
        Step();
        touch.canvas.gameObject.SetActive(true);
        Step();
        Assert.False(stick.press);
        Assert.Equal(Vector2.Zero, p.control.movementInput);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(null, 1f)]
    public void Button_size_scales_each_control(float? size, float scale)
    {
        // The pattern rejects null but accepts NaN: one case leaves the setting out altogether,
        // the other stores an unusable number, and both must end at scale 1.
        if (size is { } s) settings.floatValueSettings.Add(new Settings.SettingFloatValue("settingButtonSize", s));
        var (_, touch) = Rig();
        Assert.Equal(new Vector2(scale, scale), touch.jumpButton!.GetComponent<RectTransform>()!.scale);
    }

    [Fact]
    public void The_use_button_shows_while_a_door_is_in_view_and_a_tap_opens_it()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var go = ModeObjects.DoorTemplate.Instantiate();
        go.transform.position = new Vector3(0f, 0f, 2f);
        var door = go.GetComponentInChildren<Door_Interactable>()!;
        // Rig adds no floor because one is laid above. The player faces along z, which puts the
        // door two units ahead.
        var (p, touch) = Rig();
        Step();
        Assert.Same(door, p.CurrentInteractable);
        var use = touch.useButton!;
        Assert.True(use.gameObject.ActiveInHierarchy);
        Assert.Equal("[Use]", touch.GetInteractionKey());
        Touch(0, Centre(use));
        Assert.True(door.open);
        Lift(0);
        // The button is checked one frame after the lift, by which time the opened door no longer
        // offers itself for use.
        Step();
        Assert.False(use.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_use_button_stays_hidden_with_nothing_to_use()
    {
        var (p, touch) = Rig();
        StepFor(3);
        Assert.Null(p.CurrentInteractable);
        Assert.False(touch.useButton!.gameObject.ActiveInHierarchy);
        Assert.False(touch.GetInteract());
    }
}
