/*
 * Lets the play bot run levels and endless rooms through BotRunner, then checks the outcome, the
 * figures gathered and the JSON report made from them. The constructor registers content and
 * scenes before a test starts a run, and the runner advances the engine through the Step delegate,
 * so time is simulated and not waited for. Most checks carry the bot's last position and want as
 * their message, which tells where a failed run ended.
 */
using System.Text.Json;
using Cubefront.Game.Tests.Shell;
using Cubefront.Platform;
using static Cubefront.Game.Content.LevelLook;
using Cubefront.Game.Ai;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Bot;

/// <summary>The play bot plays the shipped modes headless, as the bot command does, bounded in simulated time.</summary>
public sealed class BotRunTests : ShellTest
{
    public BotRunTests()
    {
        ModeObjects.Register();
        GamePickups.Register();
        EnemyContent.Register();
        SceneManager.Register(LevelsScene.Name, LevelsScene.Build);
        SceneManager.Register(EndlessScene.Name, EndlessScene.Build);
    }

    public override void Dispose()
    {
        // The flag is static and would outlive this test, so it is cleared before the base class
        // tears down the shell.
        BotSettings.Enabled = false;
        base.Dispose();
    }

    private static void Step(float dt) => Engine.Step(dt);

    [Fact]
    public void The_bot_finishes_First_Steps_with_the_default_skill_and_seed()
    {
        // The cap is in simulated seconds, six minutes here; a run that hits it does not count as
        // finished.
        var r = BotRunner.Run(new BotRunOptions { mode = BotRunOptions.Levels, levelIndex = 0, timeCap = 6f * 60f }, Step);
        Assert.True(r.outcome == BotRunResult.Finished, $"{r.outcome} at {BotRunner.At(r.position)}: {r.want}");
        Assert.Contains("keyRed", r.keys);
        Assert.Contains("keyBlue", r.keys);
        Assert.True(r.doorsOpened >= 3);
        Assert.True(r.kills >= 1);
    }

    [Fact]
    public void The_bot_clears_the_endless_start_room_and_the_first_room()
    {
        var r = BotRunner.Run(new BotRunOptions { mode = BotRunOptions.Endless, stopAfterRooms = 2, timeCap = 5f * 60f }, Step);
        Assert.True(r.outcome == BotRunResult.Finished, $"{r.outcome} at {BotRunner.At(r.position)}: {r.want}; killed by {r.causeOfDeath}");
        Assert.True(r.rooms >= 2);
        Assert.True(r.enemiesKilled >= 1);
        Assert.True(r.points > 0);
    }

    [Fact]
    public void A_door_whose_key_cannot_be_reached_ends_the_run_stuck_at_that_door()
    {
        var d = new LevelDraft(14, 4, 15, new LevelLook(D("Concrete"), D("Grey"), D("Black"), D("Metal"), D("Hazard"), "BrightDay"));
        // This room and the one behind it meet at 7, where the red door stands at (4, 7). The
        // finish at (4, 11) lies beyond that door, so the bot cannot get there without the key.
        d.Room(1, 1, 7, 7, 2);
        d.PlayerStart(4, 2, 0);
        d.Door(4, 7, 0, KeyItems.Red);
        d.Room(1, 7, 7, 13, 2);
        d.Mode(ModeObjects.FinishName, 4, 11);
        // The key lies in a room without a way in.
        d.Room(9, 1, 12, 5, 2);
        d.Key(KeyItems.Red, 10.5f, 3);
        var set = new LevelSet();
        set.levelAssets.Add(new LevelAsset("Fixture_LockedOut", LevelLoader.ToBytes(d.Build())));
        // A scene name of its own lets the run load this one-level set in place of the shipped
        // levels.
        SceneManager.Register("BotFixture", s => LevelsScene.Build(s, set));

        var r = BotRunner.Run(new BotRunOptions { mode = BotRunOptions.Levels, scene = "BotFixture", timeCap = 120f }, Step);
        Assert.Equal(BotRunResult.Stuck, r.outcome);
        var door = LevelDraft.At(4, 7);
        // Compares ground distance to the door, with 4 units of slack because the bot stops in
        // front of it.
        Assert.True(Vector3Flat(r.position - door) < 4f, $"stuck at {BotRunner.At(r.position)}, the door is at {BotRunner.At(door)}");
        Assert.Contains("keyRed", r.want);
        // Half the cap of 120 seconds: the run has to end by noticing that it is stuck, not by
        // running out of time.
        Assert.True(r.seconds < 60f);
    }

    [Fact]
    public void The_reports_figures_add_up()
    {
        var r = BotRunner.Run(new BotRunOptions { mode = BotRunOptions.Endless, seed = 2, stopAfterRooms = 2, timeCap = 5f * 60f }, Step);
        Assert.Equal(r.kills, r.weapons.Values.Sum(w => w.kills));
        Assert.True(r.kills <= r.enemiesKilled);
        // Without a kill, the sums above would agree as 0 = 0 and prove nothing.
        Assert.True(r.kills > 0, $"{r.outcome} after {r.seconds} s at {BotRunner.At(r.position)}: {r.want}");
        foreach (var w in r.weapons.Values) Assert.InRange(w.hits, 0, w.shots);
        // Health at the end is the start less what was lost plus what was healed.
        Assert.Equal(r.health[^1].health, 100f - r.healthLost + r.healthHealed, 2);

        using var json = JsonDocument.Parse(BotReport.Json([r]));
        var run = json.RootElement.GetProperty("runs")[0];
        Assert.Equal(r.outcome, run.GetProperty("outcome").GetString());
        // The kills are summed again from the parsed text, so a weapon dropped or miswritten by
        // the report shows up here.
        int perWeapon = run.GetProperty("weapons").EnumerateObject().Sum(w => w.Value.GetProperty("kills").GetInt32());
        Assert.Equal(run.GetProperty("kills").GetInt32(), perWeapon);
        Assert.Equal(r.rooms, run.GetProperty("rooms").GetInt32());
        Assert.True(run.TryGetProperty("stage", out _) && run.TryGetProperty("points", out _) && run.TryGetProperty("healthLost", out _));
    }

    /// <summary>
    /// Leaves out height, so the difference between the bot's and the door's y does not count: (3,
    /// 9, 4) gives 5.
    /// </summary>
    private static float Vector3Flat(System.Numerics.Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
