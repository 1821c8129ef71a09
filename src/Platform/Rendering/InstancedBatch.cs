using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Many copies of one mesh with one material, drawn in a single instanced call: what short-lived effects
/// (sparks, smoke, debris) use so a firefight costs a handful of draws. Filled afresh every frame by its
/// owner; a batch with no instances draws nothing.
/// </summary>
public sealed class InstancedBatch
{
    private static readonly List<InstancedBatch> live = new();

    private readonly Matrix4x4[] transforms;
    private int count;
    private Vector3 lo, hi;
    private float reach;

    public Mesh mesh { get; }
    public Material material { get; }
    /// <summary>Cameras whose culling mask lacks this layer skip the batch.</summary>
    public int layer { get; set; }

    public InstancedBatch(Mesh mesh, Material material, int capacity)
    {
        this.mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        this.material = material ?? throw new ArgumentNullException(nameof(material));
        transforms = new Matrix4x4[Math.Max(1, capacity)];
        live.Add(this);
    }

    /// <summary>Every batch made and not released, in creation order.</summary>
    public static IReadOnlyList<InstancedBatch> All => live;

    public int Count => count;
    public int Capacity => transforms.Length;

    /// <summary>World matrices (row vectors, as <see cref="Transform.localToWorldMatrix"/>) of this frame's copies.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => new(transforms, 0, count);

    /// <summary>A box around every copy, for culling.</summary>
    public Bounds bounds
    {
        get
        {
            if (count == 0) return default;
            var pad = new Vector3(reach);
            return Bounds.FromMinMax(lo - pad, hi + pad);
        }
    }

    public void Clear() => count = 0;

    /// <summary>
    /// Adds one copy; <paramref name="radius"/> bounds how far the scaled mesh reaches from the matrix's
    /// translation. False when the batch is full.
    /// </summary>
    public bool Add(in Matrix4x4 world, float radius)
    {
        if (count == transforms.Length) return false;
        var p = world.Translation;
        if (count == 0) { lo = hi = p; reach = radius; }
        else
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            if (radius > reach) reach = radius;
        }
        transforms[count++] = world;
        return true;
    }

    /// <summary>Stops drawing the batch for good.</summary>
    public void Release()
    {
        count = 0;
        live.Remove(this);
    }
}
