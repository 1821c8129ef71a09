using static Cubefront.Game.Content.LevelLook;
using static Cubefront.Game.Modes.ModeObjects;
using N = Cubefront.Game.Content.ContentNames;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;

namespace Cubefront.Game.Content;

/// <summary>
/// The endless mode's rooms. Every room has the player's spawn near its back wall, the exit door in the far
/// wall (+z) with an alcove beyond holding the exit trigger, enemies, cover, pickups and hazards. Shapes
/// differ room by room: arenas, corridors, L and cross plans, rings, raised platforms with ramps, yards.
/// </summary>
public static class EndlessRooms
{
    public const string Prefix = "Endless_";

    private static readonly LevelLook[] Looks =
    [
        new(I("Tread Plate"), I("Cinder Block"), I("Oily Steel"), I("Warning Red"), I("Rusty Plate"), "Foundry01"),
        new(D("Concrete"), D("Red Bricks"), D("Black"), D("Hazard"), D("Sandstone"), "BrightDay"),
        new(D("White"), D("Blue Tiles"), D("Grey"), D("Metal"), D("Checker"), "ColdNight"),
        new(N("Mossy Cobble"), N("Mossy Bricks"), N("Rock"), N("Moss"), N("Mossy Rock"), "ToxicHaze"),
        new(G("Dark Panel"), G("Hex"), D("Black"), G("Cyan Grid"), G("Neon Stripes"), "NeonNight"),
        new(I("Floor Grate"), I("Corrugated"), I("Cast Concrete"), I("Bolted Panel"), D("Orange"), "Foundry01"),
        new(D("Planks"), D("Sandstone"), D("Dark Planks"), D("Dark Planks"), N("Bark"), "BrightDay"),
        new(N("Gravel"), N("Rock"), N("Rock"), N("Grass"), N("Mossy Rock"), "ToxicHaze"),
    ];

    /// <summary>Every room file, by pool: the name says the pool.</summary>
    public static readonly (string name, Func<Level> make)[] All = BuildList();

    private static (string, Func<Level>)[] BuildList()
    {
        var list = new List<(string, Func<Level>)>();
        void Add(string pool, int i, Func<Level> make)
        {
            var kinds = SupplyKinds(pool, i);
            list.Add((Prefix + pool + "_" + i.ToString("00"), kinds == null ? make : () => Stock(make(), kinds)));
        }
        Add("Start", 1, () => StartHall(0));
        Add("Start", 2, () => StartYard(4));
        // Easy: few enemies, mostly turrets and defensive ones, plenty of cover.
        Add("Easy", 1, () => Arena(1, 9, 9, 2, Pillars.Corners, [(Turret, 1), (Defensive, 1)]));
        Add("Easy", 2, () => Corridor(2, 15, 5, [(Defensive, 2)]));
        Add("Easy", 3, () => LShape(3, 11, 11, [(Turret, 1), (Aggressive, 1)]));
        Add("Easy", 4, () => Ring(5, 11, 11, 2, [(Defensive, 2), (Turret, 1)]));
        Add("Easy", 5, () => Platform(6, 11, 9, false, [(Turret, 1), (Defensive, 1)]));
        Add("Easy", 6, () => Cross(7, 13, [(Aggressive, 2)]));
        Add("Easy", 7, () => Split(0, 11, 11, 1, [(Defensive, 1), (Aggressive, 1)]));
        Add("Easy", 8, () => Yard(1, 13, 11, [(Turret, 2), (Defensive, 1)]));
        Add("Easy", 9, () => Zigzag(2, 3, [(Defensive, 2), (Turret, 1)]));
        Add("Easy", 10, () => Arena(3, 11, 7, 1, Pillars.Row, [(Aggressive, 1), (Turret, 1), (Defensive, 1)]));
        // Medium: more enemies, mixed kinds, hazards among them.
        Add("Medium", 1, () => Arena(4, 13, 13, 2, Pillars.Grid, [(Turret, 2), (Defensive, 2), (Aggressive, 1)]));
        Add("Medium", 2, () => Platform(5, 13, 11, true, [(Turret, 2), (Defensive, 2), (Aggressive, 1)]));
        Add("Medium", 3, () => Ring(6, 15, 13, 3, [(Aggressive, 3), (Defensive, 2)]));
        Add("Medium", 4, () => Corridor(7, 21, 7, [(Defensive, 3), (Turret, 2)]));
        Add("Medium", 5, () => Cross(0, 15, [(Aggressive, 2), (Defensive, 2), (Turret, 1)]));
        Add("Medium", 6, () => LShape(1, 15, 13, [(Defensive, 3), (Aggressive, 2)]));
        Add("Medium", 7, () => Split(2, 15, 13, 2, [(Turret, 2), (Aggressive, 3)]));
        Add("Medium", 8, () => Yard(3, 15, 15, [(Aggressive, 2), (Defensive, 2), (Turret, 2)]));
        // Hard: up to ten enemies, charging ones among them, and barrels that cut both ways.
        Add("Hard", 1, () => Arena(4, 15, 15, 3, Pillars.Ring, [(Aggressive, 4), (Defensive, 3), (Turret, 2)]));
        Add("Hard", 2, () => Platform(7, 15, 13, true, [(Turret, 3), (Defensive, 3), (Aggressive, 3)]));
        Add("Hard", 3, () => Ring(0, 17, 15, 4, [(Aggressive, 5), (Defensive, 3), (Turret, 2)]));
        Add("Hard", 4, () => Cross(5, 17, [(Aggressive, 4), (Defensive, 4), (Turret, 2)]));
        Add("Hard", 5, () => Zigzag(6, 4, [(Aggressive, 3), (Defensive, 3), (Turret, 2)]));
        Add("Hard", 6, () => Yard(2, 17, 17, [(Aggressive, 5), (Turret, 3), (Defensive, 2)]));
        // Rewards: no enemies, supplies on plinths.
        for (int r = 1; r <= 4; r++) { int k = r; Add("Reward", k, () => Reward(k)); }
        return list.ToArray();
    }

