/*
 * Drives enemies through the states of the turret, defensive and aggressive behaviours and checks
 * what starts each tested state, how long it lasts and what ends it. A test arranges distances,
 * walls and tuning so that one factor decides, steps the engine with Frames or FramesUntil, and
 * compares enemy.currentState with the expected state class. Durations are counted in frames and
 * multiplied by Dt, so their limits allow for a frame or two. Tests in which an enemy has to walk
 * also call Navigation.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests.AI;

public sealed class AIStateTests : AITestBase
{
    /// <summary>
    /// Adds the surface on which the chase and search tests let their enemies walk. The other tests
    /// do without it because they need no path to the player.
    /// </summary>
    private static void Navigation()
    {
        var nav = new GameObject("Navigation").AddComponent<NavigationSurface>();
        nav.cellSize = 0.5f;
        nav.layerMask = GameLayers.Navigation;
    }

    [Fact]
    public void A_fresh_enemy_starts_idle_without_running_its_start()
    {
        var enemy = Enemy(Stats(new AIAgressiveBehaviour()), Vector3.Zero);
        int idles = 0;
        // Enemy has already activated the object, so this handler counts only idle events raised
        // during the three frames that follow.
        enemy.OnIdle += () => idles++;
        Frames(3);
        Assert.IsType<AIAgressive.HoldPositionState>(enemy.currentState);
        Assert.Equal(0, idles);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_alarm_waits_its_delay_plus_up_to_half_a_second_turning_to_the_player(int seed)
    {
        // The base constructor has already seeded with 1234. Seeding again gives each case its own
        // random share of the extra delay, and the same one on every run.
        Rand.Seed(seed);
        Floor();
        Player(new Vector3(8f, 0f, 8f));
        // The player stands 45 degrees off the enemy's forward direction. The wide angle lets the
        // enemy notice it there, which leaves a turn to be measured during the alarm.
        var enemy = Enemy(Stats(new AITurretBehaviour(), s => { s.alarmDelay = 1f; s.visibilityAngle = 180f; }), Vector3.Zero);
        Assert.True(FramesUntil(() => enemy.currentState is AITurret.AlarmState) >= 0);
        var startForward = enemy.transform.forward;
        int frames = FramesUntil(() => enemy.currentState is not AITurret.AlarmState);
        float seconds = frames * Dt;
        // The lower limit is the alarmDelay of 1 s, the upper one adds the random half second, and
        // Dt on both sides absorbs counting in whole frames.
        Assert.InRange(seconds, 1f - Dt, 1.5f + Dt);
        Assert.IsType<AITurret.AlertState>(enemy.currentState);
        var toPlayer = Vector3.Normalize(new Vector3(8f, 0f, 8f));
        // Both are unit vectors, so a larger dot product means a smaller angle to the player.
        // Facing +z gives about 0.71, and facing the player would give 1.
        Assert.True(Vector3.Dot(enemy.transform.forward, toPlayer) > Vector3.Dot(startForward, toPlayer));
    }

    public enum TurretCase { InRange, OutOfRange, Hidden }

    [Theory]
    [InlineData(TurretCase.InRange, true)]
    [InlineData(TurretCase.OutOfRange, false)]
    [InlineData(TurretCase.Hidden, false)]
    public void A_turret_attacks_only_a_visible_player_within_reach(TurretCase where, bool attacks)
    {
        Floor();
        var player = Player(new Vector3(0f, 0f, where == TurretCase.OutOfRange ? 15f : 8f));
        var hit = new CountingDamage();
        var enemy = Enemy(Stats(new AITurretBehaviour(), s => { s.attackDistance = 10f; s.damageFunction = hit; }), Vector3.Zero);
        Frames(1);
        // The wall fills z = 3 to 5, between the enemy at 0 and the player at 8. The player
        // remains within the attackDistance of 10, so only sight stops the attack.
        if (where == TurretCase.Hidden) WallAcrossZ(new Vector3(0f, 0f, 4f));
        // The alarm is raised by hand so that the enemy turns alert in all three cases, whether or
        // not it notices the player. Ending in AlertState then means that it was ready but held
        // its fire.
        enemy.Alarm(player.Position);
        int attacksSeen = 0;
        enemy.OnAttack += () => attacksSeen++;
        Frames(150);
        Assert.Equal(attacks, attacksSeen > 0);
        if (!attacks) Assert.IsType<AITurret.AlertState>(enemy.currentState);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void The_cooldown_runs_at_the_directors_recovery_speed(float speed, float seconds)
    {
        Floor();
        Player(new Vector3(0f, 0f, 4f));
        // The attack is kept to 0.1 s so that the cooldown, the part being timed, comes soon.
        var enemy = Enemy(Stats(new AITurretBehaviour(), s => { s.attackTokenCooldownTime = 1f; s.attackDuration = 0.1f; }), Vector3.Zero);
        AIDirector.GetInstance().SetCooldownRecoverySpeed(speed);
        Frames(1);
        enemy.Alarm(Vector3.Zero);
        Assert.True(FramesUntil(() => enemy.currentState is AITurret.AttackCoolDownState) >= 0);
        int frames = FramesUntil(() => enemy.currentState is not AITurret.AttackCoolDownState);
        // The 1 s cooldown is divided by the director's speed, so a speed of 2 ends it in 0.5 s.
        // The margin is one and a half frames either way.
        Assert.InRange(frames * Dt, seconds - 1.5f * Dt, seconds + 1.5f * Dt);
    }

    [Fact]
    public void A_defensive_enemy_chases_a_distant_player_only_as_far_as_its_radius()
    {
        Floor();
        Navigation();
        var player = Player(new Vector3(0f, 0f, 20f), 180f);
        var enemy = Enemy(Stats(new AIDefensiveBehaviour(), s =>
        {
            // The player at 20 units is far beyond the radius of 5 plus the reach of 3, so the
            // enemy cannot attack from anywhere it is allowed to stand.
            s.defenseRadius = 5f;
            s.attackDistance = 3f;
            s.alarmDelay = 0f;
        }), Vector3.Zero);
        float farthest = 0f;
        for (int i = 0; i < 400; i++)
        {
            Frames(1);
            // The maximum is taken on every frame because the final position alone would hide an
            // overshoot that was walked back.
            farthest = MathF.Max(farthest, Vector3.Distance(enemy.transform.position, enemy.SpawnPosition));
        }
        Assert.True(enemy.IsAlert);
        // The lower limit proves that the enemy did give chase, the upper one that it stopped at
        // its radius.
        Assert.InRange(farthest, 4.5f, 5.5f);
        Assert.False(enemy.currentState is AIDefensive.AttackState);
        // With both limits equal to full health this is an equality check: the player has lost
        // nothing.
        Assert.InRange(player.CurrentHealth, player.GetMaxHealth(), player.GetMaxHealth());
    }

    [Fact]
    public void A_defensive_enemy_leaving_its_radius_turns_alert_and_holds_the_edge_without_fidgeting()
    {
        Floor();
        Navigation();
        var player = Player(new Vector3(0f, 0f, 20f), 180f);
        var enemy = Enemy(Stats(new AIDefensiveBehaviour(), s =>
        {
            s.defenseRadius = 5f;
            s.attackDistance = 3f;
            s.alarmDelay = 0f;
        }), Vector3.Zero);
        Assert.True(FramesUntil(() => enemy.currentState is AIDefensive.AproachState, 300) >= 0);
        Assert.True(FramesUntil(() => enemy.currentState is AIDefensive.AlertState, 600) >= 0, "past its radius it turns alert");
        // The change to AlertState comes once the radius has been passed, so the enemy ends up
        // slightly outside 5 and not on it.
        Assert.True(Vector3.Distance(enemy.transform.position, enemy.SpawnPosition) > 5f);

        int walks = 0, idles = 0;
        // The handlers are attached only after the enemy has turned alert, so they miss the walk
        // out. An enemy stepping back and forth over the edge would raise them during the next 120
        // frames.
        enemy.OnWalk += () => walks++;
        enemy.OnIdle += () => idles++;
        Frames(120);
        Assert.IsType<AIDefensive.AlertState>(enemy.currentState);
        Assert.Equal((0, 0), (walks, idles));

        // Still on guard: a player who walks up to it is attacked.
        player.movement.Warp(enemy.transform.position + new Vector3(0f, 0f, 2f));
        Assert.True(FramesUntil(() => enemy.currentState is AIDefensive.AttackState, 60) >= 0);
    }

    [Fact]
    public void A_searching_charger_follows_the_player_and_gives_up_after_its_threshold()
    {
        Floor();
        Navigation();
        var player = Player(new Vector3(0f, 0f, 6f));
        // The low speed keeps the enemy far from the wall during the 2 s search, so it cannot walk
        // round it and find the player again.
        var enemy = Enemy(Stats(new AIAgressiveBehaviour(), s => { s.alarmDelay = 0f; s.cantFindTimeThreshold = 2f; s.moveSpeed = 0.5f; }), Vector3.Zero);
        // The player is moved away only after it has been noticed, so that the search begins with
        // a player lost from sight.
        Assert.True(FramesUntil(() => enemy.currentState is AIAgressive.AlertState or AIAgressive.AproachState) >= 0);
        // Out of sight behind a wall, far off.
        player.movement.Warp(new Vector3(0f, 0f, 30f));
        WallAcrossZ(new Vector3(0f, 0f, 20f), 40f);
        Assert.True(FramesUntil(() => enemy.currentState is AIAgressive.FindPlayerState, 300) >= 0);
        var start = enemy.transform.position;
        int frames = FramesUntil(() => enemy.currentState is not AIAgressive.FindPlayerState, 600);
        Assert.IsType<AIAgressive.HoldPositionState>(enemy.currentState);
        Assert.InRange(frames * Dt, 2f - 2 * Dt, 2f + 2 * Dt);
        // At 0.5 units a second, 2 s of searching covers about 1 unit at most; 0.3 is enough to
        // prove movement towards +z.
        Assert.True(enemy.transform.position.Z > start.Z + 0.3f, "it walked towards the player while searching");
    }

    // Searching, it must see the player 0.33 s without a break; approaching, it gives up after a second
    // unseen. Each clock starts again when the sight it counts is broken: glimpses of 0.25 s never end a
    // search, and gaps of 0.75 s never end an approach, however many follow one another.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chargers_clocks_start_again_each_time_its_sight_of_the_player_changes(bool searching)
    {
        Floor();
        var player = Player(new Vector3(0f, 0f, 10f), 180f);
        var wall = WallAcrossZ(new Vector3(0f, 0f, 5f));
        // It stands where it is, so only the wall decides what it sees.
        var enemy = Enemy(Stats(new AIAgressiveBehaviour(), s =>
        {
            s.alarmDelay = 0f;
            s.moveSpeed = 0f;
            // With the player 10 units off and the enemy unable to move, a reach of 3 keeps an
            // approach from turning into an attack.
            s.attackDistance = 3f;
            // In the search case the give-up time is put out of reach at 100 s, so only the time
            // in view could end the state. In the approach case this 1 s is the clock under test.
            s.cantFindTimeThreshold = searching ? 100f : 1f;
        }), Vector3.Zero);
        Frames(1);
        // A standing wall makes the alarmed enemy search, and a missing one lets it see the player
        // and approach. The loop below briefly reverses this and then restores it.
        wall.SetActive(searching);
        enemy.Alarm(player.Position);
        System.Type state = searching ? typeof(AIAgressive.FindPlayerState) : typeof(AIAgressive.AproachState);
        Assert.True(FramesUntil(() => enemy.currentState.GetType() == state, 120) >= 0);

        for (int i = 0; i < 6; i++)
        {
            wall.SetActive(!searching);
            // Six glimpses of 15 frames add up to 1.5 s and six gaps of 45 frames to 4.5 s, well
            // past the limits of 0.33 s and 1 s. A clock that added them up instead of starting
            // again would leave the state.
            Frames(searching ? 15 : 45);
            wall.SetActive(searching);
            // The short spell with the wall back as it was is what breaks the run, so the clock
            // has to restart before the next round.
            Frames(2);
            Assert.IsType(state, enemy.currentState);
        }
    }

    public enum Interrupted { Idle, Alarm, Approach, CoolDown }

    [Theory]
    [InlineData(false, Interrupted.Idle)]
    [InlineData(false, Interrupted.Approach)]
    [InlineData(false, Interrupted.CoolDown)]
    [InlineData(true, Interrupted.Idle)]
    [InlineData(true, Interrupted.Alarm)]
    [InlineData(true, Interrupted.Approach)]
    public void A_stun_lasts_its_duration_and_always_ends_alert(bool aggressive, Interrupted state)
    {
        Floor();
        Player(new Vector3(0f, 0f, 6f));
        AIBehaviour behaviour = aggressive ? new AIAgressiveBehaviour() : new AIDefensiveBehaviour();
        var enemy = Enemy(Stats(behaviour, s => s.stunDuration = 1f), Vector3.Zero);
        Frames(1);
        // The state is set directly so that the stun meets exactly the one named in the row. The
        // aggressive arm with the discard stands for Approach and the last arm for the defensive
        // CoolDown; a row with a new pair needs an arm of its own.
        enemy.currentState = (aggressive, state) switch
        {
            (true, Interrupted.Idle) => enemy.States.Fresh<AIAgressive.HoldPositionState>(),
            (true, Interrupted.Alarm) => enemy.States.Fresh<AIAgressive.AlarmState>(),
            (true, _) => enemy.States.Fresh<AIAgressive.AproachState>(),
            (false, Interrupted.Idle) => enemy.States.Fresh<AIDefensive.PatrolState>(),
            (false, Interrupted.Approach) => enemy.States.Fresh<AIDefensive.AproachState>(),
            _ => enemy.States.Fresh<AIDefensive.AttackCoolDownState>(),
        };
        int stuns = 0;
        enemy.OnStun += () => stuns++;
        enemy.Stun();
        // No frame has run since the call, so the event must be raised inside Stun itself.
        Assert.Equal(1, stuns);
        int frames = FramesUntil(() => !enemy.IsStunned, 200);
        Assert.InRange(frames * Dt, 1f - Dt, 1f + 2 * Dt);
        if (aggressive) Assert.IsType<AIAgressive.AlertState>(enemy.currentState);
        else Assert.IsType<AIDefensive.AlertState>(enemy.currentState);
    }

    [Fact]
    public void A_turret_is_never_stunned_a_stun_only_makes_it_alert()
    {
        var enemy = Enemy(Stats(new AITurretBehaviour()), Vector3.Zero);
        Frames(1);
        enemy.Stun();
        // The change happens within the call to Stun, before another frame is stepped.
        Assert.IsType<AITurret.AlertState>(enemy.currentState);
        Assert.False(enemy.IsStunned);
    }

    [Fact]
    public void An_idle_enemy_shot_from_behind_turns_to_the_hit_but_does_not_alarm_by_itself()
    {
        Floor();
        // The shooter is behind and far enough to the side that the turn never brings it into view.
        var player = Player(new Vector3(0f, 0f, -40f));
        var enemy = Enemy(Stats(new AITurretBehaviour()), Vector3.Zero);
        Frames(1);
        enemy.TakeDamage(1f, player, new Vector3(-6f, 1f, -10f));
        Frames(30);
        // forward.Z starts at 1 and falls as the enemy turns; below 0.9 it has turned by more than
        // about 26 degrees.
        Assert.True(enemy.transform.forward.Z < 0.9f, "it turns");
        Assert.IsType<AITurret.PatrolState>(enemy.currentState);
        Assert.False(enemy.IsAlert);
    }

    [Fact]
    public void Each_transition_hands_over_a_state_with_its_timers_at_zero()
    {
        var enemy = Enemy(Stats(new AIAgressiveBehaviour()), Vector3.Zero);
        var find = enemy.States.Fresh<AIAgressive.FindPlayerState>();
        // The counters are dirtied first, so zeros read from the next Fresh call show a real
        // reset. The 0.33 limit is a setting and has to come through unchanged.
        find.timeCounter = 5f;
        find.secondsVisible = 0.2f;
        var again = enemy.States.Fresh<AIAgressive.FindPlayerState>();
        Assert.Equal(0f, again.timeCounter);
        Assert.Equal(0f, again.secondsVisible);
        Assert.Equal(0.33f, again.maxSecondsVisible);
    }
}
