using System.Numerics;

namespace Cubefront.Platform;

internal sealed class ColliderBinding { }

internal sealed class ColliderGeometry
{
    public Vector3 BoundsMin, BoundsMax;
    public void SetBox(Vector3 c, Vector3 h) { }
    public void SetSphere(Vector3 c, float r) { }
    public void SetMesh(Vector3[] v, int[] t, Vector3 s) { }
    public static void DescribeCapsule(ColliderGeometry g, Vector3 c, float r, float h, int dir, Vector3 s) { }
    public Vector3 ClosestPoint(Vector3 p) => p;
}

internal static class PhysicsConvert
{
    public static Vector3 V(Jitter2.LinearMath.JVector v) => new(v.X, v.Y, v.Z);
    public static Jitter2.LinearMath.JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}

internal static class CharacterMotor
{
    public static CollisionFlags Move(CharacterController cc, Vector3 motion, out bool grounded, out Vector3 ground)
    {
        cc.transform.position += motion; grounded = false; ground = Vector3.UnitY; return CollisionFlags.None;
    }
}

internal sealed class PhysicsWorld
{
    public static PhysicsWorld Current { get; } = new();
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    private static readonly uint[] matrix = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    public static void SetLayerCollision(int a, int b, bool on) { }
    public static bool LayersCollide(int a, int b) => (matrix[a] & (1u << b)) != 0;
    public void Add(Collider c) { }
    public void Remove(Collider c) { }
    public void Add(Rigidbody c) { }
    public void Remove(Rigidbody c) { }
    public void Rebuild(Collider c) { }
    public void BodySettingsChanged(Rigidbody rb) { }
    public void Moved(Collider c) { }
    public void SyncIfStale() { }
    public void SyncTransforms() { }
    public bool Raycast(Vector3 o, Vector3 d, out RaycastHit hit, float max, int mask, QueryTriggerInteraction q) { hit = default; return false; }
    public void RaycastAll(Vector3 o, Vector3 d, List<RaycastHit> hits, float max, int mask, QueryTriggerInteraction q) { }
    public bool SphereCast(Vector3 o, float r, Vector3 d, out RaycastHit hit, float max, int mask, QueryTriggerInteraction q) { hit = default; return false; }
    public void OverlapSphere(Vector3 p, float r, List<Collider> into, int mask, QueryTriggerInteraction q) { }
    public bool CheckSphere(Vector3 p, float r, int mask, QueryTriggerInteraction q) => false;
}
