using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>
/// A hazard that acts on stunned characters (enemies knocked back by a push) that come within
/// <see cref="range"/> of its sensing point; walking characters and the player never set it off.
/// </summary>
public abstract class DamageTrigger : Behaviour
{
    public bool DamageTriggerEnabled { get; protected set; } = true;
    public float range = 1.5f;
    /// <summary>The sensing point lies this far along the local up axis.</summary>
    public float height = 1f;

    private static readonly List<Character> stunned = new(8);

    protected override void Awake() => DamageTriggerRegistry.GetInstance().Register(this);

    protected override void Update()
    {
        if (!DamageTriggerEnabled) return;
        var t = transform;
        var sensor = t.position + t.up * height;
        GetClosestStunned(sensor, range, stunned);
        if (stunned.Count > 0)
        {
            var first = stunned[0];
            stunned.Clear();
            Damage(first);
        }
    }

    /// <summary>What the hazard does to the first stunned character in reach.</summary>
    public abstract void Damage(Character enemy);

    /// <summary>
    /// Living stunned characters whose targeting point lies within <paramref name="distance"/>, in
    /// registration order.
    /// </summary>
    public static void GetClosestStunned(Vector3 position, float distance, List<Character> into)
    {
        into.Clear();
        var all = DamageableRegistry.GetInstance().entities;
        float d2 = distance * distance;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Character c || c is not IStunnable s || !s.IsStunned) continue;
            if (!c.IsAlive() || c.IsDead || !c.isActiveAndEnabled) continue;
            if (Vector3.DistanceSquared(c.Position, position) <= d2) into.Add(c);
        }
    }

    protected void UnregisterTrigger() => DamageTriggerRegistry.GetInstance().Unregister(this);
}
