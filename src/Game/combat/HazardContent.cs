/*
 * Builds four props out of boxes and offers them as templates that are placed through object sets.
 * Each template wraps a private build method, which fills the root object it is given with boxes,
 * colliders and the components that make the prop work. Materials and sounds are made on first
 * read and then shared by the props that use them. The two breakables are assembled in a fixed
 * order: box collider on the root, pieces under a model child, DestructableObject on that child,
 * and last the BreakableProp that points to it.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.Synth;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Combat;

/// <summary>
/// Placeable hazards and breakables built from boxes: explosive barrels (rows of them chain), spikes, a
/// breakable crate stack (object set "hazards") and a target dummy that flinches, breaks apart and stands up
/// again a few seconds later (object set "targets").
/// </summary>
public static class HazardContent
{
    public const string HazardSet = "hazards";
    public const string TargetSet = "targets";
    public const string BarrelName = "Explosive Barrel", SpikesName = "Spikes", CrateStackName = "Crate Stack", DummyName = "Target Dummy";

    /// <summary>Barrel blast: enough to set off another barrel standing within a few units.</summary>
    public const float BarrelBlastRadius = 6f, BarrelBlastDamage = 100f;
    public const float DummyRespawnSeconds = 4f;

    /// <summary>
    /// Created once with the class, so repeated Register calls hand over these same instances
    /// rather than new ones.
    /// </summary>
    public static readonly Template Barrel = new(BarrelName, BuildBarrel);
    public static readonly Template Spikes = new(SpikesName, BuildSpikes);
    public static readonly Template CrateStack = new(CrateStackName, BuildCrateStack);
    public static readonly Template TargetDummy = new(DummyName, BuildDummy);

    /// <summary>Adds the templates to their object sets; safe to call more than once.</summary>
    public static void Register()
    {
        LevelContent.RegisterObject(HazardSet, Barrel);
        LevelContent.RegisterObject(HazardSet, Spikes);
        LevelContent.RegisterObject(HazardSet, CrateStack);
        LevelContent.RegisterObject(TargetSet, TargetDummy);
    }

    /// <summary>
    /// Caches behind the properties below, null until first read. Props share the cached object, so
    /// changing a material on one barrel at run time recolours the others too.
    /// </summary>
    private static Material? barrelRed, barrelBand, barrelLabel, spikeBase, spikeSteel, spikeGlow, crateWood, dummyCloth, dummyPost, dummyMark;
    private static AudioClip? blast, spikeHit, dummyHit, crateBreak;

    private static Material BarrelRed => barrelRed ??= new Material("Barrel Red") { mainTexture = TextureGen.MetalPlate(32, 71, 1, new Color32(176, 44, 34)).Grime(71, 0.25f) };
    private static Material BarrelBand => barrelBand ??= new Material("Barrel Band") { mainTexture = TextureGen.MetalPlate(32, 72, 1, new Color32(58, 58, 62)) };
    private static Material BarrelLabel => barrelLabel ??= new Material("Barrel Label") { mainTexture = TextureGen.HazardStripes(32, 2) };
    private static Material SpikeBase => spikeBase ??= new Material("Spike Base") { mainTexture = TextureGen.MetalPlate(32, 73, 2, new Color32(70, 72, 78)) };
    private static Material SpikeSteel => spikeSteel ??= new Material("Spike Steel") { color = new Color(0.78f, 0.8f, 0.84f) };
    /// <summary>
    /// Unlit, so the armed edges keep their full red in a dark room.
    /// </summary>
    private static Material SpikeGlow => spikeGlow ??= new Material("Spike Glow") { color = new Color(1f, 0.15f, 0.1f), emissionColor = new Color(0.9f, 0.1f, 0.05f), unlit = true };
    private static Material CrateWood => crateWood ??= new Material("Breakable Crate") { mainTexture = TextureGen.Planks(32, 74, 4, new Color32(160, 116, 66)).Bevel(2, 0.2f, 0.35f) };
    private static Material DummyCloth => dummyCloth ??= new Material("Dummy Cloth") { mainTexture = TextureGen.Noise(32, 75, new Color32(150, 124, 80), new Color32(204, 176, 120), 8, 3) };
    private static Material DummyPost => dummyPost ??= new Material("Dummy Post") { mainTexture = TextureGen.Planks(32, 76, 2, new Color32(96, 64, 40)) };
    private static Material DummyMark => dummyMark ??= new Material("Dummy Mark") { color = new Color(0.85f, 0.12f, 0.1f) };

    public static AudioClip BlastSound => blast ??= SoundEffects.Explosion(31, 1.6f);
    public static AudioClip SpikeSound => spikeHit ??= SoundEffects.NoiseBurst(32, 0.25f, 7000f);
    public static AudioClip DummyHitSound => dummyHit ??= SoundEffects.NoiseBurst(33, 0.09f, 1400f);
    public static AudioClip CrateBreakSound => crateBreak ??= SoundEffects.NoiseBurst(34, 0.35f, 2200f);

    private static void BuildBarrel(GameObject root)
    {
        root.Layer = GameLayers.Props;
        // The box spans 0 to 1.2 in height, which puts the root's origin on the floor. It sits on
        // the root because shots look for a Damageable on the very object whose collider they hit,
        // and ExplosiveBarrel is added there too.
        root.AddComponent<BoxCollider>(b => { b.size = new Vector3(0.9f, 1.2f, 0.9f); b.center = new Vector3(0f, 0.6f, 0f); });
        BoxMeshes.AddBox(root, "Body", new Vector3(0.84f, 1.12f, 0.84f), new Vector3(0f, 0.56f, 0f), BarrelRed);
        // The bands are 0.9 wide against the body's 0.84, so they stand out 0.03 on each side; the
        // label stands out 0.01. Equal widths would put two faces in one plane and make them
        // flicker.
        BoxMeshes.AddBox(root, "Band Low", new Vector3(0.9f, 0.08f, 0.9f), new Vector3(0f, 0.24f, 0f), BarrelBand);
        BoxMeshes.AddBox(root, "Band High", new Vector3(0.9f, 0.08f, 0.9f), new Vector3(0f, 0.9f, 0f), BarrelBand);
        BoxMeshes.AddBox(root, "Label", new Vector3(0.86f, 0.3f, 0.86f), new Vector3(0f, 0.57f, 0f), BarrelLabel);
        BoxMeshes.AddBox(root, "Lid", new Vector3(0.6f, 0.05f, 0.6f), new Vector3(0f, 1.14f, 0f), BarrelBand);
        var barrel = root.AddComponent<ExplosiveBarrel>(b =>
        {
            // Half the collider's height. The barrel's death effect is spawned this far above the
            // root, so the explosion starts at the middle and not at the floor.
            b.verticalTargetingOffset = 0.6f;
            b.explosionRadius = BarrelBlastRadius;
            b.explosionDamage = BarrelBlastDamage;
            b.explosionEffect = CombatEffects.Explosion;
            b.explosionSound = BlastSound;
        });
        // Added after the barrel because it needs the reference that AddComponent returned.
        root.AddComponent<BarrelTrigger>(t => t.explosiveBarrel = barrel);
    }

    private static void BuildSpikes(GameObject root)
    {
        // The only part of the spikes built with a collider; the spikes and glowing edges are just
        // visible boxes.
        BoxMeshes.AddBox(root, "Base", new Vector3(2f, 0.15f, 2f), new Vector3(0f, 0.075f, 0f), SpikeBase, collider: true);
        // A 3 by 3 grid at -0.6, 0 and 0.6. Each spike runs from 0.145 to 0.695 in height, so its
        // foot sinks slightly into the base, whose top is at 0.15.
        for (int x = -1; x <= 1; x++)
            for (int z = -1; z <= 1; z++)
                BoxMeshes.AddBox(root, "Spike", new Vector3(0.12f, 0.55f, 0.12f), new Vector3(x * 0.6f, 0.42f, z * 0.6f), SpikeSteel);
        // The edges get a parent of their own so that SpikesTrigger can hide all four with one
        // SetActive call while the base and spikes stay visible.
        var indicator = new GameObject("Indicator");
        indicator.transform.SetParent(root.transform, false);
        BoxMeshes.AddBox(indicator, "Edge N", new Vector3(2.04f, 0.05f, 0.08f), new Vector3(0f, 0.16f, 0.98f), SpikeGlow);
        BoxMeshes.AddBox(indicator, "Edge S", new Vector3(2.04f, 0.05f, 0.08f), new Vector3(0f, 0.16f, -0.98f), SpikeGlow);
        BoxMeshes.AddBox(indicator, "Edge E", new Vector3(0.08f, 0.05f, 2.04f), new Vector3(0.98f, 0.16f, 0f), SpikeGlow);
        BoxMeshes.AddBox(indicator, "Edge W", new Vector3(0.08f, 0.05f, 2.04f), new Vector3(-0.98f, 0.16f, 0f), SpikeGlow);
        var impale = new GameObject("Impale Point");
        impale.transform.SetParent(root.transform, false);
        // A dying body is warped here and takes this transform's rotation, so it follows the way
        // the spikes are placed and turned. The point lies 0.05 above the base.
        impale.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        // Damage keeps its default of 100: a character with 80 health is impaled, one with 150 is
        // only hurt.
        root.AddComponent<SpikesTrigger>(s =>
        {
            s.indicator = indicator;
            s.impaleTarget = impale.transform;
            s.soundEffect = SpikeSound;
        });
    }

    /// <summary>A child that carries the pieces; returns its model component once the pieces are in place.</summary>
    private static GameObject Model(GameObject root)
    {
        // Returned empty; the callers add the pieces and then the DestructableObject to it.
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        return model;
    }

    private static void Piece(GameObject model, string name, Vector3 size, Vector3 at, Material material)
    {
        // Unlike the barrel's boxes, each piece has its own collider besides the one on the root.
        var go = BoxMeshes.AddBox(model, name, size, at, material, collider: true);
        go.AddComponent<DestructableObjectPiece>();
    }

    private static void BuildCrateStack(GameObject root)
    {
        root.Layer = GameLayers.Props;
        // Wraps the whole stack: the lower crates reach 1.075 to either side, inside the box's
        // 1.1, and two layers of 1.05 make its height of 2.1.
        root.AddComponent<BoxCollider>(b => { b.size = new Vector3(2.2f, 2.1f, 1.05f); b.center = new Vector3(0f, 1.05f, 0f); });
        var model = Model(root);
        Piece(model, "Crate Left", new Vector3(1.05f, 1.05f, 1.05f), new Vector3(-0.55f, 0.525f, 0f), CrateWood);
        Piece(model, "Crate Right", new Vector3(1.05f, 1.05f, 1.05f), new Vector3(0.55f, 0.525f, 0f), CrateWood);
        Piece(model, "Crate Top", new Vector3(1.05f, 1.05f, 1.05f), new Vector3(0.05f, 1.575f, 0f), CrateWood);
        var destructable = model.AddComponent<DestructableObject>(d => { d.explosionForce = 600f; d.explosionRadius = 6f; d.collisionActiveTime = 6f; d.keepBodies = true; });
        // Must follow the last Piece call, since a crate added later would not yet be a child when
        // this runs.
        destructable.SetUpChildDestructables();
        // Sits on the root beside the box collider, so a shot that hits the box finds it. No
        // respawnDelay is set here, unlike on the dummy.
        root.AddComponent<BreakableProp>(p =>
        {
            p.maxHealth = 60f;
            p.verticalTargetingOffset = 1f;
            p.model = destructable;
            p.breakEffect = CombatEffects.BreakDust;
            p.breakSound = CrateBreakSound;
        });
    }

    private static void BuildDummy(GameObject root)
    {
        root.Layer = GameLayers.Props;
        // The width of 1.1 comes from the arms, whose outer sides lie at 0.46 + 0.09 = 0.55 from
        // the middle.
        root.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.1f, 2f, 0.6f); b.center = new Vector3(0f, 1f, 0f); });
        var model = Model(root);
        Piece(model, "Foot", new Vector3(0.8f, 0.1f, 0.8f), new Vector3(0f, 0.05f, 0f), DummyPost);
        Piece(model, "Post", new Vector3(0.14f, 0.7f, 0.14f), new Vector3(0f, 0.45f, 0f), DummyPost);
        Piece(model, "Torso", new Vector3(0.7f, 0.8f, 0.36f), new Vector3(0f, 1.2f, 0f), DummyCloth);
        // The torso's face is at 0.18 and the mark fills 0.18 to 0.22, so it lies on the cloth
        // without sinking in. Move both marks if the torso's depth changes.
        Piece(model, "Mark Front", new Vector3(0.3f, 0.3f, 0.04f), new Vector3(0f, 1.25f, -0.2f), DummyMark);
        Piece(model, "Mark Back", new Vector3(0.3f, 0.3f, 0.04f), new Vector3(0f, 1.25f, 0.2f), DummyMark);
        Piece(model, "Head", new Vector3(0.38f, 0.38f, 0.38f), new Vector3(0f, 1.82f, 0f), DummyCloth);
        Piece(model, "Arm Left", new Vector3(0.18f, 0.6f, 0.18f), new Vector3(-0.46f, 1.25f, 0f), DummyCloth);
        Piece(model, "Arm Right", new Vector3(0.18f, 0.6f, 0.18f), new Vector3(0.46f, 1.25f, 0f), DummyCloth);
        // The collisionActiveTime of 3.5 is shorter than the dummy's respawn delay of 4; compare
        // the two before changing either.
        var destructable = model.AddComponent<DestructableObject>(d => { d.explosionForce = 500f; d.explosionRadius = 5f; d.collisionActiveTime = 3.5f; d.keepBodies = true; });
        destructable.SetUpChildDestructables();
        root.AddComponent<BreakableProp>(p =>
        {
            p.maxHealth = 100f;
            // The height of the torso's centre.
            p.verticalTargetingOffset = 1.2f;
            p.respawnDelay = DummyRespawnSeconds;
            p.model = destructable;
            // The pivot is the model and not the root, which carries the box collider that shots
            // hit.
            p.flinchPivot = model.transform;
            p.breakEffect = CombatEffects.BreakDust;
            p.hitSound = DummyHitSound;
            p.breakSound = CrateBreakSound;
        });
    }
}