    public static IEnumerable<(string name, Func<Level> make)> Pool(string pool) =>
        All.Where(r => r.name.StartsWith(Prefix + pool + "_", StringComparison.Ordinal));

    // ---- room pieces ----

    /// <summary>
    /// A rectangular room w x d cells (walls included) at x 1.., z 1.., with the exit at the far wall's middle
    /// and its alcove beyond. Returns the draft; the room's interior is x 2..w-1+1, z 2..d.
    /// </summary>
    private static LevelDraft Shell(int look, int w, int d, int height, bool open = false, int extraX = 0)
    {
        var draft = new LevelDraft(w + 2 + extraX, height + 4, d + 4, Looks[look % Looks.Length]);
        draft.Room(1, 1, w, d, height, open: open);
        Exit(draft, (1 + w) / 2, d);
        draft.PlayerStart((1 + w) / 2, 2, 0);
        return draft;
    }

    /// <summary>The exit door in a wall cell facing +z, with a one-cell alcove beyond for its trigger.</summary>
    private static void Exit(LevelDraft d, int x, int z)
    {
        d.Room(x - 1, z, x + 1, z + 2, 1);
        d.Opening(x, z);
        d.Mode(ExitDoorName, x, z, 0);
    }

    private static void Enemies(LevelDraft d, (string kind, int count)[] enemies, IReadOnlyList<(float x, float z, int y)> spots)
    {
        int s = 0;
        foreach (var (kind, count) in enemies)
            for (int i = 0; i < count && s < spots.Count; i++, s++)
            {
                // A spot a barrel, a crate or a ramp took already is passed over.
                while (s < spots.Count && !IsFree(d.level, (int)spots[s].x, (int)spots[s].z, spots[s].y)) s++;
                if (s < spots.Count) d.Enemy(kind, spots[s].x, spots[s].z, 180, spots[s].y);
            }
    }

    private static List<(float, float, int)> Grid(int x0, int z0, int x1, int z1, int step, int y = 1)
    {
        var spots = new List<(float, float, int)>();
        for (int z = z1; z >= z0; z -= step)
            for (int x = x0; x <= x1; x += step) spots.Add((x, z, y));
        return spots;
    }

    /// <summary>
    /// A supply corner: an ammunition box (what it holds is the pool's to say, see <see cref="Stock"/>) and a
    /// health pack on the first free cell beside it.
    /// </summary>
    private static void Supplies(LevelDraft d, int x, int z, bool health = true)
    {
        d.Pickup(N.AmmoBox, x, z);
        if (!health) return;
        foreach (var (fx, fz) in Around(x, z))
            if (IsFree(d.level, fx, fz)) { d.Pickup(N.HealthPack, fx, fz); return; }
    }

