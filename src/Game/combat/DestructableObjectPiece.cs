using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Combat;

/// <summary>
/// One piece of a model that can break apart: it remembers where it sat, flies off as a rigid body for a
/// while when its model explodes (then freezes where it lies), and goes back on <see cref="Restore"/>.
/// </summary>
public sealed class DestructableObjectPiece : Behaviour
{
    public BoxCollider? boxCollider;
    public Rigidbody? rb;
    public bool destructionEnabled;
    public float timeCounter;
    public Transform? startingParent;
    public Vector3 startingLocalPosition;
    public Quaternion startingLocalRotation = Quaternion.Identity;
    private int startingLayer;
    private bool remembered;

    protected override void Awake() => Remember();

    /// <summary>Takes the current pose as the one to restore to and switches the collision volume off.</summary>
    public void Remember()
    {
        if (remembered) return;
        remembered = true;
        boxCollider ??= GetComponent<BoxCollider>();
        if (boxCollider != null) boxCollider.enabled = false;
        var t = transform;
        startingParent = t.parent;
        startingLocalPosition = t.localPosition;
        startingLocalRotation = t.localRotation;
        startingLayer = gameObject.Layer;
    }

    /// <summary>Breaks off and flies away from the explosion (only a layer change for a piece without a mesh).</summary>
    public void Destruct(float explosionForce, Vector3 explosionPosition, float explosionRadius, float collisionActiveTime, int destructableObjectLayer,
        bool keepBody = false)
    {
        this.keepBody = keepBody;
        Remember();
        gameObject.Layer = destructableObjectLayer;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null || renderer.mesh == null) return;
        Detach();
        if (boxCollider != null) boxCollider.enabled = true;
        // A kept body is made the first time: a piece that breaks off again only wakes it.
        if (!rb.IsAlive())
        {
            rb = gameObject.AddComponent<Rigidbody>();
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        else
        {
            // Waking a kept body: where the piece is now, at rest, before the blast takes it.
            rb!.MovePosition(transform.position);
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        rb!.isKinematic = false;
        rb.AddExplosionForce(explosionForce, explosionPosition, explosionRadius);
        timeCounter = collisionActiveTime;
        destructionEnabled = true;
    }

    /// <summary>Comes loose but stays exactly where it is, without physics.</summary>
    public void DestructSticky()
    {
        Remember();
        Detach();
    }

    private void Detach()
    {
        transform.SetParent(null, true);
        DestructableObjectPieceRegistry.GetInstance().Register(this);
    }

    protected override void Update()
    {
        if (!destructionEnabled) return;
        if (timeCounter <= 0f)
        {
            Settle();
            destructionEnabled = false;
        }
        timeCounter -= Time.deltaTime;
    }

    private bool keepBody;

    /// <summary>Stops the piece where it is: a kept body turns kinematic, any other goes.</summary>
    private void Settle()
    {
        if (!keepBody)
        {
            if (rb.IsAlive()) EngineObject.DestroyImmediate(rb);
            rb = null;
            return;
        }
        if (!rb.IsAlive()) return;
        rb!.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.isKinematic = true;
    }

    /// <summary>Back on the model where it was made, switched on, without physics (a kept body waits, kinematic).</summary>
    public void Restore()
    {
        // A kept body turns kinematic first, so its switched-off box stays on it, inert, for the next break.
        if (keepBody) Settle();
        if (boxCollider != null) boxCollider.enabled = false;
        if (!keepBody) Settle();
        destructionEnabled = false;
        var t = transform;
        if (startingParent.IsAlive()) t.SetParent(startingParent, false);
        t.localPosition = startingLocalPosition;
        t.localRotation = startingLocalRotation;
        // A kept body is put straight there: followed as a move, the jump would leave it drifting.
        if (keepBody && rb.IsAlive()) rb!.MovePosition(t.position);
        gameObject.Layer = startingLayer;
        gameObject.SetActive(true);
    }
}
