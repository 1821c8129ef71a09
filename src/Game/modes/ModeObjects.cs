using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;
using Cubefront.Game.Players;

namespace Cubefront.Game.Modes;

/// <summary>
/// The game modes' level objects (spawners, doors, the finish), placed by name from the "modes" object set,
/// so the editor and the level files place the same things. Doors fit a doorway one block wide at the
/// game levels' block size.
/// </summary>
public static class ModeObjects
{
    public const string Set = "modes";
    public const string EnemiesSet = "enemies";
    public const string PickupsSet = "pickups";
    public const string HazardsSet = "hazards";

    /// <summary>The block size of the game's levels, in world units.</summary>
    public const float BlockSize = 4f;

    public const string PlayerSpawnerName = "Player Spawner";
    public const string DoorName = "Door";
    public const string ExitDoorName = "Exit Door";
    public const string FinishName = "Finish";
    public const string RampName = "Ramp";

    /// <summary>The names the enemy spawners spawn from the "enemies" set.</summary>
    public const string Turret = "Turret", Defensive = "Defensive", Aggressive = "Aggressive";

    /// <summary>The enemy each kind of spawner takes from the "enemies" set.</summary>
    public static string EnemyFor(string kind) => kind switch
    {
        Defensive => EnemyContent.SoldierName,
        Aggressive => EnemyContent.ChargerName,
        _ => EnemyContent.TurretName,
    };

    public static string EnemySpawnerName(string enemy) => "Spawner " + enemy;
    public static string LockedDoorName(InventoryItem key) => "Door " + key.nameKey;

    private static Material? frameLook, panelLook, padLook, finishLook, spawnLook;
    private static readonly Dictionary<string, Material> keyLooks = new();
    private static readonly Dictionary<Vector3, Mesh> meshes = new();

    private static Material Frame => frameLook ??= new Material("Door Frame") { mainTexture = TextureGen.MetalPlate(32, 71, 1, new Color32(70, 74, 84)) };
    private static Material Panel => panelLook ??= new Material("Door Panel") { mainTexture = ContentTextures.BoltedPanel(32, 72, new Color32(118, 124, 136)) };
    private static Material Pad => padLook ??= new Material("Spawn Pad") { color = new Color(0.2f, 0.8f, 1f), unlit = true };
    private static Material FinishLook => finishLook ??= new Material("Finish") { color = new Color(0.3f, 1f, 0.45f), unlit = true };
    private static Material EnemyPad => spawnLook ??= new Material("Enemy Pad") { color = new Color(1f, 0.3f, 0.2f), unlit = true };

    private static Material KeyLook(InventoryItem key)
    {
        if (keyLooks.TryGetValue(key.nameKey, out var m)) return m;
        Color c = key.nameKey == "keyRed" ? new Color(1f, 0.2f, 0.15f) : key.nameKey == "keyBlue" ? new Color(0.2f, 0.45f, 1f) : new Color(1f, 0.85f, 0.1f);
        return keyLooks[key.nameKey] = new Material("Key " + key.nameKey) { color = c, unlit = true };
    }

