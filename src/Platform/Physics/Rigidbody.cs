/*
 * Holds the mass, gravity and motion settings of one simulated object and reports changes to
 * PhysicsWorld.Current, which the component joins in OnEnable and leaves in OnDisable. The engine
 * body may be absent, so velocities go to the body when there is one and to pending fields
 * otherwise; TakePending hands those over and clears them. Forces are not accumulated:
 * AddExplosionForce feeds AddForce, which turns each push into a velocity change at once. Setting
 * a velocity also wakes a sleeping body.
 */
using System.Numerics;

namespace Cubefront.Platform;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public enum CollisionDetectionMode { Discrete, Continuous }

/// <summary>
/// Puts the colliders on its object under simulation. Dynamic bodies write their pose back to the
/// transform after each physics step; kinematic ones follow their transform and push dynamic ones.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float massValue = 1f;
    private bool gravity = true, kinematic;
    private CollisionDetectionMode detection;
    private Vector3 pendingVelocity, pendingAngular;
    internal Jitter2.Dynamics.RigidBody? body;
    internal int syncedVersion = -1;
    internal int worldSlot = -1;

    public float mass
    {
        get => massValue;
        // Non-finite input becomes 1 and anything below 0.0001 is raised to it, so the divisions
        // by massValue in AddForce never meet zero or NaN.
        set { massValue = MathF.Max(1e-4f, float.IsFinite(value) ? value : 1f); PhysicsWorld.Current.BodySettingsChanged(this); }
    }

    public bool useGravity { get => gravity; set { gravity = value; PhysicsWorld.Current.BodySettingsChanged(this); } }

    public bool isKinematic { get => kinematic; set { if (kinematic == value) return; kinematic = value; PhysicsWorld.Current.BodySettingsChanged(this); } }

    public CollisionDetectionMode collisionDetectionMode { get => detection; set { detection = value; PhysicsWorld.Current.BodySettingsChanged(this); } }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag { get; set; }

    public Vector3 velocity
    {
        get => body != null ? PhysicsConvert.V(body.Velocity) : pendingVelocity;
        set { if (body != null) { body.Velocity = PhysicsConvert.J(value); Wake(); } else pendingVelocity = value; }
    }

    public Vector3 angularVelocity
    {
        get => body != null ? PhysicsConvert.V(body.AngularVelocity) : pendingAngular;
        set { if (body != null) { body.AngularVelocity = PhysicsConvert.J(value); Wake(); } else pendingAngular = value; }
    }

    /// <summary>World position of the body's centre (the object's position).</summary>
    public Vector3 position => body != null ? PhysicsConvert.V(body.Position) : transform.position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // One test covers all three components, because an infinite or NaN component makes the sum
        // non-finite.
        if (!float.IsFinite(force.X + force.Y + force.Z) || isKinematic) return;
        switch (mode)
        {
            // The force acts over one fixed step: 10 on a mass of 2 with a step of 0.02 adds 10 /
            // 2 * 0.02 = 0.1, whereas Impulse adds the full 5.
            case ForceMode.Force: velocity += force / massValue * Time.fixedDeltaTime; break;
            case ForceMode.Acceleration: velocity += force * Time.fixedDeltaTime; break;
            case ForceMode.Impulse: velocity += force / massValue; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> that falls off linearly to nothing at
    /// <paramref name="explosionRadius"/>; the centre is taken lower by <paramref name="upwardsModifier"/>
    /// so bodies are thrown upwards.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = position;
        var dist = Vector3.Distance(p, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = p - origin;
        // A body sitting on the origin has no direction to normalise, so it goes straight up.
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
        // Distance is measured to the given centre, not the lowered one. At distance 2 of radius 8
        // the falloff is 1 - 2 / 8 = 0.75; a radius of zero or less means full strength at any
        // range.
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    public void Sleep() { if (body != null && body.World != null) { body.World.ForceSleepIsland(body.Island); wakePending = false; } }
    public void WakeUp() => Wake();
    public bool IsSleeping() => body != null && !body.IsActive && !wakePending;
    /// <summary>
    /// Set when Wake asks for activation, so IsSleeping answers false even while IsActive does not
    /// show it yet.
    /// </summary>
    internal bool wakePending;

    /// <summary>Places the body and its object at once (no sweep).</summary>
    public void MovePosition(Vector3 worldPosition)
    {
        transform.position = worldPosition;
        if (body != null) { body.Position = PhysicsConvert.J(worldPosition); Wake(); }
    }

    private void Wake() { if (body != null && !body.IsActive) { body.SetActivationState(true); wakePending = true; } }

    internal (Vector3 v, Vector3 w) TakePending()
    {
        var r = (pendingVelocity, pendingAngular);
        pendingVelocity = pendingAngular = Vector3.Zero;
        return r;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);
    protected override void OnDisable()
    {
        // Read while the body is still held, so its motion is kept in the pending fields until
        // TakePending collects it.
        if (body != null) { pendingVelocity = PhysicsConvert.V(body.Velocity); pendingAngular = PhysicsConvert.V(body.AngularVelocity); }
        PhysicsWorld.Current.Remove(this);
    }
}
