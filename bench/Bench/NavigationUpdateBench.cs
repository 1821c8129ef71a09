using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubefront.Platform;

namespace Cubefront.Bench;

/// <summary>
/// A scene of 30 rooms (6 x 5, 10 units each, walls of box colliders, one door between neighbours): opening
/// a door and bringing the surface up to date around it, against building the whole surface again.
/// </summary>
[MemoryDiagnoser]
public class NavigationUpdateBench
{
    private NavigationSurface nav = null!;
    private BoxCollider door = null!;
    private Vector3 doorMin, doorMax;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        const int RoomsX = 6, RoomsZ = 5;
        const float Room = 10f;
        Box(new Vector3(RoomsX * Room / 2, -0.5f, RoomsZ * Room / 2), new Vector3(RoomsX * Room, 1f, RoomsZ * Room));
        for (int i = 0; i <= RoomsX; i++)
            for (int j = 0; j < RoomsZ; j++)
            {
                // A wall along z with a door gap in the middle (closed by a door box where it is inside).
                float x = i * Room, z0 = j * Room;
                Box(new Vector3(x, 1.5f, z0 + 2.25f), new Vector3(0.5f, 3f, 4.5f));
                Box(new Vector3(x, 1.5f, z0 + 7.75f), new Vector3(0.5f, 3f, 4.5f));
                var d = Box(new Vector3(x, 1.5f, z0 + 5f), new Vector3(0.5f, 3f, 1f));
                if (i == 3 && j == 2) door = d;
            }
        for (int j = 0; j <= RoomsZ; j++)
            Box(new Vector3(RoomsX * Room / 2, 1.5f, j * Room), new Vector3(RoomsX * Room, 3f, 0.5f));
        nav = new GameObject("nav").AddComponent<NavigationSurface>();
        nav.cellSize = 0.5f;
        (doorMin, doorMax) = door.worldBounds;
        Console.WriteLine($"// {nav.walkableCellCount} walkable cells");
    }

    private static BoxCollider Box(Vector3 c, Vector3 size)
    {
        var go = new GameObject("wall");
        go.transform.position = c;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    [Benchmark(Baseline = true, Description = "door toggled, whole surface built")]
    public int FullBuild()
    {
        door.enabled = !door.enabled;
        nav.Build();
        return nav.walkableCellCount;
    }

    [Benchmark(Description = "door toggled, UpdateRegion around it")]
    public int LocalUpdate()
    {
        door.enabled = !door.enabled;
        nav.UpdateRegion(doorMin, doorMax);
        return nav.walkableCellCount;
    }
}
