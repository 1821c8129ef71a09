/*
 * Works out after each physics step which colliders newly overlap a trigger, and calls
 * OnTriggerEnter on both objects. DetectTriggers queries the tree with each trigger's bounds,
 * filters the candidates, confirms them with a shape test and compares the pairs with those of the
 * step before. SetTrigger keeps the list it walks, and RemoveTriggerPairsOf forgets the pairs of a
 * collider that leaves the world. Leaving a trigger raises nothing; the pair just drops out, so
 * coming back counts as a new entry.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cubefront.Platform;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs that overlapped at the last step. nextPairs is filled during detection and the two
    /// sets are then swapped, which reuses their storage.
    /// </summary>
    private HashSet<(Collider trigger, Collider other)> triggerPairs = new();
    private HashSet<(Collider trigger, Collider other)> nextPairs = new();
    private readonly List<(Collider trigger, Collider other)> entered = new();
    private readonly List<Behaviour> scratchBehaviours = new();
    private readonly List<IDynamicTreeProxy> triggerProxies = new(32);

    private readonly List<Collider> triggers = new();
    private readonly List<(Collider trigger, Collider other)> stalePairs = new();

    /// <summary>Keeps the list of registered triggers in step with a collider's flag, without searching it.</summary>
    private void SetTrigger(Collider c, bool isTrigger)
    {
        if (isTrigger == c.triggerSlot >= 0) return;
        if (isTrigger)
        {
            c.triggerSlot = triggers.Count;
            triggers.Add(c);
            return;
        }
        // The last entry fills the gap: taking slot 1 out of A, B, C moves C to slot 1, and its
        // triggerSlot must follow.
        int slot = c.triggerSlot, last = triggers.Count - 1;
        if (slot != last) { triggers[slot] = triggers[last]; triggers[slot].triggerSlot = slot; }
        triggers.RemoveAt(last);
        c.triggerSlot = -1;
    }

    private void RemoveTriggerPairsOf(Collider c)
    {
        if (triggerPairs.Count == 0) return;
        stalePairs.Clear();
        foreach (var p in triggerPairs)
            if (p.trigger == c || p.other == c) stalePairs.Add(p);
        for (int i = 0; i < stalePairs.Count; i++) triggerPairs.Remove(stalePairs[i]);
        stalePairs.Clear();
    }

    /// <summary>Something that moves under simulation or by a controller.</summary>
    internal static bool IsMover(Collider c) => c is CharacterController || (c.binding != null && !c.binding.ownsBody && !c.binding.sharedStatic);

    /// <summary>
    /// Finds which colliders overlap which triggers after the step and raises one entry per pair that was
    /// not overlapping before. A pair counts when the trigger or the other collider moves (a rigidbody or a
    /// controller); static colliders never enter static triggers.
    /// </summary>
    private void DetectTriggers()
    {
        nextPairs.Clear();
        entered.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            if (!trig.isTrigger || trig.binding == null || !trig.isActiveAndEnabled) continue;
            bool trigMoves = IsMover(trig);
            var g = trig.Geometry;
            triggerProxies.Clear();
            var box = new JBoundingBox(PhysicsConvert.J(g.BoundsMin), PhysicsConvert.J(g.BoundsMax));
            world.DynamicTree.Query(triggerProxies, in box);
            for (int k = 0; k < triggerProxies.Count; k++)
            {
                var other = OwnerOf(triggerProxies[k]);
                if (other == null || other == trig || other.isTrigger || !other.isActiveAndEnabled) continue;
                if (other.gameObject == trig.gameObject) continue;
                if (!trigMoves && !IsMover(other)) continue;
                var pair = (trig, other);
                // A mesh offers one proxy per triangle, so the same pair can come up again; once
                // confirmed it is not tested a second time.
                if (nextPairs.Contains(pair)) continue;
                if (!Overlaps(trig, (RigidBodyShape)triggerProxies[k])) continue;
                nextPairs.Add(pair);
                if (!triggerPairs.Contains(pair)) entered.Add(pair);
            }
        }
        (triggerPairs, nextPairs) = (nextPairs, triggerPairs);
        // Handlers run only now, with the pair sets swapped and the trigger list no longer being
        // walked, so one that adds or removes colliders does not disturb the loops above.
        for (int i = 0; i < entered.Count; i++)
        {
            var (trig, other) = entered[i];
            Raise(trig.gameObject, other);
            Raise(other.gameObject, trig);
        }
        entered.Clear();
    }

    private bool Overlaps(Collider trig, RigidBodyShape otherShape)
    {
        // Each shape is placed by its body's pose, so both poses go into the test; one overlapping
        // shape of the trigger is enough.
        var tb = trig.binding!;
        var ob = otherShape.RigidBody;
        var posA = tb.body.Position; var oriA = tb.body.Orientation;
        var posB = ob.Position; var oriB = ob.Orientation;
        foreach (var s in tb.shapes)
        {
            if (NarrowPhase.Overlap(s, otherShape, in oriA, in oriB, in posA, in posB)) return true;
        }
        return false;
    }

    private void Raise(GameObject go, Collider other)
    {
        // An earlier handler in the same round may have destroyed either object.
        if (go.IsDestroyed || other.IsDestroyed) return;
        go.GetComponents(scratchBehaviours);
        for (int i = 0; i < scratchBehaviours.Count; i++)
        {
            var b = scratchBehaviours[i];
            if (!b.isActiveAndEnabled) continue;
            // A handler that throws is reported, and the remaining ones still get their call.
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { Engine.ReportException(e, b); }
        }
    }
}
