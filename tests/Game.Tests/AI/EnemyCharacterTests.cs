/*
 * Checks the enemy itself, apart from its state changes: what it perceives, how it takes a hit and
 * aims, what it drops, and how it is reset when a pool hands it out again. Perception is refreshed
 * by stepping frames, so tests move the player or remove it first and read the properties
 * afterwards. Attack callbacks are called by hand to fix the moment of aiming. The loot tests
 * share Kill, which revives the enemy as needed so that one instance can die many times.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.AI;

public sealed class EnemyCharacterTests : AITestBase
{
    public enum Where { Ahead, BehindHead, TooFar, OutsideCone, BehindWall }

    // The enemy stands at the origin facing +z with its eye at 1.6; the player's targeting point is 1 above its feet.
    [Theory]
    [InlineData(Where.Ahead, true, true)]
    [InlineData(Where.BehindHead, true, false)]
    [InlineData(Where.TooFar, false, false)]
    [InlineData(Where.OutsideCone, true, false)]
    [InlineData(Where.BehindWall, false, false)]
    public void Perception_tells_visible_from_in_front(Where where, bool visible, bool inFront)
    {
        Floor();
        var playerAt = where switch
        {
            Where.Ahead => new Vector3(0f, 0f, 10f),
            // Inside the view cone's apex (2 behind the head), but behind the head itself.
            Where.BehindHead => new Vector3(0f, 0f, -1f),
            Where.TooFar => new Vector3(0f, 0f, 30f),
            Where.OutsideCone => new Vector3(10f, 0f, 5f),
            _ => new Vector3(0f, 0f, 10f),
        };
        if (where == Where.BehindWall) WallAcrossZ(new Vector3(0f, 0f, 5f));
        var player = Player(playerAt);
        // Visible needs range and a clear line; in front also needs the cone. The OutsideCone
        // player is about 11.2 units away, but seen from the apex 2 behind the head it lies at
        // about 55 degrees, beyond the 45 on each side of a 90-degree cone.
        var enemy = Enemy(Stats(new AITurretBehaviour(), s => s.visibilityAngle = 90f), Vector3.Zero);
        Frames(2);

        Assert.Equal(visible, enemy.PlayerIsVisible);
        Assert.Equal(inFront, enemy.PlayerIsInfront);
        Assert.Equal(Vector3.Distance(enemy.Position, player.Position), enemy.DistanceToPlayer, 3);
    }

    [Fact]
    public void Without_a_player_perception_is_cleared_and_the_player_counts_as_dead()
    {
        Floor();
        var player = Player(new Vector3(0f, 0f, 5f));
        var enemy = Enemy(Stats(new AITurretBehaviour()), Vector3.Zero);
        Frames(2);
        Assert.True(enemy.PlayerIsVisible);

        // The player is gone as soon as this returns, but the enemy keeps its old perception until
        // the next frame.
        EngineObject.DestroyImmediate(player.gameObject);
        Frames(1);
        Assert.False(enemy.PlayerIsVisible);
        Assert.False(enemy.PlayerIsInfront);
        // Without a player the distance is 0, the same as at point-blank range, so it means
        // something only together with the other properties.
        Assert.Equal(0f, enemy.DistanceToPlayer);
        Assert.True(enemy.PlayerIsDead);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hit_records_its_source_and_an_unaware_enemy_turns_to_check_it(bool alert, bool checks)
    {
        Floor();
        var enemy = Enemy(Stats(new AITurretBehaviour()), Vector3.Zero);
        Frames(1);
        if (alert) enemy.Alarm(Vector3.Zero);
        var source = new Vector3(3f, 1f, -4f);
        enemy.TakeDamage(5f, null, source);
        // The source is recorded whether or not the enemy is alert; only the request to turn and
        // check depends on that.
        Assert.Equal(source, enemy.LastDamageSource);
        Assert.Equal(checks, enemy.PatrolCheckDamageDirection);
    }

    [Fact]
    public void The_aim_is_taken_when_the_attack_starts_so_a_sidestep_dodges_a_hitscan()
    {
        Floor();
        var stats = Stats(new AITurretBehaviour(), s =>
        {
            // The mask leaves out the Enemies layer, which the shooter is on as well, so its own
            // body cannot stop the ray.
            s.damageFunction = new HitscanDamageFunction { damageRange = 50f, layerMask = GameLayers.AllBut(GameLayers.Enemies) };
            s.attackDamage = 10f;
        });
        var player = Player(new Vector3(0f, 0f, 8f));
        var enemy = Enemy(stats, Vector3.Zero);
        Frames(1);

        // AttackStartCallback fixes the aim and AttackDamageCall fires along it, so they have to
        // run in this order. The first pair hits and takes 10 from the player's 100.
        enemy.AttackStartCallback();
        enemy.AttackDamageCall();
        Assert.Equal(90f, player.CurrentHealth, 3);

        enemy.AttackStartCallback();
        // The player steps 3 units aside between aiming and firing. The shot follows the old aim
        // and misses, so health stays at 90.
        player.movement.Warp(new Vector3(3f, 0f, 8f));
        Frames(1);
        enemy.AttackDamageCall();
        Assert.Equal(90f, player.CurrentHealth, 3);
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 70, 130)]
    [InlineData(1f, 200, 200)]
    public void Loot_drops_by_chance(float chance, int min, int max)
    {
        int drops = 0;
        // The build action runs once for each instance built, so it counts the drops as long as
        // none is put back and reused.
        var loot = new Template("Loot", _ => drops++);
        var enemy = Enemy(Stats(new AITurretBehaviour(), s => { s.loot = [loot]; s.lootDropChance = chance; }), Vector3.Zero);
        for (int i = 0; i < 200; i++) Kill(enemy);
        // A chance of 0.5 over 200 deaths gives 100 drops on average. The limits of 70 and 130 lie
        // about four standard deviations away.
        Assert.InRange(drops, min, max);
    }

    [Fact]
    public void A_guaranteed_drop_with_no_loot_drops_nothing_and_with_loot_always_drops()
    {
        int drops = 0;
        var loot = new Template("Loot", _ => drops++);
        var stats = Stats(new AITurretBehaviour(), s => s.lootDropChance = 0f);
        var enemy = Enemy(stats, Vector3.Zero);
        enemy.GuaranteeDrop();
        Kill(enemy);
        Assert.Equal(0, drops);
        // The enemy holds this same stats object, so loot added now counts at its next death.
        stats.loot = [loot];
        for (int i = 0; i < 3; i++) Kill(enemy);
        // GuaranteeDrop was called just once and the chance is 0, so three drops show that the
        // guarantee outlasts deaths and revivals.
        Assert.Equal(3, drops);
    }

    [Fact]
    public void A_picked_up_drop_is_the_next_drop_again()
    {
        var player = Player(new Vector3(0f, 0f, 20f));
        var enemy = Enemy(Stats(new AITurretBehaviour(), s => { s.loot = [GamePickups.HealthPack]; s.lootDropChance = 1f; }), Vector3.Zero);
        Kill(enemy);
        // Single also asserts that exactly one pickup is active, so an extra drop would fail here.
        var first = GameObject.FindObjectsByType<ResourcePickup>().Single(p => p.gameObject.ActiveInHierarchy);
        // The player is hurt first so that the health pack has something to restore.
        player.TakeDamage(30f, null, Vector3.Zero);
        first.PickUp(player);
        Assert.False(first.gameObject.ActiveSelf);

        Kill(enemy);
        var second = GameObject.FindObjectsByType<ResourcePickup>().Single(p => p.gameObject.ActiveInHierarchy);
        Assert.Same(first, second);
        // A reused pickup must be moved to the new place of death and not reappear where it was
        // collected.
        Assert.Equal(enemy.transform.position, second.transform.position);
    }

    /// <summary>
    /// Kills the enemy, reviving it first if an earlier call left it dead. Death switches the
    /// object off on the following frame, hence the reactivation before Resurrect and the frame at
    /// the end, which lets the death finish before the caller counts.
    /// </summary>
    private static void Kill(EnemyCharacter enemy)
    {
        if (!enemy.gameObject.ActiveSelf) enemy.gameObject.SetActive(true);
        if (enemy.IsDead) enemy.Resurrect();
        enemy.TakeDamage(1000f, null, Vector3.Zero);
        Frames(1);
    }

    [Fact]
    public void An_enemy_taken_from_its_pool_after_dying_is_reset_in_full()
    {
        Floor();
        var player = Player(new Vector3(0f, 0f, 6f));
        var stats = Stats(new AIDefensiveBehaviour(), s => s.alarmDelay = 0f);
        var template = EnemyTemplate(stats);
        var first = ObjectSpawner.SpawnObject(template, Vector3.Zero)!;
        var enemy = first.GetComponent<EnemyCharacter>()!;
        var director = AIDirector.GetInstance();
        Frames(30);
        Assert.True(enemy.IsAlert);
        Assert.IsNotType<AIDefensive.PatrolState>(enemy.currentState);
        // Set by hand so that the enemy dies with a flag that the next spawn has to clear.
        enemy.IsStunned = true;

        int killed = 0, spawned = 0;
        EnemyCharacter.OnKilled += e => killed++;
        enemy.OnSpawn += () => spawned++;
        enemy.TakeDamage(1000f, player, player.Position);
        Frames(1);
        Assert.Equal(1, killed);
        Assert.False(enemy.gameObject.ActiveSelf);
        Assert.Equal(0, director.GetAICount());

        // Death only deactivated the enemy; it goes back to the pool through this call.
        first.Enpool();
        var again = ObjectSpawner.SpawnObject(template, new Vector3(0f, 0f, -3f))!;
        // This is the same object, so the checks below test a reset and not a newly built enemy.
        Assert.Same(first, again);
        Assert.Equal(1, spawned);
        Assert.False(enemy.IsDead);
        Assert.Equal(stats.maxHealth, enemy.CurrentHealth);
        Assert.False(enemy.IsAlert);
        Assert.False(enemy.IsStunned);
        Assert.True(enemy.CanAttack);
        Assert.IsType<AIDefensive.PatrolState>(enemy.currentState);
        Assert.Same(player, enemy.player);
        // The director had dropped the enemy at its death. It must be listed again after the
        // spawn, and only once.
        Assert.Equal(new[] { enemy }, director.Characters);
    }
}
