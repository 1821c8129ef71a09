using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Draws a mesh with one material through a shared instanced batch: every liveRenderers renderer of the same mesh
/// and material costs one draw between them. Meant for models made of many repeated pieces (one unit box
/// scaled per piece by <see cref="meshScale"/>). Batches are filled once a frame, after every late update.
/// </summary>
public sealed class InstancedMeshRenderer : Behaviour
{
    private const int BatchCapacity = 2048;

    private static readonly List<InstancedMeshRenderer> liveRenderers = new();
    private static readonly Dictionary<(Mesh, Material), InstancedBatch> batches = new();
    private static readonly List<InstancedBatch> batchList = new();
    private static InstancedBatchFiller? filler;

    // The filler is an object of the world; its end releases the batches.
    static InstancedMeshRenderer() => WorldState.Register(static () => filler = null);

    private int liveIndex = -1;

    public Mesh? mesh;
    public Material? material;
    /// <summary>Applied to the mesh before the object's transform.</summary>
    public Vector3 meshScale = Vector3.One;

    /// <summary>Renderers drawn this frame, and the batches they share (tests, stats).</summary>
    public static int LiveCount => liveRenderers.Count;
    public static int BatchCount => batchList.Count;

    protected override void OnEnable()
    {
        liveIndex = liveRenderers.Count;
        liveRenderers.Add(this);
        if (filler.IsAlive()) return;
        // Kept across scene changes: the next scene's renderers may wake before this one's objects go.
        var go = new GameObject("Instanced Renderers");
        DontDestroyOnLoad(go);
        filler = go.AddComponent<InstancedBatchFiller>();
    }

    protected override void OnDisable()
    {
        int i = liveIndex;
        liveIndex = -1;
        if (i < 0 || i >= liveRenderers.Count || liveRenderers[i] != this) { liveRenderers.Remove(this); return; }
        int last = liveRenderers.Count - 1;
        liveRenderers[i] = liveRenderers[last];
        liveRenderers[i].liveIndex = i;
        liveRenderers.RemoveAt(last);
    }

    /// <summary>Puts every liveRenderers renderer into its batch for this frame.</summary>
    internal static void Fill()
    {
        for (int i = 0; i < batchList.Count; i++) batchList[i].Clear();
        for (int i = 0; i < liveRenderers.Count; i++)
        {
            var r = liveRenderers[i];
            if (r.mesh == null || r.material == null) continue;
            if (!batches.TryGetValue((r.mesh, r.material), out var batch))
            {
                batch = new InstancedBatch(r.mesh, r.material, BatchCapacity);
                batches[(r.mesh, r.material)] = batch;
                batchList.Add(batch);
            }
            var world = r.transform.localToWorldMatrix;
            var s = r.meshScale;
            batch.layer = r.gameObject.Layer;
            batch.Add(Matrix4x4.CreateScale(s) * world, r.mesh.bounds.extents.Length() * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        }
    }

    internal static void ReleaseBatches()
    {
        for (int i = 0; i < batchList.Count; i++) batchList[i].Release();
        batchList.Clear();
        batches.Clear();
    }
}

/// <summary>Fills the instanced renderers' batches at the very end of each frame's updates.</summary>
[ExecutionOrder(int.MaxValue)]
public sealed class InstancedBatchFiller : Behaviour
{
    protected override void LateUpdate() => InstancedMeshRenderer.Fill();

    protected override void OnDestroy() => InstancedMeshRenderer.ReleaseBatches();
}
