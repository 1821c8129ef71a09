/*
 * Supplies weapon tests with configurable weapons, matching player stats and a player whose fire,
 * reload and melee inputs can be dictated. MakeWeapon and Stats come first, then Spawn places the
 * player and hooks up the events, and Settle runs out the starting draw. After that a test sets a
 * flag, steps, and clears it again, since a flag holds until it is changed.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

/// <summary>Counts the calls a weapon's damage function receives.</summary>
public sealed class CountingDamage : DamageFunction
{
    public int calls;
    /// <summary>
    /// Both arguments are ignored and no health is touched, so a test can count shots without
    /// needing a target.
    /// </summary>
    public override void DoDamage(Character attacker, float damage) => calls++;
}

/// <summary>A player on a floor with weapons made to order; the control snapshot can be forced per frame.</summary>
public abstract class WeaponTestBase : PlayerTestBase
{
    protected bool fire, reload, melee;
    protected readonly List<string> events = new();

    /// <summary>
    /// The slot also gives the name, so slot 0 appears in the events as "equip:w0". Each weapon
    /// gets a CountingDamage of its own, which keeps the counts apart.
    /// </summary>
    protected static Weapon MakeWeapon(uint slot, string ammo = "bullets", uint magazine = 30, uint perReload = 30,
        bool fullAuto = false, float fireDuration = 0.1f, bool infinite = false, float reloadDuration = 0.5f)
        => new()
        {
            nameLocalizationKey = "w" + slot,
            damageFunction = new CountingDamage(),
            damage = 10f,
            fullAuto = fullAuto,
            ammoNameKey = ammo,
            magazineSize = magazine,
            bulletsPerReload = perReload,
            infiniteAmmo = infinite,
            preferedSlot = slot,
            animationSet = new Weapon.AnimationSet
            {
                fireDuration = fireDuration, reloadInitDuration = 0.1f, reloadDuration = reloadDuration,
                reloadEndDuration = 0.1f, equipDuration = 0.1f, holsterDuration = 0.1f,
            },
        };

    protected static PlayerStats Stats(params Weapon[] weapons)
    {
        var s = new PlayerStats { weapons = weapons, meleeDamageFunction = new CountingDamage(), meleeDuration = 0.3f };
        // Weapons that share an ammunition key get one cap: the second finds 200 instead of 0 and
        // adds nothing.
        foreach (var w in weapons)
            if (s.GetAmmoCap(w.ammoNameKey) == 0) s.ammoCaps.Add(new PlayerStats.AmmoContainer(w.ammoNameKey, 200));
        return s;
    }

    /// <summary>Spawns on a floor; the forced flags replace the device's answers when <paramref name="forced"/>.</summary>
    protected PlayerCharacter Spawn(PlayerStats stats, bool forced = true)
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f));
        var p = SpawnPlayer(Vector3.Zero, stats);
        // This frame runs before the handlers are attached, so whatever it raises is not recorded.
        Step();
        if (forced)
            p.OnBeforeControllerUpdate += () =>
            {
                // Runs each frame and writes false as well as true, so the device's answers for
                // these three never get through. The fields are read at call time, which lets a
                // test change them between steps.
                p.control.fireWeapon = fire;
                p.control.reload = reload;
                p.control.melee = melee;
            };
        p.OnWeaponFired += () => events.Add("fired");
        p.OnReload += () => events.Add("reload");
        p.OnReloadEnd += () => events.Add("reloadEnd");
        p.OnWeaponEquiped += w => events.Add("equip:" + (w?.nameLocalizationKey ?? "none"));
        return p;
    }

    /// <summary>Steps until the action layer rests with the weapon drawn.</summary>
    protected void Settle(PlayerCharacter p)
    {
        // The state alone is not enough, because a switch may still be pending in it; a negative
        // slot means there is none. The wait ends after 120 frames without an assertion.
        for (int i = 0; i < 120 && !(p.actionFSM!.currentState is Players.ActionStates.BaseActionState && p.weaponSlotToEquip < 0); i++) Step();
        events.Clear();
    }

    /// <summary>
    /// Tests compare these names as strings, so renaming a state class breaks them at run time and
    /// not at compile time.
    /// </summary>
    protected static string State(PlayerCharacter p) => p.actionFSM!.currentState.GetType().Name;

    protected void StepUntil(PlayerCharacter p, string state, int max = 300)
    {
        // The state is checked before stepping, so no frame runs if it is already current; the
        // assertion then turns a timeout into a failure that names the actual state.
        for (int i = 0; i < max && State(p) != state; i++) Step();
        Assert.Equal(state, State(p));
    }
}
