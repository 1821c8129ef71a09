using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Content;

/// <summary>What stands in the range to be shot at: the dummy ahead, the barrel chain, spikes and crates.</summary>
public static class RangeTargets
{
    public static void Place(Transform parent, Vector3 spawnFeet)
    {
        HazardYardScene.PlaceRangeHazards(parent, spawnFeet);
        // A fourth barrel continues the chain, and a second dummy stands off to the right for the rifle.
        Template.Instantiate(HazardContent.Barrel, spawnFeet + new Vector3(9.5f, 0f, 15f), Quaternion.Identity, parent);
        Template.Instantiate(HazardContent.TargetDummy, spawnFeet + new Vector3(8f, 0f, 8f), VectorMath.Euler(0f, 180f, 0f), parent);
    }
}
