/*
 * Drives GameModeEndless on bare rooms that hold just a door and a player spawner, so its rules
 * are tested without enemies or shipped levels. A test calls Mode to build the mode and its pools,
 * then usually Run to bring in the player, and PassExit to go from room to room. Random draws are
 * answered from a queue that the test fills right before the step that draws. Tests about records
 * write a stored file first or read it back after the player's death.
 */
using System.Numerics;
using Cubefront.Game.Tests.Player;
using Cubefront.Game.Tests.Stored;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Modes;

using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Content;

/// <summary>The endless rules on hand-made rooms: draws, stages, rewards, damage, time, unstuck, doors, records.</summary>
public sealed class EndlessModeTests : PlayerTestBase
{
    private readonly TempDataDir data = new();
    /// <summary>
    /// Answers for the mode's random draws, first in, first out. A value left over is taken by the
    /// next draw, whatever that draw is for, so enqueue only what the next step uses.
    /// </summary>
    private readonly Queue<int> draws = new();
    private GameModeEndless mode = null!;

    public override void Dispose()
    {
        // The base is torn down first, while the data directory still exists.
        base.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Builds a room with its exit door 6 units along z and the spawner as its single resettable,
    /// which is why tests can find the spawn point at index 0.
    /// </summary>
    private static RoomInfo Room(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var door = ModeObjects.ExitDoorTemplate.Instantiate(go.transform);
        door.transform.localPosition = new Vector3(0f, 0f, 6f);
        var spawner = ModeObjects.PlayerSpawnerTemplate.Instantiate(go.transform);
        return new RoomInfo(go, [spawner], door.GetComponent<DoorEndless>());
    }

    /// <summary>
    /// Rooms of a pool stand 100 units apart on x and each pool has its own z, so no two rooms
    /// share a place.
    /// </summary>
    private static List<RoomInfo> Rooms(string pool, int n, float z) =>
        Enumerable.Range(0, n).Select(i => Room(pool + i, new Vector3(i * 100f, 0f, z))).ToList();

    /// <summary>A mode over rooms of every pool, its draws scripted (an empty script draws the lowest value).</summary>
    private GameModeEndless Mode(bool rewardForStage0 = true, int stagePeriod = 5)
    {
        // Easy gets one draw beyond its weight. Stage 0 (1, 0, 0) can therefore only give easy,
        // while stage 1 (0, 1, 0) gives easy on a draw of 0 and medium on 1.
        var set = new LevelSetEndless
        {
            stagePeriod = stagePeriod,
            stages = [new(null, new(1, 0, 0)), new(null, new(0, 1, 0)), new(null, new(0, 0, 1))],
        };
        mode = new GameObject("Mode").AddComponent<GameModeEndless>(m =>
        {
            m.levelSet = set;
            m.playerTemplate = PlayerFactory.Template;
            // Far longer than any test here steps, so a run begins only through StartRun.
            m.startDelay = 1000f;
            m.pointsOnKill = 100;
            // The upper bound is exclusive, and a scripted value is clamped into the range: a 5
            // drawn over (0, 3) becomes 2.
            m.randomRange = (min, max) => draws.Count > 0 ? Math.Clamp(draws.Dequeue(), min, max - 1) : min;
        });
        mode.start = Rooms("start", 1, 0f);
        // One reward room serves stage 0 only; the later stages have none.
        if (rewardForStage0) mode.rewards = Rooms("reward", 1, 100f);
        mode.easy = Rooms("easy", 3, 200f);
        mode.medium = Rooms("medium", 2, 300f);
        mode.hard = Rooms("hard", 2, 400f);
        // A floor with its top at y = 0 under the start room. The other pools lie 100 units or
        // more beyond it.
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        // The first step comes after the pools are filled, so the mode finds its rooms in place.
        Step();
        return mode;
    }

    /// <summary>
    /// Enters the current room's exit without walking there. It needs a player, so call it after
    /// Run.
    /// </summary>
    private void PassExit()
    {
        var trigger = mode.currentRoom!.obj.GetComponentInChildren<GameFinishTrigger>()!;
        trigger.HandleEntry(mode.player!.gameObject);
    }

    /// <summary>
    /// Starts the run without its delay and gives the mode three steps to put the player in place.
    /// </summary>
    private PlayerCharacter Run()
    {
        mode.StartRun();
        StepFor(3);
        Assert.NotNull(mode.player);
        return mode.player!;
    }

    [Fact]
    public void The_room_draw_skips_the_room_drawn_last_wrapping_past_the_last_index()
    {
        // In the pool of three, 2 is taken, a second 2 would repeat and wraps to 0, and 1 is taken
        // as it stands because 0 was last. A pool of one has nothing else to offer and may repeat.
        Mode();
        var pool = mode.easy;
        draws.Enqueue(2);
        Assert.Same(pool[2], mode.DrawRoom(pool));
        draws.Enqueue(2);
        Assert.Same(pool[0], mode.DrawRoom(pool));
        draws.Enqueue(1);
        Assert.Same(pool[1], mode.DrawRoom(pool));
        var single = mode.start;
        Assert.Same(single[0], mode.DrawRoom(single));
        Assert.Same(single[0], mode.DrawRoom(single));
    }

    /// <summary>
    /// Weights (3, 2, 1) make seven draws: 0 to 3 easy, 4 and 5 medium, 6 hard. The extra easy draw
    /// means that all-zero weights still give a valid result.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, new[] { 0, 0, 0, 0, 1, 1, 2 })]
    [InlineData(0, 0, 0, new[] { 0 })]
    public void The_difficulty_draw_gives_easy_its_weight_plus_one(int e, int m, int h, int[] byDraw)
    {
        var d = new DifficultyDistribution(e, m, h);
        Assert.Equal(byDraw.Length - 1, d.MaxDraw);
        for (int r = 0; r < byDraw.Length; r++) Assert.Equal((DifficultyDistribution.Difficulty)byDraw[r], d.FromDraw(r));
    }

    [Fact]
    public void A_stage_past_the_last_uses_the_last_weights()
    {
        // Two stages have indices 0 and 1, so asking for 9 falls back to index 1 with its hard
        // weight of 7.
        var set = new LevelSetEndless { stages = [new(null, new(5, 0, 0)), new(null, new(0, 0, 7))] };
        Assert.Equal(7, set.DistributionFor(9).hard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sixth_exit_ends_the_stage_into_the_reward_room_when_there_is_one(bool reward)
    {
        Mode(rewardForStage0: reward);
        Run();
        var entered = new List<int>();
        mode.OnNextRoomEntered += () => entered.Add(mode.CurrentRoom);
        // The first exit leaves the start room (-1 to 0), so five exits reach room 4 with the
        // stage still at 0.
        for (int i = 0; i < 5; i++) PassExit();
        Assert.Equal((4, 0), (mode.CurrentRoom, mode.CurrentStage));
        Assert.Contains(mode.currentRoom, mode.easy);
        draws.Enqueue(1);   // stage 1's weights (0, 1, 0): a draw of 1 is medium, 0 would be easy
        PassExit();
        Assert.Equal(1, mode.CurrentStage);
        Assert.Equal(0, mode.CurrentStageRoom);
        if (reward)
        {
            // A reward room is not counted, so the room number stays at 4 although the stage has
            // moved on.
            Assert.Equal(4, mode.CurrentRoom);
            Assert.Same(mode.rewards[0], mode.currentRoom);
            Assert.True(mode.currentRoom!.door!.door!.open);
        }
        else
        {
            Assert.Equal(5, mode.CurrentRoom);
            Assert.Contains(mode.currentRoom, mode.medium);
        }
        // Passing a door announces itself before any counter moves.
        Assert.Equal([-1, 0, 1, 2, 3, 4], entered);
    }

    [Fact]
    public void The_player_takes_two_and_a_half_times_the_damage_in_stage_three()
    {
        // A period of 0 lets three exits reach stage 3.
        Mode(stagePeriod: 0);
        var p = Run();
        for (int i = 0; i < 3; i++) PassExit();
        Assert.Equal(3, mode.CurrentStage);
        float before = p.CurrentHealth;
        p.TakeDamage(4f, null, Vector3.Zero);
        // 4 damage costs 4 x 2.5 = 10 health.
        Assert.Equal(10f, before - p.CurrentHealth, 3);
    }

    [Fact]
    public void Each_hit_the_player_takes_halves_the_multiplier_and_at_one_empties_the_bar()
    {
        Mode();
        var p = Run();
        mode.points.AddPoints(250);    // x4, 50 in the bar
        // 250 points overflow the 100-point bar twice: two doublings give x4, and 250 - 200 = 50
        // remain.
        Assert.Equal((4, 50f), (mode.points.multiplier, mode.points.rawPoints));
        p.TakeDamage(5f, null, p.Position);
        Assert.Equal((2, 50f), (mode.points.multiplier, mode.points.rawPoints));
        p.TakeDamage(5f, null, p.Position);
        Assert.Equal((1, 50f), (mode.points.multiplier, mode.points.rawPoints));
        p.TakeDamage(5f, null, p.Position);
        Assert.Equal((1, 0f), (mode.points.multiplier, mode.points.rawPoints));
    }

    [Fact]
    public void Game_time_stands_still_while_the_bar_is_empty_and_resumes_after_scoring()
    {
        Mode();
        Run();
        StepFor(30);
        // The bar is still empty, so 30 steps of running add nothing to the clock.
        Assert.Equal(0f, mode.GameTime);
        mode.points.AddPoints(50);
        StepFor(30);
        // 30 steps at 60 to the second are half a second. The bar keeps its 50 points meanwhile,
        // as its decay delay has not run out.
        Assert.Equal(0.5f, mode.GameTime, 2);
    }

    [Fact]
    public void A_player_prepared_with_the_scene_sleeps_until_the_run_and_is_the_one_it_wakes_at_the_spawn()
    {
        Mode();
        mode.PreparePlayer();
        StepFor(3);
        Assert.Null(mode.player);
        // This search passes over inactive objects, so an empty result means the player is asleep.
        // The root objects are searched next to find it all the same.
        Assert.Empty(GameObject.FindObjectsByType<PlayerCharacter>());
        var asleep = SceneManager.ActiveScene.GetRootGameObjects().Single(g => g.GetComponent<PlayerCharacter>() != null);
        var spawn = mode.start[0].resetables![0].transform;

        var p = Run();
        Assert.Same(asleep, p.gameObject);
        Assert.True(p.gameObject.ActiveInHierarchy);
        Assert.Single(GameObject.FindObjectsByType<PlayerCharacter>());
        Assert.True(Vector3.Distance(spawn.position, p.transform.position) < 0.5f);
        // The weapon in hand is the model built ahead, not a second one.
        var arms = p.GetComponentInChildren<PlayerAnimator>(true)!;
        // A second for the arms to settle on the weapon in hand before the models are counted.
        StepFor(60);
        var slot = arms.rightSlot!;
        int active = 0;
        for (int i = 0; i < slot.childCount; i++) if (slot.GetChild(i).gameObject.ActiveSelf) active++;
        Assert.Equal(1, active);
        // One model for each weapon that has a right-hand template; a second set built on waking
        // would raise the count.
        Assert.Equal(p.stats.weapons.Count(w => w.rightTemplate != null), slot.childCount);
    }

    [Fact]
    public void A_player_below_the_threshold_is_put_back_on_the_last_spawn_facing_its_way()
    {
        Mode();
        var p = Run();
        var spawn = mode.lastSpawnPosition!;
        // The spawn is turned by 90 degrees, which points its forward along +X, so the restored
        // facing can be told from the one the player had.
        spawn.rotation = VectorMath.Euler(0f, 90f, 0f);
        // Far below the floor, under the height at which the mode brings the player back.
        p.movement.Warp(new Vector3(0f, -60f, 0f));
        Step();
        Assert.True(Vector3.Distance(spawn.position, p.transform.position) < 0.5f);
        Assert.True(Vector3.Dot(p.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Teleporting_turns_the_slide_direction_by_the_change_of_facing()
    {
        Mode();
        var p = Run();
        var node = new GameObject("Node").transform;
        node.SetPositionAndRotation(new Vector3(2f, 0f, 2f), VectorMath.Euler(0f, 90f, 0f));
        // The player faces +Z and the node +X, so the facing changes by +90 degrees and a slide
        // along +Z must come out along +X.
        p.transform.rotation = Quaternion.Identity;
        p.SlideDirection = Vector3.UnitZ;
        mode.TeleportToTransform(node);
        Assert.True(Vector3.Distance(Vector3.UnitX, p.SlideDirection) < 1e-4f);
        // Yaw from +Z to +X counts as positive, so the way back is -90. A zero vector has no
        // direction and gives 0.
        Assert.Equal(-90f, GameModeEndless.SignedYaw(Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(0f, GameModeEndless.SignedYaw(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void The_first_run_raises_no_record_events_and_its_end_stores_the_results()
    {
        Mode();
        var p = Run();
        int events = 0;
        mode.OnNewKillsRecord += () => events++;
        mode.OnNewPointsRecord += () => events++;
        mode.OnNewTimeRecord += () => events++;
        mode.OnNewRoomsRecord += () => events++;
        mode.points.AddPoints(300);
        StepFor(20);
        PassExit();
        bool ended = false;
        mode.OnGameEnd += () => ended = true;
        p.TakeDamage(100000f, null, Vector3.Zero);
        StepFor(2);
        Assert.True(ended);
        // Without stored records there is nothing to beat, so no event is raised during the run,
        // although the stored result still marks its records as new.
        Assert.Equal(0, events);
        var stored = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!;
        Assert.Equal((300, 0), (stored.points, stored.rooms));
        Assert.True(stored.newPointsRecord && stored.newRoomsRecord);
    }

    [Fact]
    public void A_death_writes_the_records_once_to_the_modes_own_file()
    {
        Mode();
        // Changed after the mode is built but before the death, which is when the name is used for
        // writing.
        mode.recordsFileName = "RecordsElsewhere.txt";
        var p = Run();
        mode.points.AddPoints(300);
        StepFor(2);
        p.TakeDamage(100000f, null, Vector3.Zero);
        StepFor(2);
        Assert.Equal(300, GameModeEndlessRecords.LoadRecords("RecordsElsewhere.txt")!.points);
        Assert.False(File.Exists(GameModeEndlessRecords.PathFor(GameModeEndlessRecords.FileName)));
    }

    [Fact]
    public void A_later_run_announces_each_beaten_record_once()
    {
        // Saved before the mode is built, so that it has 100 points to beat.
        new GameModeEndlessRecords { currentRecord = new(0, 100, 1000f, 5) }.Save(GameModeEndlessRecords.FileName);
        Mode();
        Run();
        int points = 0, kills = 0;
        mode.OnNewPointsRecord += () => points++;
        mode.OnNewKillsRecord += () => kills++;
        // The total goes 60, 120, then 240, as the second addition doubles the multiplier. The
        // stored 100 is passed at 120, and the third addition must not announce it again. There
        // are no kills, so that event stays silent.
        mode.points.AddPoints(60);
        mode.points.AddPoints(60);
        mode.points.AddPoints(60);
        Assert.Equal((1, 0), (points, kills));
    }
}
