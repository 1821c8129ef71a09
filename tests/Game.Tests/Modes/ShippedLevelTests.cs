/*
 * Compares the packed level files with the levels the code builds now, byte for byte, and then
 * checks that their contents can be played. Authored levels and endless rooms are fed in by name,
 * and the same name finds both the builder and the file under Levels. Tests that look up templates
 * register the content themselves first, because ModeObjects.Find is asked about names from
 * several sets.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Cubefront.Platform;
using Cubefront.StoredShapes;

namespace Cubefront.Game.Tests.Modes;

using Cubefront.Game.Levels;
using Cubefront.Game.Ai;
using Cubefront.Game.Combat;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

/// <summary>The level files the game ships: current, readable by us and by the standard formatter, and playable.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// Only names are handed to the theories; each test finds its builder again by name, which must
    /// be unique for Single to succeed.
    /// </summary>
    public static TheoryData<string> Authored => new(AuthoredLevels.All.Select(l => l.name));
    public static TheoryData<string> Rooms => new(EndlessRooms.All.Select(l => l.name));

    [Fact]
    public void No_two_endless_rooms_share_a_layout_whatever_their_materials()
    {
        // Maps each layout to the first room that has it, so a clash can name both rooms.
        var layouts = new Dictionary<string, string>();
        foreach (var (name, make) in EndlessRooms.All)
        {
            Level level = make();
            // The key is the size followed by one digit per cell, 1 for a block and 0 for empty.
            // The size has to be in it: a 2x3x4 room and a 4x3x2 room both give 24 digits and
            // could otherwise look equal. Materials and objects do not count.
            var sb = new System.Text.StringBuilder().Append(level.sizeX).Append('x').Append(level.sizeY).Append('x').Append(level.sizeZ).Append(':');
            foreach (Level.LevelBlock? b in level.levelStructure) sb.Append(b == null ? '0' : '1');
            string key = sb.ToString();
            Assert.False(layouts.TryGetValue(key, out string? same), $"{name} has the layout of {same}");
            layouts[key] = name;
        }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_endless_room_is_current_and_has_a_start_an_exit_and_its_objects(string name)
    {
        byte[] bytes = AppPaths.ReadPacked("Levels/" + name + LevelLoader.Extension)!;
        // A change to a room's builder, or to the way levels are written, fails here until the
        // packed file is written anew.
        Assert.Equal(LevelLoader.ToBytes(EndlessRooms.All.Single(l => l.name == name).make()), bytes);
        Level level = Packed(name);
        var modes = level.objects.Where(o => o.index.setName == ModeObjects.Set).Select(o => o.index.setIndex).ToList();
        Assert.Single(modes, ModeObjects.PlayerSpawnerName);
        Assert.Single(modes, ModeObjects.ExitDoorName);
        // The name decides what is expected. Reward and start rooms must have no enemy spawner,
        // and every other room must have at least one; the equality checks both directions. The
        // next line caps the number at ten.
        bool quiet = name.Contains("Reward") || name.Contains("Start");
        Assert.Equal(quiet, !modes.Any(m => m!.StartsWith("Spawner ")));
        Assert.InRange(modes.Count(m => m!.StartsWith("Spawner ")), 0, 10);
        ModeObjects.Register();
        GamePickups.Register();
        HazardContent.Register();
        // Props are left out here; any other object must resolve to a registered template.
        foreach (var o in level.objects)
            if (o.index.setName != LevelContent.PropsSet) Assert.NotNull(ModeObjects.Find(o.index.setName!, o.index.setIndex!));
    }

    /// <summary>
    /// A missing file fails on the assertion with a clear cause. A file that is there but yields no
    /// level passes through as null and fails in the caller.
    /// </summary>
    private static Level Packed(string name)
    {
        byte[]? bytes = AppPaths.ReadPacked("Levels/" + name + LevelLoader.Extension);
        Assert.NotNull(bytes);
        return LevelLoader.ReadLevel(bytes)!;
    }

    [Theory]
    [MemberData(nameof(Authored))]
    public void The_file_is_what_the_code_describes_and_the_standard_formatter_reads_it(string name)
    {
        byte[] bytes = AppPaths.ReadPacked("Levels/" + name + LevelLoader.Extension)!;
        Assert.Equal(LevelLoader.ToBytes(AuthoredLevels.All.Single(l => l.name == name).make()), bytes);
        // The binder picks the types the formatter fills in, and the result is the global Level, a
        // different class from the one Packed returns. Reading the same bytes both ways shows that
        // the two readers agree.
        var shaped = (global::Level)new BinaryFormatter { Binder = new ShapeBinder() }.Deserialize(new MemoryStream(bytes));
        Level ours = Packed(name);
        Assert.Equal((ours.sizeX, ours.sizeY, ours.sizeZ, ours.scale), (shaped.sizeX, shaped.sizeY, shaped.sizeZ, shaped.scale));
        // Object names are compared in order, so a reordered list fails too. For blocks only the
        // number of filled cells is compared, not where they are.
        Assert.Equal(ours.objects.Select(o => o.index.setIndex), shaped.objects.Select(o => o.index.setIndex));
        Assert.Equal(ours.levelStructure.Cast<Level.LevelBlock?>().Count(b => b != null), shaped.levelStructure.Cast<object?>().Count(b => b != null));
    }

    [Theory]
    [MemberData(nameof(Authored))]
    public void Each_level_has_a_start_a_finish_all_enemy_kinds_and_the_key_of_every_locked_door(string name)
    {
        Level level = Packed(name);
        List<string> modes = level.objects.Where(o => o.index.setName == ModeObjects.Set).Select(o => o.index.setIndex!).ToList();
        Assert.Single(modes, ModeObjects.PlayerSpawnerName);
        Assert.Single(modes, ModeObjects.FinishName);
        // At least one spawner of each of the three kinds is required; more are allowed.
        foreach (string kind in new[] { ModeObjects.Turret, ModeObjects.Defensive, ModeObjects.Aggressive })
            Assert.Contains(ModeObjects.EnemySpawnerName(kind), modes);
        List<string> pickups = level.objects.Where(o => o.index.setName == ModeObjects.PickupsSet).Select(o => o.index.setIndex!).ToList();
        // A key is demanded only for a door that is there, so a level without locked doors passes
        // with no keys at all.
        foreach (var key in KeyItems.All)
            if (modes.Contains(ModeObjects.LockedDoorName(key))) Assert.Contains(ModeObjects.KeyCardName(key), pickups);
        // Every object of the modes set resolves to a real template.
        ModeObjects.Register();
        GamePickups.Register();
        HazardContent.Register();
        EnemyContent.Register();
        foreach (var o in level.objects.Where(o => o.index.setName == ModeObjects.HazardsSet))
            Assert.NotNull(ModeObjects.Find(ModeObjects.HazardsSet, o.index.setIndex!));
        foreach (string m in modes) Assert.NotNull(ModeObjects.Find(ModeObjects.Set, m));
        foreach (string p in pickups) Assert.NotNull(ModeObjects.Find(ModeObjects.PickupsSet, p));
        foreach (var o in level.objects.Where(o => o.index.setName == LevelContent.PropsSet))
            Assert.NotNull(ModeObjects.Find(LevelContent.PropsSet, o.index.setIndex!));
    }
    /// <summary>The weapon each level introduces, and the ones it hands back to a player who starts there with the pistol.</summary>
    public static TheoryData<string, string, string[]> Arsenal => new()
    {
        { "Level01_FirstSteps", "weaponShotgun", [] },
        { "Level02_PumpStation", "weaponRifle", ["weaponShotgun"] },
        { "Level03_ColdStorage", "weaponRocketLauncher", ["weaponShotgun", "weaponRifle"] },
        { "Level04_Reactor", "weaponGauntlet", ["weaponShotgun", "weaponRifle", "weaponRocketLauncher"] },
    };

    /// <summary>
    /// The weapons in the level must be exactly the introduced one plus those handed back; a
    /// missing or an extra weapon fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arsenal))]
    public void Each_level_hands_out_its_weapons_each_with_ammunition_of_its_kind_close_by(string name, string introduced, string[] handedBack)
    {
        Level level = Packed(name);
        var pickups = level.objects.Where(o => o.index.setName == ModeObjects.PickupsSet).ToList();
        // Cutting the first seven characters turns "Pickup weaponRifle" into "weaponRifle". The
        // set folds duplicates, so a weapon may lie in a level twice.
        var weapons = pickups.Where(o => o.index.setIndex!.StartsWith("Pickup ")).Select(o => o.index.setIndex![7..]).ToHashSet();
        Assert.Equal(handedBack.Append(introduced).Order(), weapons.Order());
        foreach (var o in pickups.Where(o => o.index.setIndex!.StartsWith("Pickup ")))
        {
            // The name must belong to exactly one known weapon, which then tells the kind of
            // ammunition to look for.
            var weapon = GameWeapons.All.Single(w => "Pickup " + w.nameLocalizationKey == o.index.setIndex);
            var at = new System.Numerics.Vector3(o.posX, o.posY, o.posZ);
            // Close by means within three block lengths in a straight line, height included. This
            // is checked for each weapon pickup, so a second copy of a weapon needs ammunition
            // near it as well.
            Assert.Contains(pickups, a => a.index.setIndex == "Ammo " + weapon.ammoNameKey
                && System.Numerics.Vector3.Distance(at, new System.Numerics.Vector3(a.posX, a.posY, a.posZ)) <= 3f * level.scale);
        }
        // One health pack anywhere in the level is enough.
        Assert.Contains(pickups, o => o.index.setIndex == ContentNames.HealthPack);
    }
}
