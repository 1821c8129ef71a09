/*
 * Checks how an alarm passes between enemies and how the director registers, counts and
 * range-queries them. Tests place enemies with the AITestBase helpers, step the engine with Frames
 * so that the scene is settled, then act on an enemy or on the AIDirector singleton and read the
 * results back from IsAlert, events and counts. Deaths and surplus directors take effect on a
 * frame step, so an assertion's place before or after Frames matters.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;

namespace Cubefront.Game.Tests.AI;

public sealed class AIDirectorTests : AITestBase
{
    // A at the origin sees the player; B stands 20 units to its side; C is behind a wall from A.
    // With a clear line from B to C the alarm relays through B; with a wall between them too, C stays unaware.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_alarm_spreads_along_clear_lines_of_sight_only(bool cVisibleFromB, bool cAlerted)
    {
        Floor();
        // The gaps are 20 from A to B, 12 from A to C and about 23.3 from B to C, all under 25, so
        // walls and not distance decide who is alarmed.
        var stats = Stats(new AITurretBehaviour(), s => s.visibilityDistance = 25f);
        var player = Player(new Vector3(0f, 0f, 8f));
        var a = Enemy(stats, Vector3.Zero);
        var b = Enemy(stats, new Vector3(20f, 0f, 0f), 180f);
        var c = Enemy(stats, new Vector3(0f, 0f, -12f), 180f);
        // Hides C from A; B's line to C passes beside its end.
        Box(new Vector3(-2f, 2f, -6f), new Vector3(12f, 4f, 1f));
        // The line from B to C crosses x = 10 at z = -6, inside this box's span of z = -13 to -1.
        // The box ends short of z = 0, so A still reaches B.
        if (!cVisibleFromB) Box(new Vector3(10f, 2f, -7f), new Vector3(1f, 4f, 12f));
        Frames(1);

        a.Alarm(player.Position);

        Assert.True(a.IsAlert);
        Assert.True(b.IsAlert);
        Assert.Equal(cAlerted, c.IsAlert);
    }

    [Fact]
    public void An_enemy_beyond_its_own_hearing_distance_is_not_alarmed()
    {
        Floor();
        var a = Enemy(Stats(new AITurretBehaviour()), Vector3.Zero);
        // The listener's own visibilityDistance of 10 is what falls short of the 15 units between
        // the two.
        var deaf = Enemy(Stats(new AITurretBehaviour(), s => s.visibilityDistance = 10f), new Vector3(15f, 0f, 0f));
        Frames(1);
        a.Alarm(Vector3.Zero);
        Assert.False(deaf.IsAlert);
    }

    [Fact]
    public void The_director_never_alarms_an_enemy_that_is_already_alert()
    {
        Floor();
        var stats = Stats(new AITurretBehaviour());
        var a = Enemy(stats, Vector3.Zero);
        var b = Enemy(stats, new Vector3(6f, 0f, 0f));
        int bAlarms = 0;
        b.OnAlarm += () => bAlarms++;
        Frames(1);

        a.Alarm(Vector3.Zero);
        a.Alarm(Vector3.Zero);
        // The first alarm already reached b through the relay. Repeating it, or calling the
        // director directly from a's position, finds b alert and must not raise its event again.
        AIDirector.GetInstance().Alarm(a.Position, Vector3.Zero);
        Assert.Equal(1, bAlarms);
    }

    [Fact]
    public void Registration_range_queries_and_counts()
    {
        Floor();
        var stats = Stats(new AITurretBehaviour());
        var near = Enemy(stats, new Vector3(3f, 0f, 0f));
        var far = Enemy(stats, new Vector3(30f, 0f, 0f));
        // With the kit's targeting offset of 1 its targeting point is (0, 1, 5), exactly 5 from
        // the query point, so it tests the limit itself.
        var edge = Enemy(stats, new Vector3(0f, 0f, 5f));
        Frames(1);
        var d = AIDirector.GetInstance();
        // The enemies have registered themselves by now, so this is a duplicate; the count must
        // stay at 3.
        d.Register(near);

        Assert.Equal(3, d.GetAICount());
        // Inclusive distance, registration order, measured between targeting points.
        Assert.Equal(new[] { near, edge }, d.GetClosestAI(new Vector3(0f, 1f, 0f), 5f));
        Assert.Empty(d.GetClosestStunnedAI(new Vector3(0f, 1f, 0f), 5f));
        edge.IsStunned = true;
        Assert.Equal(new[] { edge }, d.GetClosestStunnedAI(new Vector3(0f, 1f, 0f), 5f));

        // The alarm reaches the enemy 5.8 away but not the one 27 away.
        near.Alarm(Vector3.Zero);
        Assert.Equal(2, d.GetAlarmedCount());
        Assert.False(far.IsAlert);
    }

    [Fact]
    public void The_count_is_zero_in_the_frame_after_the_last_death()
    {
        var enemy = Enemy(Stats(new AITurretBehaviour()), Vector3.Zero);
        Frames(1);
        var d = AIDirector.GetInstance();
        enemy.TakeDamage(1000f, null, Vector3.Zero);
        // A dead enemy is still counted straight after the fatal hit and leaves only with the next
        // frame step.
        Assert.Equal(1, d.GetAICount());
        Frames(1);
        Assert.Equal(0, d.GetAICount());
    }

    [Fact]
    public void Recovery_speed_ignores_zero_and_negative_values()
    {
        var d = AIDirector.GetInstance();
        d.SetCooldownRecoverySpeed(2f);
        d.SetCooldownRecoverySpeed(0f);
        d.SetCooldownRecoverySpeed(-1f);
        Assert.Equal(2f, d.GetCooldownRecoverySpeed());
    }

    [Fact]
    public void A_second_director_removes_itself_and_the_player_reaches_enemies_registered_later()
    {
        var d = AIDirector.GetInstance();
        var extra = new GameObject("Another").AddComponent<AIDirector>();
        Frames(1);
        Assert.Same(d, AIDirector.GetInstance());
        Assert.True(extra.IsDestroyed);

        Floor();
        var player = Player(new Vector3(0f, 0f, 5f));
        // The player is handed over before the enemy exists, so the director has to keep it and
        // pass it on to an enemy that registers afterwards.
        d.InjectPlayer(player);
        var enemy = Enemy(Stats(new AITurretBehaviour()), Vector3.Zero);
        Frames(1);
        Assert.Same(player, enemy.player);
    }
}
