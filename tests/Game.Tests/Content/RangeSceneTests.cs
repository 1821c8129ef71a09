using System.Numerics;
using Cubefront.Game.Tests.Player;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Content;

/// <summary>The range played with the real weapons: the dummy ahead takes hits, a rocket sets off the barrel chain.</summary>
public sealed class RangeSceneTests : PlayerTestBase
{
    private PlayerCharacter Open()
    {
        Rand.Seed(7);
        RangeScene.Build(null!);
        var p = GameObject.FindAnyObjectByType<PlayerCharacter>()!;
        StepFor(90);
        return p;
    }

    private void Aim(PlayerCharacter p, Vector3 target)
    {
        Vector3 d = target - p.head!.position;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
        p.Rotation(new Vector2(yaw - p.HorizontalAimAngle, -(pitch - p.VerticalAimAngle)));
    }

    private void Switch(PlayerCharacter p, KeyCode key)
    {
        held.Add(key);
        Step();
        held.Remove(key);
        StepFor(60);
    }

    [Fact]
    public void The_pistol_hits_the_dummy_ahead_once_per_click()
    {
        var p = Open();
        Assert.Same(GameWeapons.Pistol, p.CurrentWeapon);
        Aim(p, RangeScene.DummyPoint + new Vector3(0f, 1.2f, 0f));
        held.Add(KeyCode.Mouse0);
        StepFor(60);
        held.Clear();
        Assert.Equal(1, p.ShotsFired);
        Assert.Equal(1, p.HitsDealt);
        Assert.Equal(11u, p.GetCurrentWeaponLoadedAmmo());
    }

    [Fact]
    public void One_rocket_at_the_first_barrel_sets_off_the_whole_chain()
    {
        var p = Open();
        var barrels = GameObject.FindObjectsByType<ExplosiveBarrel>();
        Assert.True(barrels.Count >= 3);
        Switch(p, KeyCode.Alpha4);
        Assert.Same(GameWeapons.RocketLauncher, p.CurrentWeapon);
        Aim(p, RangeScene.BarrelPoint + new Vector3(0f, 0.6f, 0f));
        held.Add(KeyCode.Mouse0);
        Step();
        held.Clear();
        StepFor(90);
        Assert.Equal(1, p.ShotsFired);
        Assert.All(barrels, b => Assert.True(b.IsDead));
        // The player stands 15 units off: outside every blast.
        Assert.Equal(100f, p.CurrentHealth);
    }

    [Fact]
    public void The_rifle_holds_its_cadence_and_reloads_from_the_reserve()
    {
        var p = Open();
        Switch(p, KeyCode.Alpha3);
        var shots = new List<int>();
        p.OnWeaponFired += () => shots.Add(Time.frameCount);
        uint reserve = p.GetCurrentWeaponAmmo();
        held.Add(KeyCode.Mouse0);
        StepFor(7 * 30 + 10);
        held.Clear();
        Assert.True(shots.Count >= 30);
        for (int i = 1; i < 30; i++) Assert.Equal(7, shots[i] - shots[i - 1]);
        StepUntilReloaded(p);
        Assert.Equal(30u, p.GetCurrentWeaponLoadedAmmo());
        Assert.Equal(reserve - 30u, p.GetCurrentWeaponAmmo());
    }

    private void StepUntilReloaded(PlayerCharacter p)
    {
        for (int i = 0; i < 300 && p.GetCurrentWeaponLoadedAmmo() < 30; i++) Step();
    }
}
