/*
 * Tests ray casts and triangle counts on mesh colliders. One class gives a collider a mesh whose
 * triangles are split over two sub-meshes, then casts at the surface that each half forms. The
 * other casts straight down at a two-triangle floor, at points chosen inside a triangle and on its
 * edges. Both reset the engine in their constructors, which xUnit runs anew for each test case, so
 * no colliders carry over.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class MeshColliderTests
{
    public MeshColliderTests() => World.Fresh();

    /// <summary>A floor quad in sub-mesh 0 and a wall quad facing -z at z = 5 in sub-mesh 1.</summary>
    private static Mesh TwoMaterialMesh()
    {
        var mesh = new Mesh("chunk");
        // Vertices 0 to 3 are the floor and 4 to 7 the wall. The sub-meshes index this one shared
        // array, so the second uses 4 to 7 directly.
        mesh.vertices = new[]
        {
            new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5),
            new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 4, 5), new Vector3(-5, 4, 5),
        };
        mesh.subMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        mesh.SetTriangles(new[] { 4, 6, 5, 4, 7, 6 }, 1);
        return mesh;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TakesTheTrianglesOfEverySubMesh(bool throughSharedMesh)
    {
        var mesh = TwoMaterialMesh();
        var go = new GameObject("chunk");
        var mc = go.AddComponent<MeshCollider>();
        if (throughSharedMesh) mc.sharedMesh = mesh;
        else mc.SetMesh(mesh);
        // Two sub-meshes of six indices give 12 / 3 = 4 triangles. Reading sub-mesh 0 alone would
        // give 2, and the ray along +z would miss the wall.
        Assert.Equal(4, mc.triangleCount);
        Assert.Same(mesh, mc.sharedMesh);
        Assert.True(Platform.Physics.Raycast(new Vector3(0.3f, 1.2f, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(mc, hit.collider);
        Assert.Equal(5f, hit.point.Z, 3);
        Assert.True(Platform.Physics.Raycast(new Vector3(0.3f, 1, -1.7f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(0f, hit.point.Y, 3);

        mc.sharedMesh = null;
        Assert.Equal(0, mc.triangleCount);
        Assert.False(Platform.Physics.Raycast(new Vector3(0.3f, 1.2f, 0), Vector3.UnitZ, out _, 10f));
    }
}

public class MeshRayTests
{
    public MeshRayTests() => World.Fresh();

    [Theory]
    [InlineData(0.3f, -1.7f)] // inside a triangle
    [InlineData(0f, 0f)]      // on the diagonal both triangles share
    [InlineData(2.5f, 2.5f)]
    [InlineData(5f, 0f)]      // on the outer edge
    public void RaysDownHitAMeshFloorAlsoAlongTriangleEdges(float x, float z)
    {
        var floor = World.MeshFloor(5f, 0f);
        var origin = new Vector3(x, 1f, z);
        Assert.True(Platform.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(floor, hit.collider);
        Assert.Equal(1f, hit.distance, 4);
        Assert.Equal(1f, hit.normal.Y, 4);
        // A point on the diagonal lies in both triangles, yet the collider must be reported once.
        Assert.Single(Platform.Physics.RaycastAll(origin, -Vector3.UnitY, 10f));
        Assert.False(Platform.Physics.Raycast(origin, -Vector3.UnitY, 0.9f));
        // A box in front is nearer than the floor.
        World.Box(new Vector3(x, 0.5f, z), new Vector3(0.2f, 0.2f, 0.2f), name: "box");
        // The box's top is at y 0.6, so it is hit after 0.4 units, against 1 for the floor.
        Assert.True(Platform.Physics.Raycast(origin, -Vector3.UnitY, out hit, 10f));
        Assert.Equal("box", hit.gameObject!.Name);
    }
}
