using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;
using Index = Cubefront.Game.Levels.Level.Index;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Content;

/// <summary>
/// The arena's block level: a walled yard with two short walls flanking the start, a long wall across the
/// back, pillars, low cover, and a raised walkway along the west side reached by a ramp.
/// Cell (i, k) is centred at world (2i, 2k).
/// </summary>
public static class ArenaLevel
{
    public const int SizeX = 30, SizeY = 8, SizeZ = 30, FloorY = SizeY / 2;
    public const float Scale = 2f;
    public const int ChunkSize = 16;

    /// <summary>Top of the floor in world units.</summary>
    public const float FloorTop = (FloorY + 0.5f) * Scale;
    /// <summary>Top of the west walkway, one block above the floor.</summary>
    public const float WalkwayTop = FloorTop + Scale;

    /// <summary>The player's feet at the start, facing +z.</summary>
    public static readonly Vector3 SpawnPoint = new(30f, FloorTop + 0.05f, 8f);
    public const float SpawnYaw = 0f;

    private static Index D(string name) => new(LevelContent.DefaultSet, name);
    private static Index I(string name) => new(LevelContent.IndustrialSet, name);

    public static GameObject Build()
    {
        var root = LevelContent.BuildLevel(MakeLevel(), ChunkSize);
        AddProps(root);
        return root;
    }

    public static Level MakeLevel()
    {
        Index floor = I("Tread Plate"), wall = I("Cinder Block"), trim = I("Warning Red"), cover = D("Concrete"),
            pillar = I("Bolted Panel"), walk = I("Floor Grate");
        var level = new Level(SizeX, SizeY, SizeZ, Scale, wall, wall, floor, LevelContent.DefaultLighting);
        void Column(int i, int k, int height, Index mat, Index? top = null)
        {
            for (int y = 1; y <= height; y++)
                level.SetBlock(i, FloorY + y, k, new LevelBlock(y == height && top is { } t ? t : mat));
        }
        for (int n = 1; n < SizeX - 1; n++)
        {
            Column(n, 1, 3, wall, trim);
            Column(n, SizeZ - 2, 3, wall, trim);
            Column(1, n, 3, wall, trim);
            Column(SizeX - 2, n, 3, wall, trim);
        }
        // Short walls either side of the start: what stands behind them is out of the player's sight.
        for (int k = 2; k <= 6; k++)
        {
            Column(11, k, 2, cover);
            Column(19, k, 2, cover);
        }
        // The long wall across the back hides the far end from the yard.
        for (int i = 7; i <= 23; i++) Column(i, 17, 2, wall, trim);
        Column(9, 14, 3, pillar);
        Column(21, 14, 3, pillar);
        Column(13, 13, 1, cover);
        Column(17, 13, 1, cover);
        // The walkway, one block up along the west wall.
        for (int i = 2; i <= 4; i++)
            for (int k = 8; k <= 23; k++)
                level.SetBlock(i, FloorY + 1, k, new LevelBlock(walk));
        return level;
    }

    private static void AddProps(GameObject root)
    {
        var props = new GameObject("Props", root.transform);
        var steel = new Material("Arena Ramp") { mainTexture = ContentTextures.DiamondPlate(32, 12, new Color32(128, 120, 104)) };
        // Up onto the walkway's south end: two units of rise over six, along +z.
        float rise = Scale, run = 6f, walkwaySouth = 8 * Scale - Scale * 0.5f;
        float length = MathF.Sqrt(rise * rise + run * run), angle = MathF.Atan2(rise, run) * Mathf.Rad2Deg;
        var ramp = BoxMeshes.AddBox(props, "Ramp", new Vector3(5.6f, 0.4f, length), Vector3.Zero, steel, collider: true);
        var rot = VectorMath.Euler(-angle, 0f, 0f);
        ramp.transform.localRotation = rot;
        Vector3 mid = new(3 * Scale, FloorTop + rise * 0.5f, walkwaySouth - run * 0.5f);
        ramp.transform.localPosition = mid - Vector3.Transform(Vector3.UnitY, rot) * 0.2f;
    }
}
