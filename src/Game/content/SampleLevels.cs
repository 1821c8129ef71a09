using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;
using Index = Cubefront.Game.Levels.Level.Index;
using Cubefront.Game.Core.Nrbf;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Content;

/// <summary>
/// Levels described in code: a walled yard on the editor's default grid (55 x 20 x 55, scale 5, floor at
/// y = 10) with walls, pillars, stairs, arches and a few props. Two looks share the layout.
/// </summary>
public static class BuiltInLevels
{
    public const int Size = 55, Height = 20, FloorY = 10;
    public const float Scale = 5f;

    /// <summary>The file names build-content writes under assets/Levels.</summary>
    public static readonly (string name, Func<Level> make)[] All =
    [
        ("SampleFoundry", Foundry),
        ("SampleToxic", Toxic),
    ];

    private sealed record Theme(Index Floor, Index Wall, Index WallTop, Index Pillar, Index Stair, Index StairTop, Index Arch,
        Index Accent, Index Platform, Index Mound, Index MoundTop, Index Marker, string Lighting);

    private static Index D(string name) => new(LevelContent.DefaultSet, name);
    private static Index I(string name) => new(LevelContent.IndustrialSet, name);
    private static Index N(string name) => new(LevelContent.NatureSet, name);
    private static Index G(string name) => new(LevelContent.NeonSet, name);

    /// <summary>Warm industrial yard under the "Foundry01" preset.</summary>
    public static Level Foundry() => Build(new Theme(
        Floor: D("Concrete"), Wall: D("Red Bricks"), WallTop: D("Hazard"), Pillar: I("Bolted Panel"),
        Stair: I("Tread Plate"), StairTop: I("Tread Plate"), Arch: D("Sandstone"), Accent: I("Warning Red"),
        Platform: I("Rusty Plate"), Mound: N("Rock"), MoundTop: N("Grass"), Marker: D("Arrow"), Lighting: "Foundry01"));

    /// <summary>Overgrown ruin with neon accents in the "ToxicHaze" preset.</summary>
    public static Level Toxic() => Build(new Theme(
        Floor: N("Mossy Cobble"), Wall: N("Mossy Bricks"), WallTop: G("Cyan Grid"), Pillar: N("Mossy Rock"),
        Stair: D("Cobblestone"), StairTop: N("Moss"), Arch: N("Rock"), Accent: G("Neon Stripes"),
        Platform: G("Hex"), Mound: N("Rock"), MoundTop: N("Grass"), Marker: D("Arrow"), Lighting: "ToxicHaze"));

    private static Level Build(Theme t)
    {
        var level = new Level(Size, Height, Size, Scale, t.Wall, t.Wall, t.Floor, t.Lighting);
        var rng = new Random(1234);
        // Break the floor's uniformity with a few accent tiles.
        for (int x = 4; x < Size - 4; x += 6)
            for (int z = 4; z < Size - 4; z += 6)
                Put(level, x, FloorY, z, new LevelBlock(t.Accent) { up = t.Accent });

        // Perimeter wall, four blocks high, capped.
        for (int i = 1; i < Size - 1; i++)
            for (int y = FloorY + 1; y <= FloorY + 4; y++)
            {
                Index m = y == FloorY + 4 ? t.WallTop : t.Wall;
                Put(level, i, y, 1, new LevelBlock(m));
                Put(level, i, y, Size - 2, new LevelBlock(m));
                Put(level, 1, y, i, new LevelBlock(m));
                Put(level, Size - 2, y, i, new LevelBlock(m));
            }

        // Rows of pillars, each with arrow markers turned by a different quarter step per side.
        for (int x = 8; x < Size - 8; x += 9)
            for (int z = 8; z < Size - 8; z += 9)
            {
                if (x > 20 && x < 34 && z > 20 && z < 34) continue;
                for (int y = FloorY + 1; y <= FloorY + 5; y++)
                {
                    var b = new LevelBlock(t.Pillar);
                    if (y == FloorY + 2)
                    {
                        b.forward = b.back = b.left = b.right = t.Marker;
                        b.forwardRot = 0; b.rightRot = 1; b.backRot = 2; b.leftRot = -1;
                    }
                    Put(level, x, y, z, b);
                }
            }

        // Stairs up to a platform along the south wall.
        for (int step = 0; step < 5; step++)
            for (int w = 0; w < 3; w++)
                for (int y = FloorY + 1; y <= FloorY + 1 + step; y++)
                    Put(level, 12 + step, y, 4 + w, new LevelBlock(t.Stair, t.Stair, t.Stair, t.Stair, t.Stair, t.Stair)
                        { up = y == FloorY + 1 + step ? t.StairTop : t.Stair, upRot = 1 });
        for (int x = 17; x < 30; x++)
            for (int z = 2; z < 8; z++)
                for (int y = FloorY + 1; y <= FloorY + 5; y++)
                    Put(level, x, y, z, new LevelBlock(y == FloorY + 5 ? t.Platform : t.Wall));

        // Arches across the middle: two legs and a lintel with a stepped underside.
        for (int a = 0; a < 3; a++)
        {
            int z0 = 22 + a * 5;
            for (int y = FloorY + 1; y <= FloorY + 6; y++)
                for (int dz = 0; dz < 2; dz++)
                {
                    Put(level, 22, y, z0 + dz, new LevelBlock(t.Arch));
                    Put(level, 32, y, z0 + dz, new LevelBlock(t.Arch));
                }
            for (int x = 22; x <= 32; x++)
                for (int dz = 0; dz < 2; dz++)
                {
                    Put(level, x, FloorY + 7, z0 + dz, new LevelBlock(t.Arch) { up = t.WallTop });
                    if (x == 23 || x == 31) Put(level, x, FloorY + 6, z0 + dz, new LevelBlock(t.Arch));
                }
        }

        // A rocky mound in the north-east corner with a grass top, rotated at random so the tiling breaks.
        for (int x = 36; x < 52; x++)
            for (int z = 36; z < 52; z++)
            {
                float d = MathF.Sqrt((x - 46) * (x - 46) + (z - 46) * (z - 46));
                int h = (int)MathF.Max(0, 6 - d * 0.6f);
                for (int y = FloorY + 1; y <= FloorY + h; y++)
                {
                    var b = new LevelBlock(t.Mound);
                    if (y == FloorY + h) { b.up = t.MoundTop; b.upRot = rng.Next(-3, 4); }
                    Put(level, x, y, z, b);
                }
            }

        // Scattered crates, lamps and pipes (object positions are in world units).
        float floorTop = (FloorY + 0.5f) * Scale;
        void Obj(string name, float x, float z, float yaw) =>
            level.AddObject(new ObjectInfo(new Index(LevelContent.PropsSet, name), new Vector3(x * Scale, floorTop, z * Scale), new Vector3(0, yaw, 0)));
        Obj("Crate", 6, 20, 0);
        Obj("Crate", 6.5f, 21, 30);
        Obj("Crate", 40, 12, 15);
        Obj("Lamp", 20, 20, 0);
        Obj("Lamp", 34, 20, 0);
        Obj("Lamp", 20, 37, 0);
        Obj("Lamp", 34, 37, 0);
        Obj("Pipe", 45, 8, 90);
        Obj("Pillar", 10, 44, 0);
        return level;
    }

    private static void Put(Level level, int x, int y, int z, LevelBlock b) => level.SetBlock(x, y, z, b);

    /// <summary>Number of solid blocks (for logs and checks).</summary>
    public static int CountBlocks(Level level)
    {
        int n = 0;
        foreach (LevelBlock? b in level.levelStructure) if (b != null) n++;
        return n;
    }
}