    /// <summary>
    /// The ammunition a pool's rooms hold, in the order of the weapons a run hands out: the shotgun after the
    /// first stage, the rifle after the second, the rocket launcher after the third and the gauntlet after the
    /// fourth. Easy rooms come mostly early, hard ones late; a box of a weapon not held yet still fills its
    /// reserve for the weapon to come. A start room holds none: the run starts with the endless pistol.
    /// </summary>
    private static string[]? SupplyKinds(string pool, int i) => pool switch
    {
        "Start" => [],
        "Easy" => [N.ShellBox],
        "Medium" => i % 2 == 0 ? [N.ShellBox, N.AmmoBox] : [N.AmmoBox, N.ShellBox],
        "Hard" => [N.AmmoBox, N.ShellBox, i % 2 == 0 ? N.CellBox : N.RocketBox],
        _ => null,
    };

    /// <summary>Puts <paramref name="kinds"/> where the supply corners have their ammunition box, on free cells round it.</summary>
    private static Level Stock(Level level, string[] kinds)
    {
        var corners = level.objects.Where(o => o.index.setName == ModeObjects.PickupsSet && o.index.setIndex == N.AmmoBox).ToList();
        foreach (var box in corners)
        {
            level.RemoveObject(box);
            int x = (int)MathF.Round(box.posX / LevelDraft.S), z = (int)MathF.Round(box.posZ / LevelDraft.S);
            int placed = 0;
            foreach (var (fx, fz) in Around(x, z, self: true))
            {
                if (placed == kinds.Length) break;
                if (!IsFree(level, fx, fz)) continue;
                level.AddObject(new Level.ObjectInfo(new Level.Index(ModeObjects.PickupsSet, kinds[placed++]), LevelDraft.At(fx, fz), default));
            }
        }
        return level;
    }

    /// <summary>A cell and the cells round it, nearest first.</summary>
    private static IEnumerable<(int, int)> Around(int x, int z, bool self = false)
    {
        if (self) yield return (x, z);
        yield return (x + 1, z); yield return (x, z + 1); yield return (x - 1, z); yield return (x, z - 1);
        yield return (x + 1, z + 1); yield return (x - 1, z + 1); yield return (x + 1, z - 1); yield return (x - 1, z - 1);
    }

