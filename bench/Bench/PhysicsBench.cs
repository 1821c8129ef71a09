/*
 * Sets up one static block scene with a character controller, a navigation surface and a list of
 * prepared rays, then times each against it. Setup draws everything random from one seeded
 * generator, so runs see the same blocks and rays. The benchmarks share the scene and do not alter
 * its blocks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubefront.Platform;

namespace Cubefront.Bench;

/// <summary>
/// Queries, controller moves and the navigation build against a block level of 55 x 20 x 55 cells
/// (cell size 1): a floor and a few hundred blocks, built as one box collider each.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private CharacterController cc = null!;
    private NavigationSurface nav = null!;
    private Vector3[] origins = null!, directions = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        var floor = new GameObject("floor");
        // Centred at -0.5 with height 1, the floor has its top at y = 0.
        floor.transform.position = new Vector3(27.5f, -0.5f, 27.5f);
        floor.AddComponent<BoxCollider>().size = new Vector3(55f, 1f, 55f);
        var rand = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            // Cells run from 0 to 54 and heights from 1 to 4. A cell may be drawn more than once,
            // so blocks can overlap.
            int x = rand.Next(55), z = rand.Next(55), h = 1 + rand.Next(4);
            var go = new GameObject("block");
            // Half the height as centre puts the base on the floor: h = 3 spans y from 0 to 3.
            go.transform.position = new Vector3(x + 0.5f, h * 0.5f, z + 0.5f);
            go.AddComponent<BoxCollider>().size = new Vector3(1f, h, 1f);
        }
        var p = new GameObject("player");
        p.transform.position = new Vector3(27.5f, 0f, 27.5f);
        cc = p.AddComponent<CharacterController>();
        cc.radius = 0.4f; cc.height = 1.8f; cc.center = new Vector3(0, 0.9f, 0);
        var navGo = new GameObject("nav");
        nav = navGo.AddComponent<NavigationSurface>();
        nav.buildOnEnable = false;
        nav.cellSize = 0.5f;
        // Rays are prepared here so that generating them is not timed; origin i goes with
        // direction i.
        origins = new Vector3[10_000]; directions = new Vector3[10_000];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((float)rand.NextDouble() * 55f, 1f + (float)rand.NextDouble() * 10f, (float)rand.NextDouble() * 55f);
            var d = new Vector3((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.7f, (float)rand.NextDouble() - 0.5f);
            directions[i] = Vector3.Normalize(d);
        }
        Engine.Step(1f / 60f);
    }

    [Benchmark(Description = "10,000 ray casts")]
    public int Raycasts()
    {
        int hits = 0;
        for (int i = 0; i < origins.Length; i++)
            if (Physics.Raycast(origins[i], directions[i], out _, 100f)) hits++;
        return hits;
    }

    [Benchmark(Description = "1,000 controller moves")]
    public Vector3 ControllerMoves()
    {
        // Each call starts from the same spot, whatever the previous one left behind.
        cc.Warp(new Vector3(27.5f, 0.5f, 27.5f));
        for (int i = 0; i < 1000; i++)
        {
            // The heading turns 0.05 radians a move, so steps of 0.1 trace a circle of radius
            // about 2 in some 126 moves when nothing blocks them. The downward part keeps pressing
            // the controller to the ground.
            float a = i * 0.05f;
            cc.Move(new Vector3(MathF.Cos(a) * 0.1f, -0.1f, MathF.Sin(a) * 0.1f));
        }
        return cc.transform.position;
    }

    [Benchmark(Description = "Navigation build, cell 0.5")]
    public int NavigationBuild()
    {
        nav.Build();
        return nav.walkableCellCount;
    }
}
