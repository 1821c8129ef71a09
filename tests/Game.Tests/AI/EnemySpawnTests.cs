/*
 * Checks that a soldier reused from its pool behaves like a fresh one: it takes the new spawner's
 * position as its post and advances on a distant player within its defence radius. UsedSoldier
 * spawns, kills and returns one soldier to the pool, so that the next SpawnEnemy call hands out
 * the same instance. Both posts get their own spawner, and the old one lies far off, so that
 * leftover state would show.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.AI;

/// <summary>Enemies taken from their pool by a level's spawner, as the modes do it.</summary>
public sealed class EnemySpawnTests : AITestBase
{
    /// <summary>
    /// About 42 units from Post, far more than the soldier's post radius, so a soldier still tied
    /// to this place could not pass for one defending Post.
    /// </summary>
    private static readonly Vector3 FirstPost = new(-30f, 0f, -30f);
    private static readonly Vector3 Post = Vector3.Zero;
    private static readonly Vector3 PlayerAt = new(0f, 0f, 20f);

    private static EnemySpawner Spawner(Vector3 at)
    {
        var go = Template.Instantiate(ModeObjects.DefensiveSpawner, at, Quaternion.Identity);
        var spawner = go.GetComponent<EnemySpawner>()!;
        spawner.enemyTemplate = EnemyContent.Soldier;
        return spawner;
    }

    private static void Navigation()
    {
        var nav = new GameObject("Navigation").AddComponent<NavigationSurface>();
        nav.cellSize = 0.5f;
        nav.layerMask = GameLayers.Navigation;
    }

    /// <summary>A soldier that lived and died at the first post, back in its pool.</summary>
    private static EnemyCharacter UsedSoldier()
    {
        var first = ModeObjects.SpawnEnemy(Spawner(FirstPost))!;
        Frames(5);
        first.TakeDamage(10000f, null, first.Position);
        Frames(1);
        first.poolable!.Enpool();
        return first;
    }

    /// <summary>
    /// Returns the distance gained, positive when the soldier came closer: going from 20 units to
    /// 14 gives 6.
    /// </summary>
    private static float Approach(EnemyCharacter soldier, PlayerCharacter player, int frames)
    {
        float start = Vector3.Distance(soldier.transform.position, player.transform.position);
        Frames(frames);
        return start - Vector3.Distance(soldier.transform.position, player.transform.position);
    }

    [Fact]
    public void A_soldier_from_the_pool_takes_the_post_it_is_spawned_at()
    {
        Floor();
        var used = UsedSoldier();
        var again = ModeObjects.SpawnEnemy(Spawner(Post))!;
        // Proves that the pool handed back the used instance; otherwise the position checks below
        // would say nothing about reuse.
        Assert.Same(used, again);
        Assert.Equal(Post, again.SpawnPosition);
        Assert.Equal(Post, again.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fresh_and_reused_soldiers_advance_alike_on_a_player_out_of_reach(bool reused)
    {
        Floor();
        Navigation();
        if (reused) UsedSoldier();
        var player = Player(PlayerAt, 180f);
        var soldier = ModeObjects.SpawnEnemy(Spawner(Post))!;
        // Measuring starts once the approach state is reached, so time spent noticing the player
        // does not count against the advance.
        Assert.True(FramesUntil(() => soldier.currentState is AIDefensive.AproachState, 300) >= 0);
        // Twenty units off, reach fourteen, post radius eight: it closes in by about six units.
        Assert.True(Approach(soldier, player, 240) > 4f, "it advances");
        Assert.InRange(Vector3.Distance(soldier.transform.position, Post), 0f, EnemyContent.SoldierStats.defenseRadius + 0.5f);
    }
}