    /// <summary>A cell with a floor on layer <paramref name="y"/>, room to stand and nothing placed on it (a ramp takes two cells).</summary>
    private static bool IsFree(Level level, int x, int z, int y = 1)
    {
        if (level.GetBlock(x, y, z) == null || level.GetBlock(x, y + 1, z) != null) return false;
        foreach (var o in level.objects)
        {
            if (MathF.Abs(o.posY - LevelDraft.At(0, 0, y).Y) > 1f) continue;
            float ox = o.posX / LevelDraft.S, oz = o.posZ / LevelDraft.S;
            if (MathF.Abs(ox - x) < 0.75f && MathF.Abs(oz - z) < 0.75f) return false;
            if (o.index.setIndex == ModeObjects.RampName)
            {
                var ahead = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Cubefront.Platform.VectorMath.Euler(0f, o.rotY, 0f));
                if (MathF.Abs(ox + ahead.X - x) < 0.75f && MathF.Abs(oz + ahead.Z - z) < 0.75f) return false;
            }
        }
        return true;
    }

    private enum Pillars { Corners, Row, Grid, Ring }

    // ---- shapes ----

    private static Level StartHall(int look)
    {
        var d = Shell(look, 9, 9, 2);
        d.Prop("Lamp", 3, 5);
        d.Prop("Lamp", 7, 5);
        d.Pillar(3, 7, 1, b: d.Accent);
        d.Pillar(7, 7, 1, b: d.Accent);
        Supplies(d, 2, 3);
        return d.Build();
    }

    private static Level StartYard(int look)
    {
        var d = Shell(look, 11, 7, 1, open: true);
        d.Prop("Crate", 3, 4);
        d.Prop("Crate", 9, 5, 25);
        // Off the straight way from the spawn to the exit.
        d.Prop("Lamp", 4, 5);
        Supplies(d, 2, 2);
        return d.Build();
    }

    private static Level Arena(int look, int w, int dep, int height, Pillars pillars, (string, int)[] enemies)
    {
        var d = Shell(look, w, dep, height);
        int cx = (1 + w) / 2;
        switch (pillars)
        {
            case Pillars.Corners:
                d.Pillar(3, 4, height); d.Pillar(w - 2, 4, height); d.Pillar(3, dep - 2, height); d.Pillar(w - 2, dep - 2, height);
                break;
            case Pillars.Row:
                for (int x = 3; x <= w - 2; x += 2) d.Pillar(x, dep / 2 + 1, 1, b: d.Accent);
                break;
            case Pillars.Grid:
                for (int x = 3; x <= w - 2; x += 3) for (int z = 4; z <= dep - 2; z += 3) d.Pillar(x, z, x % 2 == 1 ? height : 1);
                break;
            case Pillars.Ring:
                for (int a = 0; a < 8; a++)
                {
                    float t = a * MathF.PI / 4f;
                    d.Pillar(cx + (int)MathF.Round(MathF.Cos(t) * (w / 3)), (dep + 2) / 2 + (int)MathF.Round(MathF.Sin(t) * (dep / 3)), height);
                }
                d.Fill(cx, 2, (dep + 2) / 2, cx, 2, (dep + 2) / 2, d.Accent);
                break;
        }
        d.Prop("Crate", cx - 2, 4);
        d.Prop("Crate", cx + 2, 5, 30);
        d.Hazard(N.Barrel, 2, dep - 1);
        d.Hazard(N.Barrel, w - 1, dep / 2);
        // Lamps stand beside the way from the spawn to the exit, not on it: a post stops a walk dead.
        if (height > 1) d.Prop("Lamp", cx + 1, dep / 2);
        Supplies(d, w - 1, 2);
        Enemies(d, enemies, Grid(2, dep / 2 + 2, w - 1, dep - 1, 2));
        return d.Build();
    }

    private static Level Corridor(int look, int length, int width, (string, int)[] enemies)
    {
        var d = Shell(look, width, length, 1);
        int cx = (1 + width) / 2;
        // Side bays every few cells, alternating, and low cover across the way.
        for (int z = 5; z < length - 2; z += 4)
        {
            bool left = (z / 4) % 2 == 0;
            d.Pillar(left ? 2 : width - 1, z, 1);
            d.Prop("Crate", left ? width - 2 : 3, z + 1, 15);
        }
        d.Hazard(N.Spikes, cx, length / 2);
        d.Hazard(N.Barrel, 2, length - 3);
        Supplies(d, 2, 3, health: length > 16);
        Enemies(d, enemies, Grid(2, length / 2, width - 1, length - 1, 3));
        return d.Build();
    }

    private static Level LShape(int look, int w, int dep, (string, int)[] enemies)
    {
        var d = Shell(look, w, dep, 2);
        // Fill one quarter: the room becomes an L round it.
        d.Fill(2, 2, dep / 2, w / 2, 3, dep - 1, d.Wall);
        d.Prop("Crate", w - 3, 4);
        d.Prop("Crate", 4, 3, 40);
        d.Hazard(N.Barrel, w - 2, dep / 2);
        d.Prop("Lamp", w - 3, dep - 3);
        Supplies(d, 2, 3);
        Enemies(d, enemies, Grid(w / 2 + 2, dep / 2, w - 1, dep - 1, 2));
        return d.Build();
    }

    private static Level Ring(int look, int w, int dep, int core, (string, int)[] enemies)
    {
        var d = Shell(look, w, dep, 2);
        int cx = (1 + w) / 2, cz = (dep + 2) / 2;
        d.Fill(cx - core / 2, 2, cz - core / 2, cx + (core - 1) / 2, 3, cz + (core - 1) / 2, d.Accent);
        d.Prop("Crate", 3, cz, 10);
        d.Prop("Crate", w - 2, cz + 1, 50);
        d.Hazard(N.Barrel, cx, dep - 1);
        d.Hazard(N.Spikes, 3, dep - 2);
        Supplies(d, w - 2, 3);
        var spots = new List<(float, float, int)>();
        foreach (var s in Grid(2, cz, w - 1, dep - 1, 2))
            if (MathF.Abs(s.Item1 - cx) > core / 2f + 0.5f || MathF.Abs(s.Item2 - cz) > core / 2f + 0.5f) spots.Add(s);
        Enemies(d, enemies, spots);
        return d.Build();
    }

    /// <summary>A raised platform along the far wall (and the sides when <paramref name="wings"/>), up a ramp.</summary>
    private static Level Platform(int look, int w, int dep, bool wings, (string, int)[] enemies)
    {
        var d = Shell(look, w, dep, 3);
        int cx = (1 + w) / 2;
        // The platform leaves a gap in front of the exit door, so the exit stays on the ground floor.
        d.Ledge(2, dep - 3, cx - 2, dep - 1, 2);
        d.Ledge(cx + 2, dep - 3, w - 1, dep - 1, 2);
        // A ramp spans its own cell and the next, so it stands two cells short of the ledge it climbs to.
        d.Ramp(3, dep - 5, 0);
        if (wings)
        {
            d.Ledge(w - 2, 4, w - 1, dep - 4, 2);
            d.Ramp(w - 4, 4, 90);
        }
        d.Prop("Crate", cx, dep / 2);
        d.Prop("Crate", cx - 2, dep / 2 - 1, 20);
        d.Hazard(N.Barrel, cx + 3, dep / 2);
        d.Prop("Lamp", cx + 1, 3);
        Supplies(d, 2, 2);
        var spots = new List<(float, float, int)>();
        spots.AddRange(Grid(2, dep - 2, cx - 2, dep - 2, 2, 2));
        spots.AddRange(Grid(cx + 2, dep - 2, w - 1, dep - 2, 2, 2));
        if (wings) spots.AddRange(Grid(w - 1, 5, w - 1, dep - 4, 3, 2));
        // Floor spots stop short of the wing, whose slab would bury them.
        spots.AddRange(Grid(2, dep / 2, wings ? w - 3 : w - 1, dep / 2 + 1, 3));
        Enemies(d, enemies, spots);
        return d.Build();
    }

    private static Level Cross(int look, int size, (string, int)[] enemies)
    {
        var d = Shell(look, size, size, 2);
        int arm = size / 3;
        // Solid corners leave a plus-shaped floor.
        d.Fill(2, 2, 2, arm, 3, arm, d.Wall);
        d.Fill(size - arm + 1, 2, 2, size - 1, 3, arm, d.Wall);
        d.Fill(2, 2, size - arm + 1, arm, 3, size - 1, d.Wall);
        d.Fill(size - arm + 1, 2, size - arm + 1, size - 1, 3, size - 1, d.Wall);
        int c = (1 + size) / 2;
        d.Pillar(c, c, 1, b: d.Accent);
        d.Hazard(N.Barrel, c - 2, c + 2);
        d.Hazard(N.Spikes, c + 2, c - 1);
        d.Prop("Crate", c + 1, arm + 2);
        Supplies(d, 2, c);
        var spots = new List<(float, float, int)>
        {
            (2, c + 1, 1), (size - 1, c + 1, 1), (c, size - 1, 1), (c - 1, size - 2, 1), (c + 1, size - 2, 1),
            (size - 1, c - 1, 1), (2, c - 1, 1), (c + 2, c + 2, 1), (c - 2, c, 1), (c + 2, c, 1),
        };
        Enemies(d, enemies, spots);
        return d.Build();
    }

    private static Level Split(int look, int w, int dep, int gaps, (string, int)[] enemies)
    {
        var d = Shell(look, w, dep, 2);
        int mz = (dep + 1) / 2;
        d.Fill(2, 2, mz, w - 1, 3, mz, d.Wall);
        for (int g = 0; g < gaps + 1; g++) d.Opening(2 + (g + 1) * (w - 2) / (gaps + 2), mz, tall: 2);
        d.Prop("Crate", 3, mz - 2);
        d.Prop("Crate", w - 2, mz + 2, 35);
        d.Hazard(N.Barrel, w / 2, mz + 2);
        Supplies(d, 2, 2);
        Enemies(d, enemies, Grid(2, mz + 2, w - 1, dep - 1, 2));
        return d.Build();
    }

    /// <summary>An open yard under the sky with low walls and crates for cover.</summary>
    private static Level Yard(int look, int w, int dep, (string, int)[] enemies)
    {
        var d = Shell(look, w, dep, 2, open: true);
        for (int i = 0; i < 4; i++)
        {
            int x = 3 + (i * 5) % (w - 4), z = 4 + i * (dep - 6) / 4;
            d.Fill(x, 2, z, x + 1, 2, z, d.Trim);
        }
        d.Prop("Crate", w - 3, 4, 10);
        d.Prop("Crate", 4, dep - 3, 60);
        d.Prop("Crate", w / 2, dep / 2);
        d.Hazard(N.Barrel, w / 2 + 2, dep / 2 + 1);
        d.Hazard(N.Barrel, 3, dep / 2);
        d.Hazard(N.Spikes, w - 3, dep - 3);
        Supplies(d, w - 2, 2);
        Enemies(d, enemies, Grid(2, dep / 2 + 1, w - 1, dep - 1, 2));
        return d.Build();
    }

    /// <summary>Rooms stacked in an S: the way bends from side to side, room after room, to the exit.</summary>
    private static Level Zigzag(int look, int bays, (string, int)[] enemies)
    {
        var d = new LevelDraft(17, 6, 6 * bays + 4, Looks[look % Looks.Length]);
        for (int b = 0; b < bays; b++)
        {
            int z0 = 1 + 6 * b;
            d.Room(1, z0, 15, z0 + 6, 2);
            if (b == 0) continue;
            // The way through alternates between the right and the left end of each dividing wall.
            int x = b % 2 == 1 ? 13 : 2;
            d.Opening(x, z0, tall: 2);
            d.Opening(x + 1, z0, tall: 2);
            // Every other bay has a pillar pair to fight round.
            if (b % 2 == 0) { d.Pillar(6, z0 + 3, 2); d.Pillar(10, z0 + 3, 2); }
        }
        int last = 1 + 6 * bays;
        Exit(d, bays % 2 == 1 ? 3 : 13, last);
        d.PlayerStart(3, 3, 90);
        d.Prop("Crate", 8, 4);
        d.Prop("Crate", 8, 10, 20);
        d.Prop("Crate", 9, 16, 70);
        d.Hazard(N.Barrel, 12, 10);
        d.Hazard(N.Spikes, 6, 16);
        Supplies(d, 3, 5);
        var spots = new List<(float, float, int)>();
        for (int b = 1; b < bays; b++)
        {
            int z0 = 1 + 6 * b;
            spots.Add((4, z0 + 3, 1));
            spots.Add((12, z0 + 4, 1));
            spots.Add((8, z0 + 5, 1));
        }
        Enemies(d, enemies, spots);
        return d.Build();
    }

    /// <summary>The weapon each reward room hands out, in stage order.</summary>
    private static readonly (string weapon, string ammo)[] RewardWeapons =
    [
        (N.ShotgunPickup, N.ShellBox), (N.RiflePickup, N.AmmoBox), (N.RocketLauncherPickup, N.RocketBox), (N.GauntletPickup, N.CellBox),
    ];

    /// <summary>
    /// The reward after stage <paramref name="k"/>: the next weapon in front of the plinth, in sight from the
    /// spawn, two boxes of its ammunition and one of every kind held by then, and health.
    /// </summary>
    private static Level Reward(int k)
    {
        int w = 6 + k, dep = 6 + k % 3;
        var d = Shell(k + 1, w, dep, 2);
        int cx = (1 + w) / 2;
        d.Pillar(cx, 4, 1, b: d.Accent);
        if (k % 2 == 0) { d.Pillar(3, dep - 1, 2); d.Pillar(w - 1, dep - 1, 2); }
        d.Prop("Lamp", 2, 2);
        d.Prop("Lamp", w - 1, 2);
        var (weapon, ammo) = RewardWeapons[Math.Clamp(k, 1, RewardWeapons.Length) - 1];
        d.Pickup(weapon, cx, 3);
        var boxes = new List<string> { ammo, ammo };
        for (int i = Math.Min(k, RewardWeapons.Length) - 2; i >= 0; i--) boxes.Add(RewardWeapons[i].ammo);
        (int x, int z)[] slots = [(cx - 2, 3), (cx + 2, 3), (cx - 2, 5), (cx + 2, 5), (cx, dep - 1)];
        for (int i = 0; i < boxes.Count && i < slots.Length; i++) d.Pickup(boxes[i], slots[i].x, slots[i].z);
        d.Pickup(N.HealthPack, cx - 1, 5);
        d.Pickup(N.HealthPack, cx + 1, 5);
        // Incoming damage grows with the stage, so the later rewards heal more.
        if (k >= 3) d.Pickup(N.HealthPack, cx, 5);
        return d.Build();
    }
}
