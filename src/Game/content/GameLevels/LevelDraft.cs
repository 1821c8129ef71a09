using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;
using Index = Cubefront.Game.Levels.Level.Index;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>The materials one level is drawn with.</summary>
public sealed record LevelLook(Index Floor, Index Wall, Index Ceiling, Index Trim, Index Accent, string Lighting)
{
    public static Index D(string name) => new(LevelContent.DefaultSet, name);
    public static Index I(string name) => new(LevelContent.IndustrialSet, name);
    public static Index N(string name) => new(LevelContent.NatureSet, name);
    public static Index G(string name) => new(LevelContent.NeonSet, name);
}

/// <summary>The blocks one room is drawn with, so rooms of a level can be told apart.</summary>
public sealed record RoomStyle(Level.LevelBlock Floor, Level.LevelBlock Wall, Level.LevelBlock Trim, Level.LevelBlock? Ceiling = null);

/// <summary>
/// Draws a game level on a block grid in a few calls: rooms with walls, floor and ceiling, openings between
/// them, pillars, ledges, and objects placed by set and name at block cells. Block size is the game
/// levels' (<see cref="ModeObjects.BlockSize"/>); the floor of storey 0 is the grid's layer 1.
/// </summary>
public sealed class LevelDraft
{
    public const float S = ModeObjects.BlockSize;
    public readonly Level level;
    public readonly LevelLook look;
    private readonly LevelBlock floor, wall, ceiling, trim, accent;

    public LevelDraft(int sizeX, int sizeY, int sizeZ, LevelLook look)
    {
        this.look = look;
        level = new Level((uint)sizeX, (uint)sizeY, (uint)sizeZ, S, look.Wall, look.Ceiling, look.Floor, look.Lighting);
        // The constructor lays a floor plate at mid height; a drawn level starts from nothing.
        Array.Clear(level.levelStructure);
        // One block object per look: the file stores a shared block once.
        floor = new LevelBlock(look.Floor);
        wall = new LevelBlock(look.Wall) { up = look.Trim };
        ceiling = new LevelBlock(look.Ceiling);
        trim = new LevelBlock(look.Trim);
        accent = new LevelBlock(look.Accent);
    }

    public LevelBlock Floor => floor;
    public LevelBlock Wall => wall;
    public LevelBlock Trim => trim;
    public LevelBlock Accent => accent;

    private readonly Dictionary<Index, LevelBlock> plain = new();

    /// <summary>A block of one material on every face; one object per material, so the file stores it once.</summary>
    public LevelBlock Block(Index material)
    {
        if (!plain.TryGetValue(material, out var b)) plain[material] = b = new LevelBlock(material);
        return b;
    }

    /// <summary>A room look: floor, walls (their tops in the trim) and the top row of trim.</summary>
    public RoomStyle Style(Index floorMaterial, Index wallMaterial, Index trimMaterial, Index? ceilingMaterial = null) => new(
        Block(floorMaterial), new LevelBlock(wallMaterial) { up = trimMaterial }, Block(trimMaterial),
        ceilingMaterial is { } c ? Block(c) : null);

    public void Set(int x, int y, int z, LevelBlock? b)
    {
        if (level.IndexIsValid(x, y, z)) level.levelStructure[x, y, z] = b;
    }

    public void Fill(int x0, int y0, int z0, int x1, int y1, int z1, LevelBlock? b)
    {
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
                for (int z = Math.Min(z0, z1); z <= Math.Max(z0, z1); z++) Set(x, y, z, b);
    }

    /// <summary>
    /// A room over cells x0..x1, z0..z1 (walls included) standing on layer <paramref name="y"/> with
    /// <paramref name="height"/> open layers; with a ceiling unless <paramref name="open"/>.
    /// </summary>
    public void Room(int x0, int z0, int x1, int z1, int height, int y = 1, bool open = false, LevelBlock? floorBlock = null, RoomStyle? style = null)
    {
        Fill(x0, y, z0, x1, y, z1, floorBlock ?? style?.Floor ?? floor);
        for (int h = 1; h <= height; h++)
        {
            // A styled room one block high keeps its wall look; the trim is for the top of taller walls.
            LevelBlock w = style != null ? (h == height && height > 1 ? style.Trim : style.Wall) : h == height ? trim : wall;
            Fill(x0, y + h, z0, x1, y + h, z0, w);
            Fill(x0, y + h, z1, x1, y + h, z1, w);
            Fill(x0, y + h, z0, x0, y + h, z1, w);
            Fill(x1, y + h, z0, x1, y + h, z1, w);
            Fill(x0 + 1, y + h, z0 + 1, x1 - 1, y + h, z1 - 1, null);
        }
        if (!open) Fill(x0, y + height + 1, z0, x1, y + height + 1, z1, style?.Ceiling ?? ceiling);
    }

