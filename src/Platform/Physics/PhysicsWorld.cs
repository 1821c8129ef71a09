using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cubefront.Platform;

/// <summary>How a collider sits in the Jitter world: its body and the shapes it put there.</summary>
internal sealed class ColliderBinding
{
    public RigidBody body = null!;
    public bool ownsBody;
    // On one of the world's shared static bodies, its shapes placed in world space.
    public bool sharedStatic;
    public readonly List<RigidBodyShape> shapes = new(1);
    public Vector3 scale;
}

/// <summary>
/// The physics world of the loaded scenes on Jitter2: bodies for colliders and rigidbodies, the fixed
/// step, pose write-back, trigger detection and the queries behind <see cref="Physics"/>.
/// </summary>
internal sealed partial class PhysicsWorld : INarrowPhaseFilter
{
    private static PhysicsWorld? current;
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private static Vector3 gravity = DefaultGravity;
    private static readonly uint[] layerMatrix = CreateMatrix();

    static PhysicsWorld()
    {
        WorldState.Register(static () =>
        {
            current?.Dispose();
            current = null;
            gravity = DefaultGravity;
            Array.Fill(layerMatrix, uint.MaxValue);
        });
    }

    public static PhysicsWorld Current => current ??= new PhysicsWorld();

    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (current != null) current.world.Gravity = PhysicsConvert.J(value);
        }
    }

    private static uint[] CreateMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    public static void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
        else { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
    }

    public static bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    internal readonly World world;
    // Static colliders' shapes hang on shared static bodies, a few thousand shapes each. Jitter pairs up
    // neighbouring shapes of different bodies, static or not, and runs through every pair each step: with a
    // body per face, a level made face by face cost milliseconds a step doing nothing. A body's shape list is
    // searched to take a shape out, so it stays bounded.
    private const int ShapesPerStaticBody = 4096;
    private RigidBody? openStatic;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> scratchColliders = new();
    private int syncedFrame = -1;
    private bool disposed;

    private PhysicsWorld()
    {
        world = new World();
        // With the regular solver, bodies resting on each other settle a little differently from one run to the
        // next (even stepped on one thread); replays need the same result every time.
        world.SolveMode = SolveMode.Deterministic;
        world.Gravity = PhysicsConvert.J(gravity);
        world.NarrowPhaseFilter = this;
        // Two static shapes never meet: without this the tree kept a pair for every two touching static shapes
        // of different bodies and the step went through each of them every time.
        var pairs = world.DynamicTree.Filter;
        world.DynamicTree.Filter = (a, b) => !BothStatic(a, b) && (pairs == null || pairs(a, b));
        world.SubstepCount = 2;
        PresizeContactPairs(world, 64);
        Engine.PhysicsStep += Step;
        InitQueries();
        CharacterMotor.Prepare();
    }

    /// <summary>
    /// Jitter files each pair of touching bodies in one of several dictionaries, picked by the bodies' ids,
    /// and makes each of them empty: the first pair filed in one, or one more than it ever held, allocated
    /// in the middle of play. Sized with the world instead. A build that kept no names for the library's
    /// insides simply skips this.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Missing members leave the dictionaries as they are.")]
    private static void PresizeContactPairs(World world, int perDictionary)
    {
        try
        {
            var sharded = typeof(World).GetField("arbiters", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(world);
            var shards = sharded?.GetType().GetField("dictionaries", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(sharded)
                as Dictionary<ArbiterKey, Arbiter>[];
            if (shards == null) return;
            foreach (var d in shards) d?.EnsureCapacity(perDictionary);
        }
        catch (Exception e) when (e is MemberAccessException or NotSupportedException or InvalidOperationException) { }
    }

    private void Dispose()
    {
        disposed = true;
        Engine.PhysicsStep -= Step;
        foreach (var c in colliders) { c.binding = null; c.syncedVersion = -1; c.worldSlot = -1; c.triggerSlot = -1; }
        foreach (var rb in bodies) { rb.body = null; rb.worldSlot = -1; }
        colliders.Clear();
        triggers.Clear();
        bodies.Clear();
        owners.Clear();
        triggerPairs.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Runs the physics code once on a world of its own: the first scene with a level would otherwise pay for
    /// compiling all of it (tens of milliseconds) in the frame it starts.
    /// </summary>
    internal static void WarmUp()
    {
        var w = new World();
        try
        {
            w.SolveMode = SolveMode.Deterministic;
            w.Gravity = PhysicsConvert.J(gravity);
            var v = new List<Vector3>();
            var t = new List<int>();
            for (int x = 0; x < 4; x++)
                for (int z = 0; z < 4; z++)
                {
                    int b = v.Count;
                    v.Add(new Vector3(x, 0, z)); v.Add(new Vector3(x + 1, 0, z)); v.Add(new Vector3(x, 0, z + 1)); v.Add(new Vector3(x + 1, 0, z + 1));
                    t.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
                }
            var (mv, mt) = CoplanarFaceMerge.Merge(v.ToArray(), t.ToArray());
            var floor = w.CreateRigidBody();
            floor.AddShapes(TriangleShape.CreateAllShapes(TriangleMesh.Create<Vector3>(mv, mt, true)), MassInertiaUpdateMode.Preserve);
            floor.MotionType = MotionType.Static;
            var box = w.CreateRigidBody();
            box.AddShape(new BoxShape(0.5f));
            box.Position = new JVector(2f, 0.3f, 2f);
            var mover = w.CreateRigidBody();
            mover.AddShape(new CapsuleShape(0.3f, 1f));
            mover.MotionType = MotionType.Kinematic;
            mover.Position = new JVector(1.8f, 0.9f, 2f);
            for (int i = 0; i < 8; i++) w.Step(1f / 60f, false);
            w.DynamicTree.RayCast(new JVector(2f, 5f, 2f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _);
        }
        finally { w.Dispose(); }
    }

    public int ColliderCount => colliders.Count;

    /// <summary>Shapes in the broad-phase tree (a mesh collider adds one per triangle it keeps).</summary>
    internal int ProxyCount => world.DynamicTree.Proxies.Count;
    public IReadOnlyList<Collider> Colliders => colliders;

    internal Collider? OwnerOf(IDynamicTreeProxy? proxy)
        => proxy is RigidBodyShape s && owners.TryGetValue(s, out var c) ? c : null;

    // ---- registration ----

    // Each collider and rigidbody keeps its slot in the list, so registering and leaving never search it;
    // a leaver's slot is filled by the last entry.
    private static bool Registered(Collider c) => c.worldSlot >= 0;
    private static bool Registered(Rigidbody rb) => rb.worldSlot >= 0;

    public void Add(Collider c)
    {
        if (disposed) return;
        if (Registered(c))
        {
            // Dormant: it only needs its shape again if that changed meanwhile.
            if (c.dormant)
            {
                c.dormant = false;
                if (c.changedWhileDormant) RefreshObject(c.gameObject);
                else SyncCollider(c);
                c.changedWhileDormant = false;
            }
            return;
        }
        c.worldSlot = colliders.Count;
        colliders.Add(c);
        RefreshObject(c.gameObject);
    }

    /// <summary>
    /// Puts a plain static collider of a scene built ahead of its switch into the world before it wakes, so
    /// waking a scene of thousands of them does not register them all in one frame. Until it wakes it is
    /// inert: queries, triggers, controllers and contacts all pass over colliders that are not live.
    /// Triggers, characters and colliders with a body wait for their wake as before.
    /// </summary>
    public void AddAhead(Collider c)
    {
        if (disposed || Registered(c) || c.isTrigger || c is CharacterController || c.gameObject.GetComponent<Rigidbody>() != null) return;
        AddDormant(c);
    }

    /// <summary>A controller asked in ahead of its waking (see <see cref="CharacterController.JoinAsleep"/>).</summary>
    public void AddAhead(CharacterController c)
    {
        if (disposed || Registered(c) || c.isActiveAndEnabled) return;
        AddDormant(c);
    }

    private void AddDormant(Collider c)
    {
        Add(c);
        c.dormant = true;
        c.changedWhileDormant = false;
    }

    /// <summary>
    /// A collider switched off. A static one stays in the world, dormant (inert as one put in ahead), so
    /// switching thousands of them off and on again, as hiding a level does, costs next to nothing; so does
    /// one on a kinematic rigidbody's body (debris that breaks off again and again keeps its shapes), and one
    /// with a body of its own switched off while its object stays on (an enemy trading its walking capsule for
    /// its controller and back, which otherwise rebuilt both bodies each time); the rest leave it.
    /// </summary>
    public void Disable(Collider c)
    {
        if (!disposed && Registered(c) && c.binding is { } b
            && (b.sharedStatic || (!b.ownsBody && b.body.MotionType == MotionType.Kinematic)
                || (b.ownsBody && c.gameObject.ActiveInHierarchy)))
        {
            c.dormant = true;
            c.changedWhileDormant = false;
            return;
        }
        Remove(c);
    }

    public void Remove(Collider c)
    {
        c.dormant = false;
        if (disposed || !Registered(c)) return;
        int slot = c.worldSlot;
        int last = colliders.Count - 1;
        if (slot != last) { colliders[slot] = colliders[last]; colliders[slot].worldSlot = slot; }
        colliders.RemoveAt(last);
        c.worldSlot = -1;
        SetTrigger(c, false);
        Detach(c);
        RemoveTriggerPairsOf(c);
    }

    public void Add(Rigidbody rb)
    {
        if (disposed || Registered(rb)) return;
        rb.worldSlot = bodies.Count;
        bodies.Add(rb);
        RefreshObject(rb.gameObject);
    }

    public void Remove(Rigidbody rb)
    {
        if (disposed || !Registered(rb)) return;
        int slot = rb.worldSlot;
        int last = bodies.Count - 1;
        if (slot != last) { bodies[slot] = bodies[last]; bodies[slot].worldSlot = slot; }
        bodies.RemoveAt(last);
        rb.worldSlot = -1;
        var body = rb.body;
        rb.body = null;
        var go = rb.gameObject;
        // Its colliders go back to being static where they stand.
        go.GetComponents(scratchColliders);
        foreach (var c in scratchColliders)
            if (c.binding != null && c.binding.body == body) { c.binding.shapes.Clear(); c.binding = null; }
        if (body != null) RemoveBody(body);
        RefreshObject(go);
    }

    public void Rebuild(Collider c)
    {
        if (disposed || !Registered(c)) return;
        RefreshObject(c.gameObject);
    }

    public void BodySettingsChanged(Rigidbody rb)
    {
        if (rb.body != null) ApplySettings(rb);
    }

    /// <summary>A controller was placed directly: bring its body along now.</summary>
    public void Moved(Collider c)
    {
        if (c.binding == null) return;
        PlaceCollider(c);
    }

    private void RemoveBody(RigidBody body)
    {
        foreach (var s in body.Shapes) owners.Remove(s);
        world.Remove(body);
    }

    private void Detach(Collider c)
    {
        var b = c.binding;
        if (b == null) return;
        c.binding = null;
        c.syncedVersion = -1;
        if (b.ownsBody) { RemoveBody(b.body); return; }
        bool hadShapes = b.shapes.Count > 0;
        foreach (var s in b.shapes)
        {
            owners.Remove(s);
            b.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        b.shapes.Clear();
        // An emptied shared body goes (a collider without shapes may still point at it: it has nothing there).
        if (b.sharedStatic && hadShapes && b.body.Shapes.Count == 0 && b.body != openStatic) world.Remove(b.body);
    }

    /// <summary>The shared static body that takes the next <paramref name="shapes"/> shapes.</summary>
    private RigidBody StaticBodyFor(int shapes)
    {
        if (openStatic == null || (openStatic.Shapes.Count > 0 && openStatic.Shapes.Count + shapes > ShapesPerStaticBody))
        {
            openStatic = world.CreateRigidBody();
            openStatic.MotionType = MotionType.Static;
        }
        return openStatic;
    }

    /// <summary>Rebinds every collider of an object to the right body (its rigidbody's, else its own).</summary>
    private void RefreshObject(GameObject go)
    {
        go.GetComponents(scratchColliders);
        Rigidbody? rb = null;
        var rbc = go.GetComponent<Rigidbody>();
        if (rbc != null && Registered(rbc)) rb = rbc;
        var t = go.transform;
        var pos = t.position;
        var rot = t.rotation;
        var scale = t.lossyScale;

        if (rb != null && rb.body == null)
        {
            var body = world.CreateRigidBody();
            body.Position = PhysicsConvert.J(pos);
            body.Orientation = PhysicsConvert.J(rot);
            body.Tag = rb;
            rb.body = body;
            var (v, w) = rb.TakePending();
            body.Velocity = PhysicsConvert.J(v);
            body.AngularVelocity = PhysicsConvert.J(w);
            rb.syncedVersion = t.Version;
        }

        bool anyShape = false;
        foreach (var c in scratchColliders)
        {
            if (!Registered(c)) continue;
            Detach(c);
            SetTrigger(c, c.isTrigger);
            c.DescribeShape(c.Geometry, scale);
            c.Geometry.Place(pos, rot);
            var binding = new ColliderBinding { scale = scale };
            if (rb != null && c is not CharacterController)
            {
                binding.body = rb.body!;
                binding.ownsBody = false;
            }
            else if (c is not CharacterController && !c.isTrigger && !c.movesOnItsOwn)
            {
                binding.sharedStatic = true;
            }
            else
            {
                var body = world.CreateRigidBody();
                body.Position = PhysicsConvert.J(pos);
                body.Orientation = PhysicsConvert.J(rot);
                body.Tag = c;
                binding.body = body;
                binding.ownsBody = true;
            }
            CreateShapes(c.Geometry, binding.shapes, binding.sharedStatic);
            if (binding.sharedStatic) binding.body = StaticBodyFor(binding.shapes.Count);
            foreach (var s in binding.shapes) owners[s] = c;
            if (binding.shapes.Count > 0)
            {
                binding.body.AddShapes(binding.shapes, MassInertiaUpdateMode.Preserve);
                anyShape |= !binding.ownsBody;
            }
            if (binding.ownsBody)
                binding.body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
            c.binding = binding;
            c.syncedVersion = t.Version;
        }
        if (rb != null) ApplySettings(rb);
    }

    private void ApplySettings(Rigidbody rb)
    {
        var body = rb.body!;
        bool hasMesh = false;
        foreach (var s in body.Shapes) if (s is TriangleShape) { hasMesh = true; break; }
        var wanted = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.Shapes.Count > 0 && !hasMesh) body.SetMassInertia(rb.mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity, rb.mass, false);
        if (body.MotionType != wanted) body.MotionType = wanted;
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        body.Friction = 0.6f;
        body.Restitution = 0.05f;
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>The shapes of a geometry, in its object's frame, or in the world's as placed now.</summary>
    private static void CreateShapes(ColliderGeometry g, List<RigidBodyShape> into, bool inWorld)
    {
        into.Clear();
        if (inWorld && g.Kind != ShapeKind.Mesh)
        {
            // One convex shape placed where the geometry stands.
            var shape = g.Kind switch
            {
                ShapeKind.Box => (RigidBodyShape)new BoxShape(PhysicsConvert.J(g.HalfExtents * 2f)),
                ShapeKind.Sphere => new SphereShape(g.Radius),
                _ => new CapsuleShape(g.Radius, (g.B - g.A).Length()),
            };
            var rotation = g.Rotation;
            var centre = g.Center;
            if (g.Kind == ShapeKind.Capsule)
            {
                var axis = g.B - g.A;
                float len = axis.Length();
                rotation = len > 1e-5f ? VectorMath.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
                centre = (g.A + g.B) * 0.5f;
            }
            into.Add(new TransformedShape(shape, PhysicsConvert.J(centre), JMatrix.CreateFromQuaternion(PhysicsConvert.J(rotation))));
            return;
        }
        switch (g.Kind)
        {
            case ShapeKind.Box:
                into.Add(Offset(new BoxShape(PhysicsConvert.J(g.HalfExtents * 2f)), g.LocalCenter));
                break;
            case ShapeKind.Sphere:
                into.Add(Offset(new SphereShape(g.Radius), g.LocalCenter));
                break;
            case ShapeKind.Capsule:
            {
                var axis = g.LocalB - g.LocalA;
                float len = axis.Length();
                var caps = new CapsuleShape(g.Radius, len);
                if (len > 1e-5f && MathF.Abs(axis.Y) < len * 0.999f)
                {
                    var q = VectorMath.FromToRotation(Vector3.UnitY, axis / len);
                    var m = JMatrix.CreateFromQuaternion(PhysicsConvert.J(q));
                    var tr = PhysicsConvert.J(g.LocalCenter);
                    into.Add(new TransformedShape(caps, tr, m));
                }
                else into.Add(Offset(caps, g.LocalCenter));
                break;
            }
            case ShapeKind.Mesh:
                if (g.MeshTriangles.Length < 3) break;
                try
                {
                    var (verts, tris) = !g.MergeFaces ? (g.MeshVertices, g.MeshTriangles)
                        : g.PreparedMerge ?? CoplanarFaceMerge.Merge(g.MeshVertices, g.MeshTriangles);
                    g.PreparedMerge = null;
                    if (inWorld)
                    {
                        var placed = new Vector3[verts.Length];
                        for (int i = 0; i < verts.Length; i++) placed[i] = g.Position + Vector3.Transform(verts[i], g.Rotation);
                        verts = placed;
                    }
                    var mesh = TriangleMesh.Create<Vector3>(verts, tris, true);
                    foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
                }
                catch (ArgumentException) { }
                break;
        }
    }

    private static RigidBodyShape Offset(RigidBodyShape s, Vector3 center)
        => center.LengthSquared() < 1e-12f ? s : new TransformedShape(s, PhysicsConvert.J(center));

    // ---- stepping ----

    public void SyncIfStale()
    {
        if (syncedFrame != Time.frameCount) SyncTransforms();
    }

    /// <summary>Static and kinematic colliders follow their transforms; moved dynamic ones are teleported.</summary>
    private void SyncCollider(Collider c)
    {
        var b = c.binding;
        if (b == null) return;
        var t = c.transform;
        if (t.Version == c.syncedVersion) return;
        c.syncedVersion = t.Version;
        var scale = t.lossyScale;
        if (Vector3.DistanceSquared(scale, b.scale) > 1e-10f) { RefreshObject(c.gameObject); return; }
        // A static collider that moves (a door panel) gets a body of its own, which moves cheaply.
        if (b.sharedStatic) { c.movesOnItsOwn = true; RefreshObject(c.gameObject); return; }
        c.Geometry.Place(t.position, t.rotation);
        if (b.ownsBody) PlaceCollider(c);
    }

    public void SyncTransforms()
    {
        syncedFrame = Time.frameCount;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // A dormant one is left where it fell asleep (an enemy's sleeping controller would otherwise be
            // carried along every step); it catches up when it wakes.
            if (!c.dormant) SyncCollider(c);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null) continue;
            var t = rb.transform;
            if (t.Version == rb.syncedVersion) continue;
            rb.syncedVersion = t.Version;
            var p = PhysicsConvert.J(t.position);
            var q = PhysicsConvert.J(t.rotation);
            if (rb.isKinematic)
            {
                float dt = Time.fixedDeltaTime;
                body.Velocity = PhysicsConvert.J((t.position - PhysicsConvert.V(body.Position)) / dt);
            }
            body.Position = p;
            body.Orientation = q;
            if (!body.IsActive) body.SetActivationState(true);
        }
    }

    private void PlaceCollider(Collider c)
    {
        var b = c.binding!;
        var t = c.transform;
        c.Geometry.Place(t.position, t.rotation);
        c.syncedVersion = t.Version;
        if (!b.ownsBody) return;
        b.body.Position = PhysicsConvert.J(t.position);
        b.body.Orientation = PhysicsConvert.J(t.rotation);
        // Static proxies are not refreshed by the step; do it here so queries see the move.
        foreach (var s in b.shapes)
        {
            s.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(s);
        }
    }

    private void Step(float dt)
    {
        if (disposed) return;
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body == null || rb.drag <= 0f || rb.isKinematic) continue;
            float k = MathF.Max(0f, 1f - rb.drag * dt);
            rb.body.Velocity = PhysicsConvert.J(PhysicsConvert.V(rb.body.Velocity) * k);
        }
        world.Step(dt, false);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null) continue;
            rb.wakePending = false;
            var t = rb.transform;
            if (rb.isKinematic) { body.Velocity = JVector.Zero; continue; }
            if (!body.IsActive && t.Version == rb.syncedVersion) continue;
            t.SetPositionAndRotation(PhysicsConvert.V(body.Position), Quaternion.Normalize(PhysicsConvert.Q(body.Orientation)));
            rb.syncedVersion = t.Version;
            rb.gameObject.GetComponents(scratchColliders);
            foreach (var c in scratchColliders)
            {
                if (c.binding == null || c.binding.body != body) continue;
                c.Geometry.Place(t.position, t.rotation);
                c.syncedVersion = t.Version;
            }
        }
        DetectTriggers();
    }

    private static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b)
        => a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static;

    // Contacts: never for triggers, nor between layers the matrix keeps apart.
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!owners.TryGetValue(shapeA, out var a) || !owners.TryGetValue(shapeB, out var b)) return true;
        if (a.isTrigger || b.isTrigger) return false;
        // A dormant collider touches nothing.
        if (a.dormant || b.dormant) return false;
        return LayersCollide(a.gameObject.Layer, b.gameObject.Layer);
    }
}
