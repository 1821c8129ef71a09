/*
 * Tests ForcePushFunction: PushTime, which shortens a push that would run into a wall, and
 * DoDamage, which stuns characters in a cone before the attacker. The stun passes walls, takes no
 * health and, when maxHitCount limits it, goes to the nearest first.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Tests.Combat;

public sealed class ForcePushTests : CombatTest
{
    [Theory]
    [InlineData(3f, 0.25f)]    // stops 0.5 short of the wall: 2.5 units at 10 per second
    [InlineData(50f, 1f)]      // no wall within reach: the full duration
    public void A_wall_shortens_the_push(float wallDistance, float expected)
    {
        // The centre lies half the wall's depth further out, so the near face is at wallDistance:
        // (3 - 0.5) / 10 = 0.25 seconds.
        Wall(new Vector3(0f, 0f, wallDistance + 0.5f), new Vector3(10f, 10f, 1f));
        var push = new ForcePushFunction { pushSpeed = 10f, pushDuration = 1f };
        Assert.Equal(expected, push.PushTime(Vector3.Zero, Vector3.UnitZ, 0.5f), 3);
    }

    [Fact]
    public void Stunnable_characters_in_the_cone_are_stunned_even_behind_a_wall_and_hurt_by_nothing()
    {
        var a = Attacker(Vector3.Zero);
        Wall(new Vector3(0f, 0.5f, 1f), new Vector3(3f, 3f, 0.2f));
        var enemy = Enemy(new Vector3(0f, 0f, 2f));
        var plain = Target(new Vector3(0.5f, 0f, 1.5f), box: 0.3f);
        var outside = Enemy(new Vector3(0f, 0f, 8f));
        new ForcePushFunction().DoDamage(a, 50f);
        Assert.Equal(1, enemy.stuns);
        Assert.Equal(0, outside.stuns);
        Assert.Equal(100f, enemy.CurrentHealth);
        Assert.Empty(plain.hits);
    }

    [Fact]
    public void The_most_pushed_are_the_nearest()
    {
        var a = Attacker(Vector3.Zero);
        // The far enemy is made first, so picking by creation order would stun the wrong one.
        var far = Enemy(new Vector3(0.5f, 0f, 2.5f));
        var near = Enemy(new Vector3(-0.5f, 0f, 1f));
        new ForcePushFunction { maxHitCount = 1 }.DoDamage(a, 0f);
        Assert.Equal((1, 0), (near.stuns, far.stuns));
    }
}
