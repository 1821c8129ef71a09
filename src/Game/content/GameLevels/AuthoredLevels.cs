using static Cubefront.Game.LevelLook;
using static Cubefront.Game.ModeObjects;
using N = Cubefront.Game.ContentNames;

namespace Cubefront.Game;

/// <summary>
/// The authored levels, played in this order. Each is a chain of rooms with keys and locked doors, hazards,
/// enemies of the three kinds, a secret or two with pickups, and a finish; the first teaches moving and shooting.
/// </summary>
public static class AuthoredLevels
{
    public static readonly (string name, Func<Level> make)[] All =
    [
        ("Level01_FirstSteps", FirstSteps),
        ("Level02_PumpStation", PumpStation),
        ("Level03_ColdStorage", ColdStorage),
        ("Level04_Reactor", Reactor),
    ];

    public static IEnumerable<string> Names => All.Select(l => l.name);

    /// <summary>Start hall, a bending corridor with a hidden alcove, an arena with a key on a ledge, the locked finish room.</summary>
    public static Level FirstSteps()
    {
        var d = new LevelDraft(26, 6, 32, new LevelLook(D("Concrete"), D("Grey"), D("Black"), D("Metal"), D("Hazard"), "BrightDay"));
        // Start hall: arrows on the floor point the way.
        d.Room(1, 1, 9, 9, 2);
        d.PlayerStart(5, 3, 0);
        d.Prop("Lamp", 3, 7);
        d.Prop("Lamp", 7, 7);
        d.Pickup(N.AmmoBox, 7, 3);
        // A corridor that bends, to get used to moving and turning.
        d.Opening(5, 9);
        d.Room(4, 9, 6, 15, 1);
        d.Opening(6, 14);
        d.Room(6, 13, 12, 15, 1);
        // The secret: a loose wall at the bend hides an alcove with health and ammunition.
        d.Opening(4, 12);
        d.Room(1, 11, 4, 13, 1);
        d.Pickup(N.HealthPack, 2, 12);
        d.Pickup(N.AmmoBox, 3, 12);
        // First fight: a turret in plain view, then two more enemies among pillars.
        d.Opening(11, 15);
        d.Room(6, 15, 18, 27, 2);
        d.Enemy(Turret, 12, 24, 180);
        d.Enemy(Defensive, 12, 26, 180);
        d.Enemy(Aggressive, 16, 25, 180);
        d.Pillar(9, 19, 2);
        d.Pillar(15, 19, 2);
        d.Pillar(9, 23, 1);
        d.Pillar(15, 23, 1);
        d.Prop("Crate", 12, 20);
        d.Hazard(N.Barrel, 16, 21);
        // The key waits on a walkway up a ramp.
        d.Ledge(7, 22, 8, 26, 2);
        d.Ramp(10, 24, 270);
        d.Key(KeyItems.Red, 7.5f, 25, 2);
        d.Prop("Lamp", 7, 26);
        d.Prop("Lamp", 17, 26);
        // Finish room behind the red door.
        d.Door(18, 21, 90, KeyItems.Red);
        d.Room(18, 18, 24, 24, 2);
        d.Mode(FinishName, 22, 21);
        d.Pickup(N.HealthPack, 20, 23);
        return d.Build();
    }

