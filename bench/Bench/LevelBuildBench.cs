using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Levels;

namespace Cubefront.Bench;

/// <summary>
/// Building the sample level (55 x 20 x 55) the way the game modes do (merged chunks with colliders) against the
/// editor's one object per face (with colliders and picking data), up to the end of the first frame.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBench
{
    private Cubefront.Game.Levels.Level level = null!;

    [Params(16, 32)]
    public int ChunkSize;

    [GlobalSetup]
    public void Setup()
    {
        level = BuiltInLevels.Foundry();
        _ = LevelContent.Collection;
        Debug.Verbose = false;
    }

    [IterationCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(Baseline = true)]
    public int PerFaceEditorBuild()
    {
        var builder = new GameObject("Builder").AddComponent<LevelBuilder>();
        builder.Collection = LevelContent.Collection;
        builder.errorMaterial = LevelContent.ErrorMaterial;
        builder.BuildLevel(level, true);
        Engine.Step(1f / 60f);
        return builder.transform.childCount;
    }

    [Benchmark]
    public int ChunkedBuild()
    {
        var builder = new GameObject("Builder").AddComponent<LevelBuilderLite>();
        builder.Collection = LevelContent.Collection;
        builder.errorMaterial = LevelContent.ErrorMaterial;
        builder.chunkSize = ChunkSize;
        builder.BuildLevelOptimized(level, builder.transform);
        Engine.Step(1f / 60f);
        return builder.transform.childCount;
    }
}
