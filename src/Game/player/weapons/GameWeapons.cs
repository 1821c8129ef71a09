using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Players;

/// <summary>
/// The game's weapons and ammunition: a semi-automatic pistol with endless ammunition in slot 0, a shotgun
/// of eight rays loaded shell by shell, a fully automatic rifle, a rocket launcher with a turning drum and a
/// force-push gauntlet; the melee punch; ammunition kinds with caps and starting amounts.
/// </summary>
public static class GameWeapons
{
    public const string AmmoPistol = "ammoPistol";
    public const string AmmoShells = "ammoShells";
    public const string AmmoRifle = "ammoRifle";
    public const string AmmoRockets = "ammoRockets";
    public const string AmmoCells = "ammoCells";

    /// <summary>Ammunition kinds that have reserves, with (cap, starting amount, box size).</summary>
    public static readonly (string kind, uint cap, uint start, uint box)[] AmmoKinds =
    [
        (AmmoShells, 48, 16, 8),
        (AmmoRifle, 240, 90, 45),
        (AmmoRockets, 16, 4, 4),
        (AmmoCells, 20, 8, 4),
    ];

    /// <summary>What shots hit: not the player, triggers, pickups, projectiles or flying debris.</summary>
    public static readonly int ShotMask = ~(GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Triggers)
        | GameLayers.Mask(GameLayers.Pickups) | GameLayers.Mask(GameLayers.Projectiles)
        | GameLayers.Mask(GameLayers.IgnoreRaycast) | GameLayers.Mask(GameLayers.Debris));

    private static Weapon? pistol, shotgun, rifle, rocketLauncher, gauntlet;
    private static DamageFunction? melee;

    public static Weapon Pistol => pistol ??= Make("weaponPistol", 0, WeaponModels.Pistol(), w =>
    {
        w.damageFunction = new HitscanDamageFunction { layerMask = ShotMask, hitEffect = CombatEffects.ImpactSparks };
        w.damage = 22f;
        w.ammoNameKey = AmmoPistol;
        w.infiniteAmmo = true;
        w.magazineSize = 12;
        w.bulletsPerReload = 12;
        w.recoilStrength = 8f;
        w.recoilAngle = 0.6f;
        w.spreadAngle = 1.5f;
        w.spreadRecoilMultiplier = 2f;
    }, fire: 0.16f, reload: 0.9f, sound: WeaponSounds.Shot("pistol", 11, 0.22f, 7000f, 160f), muzzle: new(0f, 0.035f, 0.23f));

    public static Weapon Shotgun => shotgun ??= Make("weaponShotgun", 1, WeaponModels.Shotgun(), w =>
    {
        w.damageFunction = new HitscanDamageFunction { layerMask = ShotMask, hitscansPerCall = 8, damageRange = 60f, hitEffect = CombatEffects.ImpactSparks };
        w.damage = 9f;
        w.ammoNameKey = AmmoShells;
        w.magazineSize = 6;
        w.bulletsPerReload = 1;
        w.recoilDuration = 0.15f;
        w.recoilStrength = 30f;
        w.recoilAngle = 1.5f;
        w.spreadAngle = 9f;
        w.spreadRecoilMultiplier = 0.3f;
    }, fire: 0.75f, reload: 0.45f, sound: WeaponSounds.Shot("shotgun", 12, 0.5f, 5000f, 90f, 1f), muzzle: new(0f, 0.05f, 0.7f));

    public static Weapon Rifle => rifle ??= Make("weaponRifle", 2, WeaponModels.Rifle(), w =>
    {
        w.damageFunction = new HitscanDamageFunction { layerMask = ShotMask, hitEffect = CombatEffects.ImpactSparks };
        w.damage = 12f;
        w.fullAuto = true;
        w.ammoNameKey = AmmoRifle;
        w.magazineSize = 30;
        w.bulletsPerReload = 30;
        w.recoilStrength = 5f;
        w.recoilAngle = 0.8f;
        w.spreadAngle = 2.5f;
        w.spreadRecoilMultiplier = 1.5f;
    }, fire: 0.1f, reload: 1.2f, sound: WeaponSounds.Shot("rifle", 13, 0.18f, 8000f, 130f), muzzle: new(0f, 0.05f, 0.6f));

    /// <summary>The rocket the launcher fires (also shown on its own in the range).</summary>
    public static readonly Template RocketGraphic = new("Rocket", root =>
    {
        var m = WeaponModels.Rocket();
        m.AddTo(root, "Model", m.BuildMesh("Rocket"));
    });

    public static Weapon RocketLauncher => rocketLauncher ??= Make("weaponRocketLauncher", 3, WeaponModels.RocketLauncher(), w =>
    {
        w.damageFunction = new ProjectileDamageFunction
        {
            layerMask = ShotMask, speed = 28f, radius = 0.15f, explosionRadius = 6f, lifeTime = 6f, graphic = RocketGraphic,
            hitEffect = CombatEffects.Explosion,
        };
        w.damage = 110f;
        w.ammoNameKey = AmmoRockets;
        w.magazineSize = 4;
        w.bulletsPerReload = 4;
        w.recoilDuration = 0.2f;
        w.recoilStrength = 20f;
        w.recoilAngle = 2f;
        w.spreadAngle = 0.5f;
    }, fire: 0.8f, reload: 1.6f, sound: WeaponSounds.Shot("rocket", 14, 0.7f, 2500f, 70f, 1f), drum: true, muzzle: new(0f, 0.08f, 0.75f));

    public static Weapon Gauntlet => gauntlet ??= Make("weaponGauntlet", 4, WeaponModels.Gauntlet(), w =>
    {
        w.damageFunction = new ForcePushFunction { layerMask = ShotMask, range = 8f, coneAngle = 70f, pushSpeed = 14f, pushDuration = 0.6f, effectTemplate = CombatEffects.PushWave };
        w.damage = 0f;
        w.ammoNameKey = AmmoCells;
        w.magazineSize = 4;
        w.bulletsPerReload = 4;
        w.recoilDuration = 0.2f;
        w.recoilStrength = 15f;
        w.recoilAngle = 1.2f;
        w.spreadAngle = 0f;
    }, fire: 0.6f, reload: 1.4f, sound: WeaponSounds.Push("push"));

    /// <summary>The punch: a short, narrow cone in front of the head.</summary>
    public static DamageFunction Melee => melee ??= new ConeDamageFunction { layerMask = ShotMask, coneOffset = 0.5f, range = 2f, coneAngle = 70f, maxHitCount = 2 };

    /// <summary>Every weapon, in slot order.</summary>
    public static Weapon[] All => [Pistol, Shotgun, Rifle, RocketLauncher, Gauntlet];

    /// <summary>
    /// How much of its own blast the player takes. The blast applies it once and the damage step again, so a
    /// rocket at the player's feet does a quarter of its damage: it hurts, and it leaves a healthy player alive.
    /// </summary>
    public const float PlayerSelfDamage = 0.5f;

    /// <summary>
    /// The player's tuning: five slots, the ammunition caps, the punch, and starting ammunition. With
    /// <paramref name="allWeapons"/> every weapon is carried from the start, else only the pistol.
    /// </summary>
    public static PlayerStats PlayerStats(bool allWeapons)
    {
        var s = new PlayerStats
        {
            selfDamageMultiplier = PlayerSelfDamage,
            maxWeaponCount = 5,
            meleeDamageFunction = Melee,
            meleeDamage = 35f,
            meleeDuration = 0.45f,
            weapons = allWeapons ? All : [Pistol],
        };
        // The pistol's kind gets one magazine to start with so it is drawn loaded; its reserve stays endless.
        s.startingAmmo.Add(new PlayerStats.AmmoContainer(AmmoPistol, Pistol.magazineSize));
        foreach (var (kind, cap, start, _) in AmmoKinds)
        {
            s.ammoCaps.Add(new PlayerStats.AmmoContainer(kind, cap));
            s.startingAmmo.Add(new PlayerStats.AmmoContainer(kind, allWeapons ? cap : start));
        }
        return s;
    }

    public static uint AmmoCap(string kind)
    {
        foreach (var a in AmmoKinds) if (a.kind == kind) return a.cap;
        return 0;
    }

    /// <summary>Arms trigger for one weapon and action: every weapon has its own arms states.</summary>
    public static string Trigger(Weapon w, string action) => w.nameLocalizationKey + action;

    private static Weapon Make(string key, uint slot, PaletteModel model, Action<Weapon> tune, float fire, float reload,
        AudioClip sound, bool drum = false, Vector3? muzzle = null)
    {
        var w = new Weapon { nameLocalizationKey = key, preferedSlot = slot };
        tune(w);
        var mesh = model.BuildMesh(key);
        var drumModel = drum ? WeaponModels.RocketDrum() : null;
        var drumMesh = drumModel?.BuildMesh(key + "Drum");
        w.rightTemplate = new Template(key, root => BuildHeld(root, model, mesh, drumModel, drumMesh, muzzle));
        w.UISprite = model.DrawIcon(key + "Icon");
        w.animationSet = new Weapon.AnimationSet
        {
            idle = Trigger(w, "Idle"),
            inspect = Trigger(w, "Inspect"),
            fire = Trigger(w, "Fire"),
            reload = Trigger(w, "Reload"),
            reloadInit = Trigger(w, "ReloadInit"),
            reloadEnd = Trigger(w, "ReloadEnd"),
            equip = Trigger(w, "Equip"),
            holster = Trigger(w, "Holster"),
            fireDuration = fire,
            reloadInitDuration = 0.2f,
            reloadDuration = reload,
            reloadEndDuration = 0.2f,
            equipDuration = 0.3f,
            holsterDuration = 0.25f,
            fireSound = sound,
            miscSounds =
            [
                WeaponSounds.Draw(key + "Equip", slot * 7 + 3),
                WeaponSounds.Mechanism(key + "Reload", slot * 7 + 5, 1400f + slot * 250f),
                WeaponSounds.Empty(key + "Empty"),
            ],
        };
        return w;
    }

    /// <summary>Index of the equip, reload and empty sounds in each weapon's <c>miscSounds</c>.</summary>
    public const int SoundEquip = 0, SoundReload = 1, SoundEmpty = 2;

    private static AnimatorController? modelController, drumController;

    /// <summary>The held model: a kick on "Fire", a tilt on "Reload"; the launcher's drum turns on each shot.</summary>
    private static void BuildHeld(GameObject root, PaletteModel model, Mesh mesh, PaletteModel? drumModel, Mesh? drumMesh, Vector3? muzzle)
    {
        var body = model.AddTo(root, "Model", mesh);
        if (drumModel != null && drumMesh != null)
        {
            var drum = drumModel.AddTo(body, "Drum", drumMesh);
            drum.transform.localPosition = new Vector3(0f, 0.08f, -0.06f);
            var d = root.AddComponent<RocketLauncherDrum>();
            d.rotatingTransform = drum.transform;
            d.startRotation = 0f;
        }
        if (muzzle is { } m)
        {
            var tip = new GameObject("Muzzle");
            tip.transform.SetParent(body.transform, false);
            tip.transform.localPosition = m;
            root.AddComponent<WeaponMuzzle>(w => { w.muzzle = tip.transform; w.flash = CombatEffects.MuzzleFlash; });
        }
        var anim = root.AddComponent<Animator>();
        anim.Controller = drumModel != null ? (drumController ??= ModelController(true)) : (modelController ??= ModelController(false));
    }

    private static AnimatorController ModelController(bool drum)
    {
        var c = new AnimatorController(drum ? "Launcher" : "Held Weapon");
        var idle = c.AddState("Idle");
        var kick = new AnimationClip("Kick") { Length = 0.15f };
        kick.Position("Model").Key(0f, 0f, 0f, 0f).Key(0.03f, 0f, 0.005f, -0.04f).Key(0.15f, 0f, 0f, 0f);
        kick.Rotation("Model").Key(0f, 0f, 0f, 0f).Key(0.03f, -6f, 0f, 0f).Key(0.15f, 0f, 0f, 0f);
        kick.Event(0f, "Flash");
        if (drum) kick.Event(0.02f, "RotateDrum");
        var fire = c.AddState("Fire", kick);
        var tilt = new AnimationClip("Tilt") { Length = 0.4f };
        tilt.Rotation("Model").Key(0f, 0f, 0f, 0f).Key(0.15f, 0f, 0f, 12f).Key(0.4f, 0f, 0f, 0f);
        var reload = c.AddState("Reload", tilt);
        c.TriggerTo("Fire", fire, 0f);
        c.TriggerTo("Reload", reload, 0.05f);
        fire.To(idle, 0.02f).AtExitTime();
        reload.To(idle, 0.05f).AtExitTime();
        return c;
    }
}