    /// <summary>A pumping hall on two storeys with spikes and barrels, a blue key down a side passage.</summary>
    public static Level PumpStation()
    {
        var d = new LevelDraft(34, 7, 34, new LevelLook(I("Tread Plate"), I("Corrugated"), I("Oily Steel"), I("Warning Red"), I("Rusty Plate"), "Foundry01"));
        d.Room(1, 1, 7, 7, 2);
        d.PlayerStart(4, 2, 0);
        d.Pickup(N.AmmoBox, 2, 6);
        d.Door(4, 7, 0);
        // The main hall: a walkway round three sides, reached by a ramp; spikes in the pit of the floor.
        d.Room(1, 7, 21, 21, 3);
        d.Ledge(18, 8, 20, 20, 2);
        d.Ramp(16, 14, 90);
        d.Hazard(N.Spikes, 8, 12);
        d.Hazard(N.Spikes, 10, 12);
        d.Hazard(N.Barrel, 6, 15);
        d.Hazard(N.Barrel, 12, 9);
        d.Pillar(6, 11, 1);
        d.Pillar(12, 14, 1);
        d.Prop("Crate", 4, 13);
        d.Prop("Crate", 16, 10, 20);
        d.Enemy(Turret, 19, 12, 270, 2);
        d.Enemy(Turret, 10, 19, 180);
        d.Enemy(Defensive, 16, 13, 270);
        d.Enemy(Aggressive, 4, 17, 90);
        d.Enemy(Aggressive, 9, 10, 0);
        d.Prop("Lamp", 3, 9);
        d.Prop("Lamp", 15, 9);
        // Side passage to the blue key, with a barrel trap.
        d.Opening(14, 7);
        d.Room(11, 1, 19, 7, 1);
        d.Hazard(N.Barrel, 13, 3);
        d.Enemy(Defensive, 17, 5, 180);
        d.Key(KeyItems.Blue, 17, 2);
        // A secret on the walkway: a gap in the wall leads to a stash.
        d.Opening(21, 19, 2);
        d.Room(21, 17, 25, 21, 1, 2);
        d.Pickup(N.HealthPack, 23, 19, 2);
        d.Pickup(N.ShellBox, 24, 18, 2);
        // The blue door out of the hall, and the pump room with the finish.
        d.Door(10, 21, 0, KeyItems.Blue);
        d.Room(5, 21, 17, 31, 2);
        d.Enemy(Aggressive, 8, 28, 180);
        d.Enemy(Defensive, 14, 28, 180);
        d.Pillar(8, 25, 2);
        d.Pillar(14, 25, 2);
        d.Hazard(N.Barrel, 11, 27);
        d.Mode(FinishName, 11, 30);
        return d.Build();
    }

    /// <summary>Cold corridors and storage bays: the red key opens the bays, the yellow key the way out.</summary>
    public static Level ColdStorage()
    {
        var d = new LevelDraft(40, 6, 36, new LevelLook(D("White"), D("Blue Tiles"), D("Grey"), D("Metal"), D("Checker"), "ColdNight"));
        d.Room(1, 1, 7, 9, 2);
        d.PlayerStart(4, 2, 0);
        d.Pickup(N.AmmoBox, 6, 7);
        // A long spine corridor with bays either side.
        d.Opening(7, 5);
        d.Room(7, 3, 37, 7, 2);
        for (int x = 11; x <= 33; x += 6) { d.Pillar(x, 4, 2); d.Pillar(x, 6, 2); }
        d.Enemy(Turret, 35, 5, 270);
        d.Enemy(Defensive, 22, 5, 270);
        d.Enemy(Aggressive, 28, 4, 270);
        d.Hazard(N.Barrel, 19, 6);
        d.Hazard(N.Spikes, 25, 5);
        // Bay 1 (open): the red key among crates.
        d.Opening(14, 7);
        d.Room(11, 7, 17, 13, 2);
        d.Prop("Crate", 12, 10);
        d.Prop("Crate", 16, 11, 30);
        d.Enemy(Defensive, 14, 12, 180);
        d.Key(KeyItems.Red, 12, 12);
        // Bay 2 (red door): the yellow key, guarded.
        d.Door(26, 7, 0, KeyItems.Red);
        d.Room(21, 7, 31, 15, 2);
        d.Ledge(22, 13, 30, 14, 2);
        d.Ramp(22, 11, 0);
        d.Enemy(Turret, 29, 13.5f, 180, 2);
        d.Enemy(Aggressive, 27, 10, 180);
        d.Enemy(Aggressive, 24, 12, 180);
        d.Key(KeyItems.Yellow, 28, 13.5f, 2);
        d.Hazard(N.Barrel, 30, 9);
        // A secret freezer behind bay 1.
        d.Opening(11, 11);
        d.Room(7, 10, 11, 13, 1);
        d.Pickup(N.HealthPack, 9, 12);
        d.Pickup(N.RocketBox, 8, 11);
        // The yellow door south of the spine and the loading dock with the finish.
        d.Door(33, 3, 0, KeyItems.Yellow);
        d.Room(29, 0, 37, 3, 1);
        d.Mode(FinishName, 35, 1.5f);
        d.Prop("Lamp", 9, 5);
        d.Prop("Lamp", 30, 12);
        return d.Build();
    }

