/*
 * Describes each pickup as a named template whose callback fits out a root object with a model,
 * the pickup layer and a configured pickup component. The full list is built on the first read of
 * All and kept; Register passes it to the level content, and AmmoBox searches it by name. Key
 * items, sounds and the meshes of floor pickups are also made on first need and shared afterwards.
 * Ammunition boxes and the health pack stand still through Base, while keys and weapons hang their
 * model on a separate display child.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Players;

/// <summary>
/// The pickups levels can place (object set "pickups"): an ammunition box per kind, a health pack, red, blue
/// and yellow key cards, and a pickup for each weapon.
/// </summary>
public static class GamePickups
{
    public const string SetName = "pickups";

    private static readonly Color32 Crate = new(70, 74, 62), Band = new(30, 30, 34), White = new(225, 228, 230), Red = new(200, 40, 40);

    /// <summary>
    /// Each key is created once, so looking in the inventory for BlueKey uses the very item object
    /// the blue card carries.
    /// </summary>
    private static InventoryItem? red, blue, yellow;
    public static InventoryItem RedKey => red ??= Key("keyRed", new Color32(220, 50, 50));
    public static InventoryItem BlueKey => blue ??= Key("keyBlue", new Color32(50, 110, 230));
    public static InventoryItem YellowKey => yellow ??= Key("keyYellow", new Color32(235, 200, 40));
    public static InventoryItem[] Keys => [RedKey, BlueKey, YellowKey];

    private static AudioClip? ammoSound, healthSound, keySound, weaponSound;
    private static AudioClip AmmoSound => ammoSound ??= WeaponSounds.Pickup("pickupAmmo", 660f);
    private static AudioClip HealthSound => healthSound ??= WeaponSounds.Pickup("pickupHealth", 520f);
    private static AudioClip KeySound => keySound ??= WeaponSounds.Pickup("pickupKey", 880f);
    private static AudioClip WeaponSound => weaponSound ??= WeaponSounds.Pickup("pickupWeapon", 440f);

    /// <summary>
    /// BuildAll looks up every kind in GameWeapons.AmmoKinds here, and a kind without an entry
    /// throws and stops the whole list from being built. Add the colour together with the kind.
    /// </summary>
    private static readonly Dictionary<string, Color32> AmmoColours = new()
    {
        [GameWeapons.AmmoShells] = new Color32(200, 60, 40),
        [GameWeapons.AmmoRifle] = new Color32(220, 180, 60),
        [GameWeapons.AmmoRockets] = new Color32(90, 130, 60),
        [GameWeapons.AmmoCells] = new Color32(80, 200, 240),
    };

    /// <summary>
    /// Assigned only when BuildAll has returned, so BuildAll must not read All or call AmmoBox, or
    /// it would start itself again.
    /// </summary>
    private static Template[]? all;

    /// <summary>Every placeable pickup, in the order the editor lists them.</summary>
    public static Template[] All => all ??= BuildAll();

    /// <summary>
    /// The name has to match the one BuildAll gives the ammunition templates; an unknown kind
    /// throws instead of returning null.
    /// </summary>
    public static Template AmmoBox(string kind) => Array.Find(All, t => t.Name == "Ammo " + kind) ?? throw new ArgumentException(kind);
    /// <summary>
    /// Held in a field so it can be used without building the list; BuildAll adds this same
    /// template.
    /// </summary>
    public static readonly Template HealthPack = new("Health Pack", root =>
    {
        var m = new PaletteModel()
            .Box(new(0f, 0.2f, 0f), new(0.7f, 0.4f, 0.5f), White)
            .Box(new(0f, 0.41f, 0f), new(0.4f, 0.02f, 0.12f), Red)
            .Box(new(0f, 0.41f, 0f), new(0.12f, 0.02f, 0.4f), Red)
            .Box(new(0f, 0.2f, 0.255f), new(0.25f, 0.08f, 0.01f), Red);
        Base(root, m, "HealthPack");
        var p = root.AddComponent<HealthPickup>();
        p.healAmount = 25f;
        p.pickupSound = HealthSound;
    });

    private static Template[] BuildAll()
    {
        var list = new List<Template>();
        foreach (var (kind, _, _, box) in GameWeapons.AmmoKinds)
        {
            // The callback below outlives the loop, and these locals belong to one pass, so each
            // template keeps its own kind, colour and count.
            Color32 c = AmmoColours[kind];
            uint count = box;
            list.Add(new Template("Ammo " + kind, root =>
            {
                var m = new PaletteModel()
                    .Box(new(0f, 0.18f, 0f), new(0.6f, 0.36f, 0.4f), Crate)
                    .Box(new(0f, 0.18f, 0f), new(0.62f, 0.1f, 0.42f), c)
                    .Box(new(0f, 0.37f, 0f), new(0.5f, 0.02f, 0.1f), Band);
                Base(root, m, "Ammo" + kind);
                var p = root.AddComponent<AmmoPickup>();
                p.ammoNameKey = kind;
                p.ammoCount = count;
                p.pickupSound = AmmoSound;
            }));
        }
        list.Add(HealthPack);
        foreach (var key in Keys)
        {
            var item = key;
            Color32 c = KeyColour(item);
            list.Add(new Template("Key " + item.nameKey, root =>
            {
                var m = new PaletteModel()
                    .Box(Vector3.Zero, new(0.04f, 0.32f, 0.5f), c)
                    .Box(new(0.025f, 0.08f, 0f), new(0.01f, 0.06f, 0.42f), White)
                    .Box(new(0.025f, -0.06f, -0.12f), new(0.01f, 0.1f, 0.12f), Band);
                // The display child, not the root, is handed to the pickup as the transform to
                // show.
                var display = Display(root, m, "Key" + item.nameKey, 0.8f, glow: true);
                var p = root.AddComponent<ItemPickup>();
                p.item = item;
                p.itemTransform = display;
                p.rotationSpeed = 120f;
                p.pickupSound = KeySound;
            }));
        }
        foreach (var weapon in GameWeapons.All)
        {
            var w = weapon;
            list.Add(new Template("Pickup " + w.nameLocalizationKey, root =>
            {
                var display = new GameObject("Display");
                display.transform.SetParent(root.transform, false);
                display.transform.localPosition = new Vector3(0f, 0.7f, 0f);
                // Each weapon in GameWeapons.All needs a right-hand template, or this callback
                // fails when it runs.
                var model = w.rightTemplate!.Instantiate(display.transform);
                model.transform.localScale = new Vector3(1.6f);
                // A model on display needs no animator.
                var anim = model.GetComponent<Animator>();
                if (anim != null) anim.enabled = false;
                // Set here because weapons use neither Base nor Display, which do it for the other
                // pickups.
                root.Layer = GameLayers.Pickups;
                var p = root.AddComponent<WeaponPickup>();
                p.weapon = w;
                // Comes with one full magazine, 30 rounds at the default size, or with 0 when the
                // weapon's ammunition is infinite.
                p.ammoCount = w.infiniteAmmo ? 0 : w.magazineSize;
                p.weaponTransform = display.transform;
                p.rotationSpeed = 90f;
                p.pickupSound = WeaponSound;
            }));
        }
        return list.ToArray();
    }

    /// <summary>Adds every pickup to the "pickups" object set of the level collections.</summary>
    public static void Register()
    {
        foreach (var t in All) LevelContent.RegisterObject(SetName, t);
    }

    private static readonly Dictionary<string, Mesh> models = new();

    /// <summary>
    /// A box or pack on the floor: every copy of a kind shares one mesh drawn instanced, so a level's boxes
    /// and packs cost a draw a kind.
    /// </summary>
    private static void Base(GameObject root, PaletteModel m, string name)
    {
        // The name alone is the key: the first model built under it supplies the mesh for all
        // later calls, and a different model passed with the same name is ignored. Each distinct
        // shape needs its own name.
        if (!models.TryGetValue(name, out var mesh)) models[name] = mesh = m.BuildMesh(name);
        var go = new GameObject("Model", root.transform);
        var r = go.AddComponent<InstancedMeshRenderer>();
        r.mesh = mesh;
        r.material = PaletteModel.Material;
        root.Layer = GameLayers.Pickups;
    }

    /// <summary>
    /// Builds a new mesh on each call, unlike Base, and returns the child so the caller can give it
    /// to the pickup component.
    /// </summary>
    private static Transform Display(GameObject root, PaletteModel m, string name, float height, bool glow)
    {
        var go = m.AddTo(root, "Display", m.BuildMesh(name), glow);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        root.Layer = GameLayers.Pickups;
        return go.transform;
    }

    /// <summary>
    /// Repeats the names and colours given to the key properties above, so change both together.
    /// Any name other than the red and blue ones gets the yellow colour, including that of a newly
    /// added key.
    /// </summary>
    private static Color32 KeyColour(InventoryItem key)
        => key.nameKey == "keyRed" ? new Color32(220, 50, 50) : key.nameKey == "keyBlue" ? new Color32(50, 110, 230) : new Color32(235, 200, 40);

    private static InventoryItem Key(string nameKey, Color32 colour)
    {
        var tex = new Texture(32, 32, nameKey + "Icon") { filterMode = FilterMode.Point };
        // Draws a card 28 pixels wide and 20 high, x 2 to 29 and y 6 to 25, and leaves the pixels
        // around it unset. The rim is one pixel thick; the stripe covers y 10 to 12 and x 5 to 26,
        // so it stays clear of the rim.
        for (int y = 6; y < 26; y++)
            for (int x = 2; x < 30; x++)
            {
                bool rim = y == 6 || y == 25 || x == 2 || x == 29;
                bool stripe = y is >= 10 and < 13 && x is > 4 and < 27;
                tex.SetPixel(x, y, rim ? new Color32(20, 20, 24, 255) : stripe ? new Color32(240, 240, 240, 255) : colour);
            }
        tex.Apply();
        return new InventoryItem { nameKey = nameKey, sprite = tex };
    }
}
