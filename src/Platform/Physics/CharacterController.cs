using System.Numerics;

namespace Cubefront.Platform;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// A kinematic upright capsule moved only by <see cref="Move"/>: it slides along what it hits, climbs
/// steps up to <see cref="stepOffset"/>, stands on slopes up to <see cref="slopeLimit"/> and never passes
/// through geometry however fast it moves. Disabled, it blocks nothing and can be placed freely.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 c = new(0f, 1f, 0f);
    private float r = 0.5f, h = 2f;

    public Vector3 center { get => c; set { c = value; ShapeChanged(); } }
    public float radius { get => r; set { r = MathF.Max(0.01f, value); ShapeChanged(); } }
    public float height { get => h; set { h = MathF.Max(0.02f, value); ShapeChanged(); } }
    public float stepOffset { get; set; } = 0.3f;
    public float skinWidth { get; set; } = 0.08f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit { get; set; } = 45f;
    /// <summary>Motions shorter than this are ignored.</summary>
    public float minMoveDistance { get; set; }
    /// <summary>Layers the controller collides with.</summary>
    public int collisionMask { get; set; } = Physics.AllLayers;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>Actual displacement of the last move divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }
    /// <summary>Normal of the ground under the controller after the last move (up when airborne).</summary>
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>
    /// Horizontal unit normal of the wall the last move slid along, zero when it touched none: what a mover
    /// needs to tell motion a wall absorbs from motion it lost.
    /// </summary>
    public Vector3 wallNormal { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units, not per second), colliding on the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled) { velocity = Vector3.Zero; return CollisionFlags.None; }
        var start = transform.position;
        var result = CharacterMotor.Move(this, motion, out bool grounded, out var ground, out var wall);
        isGrounded = grounded;
        groundNormal = ground;
        wallNormal = wall;
        collisionFlags = result;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (transform.position - start) / dt : Vector3.Zero;
        return result;
    }

    /// <summary>Horizontal move at <paramref name="speed"/> per second plus gravity-free ground snapping.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        Move(new Vector3(speed.X, 0f, speed.Z) * Time.deltaTime + new Vector3(0f, -9.81f * Time.deltaTime, 0f));
        return isGrounded;
    }

    /// <summary>
    /// Puts a controller that is still asleep into the world now, inert until it wakes (queries, triggers and
    /// contacts pass over it), so waking it makes no body: for a player built while its scene loads.
    /// </summary>
    public void JoinAsleep() => PhysicsWorld.Current.AddAhead(this);

    /// <summary>Places the controller at once, without collision.</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        velocity = Vector3.Zero;
        wallNormal = Vector3.Zero;
        isGrounded = false;
        PhysicsWorld.Current.Moved(this);
    }

    internal override void DescribeShape(ColliderGeometry g, Vector3 scale)
        => ColliderGeometry.DescribeCapsule(g, c, r, h, 1, Vector3.One);
}
