using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Cubefront.Platform.Tests.Physics;
using Cubefront.Game.Content;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Bench;

/// <summary>
/// Baking the navigation surface of the first authored level (built as the levels mode builds it): the
/// surface's own bake against probing the same columns through the physics queries, as it was done before.
/// </summary>
[MemoryDiagnoser]
public class NavigationBakeBench
{
    private NavigationSurface nav = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Debug.Verbose = false;
        var builder = new GameObject("Level").AddComponent<LevelBuilderLite>();
        builder.Collection = LevelContent.Collection;
        builder.errorMaterial = LevelContent.ErrorMaterial;
        builder.chunkSize = LevelsScene.ChunkSize;
        builder.BuildLevelOptimized(AuthoredLevels.FirstSteps(), builder.transform);
        Engine.Step(1f / 60f);
        nav = new GameObject("nav").AddComponent<NavigationSurface>(n => n.buildOnEnable = false);
        nav.Build(GameLayers.Navigation);
        var g = nav.grid!;
        Console.WriteLine($"// {g.Nx} x {g.Nz} columns, {nav.walkableCellCount} walkable cells");
    }

    [Benchmark(Baseline = true, Description = "columns probed with physics queries")]
    public int PhysicsQueries() => QueryProbe.Floors(nav).Sum(c => c.Count);

    [Benchmark(Description = "surface bake (copy of the static geometry, rows in parallel)")]
    public int SurfaceBake()
    {
        nav.Build(GameLayers.Navigation);
        return nav.walkableCellCount;
    }
}
