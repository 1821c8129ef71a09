using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Content;

namespace Cubefront.Bench;

/// <summary>
/// One headless frame of the arena with a crowd of alerted enemies chasing the player: perception rays, the
/// director's navigation step, the states, movement and physics. The 0-enemy row is the arena alone; the
/// "Per enemy" column is the difference over the enemy count, the cost of one enemy per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class EnemyFrameBench
{
    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new PerEnemyColumn());
    }

    [Params(0, 5, 10, 20, 40)]
    public int Enemies;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Application.IsHeadless = true;
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        SceneManager.Register("BenchArena", scene => ArenaScene.Build(scene, Enemies, alerted: true));
        SceneManager.LoadScene("BenchArena");
        // Past the alarms and first paths, into steady chasing.
        for (int i = 0; i < 600; i++) Frame();
        Console.WriteLine($"// {AIDirector.Current?.GetAICount() ?? 0} enemies, {AIDirector.Current?.GetAlarmedCount() ?? 0} alerted");
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(Description = "one arena frame")]
    public void Frame()
    {
        Engine.Step(1f / 60f);
        // As the game loop does: the mixer hands finished sound voices back to their pool.
        AudioSystem.Pump(1f / 60f);
    }
}
