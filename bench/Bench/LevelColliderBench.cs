/*
 * Compares mesh colliders made with and without merging of coplanar faces, on chunk meshes taken
 * from a built level. Setup builds the level once, keeps only its meshes and resets the engine. It
 * then casts the same rays against both variants, reports differences and times the merge by
 * itself. Both benchmarks and the ray check create their colliders through AddColliders, so they
 * exercise the same path.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Levels;

namespace Cubefront.Bench;

/// <summary>
/// The collider part of the Foundry level's chunked build: one mesh collider per chunk mesh, with coplanar
/// quads merged against one shape per triangle. Setup prints the shape counts and checks 10,000 rays agree.
/// </summary>
[MemoryDiagnoser]
public class LevelColliderBench
{
    private Mesh[] meshes = null!;

    [Params(16, 32)]
    public int ChunkSize;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Verbose = false;
        Engine.Reset();
        var builder = new GameObject("Builder").AddComponent<LevelBuilderLite>();
        builder.Collection = LevelContent.Collection;
        builder.errorMaterial = LevelContent.ErrorMaterial;
        builder.chunkSize = ChunkSize;
        // The level is built only to harvest its meshes; the reset further down clears its objects
        // while the array keeps the meshes for later use.
        builder.BuildBlocksOptimized(BuiltInLevels.Foundry(), builder.transform);
        var list = new List<Mesh>();
        foreach (var r in GameObject.FindObjectsByType<MeshRenderer>())
            if (r.mesh != null && r.gameObject.Name == "Chunk") list.Add(r.mesh);
        meshes = list.ToArray();
        Engine.Reset();

        // The bounds start inverted, so the first mesh replaces both corners.
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var m in meshes) { lo = Vector3.Min(lo, m.bounds.min); hi = Vector3.Max(hi, m.bounds.max); }
        var rand = new Random(11);
        var rays = new (Vector3 o, Vector3 d)[10_000];
        // Origins lie anywhere in the combined bounds. The y part of a direction runs from -0.6 to
        // 0.4 before normalising, so rays lean downwards.
        for (int i = 0; i < rays.Length; i++)
            rays[i] = (lo + (hi - lo) * new Vector3((float)rand.NextDouble(), (float)rand.NextDouble(), (float)rand.NextDouble()),
                Vector3.Normalize(new Vector3((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.6f, (float)rand.NextDouble() - 0.5f)));
        var (plainShapes, plain) = Cast(false, rays);
        var (mergedShapes, merged) = Cast(true, rays);
        int differ = 0, hits = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            if (plain[i].hit) hits++;
            // Rays agree when both hit or both miss, with distance and normal within 0.001.
            if (plain[i].hit != merged[i].hit || MathF.Abs(plain[i].distance - merged[i].distance) > 1e-3f
                || Vector3.Distance(plain[i].normal, merged[i].normal) > 1e-3f)
            {
                differ++;
                Console.WriteLine($"// ray {i} {rays[i].o} {rays[i].d}: {plain[i]} vs {merged[i]}");
            }
        }
        var inputs = new List<(Vector3[], int[])>();
        foreach (var m in meshes)
        {
            // Merge takes one index list, so the submeshes of a mesh are joined first.
            var all = new List<int>();
            for (int k = 0; k < m.subMeshCount; k++) all.AddRange(m.Indices(k).ToArray());
            inputs.Add((m.vertices, all.ToArray()));
        }
        // Thirty untimed rounds let the JIT settle before the five timed ones; the printed figure
        // is the mean for one pass over the whole set of meshes.
        for (int rep = 0; rep < 30; rep++) foreach (var (v, t) in inputs) CoplanarFaceMerge.Merge(v, t);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int rep = 0; rep < 5; rep++) foreach (var (v, t) in inputs) CoplanarFaceMerge.Merge(v, t);
        Console.WriteLine($"// merge alone {sw.Elapsed.TotalMilliseconds / 5:F2} ms");
        Console.WriteLine($"// chunk {ChunkSize}: {meshes.Length} chunk meshes, tree proxies {plainShapes} per triangle, {mergedShapes} merged ({(double)plainShapes / mergedShapes:F1}x fewer); {hits} of {rays.Length} rays hit, {differ} differ");
    }

    /// <summary>
    /// Starts and ends with a reset, so the two variants never share a world. Result i belongs to
    /// ray i, which lets the caller compare the arrays by index.
    /// </summary>
    private (int shapes, (bool hit, float distance, Vector3 normal)[] results) Cast(bool merge, (Vector3 o, Vector3 d)[] rays)
    {
        Engine.Reset();
        AddColliders(merge);
        var results = new (bool, float, Vector3)[rays.Length];
        for (int i = 0; i < rays.Length; i++)
        {
            bool hit = Platform.Physics.Raycast(rays[i].o, rays[i].d, out var h, 500f);
            results[i] = (hit, h.distance, h.normal);
        }
        // The count has to be read before the reset clears the colliders.
        int shapes = PhysicsWorld.Current.ProxyCount;
        Engine.Reset();
        return (shapes, results);
    }

    private void AddColliders(bool merge)
    {
        foreach (var m in meshes)
        {
            var mc = new GameObject("Chunk").AddComponent<MeshCollider>();
            // Set before SetMesh, so the choice is already in place when the mesh arrives.
            mc.mergeCoplanarFaces = merge;
            mc.SetMesh(m);
        }
    }

    /// <summary>
    /// The benchmarks only add colliders; without this reset the next iteration would start on top
    /// of the last one's.
    /// </summary>
    [IterationCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(Baseline = true, Description = "one shape per triangle")]
    public int PerTriangle() { AddColliders(false); return PhysicsWorld.Current.ProxyCount; }

    [Benchmark(Description = "coplanar quads merged")]
    public int Merged() { AddColliders(true); return PhysicsWorld.Current.ProxyCount; }
}
