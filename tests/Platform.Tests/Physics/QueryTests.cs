/*
 * Checks the public physics queries against a handful of boxes, spheres and mesh floors at known
 * places. Most tests look from the origin along +Z, so expected distances follow from a box's
 * centre less half its size. They cover nearest hits, masks, triggers, rays that start inside a
 * solid, sphere queries and colliders moved or disabled by code.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Runs before each test and each theory row, because xUnit creates a new instance for every
    /// one.
    /// </summary>
    public QueryTests() => World.Fresh();

    [Fact]
    public void RaycastReportsNearestHitWithPointNormalAndObject()
    {
        var near = World.Box(new Vector3(0, 0, 5), Vector3.One, name: "near");
        World.Box(new Vector3(0, 0, 10), Vector3.One, name: "far");
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(near, hit.collider);
        Assert.Equal("near", hit.gameObject!.Name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(4.5f, hit.point.Z, 3);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.UnitZ) > 0.99f);
    }

    /// <summary>
    /// The front faces are at 4.5 and 9.5. A length of 4 ends before both, and the mask 1 &lt;&lt;
    /// 3 leaves just the far box.
    /// </summary>
    [Theory]
    [InlineData(4f, -1, false)]      // too short
    [InlineData(100f, 1 << 3, true)]  // near is masked away, far is on layer 3
    [InlineData(100f, 1 << 5, false)] // nothing on layer 5
    public void RaycastHonoursDistanceAndMask(float maxDistance, int mask, bool expectFar)
    {
        World.Box(new Vector3(0, 0, 5), Vector3.One, layer: 0, name: "near");
        World.Box(new Vector3(0, 0, 10), Vector3.One, layer: 3, name: "far");
        bool hit = Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, maxDistance, mask);
        Assert.Equal(expectFar, hit);
        if (expectFar) Assert.Equal("far", h.gameObject!.Name);
    }

    [Fact]
    public void RayStartingInsideAColliderIgnoresIt()
    {
        var inside = World.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "around");
        World.Box(new Vector3(0, 0, 5), Vector3.One, name: "ahead");
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("ahead", hit.gameObject!.Name);
        // The list query must leave the surrounding box out too, not only the nearest-hit one.
        Assert.DoesNotContain(Platform.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f), h => h.collider == inside);
        // From outside the same box is hit.
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out hit, 100f));
        Assert.Same(inside, hit.collider);
    }

    /// <summary>
    /// Created as c, a, b, so creation order cannot pass for sorting: the surfaces lie at 2.5, 5.5
    /// and 9.5. The mesh floor runs alongside the ray and must not be listed.
    /// </summary>
    [Fact]
    public void RaycastAllListsEveryColliderNearestFirst()
    {
        World.Box(new Vector3(0, 0, 10), Vector3.One, name: "c");
        World.Sphere(new Vector3(0, 0, 3), 0.5f, name: "a");
        World.Box(new Vector3(0, 0, 6), Vector3.One, name: "b");
        World.MeshFloor(50f, -1f);
        var hits = Platform.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.gameObject!.Name));
    }

    [Fact]
    public void TriggersAreSkippedWhenAsked()
    {
        var t = World.Box(new Vector3(0, 0, 3), Vector3.One, name: "trigger");
        // Set after the box has been created, so the change of flag must reach the queries as
        // well.
        t.isTrigger = true;
        World.Box(new Vector3(0, 0, 6), Vector3.One, name: "solid");
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, -1, QueryTriggerInteraction.Collide));
        Assert.Equal("trigger", hit.gameObject!.Name);
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, -1, QueryTriggerInteraction.Ignore));
        Assert.Equal("solid", hit.gameObject!.Name);
    }

    [Fact]
    public void SphereCastFindsFirstHitWithinMask()
    {
        World.Box(new Vector3(0.8f, 0, 4), Vector3.One, layer: 2, name: "side");   // missed by a ray, touched by the sphere
        World.Box(new Vector3(0, 0, 8), Vector3.One, layer: 0, name: "ahead");
        // The side box starts at x = 0.3, beside the ray, and the box ahead starts at 7.5, beyond
        // the length of 6.
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 6f));
        Assert.True(Platform.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("side", hit.gameObject!.Name);
        // Distance is how far the sphere's centre travels. It meets the edge at x = 0.3, z = 3.5
        // when the centre is at 3.5 - sqrt(0.25 - 0.09) = 3.1.
        Assert.InRange(hit.distance, 3.0f, 3.6f);
        Assert.True(Platform.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 100f, 1 << 0));
        Assert.Equal("ahead", hit.gameObject!.Name);
        // The face at 7.5 less the radius 0.5.
        Assert.Equal(7f, hit.distance, 1);
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOnMask()
    {
        World.Box(new Vector3(1.4f, 0, 0), Vector3.One, name: "touching");   // face at 0.9
        World.Sphere(new Vector3(0, 3, 0), 0.5f, name: "away");
        // Its face is at -0.7, well inside the sphere, so only the mask keeps it out.
        World.Box(new Vector3(-1.2f, 0, 0), Vector3.One, layer: 4, name: "masked");
        World.MeshFloor(10f, -0.5f);
        // Sorted by name so that the test does not depend on the order of the results.
        var found = Platform.Physics.OverlapSphere(Vector3.Zero, 1f, ~(1 << 4)).Select(c => c.gameObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "mesh floor", "touching" }, found);
    }

    [Fact]
    public void StaticColliderMovedByCodeIsFoundAtItsNewPlace()
    {
        var door = World.Box(new Vector3(0, 0, 5), Vector3.One, name: "door");
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        door.transform.position = new Vector3(0, 10, 5);
        // Makes the move visible to queries without an engine step.
        Platform.Physics.SyncTransforms();
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(door, hit.collider);
        // Switching off takes effect at once, with no sync in between.
        door.enabled = false;
        Assert.False(Platform.Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitZ, out _, 100f));
    }
}
