using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Modes;

using Cubefront.Game.Levels;
using Cubefront.Game.Ai;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

/// <summary>
/// Every key, pickup and goal of the shipped levels and endless rooms can be reached by the player from its
/// spawn, on foot with the player's own jump.
/// </summary>
public sealed class ShippedLevelReachTests : GameEngineTest
{
    public static TheoryData<string> Levels => new(AuthoredLevels.Names.Concat(
        Directory.GetFiles(Path.Combine(AppPaths.PackedDataPath, "Levels"), "Endless_*" + LevelLoader.Extension)
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order()));

    public ShippedLevelReachTests()
    {
        ModeObjects.Register();
        GamePickups.Register();
        HazardContent.Register();
        EnemyContent.Register();
    }

    /// <summary>The body and the jump of the player the levels' factory makes.</summary>
    private static LevelReach.Body PlayerBody()
    {
        var player = PlayerFactory.Spawn(new Vector3(0f, -100f, 0f));
        var mover = player.movement;
        var stats = player.GetCharacterStats();
        float g = MathF.Abs(CharacterMover.WorldGravity.Y) * stats.gravityModifier;
        var body = new LevelReach.Body(mover.radius, mover.height, mover.stepOffset, stats.jumpVelocity * stats.jumpVelocity / (2f * g));
        EngineObject.DestroyImmediate(player.gameObject);
        return body;
    }

    private static Vector3 At(Level.ObjectInfo o) => new(o.posX, o.posY, o.posZ);

    /// <summary>What cannot be reached, one line each; empty when everything can.</summary>
    private static List<string> Unreachable(Level level, LevelReach.Body body)
    {
        var reach = new LevelReach(level, body);
        var spawn = level.objects.Single(o => o.index.setName == ModeObjects.Set && o.index.setIndex == ModeObjects.PlayerSpawnerName);
        var cards = level.objects.Where(o => o.index.setName == ModeObjects.PickupsSet)
            .SelectMany(o => KeyItems.All.Where(k => o.index.setIndex == ModeObjects.KeyCardName(k)).Select(k => (k.nameKey, At(o))));
        var (reached, _) = reach.Flood(At(spawn), cards);
        // An exit door is the goal of an endless room: its finish lies past the doorway, in the next room.
        var goals = level.objects.Where(o => o.index.setName == ModeObjects.PickupsSet
            || o.index.setName == ModeObjects.Set && o.index.setIndex is ModeObjects.FinishName or ModeObjects.ExitDoorName);
        var missing = new List<string>();
        foreach (var o in goals)
            if (!reach.Touches(reached, At(o)))
                missing.Add($"{o.index.setIndex} at cell ({o.posX / level.scale:0.#}, {o.posZ / level.scale:0.#}) storey {o.posY / level.scale - 1.5f:0.#}");
        return missing;
    }

    private static Level Shipped(string name) => LevelLoader.ReadLevel(AppPaths.ReadPacked("Levels/" + name + LevelLoader.Extension)!)!;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_key_pickup_and_the_goal_can_be_reached_from_the_spawn(string name)
    {
        Level level = Shipped(name);
        Assert.Contains(level.objects, o => o.index.setIndex is ModeObjects.FinishName or ModeObjects.ExitDoorName);
        var missing = Unreachable(level, PlayerBody());
        Assert.True(missing.Count == 0, $"{name}: cannot reach\n  " + string.Join("\n  ", missing));
    }

    [Fact]
    public void The_jump_reaches_higher_than_a_step_but_not_a_block()
    {
        var body = PlayerBody();
        Assert.InRange(body.jumpHeight, 1f, ModeObjects.BlockSize - 1f);
    }

    /// <summary>
    /// A hall with a walkway one storey up along its east side, a pickup on it, and a locked door to a room
    /// with the finish. The ramp stands <paramref name="rampShort"/> cells short of the walkway (or not at all),
    /// and the door's key lies on the walkway or behind the door itself.
    /// </summary>
    private static Level Fixture(int? rampShort, bool keyBehindDoor)
    {
        var d = new LevelDraft(16, 6, 14, new LevelLook(LevelLook.D("Concrete"), LevelLook.D("Grey"), LevelLook.D("Black"), LevelLook.D("Metal"), LevelLook.D("Hazard"), "BrightDay"));
        d.Room(1, 1, 10, 10, 3);
        d.PlayerStart(3, 3, 0);
        d.Ledge(9, 2, 9, 9, 2);
        if (rampShort is int shortBy) d.Ramp(7 - shortBy, 5, 90);
        d.Pickup(ContentNames.HealthPack, 9, 8, 2);
        d.Door(5, 10, 0, KeyItems.Red);
        d.Room(2, 10, 8, 13, 1);
        d.Mode(ModeObjects.FinishName, 5, 12);
        if (keyBehindDoor) d.Key(KeyItems.Red, 3, 12);
        else d.Key(KeyItems.Red, 9, 3, 2);
        return d.Build();
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, false, "Finish,Health Pack,Key keyRed")]
    [InlineData(null, false, "Finish,Health Pack,Key keyRed")]
    [InlineData(0, true, "Finish,Key keyRed")]
    public void A_ramp_short_of_its_walkway_a_walkway_without_one_and_a_key_behind_its_door_are_caught(int? rampShort, bool keyBehindDoor, string cannotReach)
    {
        var missing = Unreachable(Fixture(rampShort, keyBehindDoor), PlayerBody());
        Assert.Equal(cannotReach, string.Join(",", missing.Select(m => m[..m.IndexOf(" at ")]).Order()));
    }
}
