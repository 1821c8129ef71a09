/*
 * Supplies three shared materials and a generator that fills a default level with random blocks
 * and objects. Build first lets the Level constructor lay its floor, then adds blocks to empty
 * cells only, then places the objects. One seeded random source feeds every step, so equal
 * arguments repeat the same level, and adding or reordering a draw changes everything after it.
 */
using System.Numerics;
namespace Cubefront.StoredShapes;

using Cubefront.Game.Levels;

using Level = Cubefront.Game.Levels.Level;

/// <summary>Levels for tests and benchmarks, built the way the editor builds them.</summary>
public static class SampleLevels
{
    public static readonly Level.Index Wall = new("Industrial", "Wall");
    public static readonly Level.Index Ceiling = new("Industrial", "Ceiling");
    public static readonly Level.Index Floor = new("Industrial", "FloorPlate");

    /// <summary>The editor's default level plus extra blocks in varied materials and rotations, and objects.</summary>
    public static Level Build(uint sx = 55, uint sy = 20, uint sz = 55, int extraBlocks = 2000, int objects = 300, int seed = 7)
    {
        var level = new Level(sx, sy, sz, 5f, Wall, Ceiling, Floor, "Foundry01");
        var random = new Random(seed);
        string[] sets = ["Industrial", "Concrete", "Rust"];
        string[] items = ["Wall", "Panel", "Grate", "Pipe", "Crate", "Light"];
        int placed = 0;
        // Occupied cells are redrawn without being counted, so extraBlocks must not exceed the
        // cells left empty: 55 * 20 * 55 - 2809 = 57691 at the default size.
        while (placed < extraBlocks)
        {
            int x = random.Next((int)sx), y = random.Next((int)sy), z = random.Next((int)sz);
            if (level.GetBlock(x, y, z) != null) continue;
            Level.Index M() => new(sets[random.Next(sets.Length)], items[random.Next(items.Length)]);
            // The upper bound of Next is exclusive, so rotations cover -3 to 3, the same range
            // SetRotation can leave behind.
            var b = new Level.LevelBlock(M(), M(), M(), M(), M(), M())
            {
                upRot = random.Next(-3, 4), downRot = random.Next(-3, 4), rightRot = random.Next(-3, 4),
                leftRot = random.Next(-3, 4), forwardRot = random.Next(-3, 4), backRot = random.Next(-3, 4),
            };
            level.SetBlock(x, y, z, b);
            placed++;
        }
        string[] templates = ["EnemySpawner", "PlayerSpawner", "AmmoPickup", "HealthPickup", "Barrel", "Door"];
        for (int i = 0; i < objects; i++)
        {
            // NextSingle stays below 1, and the factor 5 matches the scale passed to the
            // constructor, so positions fall within the level's extent, 0 to 275 on x by default.
            level.AddObject(new Level.ObjectInfo(
                new Level.Index("Objects", templates[random.Next(templates.Length)]),
                new Vector3(random.NextSingle() * sx * 5, random.NextSingle() * sy * 5, random.NextSingle() * sz * 5),
                new Vector3(0, random.Next(4) * 90f, 0)));
        }
        return level;
    }
}
