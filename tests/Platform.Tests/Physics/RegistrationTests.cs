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
}
