/*
 * Drives a bare character through CharacterMover and checks its two ways of moving: the controller
 * for manual walking, and the navigation agent for MoveToPosition and Follow. A test sets the
 * Walker's each callback, which then issues a movement order at every controller update while
 * Frames advances the engine. Room must be called before Spawn, as the agent needs a surface to
 * plan on. Distances are measured on the ground plane, ignoring height.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Tests.Characters;

/// <summary>The mover's path-following mode, the way enemies chase: to a point, after a target, and back and forth with the controller.</summary>
public sealed class CharacterMoverNavigationTests : GameEngineTest
{
    /// <summary>A bare character; the test says what it does each frame.</summary>
    private sealed class Walker : Character
    {
        public readonly CharacterStats stats = new() { moveSpeed = 4f };
        public Action<CharacterMover>? each;
        protected override void ControllerStart() { }
        /// <summary>
        /// Orders are given anew on every update, as a chasing enemy would give them; with no
        /// callback set the walker gets none.
        /// </summary>
        protected override void ControllerUpdate() => each?.Invoke(movement);
        public override CharacterStats GetCharacterStats() => stats;
        public override float GetMoveSpeed() => stats.moveSpeed;
        public override float GetInAirSpeed() => 2f;
        public override float GetInertiaResistanceStrength() => 1f;
        public override float GetJumpVelocity() => stats.jumpVelocity;
        public override Vector3 GetAttackSource() => transform.position;
        public override Vector3 GetAttackDirection() => transform.forward;
        public override float GetMaxHealth() => 100f;
        protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }
        protected override void DeathEffect() { }
    }

    private static void Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("Box");
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A floor with a wall across z = 0 from x −6 to 6, and the navigation surface over them.</summary>
    private static void Room()
    {
        // Centred at −0.5 and 1 high, so the floor's top lies at y = 0, where the walkers are
        // placed.
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Box(new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 1f));
        var nav = new GameObject("Navigation").AddComponent<NavigationSurface>();
        nav.cellSize = 0.5f;
        // No frame has run yet, so the surface must be ready at once; floor and wall are created
        // before it for that reason.
        Assert.True(nav.isBuilt);
    }

    private static Walker Spawn(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        return go.AddComponent<Walker>();
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void MoveToPosition_walks_round_the_wall_to_the_point_in_navigation_mode()
    {
        Room();
        var w = Spawn(new Vector3(0f, 0f, -5f));
        var goal = new Vector3(0f, 0f, 5f);
        w.each = m => m.MoveToPosition(goal);
        Frames(2);
        var mover = w.movement;
        Assert.True(mover.useNavAgent);
        Assert.True(mover.navAgent!.enabled && mover.capsuleCollider!.enabled);
        // The controller must be off while the agent and its capsule are on, so that a single one
        // of them moves the body.
        Assert.False(mover.controller!.enabled);
        // Gives up after 600 frames; the loop may end that way too, which is why the distance is
        // checked again below.
        for (int i = 0; i < 60 * 10 && FlatDistance(w.transform.position, goal) > 0.3f; i++)
        {
            Frames(1);
            var p = w.transform.position;
            // The wall reaches 0.5 to either side of z = 0, and 0.9 adds room for the body. A
            // walker at (0, 0.5) fails, while one rounding the end at (6.5, 0) passes.
            Assert.False(MathF.Abs(p.Z) < 0.9f && MathF.Abs(p.X) < 6.3f, $"walked into the wall at {p}");
        }
        Assert.InRange(FlatDistance(w.transform.position, goal), 0f, 0.3f);
    }

    [Fact]
    public void Follow_plans_again_for_a_target_that_moves_off_its_path_and_catches_it()
    {
        Room();
        var w = Spawn(new Vector3(-3f, 0f, -10f));
        var target = new Vector3(-3f, 0f, -2f);
        // The lambda captures the variable itself, so assigning target later moves the goal
        // without setting a new callback.
        w.each = m => m.Follow(target, 1f, lookAtPosition: false);
        Frames(20);
        // Over the wall, while the first path is still being walked.
        target = new Vector3(3f, 0f, 6f);
        Frames(1);
        // A single frame after the jump the agent must already head for the new place, not finish
        // the old path first.
        Assert.Equal(target, w.movement.navAgent!.destination);
        // Then it keeps drifting a little each frame.
        for (int i = 0; i < 60 * 8; i++)
        {
            // Over 480 frames this adds up to 4.8 units, from x = 3 to 7.8, still on the floor.
            target += new Vector3(0.01f, 0f, 0f);
            Frames(1);
        }
        Frames(60);
        // The stopping distance of 1 plus half a unit of slack.
        Assert.InRange(FlatDistance(w.transform.position, target), 0f, 1.5f);
    }

    [Fact]
    public void Follow_stops_at_the_stopping_distance_and_turns_to_face_the_target()
    {
        Room();
        var w = Spawn(new Vector3(-10f, 0f, -10f));
        var target = new Vector3(-10f, 0f, -2f);
        w.each = m => m.Follow(target, 2.5f, lookAtPosition: true);
        Frames(60 * 6);
        float d = FlatDistance(w.transform.position, target);
        // The walker starts 8 units away and should halt at 2.5, give or take 0.3; the speed check
        // below makes sure it has stopped there and is not passing through.
        Assert.InRange(d, 2.2f, 2.8f);
        Assert.True(w.movement.navAgent!.velocity.Length() < 0.2f);
        // "with" binds tighter than the minus: the walker's position gets the target's y first, so
        // the difference is level and the facing check ignores height.
        var toTarget = Vector3.Normalize(target - w.transform.position with { Y = target.Y });
        // A dot product of 0.99 allows about 8 degrees between the facing and the target.
        Assert.True(Vector3.Dot(w.transform.forward, toTarget) > 0.99f, $"facing {w.transform.forward}");
    }

    [Fact]
    public void Switching_between_controller_and_agent_keeps_the_body_where_it_is()
    {
        Room();
        var w = Spawn(new Vector3(-10f, 0f, -10f));
        var goal = new Vector3(10f, 0f, -10f);
        bool manual = true;
        w.each = m =>
        {
            // The input (0, 1) goes with Z as forward and X as right, so the body walks towards
            // +z; gravity is added before ApplyMovement carries out the step.
            if (manual) { m.ManualMovement(Vector2.UnitY, Vector3.UnitZ, Vector3.UnitX); m.Gravity(); m.ApplyMovement(1f); }
            else m.MoveToPosition(goal);
        };
        Frames(60);
        var mover = w.movement;
        Assert.False(mover.useNavAgent);
        Assert.True(mover.controller!.enabled);
        Assert.False(mover.navAgent!.enabled || mover.capsuleCollider!.enabled);
        var walkedTo = w.transform.position;
        // From z = −10 this asks for more than 3 units walked, so the handover below starts from a
        // place other than the spawn point.
        Assert.True(walkedTo.Z > -7f, $"the controller did not walk: {walkedTo}");

        // Into navigation mode: the path starts where the controller left the body, with no jump back.
        manual = false;
        Frames(1);
        Assert.True(mover.useNavAgent);
        // One frame of walking fits into 0.2 units; a return to the spawn point, over 3 units
        // back, does not.
        Assert.InRange(FlatDistance(w.transform.position, walkedTo), 0f, 0.2f);
        Frames(60 * 6);
        Assert.InRange(FlatDistance(w.transform.position, goal), 0f, 0.5f);

        // And back: the controller walks on from the agent's last place.
        manual = true;
        // Read before the switching frame, as that frame may already move the body.
        var reached = w.transform.position;
        Frames(1);
        Assert.False(mover.useNavAgent);
        Assert.InRange(FlatDistance(w.transform.position, reached), 0f, 0.2f);
    }
}
