using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

/// <summary>The surface's own probing against the plain physics queries, over every kind of static shape.</summary>
public class NavigationBakeTests
{
    public NavigationBakeTests() => World.Fresh();

    private static void Scene(bool mesh)
    {
        var s = new Solids(mesh);
        // Off the whole units, so no column runs exactly down a face (where either answer would do).
        s.Add(new Vector3(0, -0.5f, 0), new Vector3(24.3f, 1, 24.3f), name: "floor");
        // Stairs, a wall with a doorway, a slab low enough to duck under, a ramp steep and one gentle.
        for (int i = 0; i < 4; i++) s.Add(new Vector3(-6 + i, 0.15f + i * 0.3f, -6), new Vector3(1, 0.3f + i * 0.6f, 3));
        s.Add(new Vector3(3, 1.5f, -3), new Vector3(0.5f, 3, 6));
        s.Add(new Vector3(3, 1.5f, 4), new Vector3(0.5f, 3, 4));
        s.Add(new Vector3(-3, 1.4f, 4), new Vector3(4, 0.4f, 4));
        s.Add(new Vector3(7, 0.5f, 7), new Vector3(4, 0.2f, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        s.Add(new Vector3(7, 1f, -7), new Vector3(4, 0.2f, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.0f));
        // The pillar's cap and the ball have every slope; slabs over them keep their floors out of the
        // comparison, since the physics queries find a curved shape's normal only roughly.
        s.Add(new Vector3(0, 3.3f, 0.3f), new Vector3(2.5f, 0.2f, 3f));
        s.Add(new Vector3(-8, 2.1f, 8), new Vector3(3f, 0.2f, 3f));
        s.Build();
        World.Sphere(new Vector3(-8, 0.5f, 8), 1.2f);
        var pillar = new GameObject("pillar");
        pillar.transform.position = new Vector3(0, 1.5f, 0);
        pillar.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var cap = pillar.AddComponent<CapsuleCollider>();
        cap.radius = 0.6f;
        cap.height = 3f;
        var beam = World.Box(new Vector3(-1, 2.2f, -1), new Vector3(5, 0.3f, 0.4f));
        beam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        // Neither a trigger, a body nor a character makes or blocks a floor.
        World.Box(new Vector3(5, 1, 0), new Vector3(2, 2, 2)).isTrigger = true;
        World.Box(new Vector3(-5, 0.5f, 1), new Vector3(1, 1, 1)).gameObject.AddComponent<Rigidbody>().isKinematic = true;
        World.Controller(new Vector3(1, 0, 6));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0.3f)]
    [InlineData(false, 1f)]
    public void EveryColumnHasTheFloorsThePhysicsQueriesFind(bool mesh, float cell)
    {
        Scene(mesh);
        var nav = new GameObject("nav").AddComponent<NavigationSurface>(n => { n.buildOnEnable = false; n.cellSize = cell; });
        nav.Build();
        var g = nav.grid!;
        var expected = QueryProbe.Floors(nav);
        int floors = 0;
        for (int col = 0; col < g.Nx * g.Nz; col++)
        {
            var got = g.CellY.AsSpan(g.ColumnStart[col], g.ColumnCount[col]).ToArray();
            Assert.True(expected[col].Count == got.Length, $"column {col % g.Nx},{col / g.Nx}: {string.Join(" ", expected[col])} vs {string.Join(" ", got)}");
            for (int i = 0; i < got.Length; i++) Assert.Equal(expected[col][i], got[i], 0.002f);
            floors += got.Length;
        }
        // The scene has floors on several heights and columns the wall and the shapes close.
        Assert.InRange(floors, g.Nx * g.Nz / 2, g.Nx * g.Nz * 2);
        Assert.Contains(g.CellY, y => y > 1.5f);
    }

    [Fact]
    public void CellsStayLinkedWhenBuiltInParallelBlocks()
    {
        // Large enough for several link blocks; every floor cell of an open square links to its neighbours.
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "floor");
        var nav = new GameObject("nav").AddComponent<NavigationSurface>(n => n.cellSize = 0.5f);
        var g = nav.grid!;
        Assert.True(g.CellCount > 3 * 4096);
        var path = new List<Vector3>();
        Assert.True(nav.CalculatePath(new Vector3(-28, 0, -28), new Vector3(28, 0, 28), path));
        int inner = g.FloorNear(g.Nx / 2, g.Nz / 2, 0f, 0.1f);
        for (int k = 0; k < 8; k++) Assert.True(g.Links[inner * 8 + k] >= 0);
    }

