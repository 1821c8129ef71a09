/*
 * Exercises the weapon action states frame by frame: firing, reloading, switching, melee, recoil
 * and the choice of a weapon with ammunition. A typical test builds weapons and stats, spawns a
 * player, settles until the starting draw is over, then raises a flag for one frame and steps
 * until a named state. Results are read from ammunition counts, the recorded events and the
 * pending slot. Settle also clears the events, so counts start from that point. Two tests hold the
 * real mouse button instead of the forced flags.
 */
using System.Numerics;
using Cubefront.Game.Tests.Combat;
using Cubefront.Platform;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class WeaponActionTests : WeaponTestBase
{
    [Fact]
    public void Full_auto_at_a_tenth_of_a_second_fires_every_seven_frames_at_60_fps()
    {
        var w = MakeWeapon(0, fullAuto: true, magazine: 100, perReload: 100);
        var stats = Stats(w);
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 100));
        // Forcing is off so that the held mouse button reaches the weapon through the input code;
        // forced flags would overwrite it.
        var p = Spawn(stats, forced: false);
        Settle(p);
        var frames = new List<int>();
        p.OnWeaponFired += () => frames.Add(Time.frameCount);
        held.Add(KeyCode.Mouse0);
        StepFor(50);
        // Without a minimum count the loop below would pass on an empty list. Fifty frames at one
        // shot per seven leave room for at least six.
        Assert.True(frames.Count >= 6);
        // A tenth of a second is six frames at 60 fps, and the next shot comes on the seventh.
        for (int i = 1; i < frames.Count; i++) Assert.Equal(7, frames[i] - frames[i - 1]);
        Assert.Equal(100u - (uint)frames.Count, p.GetCurrentWeaponLoadedAmmo());
    }

    [Fact]
    public void Semi_auto_fires_once_per_press_while_the_button_is_held()
    {
        var stats = Stats(MakeWeapon(0));
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 60));
        var p = Spawn(stats, forced: false);
        Settle(p);
        held.Add(KeyCode.Mouse0);
        // Sixty frames is about ten times the firing duration, so nothing but the unreleased
        // button holds back a second shot.
        StepFor(60);
        Assert.Equal(1, p.ShotsFired);
        held.Clear();
        // This frame without the button is what makes the next one a new press; without it the
        // hold would simply continue.
        Step();
        held.Add(KeyCode.Mouse0);
        StepFor(30);
        Assert.Equal(2, p.ShotsFired);
        Assert.Equal(2, ((CountingDamage)stats.weapons[0].damageFunction).calls);
    }

    [Theory]
    [InlineData(30u, 1, 30u, 7u)]   // one cycle fills what it can: 5 of the 12
    [InlineData(2u, 3, 30u, 7u)]    // shell by shell: 2, 2, 1, then full
    public void Reload_cycles_move_bullets_until_the_magazine_is_full(uint perReload, int cycles, uint loaded, uint reserve)
    {
        var w = MakeWeapon(0, magazine: 30, perReload: perReload);
        var stats = Stats(w);
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 42));
        var p = Spawn(stats);
        Settle(p);
        // The 42 starting bullets were split into 30 loaded and 12 in reserve. Overwriting the
        // magazine leaves the reserve alone, so 5 are missing and 12 - 5 = 7 remain afterwards.
        p.PlayerInventory!.CurrentWeapon!.loadedAmmo = 25;
        reload = true;
        // This step has to come first: StepUntil returns at once when its state is already
        // current, and the player is still in BaseActionState before the reload starts.
        Step();
        reload = false;
        StepUntil(p, "BaseActionState");
        Assert.Equal(cycles, events.Count(e => e == "reload"));
        Assert.Equal(loaded, p.GetCurrentWeaponLoadedAmmo());
        Assert.Equal(reserve, p.GetCurrentWeaponAmmo());
        Assert.False(p.IsReloading);
    }

    [Fact]
    public void Fire_during_a_multi_cycle_reload_ends_it_after_the_current_cycle()
    {
        var stats = Stats(MakeWeapon(0, magazine: 8, perReload: 1));
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 20));
        var p = Spawn(stats);
        Settle(p);
        // Six shells are missing at one per cycle, so a reload left alone would run six cycles and
        // a single one proves the interruption.
        p.PlayerInventory!.CurrentWeapon!.loadedAmmo = 2;
        reload = true;
        Step();
        reload = false;
        StepUntil(p, "ReloadState");
        Step();
        fire = true;
        Step();
        fire = false;
        // The shot request does not cut the running cycle. The flag is already down again, yet the
        // reload still ends after this shell, which brings 2 up to 3.
        Assert.Equal("ReloadState", State(p));
        StepUntil(p, "ReloadEndState");
        Assert.Equal(1, events.Count(e => e == "reload"));
        Assert.Equal(3u, p.GetCurrentWeaponLoadedAmmo());
    }

    [Fact]
    public void A_switch_waits_through_the_reload_start_but_interrupts_a_reload_cycle()
    {
        var a = MakeWeapon(0);
        var b = MakeWeapon(1, ammo: "shells");
        var stats = Stats(a, b);
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 40));
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("shells", 40));
        var p = Spawn(stats);
        Settle(p);
        p.PlayerInventory!.CurrentWeapon!.loadedAmmo = 10;
        reload = true;
        Step();
        reload = false;
        Assert.Equal("ReloadStartState", State(p));
        // The switch is requested during the reload's opening, where it stays pending; the next
        // step shows the state unchanged.
        p.SelectWeapon(1);
        Step();
        Assert.Equal("ReloadStartState", State(p));
        StepUntil(p, "ReloadState");
        // One frame inside the cycle is enough for the pending switch to take over, and the
        // reloading flag must drop with it.
        Step();
        Assert.Equal("EquipWeaponStartState", State(p));
        Assert.False(p.IsReloading);
        StepUntil(p, "BaseActionState");
        Assert.Same(b, p.CurrentWeapon);
    }

    [Fact]
    public void The_last_bullet_switches_to_the_highest_slot_with_ammunition()
    {
        var pistol = MakeWeapon(0, ammo: "p");
        // With a magazine of 1 and a single starting bullet, one shot leaves the rifle with
        // neither loaded nor reserve ammunition.
        var rifle = MakeWeapon(1, ammo: "r", magazine: 1, perReload: 1);
        var empty = MakeWeapon(2, ammo: "x");
        var shotgun = MakeWeapon(3, ammo: "s");
        var stats = Stats(pistol, rifle, empty, shotgun);
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("p", 30));
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("r", 1));
        var p = Spawn(stats);
        // Selected before Settle, which also waits for the pending slot to clear, so the rifle is
        // in hand when the test begins.
        p.SelectWeapon(1);
        Settle(p);
        Assert.Same(rifle, p.CurrentWeapon);
        fire = true;
        Step();
        fire = false;
        Assert.Equal(1, p.ShotsFired);
        StepUntil(p, "BaseActionState");
        // BaseActionState may be reached with a switch still pending; settling again lets the new
        // weapon be drawn.
        Settle(p);
        // Slot 3 has nothing, slot 2 nothing: slot 0 is the highest with ammunition.
        Assert.Same(pistol, p.CurrentWeapon);
    }

    [Fact]
    public void The_last_shell_switches_past_the_loaded_pistol_to_the_highest_loaded_slot()
    {
        var p = Spawn(GameWeapons.PlayerStats(allWeapons: true));
        p.SelectWeapon(1);
        Settle(p);
        Assert.Same(GameWeapons.Shotgun, p.CurrentWeapon);
        var inv = p.PlayerInventory!;
        // The pistol stays loaded, the rifle and the launcher keep theirs, the gauntlet is dry.
        inv.weapons[1]!.loadedAmmo = 1;
        // Asking for the largest uint drains the whole reserve whatever it holds, so the single
        // loaded shell is the last.
        inv.SpendAmmo(GameWeapons.AmmoShells, uint.MaxValue);
        // The highest slot loses both its magazine and its reserve; with either one left it would
        // still count as having ammunition and win the choice.
        inv.weapons[4]!.loadedAmmo = 0;
        inv.SpendAmmo(GameWeapons.AmmoCells, uint.MaxValue);
        fire = true;
        Step();
        fire = false;
        Assert.Equal(1, p.ShotsFired);
        StepUntil(p, "BaseActionState");
        Settle(p);
        Assert.Same(GameWeapons.RocketLauncher, p.CurrentWeapon);
    }

    [Fact]
    public void Shotgun_rays_scatter_within_half_the_spread_angle_and_fill_it()
    {
        var p = Spawn(GameWeapons.PlayerStats(allWeapons: true));
        p.SelectWeapon(1);
        Settle(p);
        Assert.Same(GameWeapons.Shotgun, p.CurrentWeapon);
        Assert.Equal(GameWeapons.Shotgun.spreadAngle, p.GetSpreadAngle(), 4);
        Vector3 source = p.GetAttackSource(), aim = p.head!.forward;
        var wall = new GameObject("Wall");
        // The wall is centred ten units along the aim and turned with the head. Its near face is
        // 9.5 away and reaches 20 to each side, so it catches rays up to about 64 degrees off the
        // aim.
        wall.transform.position = source + aim * 10f;
        wall.transform.rotation = p.head.rotation;
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 40f, 1f);
        var target = wall.AddComponent<TestTarget>(t => t.maxHealth = 1e9f);
        Step();
        // A fixed seed makes the scatter repeatable, so the bounds below cannot fail by chance.
        Rand.Seed(7);
        for (int i = 0; i < 250; i++) GameWeapons.Shotgun.damageFunction!.DoDamage(p, 0f);
        // Eight rays per call make 2000 hits, which shows that no ray missed the wall. The
        // target's huge health lets it outlast them.
        Assert.Equal(250 * 8, target.sources.Count);
        float widest = target.sources.Max(hit => VectorMath.Angle(aim, hit - source));
        float half = GameWeapons.Shotgun.spreadAngle / 2f;
        // The upper bound keeps the rays inside the cone; the lower one rejects a scatter that
        // bunches around the middle.
        Assert.InRange(widest, half * 0.9f, half + 0.01f);
    }

    [Fact]
    public void ChangeToWeaponWithAmmo_takes_the_current_slot_or_cancels_a_pending_switch()
    {
        var a = MakeWeapon(0, ammo: "a");
        var b = MakeWeapon(1, ammo: "b");
        var stats = Stats(a, b);
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("a", 5));
        var p = Spawn(stats);
        Settle(p);
        p.weaponSlotToEquip = 1;
        p.ChangeToWeaponWithAmmo();
        // The pending slot 1 has no ammunition, so it is replaced by slot 0 even though that
        // weapon is already in hand.
        Assert.Equal(0, p.weaponSlotToEquip);
        // The five bullets were all in the magazine, so emptying it leaves no usable weapon and
        // the pending slot becomes -1, meaning no switch.
        p.PlayerInventory!.weapons[0]!.loadedAmmo = 0;
        p.ChangeToWeaponWithAmmo();
        Assert.Equal(-1, p.weaponSlotToEquip);
    }

    [Fact]
    public void Ammunition_picked_up_with_an_empty_hand_switches_to_the_weapon_that_can_use_it()
    {
        // The weapon is passed in just so that Stats registers a cap for shells; the next line
        // takes it away and the player starts unarmed.
        var stats = Stats(MakeWeapon(2, ammo: "shells"));
        stats.weapons = Array.Empty<Weapon>();
        var p = Spawn(stats);
        Settle(p);
        p.AddWeapon(MakeWeapon(2, ammo: "shells"), 0);
        // Clears a switch that adding the weapon may have requested, so the final assertion can be
        // credited to the ammunition alone.
        p.weaponSlotToEquip = -1;
        Assert.Null(p.CurrentWeapon);
        p.AddAmmo("shells", 10);
        Assert.Equal(2, p.weaponSlotToEquip);
    }

    [Fact]
    public void Melee_applies_its_damage_function_and_draws_the_weapon_again()
    {
        var stats = Stats(MakeWeapon(0));
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 30));
        var p = Spawn(stats);
        Settle(p);
        melee = true;
        Step();
        melee = false;
        Assert.Equal("MeleeState", State(p));
        // The blow lands in the same frame as the press, not at the end of the melee.
        Assert.Equal(1, ((CountingDamage)stats.meleeDamageFunction).calls);
        StepUntil(p, "EquipWeaponState");
        // Settle emptied the list, so this is a fresh draw of the weapon in slot 0 and not the one
        // from the spawn.
        Assert.Contains("equip:w0", events);
    }

    [Fact]
    public void At_full_recoil_the_spread_doubles_and_the_view_kick_stays_within_the_recoil_angle()
    {
        var w = MakeWeapon(0, fullAuto: true, magazine: 100, perReload: 100);
        var stats = Stats(w);
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 100));
        var p = Spawn(stats);
        Settle(p);
        Assert.Equal(5f, p.GetSpreadAngle(), 4);
        fire = true;
        // At one shot per seven frames this is about 17 shots of the 100 loaded, so no reload
        // interrupts the build-up of recoil.
        StepFor(120);
        Assert.Equal(5f, p.currentRecoilParameter, 3);
        Assert.Equal(10f, p.GetSpreadAngle(), 3);
        float maxKick = 0f;
        // The kick varies from call to call, so 500 samples look for its extreme: it must come
        // close to the limit of 0.5 without passing it, apart from rounding.
        for (int i = 0; i < 500; i++)
        {
            var k = p.GetRecoilAngles();
            Assert.True(k.Y >= 0f);
            maxKick = MathF.Max(maxKick, k.Length());
        }
        Assert.InRange(maxKick, 0.4f, 0.5f + 1e-4f);
        fire = false;
        StepFor(120);
        Assert.True(p.currentRecoilParameter < 0.01f);
    }

    [Fact]
    public void Infinite_ammunition_and_a_negative_recoil_time()
    {
        var w = MakeWeapon(0, ammo: "none", magazine: 12, perReload: 12, infinite: true);
        // The sign is dropped when the recoil starts: -0.2 must behave as 0.2, as the last
        // assertion shows.
        w.recoilDuration = -0.2f;
        var p = Spawn(Stats(w));
        // No reserve entry: the magazine starts empty and reloads from the infinite reserve.
        Assert.Equal(12u, p.GetCurrentWeaponAmmo());
        // The first reload is cut short by the starting draw; the empty magazine then reloads again.
        StepFor(120);
        Assert.Equal(12u, p.GetCurrentWeaponLoadedAmmo());
        fire = true;
        Step();
        Assert.Equal(0.2f - Dt, p.currentRecoilDuration, 4); // the same frame's recoil step already ran
    }
}
