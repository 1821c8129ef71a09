using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>What stands in the range to be shot at.</summary>
public static class RangeTargets
{
    public static void Place(Transform parent)
    {
    }
}
