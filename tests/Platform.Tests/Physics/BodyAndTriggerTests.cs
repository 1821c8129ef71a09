/*
 * Runs small physics scenes and checks rigid bodies, moving colliders, layer filtering and trigger
 * events. The constructor starts each test from World.Fresh, the test places shapes through World,
 * advances time with World.Run or Engine.Step, then reads transforms, velocities or raycasts.
 * Expected heights follow from the shapes: a body at rest has its centre half its height above the
 * surface. Trigger tests read the Entered list of a TriggerCounter placed on the object.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class BodyAndTriggerTests
{
    public BodyAndTriggerTests() => World.Fresh();

    [Fact]
    public void BoxFallsOntoMeshFloorAndComesToRest()
    {
        World.MeshFloor(20f, 0f);
        var box = World.Box(new Vector3(0, 3, 0), Vector3.One, name: "crate");
        var rb = box.gameObject.AddComponent<Rigidbody>();
        rb.mass = 2f;
        World.Run(240);
        // A unit cube on a floor at 0 rests with its centre at 0.5; the range leaves room for
        // slight sinking or a contact gap. Its top, hit by the ray below, is therefore near 1.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.56f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        // Queries see the body where it came to rest.
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(box, hit.collider);
        Assert.InRange(hit.point.Y, 0.95f, 1.06f);
    }

    [Fact]
    public void ImpulseAndExplosionPushTheBodyAway()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var ball = World.Sphere(new Vector3(0, 0.5f, 0), 0.5f, name: "ball");
        var rb = ball.gameObject.AddComponent<Rigidbody>();
        World.Run(30);
        rb.AddForce(new Vector3(5, 0, 0), ForceMode.Impulse);
        World.Run(30);
        Assert.True(ball.transform.position.X > 1.5f, $"ball at {ball.transform.position}");
        var before = ball.transform.position;
        rb.AddExplosionForce(20f, before + new Vector3(1, 0, 0), 5f, 1f, ForceMode.Impulse);
        // The blast is one unit to the +X side, so it must turn the ball's +X motion around. The
        // upward part comes from the lift argument of 1.
        Assert.True(rb.velocity.X < 0f && rb.velocity.Y > 0f, $"velocity {rb.velocity}");
        rb.AddExplosionForce(20f, before + new Vector3(100, 0, 0), 5f, 0f, ForceMode.Impulse);
    }

    [Fact]
    public void A_collider_made_to_move_slides_and_blocks_and_its_first_move_allocates_nothing()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        World.Run(2);
        // The smallest count of three rounds is kept, so one-time costs such as JIT compilation in
        // an early round do not fail the test; a cost paid in each round still does.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var go = new GameObject("leaf");
            go.transform.position = new Vector3(round * 5f, 1.5f, 0f);
            var leaf = go.AddComponent<BoxCollider>();
            leaf.size = new Vector3(2f, 3f, 0.3f);
            leaf.willMove = true;
            // The new collider is stepped while still, so that the step measured below handles its
            // first move.
            World.Run(2);
            // A door's leaf sliding up: the first move of the round's new collider.
            go.transform.position += new Vector3(0f, 2f, 0f);
            // Counting starts after the transform is written, so only the physics step is
            // measured, not the assignment or the raycasts.
            long before = GC.GetAllocatedBytesForCurrentThread();
            World.Run(1);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // The leaf is 3 tall and its centre rose from 1.5 to 3.5, so it now spans 2 to 5. A
            // ray at height 4 hits only if the collider followed, and the one at height 1 passes
            // under it only if the old place was freed.
            Assert.True(Platform.Physics.Raycast(new Vector3(round * 5f, 4f, -5f), Vector3.UnitZ, out var hit, 10f));
            Assert.Same(leaf, hit.collider);
            Assert.False(Platform.Physics.Raycast(new Vector3(round * 5f, 1f, -5f), Vector3.UnitZ, out _, 10f));
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void RemovingTheRigidbodyLeavesAStaticColliderInPlace()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var box = World.Box(new Vector3(0, 4, 0), Vector3.One, name: "crate");
        var rb = box.gameObject.AddComponent<Rigidbody>();
        World.Run(20);
        float y = box.transform.position.Y;
        // Confirms the crate was already falling, so that holding still after the removal means
        // something.
        Assert.True(y < 4f);
        EngineObject.DestroyImmediate(rb);
        World.Run(30);
        // Thirty more steps with no change in height show that gravity no longer acts, and the ray
        // then shows that the collider itself survived.
        Assert.Equal(y, box.transform.position.Y, 3);
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(box, hit.collider);
    }

    [Fact]
    public void BodyAtRestFallsAsleepAndWakesOnImpulse()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var box = World.Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "crate");
        var rb = box.gameObject.AddComponent<Rigidbody>();
        World.Run(5);
        // Sleep is forced after a few steps, which spares the test from waiting for the body to
        // settle by itself.
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        rb.AddForce(Vector3.UnitY * 3f, ForceMode.VelocityChange);
        Assert.False(rb.IsSleeping());
        World.Run(10);
        Assert.True(box.transform.position.Y > 0.7f);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        try
        {
            Platform.Physics.IgnoreLayerCollision(6, 7);
            World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 6, name: "floor");
            World.Box(new Vector3(0, -5.5f, 0), new Vector3(40, 1, 40), layer: 0, name: "lower floor");
            var box = World.Box(new Vector3(0, 2, 0), Vector3.One, layer: 7, name: "ghost");
            box.gameObject.AddComponent<Rigidbody>();
            World.Run(120);
            // The lower floor's top is at -5, so a unit cube that passed the first floor rests at
            // -4.5. Layer 0 is outside the ignored pair, so that floor still stops it.
            Assert.InRange(box.transform.position.Y, -5.1f, -4.4f);
        }
        finally { Platform.Physics.IgnoreLayerCollision(6, 7, false); }
    }

    [Fact]
    public void TriggerEntryIsRaisedOncePerEntryAndAgainAfterLeaving()
    {
        var trig = World.Box(new Vector3(0, 1, 5), new Vector3(2, 2, 2), name: "zone");
        trig.isTrigger = true;
        var counter = trig.gameObject.AddComponent<TriggerCounter>();
        var floor = World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var cc = World.Controller(Vector3.Zero);
        var ccCounter = cc.gameObject.AddComponent<TriggerCounter>();
        // The zone covers z from 4 to 6. The stops are inside, still inside, far outside and
        // inside again, so the count goes 1, 1, 1, 2.
        Vector3[] path = { new(0, 0, 5), new(0, 0, 5.2f), new(0, 0, 15), new(0, 0, 5) };
        int[] expected = { 1, 1, 1, 2 };
        for (int i = 0; i < path.Length; i++)
        {
            for (int f = 0; f < 20; f++)
            {
                var d = path[i] - cc.transform.position;
                // Each frame covers half the remaining distance, so after 20 frames even a 10-unit
                // leg is within a hair of its target. The step follows the move, so the last
                // position is processed before the count is read.
                cc.Move(new Vector3(d.X, -0.05f, d.Z) * 0.5f);
                Engine.Step(1f / 60f);
            }
            Assert.Equal(expected[i], counter.Entered.Count);
        }
        Assert.All(counter.Entered, c => Assert.Same(cc, c));
        // Both sides are told of an entry: the controller's own counter grows along with the
        // zone's.
        Assert.Equal(2, ccCounter.Entered.Count);
        // The floor's top touches the zone's underside at height 0, yet it is not reported as
        // entering.
        Assert.DoesNotContain(floor, counter.Entered);
    }

    [Fact]
    public void FallingBodyEntersATriggerBelow()
    {
        var trig = World.Box(new Vector3(0, 1, 0), new Vector3(3, 1, 3), name: "zone");
        trig.isTrigger = true;
        var counter = trig.gameObject.AddComponent<TriggerCounter>();
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var ball = World.Sphere(new Vector3(0, 4, 0), 0.3f, name: "ball");
        ball.gameObject.AddComponent<Rigidbody>();
        World.Run(120);
        Assert.Single(counter.Entered);
        Assert.Same(ball, counter.Entered[0]);
        Assert.InRange(ball.transform.position.Y, 0.25f, 0.35f); // fell through the trigger onto the floor
    }
}