    /// <summary>A band of other blocks let into the floor of storey layer <paramref name="y"/>: paths, warning strips, pads.</summary>
    public void Stripe(int x0, int z0, int x1, int z1, LevelBlock b, int y = 1) => Fill(x0, y, z0, x1, y, z1, b);

    /// <summary>A wall cell at head height swapped for another block: a panel, a sign, a window of colour.</summary>
    public void Mark(int x, int z, LevelBlock b, int y = 1, int h = 1) => Set(x, y + h, z, b);

    private readonly List<(int x, int z, int y, int tall)> openings = new();

    /// <summary>
    /// An opening one block wide and <paramref name="tall"/> high in a wall cell. Openings are cut last, so a
    /// room drawn afterwards does not wall them up again.
    /// </summary>
    public void Opening(int x, int z, int y = 1, int tall = 1) => openings.Add((x, z, y, tall));

    /// <summary>The finished level: openings cut.</summary>
    public Level Build()
    {
        foreach (var (x, z, y, tall) in openings)
        {
            for (int h = 1; h <= tall; h++) Set(x, y + h, z, null);
            Set(x, y, z, floor);
        }
        openings.Clear();
        return level;
    }

    /// <summary>A solid column of blocks from the floor up.</summary>
    public void Pillar(int x, int z, int height, int y = 1, LevelBlock? b = null) => Fill(x, y + 1, z, x, y + height, z, b ?? wall);

    /// <summary>A walkway slab at storey height <paramref name="level"/> over the cells.</summary>
    public void Ledge(int x0, int z0, int x1, int z1, int atY, LevelBlock? b = null) => Fill(x0, atY, z0, x1, atY, z1, b ?? trim);

    /// <summary>World position of the top of the floor at a cell (storey floor layer y).</summary>
    public static Vector3 At(float x, float z, int y = 1) => new(x * S, (y + 0.5f) * S, z * S);

    public void Place(string set, string name, float x, float z, float yaw = 0f, int y = 1) =>
        level.AddObject(new ObjectInfo(new Index(set, name), At(x, z, y), new Vector3(0f, yaw, 0f)));

    public void Mode(string name, float x, float z, float yaw = 0f, int y = 1) => Place(ModeObjects.Set, name, x, z, yaw, y);

    public void PlayerStart(float x, float z, float yaw, int y = 1) => Mode(ModeObjects.PlayerSpawnerName, x, z, yaw, y);

    public void Enemy(string kind, float x, float z, float yaw = 0f, int y = 1) => Mode(ModeObjects.EnemySpawnerName(kind), x, z, yaw, y);

    /// <summary>A door in a wall cell; yaw 0 for a wall running along x, 90 along z.</summary>
    public void Door(int x, int z, float yaw, InventoryItem? key = null, int y = 1)
    {
        Opening(x, z, y);
        Mode(key == null ? ModeObjects.DoorName : ModeObjects.LockedDoorName(key), x, z, yaw, y);
    }

    public void Key(InventoryItem key, float x, float z, int y = 1) => Pickup(ModeObjects.KeyCardName(key), x, z, y);

    public void Pickup(string name, float x, float z, int y = 1) => Place(ModeObjects.PickupsSet, name, x, z, 0f, y);

    public void Hazard(string name, float x, float z, float yaw = 0f, int y = 1) => Place(ModeObjects.HazardsSet, name, x, z, yaw, y);

    public void Prop(string name, float x, float z, float yaw = 0f, int y = 1) => Place(LevelContent.PropsSet, name, x, z, yaw, y);

    /// <summary>A ramp up one storey, climbing along its yaw from the cell named.</summary>
    public void Ramp(float x, float z, float yaw, int y = 1) => Mode(ModeObjects.RampName, x, z, yaw, y);
}
