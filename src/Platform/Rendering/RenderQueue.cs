using System.Numerics;

namespace Cubefront.Platform;

/// <summary>One sub-mesh of one renderer with its material, as the renderer will draw it.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public int SubMesh;
    /// <summary>Squared distance from the camera to the bounds' centre.</summary>
    public float DistanceSq;
    /// <summary>Squared distance from the camera to the nearest point of the bounds (0 inside them).</summary>
    public float NearSq;
    public int IndexCount;
}

/// <summary>
/// The visible draws of a camera: live renderers on the camera's layers whose bounds touch its
/// frustum, one item per sub-mesh that has indices and a material. Opaque items are grouped by
/// material (then near to far); transparent ones go far to near. Reused frame after frame without
/// allocating.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> transparent = new(32);
    private readonly List<InstancedBatch> instanced = new(8);

    public List<DrawItem> Opaque => opaque;
    public List<DrawItem> Transparent => transparent;
    /// <summary>Visible instanced batches, one draw each, in creation order.</summary>
    public List<InstancedBatch> Instanced => instanced;

    /// <summary>Renderers looked at and renderers that survived culling, last build.</summary>
    public int Considered { get; private set; }
    public int Visible { get; private set; }

    public void Build(Camera camera)
    {
        opaque.Clear();
        transparent.Clear();
        instanced.Clear();
        Considered = Visible = 0;
        var frustum = camera.GetFrustum();
        var eye = camera.transform.position;
        int mask = camera.cullingMask;
        var batches = InstancedBatch.All;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0 || b.mesh.vertexCount == 0 || (mask & (1 << b.layer)) == 0) continue;
            if (frustum.Intersects(b.bounds)) instanced.Add(b);
        }
        var all = MeshRenderer.All;
        for (int r = 0; r < all.Count; r++)
        {
            var mr = all[r];
            var mesh = mr.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            if ((mask & (1 << mr.gameObject.Layer)) == 0) continue;
            if (mr.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            Considered++;
            var b = mr.bounds;
            if (!frustum.Intersects(b)) continue;
            Visible++;
            float d2 = Vector3.DistanceSquared(eye, b.center);
            float near2 = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, b.min, b.max));
            var mats = mr.sharedMaterials;
            int n = Math.Min(mesh.subMeshCount, mats.Length);
            for (int s = 0; s < n; s++)
            {
                var mat = mats[s];
                if (mat == null) continue;
                int count = mesh.GetIndexCount(s);
                if (count == 0) continue;
                var item = new DrawItem { Renderer = mr, Mesh = mesh, Material = mat, SubMesh = s, DistanceSq = d2, NearSq = near2, IndexCount = count };
                if (mat.transparent) transparent.Add(item); else opaque.Add(item);
            }
        }
        opaque.Sort(OpaqueOrder.Compare);
        transparent.Sort(TransparentOrder.Compare);
    }

    public long TriangleCount
    {
        get
        {
            long t = 0;
            foreach (var i in opaque) t += i.IndexCount / 3;
            foreach (var i in transparent) t += i.IndexCount / 3;
            foreach (var b in instanced) t += b.mesh.triangleCount * b.Count;
            return t;
        }
    }

    public int DrawCount => opaque.Count + transparent.Count + instanced.Count;

    // Sorting through a cached Comparison: the IComparer overload wraps the comparer in a new delegate per call.
    private static class OpaqueOrder
    {
        public static readonly Comparison<DrawItem> Compare = CompareItems;
        private static int CompareItems(DrawItem a, DrawItem b)
        {
            int c = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
            if (c != 0) return c;
            // Near to far, not by material: a pixel a nearer draw already covered costs the software
            // rasteriser almost nothing, one it shades twice costs the whole shader again.
            c = a.NearSq.CompareTo(b.NearSq);
            if (c != 0) return c;
            c = a.DistanceSq.CompareTo(b.DistanceSq);
            return c != 0 ? c : a.Material.Id.CompareTo(b.Material.Id);
        }
    }

    private static class TransparentOrder
    {
        public static readonly Comparison<DrawItem> Compare = CompareItems;
        private static int CompareItems(DrawItem a, DrawItem b)
        {
            int c = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
            return c != 0 ? c : b.DistanceSq.CompareTo(a.DistanceSq);
        }
    }
}

/// <summary>Picks the lights that reach the view, nearest to the camera first.</summary>
public static class LightSelection
{
    public const int MaxLights = 8;

    private static readonly Comparison<(Light light, float d2)> byDistance = (a, b) => a.d2.CompareTo(b.d2);

    private static readonly List<(Light light, float d2)> scratch = new(32);

    /// <summary>
    /// Fills <paramref name="into"/> with at most <paramref name="max"/> lights: directional lights
    /// always qualify; point and spot lights when their range sphere touches the frustum.
    /// </summary>
    public static void Select(Camera camera, List<Light> into, int max = MaxLights)
    {
        into.Clear();
        scratch.Clear();
        var frustum = camera.GetFrustum();
        var eye = camera.transform.position;
        var all = Light.All;
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (l.intensity <= 0f) continue;
            if ((camera.cullingMask & (1 << l.gameObject.Layer)) == 0) continue;
            if (l.type == LightType.Directional) { scratch.Add((l, -1f)); continue; }
            if (l.range <= 0f) continue;
            var p = l.transform.position;
            var sphere = new Bounds(p, new Vector3(l.range * 2f));
            if (!frustum.Intersects(sphere)) continue;
            // Distance to the light's reach, so a big light around the camera wins over a small near one.
            float d = MathF.Max(0f, Vector3.Distance(eye, p) - l.range);
            scratch.Add((l, d * d + Vector3.DistanceSquared(eye, p) * 1e-4f));
        }
        scratch.Sort(byDistance);
        for (int i = 0; i < scratch.Count && into.Count < max; i++) into.Add(scratch[i].light);
        scratch.Clear();
    }
}
