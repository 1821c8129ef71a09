using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;
using Index = Cubefront.Game.Levels.Level.Index;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Content;

/// <summary>
/// The playground's block level: an open hall with a ramp, a staircase and a low crate up to a platform,
/// a corridor one cell wide, and a second hall with a pit. Built through the chunked builder like any level.
/// </summary>
public static class SandboxLevel
{
    public const int SizeX = 36, SizeY = 8, SizeZ = 36, FloorY = 4;
    public const float Scale = 2f;
    public const int ChunkSize = 16;

    /// <summary>Top of the floor plate in world units.</summary>
    public const float FloorTop = (FloorY + 0.5f) * Scale;

    /// <summary>Where the player's feet start, facing +x down the first hall.</summary>
    public static readonly Vector3 SpawnPoint = new(8f, FloorTop + 0.05f, 8f);
    public const float SpawnYaw = 90f;

    /// <summary>Middle of the first hall's open floor (the lights circle it).</summary>
    public static readonly Vector3 FirstHallCentre = new(22f, FloorTop, 20f);

    /// <summary>Builds the level and its props under a new "Level" object and applies its lighting.</summary>
    public static GameObject Build()
    {
        var root = LevelContent.BuildLevel(MakeLevel(), ChunkSize);
        AddProps(root);
        return root;
    }

    private static Index D(string name) => new(LevelContent.DefaultSet, name);
    private static Index I(string name) => new(LevelContent.IndustrialSet, name);

    /// <summary>The block grid: floor, walls, the corridor and the pit.</summary>
    public static Level MakeLevel()
    {
        Index floor = D("Concrete"), wall = D("Red Bricks"), top = D("Hazard"), plate = I("Tread Plate");
        var level = new Level(SizeX, SizeY, SizeZ, Scale, wall, wall, floor, LevelContent.DefaultLighting);
        void Wall(int x, int z)
        {
            level.SetBlock(x, FloorY + 1, z, new LevelBlock(wall));
            level.SetBlock(x, FloorY + 2, z, new LevelBlock(top));
        }
        for (int i = 1; i < SizeX - 1; i++)
        {
            Wall(i, 1); Wall(i, SizeZ - 2); Wall(1, i); Wall(SizeX - 2, i);
        }
        // Corridor one cell (two units) wide along z = 20: in from the first hall at its west end,
        // out into the second hall at its east end.
        for (int x = 4; x < SizeX - 2; x++) Wall(x, 19);
        for (int x = 2; x <= 29; x++) Wall(x, 21);
        // A platform two units up, reached by the ramp, the stairs or a jump from the crate.
        for (int x = 14; x <= 16; x++)
            for (int z = 6; z <= 8; z++)
                level.SetBlock(x, FloorY + 1, z, new LevelBlock(plate));
        // The pit in the second hall: one cell deep.
        for (int x = 10; x <= 13; x++)
            for (int z = 25; z <= 28; z++)
            {
                level.SetBlock(x, FloorY, z, null);
                level.SetBlock(x, FloorY - 1, z, new LevelBlock(plate));
            }
        return level;
    }

    private static void AddProps(GameObject root)
    {
        var props = new GameObject("Props", root.transform);
        var steel = new Material("Sandbox Steel") { mainTexture = ContentTextures.DiamondPlate(32, 11, new Color32(120, 126, 134)) };
        var crate = new Material("Sandbox Crate") { mainTexture = ContentTextures.BoltedPanel(32, 5, new Color32(150, 112, 60)) };

        // Ramp up the platform's west side: two units of rise over six.
        float rise = 2f, run = 6f, platformWest = 14 * Scale - Scale * 0.5f;
        float length = MathF.Sqrt(rise * rise + run * run), angle = MathF.Atan2(rise, run) * Mathf.Rad2Deg;
        var ramp = BoxMeshes.AddBox(props, "Ramp", new Vector3(length, 0.4f, 4f), Vector3.Zero, steel, collider: true);
        var rot = VectorMath.Euler(0f, 0f, angle);
        ramp.transform.localRotation = rot;
        Vector3 mid = new(platformWest - run * 0.5f, FloorTop + rise * 0.5f, 7 * Scale);
        ramp.transform.localPosition = mid - Vector3.Transform(Vector3.UnitY, rot) * 0.2f;

        // Stairs up the platform's south side: eight steps of a quarter unit, under the controller's step height.
        float platformSouth = 6 * Scale - Scale * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            float h = 0.25f * (i + 1);
            float z = platformSouth - 4f + 0.5f * i + 0.25f;
            BoxMeshes.AddBox(props, "Step " + i, new Vector3(4f, h, 0.5f), new Vector3(15 * Scale, FloorTop + h * 0.5f, z), steel, collider: true);
        }

        // A crate one unit high to jump onto, and a step out of the pit.
        BoxMeshes.AddBox(props, "Crate", new Vector3(3f, 1f, 3f), new Vector3(14f, FloorTop + 0.5f, 28f), crate, collider: true);
        float pitFloor = (FloorY - 0.5f) * Scale;
        BoxMeshes.AddBox(props, "Pit Step", new Vector3(2f, 1f, 2f), new Vector3(10 * Scale, pitFloor + 0.5f, 25 * Scale), crate, collider: true);
    }
}
