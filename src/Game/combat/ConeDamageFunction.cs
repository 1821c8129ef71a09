using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>
/// Damages everything in sight inside a cone whose apex sits <see cref="coneOffset"/> behind the attack
/// source, nearest first, at most <see cref="maxHitCount"/> targets; whatever the central ray hits comes first.
/// </summary>
public class ConeDamageFunction : DamageFunction
{
    public float coneOffset = 2f;
    /// <summary>Reach in front of the attack source, 0 to 100.</summary>
    public float range = 3f;
    /// <summary>Full opening angle in degrees, 0 to 180.</summary>
    public float coneAngle = 90f;
    public uint maxHitCount = 10;
    /// <summary>What blocks the line of sight and what the central ray hits.</summary>
    public LayerMask layerMask = LayerMask.Everything;

    // Filled and emptied within CollectTargets, before any damage is dealt.
    private static readonly List<Damageable> candidates = new(32);
    // A hit's handlers may start another cone, so each call rents its own list.
    private static readonly Stack<List<TargetDistance>> spare = new();

    internal static List<TargetDistance> Rent() => spare.Count > 0 ? spare.Pop() : new List<TargetDistance>(32);

    // Made with the first cone or push (an enemy's or a weapon's, built with the scene) rather than by its
    // first swing in play; a hit's handlers nesting a second cone is rare, so one more is ready for that.
    static ConeDamageFunction() => PrepareLists();

    internal static void PrepareLists()
    {
        while (spare.Count < 2) spare.Push(new List<TargetDistance>(32));
    }

    internal static void Return(List<TargetDistance> list)
    {
        list.Clear();
        spare.Push(list);
    }

    /// <summary>Damages the cone's targets; every hit uses the attack source as its source position.</summary>
    public override void DoDamage(Character attacker, float damage)
    {
        var origin = attacker.GetAttackSource();
        var direction = attacker.GetAttackDirection();
        var dir = direction.Normalized();
        var apex = origin - dir * coneOffset;

        var targets = Rent();
        CollectTargets(attacker, apex, origin, direction, coneOffset, range, coneAngle, layerMask, checkSight: true, requireStunnable: false, targets);

        int budget = (int)Math.Min(maxHitCount, int.MaxValue);
        if (Physics.Raycast(origin, direction, out var hit, range, layerMask))
        {
            var struck = hit.collider!.gameObject.GetComponent<Damageable>();
            if (struck != null && !Contains(targets, struck))
            {
                SendDamageFeedback(attacker, struck, struck.TakeDamage(damage, attacker, origin));
                budget--;
            }
        }
        int n = Math.Min(budget, targets.Count);
        for (int i = 0; i < n; i++)
        {
            var e = targets[i].entity;
            SendDamageFeedback(attacker, e, e.TakeDamage(damage, attacker, origin));
        }
        Return(targets);
    }

    private static bool Contains(List<TargetDistance> list, Damageable d)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].entity, d)) return true;
        return false;
    }

    /// <summary>
    /// The cone's candidates from the registry, kept by angle, apex distance and (optionally) sight, sorted
    /// nearest the attack source first. Shared with the force push, which skips the sight test.
    /// </summary>
    internal static void CollectTargets(Character attacker, Vector3 apex, Vector3 origin, Vector3 direction,
        float coneOffset, float range, float coneAngle, int layerMask, bool checkSight, bool requireStunnable,
        List<TargetDistance> into)
    {
        into.Clear();
        DamageableRegistry.GetInstance().GetClosest(apex, coneOffset + range, attacker, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (requireStunnable && c is not IStunnable) continue;
            var p = c.Position;
            if (!Utility.WithinAngle(apex, direction, p, coneAngle)) continue;
            if (Vector3.Distance(apex, p) < coneOffset) continue;
            if (checkSight && !Utility.IsVisible(origin, c.gameObject, range, c.verticalTargetingOffset, layerMask)) continue;
            into.Add(new TargetDistance(c, Vector3.Distance(origin, p), i));
        }
        candidates.Clear();
        SortNearestFirst(into);
    }

    // A cone holds a handful of targets. Sorting them in place allocates nothing, where the list's own sort
    // allocates on its first use in a run; distance then registry order is a total order, so the result is
    // the same.
    private static void SortNearestFirst(List<TargetDistance> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && TargetDistance.NearestFirst(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