    /// <summary>The reactor: three keys, a ring around the core on two storeys, and the hardest fight last.</summary>
    public static Level Reactor()
    {
        var d = new LevelDraft(36, 7, 40, new LevelLook(G("Dark Panel"), G("Hex"), D("Black"), G("Cyan Grid"), G("Neon Stripes"), "NeonNight"));
        d.Room(14, 1, 20, 7, 2);
        d.PlayerStart(17, 2, 0);
        d.Pickup(N.AmmoBox, 15, 6);
        d.Pickup(N.HealthPack, 19, 6);
        d.Door(17, 7, 0);
        // The ring: a hall round the core, with a walkway above.
        d.Room(4, 7, 30, 29, 3);
        d.Fill(12, 2, 13, 22, 4, 23, d.Accent);
        d.Ledge(5, 27, 14, 28, 2);
        d.Ledge(20, 27, 29, 28, 2);
        d.Ramp(8, 25, 0);
        d.Enemy(Turret, 17, 12, 0);
        d.Enemy(Turret, 6, 20, 90);
        d.Enemy(Defensive, 26, 15, 270);
        d.Enemy(Defensive, 9, 25, 0);
        d.Enemy(Aggressive, 25, 25, 180);
        d.Enemy(Aggressive, 17, 26, 180);
        d.Hazard(N.Barrel, 10, 11);
        d.Hazard(N.Barrel, 24, 11);
        d.Hazard(N.Spikes, 17, 24);
        d.Hazard(N.Spikes, 27, 20);
        d.Prop("Crate", 8, 17);
        d.Prop("Crate", 26, 21, 45);
        d.Key(KeyItems.Red, 5.5f, 27, 2);
        // West lab (red door) with the blue key.
        d.Door(4, 18, 90, KeyItems.Red);
        d.Room(0, 14, 4, 22, 1);
        d.Enemy(Aggressive, 2, 20, 0);
        d.Key(KeyItems.Blue, 2, 15);
        // East lab (blue door) with the yellow key.
        d.Door(30, 18, 90, KeyItems.Blue);
        d.Room(30, 14, 35, 22, 1);
        d.Enemy(Defensive, 33, 20, 270);
        d.Enemy(Turret, 34, 15, 270);
        d.Key(KeyItems.Yellow, 33, 16);
        // A secret behind the walkway's end.
        d.Opening(30, 27, 2);
        d.Room(30, 25, 34, 29, 1, 2);
        d.Pickup(N.RocketBox, 32, 27, 2);
        d.Pickup(N.HealthPack, 33, 27, 2);
        // The core's exit (yellow door) to the control room.
        d.Door(17, 29, 0, KeyItems.Yellow);
        d.Room(10, 29, 24, 38, 2);
        d.Enemy(Aggressive, 12, 35, 180);
        d.Enemy(Aggressive, 22, 35, 180);
        d.Enemy(Defensive, 17, 36, 180);
        d.Pillar(13, 32, 2);
        d.Pillar(21, 32, 2);
        d.Hazard(N.Barrel, 17, 33);
        d.Mode(FinishName, 17, 37);
        return d.Build();
    }
}
