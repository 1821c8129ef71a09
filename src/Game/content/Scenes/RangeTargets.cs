using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// What stands in the range to be shot at: the dummy straight ahead, the barrel chain to the right (each
/// barrel well inside the next one's blast), a second dummy further back, spikes and a crate stack left.
/// </summary>
public static class RangeTargets
{
    public static void Place(Transform parent)
    {
        Put(HazardContent.TargetDummy, parent, RangeScene.DummyPoint, 180f);
        Put(HazardContent.TargetDummy, parent, RangeScene.DummyPoint + new Vector3(-4f, 0f, 8f), 180f);
        for (int i = 0; i < RangeScene.BarrelCount; i++)
            Put(HazardContent.Barrel, parent, RangeScene.BarrelPoint + new Vector3(RangeScene.BarrelSpacing * i, 0f, 0f), 0f);
        var floor = RangeScene.SpawnPoint with { Y = RangeScene.FloorTop };
        Put(HazardContent.Spikes, parent, floor + new Vector3(-6f, 0f, 12f), 0f);
        Put(HazardContent.CrateStack, parent, floor + new Vector3(-8f, 0f, 20f), 0f);
    }

    private static void Put(Template t, Transform parent, Vector3 at, float yaw)
        => Template.Instantiate(t, at, VectorMath.Euler(0f, yaw, 0f), parent);
}
