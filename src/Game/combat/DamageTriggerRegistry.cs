using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>The scene's damage triggers, in registration order.</summary>
public sealed class DamageTriggerRegistry : Behaviour
{
    private static readonly Singleton<DamageTriggerRegistry> slot = new();

    public readonly List<DamageTrigger> triggers = new();

    /// <summary>The scene's registry, made on first use under an object named "DamageTriggerRegistry".</summary>
    public static DamageTriggerRegistry GetInstance()
    {
        if (slot.Live is { } live) return live;
        var made = new GameObject("DamageTriggerRegistry").AddComponent<DamageTriggerRegistry>();
        slot.Claim(made);
        return made;
    }

    public void Register(DamageTrigger trigger) => triggers.Add(trigger);
    public void Unregister(DamageTrigger trigger) => triggers.Remove(trigger);

    /// <summary>The enabled trigger nearest to the point by its origin (the first of equals), or none.</summary>
    public DamageTrigger? GetClosest(Vector3 position)
    {
        DamageTrigger? best = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.IsAlive() || !t.DamageTriggerEnabled) continue;
            float d = Vector3.DistanceSquared(t.transform.position, position);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }
}
