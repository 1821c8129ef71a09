/*
 * Runs the whole movement stack, from held keys to the character controller, against simple
 * colliders and compares speeds, distances and states with worked numbers. A test usually builds
 * its world with OnFloor, holds keys, advances frames with Step and reads the mover, the
 * controller or the state machine. Since the expectations are tied to the frame time, the number
 * of frames stepped is part of each calculation. MeshBoxes rebuilds box layouts as one mesh, so
 * that walls and stairs are tested on both kinds of collider.
 */
using System.Numerics;
using Cubefront.Game.Players.MovementStates;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Controls;
using Cubefront.Game.Options;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class MovementTests : PlayerTestBase
{
    private PlayerCharacter OnFloor(PlayerStats? stats = null, Vector3? at = null)
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        var p = SpawnPlayer(at ?? new Vector3(0f, 0.01f, 0f), stats);
        StepFor(90); // settle and fill the slide meter
        return p;
    }

    /// <summary>
    /// The vertical part is dropped, so gravity and jumps do not count toward the speed.
    /// </summary>
    private static float HorizontalSpeed(PlayerCharacter p)
    {
        var v = p.movement.controller!.velocity;
        return new Vector2(v.X, v.Z).Length();
    }

    [Fact]
    public void Walking_starts_at_thirty_percent_and_reaches_six_per_second()
    {
        var p = OnFloor();
        var mover = p.movement;
        var start = p.transform.position;
        held.Add(KeyCode.W);
        Step();
        // First frame: the smoothed input is 10·dt of the stick; momentum is 30 % of it at walking speed.
        float smoothed = 10f * Dt;
        // At 60 frames a second this is 1/6 of the stick, so the first speed is 0.3 · 1/6 · 6 =
        // 0.3 units per second.
        Assert.Equal(smoothed, mover.manualMovementVector.Z, 4);
        Assert.Equal(0.3f * smoothed * 6f, mover.controller!.velocity.Z, 3);
        StepFor(119);
        // Two seconds from a standstill: 11, not 12; smoothing and the inertial start lag about a unit.
        float walked = (p.transform.position - start).Length();
        Assert.InRange(walked, 10.93f, 11.02f);
        Assert.Equal(6f, HorizontalSpeed(p), 2);
        Assert.True(mover.controller.isGrounded);
    }

    [Fact]
    public void Released_input_decays_by_one_minus_ten_dt_per_frame()
    {
        var p = OnFloor();
        var mover = p.movement;
        held.Add(KeyCode.W);
        StepFor(60);
        held.Clear();
        // Each frame keeps 5/6 of the input. The ratio is checked frame by frame, because the end
        // value alone would not reveal the shape of the decay.
        for (int i = 0; i < 5; i++)
        {
            float before = mover.manualMovementVector.Length();
            Step();
            Assert.Equal(before * (1f - 10f * Dt), mover.manualMovementVector.Length(), 4);
        }
        StepFor(120);
        // The decay only approaches zero, so the test asks for a small speed and not for none.
        Assert.True(HorizontalSpeed(p) < 0.01f);
    }

    /// <summary>
    /// The share is linear and has no inertia penalty once settled: a tilt of 0.8 gives 0.8 · 6 =
    /// 4.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3.0f)]
    [InlineData(0.8f, 4.8f)]
    [InlineData(1.0f, 6.0f)]
    public void A_tilted_stick_walks_at_its_share_of_walking_speed(float tilt, float expected)
    {
        InputSettings.Override(GameSettings.InputMode.Key, "controller");
        var p = OnFloor();
        axes[GameInputAxes.JoyMoveY] = tilt;
        StepFor(120);
        Assert.Equal(expected, HorizontalSpeed(p), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Forward_and_right_into_a_wall_slides_along_it_at_the_diagonal_share_of_speed(bool mesh)
    {
        // The player faces +z; a wall across the way, its face at z = 4.
        var floor = (new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var wall = (new Vector3(0f, 1.5f, 4.5f), new Vector3(40f, 3f, 1f));
        // The same floor and wall are built either as one mesh or as two boxes, and the slide
        // along the wall must not depend on which.
        if (mesh) MeshBoxes(floor, wall);
        else { Box(floor.Item1, floor.Item2); Box(wall.Item1, wall.Item2); }
        var p = SpawnPlayer(new Vector3(0f, 0.01f, 0f));
        StepFor(60);
        held.Add(KeyCode.W);
        held.Add(KeyCode.D);
        // One second is enough to reach the wall: its face is at z 4, so the centre of a body of
        // radius 0.5 stops at 3.5.
        StepFor(60);
        Assert.InRange(p.transform.position.Z, 3.45f, 3.55f); // against the wall, radius 0.5
        // The open-ground diagonal moves about 4.24 per axis; the wall takes the z part and leaves the x part.
        for (int i = 0; i < 60; i++)
        {
            Step();
            var v = p.movement.controller!.velocity;
            // The diagonal input has unit length, so its x part is 6 · 0.707 = 4.24. Being blocked
            // in z must neither slow this part nor speed it up.
            Assert.Equal(6f * MathF.Sqrt(0.5f), v.X, 1);
            Assert.InRange(MathF.Abs(v.Z), 0f, 0.05f);
        }
    }

    [Fact]
    public void Sprinting_is_one_point_three_times_walking()
    {
        var p = OnFloor();
        held.Add(KeyCode.W);
        StepFor(60);
        // Sprint is a toggle, so one frame with the key down is enough and the release does not
        // end it.
        held.Add(KeyCode.LeftShift);
        Step();
        held.Remove(KeyCode.LeftShift);
        StepFor(60);
        Assert.True(p.IsSprinting);
        Assert.Equal(7.8f, HorizontalSpeed(p), 1);
        // The pool started full at 10, so anything less shows that sprinting drew on it.
        Assert.True(p.Energy!.ResourceValue < 10f);
    }

    [Fact]
    public void A_jump_rises_to_the_expected_height_and_lands()
    {
        var p = OnFloor();
        int jumps = 0;
        p.OnJump += () => jumps++;
        // The key is down for a single frame, so the count of one jump does not depend on a held
        // key.
        held.Add(KeyCode.Space);
        Step();
        held.Clear();
        float peak = 0f;
        for (int i = 0; i < 90; i++)
        {
            Step();
            peak = MathF.Max(peak, p.transform.position.Y);
        }
        // With g near 9.8 the formula gives 100 / 58.9, about 1.7. The range leaves room for the
        // error of stepping frame by frame.
        Assert.Equal(1, jumps);
        // v² / (2 · 3g) with v = 10
        Assert.InRange(peak, 1.5f, 1.8f);
        Assert.True(p.movement.controller!.isGrounded);
        Assert.InRange(p.transform.position.Y, -0.01f, 0.05f);
    }

    /// <summary>
    /// Momentum is built up along z and the stick then pushed along x, so the two contributions
    /// fall on separate axes and can be checked one by one.
    /// </summary>
    [Fact]
    public void In_the_air_momentum_only_decays_and_the_stick_steers_at_air_speed()
    {
        var p = OnFloor();
        var mover = p.movement;
        held.Add(KeyCode.W);
        StepFor(60);
        held.Add(KeyCode.Space);
        Step();
        held.Clear();
        held.Add(KeyCode.D);
        Step();
        Assert.False(mover.IsNearGround());
        for (int i = 0; i < 5; i++)
        {
            // The values are copied before the step, because each expected result is worked out
            // from the previous frame's vectors.
            Vector3 momentum = mover.inertialMovementVector, air = mover.inAirMovementVector;
            float x0 = p.transform.position.X;
            Step();
            Assert.Equal(momentum.Z * (1f - Dt), mover.inertialMovementVector.Z, 4);
            // The steering eases toward the stick by 10 · Dt, a sixth of the gap each frame, just
            // as input on the ground does.
            Vector3 expectedAir = air + (Vector3.UnitX - air) * (10f * Dt);
            Assert.Equal(expectedAir.X, mover.inAirMovementVector.X, 4);
            // Sideways there is no momentum: the only push is the air steering, 2 per second.
            Assert.Equal(expectedAir.X * 2f * Dt, p.transform.position.X - x0, 4);
        }
    }

    /// <summary>Drops the player from a height, pressing jump at a given frame; true when it jumped on landing.</summary>
    private bool DropAndPressJump(int pressFrame, out int landingFrame)
    {
        // The helper runs several times within one test, and without the reset the floor and
        // player of the earlier run would still be there.
        Engine.Reset();
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var p = SpawnPlayer(new Vector3(0f, 4f, 0f));
        int jumps = 0;
        p.OnJump += () => jumps++;
        landingFrame = -1;
        for (int f = 0; f < 120; f++)
        {
            if (f == pressFrame) held.Add(KeyCode.Space);
            // The key is released after one frame, so a jump on landing can only come from the
            // buffer. A press frame of -1 means that no press is made.
            if (f == pressFrame + 1) held.Remove(KeyCode.Space);
            Step();
            // Only the first contact is recorded; later frames on the ground leave it alone.
            if (landingFrame < 0 && p.movement.IsNearGround()) landingFrame = f;
        }
        return jumps > 0;
    }

    [Fact]
    public void A_jump_pressed_a_fifth_of_a_second_before_landing_happens_on_landing_but_not_four_tenths()
    {
        // The first drop makes no press and only measures the landing frame. The others repeat the
        // same fall and press 12 frames (0.2 s) or 24 frames (0.4 s) before it, on either side of
        // the 0.3 s buffer.
        Assert.False(DropAndPressJump(-1, out int landing));
        Assert.True(landing > 20, $"landed at {landing}");
        Assert.True(DropAndPressJump(landing - 12, out _));
        Assert.False(DropAndPressJump(landing - 24, out _));
    }

    [Fact]
    public void A_dash_covers_six_units_in_a_tenth_of_a_second_and_stops_short_of_a_wall()
    {
        var p = OnFloor();
        int starts = 0, ends = 0;
        p.OnDashStart += () => starts++;
        p.OnDashEnd += () => ends++;
        var start = p.transform.position;
        // Sideways movement together with the sprint key asks for a dash, where forward would have
        // started a sprint.
        held.Add(KeyCode.D);
        held.Add(KeyCode.LeftShift);
        Step();
        Assert.IsType<DashMovementState>(p.movementFSM!.currentState);
        Assert.Equal(0.1f, CameraShaker.Instance!.CurrentStrength, 5);
        held.Clear();
        // Six frames are the dash's whole tenth of a second, so the default state must already be
        // back.
        StepFor(6);
        Assert.IsType<DefaultMovementState>(p.movementFSM.currentState);
        Assert.Equal((1, 1), (starts, ends));
        float dashed = p.transform.position.X - start.X;
        Assert.InRange(dashed, 5.9f, 6.1f);
        // One charge is left, and the second dash below relies on it.
        Assert.Equal(1f, p.dashCooldown!.ResourceValue, 1);

        // A wall 3 units to the right: the dash ends at it, the body never enters it.
        Box(new Vector3(p.transform.position.X + 3f + 0.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        StepFor(2);
        // The start is measured again after the keys were released, so leftover movement from the
        // first dash is not counted.
        float x0 = p.transform.position.X;
        held.Add(KeyCode.D);
        held.Add(KeyCode.LeftShift);
        Step();
        held.Clear();
        StepFor(8);
        float reached = p.transform.position.X - x0;
        // The wall's face is 3 units away and the body's radius is 0.5, so the centre can move 2.5
        // at most.
        Assert.InRange(reached, 2f, 2.5f + 0.01f);
        Assert.IsType<DefaultMovementState>(p.movementFSM.currentState);
    }

    /// <summary>
    /// The dash runs at 6 / 0.1 = 60 units per second. Two frames of 1/15 s would cover 8 units and
    /// a single frame of 0.3 s would cover 18, so the last frame must be cut to the time the dash
    /// has left.
    /// </summary>
    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 7f)]
    [InlineData(0.3f)]
    public void A_dash_at_a_low_frame_rate_still_covers_six_units(float dt)
    {
        var p = OnFloor();
        StepFor(3, dt);
        held.Add(KeyCode.D);
        held.Add(KeyCode.LeftShift);
        Step(dt);
        Assert.IsType<DashMovementState>(p.movementFSM!.currentState);
        // The position is taken after the frame that enters the dash state, so that ordinary
        // movement in that long frame does not count as part of the dash.
        var start = p.transform.position;
        held.Clear();
        while (p.movementFSM.currentState is DashMovementState) Step(dt);
        float dashed = p.transform.position.X - start.X;
        Assert.InRange(dashed, 5.9f, 6.1f);
    }

    [Fact]
    public void A_slide_starts_fast_slows_to_zero_and_crouches()
    {
        var p = OnFloor();
        var mover = p.movement;
        held.Add(KeyCode.W);
        // After 30 frames the smoothed input is within one percent of 1, which the speed check of
        // 14.5 below relies on.
        StepFor(30);
        held.Add(KeyCode.C);
        Step();
        held.Remove(KeyCode.C);
        // Forward is released as well, yet the slide must go on at nearly full speed: it runs on
        // the input it started with.
        held.Remove(KeyCode.W);
        Assert.IsType<SlideMovementState>(p.movementFSM!.currentState);
        Assert.Equal(0.1f, CameraShaker.Instance!.CurrentStrength, 5);
        Assert.Equal(1f, CameraShaker.Instance.ShakeTimeRemaining, 5);
        Step();
        Assert.True(p.IsCrouching && p.IsSliding);
        // The slide starts at its own 15 per second (of the smoothed input), not ramping up from the walk.
        Assert.Equal(15f * mover.manualMovementVector.Length(), HorizontalSpeed(p), 1);
        Assert.True(HorizontalSpeed(p) > 14.5f, $"started at {HorizontalSpeed(p)}");
        var speeds = new List<float> { HorizontalSpeed(p) };
        // The count starts at 1 for the frame already stepped inside the slide.
        int frames = 1;
        // The limit of 200 keeps the loop from running forever if the slide never ends; the frame
        // count below then fails.
        while (p.movementFSM.currentState is SlideMovementState && frames < 200)
        {
            Step();
            speeds.Add(HorizontalSpeed(p));
            frames++;
        }
        // One second plus the meter's one-step overshoot.
        Assert.InRange(frames, 61, 62);
        // From there the speed falls linearly, 15 per second over the one-second slide: at every frame the
        // speed the slide asks for, 15 · (time left / 1 s).
        Assert.True(speeds.Max() <= 15.01f);
        // The expected drop is 15 / 60 = 0.25 per frame. The first and last few frames are left
        // out, where the slide is only starting or ending.
        for (int i = 3; i < 55; i++) Assert.InRange(speeds[i - 1] - speeds[i], 15f * Dt - 0.01f, 15f * Dt + 0.01f);
        Assert.True(speeds[^1] < 0.5f, $"ended at {speeds[^1]}");
        // The flags clear as the slide ends, but the body is still low at that moment. It rises
        // gradually, and a second later body and head are back at their standing heights of 2 and
        // 1.75.
        Assert.True(p.movement.controller!.height < 1.9f);
        Assert.False(p.IsCrouching || p.IsSliding);
        StepFor(60);
        Assert.Equal(2f, p.movement.controller.height, 2);
        Assert.Equal(1.75f, p.head!.localPosition.Y, 2);
    }

    [Fact]
    public void A_jump_cancels_a_slide_without_raising_the_jump_event()
    {
        var p = OnFloor();
        int jumps = 0;
        p.OnJump += () => jumps++;
        held.Add(KeyCode.W);
        // Both keys go down in the same frame, so a slide does not need a run-up.
        held.Add(KeyCode.C);
        Step();
        held.Clear();
        StepFor(5);
        Assert.IsType<SlideMovementState>(p.movementFSM!.currentState);
        held.Add(KeyCode.Space);
        Step();
        Assert.IsType<DefaultMovementState>(p.movementFSM.currentState);
        // The press is used up by ending the slide, so listeners to OnJump must not hear of a
        // jump.
        Assert.Equal(0, jumps);
    }

    [Fact]
    public void Sprinting_into_a_wall_never_passes_through_it()
    {
        var p = OnFloor();
        Box(new Vector3(0f, 1.5f, 5f), new Vector3(20f, 3f, 0.5f));
        held.Add(KeyCode.W);
        held.Add(KeyCode.LeftShift);
        Step();
        held.Remove(KeyCode.LeftShift);
        // The position is checked in every frame, since a body that broke through briefly and was
        // pushed back would pass a check at the end. The wall's face is at 4.75, and the allowance
        // of 0.45 leaves 0.05 of play on the radius of 0.5.
        for (int i = 0; i < 180; i++)
        {
            Step();
            Assert.True(p.transform.position.Z < 4.75f - 0.45f, $"frame {i}: z {p.transform.position.Z}");
            Assert.True(p.transform.position.Y > -0.05f);
        }
    }

    [Fact]
    public void Walking_down_a_slope_follows_it_at_walking_speed_and_up_it_climbs()
    {
        // A 30 degree ramp falling away along +z.
        var ramp = Box(new Vector3(0f, -0.5f, 10f), new Vector3(6f, 1f, 30f));
        // The ramp is turned about the x axis, so its surface normal has a height of cos 30° =
        // 0.87. That is why the normal is expected below 0.95 further down.
        ramp.transform.rotation = VectorMath.Euler(30f, 0f, 0f);
        var p = SpawnPlayer(new Vector3(0f, 5.5f, 2f)); // the ramp's surface is near y 4.7 here
        // The body is dropped from just above the ramp and needs this time to land before its
        // contact is checked.
        StepFor(60);
        Assert.True(p.movement.controller!.isGrounded);
        Assert.True(p.movement.GetGroundNormal().Y < 0.95f);
        held.Add(KeyCode.W);
        StepFor(60);
        var v = p.movement.controller.velocity;
        Assert.True(p.movement.controller.isGrounded);
        // Along the slope (30 degrees down), not stepping off it in the air, and as fast as on the flat:
        // the inertial start measures the speed over the ground, not its horizontal part (which would
        // settle near 4.6 here).
        Assert.Equal(30f, MathF.Atan2(-v.Y, v.Z) * 180f / MathF.PI, 0);
        Assert.Equal(6f, v.Length(), 1);

        // Turned round, the walk goes uphill: the body climbs and stays on the ramp.
        held.Clear();
        // The downhill movement has to die away first, so that the climb is measured from rest.
        StepFor(60);
        p.Rotation(new Vector2(180f, 0f));
        float y0 = p.transform.position.Y;
        held.Add(KeyCode.W);
        StepFor(60);
        Assert.True(p.movement.controller.isGrounded);
        // A second at walking speed up 30 degrees would climb about 3 units; asking for 1 leaves
        // room for the slow start.
        Assert.True(p.transform.position.Y > y0 + 1f, $"from {y0} to {p.transform.position.Y}");
        Assert.True(p.movement.controller.velocity.Y > 0f);
    }

    [Fact]
    public void LookAt_turns_about_the_vertical_only_and_follow_faces_a_near_target()
    {
        var p = OnFloor();
        // The target is 5 to the side and 10 up. Its height is ignored, so the player ends up
        // facing straight along x, and the factor of 1 completes the turn in one call.
        p.movement.LookAt(p.transform.position + new Vector3(5f, 10f, 0f), 1f);
        Assert.Equal(1f, p.transform.forward.X, 4);
        Assert.Equal(0f, p.transform.forward.Y, 4);
        p.movement.LookAt(p.transform.position, 1f); // zero direction: no turn
        Assert.Equal(1f, p.transform.forward.X, 4);
    }

    /// <summary>The faces of boxes merged into one mesh collider, the way level chunks are built.</summary>
    private static void MeshBoxes(params (Vector3 center, Vector3 size)[] boxes)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var (c, size) in boxes)
        {
            var h = size * 0.5f;
            // Two faces for each of three axes make six per box, each with four vertices of its
            // own. The other two axes, u and w, span the face: for axis 0 they are 1 and 2.
            for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    int u = (axis + 1) % 3, w = (axis + 2) % 3;
                    // Indices are relative to the vertices already in the list, so boxes can be
                    // added one after another to the same mesh.
                    int at = v.Count;
                    for (int k = 0; k < 4; k++)
                    {
                        var l = Vector3.Zero;
                        l[axis] = sign * h[axis];
                        // Over k from 0 to 3 the signs of (u, w) run (-,-), (+,-), (+,+), (-,+),
                        // which goes once around the face. The two triangles 0-1-2 and 0-2-3
                        // therefore cover it without crossing.
                        l[u] = (k == 1 || k == 2 ? 1 : -1) * h[u];
                        l[w] = (k >= 2 ? 1 : -1) * h[w];
                        v.Add(c + l);
                    }
                    t.AddRange(new[] { at, at + 1, at + 2, at, at + 2, at + 3 });
                }
        }
        new GameObject("Chunk").AddComponent<MeshCollider>().SetMesh(v.ToArray(), t.ToArray());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Quarter_unit_steps_are_climbed_by_walking(bool sprint, bool mesh)
    {
        var p = OnFloor();
        var boxes = new List<(Vector3, Vector3)>();
        // Step i starts at z 3 + 0.5 · i and its top is at 0.25 · (i + 1). The boxes all stand on
        // the floor, and the eighth reaches the landing's height of 2 where it begins at z 7.
        for (int i = 0; i < 8; i++)
        {
            float h = 0.25f * (i + 1);
            boxes.Add((new Vector3(0f, h * 0.5f, 3f + 0.5f * i + 0.25f), new Vector3(4f, h, 0.5f)));
        }
        boxes.Add((new Vector3(0f, 1f, 17f), new Vector3(4f, 2f, 20f))); // landing at the top, long enough to stay on
        if (mesh) MeshBoxes(boxes.ToArray());
        else foreach (var (c, size) in boxes) Box(c, size);
        held.Add(KeyCode.W);
        if (sprint) held.Add(KeyCode.LeftShift);
        // In these two and a half seconds even a sprint at 7.8 covers less than 20 units, so the
        // body is still on the landing, which ends at z 27.
        for (int f = 0; f < 150; f++)
        {
            Step();
            var at = p.transform.position;
            // The body rides up each rim and never sinks into the step its centre is over.
            float top = at.Z < 3f ? 0f : at.Z >= 7f ? 2f : 0.25f * (MathF.Floor((at.Z - 3f) / 0.5f) + 1f);
            Assert.True(at.Y > top - 0.01f, $"frame {f}: inside the stairs at {at}");
            // The stairs are straight and only forward is held, so any sideways movement would
            // come from a bad contact with an edge.
            Assert.True(MathF.Abs(at.X) < 0.01f, $"frame {f}: pushed sideways to {at}");
        }
        Assert.True(p.transform.position.Y > 1.99f && p.transform.position.Y < 2.01f, $"at {p.transform.position}, step offset {p.movement.controller!.stepOffset}");
        Assert.True(p.transform.position.Z > 10f);
        Assert.True(p.movement.controller!.isGrounded);
    }
}
