/*
 * Checks that spikes and a barrel hurt enemies thrown at them by the player's force push, and that
 * a charger walking by itself comes to no harm from spikes. The push tests line their actors up
 * along z: player at 0, enemy at 3, hazard at 6. Floor and navigation are laid first, then the
 * actors; a few frames pass before Push, and more after it, before health and state are read.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.AI;

/// <summary>The player's force push drives real enemies into the hazards.</summary>
public sealed class EnemyHazardTests : AITestBase
{
    [Fact]
    public void A_charger_pushed_over_spikes_survives_the_first_spike_and_is_impaled_by_the_next()
    {
        Floor();
        Navigation();
        var player = Player(Vector3.Zero);
        var spikes = Template.Instantiate(HazardContent.Spikes, new Vector3(0f, 0f, 6f), Quaternion.Identity);
        var charger = ObjectSpawner.SpawnObject(EnemyContent.Charger, new Vector3(0f, 0f, 3f))!.GetComponent<EnemyCharacter>()!;
        Frames(3);
        // −1 stands for "not hurt yet", so the handler keeps the health left by the first hit and
        // ignores later ones.
        float hurtAt = -1f;
        charger.OnDamaged += () => { if (hurtAt < 0f) hurtAt = charger.CurrentHealth; };

        Push(player);
        Frames(90);
        Assert.Equal(EnemyContent.ChargerStats.maxHealth - 100f, hurtAt, 3);
        Assert.True(charger.IsDead);
        Assert.True(charger.IsFrozen);
        // Impaled: the pieces come loose where they are, without flying.
        var body = charger.GetComponentInChildren<DestructableObject>(true)!;
        Assert.All(body.pieces, p => Assert.Null(p.GetComponent<Rigidbody>()));
        _ = spikes;
    }

    [Fact]
    public void A_soldier_pushed_into_a_barrel_sets_it_off_and_dies_in_the_blast()
    {
        Floor();
        Navigation();
        var player = Player(Vector3.Zero);
        var barrel = Template.Instantiate(HazardContent.Barrel, new Vector3(0f, 0f, 6f), Quaternion.Identity).GetComponent<ExplosiveBarrel>()!;
        var soldier = ObjectSpawner.SpawnObject(EnemyContent.Soldier, new Vector3(0f, 0f, 3f))!.GetComponent<EnemyCharacter>()!;
        Frames(3);

        Push(player);
        Frames(60);
        Assert.True(barrel.IsDead);
        Assert.True(soldier.IsDead);
        // The charger killed on the spikes ends up frozen; a death by blast must not leave that
        // state behind.
        Assert.False(soldier.IsFrozen);
    }

    [Fact]
    public void An_enemy_walking_past_spikes_sets_nothing_off()
    {
        Floor();
        Navigation();
        Player(new Vector3(0f, 0f, 12f), 180f);
        // The spikes lie at z = 5, on the straight line from the charger at 0 to the player at 12.
        Template.Instantiate(HazardContent.Spikes, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var charger = ObjectSpawner.SpawnObject(EnemyContent.Charger, Vector3.Zero)!.GetComponent<EnemyCharacter>()!;
        Frames(240);
        // Without this check, a charger that never noticed the player would pass the health test
        // too.
        Assert.True(charger.IsAlert);
        Assert.Equal(EnemyContent.ChargerStats.maxHealth, charger.CurrentHealth);
    }

    private static void Push(PlayerCharacter player)
    {
        // The enemies stand 3 units ahead, inside the range of 6. DoDamage is given zero damage,
        // so the health checks concern what the hazard takes.
        var push = new ForcePushFunction { range = 6f, coneAngle = 60f, pushSpeed = 10f, pushDuration = 1f, layerMask = GameLayers.Navigation };
        push.DoDamage(player, 0f);
    }

    private static void Navigation()
    {
        var nav = new GameObject("Navigation").AddComponent<NavigationSurface>();
        nav.cellSize = 0.5f;
        nav.layerMask = GameLayers.Navigation;
    }
}
