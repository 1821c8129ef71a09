/*
 * Checks that an attack interrupted by a stun, a death or a return to the pool leaves the enemy
 * able to attack again. MidAttack spawns an enemy from a pool, alarms it and stops ten frames into
 * its first attack; each test then cuts that attack short and waits for the attacks counter to
 * reach 2.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests.AI;

/// <summary>However an attack is cut short, the enemy is free to attack again.</summary>
public sealed class AttackEndTests : AITestBase
{
    public enum Cut { Stun, Death, ReturnedToPool }

    private EnemyCharacter enemy = null!;
    /// <summary>
    /// Starts at 0 in each case because xUnit creates a new instance of the class for every one.
    /// </summary>
    private int attacks;

    /// <summary>An enemy in the middle of a long attack on a player in plain sight.</summary>
    private void MidAttack(AIBehaviour behaviour)
    {
        Floor();
        var player = Player(new Vector3(0f, 0f, 6f), 180f);
        var template = EnemyTemplate(Stats(behaviour, s =>
        {
            // Five seconds is long enough that the enemy is still attacking after the ten frames
            // below.
            s.attackDuration = 5f;
            s.attackDistance = 10f;
            s.alarmDelay = 0f;
            s.damageFunction = new CountingDamage();
        }));
        // Spawned through ObjectSpawner and not the kit's Enemy helper, because the tests put the
        // enemy back in its pool and take it out again.
        enemy = ObjectSpawner.SpawnObject(template, Vector3.Zero)!.GetComponent<EnemyCharacter>()!;
        enemy.OnAttack += () => attacks++;
        Frames(1);
        enemy.Alarm(player.Position);
        Assert.True(FramesUntil(() => attacks == 1, 300) >= 0);
        Frames(10);
        Assert.False(enemy.CanAttack);
    }

    [Theory]
    [InlineData(Cut.Stun)]
    [InlineData(Cut.Death)]
    [InlineData(Cut.ReturnedToPool)]
    public void A_turret_cut_short_mid_shot_can_attack_again(Cut cut)
    {
        MidAttack(new AITurretBehaviour());
        switch (cut)
        {
            case Cut.Stun:
                enemy.Stun();
                Assert.True(enemy.CanAttack);
                break;
            case Cut.Death:
                enemy.TakeDamage(10000f, null, Vector3.Zero);
                // A death frees the attack by the next frame, while a stun does so within the
                // call.
                Frames(1);
                Assert.True(enemy.CanAttack);
                enemy.poolable!.Enpool();
                // The pool has to hand back this same enemy: the OnAttack handler sits on it, and
                // another instance would leave the counter at 1.
                ObjectSpawner.SpawnObject(EnemyTemplateOf(enemy), Vector3.Zero);
                break;
            case Cut.ReturnedToPool:
                // A mode clearing a room puts live enemies away too.
                enemy.poolable!.Enpool();
                ObjectSpawner.SpawnObject(EnemyTemplateOf(enemy), Vector3.Zero);
                Assert.True(enemy.CanAttack);
                enemy.Alarm(enemy.LastSeenPlayerPosition);
                break;
        }
        Assert.True(FramesUntil(() => attacks == 2, 300) >= 0, "it fires again");
    }

    [Fact]
    public void A_soldier_stunned_mid_shot_attacks_again_once_the_stun_is_over()
    {
        MidAttack(new AIDefensiveBehaviour());
        enemy.Stun();
        Assert.True(enemy.CanAttack);
        Assert.True(FramesUntil(() => attacks == 2, 400) >= 0, "it fires again");
    }

    /// <summary>
    /// Goes from the enemy to its pool and to the template the pool was made for. Building a new
    /// template would not lead back to the same pooled enemy.
    /// </summary>
    private static Template EnemyTemplateOf(EnemyCharacter e) => e.poolable!.Pool!.poolable!;
}
