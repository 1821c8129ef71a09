using static Cubefront.Game.Content.LevelLook;
using static Cubefront.Game.Modes.ModeObjects;
using N = Cubefront.Game.Content.ContentNames;
using Cubefront.Game.Levels;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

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

    /// <summary>
    /// Start hall, a bending corridor with a hidden alcove, a shooting range with two turrets and a soldier, an armoury with
    /// the shotgun behind a plain door, a courtyard with walkways either side and a loft above the west one,
    /// the red key on the west walkway, the long store behind the red door with the blue key in its side room,
    /// and the finish room behind the blue door.
    /// </summary>
    public static Level FirstSteps()
    {
        var d = new LevelDraft(34, 7, 57, new LevelLook(D("Concrete"), D("Grey"), D("Black"), D("Metal"), D("Hazard"), "BrightDay"));
        var hall = d.Style(D("Concrete"), D("White"), D("Metal"));
        var corridor = d.Style(D("Checker"), D("White"), D("Metal"));
        var range = d.Style(D("Concrete"), I("Cinder Block"), D("Hazard"));
        var armoury = d.Style(D("Planks"), D("Red Bricks"), D("Metal"));
        var yard = d.Style(D("Cobblestone"), D("Sandstone"), D("Sandstone"));
        var finish = d.Style(D("Green Tiles"), D("White"), D("Metal"));
        var path = d.Accent;

        // Start hall: an orange path leads to the way out; a low barrier to hop over or walk round.
        d.Room(1, 1, 9, 9, 2, style: hall);
        d.Stripe(5, 2, 5, 8, path);
        d.PlayerStart(5, 3, 0);
        d.Prop("Wall Light", 3, 8);
        d.Prop("Wall Light", 8, 5, 90);
        d.Prop("Barrier", 5, 6);
        d.Prop("Sign Arrow", 6, 8);
        d.Prop("Crate", 2, 2);
        d.Pickup(N.HealthPack, 8, 3);
        // A corridor that bends, to get used to moving and turning.
        d.Opening(5, 9);
        d.Room(4, 9, 6, 15, 1, style: corridor);
        d.Opening(6, 14);
        d.Room(6, 13, 12, 15, 1, style: corridor);
        d.Prop("Wall Light", 5, 13, 90);
        d.Prop("Wall Light", 9, 14, 0);
        // A charger round the bend: the first thing that comes at the player.
        d.Enemy(Aggressive, 11, 14, 270);
        // The secret: a loose wall at the bend hides an alcove with health and shells.
        d.Opening(4, 12);
        d.Room(1, 11, 4, 13, 1, style: armoury);
        d.Pickup(N.HealthPack, 2, 12);
        d.Pickup(N.ShellBox, 3, 12);
        // The range: turrets in plain view behind barriers and a soldier among them, the first things to shoot.
        d.Opening(11, 15);
        d.Room(10, 15, 20, 23, 2, style: range);
        d.Stripe(11, 16, 19, 16, d.Accent);
        d.Enemy(Turret, 17, 21, 200);
        d.Enemy(Turret, 12, 22, 160);
        d.Enemy(Defensive, 15, 21, 180);
        d.Prop("Barrier", 13, 18);
        d.Prop("Barrier", 17, 18);
        d.Prop("Sign Hazard", 13, 22);
        d.Prop("Wall Light", 18, 22);
        d.Prop("Wall Light Red", 19, 19, 90);
        // The armoury behind a plain door: the shotgun and its shells.
        d.Door(20, 18, 90);
        d.Room(20, 15, 26, 21, 1, style: armoury);
        d.Pickup(N.Shotgun, 23, 18);
        d.Pickup(N.ShellBox, 24, 16);
        d.Pickup(N.ShellBox, 25, 17);
        d.Pickup(N.HealthPack, 22, 16);
        d.Prop("Rack", 23, 20);
        d.Prop("Wall Light", 25, 18, 90);
        // The courtyard, open to the sky: the first real fight, chargers to meet with the shotgun.
        d.Opening(15, 23);
        d.Room(8, 23, 24, 37, 3, open: true, style: yard);
        d.Stripe(16, 24, 16, 36, d.Block(D("Sandstone")));
        d.Pillar(13, 27, 2, b: d.Block(D("Sandstone")));
        d.Pillar(19, 27, 2, b: d.Block(D("Sandstone")));
        d.Prop("Crate", 16, 29, 15);
        d.Prop("Barrier", 13, 32);
        d.Prop("Lamp", 11, 25);
        d.Prop("Lamp", 21, 25);
        d.Hazard(N.Barrel, 19, 35);
        d.Enemy(Aggressive, 14, 30, 180);
        d.Enemy(Aggressive, 18, 31, 180);
        d.Enemy(Defensive, 16, 35, 180);
        d.Enemy(Defensive, 11, 34, 180);
        d.Enemy(Aggressive, 21, 34, 180);
        d.Enemy(Defensive, 20, 30, 180);
        // West walkway up a ramp: a turret watches over the red key.
        d.Ledge(9, 29, 10, 36, 2);
        d.Ramp(12, 31, 270);
        d.Enemy(Turret, 9.5f, 30, 90, 2);
        d.Key(KeyItems.Red, 9.5f, 35, 2);
        // East walkway: supplies for the climb.
        d.Ledge(22, 29, 23, 36, 2);
        d.Ramp(20, 33, 90);
        d.Pickup(N.ShellBox, 22.5f, 30, 2);
        d.Pickup(N.HealthPack, 22.5f, 35, 2);
        // A loft above the west walkway, two doorways onto it: a soldier and a stash.
        d.Opening(8, 30, 2);
        d.Opening(8, 34, 2);
        d.Room(3, 28, 8, 37, 2, y: 2, style: armoury);
        d.Enemy(Defensive, 5, 35, 90, 2);
        d.Pickup(N.ShellBox, 4, 30, 2);
        d.Pickup(N.HealthPack, 5, 30, 2);
        d.Prop("Crate", 4, 36, 0, 2);
        d.Prop("Wall Light", 5, 29, 180, 2);
        // Behind the red door, the long store: crates to fight round, soldiers among them, a charger coming out
        // of the side room where the blue key lies.
        d.Door(16, 37, 0, KeyItems.Red);
        var store = d.Style(D("Concrete"), D("Red Bricks"), D("Metal"));
        d.Room(8, 37, 24, 49, 2, style: store);
        d.Stripe(16, 38, 16, 48, path);
        d.Pillar(12, 41, 2);
        d.Pillar(20, 41, 2);
        d.Pillar(12, 45, 2);
        d.Pillar(20, 45, 2);
        d.Prop("Crate", 14, 40, 10);
        d.Prop("Crate", 18, 43, 35);
        d.Prop("Crate", 10, 47);
        d.Prop("Barrier", 16, 45);
        d.Prop("Wall Light", 9, 43, 270);
        d.Prop("Wall Light", 23, 39, 90);
        d.Enemy(Defensive, 11, 44, 180);
        d.Enemy(Defensive, 21, 47, 180);
        d.Enemy(Turret, 9, 48, 135);
        d.Enemy(Aggressive, 18, 47, 180);
        d.Enemy(Defensive, 13, 48, 180);
        d.Pickup(N.HealthPack, 22, 38);
        d.Pickup(N.ShellBox, 10, 38);
        d.Opening(24, 43);
        d.Room(24, 38, 32, 48, 2, style: armoury);
        d.Pillar(28, 43, 2);
        d.Prop("Rack", 31, 40, 90);
        d.Prop("Crate", 26, 40, 20);
        d.Prop("Crate", 29, 46);
        d.Prop("Wall Light", 31, 44, 90);
        d.Enemy(Aggressive, 27, 45, 270);
        d.Enemy(Defensive, 30, 41, 270);
        d.Enemy(Turret, 31, 46, 225);
        d.Key(KeyItems.Blue, 31, 47);
        d.Pickup(N.HealthPack, 25, 46);
        d.Pickup(N.ShellBox, 25, 39);
        // Finish room behind the blue door.
        d.Door(16, 49, 0, KeyItems.Blue);
        d.Room(12, 49, 20, 55, 2, style: finish);
        d.Stripe(15, 52, 17, 54, d.Accent);
        d.Mode(FinishName, 16, 53);
        d.Enemy(Defensive, 18, 53, 180);
        d.Enemy(Aggressive, 14, 52, 180);
        d.Pickup(N.HealthPack, 14, 50);
        d.Prop("Wall Light Green", 13, 54);
        d.Prop("Wall Light Green", 19, 54);
        d.Prop("Sign Arrow", 16, 54);
        return d.Build();
    }

    /// <summary>
    /// An intake with a shotgun, the pumping hall with an L of walkways and two ramps round it, a valve run to
    /// the blue key, a control room up on the walkway with the rifle and the red key, a stash behind the
    /// walkway, the tank room behind the blue door and the outflow with the finish behind the red one.
    /// </summary>
    public static Level PumpStation()
    {
        var d = new LevelDraft(33, 8, 37, new LevelLook(I("Tread Plate"), I("Corrugated"), I("Oily Steel"), I("Warning Red"), D("Hazard"), "Foundry01"));
        var intake = d.Style(I("Tread Plate"), I("Corrugated"), I("Oily Steel"));
        var hall = d.Style(I("Cast Concrete"), I("Rusty Plate"), I("Warning Red"));
        var valves = d.Style(I("Tread Plate"), I("Rusty Plate"), I("Oily Steel"));
        var control = d.Style(I("Floor Grate"), I("Corrugated"), I("Warning Red"));
        var tanks = d.Style(I("Floor Grate"), I("Oily Steel"), I("Rusty Plate"));
        var outflow = d.Style(I("Cast Concrete"), I("Corrugated"), I("Warning Red"));
        var warning = d.Accent;

        // The intake: a shotgun and shells to start with.
        d.Room(1, 1, 9, 8, 2, style: intake);
        d.PlayerStart(5, 2, 0);
        d.Pickup(N.Shotgun, 7, 5);
        d.Pickup(N.ShellBox, 8, 6);
        d.Pickup(N.ShellBox, 2, 6);
        d.Prop("Pipe Run", 2, 3, 0);
        d.Prop("Pipe Run", 8, 3, 0);
        d.Prop("Wall Light", 3, 7);
        d.Prop("Wall Light", 7, 7);
        d.Stripe(4, 7, 6, 7, warning);
        d.Opening(5, 8);
        d.Opening(4, 8);
        // The main hall: pumps in a row, a spiked sump, an L of walkways along the east and north walls with
        // a ramp at either end, so a fight can go round.
        d.Room(1, 8, 23, 24, 3, style: hall);
        d.Ledge(20, 9, 22, 23, 2);
        d.Ledge(13, 21, 19, 23, 2);
        d.Ramp(18, 12, 90);
        d.Ramp(11, 22, 90);
        d.Stripe(7, 15, 11, 17, warning);
        d.Hazard(N.Spikes, 9, 16);
        d.Prop("Tank", 4, 11);
        d.Prop("Tank", 9, 11);
        d.Prop("Tank", 14, 11);
        d.Prop("Pipe Run", 6.5f, 11, 90);
        d.Prop("Pipe Run", 11.5f, 11, 90);
        d.Pillar(5, 16, 1);
        d.Pillar(14, 17, 1);
        d.Prop("Crate", 3, 21);
        d.Prop("Crate", 17, 18, 20);
        d.Prop("Lamp", 3, 14);
        d.Prop("Wall Light", 2, 19, 270);
        d.Prop("Wall Light Red", 12, 23, 0);
        d.Enemy(Turret, 21, 12, 270, 2);
        d.Enemy(Turret, 15, 22, 180, 2);
        d.Enemy(Defensive, 15, 16, 180);
        d.Enemy(Defensive, 7, 21, 180);
        d.Enemy(Aggressive, 4, 15, 90);
        d.Enemy(Aggressive, 12, 14, 0);
        d.Enemy(Aggressive, 18, 20, 180);
        d.Pickup(N.AmmoBox, 2, 10);
        d.Pickup(N.HealthPack, 22, 20, 2);
        // The valve run south of the hall, to the blue key, with a barrel trap on the way.
        d.Opening(14, 8);
        d.Room(11, 1, 19, 8, 1, style: valves);
        d.Hazard(N.Barrel, 13, 3);
        d.Enemy(Defensive, 17, 5, 180);
        d.Prop("Pipe Run", 12, 6, 90);
        d.Prop("Wall Light Red", 15, 2, 180);
        d.Opening(19, 4);
        d.Room(19, 1, 28, 8, 1, style: valves);
        d.Prop("Tank", 22, 6);
        d.Prop("Pipe Run", 25, 6, 0);
        d.Prop("Pipe Run", 25, 3, 0);
        d.Enemy(Aggressive, 23, 3, 270);
        d.Enemy(Aggressive, 26, 5, 270);
        d.Key(KeyItems.Blue, 27, 2);
        d.Pickup(N.ShellBox, 27, 7);
        d.Pickup(N.HealthPack, 20, 2);
        // The control room up on the walkway: the rifle, its ammunition and the red key.
        d.Opening(23, 16, 2);
        d.Room(23, 12, 31, 20, 2, y: 2, style: control);
        d.Prop("Console", 27, 19, 0, 2);
        d.Prop("Console", 30, 16, 90, 2);
        d.Prop("Wall Light Cold", 25, 13, 180, 2);
        d.Pickup(N.Rifle, 26, 16, 2);
        d.Pickup(N.AmmoBox, 25, 18, 2);
        d.Pickup(N.AmmoBox, 27, 14, 2);
        d.Enemy(Defensive, 29, 14, 270, 2);
        d.Enemy(Aggressive, 29, 18, 270, 2);
        d.Key(KeyItems.Red, 28, 17, 2);
        // A secret off the walkway's end: a gap in the wall leads to a stash.
        d.Opening(23, 22, 2);
        d.Room(23, 20, 27, 24, 1, y: 2, style: valves);
        d.Pickup(N.HealthPack, 25, 22, 2);
        d.Pickup(N.AmmoBox, 26, 21, 2);
        d.Pickup(N.ShellBox, 26, 23, 2);
        // The tank room behind the blue door.
        d.Door(6, 24, 0, KeyItems.Blue);
        d.Room(1, 24, 13, 34, 2, style: tanks);
        d.Prop("Tank", 4, 28);
        d.Prop("Tank", 9, 28);
        d.Prop("Pipe Run", 6.5f, 28, 90);
        d.Prop("Wall Light", 3, 33);
        d.Prop("Wall Light", 10, 33);
        d.Enemy(Aggressive, 4, 31, 180);
        d.Enemy(Aggressive, 10, 31, 180);
        d.Enemy(Defensive, 7, 32, 180);
        d.Enemy(Turret, 2, 33, 135);
        d.Pickup(N.AmmoBox, 12, 32);
        d.Pickup(N.HealthPack, 2, 25);
        // The outflow behind the red door, with the finish.
        d.Door(13, 30, 90, KeyItems.Red);
        d.Room(13, 25, 23, 35, 2, style: outflow);
        d.Stripe(17, 31, 19, 33, warning);
        d.Mode(FinishName, 18, 32);
        d.Pillar(15, 28, 2);
        d.Pillar(21, 28, 2);
        d.Enemy(Defensive, 18, 29, 270);
        d.Enemy(Aggressive, 21, 33, 270);
        d.Prop("Wall Light", 15, 34);
        d.Prop("Wall Light Green", 18, 34);
        return d.Build();
    }

    /// <summary>
    /// Cold corridors and storage bays: a receiving room with a shotgun, a long spine, an open bay with the
    /// rifle and the red key and a freezer hidden behind it, the red bay with a walkway up to a loft where the
    /// yellow key lies, the cold room with the rocket launcher, and the loading dock beyond the yellow door.
    /// </summary>
    public static Level ColdStorage()
    {
        var d = new LevelDraft(60, 7, 23, new LevelLook(D("White"), D("Blue Tiles"), D("Grey"), D("Metal"), D("Checker"), "ColdNight"));
        var receiving = d.Style(D("White"), D("Blue Tiles"), D("Metal"));
        var spine = d.Style(D("Grey"), D("White"), D("Blue Tiles"));
        var bay = d.Style(D("Concrete"), I("Corrugated"), D("Metal"));
        var freezer = d.Style(D("Blue Tiles"), D("White"), D("Blue Tiles"));
        var loft = d.Style(D("Grate"), D("White"), D("Blue Tiles"));
        var cold = d.Style(D("Checker"), D("Blue Tiles"), D("White"));
        var dock = d.Style(D("Concrete"), I("Corrugated"), D("Hazard"));
        var lane = d.Block(D("Blue Tiles"));

        // Receiving: a shotgun and shells on the bench.
        d.Room(1, 1, 7, 9, 2, style: receiving);
        d.PlayerStart(4, 2, 0);
        d.Pickup(N.Shotgun, 3, 7);
        d.Pickup(N.ShellBox, 2, 7);
        d.Pickup(N.ShellBox, 6, 7);
        d.Prop("Rack", 4, 8);
        d.Prop("Wall Light Cold", 6, 4, 90);
        d.Prop("Sign Arrow", 6, 6, 90);
        // A long spine corridor with bays either side.
        d.Opening(7, 5);
        d.Room(7, 3, 41, 7, 2, style: spine);
        d.Stripe(8, 5, 40, 5, lane);
        for (int x = 11; x <= 35; x += 6) { d.Pillar(x, 4, 2); d.Pillar(x, 6, 2); }
        for (int x = 14; x <= 38; x += 12) d.Prop("Wall Light Cold", x, 4, 180);
        d.Enemy(Turret, 39, 5, 270);
        d.Enemy(Defensive, 22, 5, 270);
        d.Enemy(Aggressive, 28, 4, 270);
        d.Enemy(Aggressive, 17, 6, 270);
        d.Enemy(Defensive, 31, 4, 270);
        d.Hazard(N.Barrel, 19, 6);
        d.Hazard(N.Spikes, 25, 5);
        d.Pickup(N.HealthPack, 33, 4);
        // Bay 1 (open): the rifle and the red key among racks.
        d.Opening(14, 7);
        d.Room(11, 7, 17, 13, 2, style: bay);
        d.Prop("Rack", 13, 12);
        d.Prop("Crate", 16, 11, 30);
        d.Prop("Wall Light", 16, 9, 90);
        d.Enemy(Defensive, 15, 12, 180);
        d.Enemy(Aggressive, 16, 10, 180);
        d.Pickup(N.Rifle, 14, 10);
        d.Pickup(N.AmmoBox, 12, 9);
        d.Pickup(N.AmmoBox, 16, 8);
        d.Key(KeyItems.Red, 12, 10);
        // A secret freezer behind bay 1.
        d.Opening(11, 11);
        d.Room(7, 10, 11, 13, 1, style: freezer);
        d.Pickup(N.HealthPack, 9, 12);
        d.Pickup(N.RocketBox, 8, 11);
        d.Prop("Wall Light Cold", 9, 12, 0);
        // Bay 2 (red door): a walkway up a ramp to the loft.
        d.Door(26, 7, 0, KeyItems.Red);
        d.Room(21, 7, 31, 15, 2, style: bay);
        d.Ledge(22, 13, 30, 14, 2);
        d.Ramp(23, 11, 0);
        d.Prop("Rack", 28, 9);
        d.Prop("Crate", 22, 9);
        d.Enemy(Turret, 29, 13.5f, 180, 2);
        d.Enemy(Aggressive, 27, 11, 180);
        d.Enemy(Aggressive, 24, 9, 180);
        d.Hazard(N.Barrel, 30, 9);
        d.Prop("Wall Light", 22, 11, 270);
        // The loft over the bay: soldiers keep the yellow key.
        d.Opening(26, 15, 2);
        d.Room(21, 15, 31, 21, 2, y: 2, style: loft);
        d.Prop("Rack", 24, 19, 0, 2);
        d.Prop("Crate", 29, 17, 20, 2);
        d.Prop("Wall Light Cold", 26, 20, 0, 2);
        d.Enemy(Defensive, 23, 17, 90, 2);
        d.Enemy(Aggressive, 25, 17, 180, 2);
        d.Enemy(Defensive, 28, 19, 180, 2);
        d.Enemy(Turret, 30, 20, 225, 2);
        d.Key(KeyItems.Yellow, 27, 19, 2);
        d.Pickup(N.HealthPack, 22, 20, 2);
        d.Pickup(N.AmmoBox, 30, 16, 2);
        // The cold room: the rocket launcher, and the chargers that wait with it.
        d.Opening(36, 7);
        d.Room(33, 7, 41, 15, 2, style: cold);
        d.Prop("Tank", 35, 13);
        d.Prop("Tank", 39, 13);
        d.Prop("Wall Light Cold", 37, 14, 0);
        d.Pickup(N.RocketLauncher, 37, 12);
        d.Pickup(N.RocketBox, 36, 11);
        d.Pickup(N.RocketBox, 40, 9);
        d.Pickup(N.HealthPack, 37, 9);
        d.Enemy(Aggressive, 35, 11, 180);
        d.Enemy(Aggressive, 39, 11, 180);
        d.Enemy(Defensive, 37, 14, 180);
        d.Enemy(Turret, 34, 8, 135);
        // The loading dock behind the yellow door at the spine's end, with the finish.
        d.Door(41, 5, 90, KeyItems.Yellow);
        d.Room(41, 1, 58, 11, 2, open: true, style: dock);
        d.Stripe(42, 5, 57, 5, d.Block(D("Hazard")));
        d.Mode(FinishName, 56, 5);
        // The far end of the dock: stacked crates and the last guards before the way out.
        d.Pillar(52, 3, 1);
        d.Pillar(52, 8, 1);
        d.Prop("Crate", 54, 2, 10);
        d.Prop("Crate", 54, 9, 60);
        d.Prop("Lamp", 55, 7);
        d.Enemy(Defensive, 55, 3, 270);
        d.Enemy(Aggressive, 56, 8, 270);
        d.Enemy(Turret, 57, 9, 225);
        d.Pickup(N.HealthPack, 51, 6);
        d.Prop("Crate", 44, 2);
        d.Prop("Crate", 44, 9, 15);
        d.Prop("Crate", 47, 8, 40);
        d.Prop("Barrier", 46, 3, 90);
        d.Prop("Lamp", 43, 7);
        d.Prop("Lamp", 49, 9);
        d.Hazard(N.Barrel, 48, 2);
        d.Enemy(Aggressive, 47, 4, 270);
        d.Enemy(Aggressive, 48, 7, 270);
        d.Enemy(Aggressive, 45, 6, 270);
        d.Enemy(Defensive, 44, 4, 270);
        d.Enemy(Defensive, 50, 9, 270);
        d.Enemy(Turret, 50, 2, 270);
        d.Pickup(N.RocketBox, 42, 9);
        d.Pickup(N.HealthPack, 42, 2);
        return d.Build();
    }

    /// <summary>
    /// The reactor: three keys, a ring around the core with a walkway up a ramp at either end, labs either side
    /// with the rocket launcher and the gauntlet, a stash off the east walkway, the control room behind the
    /// yellow door and the core access with the finish: the hardest fight last.
    /// </summary>
    public static Level Reactor()
    {
        var d = new LevelDraft(42, 7, 46, new LevelLook(G("Dark Panel"), G("Hex"), D("Black"), G("Cyan Grid"), G("Neon Stripes"), "NeonNight"));
        var start = d.Style(G("Dark Panel"), G("Hex"), G("Cyan Grid"));
        var ring = d.Style(G("Circuit"), G("Hex"), G("Cyan Grid"));
        var redLab = d.Style(G("Dark Panel"), G("Magenta Grid"), G("Hex"));
        var blueLab = d.Style(G("Dark Panel"), G("Cyan Grid"), G("Hex"));
        var control = d.Style(G("Hex"), G("Dark Panel"), G("Magenta Grid"));
        var core = d.Style(G("Circuit"), G("Magenta Grid"), G("Neon Stripes"));
        var glow = d.Block(G("Magenta Grid"));

        // Start: the shotgun and the rifle again, for a player who comes in with the pistol alone.
        d.Room(18, 1, 24, 7, 2, style: start);
        d.PlayerStart(21, 2, 0);
        d.Pickup(N.Shotgun, 19, 4);
        d.Pickup(N.ShellBox, 19, 6);
        d.Pickup(N.Rifle, 23, 4);
        d.Pickup(N.AmmoBox, 23, 6);
        d.Pickup(N.HealthPack, 21, 6);
        d.Prop("Wall Light Cold", 19, 2, 180);
        d.Prop("Wall Light Cold", 23, 2, 180);
        d.Opening(21, 7);
        // The ring: a hall round the core, with a walkway up a ramp at either end of the north side.
        d.Room(8, 7, 34, 29, 3, style: ring);
        d.Fill(16, 2, 13, 26, 4, 23, d.Accent);
        d.Stripe(15, 12, 27, 12, glow);
        d.Stripe(15, 24, 27, 24, glow);
        d.Ledge(9, 27, 18, 28, 2);
        d.Ledge(24, 27, 33, 28, 2);
        d.Ramp(12, 25, 0);
        d.Ramp(30, 25, 0);
        d.Enemy(Turret, 21, 11, 0);
        d.Enemy(Turret, 10, 20, 90);
        d.Enemy(Defensive, 30, 15, 270);
        d.Enemy(Defensive, 14, 24, 0);
        d.Enemy(Aggressive, 28, 24, 180);
        d.Enemy(Aggressive, 21, 26, 180);
        d.Enemy(Aggressive, 12, 11, 90);
        d.Enemy(Defensive, 30, 10, 270);
        d.Enemy(Turret, 26, 27.5f, 180, 2);
        d.Prop("Crate", 12, 17);
        d.Prop("Crate", 30, 21, 45);
        d.Prop("Console", 12, 8, 180);
        d.Prop("Console", 30, 8, 180);
        d.Prop("Wall Light Red", 9, 12, 270);
        d.Prop("Wall Light Red", 33, 12, 90);
        d.Prop("Wall Light Cold", 15, 28, 0, 2);
        d.Prop("Wall Light Cold", 27, 28, 0, 2);
        d.Key(KeyItems.Red, 9.5f, 27.5f, 2);
        d.Pickup(N.HealthPack, 17, 27.5f, 2);
        d.Pickup(N.CellBox, 32, 27.5f, 2);
        // West lab (red door): the rocket launcher and the blue key.
        d.Door(8, 18, 90, KeyItems.Red);
        d.Room(2, 14, 8, 22, 1, style: redLab);
        d.Pickup(N.RocketLauncher, 5, 18);
        d.Pickup(N.RocketBox, 3, 20);
        d.Pickup(N.RocketBox, 7, 16);
        d.Key(KeyItems.Blue, 3, 15);
        d.Prop("Console", 5, 21, 0);
        d.Prop("Wall Light Red", 3, 18, 270);
        d.Enemy(Aggressive, 6, 20, 90);
        d.Enemy(Defensive, 4, 16, 90);
        d.Enemy(Turret, 7, 21, 315);
        // East lab (blue door): the gauntlet, its cells and the yellow key.
        d.Door(34, 18, 90, KeyItems.Blue);
        d.Room(34, 14, 40, 22, 1, style: blueLab);
        d.Pickup(N.Gauntlet, 37, 18);
        d.Pickup(N.CellBox, 39, 16);
        d.Pickup(N.CellBox, 39, 20);
        d.Key(KeyItems.Yellow, 37, 15);
        d.Prop("Console", 37, 21, 0);
        d.Prop("Wall Light Cold", 39, 18, 90);
        d.Enemy(Defensive, 38, 20, 270);
        d.Enemy(Turret, 39, 15, 270);
        d.Enemy(Aggressive, 36, 16, 270);
        d.Enemy(Defensive, 35, 21, 270);
        // A secret behind the east walkway's end.
        d.Opening(34, 27, 2);
        d.Room(34, 25, 38, 29, 1, 2, style: redLab);
        d.Pickup(N.RocketBox, 36, 27, 2);
        d.Pickup(N.HealthPack, 37, 27, 2);
        // The control room behind the yellow door.
        d.Door(21, 29, 0, KeyItems.Yellow);
        d.Room(14, 29, 28, 38, 2, style: control);
        d.Pillar(17, 32, 2);
        d.Pillar(25, 32, 2);
        d.Prop("Console", 17, 36, 0);
        d.Prop("Console", 25, 36, 0);
        d.Prop("Barrier", 21, 33);
        d.Prop("Wall Light", 15, 34, 270);
        d.Prop("Wall Light", 27, 34, 90);
        d.Hazard(N.Barrel, 21, 35);
        d.Enemy(Aggressive, 16, 35, 180);
        d.Enemy(Aggressive, 26, 35, 180);
        d.Enemy(Defensive, 21, 36, 180);
        d.Enemy(Defensive, 19, 31, 180);
        d.Enemy(Turret, 23, 37, 180);
        d.Pickup(N.HealthPack, 15, 30);
        d.Pickup(N.CellBox, 27, 30);
        d.Pickup(N.RocketBox, 15, 37);
        // The core access and the finish, open to the control room.
        d.Opening(21, 38);
        d.Opening(20, 38);
        d.Opening(22, 38);
        d.Room(16, 38, 26, 44, 2, style: core);
        d.Stripe(20, 41, 22, 43, glow);
        d.Mode(FinishName, 21, 42);
        d.Pillar(18, 40, 2, b: d.Accent);
        d.Pillar(24, 40, 2, b: d.Accent);
        d.Enemy(Aggressive, 18, 42, 180);
        d.Enemy(Aggressive, 24, 42, 180);
        d.Enemy(Turret, 21, 43, 180);
        d.Enemy(Defensive, 20, 40, 180);
        d.Prop("Wall Light Red", 17, 43, 270);
        d.Prop("Wall Light Red", 25, 43, 90);
        return d.Build();
    }
}
