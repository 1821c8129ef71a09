/*
 * Checks the player character itself: aiming, start-up, the slide meter, dash and slide events,
 * pausing, damage and the choice between dash, slide and sprint. A player is spawned first and
 * gets its resources and state machines in its first frame, so most tests step once before they
 * touch it. Some then step whole frames, while others call Rotation or set a property and read the
 * result at once. The movement tests at the end fill in the control input by hand and run a
 * separate movement state, calling Action before Transition.
 */
using System.Numerics;
using Cubefront.Game.Players.MovementStates;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Characters;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class PlayerCharacterTests : PlayerTestBase
{
    /// <summary>
    /// The input has the opposite sign to the angle: -200 would give +200 and is cut to +90. Only
    /// the size of the limit counts, so -60 allows the same range as 60 would, from -60 to 60.
    /// </summary>
    [Theory]
    [InlineData(90f, -200f, 90f)]
    [InlineData(90f, 200f, -90f)]
    [InlineData(-60f, -200f, 60f)]
    [InlineData(-60f, 200f, -60f)]
    public void Pitch_is_clamped_to_the_absolute_limit(float limit, float pitchUpInput, float expected)
    {
        var p = SpawnPlayer(Vector3.Zero);
        Step();
        p.maxVerticalRotationAngle = limit;
        p.Rotation(new Vector2(0f, pitchUpInput));
        Assert.Equal(expected, p.VerticalAimAngle);
        // Positive pitch looks down.
        Assert.Equal(-MathF.Sign(expected), MathF.Sign(p.head!.forward.Y));
    }

    [Fact]
    public void Yaw_accumulates_without_wrapping_and_turns_the_body()
    {
        var p = SpawnPlayer(Vector3.Zero);
        Step();
        // One hundred turns of 36 degrees make 3600, ten full circles, so the body faces its
        // starting direction again. The next 90 degrees therefore point it along positive X.
        for (int i = 0; i < 100; i++) p.Rotation(new Vector2(36f, 0f));
        Assert.Equal(3600f, p.HorizontalAimAngle, 2);
        p.Rotation(new Vector2(90f, 0f));
        Assert.Equal(1f, p.transform.forward.X, 3); // positive yaw turns right
        Assert.Equal(0f, p.head!.localRotation.Y, 4); // the head carries only pitch
    }

    [Fact]
    public void Start_up_creates_resources_and_announces_the_player()
    {
        PlayerCharacter? spawned = null;
        Action<PlayerCharacter> onSpawned = pl => spawned = pl;
        PlayerCharacter.OnSpawned += onSpawned;
        try
        {
            var stats = new PlayerStats { dashCharges = 3 };
            // The weapon asks for slot 1, so slot 0 stays empty. Of the 50 starting rounds, 30
            // fill the magazine and 20 remain in the reserve.
            var weapon = new Weapon { ammoNameKey = "bullets", magazineSize = 30, preferedSlot = 1 };
            stats.weapons = new[] { weapon };
            stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 50));
            var p = SpawnPlayer(Vector3.Zero, stats);
            // Spawning alone creates no resources. They appear in the first frame, so code that
            // reads Energy before that must expect null.
            Assert.Null(p.Energy);
            Step();
            Assert.Same(p, spawned);
            Assert.Equal(10f, p.Energy!.ResourceValue);
            // The dash resource starts full, with one unit for each of the 3 charges.
            Assert.Equal(3f, p.dashCooldown!.ResourceValue);
            Assert.IsType<DefaultMovementState>(p.movementFSM!.currentState);
            // The pending switch to slot 0 starts the first draw at once.
            Assert.IsType<Players.ActionStates.EquipWeaponStartState>(p.actionFSM!.currentState);
            Assert.Equal(30u, p.PlayerInventory!.weapons[1]!.loadedAmmo);
            Assert.Equal(20u, p.PlayerInventory.GetAmmoCount("bullets"));
            Assert.Equal(100f, p.CurrentHealth);
            Assert.Contains(p, DamageableRegistry.GetInstance().entities);
        }
        finally { PlayerCharacter.OnSpawned -= onSpawned; }
    }

    /// <summary>
    /// One frame of recovery adds the slide duration times Dt divided by the recovery time. The
    /// meter settles one such step above the duration, and the second check ten frames later shows
    /// that it does not keep climbing.
    /// </summary>
    [Fact]
    public void The_slide_meter_rests_one_step_above_its_duration()
    {
        var p = SpawnPlayer(Vector3.Zero);
        StepFor(120);
        float step = Dt * p.stats.slideDuration / p.stats.slideDurationRecoveryTime;
        Assert.Equal(p.stats.slideDuration + step, p.SlideDuration, 5);
        StepFor(10);
        Assert.Equal(p.stats.slideDuration + step, p.SlideDuration, 5);
    }

    /// <summary>
    /// The setters raise events on assignment, not on change: setting IsDashing to true twice gives
    /// two starts. Setting it to false gives one end, while ending a slide raises no slide event. A
    /// listener must therefore cope with repeated starts.
    /// </summary>
    [Fact]
    public void Dashing_announces_every_assignment()
    {
        var p = SpawnPlayer(Vector3.Zero);
        int starts = 0, ends = 0, slides = 0;
        p.OnDashStart += () => starts++;
        p.OnDashEnd += () => ends++;
        p.OnSlide += () => slides++;
        p.IsDashing = true;
        p.IsDashing = true;
        p.IsDashing = false;
        p.IsSliding = true;
        p.IsSliding = false;
        Assert.Equal((2, 1, 1), (starts, ends, slides));
    }

    /// <summary>
    /// Over three paused frames the hook before the controller update runs three times, but the
    /// interactable update does not run and the slide meter stands still. One frame after
    /// unpausing, both counters go up by one.
    /// </summary>
    [Fact]
    public void While_paused_only_the_sampling_hook_runs()
    {
        var p = SpawnPlayer(Vector3.Zero);
        Step();
        int before = 0, interactables = 0;
        p.OnBeforeControllerUpdate += () => before++;
        p.OnInteractableUpdate += () => interactables++;
        using var data = new Stored.TempDataDir();
        new GameObject("Game Manager").AddComponent<GameManager>();
        GameManager.Pause();
        float meter = p.SlideDuration;
        StepFor(3);
        Assert.Equal((3, 0), (before, interactables));
        Assert.Equal(meter, p.SlideDuration);
        GameManager.Unpause();
        Step();
        Assert.Equal((4, 1), (before, interactables));
    }

    [Fact]
    public void A_finished_game_stops_the_frame_step_entirely()
    {
        var p = SpawnPlayer(Vector3.Zero);
        Step();
        int before = 0;
        // Added after the first frame, so the count starts at zero. Unlike a pause, a finished
        // game silences this hook as well.
        p.OnBeforeControllerUpdate += () => before++;
        p.SetGameFinished();
        StepFor(2);
        Assert.Equal(0, before);
    }

    [Fact]
    public void Damage_shakes_the_camera_at_a_quarter_strength()
    {
        var p = SpawnPlayer(Vector3.Zero);
        Step();
        p.TakeDamage(10f, null, new Vector3(100f, 0f, 0f));
        // Read without stepping a frame, so the shake must start inside the damage call itself.
        Assert.Equal(0.25f, CameraShaker.Instance!.CurrentStrength, 5);
        Assert.Equal(90f, p.CurrentHealth);
    }

    /// <summary>
    /// The two cones overlap. Sliding is still allowed at 48 degrees but not at 53, and dashing is
    /// refused at 44 but allowed at 48, so 48 degrees satisfies both. Left and right are treated
    /// alike, as the -48 row shows.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(48f, true, true)]
    [InlineData(-48f, true, true)]
    [InlineData(53f, false, true)]
    [InlineData(44f, true, false)]
    [InlineData(90f, false, true)]
    [InlineData(180f, false, true)]
    public void Slide_and_dash_cones(float degreesRightOfAhead, bool slide, bool dash)
    {
        float r = degreesRightOfAhead * MathF.PI / 180f;
        // The angle is measured from straight ahead, so sine gives the sideways part and cosine
        // the forward part: 0 degrees is (0, 1) and 90 degrees is (1, 0).
        var m = new Vector2(MathF.Sin(r), MathF.Cos(r));
        Assert.Equal(slide, DefaultMovementState.IsForwardish(m));
        Assert.Equal(dash, DefaultMovementState.IsDashDirection(m));
        // Without movement input there is no direction, so neither cone may accept it.
        Assert.False(DefaultMovementState.IsForwardish(Vector2.Zero));
        Assert.False(DefaultMovementState.IsDashDirection(Vector2.Zero));
    }

    [Fact]
    public void A_frame_with_both_inputs_at_48_degrees_dashes_and_spends_a_charge()
    {
        var p = SpawnPlayer(Vector3.Zero);
        // Lets the player's resources settle, so that neither the slide meter nor the dash charges
        // decide the outcome.
        StepFor(100);
        var state = new DefaultMovementState();
        float r = 48f * MathF.PI / 180f;
        p.control.movementInput = new Vector2(MathF.Sin(r), MathF.Cos(r));
        p.control.slide = true;
        p.control.dash = true;
        state.Action(p);
        // Both moves must be possible and the slide requested; otherwise the dash chosen below
        // would not prove that dashing takes precedence over sliding.
        Assert.True(state.allowSlide && state.allowDash && state.slide);
        var next = state.Transition(p);
        Assert.IsType<DashMovementState>(next);
        Assert.Equal(1f, p.dashCooldown!.ResourceValue, 3);
    }

    [Fact]
    public void A_dash_without_a_free_charge_does_not_start()
    {
        var p = SpawnPlayer(Vector3.Zero, new PlayerStats { dashCharges = 0 });
        Step();
        var state = new DefaultMovementState();
        // Straight to the right lies inside the dash cone and outside the slide cone, so the null
        // transition comes from the empty charges and not from the direction.
        p.control.movementInput = new Vector2(1f, 0f);
        p.control.dash = true;
        state.Action(p);
        Assert.Null(state.Transition(p));
    }

    [Fact]
    public void Firing_clears_sprint_unless_fire_on_sprint_is_allowed()
    {
        var p = SpawnPlayer(Vector3.Zero);
        Step();
        var state = new DefaultMovementState();
        // Half-strength forward input is enough to sprint. The sprint request stays on for the
        // rest of the test, so the later changes come from firing and movement alone.
        p.control.movementInput = new Vector2(0f, 0.5f);
        p.control.sprint = true;
        state.Action(p);
        Assert.True(p.IsSprinting);
        p.IsFiring = true;
        state.Action(p);
        Assert.False(p.IsSprinting);
        // Firing is over and sprint is still requested, yet without movement the next Action must
        // not turn sprinting back on.
        p.control.movementInput = Vector2.Zero;
        p.IsFiring = false;
        state.Action(p);
        Assert.False(p.IsSprinting);
    }
}
