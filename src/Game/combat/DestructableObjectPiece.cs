using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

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
    public void Destruct(float explosionForce, Vector3 explosionPosition, float explosionRadius, float collisionActiveTime, int destructableObjectLayer)
    {
        Remember();
        gameObject.Layer = destructableObjectLayer;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null || renderer.mesh == null) return;
        Detach();
        if (boxCollider != null) boxCollider.enabled = true;
        rb = gameObject.AddComponent<Rigidbody>();
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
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
            RemoveBody();
            destructionEnabled = false;
        }
        timeCounter -= Time.deltaTime;
    }

    private void RemoveBody()
    {
        if (rb.IsAlive()) EngineObject.DestroyImmediate(rb);
        rb = null;
    }

    /// <summary>Back on the model where it was made, switched on, without physics.</summary>
    public void Restore()
    {
        if (boxCollider != null) boxCollider.enabled = false;
        RemoveBody();
        destructionEnabled = false;
        var t = transform;
        if (startingParent.IsAlive()) t.SetParent(startingParent, false);
        t.localPosition = startingLocalPosition;
        t.localRotation = startingLocalRotation;
        gameObject.Layer = startingLayer;
        gameObject.SetActive(true);
    }
}
