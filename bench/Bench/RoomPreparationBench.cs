using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Content;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Bench;

/// <summary>
/// Preparing the endless rooms: every room of the set built with the chunked builder side by side, then the
/// one navigation surface over all of them. Rooms is how many of the shipped rooms go in (all of them at the
/// top), so the figures show how the cost grows with the set.
/// </summary>
[MemoryDiagnoser]
public class RoomPreparationBench
{
    private LevelSetEndless full = null!;

    [Params(6, 15, 30)]
    public int Rooms;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Verbose = false;
        ModeObjects.Register();
        GamePickups.Register();
        EnemyContent.Register();
        _ = LevelContent.Collection;
        // The rooms from the code that describes them, so the figures do not depend on where the files are.
        List<LevelAsset?> Pool(string pool) =>
            EndlessRooms.Pool(pool).Select(r => (LevelAsset?)new LevelAsset(r.name, LevelLoader.ToBytes(r.make()))).ToList();
        full = new LevelSetEndless { start = Pool("Start"), easy = Pool("Easy"), medium = Pool("Medium"), hard = Pool("Hard") };
    }

    [IterationCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>The first rooms of the pools, taken in turn, up to <see cref="Rooms"/>.</summary>
    private LevelSetEndless Take(int n)
    {
        var set = new LevelSetEndless { stages = [new(null, new(1, 1, 1))] };
        var sources = new[] { (full.start, set.start), (full.easy, set.easy), (full.medium, set.medium), (full.hard, set.hard) };
        for (int i = 0, taken = 0; taken < n && i < 20; i++)
            foreach (var (from, to) in sources)
                if (i < from.Count && taken < n) { to.Add(from[i]); taken++; }
        return set;
    }

    [Benchmark]
    public int LoadRooms()
    {
        var mode = new GameObject("Mode").AddComponent<GameModeEndless>(m =>
        {
            m.levelSet = Take(Rooms);
            m.playerTemplate = PlayerFactory.Template;
            m.chunkSize = 8;
        });
        mode.LoadRooms();
        return mode.GetRoomsGOs().Count;
    }
}