    private static (float[] y, int[] start, int[] links) Cells(NavigationSurface nav)
    {
        var g = nav.grid!;
        return (g.CellY.ToArray(), g.ColumnStart.ToArray(), g.Links.AsSpan(0, g.CellCount * 8).ToArray());
    }

    [Fact]
    public void ABackgroundBuildGoesInOnItsFrameWithWhatABuildGives()
    {
        Scene(mesh: true);
        var nav = new GameObject("nav").AddComponent<NavigationSurface>(n => n.buildOnEnable = false);
        World.Run(1);
        nav.BuildInBackground(Platform.Physics.AllLayers);
        // A wall put up after the build started is not in it: the colliders were read when it was asked for.
        World.Box(new Vector3(-8, 1, -8), new Vector3(3, 2, 3));
        Assert.True(nav.isBuilding);
        for (int i = 1; i < NavigationSurface.BackgroundFrames; i++)
        {
            World.Run(1);
            Assert.False(nav.isBuilt);
        }
        World.Run(1);
        Assert.True(nav.isBuilt);
        Assert.False(nav.isBuilding);
        Assert.Same(nav, NavigationSurface.active);
        Assert.True(nav.SamplePosition(new Vector3(-8, 0, -8), out var on, 0.1f));
        var background = Cells(nav);

        Engine.Reset();
        Scene(mesh: true);
        var direct = new GameObject("nav").AddComponent<NavigationSurface>();
        var built = Cells(direct);
        Assert.Equal(built.y, background.y);
        Assert.Equal(built.start, background.start);
        Assert.Equal(built.links, background.links);
    }

    [Fact]
    public void AChangeDuringABackgroundBuildIsMendedIntoIt()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(20.3f, 1, 20.3f), name: "floor");
        var door = World.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 4), name: "door");
        var nav = new GameObject("nav").AddComponent<NavigationSurface>(n => n.buildOnEnable = false);
        nav.BuildInBackground(Platform.Physics.AllLayers);
        door.enabled = false;
        nav.UpdateRegion(door.bounds.min, door.bounds.max);
        Assert.False(nav.isBuilding);
        Assert.True(nav.SamplePosition(new Vector3(0, 0, 0), out var on, 0.05f));
        Assert.Equal(0f, on.Y, 3);
        // And a later build replaces a pending one, as does clearing.
        nav.BuildInBackground(Platform.Physics.AllLayers);
        nav.Clear();
        World.Run(NavigationSurface.BackgroundFrames + 1);
        Assert.False(nav.isBuilt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuildAskedForWhileItsSceneIsBuiltHappensOnceTheCollidersWake(bool inBackground)
    {
        NavigationSurface? nav = null;
        SceneManager.Register("Rooms", _ =>
        {
            World.Box(new Vector3(0, -0.5f, 0), new Vector3(10.3f, 1, 10.3f), name: "floor");
            nav = new GameObject("nav").AddComponent<NavigationSurface>(n => n.buildOnEnable = false);
            nav.Build();
        });
        if (inBackground)
        {
            var op = SceneManager.LoadSceneAsync("Rooms");
            for (int i = 0; i < 30 && !op.isDone; i++) World.Run(1);
            Assert.True(op.isDone);
        }
        else SceneManager.LoadScene("Rooms");
        Assert.True(nav!.isBuilding);
        World.Run(NavigationSurface.BackgroundFrames + 1);
        Assert.False(nav.isBuilding);
        Assert.InRange(nav.walkableCellCount, 300, 500);
    }
}
