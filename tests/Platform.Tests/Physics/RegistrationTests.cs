using Jitter2.Dynamics;
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class RegistrationTests
{
    public RegistrationTests() => World.Fresh();

    private static Collider? HitDown(float x)
        => Platform.Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit, 10f) ? hit.collider : null;

    [Fact]
    public void CollidersLeavingAndReturningInAnyOrderKeepTheRestInPlace()
    {
        var boxes = new BoxCollider[5];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = World.Box(new Vector3(i * 3f, 0f, 0f), Vector3.One, name: "b" + i);

        // The first leaves (the last takes its place), then the one that moved, then a middle one.
        boxes[0].enabled = false;
        boxes[4].enabled = false;
        boxes[2].gameObject.SetActive(false);
        boxes[0].enabled = true;
        Engine.Step(1f / 60f);

        bool[] present = { true, true, false, true, false };
        for (int i = 0; i < boxes.Length; i++)
            Assert.Same(present[i] ? boxes[i] : null, HitDown(i * 3f));

        foreach (var b in boxes) b.gameObject.SetActive(false);
        foreach (var b in boxes) b.enabled = true;
        Engine.Step(1f / 60f);
        for (int i = 0; i < boxes.Length; i++) Assert.Null(HitDown(i * 3f));
    }

    [Fact]
    public void ACapsuleAndControllerTradingPlacesKeepTheirBodiesAndFollowTheObject()
    {
        // A walker's two shapes, as an enemy has them: the capsule while it walks a path, the controller while
        // it is steered; one is switched off whenever the other is on.
        var cc = World.Controller(Vector3.Zero);
        var capsule = cc.gameObject.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        RigidBody? capsuleBody = null, controllerBody = null;
        for (int i = 1; i <= 6; i++)
        {
            bool walking = i % 2 == 1;
            capsule.enabled = walking;
            cc.enabled = !walking;
            cc.transform.position = new Vector3(i, 0f, 0f);
            Engine.Step(1f / 60f);
            // Only the shape switched on answers, where the object stands now.
            Assert.Same(walking ? capsule : cc, HitDown(i));
            Assert.Null(HitDown(i - 1));
            // Once each has been on, both keep the bodies they have.
            if (i == 2) { capsuleBody = capsule.binding!.body; controllerBody = cc.binding!.body; }
        }
        Assert.Same(capsuleBody, capsule.binding!.body);
        Assert.Same(controllerBody, cc.binding!.body);

        // With its object switched off the shape that was on leaves the world as before; neither answers.
        cc.gameObject.SetActive(false);
        Assert.Null(cc.binding);
        Assert.Null(HitDown(6));
    }

    [Fact]
    public void TriggerFlagAndRemovalReachTheTriggerList()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var zones = new BoxCollider[3];
        var counters = new TriggerCounter[3];
        for (int i = 0; i < zones.Length; i++)
        {
            zones[i] = World.Box(new Vector3(i * 4f, 1f, 0f), new Vector3(2, 2, 2), name: "zone" + i);
            zones[i].isTrigger = true;
            counters[i] = zones[i].gameObject.AddComponent<TriggerCounter>();
        }
        zones[0].enabled = false;        // leaves the list; zone 2 takes its slot
        zones[1].isTrigger = false;      // now a plain wall, no entries
        var cc = World.Controller(new Vector3(-4f, 0f, 3f));
        for (int x = -4; x <= 8; x++)
        {
            cc.transform.position = new Vector3(x, 0f, 0f);
            Engine.Step(1f / 60f);
        }
        Assert.Empty(counters[0].Entered);
        Assert.Empty(counters[1].Entered);
        Assert.Single(counters[2].Entered);
    }

    [Fact]
    public void StaticCollidersShareAFewBodiesWithoutPairsAndSwitchOffAndOnAsTheyWere()
    {
        var tiles = new GameObject("tiles");
        var boxes = new List<BoxCollider>();
        for (int x = 0; x < 50; x++)
            for (int z = 0; z < 40; z++)
            {
                var go = new GameObject("tile", tiles.transform);
                go.transform.position = new Vector3(x, -0.5f, z);
                var b = go.AddComponent<BoxCollider>();
                boxes.Add(b);
            }
        Engine.Step(1f / 60f);
        var jitter = PhysicsWorld.Current.world;
        // Jitter's step pays for every body and every pair of touching shapes of different bodies.
        Assert.InRange(jitter.RigidBodies.Count, 1, 4);
        Assert.Equal(0, jitter.DynamicTree.HashSetInfo.Item2);

        static Collider? At(float x, float z)
            => Platform.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f) ? hit.collider : null;
        Assert.Same(boxes[0], At(0.1f, 0.1f));

        tiles.SetActive(false);
        Assert.Null(At(0.1f, 0.1f));
        // Changed and removed while off: the change is there when it is back, the removed one is gone.
        boxes[0].size = new Vector3(1f, 3f, 1f);
        Engine.DestroyImmediate(boxes[1].gameObject);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(10f, 0.6f, 10f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        for (int i = 0; i < 40; i++) Engine.Step(1f / 60f);
        Assert.True(ball.transform.position.Y < 0f, "a ball landed on a switched-off floor");
        Engine.DestroyImmediate(ball);

        tiles.SetActive(true);
        Engine.Step(1f / 60f);
        Assert.True(Platform.Physics.Raycast(new Vector3(0.1f, 5f, 0.1f), -Vector3.UnitY, out var top, 10f));
        Assert.Equal(1f, top.point.Y, 3);
        Assert.Null(At(0.1f, 1.1f));
        Assert.Same(boxes[2], At(0.1f, 2.1f));
        Assert.Equal(50 * 40 - 1, PhysicsWorld.Current.ColliderCount);

        // A static collider that moves keeps being found where it is.
        boxes[3].transform.position = new Vector3(-5f, -0.5f, -5f);
        Engine.Step(1f / 60f);
        Assert.Same(boxes[3], At(-5f, -5f));
        Assert.Null(At(0.1f, 3.1f));
    }
}
