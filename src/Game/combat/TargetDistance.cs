using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>A cone or push candidate with its distance to the attack source, only there to be sorted.</summary>
public readonly struct TargetDistance
{
    public readonly Damageable entity;
    public readonly float distance;
    /// <summary>Registry position, so equal distances keep registry order under an unstable sort.</summary>
    public readonly int order;

    public TargetDistance(Damageable entity, float distance, int order)
    {
        this.entity = entity;
        this.distance = distance;
        this.order = order;
    }

    public static readonly Comparison<TargetDistance> NearestFirst = Compare;

    private static int Compare(TargetDistance a, TargetDistance b)
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.order.CompareTo(b.order);
    }
}
