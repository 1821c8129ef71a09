/*
 * Describes the enemy kinds as templates whose callback, Build, assembles a whole enemy from an
 * empty root object. Build adds the components, lets the kind choose stats, body size, box model,
 * animations and sounds, and finishes with steps that need the complete model. Stats and materials
 * are made on first use and kept in static fields, so enemies of one kind share them. The pivots
 * made by the BuildTurret, BuildSoldier and BuildCharger methods carry the names that the clips in
 * EnemyAnimations look up, so a rename must be made in both places.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ai;

/// <summary>
/// The three enemy kinds: a turret that never moves and fires hitscan bolts, a defensive soldier that
/// keeps near its post and shoots projectiles, and an aggressive charger that hunts the player down and
/// strikes with a cone. Registered in the "enemies" object set, so levels and the editor place them by name.
/// </summary>
public static class EnemyContent
{
    public const string SetName = "enemies";
    public const string TurretName = "Turret", SoldierName = "Soldier", ChargerName = "Charger";

    /// <summary>
    /// The templates only hold a callback at this point. Static fields are set from top to bottom,
    /// and the stats copy AttackMask, declared further down, so building an enemy during this
    /// class's initialisation would give it a mask of 0.
    /// </summary>
    public static readonly Template Turret = new(TurretName, root => Build(root, Kind.Turret));
    public static readonly Template Soldier = new(SoldierName, root => Build(root, Kind.Soldier));
    public static readonly Template Charger = new(ChargerName, root => Build(root, Kind.Charger));

    /// <summary>
    /// Selects the branch in Build. The charger is the default branch there, so a new kind without
    /// its own case would be built as a charger.
    /// </summary>
    private enum Kind { Turret, Soldier, Charger }

    /// <summary>Adds the enemies to their object set; safe to call more than once.</summary>
    public static void Register()
    {
        LevelContent.RegisterObject(SetName, Turret);
        LevelContent.RegisterObject(SetName, Soldier);
        LevelContent.RegisterObject(SetName, Charger);
    }

    // What enemy attacks and eyes pass through: fellow enemies' shots, triggers, pickups, loose pieces.
    private static readonly int SightMask = GameLayers.Sight
        & ~GameLayers.Mask(GameLayers.Projectiles, GameLayers.Triggers, GameLayers.Pickups)
        & ~GameLayers.Mask(GameLayers.Debris, GameLayers.IgnoreRaycast);
    /// <summary>Enemy attacks also pass through other enemies: no friendly fire.</summary>
    public static readonly int AttackMask = SightMask & ~GameLayers.Mask(GameLayers.Enemies);

    /// <summary>
    /// One object per kind, shared by its enemies: changing a field during play changes them all.
    /// The behaviour and damage function inside are shared too, so anything that belongs to one
    /// enemy has to live in its EnemyCharacter or its States.
    /// </summary>
    private static AIStats? turretStats, soldierStats, chargerStats;

    /// <summary>
    /// Distances are nested: an attack starts within 22, sight reaches 25 and the bolt 40, so a
    /// player who backs away after the attack began can still be hit. Fields not set here, such as
    /// stunDuration, keep the defaults of AIStats.
    /// </summary>
    public static AIStats TurretStats => turretStats ??= new AIStats
    {
        maxHealth = 60f,
        moveSpeed = 0f,
        behaviour = new AITurretBehaviour(),
        damageFunction = new HitscanDamageFunction { damageRange = 40f, layerMask = AttackMask, hitEffect = EnemyEffects.Spark },
        attackDamage = 6f,
        attackDuration = 0.45f,
        attackDistance = 22f,
        attackTokenCooldownTime = 0.9f,
        visibleLayers = SightMask,
        alarmDelay = 0.6f,
        visibilityDistance = 25f,
        visibilityAngle = 110f,
        loot = Loot(),
        lootDropChance = 0.5f,
    };

    /// <summary>
    /// The bolt could fly 20 * 4 = 80 units, far beyond the attack distance of 14, which it covers
    /// in 0.7 s. attackDuration equals the 0.7 s of the fire clips, and stunDuration of 1.2 s
    /// leaves room for the 0.9 s stun clip and its 0.2 s blend to idle.
    /// </summary>
    public static AIStats SoldierStats => soldierStats ??= new AIStats
    {
        maxHealth = 80f,
        moveSpeed = 3.5f,
        behaviour = new AIDefensiveBehaviour(),
        damageFunction = new ProjectileDamageFunction
        {
            speed = 20f, radius = 0.15f, lifeTime = 4f, layerMask = AttackMask,
            graphic = EnemyEffects.Bolt, hitEffect = EnemyEffects.Spark,
        },
        attackDamage = 10f,
        attackDuration = 0.7f,
        attackDistance = 14f,
        attackTokenCooldownTime = 1.4f,
        visibleLayers = SightMask,
        alarmDelay = 1f,
        visibilityDistance = 25f,
        visibilityAngle = 100f,
        defenseRadius = 8f,
        cantFindTimeThreshold = 20f,
        loot = Loot(),
        lootDropChance = 0.6f,
        stunDuration = 1.2f,
    };

    /// <summary>
    /// The cone is tested when the clip's blow event comes, 0.3 s into the 0.6 s attack, so a
    /// player who has left it by then is not hit. The stun of 1.5 s outlasts the 1 s stun clip and
    /// its blend.
    /// </summary>
    public static AIStats ChargerStats => chargerStats ??= new AIStats
    {
        maxHealth = 120f,
        moveSpeed = 5.5f,
        behaviour = new AIAgressiveBehaviour(),
        damageFunction = new ConeDamageFunction { coneOffset = 1f, range = 2.2f, coneAngle = 80f, maxHitCount = 3, layerMask = AttackMask },
        attackDamage = 18f,
        attackDuration = 0.6f,
        attackDistance = 2.6f,
        attackTokenCooldownTime = 0.8f,
        visibleLayers = SightMask,
        alarmDelay = 0.8f,
        visibilityDistance = 25f,
        visibilityAngle = 120f,
        cantFindTimeThreshold = 60f,
        loot = Loot(),
        lootDropChance = 0.7f,
        stunDuration = 1.5f,
    };

    /// <summary>The ammunition boxes and the health pack.</summary>
    private static Template[] Loot()
    {
        // Runs once per kind, when its stats are first read, so pickups added to GamePickups.All
        // later are not dropped. DropLoot picks evenly from this array: with four ammunition
        // boxes, for example, one drop in five would be the health pack. An empty array means no
        // drop at all.
        var picks = new List<Template>();
        // The prefix test is case-sensitive. The health pack is matched by reference, so All must
        // hold that very object.
        foreach (var t in GamePickups.All)
            if (t.Name.StartsWith("Ammo", StringComparison.Ordinal) || ReferenceEquals(t, GamePickups.HealthPack)) picks.Add(t);
        return picks.ToArray();
    }

    /// <summary>
    /// Shared by the enemies of a kind; tinting one of these materials would recolour all of them.
    /// </summary>
    private static Material? turretSteel, turretDark, turretEye, soldierArmour, soldierCloth, soldierSkin, soldierVisor, soldierGun,
        chargerHide, chargerBelly, chargerHorn, chargerEye;

    /// <summary>
    /// The name, texture, tint and glow count only on the first call for a field; later calls
    /// return the stored material unchanged. Without a glow the emission is black, so the material
    /// gives off no light.
    /// </summary>
    private static Material Mat(ref Material? m, string name, Texture tex, Color tint, Color? glow = null)
        => m ??= new Material(name) { mainTexture = tex, color = tint, emissionColor = glow ?? Color.black };

    /// <summary>
    /// Parts common to all kinds are wired first, then the switch fills in what differs, and the
    /// steps that need the finished model come last.
    /// </summary>
    private static void Build(GameObject root, Kind kind)
    {
        var enemy = root.AddComponent<EnemyCharacter>();
        // The enemy listens to this component's OnDepooled event, which runs ControllerStart and
        // so resets health, state and flags when a pooled enemy is used again.
        enemy.m_poolable = root.AddComponent<Poolable>();
        // The animator sits on this child because clip paths start here: "Head/RecoilL" is looked
        // up below Model, not below the root. The root carries the enemy itself and its movement.
        var model = new GameObject("Model", root.transform);
        var b = new EnemyModelBuilder(model, GameLayers.Enemies);
        var anim = model.AddComponent<Animator>();
        var look = model.AddComponent<AIAnimator>();
        look.character = enemy;
        look.animator = anim;
        // The trigger names are the constants the controllers are built with, so one wiring serves
        // all kinds.
        look.idleTrigger = EnemyAnimations.Idle;
        look.walkTrigger = EnemyAnimations.Walk;
        look.stunTrigger = EnemyAnimations.Stun;
        look.attackAnimation = new AIAnimator.AttackAnimation { triggers = EnemyAnimations.Attacks };
        EnemySounds sounds;
        float eyeHeight;
        Transform muzzle;
        // Each branch has to set the stats, mover and controller as well as the three locals. The
        // compiler checks only the locals, so a forgotten controller or stats would go unnoticed
        // until the enemy is spawned.
        switch (kind)
        {
            case Kind.Turret:
                enemy.stats = TurretStats;
                Mover(enemy, 0.6f, 1.8f, 1f);
                eyeHeight = 1.25f;
                muzzle = BuildTurret(b);
                anim.Controller = EnemyAnimations.Turret;
                sounds = EnemySounds.Turret;
                break;
            case Kind.Soldier:
                enemy.stats = SoldierStats;
                Mover(enemy, 0.45f, 1.95f, 1.1f);
                eyeHeight = 1.8f;
                muzzle = BuildSoldier(b);
                anim.Controller = EnemyAnimations.Soldier;
                sounds = EnemySounds.Soldier;
                break;
            default:
                enemy.stats = ChargerStats;
                Mover(enemy, 0.7f, 1.8f, 0.9f);
                eyeHeight = 1.3f;
                muzzle = BuildCharger(b);
                anim.Controller = EnemyAnimations.Charger;
                sounds = EnemySounds.Charger;
                break;
        }
        // The eye hangs from the root and not from the animated head. Perception reads its
        // position and forward direction, so the view cone follows the enemy's own heading and is
        // not swung about by the turret's idle sweep of 12 degrees to either side.
        var eye = new GameObject("Eye Point", root.transform);
        eye.transform.localPosition = new Vector3(0f, eyeHeight, 0f);
        enemy.head = eye.transform;
        // Unlike the eye, the turret's and soldier's muzzles move with the animation, and
        // GetAttackSource returns wherever the muzzle is at the time of the call.
        enemy.attackSource = muzzle;
        look.attackSound = sounds.attack;
        look.walkSound = sounds.step;
        look.alarmSounds = sounds.alarms;
        look.miscSounds = sounds.misc;
        look.hurtSound = sounds.hurt;
        look.deathSound = sounds.death;
        look.alarmProbability = 0.6f;
        // Has to follow the creation of the model and the eye, so that they get the layer too.
        // AttackMask leaves this layer out, which lets enemy shots pass through fellow enemies.
        Utility.ChangeLayerFull(root, GameLayers.Enemies);
        // Taken once the boxes are all in the builder.
        look.destructableObject = b.Body();
    }

    /// <summary>
    /// Sets the size of the moving body and the height of the point others aim at.
    /// </summary>
    private static void Mover(EnemyCharacter enemy, float radius, float height, float targetingOffset)
    {
        var m = enemy.movement;
        m.radius = radius;
        m.height = height;
        // Half the height puts the bottom of the body at the root's origin: a height of 1.8 gives
        // a centre of 0.9 and a span from 0 to 1.8.
        m.center = new Vector3(0f, height * 0.5f, 0f);
        m.stepOffset = 0.3f;
        enemy.verticalTargetingOffset = targetingOffset;
    }

    /// <summary>Plinth, column and a head with two barrels and a red eye; returns the muzzle.</summary>
    private static Transform BuildTurret(EnemyModelBuilder b)
    {
        var steel = Mat(ref turretSteel, "Turret Steel", ContentTextures.BoltedPanel(32, 81, new Color32(120, 128, 138)), Color.white);
        var dark = Mat(ref turretDark, "Turret Dark", TextureGen.MetalPlate(32, 82, 2, new Color32(54, 58, 64)), Color.white);
        var eye = Mat(ref turretEye, "Turret Eye", ContentTextures.Plain(new Color32(255, 60, 40), 83), Color.white, new Color(1f, 0.2f, 0.1f));
        b.Box("Plinth", new Vector3(1.3f, 0.3f, 1.3f), new Vector3(0f, 0.15f, 0f), dark);
        // The column reaches from 0.295 to 1.045, a little into the plinth, whose top is at 0.3,
        // and into the housing, whose underside is at 1.0, so no gap shows.
        b.Box("Column", new Vector3(0.45f, 0.75f, 0.45f), new Vector3(0f, 0.67f, 0f), steel);
        var head = b.Pivot("Head", new Vector3(0f, 1.25f, 0f));
        b.Box("Housing", new Vector3(0.95f, 0.5f, 0.8f), Vector3.Zero, steel, head);
        b.Box("Lens", new Vector3(0.34f, 0.16f, 0.06f), new Vector3(0f, 0.09f, 0.42f), eye, head);
        // A pivot per barrel lets each fire clip push back one barrel alone. They sit at the
        // head's own origin, so the barrels' offsets are measured from the head.
        var recoilL = b.Pivot("RecoilL", Vector3.Zero, head);
        var recoilR = b.Pivot("RecoilR", Vector3.Zero, head);
        b.Box("BarrelL", new Vector3(0.13f, 0.13f, 0.75f), new Vector3(-0.27f, -0.1f, 0.62f), dark, recoilL);
        b.Box("BarrelR", new Vector3(0.13f, 0.13f, 0.75f), new Vector3(0.27f, -0.1f, 0.62f), dark, recoilR);
        // The barrels end at 0.62 + 0.375 = 0.995, so the muzzle lies just in front of them. It is
        // midway between the two and serves both fire clips.
        return b.Pivot("Muzzle", new Vector3(0f, -0.1f, 1.05f), head).transform;
    }

    /// <summary>Legs, armoured torso, helmeted head with a visor, arms and a rifle held at the chest.</summary>
    private static Transform BuildSoldier(EnemyModelBuilder b)
    {
        var armour = Mat(ref soldierArmour, "Soldier Armour", ContentTextures.BoltedPanel(32, 84, new Color32(70, 98, 150)), Color.white);
        var cloth = Mat(ref soldierCloth, "Soldier Cloth", TextureGen.Noise(32, 85, new Color32(52, 62, 48), new Color32(78, 90, 70)), Color.white);
        var skin = Mat(ref soldierSkin, "Soldier Helmet", TextureGen.MetalPlate(32, 86, 1, new Color32(60, 82, 128)), Color.white);
        var visor = Mat(ref soldierVisor, "Soldier Visor", ContentTextures.Plain(new Color32(80, 230, 255), 87), Color.white, new Color(0.2f, 0.8f, 1f));
        var gunMat = Mat(ref soldierGun, "Soldier Gun", TextureGen.MetalPlate(32, 88, 2, new Color32(40, 42, 46)), Color.white);
        // The leg pivots sit at hip height and the boxes hang below them, so a rotation swings the
        // leg from the hip. The box reaches down 0.93 from 0.95, which leaves the sole 0.02 above
        // the ground.
        var legL = b.Pivot("LegL", new Vector3(-0.17f, 0.95f, 0f));
        var legR = b.Pivot("LegR", new Vector3(0.17f, 0.95f, 0f));
        b.Box("ThighL", new Vector3(0.24f, 0.92f, 0.27f), new Vector3(0f, -0.47f, 0f), cloth, legL);
        b.Box("ThighR", new Vector3(0.24f, 0.92f, 0.27f), new Vector3(0f, -0.47f, 0f), cloth, legR);
        var upper = b.Pivot("Upper", new Vector3(0f, 0.95f, 0f));
        b.Box("Torso", new Vector3(0.62f, 0.62f, 0.38f), new Vector3(0f, 0.36f, 0f), armour, upper);
        b.Box("Helmet", new Vector3(0.34f, 0.34f, 0.34f), new Vector3(0f, 0.86f, 0f), skin, upper);
        b.Box("Visor", new Vector3(0.28f, 0.08f, 0.03f), new Vector3(0f, 0.88f, 0.18f), visor, upper);
        // A child of Upper, so the arm follows the torso's bob; the walk clip reaches it as
        // "Upper/ArmL".
        var armL = b.Pivot("ArmL", new Vector3(-0.41f, 0.62f, 0f), upper);
        b.Box("SleeveL", new Vector3(0.17f, 0.6f, 0.2f), new Vector3(0f, -0.28f, 0f), armour, armL);
        // Hangs from the model itself, so the torso's movement doesn't disturb the aim. The right
        // sleeve is part of this pivot and moves with the rifle, which is why there is no pivot
        // for a right arm.
        var gun = b.Pivot("Gun", new Vector3(0.22f, 1.3f, 0.2f));
        b.Box("Rifle", new Vector3(0.13f, 0.17f, 0.75f), new Vector3(0f, 0f, 0.25f), gunMat, gun);
        b.Box("SleeveR", new Vector3(0.17f, 0.17f, 0.45f), new Vector3(0.14f, 0.02f, -0.05f), armour, gun);
        // The rifle ends at 0.25 + 0.375 = 0.625, so shots start 0.075 in front of it.
        return b.Pivot("Muzzle", new Vector3(0f, 0f, 0.7f), gun).transform;
    }

    /// <summary>A low, wide beast on four legs with a hump, horns and two heavy claws.</summary>
    private static Transform BuildCharger(EnemyModelBuilder b)
    {
        var hide = Mat(ref chargerHide, "Charger Hide", ContentTextures.Rock(32, 89, new Color32(150, 60, 30), new Color32(214, 110, 44)), Color.white);
        var belly = Mat(ref chargerBelly, "Charger Belly", TextureGen.Noise(32, 90, new Color32(90, 40, 28), new Color32(130, 66, 40)), Color.white);
        var horn = Mat(ref chargerHorn, "Charger Horn", ContentTextures.Plain(new Color32(34, 30, 28), 91), Color.white);
        var eye = Mat(ref chargerEye, "Charger Eye", ContentTextures.Plain(new Color32(255, 220, 60), 92), Color.white, new Color(1f, 0.8f, 0.1f));
        // The tuple names become the pivot names that the walk clip swings in diagonal pairs. With
        // x to the right and z forward, "LegFL" stands at -0.45, 0.35.
        foreach (var (name, x, z) in new[] { ("LegFL", -0.45f, 0.35f), ("LegFR", 0.45f, 0.35f), ("LegBL", -0.45f, -0.35f), ("LegBR", 0.45f, -0.35f) })
        {
            var leg = b.Pivot(name, new Vector3(x, 0.65f, z));
            b.Box(name + " Box", new Vector3(0.3f, 0.65f, 0.3f), new Vector3(0f, -0.33f, 0f), belly, leg);
        }
        // Chest, hump and head hang from this pivot and lean with it. The legs and claws do not,
        // so they keep their own motion while the body tilts.
        var body = b.Pivot("Body", new Vector3(0f, 0.9f, 0f));
        b.Box("Chest", new Vector3(1.25f, 0.75f, 1.05f), new Vector3(0f, 0.1f, 0f), hide, body);
        b.Box("Hump", new Vector3(0.9f, 0.38f, 0.7f), new Vector3(0f, 0.6f, -0.15f), hide, body);
        var head = b.Pivot("Head", new Vector3(0f, 0.1f, 0.65f), body);
        b.Box("Skull", new Vector3(0.62f, 0.48f, 0.5f), new Vector3(0f, 0f, 0.15f), hide, head);
        b.Box("EyeL", new Vector3(0.1f, 0.08f, 0.03f), new Vector3(-0.17f, 0.08f, 0.41f), eye, head);
        b.Box("EyeR", new Vector3(0.1f, 0.08f, 0.03f), new Vector3(0.17f, 0.08f, 0.41f), eye, head);
        b.Box("HornL", new Vector3(0.12f, 0.12f, 0.5f), new Vector3(-0.27f, 0.3f, 0.3f), horn, head);
        b.Box("HornR", new Vector3(0.12f, 0.12f, 0.5f), new Vector3(0.27f, 0.3f, 0.3f), horn, head);
        // The pivots sit at the shoulders with the arms reaching forward, so turning one sideways
        // sweeps its talon, 0.95 ahead, across the front.
        var clawL = b.Pivot("ClawL", new Vector3(-0.78f, 1.05f, 0.3f));
        var clawR = b.Pivot("ClawR", new Vector3(0.78f, 1.05f, 0.3f));
        b.Box("ArmL", new Vector3(0.3f, 0.3f, 0.95f), new Vector3(0f, -0.1f, 0.4f), hide, clawL);
        b.Box("ArmR", new Vector3(0.3f, 0.3f, 0.95f), new Vector3(0f, -0.1f, 0.4f), hide, clawR);
        b.Box("TalonL", new Vector3(0.34f, 0.14f, 0.2f), new Vector3(0f, -0.15f, 0.95f), horn, clawL);
        b.Box("TalonR", new Vector3(0.34f, 0.14f, 0.2f), new Vector3(0f, -0.15f, 0.95f), horn, clawR);
        // Attached to the model and moved by no clip, so the strike starts from the same point
        // whichever claw swings.
        return b.Pivot("Mouth", new Vector3(0f, 1.0f, 0.9f)).transform;
    }
}
