namespace Cubefront.Platform;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Draws a mesh with one material per sub-mesh (a sub-mesh without a material is skipped) at its
/// object's transform. Live renderers (enabled, on active objects) are the ones drawn.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> liveRenderers = new();

    private Material[] materials = Array.Empty<Material>();
    private Bounds cachedBounds;
    private int cachedTransformVersion = -1, cachedMeshVersion = -1;
    private Mesh? cachedMesh;
    internal int liveIndex = -1;

    public Mesh? mesh { get; set; }

    /// <summary>One per sub-mesh; the array is kept, not copied.</summary>
    public Material[] sharedMaterials
    {
        get => materials;
        set => materials = value ?? Array.Empty<Material>();
    }

    /// <summary>The first material; setting it replaces all with this one.</summary>
    public Material? sharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool castShadows
    {
        get => shadowCastingMode != ShadowCastingMode.Off;
        set => shadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    public bool receiveShadows { get; set; } = true;

    /// <summary>
    /// Point lights worked out at the vertices and blended across each triangle instead of per pixel: for big
    /// meshes of small faces (a level's blocks), where every pixel would otherwise pay for every lamp.
    /// </summary>
    public bool vertexLit { get; set; }

    /// <summary>
    /// Readies the device copies of what every renderer under <paramref name="root"/> draws, asleep ones too
    /// (nothing without a window): an object built asleep then shows without making them in its first frame.
    /// </summary>
    public static void PrepareDrawing(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        ActiveBackend.Current?.Renderer.PrepareDrawing(root);
    }

    /// <summary>The enabled, active renderers, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> All => liveRenderers;

    /// <summary>The world-space box around the mesh (empty at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            var m = mesh;
            if (m == null) return new Bounds(t.position, default);
            if (cachedMesh != m || cachedMeshVersion != m.Version || cachedTransformVersion != t.Version)
            {
                cachedBounds = m.bounds.Transform(t.localToWorldMatrix);
                cachedMesh = m;
                cachedMeshVersion = m.Version;
                cachedTransformVersion = t.Version;
            }
            return cachedBounds;
        }
    }

    protected override void OnEnable()
    {
        liveIndex = liveRenderers.Count;
        liveRenderers.Add(this);
    }

    protected override void OnDisable()
    {
        // Swap-remove keeps enabling and disabling constant-time with thousands of renderers.
        int i = liveIndex;
        if (i < 0 || i >= liveRenderers.Count || liveRenderers[i] != this) { liveRenderers.Remove(this); liveIndex = -1; return; }
        int last = liveRenderers.Count - 1;
        liveRenderers[i] = liveRenderers[last];
        liveRenderers[i].liveIndex = i;
        liveRenderers.RemoveAt(last);
        liveIndex = -1;
    }
}
