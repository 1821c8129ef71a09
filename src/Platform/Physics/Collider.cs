using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Base of every collider shape. A trigger reports entries instead of blocking. Colliders on an object
/// with a <see cref="Rigidbody"/> move with that body; the others are static and follow their transform.
/// </summary>
public abstract partial class Collider : Behaviour
{
    private bool trigger;

    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The live rigidbody this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!IsAttached) return null;
            var rb = gameObject.GetComponent<Rigidbody>();
            return rb != null && rb.isActiveAndEnabled ? rb : null;
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape as placed now.</summary>
    public (Vector3 min, Vector3 max) worldBounds
    {
        get
        {
            PhysicsWorld.Current.SyncIfStale();
            var g = Geometry;
            return (g.BoundsMin, g.BoundsMax);
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape as placed now.</summary>
    public Bounds bounds
    {
        get
        {
            var (min, max) = worldBounds;
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The point on this collider nearest to <paramref name="point"/> (the point itself if inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        PhysicsWorld.Current.SyncIfStale();
        return Geometry.ClosestPoint(point);
    }

    // ---- registration with the world ----

    internal ColliderGeometry Geometry { get; } = new();
    internal ColliderBinding? binding;
    internal int syncedVersion = -1;
    internal int worldSlot = -1, triggerSlot = -1;
    // Moved since it was registered as static: it keeps a body of its own from then on.
    internal bool movesOnItsOwn;

    /// <summary>
    /// Set on a collider without a rigidbody that the game will move (a door's leaf), as it is built: it
    /// takes a body of its own then, which its moves only place, rather than being taken out of the shared
    /// static body, at a cost, the first time it moves.
    /// </summary>
    public bool willMove
    {
        get => movesOnItsOwn;
        set
        {
            if (movesOnItsOwn == value) return;
            movesOnItsOwn = value;
            if (binding is { sharedStatic: true }) ShapeChanged();
        }
    }

    // In the world but not live: put in ahead of waking, or a static collider switched off (see
    // PhysicsWorld.AddAhead and Disable). A shape change meanwhile is applied when it comes back.
    internal bool dormant, changedWhileDormant;

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);
    protected override void OnDisable() => PhysicsWorld.Current.Disable(this);

    internal override void PrepareActivation() => PhysicsWorld.Current.AddAhead(this);

    internal override void OnComponentDestroyed()
    {
        base.OnComponentDestroyed();
        // Destroyed while dormant: nothing else takes it out of the world.
        if (dormant) PhysicsWorld.Current.Remove(this);
    }

    /// <summary>Call after a shape parameter changed so the world rebuilds the shape.</summary>
    protected void ShapeChanged()
    {
        if (isActiveAndEnabled) PhysicsWorld.Current.Rebuild(this);
        else if (dormant) changedWhileDormant = true;
    }

    /// <summary>Writes the shape in the object's local frame (scale applied) into the geometry.</summary>
    internal abstract void DescribeShape(ColliderGeometry g, Vector3 lossyScale);
}
