/*
 * Checks how key presses, mouse movement and settings become the per-frame control snapshot that
 * the player acts on. PlayerController chooses a device and fills PlayerControl from it, and
 * events raised on the player, such as a fired shot, go back to the device and clear its buffered
 * presses. Tests change held or mouse, advance with Step, and then read the snapshot or the
 * device. ScriptedDevice replaces the real devices where a test must dictate each answer.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Player;

using Cubefront.Game.Options;
using Cubefront.Game.Controls;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

public sealed class InputTests : PlayerTestBase
{
    /// <summary>
    /// No frame runs here, so a test can still change settings or add devices before the first
    /// sampling.
    /// </summary>
    private (PlayerCharacter player, KeyboardInput keyboard, PlayerController controller) Rig(PlayerStats? stats = null)
    {
        var p = SpawnPlayer(Vector3.Zero, stats);
        return (p, p.GetComponent<KeyboardInput>()!, p.GetComponent<PlayerController>()!);
    }

    /// <summary>
    /// W and D give (1, 1), scaled to (0.707, 0.707). Opposite keys add up to zero, which must stay
    /// zero through the scaling.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 0f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    public void Movement_keys_combine_and_diagonals_have_unit_length(KeyCode[] keys, float x, float y)
    {
        var (p, _, _) = Rig();
        foreach (var k in keys) held.Add(k);
        Step();
        Assert.Equal(x, p.control.movementInput.X, 5);
        Assert.Equal(y, p.control.movementInput.Y, 5);
    }

    [Theory]
    [InlineData(12, true)]   // 0.2 s after the press: still wanted
    [InlineData(24, false)]  // 0.4 s: forgotten
    public void A_jump_press_is_buffered_for_three_tenths_of_a_second(int framesLater, bool wanted)
    {
        var (p, _, _) = Rig();
        Step();
        held.Add(KeyCode.Space);
        Step();
        // The key is released before the wait, so what keeps the request alive is the buffer and
        // not the held key.
        held.Remove(KeyCode.Space);
        StepFor(framesLater);
        Assert.Equal(wanted, p.control.jump);
    }

    [Fact]
    public void A_fire_press_is_forgotten_once_a_shot_is_fired()
    {
        var (p, kb, _) = Rig(new PlayerStats());
        Step();
        held.Add(KeyCode.Mouse0);
        Step();
        // The key is up from here on, and no frame runs before the checks, so the press is
        // answered from its buffer.
        held.Remove(KeyCode.Mouse0);
        Assert.True(kb.GetFireWeaponSemiAuto());
        // Without a weapon the fire press is a melee request and never a shot.
        Assert.True(p.control.melee);
        Assert.False(p.control.fireWeapon);
        // The event is raised by hand to stand for a shot. It must empty the buffer at once, or
        // one press could fire twice.
        p.InvokeWeaponFired();
        Assert.False(kb.GetFireWeaponSemiAuto());
    }

    [Fact]
    public void Holding_melee_keeps_the_request_waiting()
    {
        var (p, kb, _) = Rig();
        Step();
        held.Add(KeyCode.Mouse1);
        // Forty frames are two thirds of a second, and the held key has to keep the request alive
        // all that time.
        StepFor(40);
        Assert.True(kb.GetMelee());
        p.InvokeMelee();
        Assert.False(kb.GetMelee());
        // Performing the melee clears the request, but the button is still down, so the next frame
        // asks again.
        Step();
        Assert.True(kb.GetMelee());
    }

    /// <summary>
    /// Each stage depends on the one before: press to start, release without effect, press again to
    /// end, press once more, then let go of everything. Sprint is tied to new presses, so the key
    /// must be seen up for a frame between two of them.
    /// </summary>
    [Fact]
    public void Sprint_toggles_on_a_forward_press_and_ends_on_a_second_press_or_a_stop()
    {
        var (p, _, _) = Rig();
        held.Add(KeyCode.W);
        Step();
        Assert.False(p.control.sprint);
        held.Add(KeyCode.LeftShift);
        Step();
        Assert.True(p.control.sprint);
        // The same key also serves the dash. With forward held, the press must not have put the
        // player in the dash state.
        Assert.False(p.control.dash && p.movementFSM!.currentState is Players.MovementStates.DashMovementState);
        held.Remove(KeyCode.LeftShift);
        StepFor(5);
        Assert.True(p.control.sprint);
        Assert.True(p.IsSprinting);
        // Forward is still held, so only the second press can be what ends the sprint.
        held.Add(KeyCode.LeftShift);
        Step();
        Assert.False(p.control.sprint);
        held.Remove(KeyCode.LeftShift);
        // This frame sees the key up; without it the next one would count as holding on and not as
        // a new press.
        Step();
        held.Add(KeyCode.LeftShift);
        Step();
        Assert.True(p.control.sprint);
        held.Clear();
        Step();
        Assert.False(p.control.sprint);
        // Stopping cleared the toggle, so walking forward again without the sprint key must not
        // bring the sprint back.
        held.Add(KeyCode.W);
        Step();
        Assert.False(p.control.sprint);
    }

    [Fact]
    public void The_sprint_key_dashes_sideways_and_does_not_toggle_sprint()
    {
        var (p, kb, _) = Rig();
        StepFor(3);
        // Sideways movement is already held when the sprint key goes down, which turns the press
        // into a dash.
        held.Add(KeyCode.D);
        Step();
        held.Add(KeyCode.LeftShift);
        Step();
        Assert.False(p.control.sprint);
        Assert.False(kb.isSprinting);
        Assert.True(p.control.dash);
        Assert.IsType<Players.MovementStates.DashMovementState>(p.movementFSM!.currentState);
    }

    [Fact]
    public void Hold_and_always_sprint_settings()
    {
        var settings = new Settings();
        InputSettings.Source = () => settings;
        settings.stringValueSettings.Add(new Settings.SettingStringValue("settingHoldSprint", "on"));
        var (p, _, _) = Rig();
        held.Add(KeyCode.W);
        held.Add(KeyCode.LeftShift);
        // While the hold setting is on, a second frame with the key down must not toggle the
        // sprint off again.
        StepFor(2);
        Assert.True(p.control.sprint);
        held.Remove(KeyCode.LeftShift);
        Step();
        Assert.False(p.control.sprint);

        // The settings object is changed in place and no change event is raised, so the device has
        // to read this value when it samples.
        settings.stringValueSettings.Add(new Settings.SettingStringValue("settingAlwaysSprint", "on"));
        held.Clear();
        Step();
        Assert.True(p.control.sprint);
        Assert.False(p.IsSprinting); // no movement: the state clears it
    }

    [Fact]
    public void Mouse_look_is_scaled_by_the_sensitivity_and_the_vertical_factor()
    {
        var (p, _, _) = Rig();
        Step();
        // Ten pixels right and twenty up. With the sensitivity of 1.5 the yaw is 10 · s, and the
        // pitch is 20 · s · 0.7.
        mouse = new Vector2(10f, -20f); // pixels; y down is look up
        Step();
        float s = 1.5f * Input.MouseAxisScale;
        Assert.Equal(10f * s, p.control.rotationInput.X, 4);
        Assert.Equal(20f * s * 0.7f, p.control.rotationInput.Y, 4);
        // The aim started at zero, so after one frame it equals that frame's input. The vertical
        // angle has the opposite sign: looking up makes it negative.
        Assert.Equal(10f * s, p.HorizontalAimAngle, 4);
        Assert.Equal(-20f * s * 0.7f, p.VerticalAimAngle, 4);
    }

    [Fact]
    public void Number_keys_select_the_first_slot_pressed_only()
    {
        var (p, kb, _) = Rig();
        var slots = new List<int>();
        p.control.OnSelectedWeaponChanged += slots.Add;
        Step();
        held.Add(KeyCode.Alpha1);
        held.Add(KeyCode.Alpha3);
        Step();
        Assert.Equal(new[] { 0 }, slots);
        Assert.Equal(0, kb.selectedWeaponSlot);
        // A choice made in code raises the same event as a key and must also update the keyboard's
        // own slot, or the device would go on remembering slot 0.
        p.control.SetSelectedWeapon(2);
        Assert.Equal(new[] { 0, 2 }, slots);
        Assert.Equal(2, kb.selectedWeaponSlot);
    }

    [Fact]
    public void The_interaction_prompt_names_the_bound_key_in_square_brackets()
    {
        var settings = new Settings();
        InputSettings.Source = () => settings;
        var (_, kb, _) = Rig();
        Assert.Equal("[E]", kb.GetInteractionKey());
        // Single also checks that exactly one binding exists for the action; with none or several
        // it throws.
        settings._GetKeyCodeList().Single(b => b.key == "interact").value = KeyCode.Mouse0;
        // A mouse button is shown by its localized name, so the expected text is built through the
        // localizer and holds in any language.
        Assert.Equal("[" + Localizer.Localize("lmb") + "]", kb.GetInteractionKey());
    }

    [Fact]
    public void The_weapon_wheel_pointer_restarts_at_the_centre_and_stays_in_the_unit_circle()
    {
        var (_, kb, _) = Rig();
        // One frame with the key down comes first, so that the pointer starts from the centre.
        held.Add(KeyCode.Q);
        Step();
        Assert.True(Input.GetKey(KeyCode.Q));
        // Dividing by the sensitivity and the axis scale makes the pointer move exactly 3 units,
        // three times the radius. It must end on the rim at (1, 0).
        mouse = new Vector2(3f / (1.5f * Input.MouseAxisScale), 0f);
        held.Clear();
        Step();
        Assert.Equal(new Vector2(1f, 0f), kb.weaponWheelInput);
    }

    /// <summary>
    /// Three moments are told apart: the menu being up, the frame in which it closes, and the frame
    /// after that. The snapshot keeps its forward value of 1 through the first two and changes only
    /// in the third. Each phase holds a different key, so a sample taken too early would show.
    /// </summary>
    [Fact]
    public void The_frame_after_a_menu_closes_samples_nothing()
    {
        var (p, kb, _) = Rig();
        var panel = new GameObject("Panel");
        // The callback sets the fields before the menu starts, which matters because the menu
        // reads them to hide itself in the first frame.
        var menu = new GameObject("Menu").AddComponent<Menu>(m =>
        {
            m.mainPanel = panel;
            m.canHide = true;
            m.isHiddenByDefault = true;
            m.pauseOnShow = false;
        });
        Step(); // the menu hides itself as it starts
        held.Add(KeyCode.W);
        Step();
        Assert.Equal(1f, p.control.movementInput.Y);

        menu.Show();
        held.Clear();
        // Forward is released and jump pressed under the menu; neither change may reach the
        // snapshot.
        held.Add(KeyCode.Space);
        Step();
        Assert.False(kb.enableUpdate);
        Assert.Equal(1f, p.control.movementInput.Y); // untouched while the menu is up

        menu.Hide();
        held.Clear();
        held.Add(KeyCode.Mouse0);
        Step();
        Assert.Equal(1f, p.control.movementInput.Y); // the closing frame is skipped
        Assert.False(p.control.jump);
        // The device is not asked at all: the fire press of that frame never reaches its buffer.
        Assert.Equal(0f, kb.semiAutoPressTimeCounter);
        held.Clear();
        // Normal sampling is back, and with no key held the old forward value finally drops to
        // zero.
        Step();
        Assert.Equal(0f, p.control.movementInput.Y);
    }

    [Fact]
    public void Switching_the_input_mode_leaves_the_keyboard_unasked()
    {
        var settings = new Settings();
        InputSettings.Source = () => settings;
        var (p, kb, controller) = Rig();
        // The device sits on the player next to the keyboard, and only the assignment to
        // mobileInput makes it available to the controller.
        var touch = p.gameObject.AddComponent<ScriptedDevice>();
        controller.mobileInput = touch;
        Step();
        Assert.Same(kb, controller.input);
        settings._GetStringValueSetting("settingInputMode")!.value = "touch";
        // The event makes the controller choose again at once: the next line sees the new device
        // without a frame in between.
        Settings.RaiseSettingChanged("settingInputMode");
        Assert.Same(touch, controller.input);
        touch.move = new Vector2(0f, -1f);
        // W asks for forward while the device asks for backward, so a result of -1 shows that the
        // keyboard was not read.
        held.Add(KeyCode.W);
        Step();
        Assert.Equal(-1f, p.control.movementInput.Y);
        // A shot must be reported to the device now in use, since that is the one holding the fire
        // press.
        p.InvokeWeaponFired();
        Assert.Equal(1, touch.shotsTold);
        Assert.Same(p, touch.player);
    }

    /// <summary>
    /// The device is asked directly, with no frame run, so each row is a single decision. The rows
    /// cover a forward press, both kinds of fire, the exception for firing while sprinting, turning
    /// sideways and stopping. The sixth parameter is the state beforehand and the last is the state
    /// expected after.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, false, false, false, true)]   // a forward press starts it
    [InlineData(0f, 1f, true, false, false, true, false)]    // a semi-auto press ends it
    [InlineData(0f, 1f, false, true, false, true, false)]    // holding full-auto fire ends it
    [InlineData(0f, 1f, false, true, true, true, true)]      // unless firing is allowed while sprinting
    [InlineData(1f, 0f, false, false, true, true, false)]    // turning out of the forward cone ends it
    [InlineData(0f, 0f, false, false, true, true, false)]    // so does stopping
    public void Toggle_sprint_ends_on_firing_turning_or_stopping(float x, float y, bool semi, bool full, bool allowFire, bool sprinting, bool expected)
    {
        var p = SpawnPlayer(Vector3.Zero);
        p.stats.allowFireOnSprint = allowFire;
        // It stands on its own object, so the player's controller does not sample it and only the
        // call below changes its state.
        var dev = new GameObject("Device").AddComponent<ScriptedDevice>();
        dev.player = p;
        dev.move = new Vector2(x, y);
        dev.semiAuto = semi;
        dev.fullAuto = full;
        dev.isSprinting = sprinting;
        // A press only toggles once nothing else has ended the sprint.
        dev.sprintPress = !sprinting;
        Assert.Equal(expected, dev.GetSprint());
        // The answer must also be stored, because the next call starts from isSprinting.
        Assert.Equal(expected, dev.isSprinting);
    }

    [Fact]
    public void Clearing_the_snapshot_zeroes_every_field()
    {
        var c = new PlayerControl();
        // Reflection picks up fields added later too, so forgetting one in Clear fails here. A
        // field that is neither a bool nor a Vector2 makes SetValue throw, and then this test
        // needs a fill value for the new type.
        var fields = typeof(PlayerControl).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
        foreach (var f in fields)
            f.SetValue(c, f.FieldType == typeof(bool) ? true : (object)new Vector2(1f, -1f));
        c.Clear();
        // CreateInstance gives the zero value of each field's type, false or a zero vector, and a
        // failure names the field that kept its value.
        foreach (var f in fields)
            Assert.True(Equals(f.GetValue(c), Activator.CreateInstance(f.FieldType)), f.Name + " survived Clear");
    }

    /// <summary>
    /// Answers from public fields that a test sets beforehand. It buffers nothing, so its sprint
    /// logic is entirely what it inherits from PlayerInput.
    /// </summary>
    private sealed class ScriptedDevice : PlayerInput
    {
        public Vector2 move;
        public bool sprintPress, semiAuto, fullAuto;
        public int shotsTold;
        public override void UpdateInput() { }
        public override Vector2 GetRotationInput() => Vector2.Zero;
        public override Vector2 GetMovementInput() => move;
        public override bool GetJump() => false;
        public override bool GetSprintPress() => sprintPress;
        public override bool GetSprintHold() => false;
        public override bool HoldToSprint() => false;
        /// <summary>
        /// Counts the calls so that a test can see whether the controller passed a shot on to this
        /// device.
        /// </summary>
        public override void OnWeapodFired() => shotsTold++;
        public override void OnMelee() { }
        public override bool GetFireWeaponSemiAuto() => semiAuto;
        public override bool GetFireWeaponFullAuto() => fullAuto;
        public override bool GetMelee() => false;
        public override bool GetInteract() => false;
        public override bool GetInspectWeapon() => false;
        public override bool GetDash() => false;
        public override bool GetSlide() => false;
        public override bool GetOpenWeaponWheel() => false;
        public override bool GetCloseWeaponWheel() => false;
        public override Vector2 GetWeaponWheelInput() => Vector2.Zero;
        public override bool GetReloadWeapon() => false;
        public override bool GetPause() => false;
        public override bool GetDedicatedMenuBack() => false;
        public override string GetInteractionKey() => "";
    }
}
