/*
 * Checks that merging coplanar triangles reduces their number without changing the surface. Small
 * fixtures built by Floor go through CoplanarFaceMerge.Merge, and Covered compares input and
 * output point by point over a grid. A further test checks that facing is kept. The last one
 * builds block terrain and casts the same rays with merging on and then off, so that colliders,
 * distances and normals can be compared.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class CoplanarFaceMergeTests
{
    public CoplanarFaceMergeTests() => World.Fresh();

    /// <summary>Floor quads (cells x, z at y = 0, facing up), alternating their diagonal, plus optional extra triangles.</summary>
    private static (Vector3[] v, int[] t) Floor(IEnumerable<(int x, int z)> cells, params Vector3[][] extra)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var (x, z) in cells)
        {
            int b = v.Count;
            // Each cell adds its own four corners, so neighbours share positions but not indices,
            // and the merge has to recognise equal positions.
            v.Add(new(x, 0, z)); v.Add(new(x + 1, 0, z)); v.Add(new(x + 1, 0, z + 1)); v.Add(new(x, 0, z + 1));
            // Cells with an even x + z are split from corner 0 to 2, the others from 1 to 3. Both
            // windings face up.
            if (((x + z) & 1) == 0) t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            else t.AddRange(new[] { b, b + 3, b + 1, b + 1, b + 3, b + 2 });
        }
        foreach (var tri in extra)
        {
            int b = v.Count;
            v.AddRange(tri);
            t.AddRange(new[] { b, b + 1, b + 2 });
        }
        return (v.ToArray(), t.ToArray());
    }

    private static IEnumerable<(int, int)> Rect(int x0, int z0, int w, int d)
    {
        for (int x = x0; x < x0 + w; x++)
            for (int z = z0; z < z0 + d; z++) yield return (x, z);
    }

    private static bool Covered(Vector3[] v, int[] t, float x, float z)
    {
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = new(v[t[i]].X, v[t[i]].Z), b = new(v[t[i + 1]].X, v[t[i + 1]].Z), c = new(v[t[i + 2]].X, v[t[i + 2]].Z);
            // The point is inside when it lies on the same side of all three edges. Either sign is
            // accepted, so facing does not matter, and zero counts as inside, so points on an edge
            // are covered. Height is ignored, so a slope counts by its outline seen from above.
            float d1 = Cross(b - a, new Vector2(x, z) - a), d2 = Cross(c - b, new Vector2(x, z) - b), d3 = Cross(a - c, new Vector2(x, z) - c);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Half of cell (5, 0), in the floor's plane but apart from the other cells, so it has no
    /// partner to form a rectangle with.
    /// </summary>
    private static readonly Vector3[] HalfSquare = { new(5, 0, 0), new(6, 0, 1), new(6, 0, 0) };
    private static readonly Vector3[] Slope = { new(0, 0, 5), new(1, 1, 5), new(1, 0, 6) };

    /// <summary>
    /// The number is the triangle count expected after merging, two per rectangle. The L needs two
    /// rectangles, so 4. The lone half and the slope each add 1 to a merged pair, so 3.
    /// Checkerboard cells meet only at corners, so 8 cells keep 16.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "3x2 block", 2 },
        { "L of three", 4 },
        { "two quads and a lone half", 3 },
        { "a quad laid twice beside another", 4 },
        { "quads and a sloped triangle", 3 },
        { "checkerboard", 8 * 2 },
    };

    private static (Vector3[] v, int[] t) Fixture(string name) => name switch
    {
        "3x2 block" => Floor(Rect(0, 0, 3, 2)),
        "L of three" => Floor(new[] { (0, 0), (1, 0), (0, 1) }),
        "two quads and a lone half" => Floor(Rect(0, 0, 2, 1), HalfSquare),
        "a quad laid twice beside another" => Floor(new[] { (0, 0), (0, 0), (1, 0) }),
        "quads and a sloped triangle" => Floor(Rect(0, 0, 2, 1), Slope),
        "checkerboard" => Floor(Rect(0, 0, 4, 4).Where(c => ((c.Item1 + c.Item2) & 1) == 0)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MergesWhatTheGridAllowsAndCoversTheSameFloor(string name, int expectedTriangles)
    {
        var (v, t) = Fixture(name);
        var (mv, mt) = CoplanarFaceMerge.Merge(v, t);
        Assert.Equal(expectedTriangles, mt.Length / 3);
        // Samples fall at 0.05, 0.15 and so on, away from the whole-number cell borders, and start
        // below 0 so that growth beyond the floor is noticed too.
        for (float x = -0.45f; x < 7f; x += 0.1f)
            for (float z = -0.45f; z < 7f; z += 0.1f)
                Assert.True(Covered(v, t, x, z) == Covered(mv, mt, x, z), $"{name}: ({x}, {z})");
    }

    [Fact]
    public void FacesTheWayTheInputDid()
    {
        var (v, t) = Floor(Rect(0, 0, 3, 3));
        // Reversing the whole index array also reverses the order within each triangle, (a, b, c)
        // becoming (c, b, a), which flips its normal.
        Array.Reverse(t);  // every triangle now faces down
        var (mv, mt) = CoplanarFaceMerge.Merge(v, t);
        Assert.Equal(2, mt.Length / 3);
        for (int i = 0; i < mt.Length; i += 3)
            Assert.True(Vector3.Cross(mv[mt[i + 1]] - mv[mt[i]], mv[mt[i + 2]] - mv[mt[i]]).Y < 0f);
    }

    [Fact]
    public void BlockTerrainAnswersRaysAsBeforeWithFarFewerShapes()
    {
        // Terraces and a few lone pillars of unit blocks, each face its own quad, in mesh colliders of 4-unit chunks.
        var solids = new Solids(true);
        // A fixed seed gives the same terrain and rays on each run, so a failing ray index can be
        // reproduced.
        var rand = new Random(3);
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
            {
                // Integer division makes terraces 5 by 3 cells in size with heights 1 to 3; about
                // one column in twelve gets 2 more.
                int h = 1 + (x / 5 + z / 3) % 3 + (rand.Next(12) == 0 ? 2 : 0);
                solids.Add(new Vector3(x + 0.5f, h * 0.5f, z + 0.5f), new Vector3(1, h, 1));
            }
        solids.Build();
        var meshes = GameObject.FindObjectsByType<MeshCollider>();
        var rays = new (Vector3 o, Vector3 d)[2000];
        for (int i = 0; i < rays.Length; i++)
        {
            var o = new Vector3((float)rand.NextDouble() * 14f - 1f, 0.5f + (float)rand.NextDouble() * 5f, (float)rand.NextDouble() * 14f - 1f);
            // Subtracting 0.7 instead of 0.5 tilts the rays downward on average, so more of them
            // reach the terrain.
            var d = new Vector3((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.7f, (float)rand.NextDouble() - 0.5f);
            rays[i] = (o, Vector3.Normalize(d));
        }

        RaycastHit[] Cast()
        {
            var hits = new RaycastHit[rays.Length];
            // The returned flag is not needed: a miss is recognised later by its null collider.
            for (int i = 0; i < rays.Length; i++) Platform.Physics.Raycast(rays[i].o, rays[i].d, out hits[i], 30f);
            return hits;
        }

        // The merged count and hits must be taken before the loop below turns merging off. The
        // plain count is read with no step in between, so the setter has to rebuild the shapes at
        // once.
        int mergedShapes = PhysicsWorld.Current.ProxyCount;
        var merged = Cast();
        foreach (var m in meshes) m.mergeCoplanarFaces = false;
        int plainShapes = PhysicsWorld.Current.ProxyCount;
        var plain = Cast();

        Assert.True(plainShapes >= 2 * mergedShapes, $"{plainShapes} shapes before, {mergedShapes} merged");
        int hitCount = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            // Also covers misses: a ray that hits nothing in one run must hit nothing in the
            // other.
            Assert.Same(plain[i].collider, merged[i].collider);
            if (plain[i].collider == null) continue;
            hitCount++;
            Assert.Equal(plain[i].distance, merged[i].distance, 3);
            Assert.True(Vector3.Distance(plain[i].normal, merged[i].normal) < 1e-3f, $"ray {i}: {plain[i].normal} vs {merged[i].normal}");
        }
        // Guards against an empty success, since two runs that mostly miss would agree without
        // testing anything.
        Assert.True(hitCount > rays.Length / 2);
    }
}
