/*
 * Checks how a CharacterController moves against floors, steps, walls and slopes, and when queries
 * can see it. The constructor calls World.Fresh, and the tests build boxes or a mesh floor, place
 * a controller and drive it with Walk or single Move calls. A controller moves only by the
 * displacement passed to Move, so Walk adds its own downward pull to hold it on the ground.
 * Grounding and collision flags are read after the last Move.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class ControllerTests
{
    public ControllerTests() => World.Fresh();

    [Fact]
    public void A_controller_joined_asleep_is_passed_over_until_it_wakes_where_it_was_moved_to_and_waking_allocates_nothing()
    {
        World.MeshFloor(20f);
        var go = new GameObject("player");
        // The object is switched off before the component is added, so the controller joins the
        // physics world without ever having been active.
        go.SetActive(false);
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        cc.center = new Vector3(0f, 0.9f, 0f);
        cc.JoinAsleep();
        World.Run(2);
        // The ray crosses the origin, where the controller stands, so a miss shows that a sleeping
        // controller is left out of queries.
        Assert.False(Platform.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out _, 10f));

        // Placed, then woken, as a spawn does.
        go.transform.position = new Vector3(3f, 0f, 0f);
        // Only SetActive is measured. The result is kept and asserted later, so that nothing else
        // falls between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        go.SetActive(true);
        long waking = GC.GetAllocatedBytesForCurrentThread() - before;
        World.Run(1);
        Assert.True(Platform.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var hit, 20f));
        Assert.Same(cc, hit.collider);
        // The controller was moved to x = 3 while asleep; its near side is 3 - 0.4 = 2.6, which
        // shows that waking used the new place and not the old one.
        Assert.Equal(2.6f, hit.point.X, 2);
        Assert.Equal(0, waking);
        cc.Move(new Vector3(0f, -0.1f, 0f));
        Assert.True(cc.isGrounded);
    }

    private static void Walk(CharacterController cc, Vector3 perSecond, int frames)
    {
        const float dt = 1f / 60f;
        for (int i = 0; i < frames; i++)
        {
            // The step runs before the move, so Walk returns straight after a Move and callers
            // read flags and position from it. The added 5 units per second come to about 0.083
            // down per frame.
            Engine.Step(dt);
            cc.Move((perSecond + new Vector3(0, -5f, 0)) * dt);
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        // Centred at z = 9 and 12 deep, the step has its riser at z = 3. In 120 frames at 4 units
        // per second an unhindered walk covers 8, well past it.
        World.Box(new Vector3(0, stepHeight * 0.5f, 9), new Vector3(10, stepHeight, 12), name: "step");
        var cc = World.Controller(new Vector3(0, 0.01f, 0), step: 0.3f);
        Walk(cc, new Vector3(0, 0, 4f), 120);
        var p = cc.transform.position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"stuck at {p}");
            Assert.Equal(stepHeight, p.Y, 1);
        }
        else
        {
            Assert.InRange(p.Z, 2.4f, 2.7f); // against the riser at z = 3 less the radius
            Assert.Equal(0f, p.Y, 1);
        }
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void SlidesAlongAWallHitAtFortyFiveDegrees()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        World.Box(new Vector3(0, 1, 3), new Vector3(20, 2, 1), name: "wall");  // face at z = 2.5
        var cc = World.Controller(Vector3.Zero);
        // One second at 3 units per second along both axes: the wall stops z at 2.5 - 0.4 = 2.1,
        // while x should keep nearly all of its 3.
        Walk(cc, new Vector3(3f, 0, 3f), 60);
        var p = cc.transform.position;
        Assert.InRange(p.Z, 2.0f, 2.11f);   // pressed against the face, radius 0.4 away
        Assert.True(p.X > 2.5f, $"did not slide: {p}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.InRange(cc.velocity.X, 2.5f, 3.5f);
        Assert.InRange(MathF.Abs(cc.velocity.Z), 0f, 0.2f);
    }

    [Fact]
    public void GroundedOnTheFloorAndNotInTheAir()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var cc = World.Controller(new Vector3(0, 3, 0));
        Engine.Step(1f / 60f);
        // Grounding is decided by a Move, so a tiny downward one is made at height 3, too short to
        // reach the floor.
        cc.Move(new Vector3(0, -0.01f, 0));
        Assert.False(cc.isGrounded);
        // Ninety frames allow 7.5 units of descent, more than the 3 needed to land.
        Walk(cc, Vector3.Zero, 90);
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.transform.position.Y, 2);
        cc.Move(new Vector3(0, 1f, 0));
        Assert.False(cc.isGrounded);
    }

    [Fact]
    public void StandsOnAWalkableSlopeWithoutSliding()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var ramp = World.Box(new Vector3(0, 0, 0), new Vector3(10, 1, 10), name: "ramp");
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f);
        var cc = World.Controller(new Vector3(0, 2, 0));
        Walk(cc, Vector3.Zero, 90);
        var rest = cc.transform.position;
        // The controller is pushed down for another second after settling; without slope handling,
        // part of that push would turn into a slide down the 30 degree ramp.
        Walk(cc, Vector3.Zero, 60);
        Assert.True(cc.isGrounded);
        Assert.True(Vector3.Distance(rest, cc.transform.position) < 0.02f, $"slid from {rest} to {cc.transform.position}");
    }

    [Fact]
    public void DoesNotTunnelThroughAOneBlockWallAtDashSpeed()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        World.Box(new Vector3(0, 1, 3), new Vector3(4, 2, 1), name: "wall");
        var cc = World.Controller(Vector3.Zero);
        // 60 units per second at 60 frames and also in one big 30 fps step.
        Walk(cc, new Vector3(0, 0, 60f), 20);
        Assert.True(cc.transform.position.Z < 2.5f, $"passed the wall: {cc.transform.position}");
        // The wall spans z from 2.5 to 3.5. A jump of 2 from about 2.1 would end at 4.1, beyond
        // the far face, so testing only the end position would miss the wall; the path has to be
        // swept.
        cc.Move(new Vector3(0, 0, 2f));
        Assert.True(cc.transform.position.Z < 2.5f);
    }

    [Fact]
    public void WarpsWhenPlacedAndBlocksNothingWhileDisabled()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var cc = World.Controller(Vector3.Zero);
        cc.Warp(new Vector3(10, 0, 10));
        // No step runs between the warp and the ray, so Warp has to update the collider at once.
        Assert.True(Platform.Physics.Raycast(new Vector3(10, 5, 10), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(cc, hit.collider);
        cc.enabled = false;
        Assert.True(Platform.Physics.Raycast(new Vector3(10, 5, 10), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("floor", hit.gameObject!.Name);
        // A disabled controller ignores Move: it reports no collision and stays where it was.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(new Vector3(10, 0, 10), cc.transform.position);
    }
}
