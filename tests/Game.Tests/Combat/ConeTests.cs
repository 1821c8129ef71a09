using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Tests.Combat;

public sealed class ConeTests : CombatTest
{
    private static ConeDamageFunction Cone(uint maxHits = 10) => new() { coneOffset = 2f, range = 3f, coneAngle = 90f, maxHitCount = maxHits };

    [Theory]
    [InlineData(0f, 2.9f, true)]    // inside the reach
    [InlineData(0f, 3.5f, false)]   // 5.5 from the apex: beyond the search radius of 5
    [InlineData(0f, -1f, false)]    // between apex and source: closer than the offset to the apex
    [InlineData(3f, 0.5f, false)]   // 50 degrees off the axis seen from the apex
    [InlineData(1.5f, 1f, true)]    // about 27 degrees off: inside
    public void Cone_geometry_decides_who_is_hit(float x, float z, bool hit)
    {
        var a = Attacker(Vector3.Zero);
        var t = Target(new Vector3(x, 0f, z), box: 0.4f);
        Cone().DoDamage(a, 10f);
        Assert.Equal(hit, t.hits.Count == 1);
        Assert.Equal(hit ? 1 : 0, a.feedback.Count);
        if (hit) Assert.Equal(Vector3.Zero, t.sources[0]); // every cone hit comes from the attack source
    }

    [Fact]
    public void A_target_behind_a_wall_is_spared()
    {
        var a = Attacker(Vector3.Zero);
        Wall(new Vector3(0f, 0f, 1f), new Vector3(3f, 3f, 0.2f));
        var t = Target(new Vector3(0f, 0f, 2f), box: 0.4f);
        Cone().DoDamage(a, 10f);
        Assert.Empty(t.hits);
    }

    [Fact]
    public void Nearest_to_the_source_is_damaged_first()
    {
        var a = Attacker(Vector3.Zero);
        var far = Target(new Vector3(0.8f, 0f, 2.8f), box: 0.4f);
        var near = Target(new Vector3(-0.8f, 0f, 1.5f), box: 0.4f);
        Cone(maxHits: 1).DoDamage(a, 10f);
        Assert.Single(near.hits);
        Assert.Empty(far.hits);
    }

    [Theory]
    [InlineData(0u, 1, 0)]  // the central ray still strikes; the budget goes negative
    [InlineData(1u, 1, 0)]
    [InlineData(2u, 1, 1)]
    public void The_central_ray_strikes_first_and_spends_the_budget(uint maxHits, int onAxisHits, int listedHits)
    {
        var a = Attacker(Vector3.Zero);
        // Its targeting point is far above, so the cone's search misses it; its box sits on the axis.
        var onAxis = Target(new Vector3(0f, 0f, 2.5f));
        onAxis.verticalTargetingOffset = 10f;
        var listed = Target(new Vector3(0.8f, 0f, 2f));
        Cone(maxHits).DoDamage(a, 10f);
        Assert.Equal(onAxisHits, onAxis.hits.Count);
        Assert.Equal(listedHits, listed.hits.Count);
    }
}