    /// <summary>
    /// A box piece; pieces of the same size share one mesh and are drawn instanced, so every door post, pad
    /// and ramp of a level costs one draw between them.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector3 size, Vector3 at, Material material, bool collider = false)
    {
        if (!meshes.TryGetValue(size, out var mesh)) meshes[size] = mesh = BoxMeshes.Box(size);
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        var r = go.AddComponent<InstancedMeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        if (collider) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static readonly Template PlayerSpawnerTemplate = new(PlayerSpawnerName, root =>
    {
        Box(root, "Pad", new Vector3(1.4f, 0.05f, 1.4f), new Vector3(0, 0.03f, 0), Pad);
        Box(root, "Facing", new Vector3(0.3f, 0.06f, 0.8f), new Vector3(0, 0.04f, 0.9f), Pad);
        root.AddComponent<PlayerSpawner>();
    });

    private static Template EnemySpawnerTemplate(string enemy) => new(EnemySpawnerName(enemy), root =>
    {
        Box(root, "Pad", new Vector3(1.2f, 0.05f, 1.2f), new Vector3(0, 0.03f, 0), EnemyPad);
        root.AddComponent<EnemySpawner>(s => s.enemyName = EnemyFor(enemy));
    });

    public static readonly Template TurretSpawner = EnemySpawnerTemplate(Turret);
    public static readonly Template DefensiveSpawner = EnemySpawnerTemplate(Defensive);
    public static readonly Template AggressiveSpawner = EnemySpawnerTemplate(Aggressive);

    /// <summary>A door filling a doorway of one block: frame posts and a lintel, and a panel that slides up.</summary>
    private static Door_Interactable BuildDoor(GameObject root, InventoryItem? key)
    {
        float s = BlockSize;
        Box(root, "Post L", new Vector3(0.3f, s, 0.7f), new Vector3(-s / 2 + 0.15f, s / 2, 0), Frame, collider: true);
        Box(root, "Post R", new Vector3(0.3f, s, 0.7f), new Vector3(s / 2 - 0.15f, s / 2, 0), Frame, collider: true);
        var panelRoot = new GameObject("Panel", root.transform);
        var panel = Box(panelRoot, "Leaf", new Vector3(s - 0.6f, s - 0.1f, 0.3f), new Vector3(0, s / 2, 0), Panel, collider: true);
        // The leaf slides: its collider is made to move from the start, so a door's first opening costs nothing.
        panel.GetComponent<BoxCollider>()!.willMove = true;
        Material stripe = key != null ? KeyLook(key) : Frame;
        Box(panelRoot, "Stripe", new Vector3(s - 0.6f, 0.35f, 0.36f), new Vector3(0, s * 0.55f, 0), stripe);
        // The keypad sits on the leaf, through both faces, so it can be used from either side.
        Box(panelRoot, "Keypad", new Vector3(0.35f, 0.45f, 0.4f), new Vector3(0.9f, 1.5f, 0), key != null ? stripe : Pad);
        // Reach and the prompt go from the middle of the doorway, not from the keypad off to one side: a
        // player standing squarely in front of the door must be able to use it.
        var usePoint = new GameObject("Use Point", panelRoot.transform);
        usePoint.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var anim = root.AddComponent<DoorAnimator>(a =>
        {
            a.panels = [panelRoot.transform];
            a.openOffsets = [new Vector3(0, s - 0.3f, 0)];
            a.moveClip = ModeSounds.DoorMove;
        });
        Utility.ChangeLayerFull(root, GameLayers.Doors);
        // On the leaf itself: the player's sight test wants to hit the interactable's own collider.
        return panel.AddComponent<Door_Interactable>(d =>
        {
            d.animator = anim;
            d.interactPoint = usePoint.transform;
            if (key != null) d.requiredItems = [key];
        });
    }

    public static readonly Template DoorTemplate = new(DoorName, root => BuildDoor(root, null));

    public static readonly Template RedDoor = new("Door keyRed", root => BuildDoor(root, KeyItems.Red));
    public static readonly Template BlueDoor = new("Door keyBlue", root => BuildDoor(root, KeyItems.Blue));
    public static readonly Template YellowDoor = new("Door keyYellow", root => BuildDoor(root, KeyItems.Yellow));

    /// <summary>A trigger volume one block across, standing on the floor.</summary>
    private static void AddFinishTrigger(GameObject at, Vector3 centre)
    {
        var t = new GameObject("Finish Trigger", at.transform);
        t.transform.localPosition = centre;
        t.AddComponent<BoxCollider>(c => { c.size = new Vector3(BlockSize - 0.4f, BlockSize - 0.4f, BlockSize - 0.4f); c.isTrigger = true; });
        t.AddComponent<GameFinishTrigger>();
        t.Layer = GameLayers.Triggers;
    }

    /// <summary>
    /// The exit of an endless room: a door the player cannot use (the mode opens it once the room is clear),
    /// and the finish trigger one block beyond it (on the door's forward side).
    /// </summary>
    public static readonly Template ExitDoorTemplate = new(ExitDoorName, root =>
    {
        var door = BuildDoor(root, null);
        door.isInteractable = false;
        root.AddComponent<DoorEndless>(d => d.door = door);
        AddFinishTrigger(root, new Vector3(0, BlockSize / 2, BlockSize));
    });

    /// <summary>The goal of an authored level: a glowing pad with a beacon and the finish trigger.</summary>
    public static readonly Template FinishTemplate = new(FinishName, root =>
    {
        Box(root, "Pad", new Vector3(BlockSize - 0.6f, 0.1f, BlockSize - 0.6f), new Vector3(0, 0.05f, 0), FinishLook);
        Box(root, "Beacon", new Vector3(0.3f, 3f, 0.3f), new Vector3(0, 1.6f, 0), FinishLook);
        AddFinishTrigger(root, new Vector3(0, BlockSize / 2, 0));
    });

    private static Material? rampLook;
    private static Material RampLook => rampLook ??= new Material("Ramp") { mainTexture = ContentTextures.DiamondPlate(32, 73, new Color32(140, 144, 150)) };

    /// <summary>A ramp up one storey over two cells, climbing along +z from the cell it stands in.</summary>
    public static readonly Template RampTemplate = new(RampName, root =>
    {
        float s = BlockSize;
        float length = MathF.Sqrt(s * s + 4f * s * s);
        float pitch = MathF.Atan2(s, 2f * s) * 180f / MathF.PI;
        var slab = Box(root, "Slab", new Vector3(s, 0.4f, length), new Vector3(0, s / 2 - 0.2f, s / 2), RampLook, collider: true);
        slab.transform.localRotation = VectorMath.Euler(-pitch, 0f, 0f);
    });

    /// <summary>The key card's pickup in the "pickups" set.</summary>
    public static string KeyCardName(InventoryItem key) => "Key " + key.nameKey;

    public static Template[] All() =>
    [
        PlayerSpawnerTemplate, TurretSpawner, DefensiveSpawner, AggressiveSpawner,
        DoorTemplate, RedDoor, BlueDoor, YellowDoor, ExitDoorTemplate, FinishTemplate,
        RampTemplate,
    ];

    private static bool registered;

    /// <summary>Adds the set to the shared collection (once).</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        foreach (var t in All()) LevelContent.RegisterObject(Set, t);
    }

    /// <summary>
    /// Takes the spawner's enemy from its pool, sets it up from scratch and stands it on the spawner, facing
    /// its way. None when no enemy of that name is registered.
    /// </summary>
    public static EnemyCharacter? SpawnEnemy(EnemySpawner spawner)
    {
        var template = spawner.EnemyTemplate;
        if (template == null) return null;
        var poolable = ObjectSpawner.SpawnObject(template);
        var enemy = poolable.GetComponent<EnemyCharacter>();
        if (enemy == null) return null;
        var t = spawner.transform;
        enemy.PlaceAt(t.position, t.rotation);
        return enemy;
    }

    /// <summary>A template by set and name, or null when none is registered (never the error object).</summary>
    public static Template? Find(string set, string name) => LevelContent.Collection.GetObjectSet(set)?.Find(name);
}
