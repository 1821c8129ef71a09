/*
 * Keeps a tree of transforms in which only local position, rotation and scale are stored as truth,
 * and world values are derived from them. Setters for local values mark this node and its
 * descendants dirty; world getters go through UpdateWorld, which refreshes dirty ancestors first
 * and then this node. World setters convert their value into the parent's space and store it
 * through the local setters. SetParent changes both sides of the parent link and tells the engine
 * about the new root state and activation.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed lazily when an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    private Transform? parentT;
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    /// <summary>
    /// A clean node has only clean ancestors, because UpdateWorld refreshes the parent first. So
    /// below a dirty node all are dirty, which MarkDirty relies on.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Tracked apart from worldDirty so the matrix inversion is paid for only when
    /// worldToLocalMatrix is read.
    /// </summary>
    private bool inverseDirty = true;

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parentT != null) t = t.parentT;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// This is the live list, so reparenting a child while enumerating it makes the enumerator
    /// throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => parentT != null ? parentT.children.IndexOf(this) : 0;

    public void SetSiblingIndex(int index)
    {
        if (parentT == null) return;
        parentT.children.Remove(this);
        // The clamp uses the count after removal: with three siblings, index 2 or anything above
        // it puts this one last.
        parentT.children.Insert(Math.Clamp(index, 0, parentT.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A transform counts as its own child here; SetParent relies on that to refuse parenting an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentT)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a direct child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        // Each path part picks the first child with that name, without backtracking: if two
        // children are called "a", "a/b" searches only the first.
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; cur != null && i < cur.children.Count; i++)
                if (cur.children[i].Name == part) { next = cur.children[i]; break; }
            cur = next;
            if (cur == null) return null;
        }
        return cur;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("Cannot parent an object under its own descendant.");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // World values must be read before the link changes, because they are computed through the
        // old parent chain.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var go = gameObject;
        bool wasRoot = parentT == null;
        // Also read before the link changes, while Root still leads to the old tree.
        var previousScene = Root.gameObject.scene;
        parentT?.children.Remove(this);
        parentT = newParent;
        newParent?.children.Add(this);
        Engine.RootChanged(go, previousScene, wasRoot, newParent == null);
        if (worldPositionStays)
        {
            MarkDirty();
            position = wp;
            rotation = wr;
            Vector3 ps = parentT?.lossyScale ?? Vector3.One;
            // Divides out the parent's scale per axis: world 2 under a parent of 4 gives local
            // 0.5. On an axis where the parent's scale is 0, the world value is stored as it is,
            // avoiding a division by zero.
            localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        else MarkDirty();
        Engine.HierarchyActivationChanged(go);
    }

    /// <summary>
    /// This and ClearParentForDestroy each cut one side of the link only, without marking anything
    /// dirty or telling the engine.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);
    internal void ClearParentForDestroy() => parentT = null;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    /// <summary>Euler degrees of the local rotation (roll, then pitch, then yaw).</summary>
    public Vector3 localEulerAngles
    {
        get => VectorMath.ToEuler(localRot);
        set => localRotation = VectorMath.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => VectorMath.ToEuler(rotation);
        set => rotation = VectorMath.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }
        set
        {
            // A parent at x = 10 with scale 2 and no rotation turns world x = 14 into local x = 2.
            localPosition = parentT == null ? value : parentT.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRot;
        }
        set
        {
            // Undoes the parent's rotation on the left, matching UpdateWorld, which forms the
            // world rotation as parent times local.
            localRotation = parentT == null ? value : Quaternion.Inverse(parentT.rotation) * value;
        }
    }

    /// <summary>
    /// Multiplies scales per axis up the chain and ignores rotations, so under a rotated parent
    /// with uneven scale it differs from the stretch in localToWorldMatrix.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentT; p != null; p = p.parentT) s *= p.localScl;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                // A matrix with a zero scale on some axis has no inverse; identity is used then,
                // so InverseTransformPoint returns its input unchanged.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = VectorMath.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Replaces the whole rotation with the turn from the X axis to the value; the current
        // rotation plays no part.
        set => rotation = VectorMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = VectorMath.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated, so their length stays; TransformVector also applies scale, and
    /// TransformPoint adds the translation as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        // Writes the fields directly so that the subtree is marked once, and normalizes here
        // because the localRotation setter is bypassed.
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = VectorMath.Euler(eulers);
        // The left factor is applied last, so q turns about the world axes; on the right, as
        // below, it turns about the object's own axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = VectorMath.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        // A local delta is turned by the rotation but not scaled, so the distance moved is in
        // world units.
        position += worldSpace ? delta : TransformDirection(delta);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // Within about a millionth of a unit there is no usable direction, so the rotation is
        // kept.
        if (dir.LengthSquared() > 1e-12f) rotation = VectorMath.LookRotation(dir, worldUp);
    }

    private void MarkDirty()
    {
        // The descendants are already dirty here, so the walk down is skipped; repeated moves
        // between reads cost little.
        if (worldDirty) { Version++; return; }
        worldDirty = true;
        inverseDirty = true;
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Vectors are rows in System.Numerics, so the product applies left to right: scale,
        // rotate, translate, then the parent's matrix.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentT == null)
        {
            localToWorld = local;
            worldRot = localRot;
        }
        else
        {
            localToWorld = local * parentT.localToWorldMatrix;
            // Rotation is carried separately because a matrix with scale in it does not yield it
            // directly; normalizing stops rounding errors building up down the chain.
            worldRot = Quaternion.Normalize(parentT.rotation * localRot);
        }
        worldDirty = false;
        inverseDirty = true;
    }
}
