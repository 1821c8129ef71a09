/*
 * Defines the decorative objects of a level as templates, each a name plus a callback that hangs
 * boxes, colliders and lights on a given root. The callbacks take one of two main routes: Piece
 * makes one object per box with a textured material, while Model merges many flat-coloured boxes
 * into one mesh on the shared palette and leaves collision to Solid. Materials and merged meshes
 * are created on first use, then held in static fields and shared by later copies. Shapes are laid
 * out with the floor at y = 0 under the root.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>Decorative templates built from boxes, and the error object.</summary>
public static class Props
{
    /// <summary>
    /// Filled in by the properties below on first read, so a look that no built object uses never
    /// creates its texture. Copies then refer to the same Material object, which instanced drawing
    /// needs in order to group them; editing one of these materials changes every object that wears
    /// it.
    /// </summary>
    private static Material? crate, pillar, lampPost, lampGlow, pipe, errorLook;

    private static Material Crate => crate ??= new Material("Crate") { mainTexture = TextureGen.Planks(32, 51, 4, new Color32(150, 108, 62)).Bevel(2, 0.2f, 0.35f) };
    private static Material Pillar => pillar ??= new Material("Pillar") { mainTexture = ContentTextures.Concrete(32, 52, new Color32(170, 166, 158)) };
    private static Material LampPost => lampPost ??= new Material("Lamp Post") { mainTexture = TextureGen.MetalPlate(32, 53, 1, new Color32(70, 72, 78)) };
    private static Material LampGlow => lampGlow ??= new Material("Lamp Glow") { color = new Color(1f, 0.85f, 0.55f), unlit = true };
    private static Material Pipe => pipe ??= new Material("Pipe") { mainTexture = ContentTextures.Corrugated(32, 54, new Color32(112, 130, 120), 4) };
    private static Material ErrorLook => errorLook ??= new Material("Error Object") { mainTexture = ContentTextures.ErrorChecker(), unlit = true };

    /// <summary>A box piece drawn instanced: the crates, pillars, lamps and pipes of a level cost a draw a piece kind.</summary>
    private static GameObject Piece(GameObject parent, string name, Vector3 size, Vector3 localPosition, Material material, bool collider = false)
    {
        // Parented to the root first, so the position set next is relative to the prop and moves
        // with it.
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = localPosition;
        var r = go.AddComponent<InstancedMeshRenderer>();
        r.mesh = BoxMeshes.Box(size);
        r.material = material;
        // The collider sits on the piece's own object, so it needs no centre offset and matches
        // the drawn box. Pieces that leave the flag off, such as the lamp's foot and the pipe's
        // flanges, can be passed through.
        if (collider) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static readonly Template Crate1 = new("Crate", root =>
        Piece(root, "Body", new Vector3(3f, 3f, 3f), new Vector3(0, 1.5f, 0), Crate, collider: true));

    public static readonly Template Pillar1 = new("Pillar", root =>
    {
        // The three boxes stack without gaps: the base spans y 0 to 0.4, the shaft 0.4 to 4.6 (2.5
        // ± 2.1) and the capital 4.6 to 5. Changing one height means moving the centres above it.
        Piece(root, "Base", new Vector3(1.6f, 0.4f, 1.6f), new Vector3(0, 0.2f, 0), Pillar, collider: true);
        Piece(root, "Shaft", new Vector3(1f, 4.2f, 1f), new Vector3(0, 2.5f, 0), Pillar, collider: true);
        Piece(root, "Capital", new Vector3(1.6f, 0.4f, 1.6f), new Vector3(0, 4.8f, 0), Pillar, collider: true);
    });

    public static readonly Template Lamp = new("Lamp", root =>
    {
        Piece(root, "Foot", new Vector3(1.2f, 0.3f, 1.2f), new Vector3(0, 0.15f, 0), LampPost);
        Piece(root, "Post", new Vector3(0.35f, 5f, 0.35f), new Vector3(0, 2.8f, 0), LampPost, collider: true);
        // The bulb reaches down to 5.25 while the post ends at 5.3, so they overlap slightly and
        // no gap shows. The light is added to the bulb's object and therefore shines from 5.7
        // above the floor.
        GameObject bulb = Piece(root, "Bulb", new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0, 5.7f, 0), LampGlow);
        var light = bulb.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.8f, 0.5f);
        light.intensity = 1.6f;
        light.range = 22f;
    });

    public static readonly Template Pipe1 = new("Pipe", root =>
    {
        Piece(root, "Run", new Vector3(0.6f, 0.6f, 5f), new Vector3(0, 0.3f, 0), Pipe, collider: true);
        Piece(root, "Flange A", new Vector3(0.8f, 0.8f, 0.2f), new Vector3(0, 0.3f, -2.2f), LampPost);
        Piece(root, "Flange B", new Vector3(0.8f, 0.8f, 0.2f), new Vector3(0, 0.3f, 2.2f), LampPost);
    });

    // The dressing below is built from flat-coloured boxes on the shared palette and drawn instanced: one mesh
    // per kind shared by every copy, so all the barriers of a level, say, cost one draw.
    private static readonly Dictionary<string, (Mesh mesh, Vector3 centre)> paletteMeshes = new();

    /// <summary>
    /// Draws a merged model as one child of the root, building its mesh only the first time a key
    /// is seen. On later calls the boxes in m are ignored and the stored mesh is used, so a name
    /// must always go with the same shapes and colours.
    /// </summary>
    private static void Model(GameObject root, string name, PaletteModel m, bool glow = false)
    {
        // The suffix keeps the lit and glowing halves of one prop apart, so both can be passed
        // under the same name, as Console does.
        string key = name + (glow ? " Glow" : "");
        if (!paletteMeshes.TryGetValue(key, out var built))
        {
            // Centred on its own middle: a batch culls each copy by a sphere round its position.
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            // Bounds come from unrotated sizes, so a tilted box may reach past them. That shifts
            // the middle at most, never the picture, since the same c is taken off the parts here
            // and given back as the child's position. For Barrier, y runs from 0 to 1.105 (the
            // stripes' top), which gives a centre of about 0.55.
            foreach (var part in m.parts) { lo = Vector3.Min(lo, part.center - part.size / 2f); hi = Vector3.Max(hi, part.center + part.size / 2f); }
            Vector3 c = (lo + hi) / 2f;
            var centred = new PaletteModel();
            foreach (var part in m.parts) centred.parts.Add(part with { center = part.center - c });
            paletteMeshes[key] = built = (centred.BuildMesh(key), c);
        }
        var go = new GameObject(key, root.transform);
        // Undoes the centring, so the boxes appear where the template placed them.
        go.transform.localPosition = built.centre;
        var r = go.AddComponent<InstancedMeshRenderer>();
        r.mesh = built.mesh;
        r.material = glow ? PaletteModel.GlowMaterial : PaletteModel.Material;
    }

    /// <summary>
    /// One box for the whole prop, put on the root rather than on the drawn child. The root is not
    /// centred on the model, hence the explicit centre, given in the template's own coordinates.
    /// </summary>
    private static void Solid(GameObject root, Vector3 size, Vector3 center) =>
        root.AddComponent<BoxCollider>(b => { b.size = size; b.center = center; });

    private static readonly Color32 Steel = new(96, 100, 108), DarkSteel = new(52, 54, 60), Yellow = new(230, 190, 40),
        Black = new(28, 28, 30), Concrete = new(150, 148, 140), Rust = new(140, 78, 44);

    /// <summary>A low barrier to crouch behind or hop over, striped at the top.</summary>
    public static readonly Template Barrier = new("Barrier", root =>
    {
        var m = new PaletteModel()
            .Box(new(0f, 0.45f, 0f), new(3.6f, 0.9f, 0.8f), Concrete)
            .Box(new(0f, 1f, 0f), new(3.6f, 0.2f, 0.6f), Yellow);
        // Stripe centres fall at x -1.35, -0.45, 0.45 and 1.35. Each stripe is 0.01 larger than
        // the yellow band in height and depth, so its faces stand 0.005 proud and do not flicker
        // against the band's.
        for (int i = 0; i < 4; i++) m.Box(new(-1.35f + i * 0.9f, 1f, 0f), new(0.35f, 0.21f, 0.61f), Black);
        Model(root, "Barrier", m);
        Solid(root, new Vector3(3.6f, 1.1f, 0.8f), new Vector3(0f, 0.55f, 0f));
    });

    /// <summary>A run of pipe along z lying on the floor, flanged at both ends: the drawn-in-one kind.</summary>
    public static readonly Template PipeRun = new("Pipe Run", root =>
    {
        var pipe = new Color32(112, 130, 120);
        Model(root, "Pipe Run", new PaletteModel()
            .Box(new(0f, 0.3f, 0f), new(0.6f, 0.6f, 5f), pipe)
            .Box(new(0f, 0.3f, 0f), new(0.66f, 0.1f, 5f), new Color32(92, 108, 100))
            .Box(new(0f, 0.3f, -2.2f), new(0.8f, 0.8f, 0.2f), DarkSteel)
            .Box(new(0f, 0.3f, 2.2f), new(0.8f, 0.8f, 0.2f), DarkSteel)
            .Box(new(0f, 0.62f, 0.6f), new(0.3f, 0.1f, 0.3f), new Color32(200, 50, 40)));
        // Covers the pipe's run only; the flanges and the red box on top stick out of it slightly.
        Solid(root, new Vector3(0.6f, 0.6f, 5f), new Vector3(0f, 0.3f, 0f));
    });

    /// <summary>A control desk with a glowing screen, facing -z.</summary>
    public static readonly Template Console = new("Console", root =>
    {
        Model(root, "Console", new PaletteModel()
            .Box(new(0f, 0.5f, 0f), new(2.4f, 1f, 1f), DarkSteel)
            .Box(new(0f, 1.05f, 0.1f), new(2.4f, 0.1f, 0.8f), Steel)
            .Box(new(0f, 1.6f, 0.35f), new(2.2f, 1f, 0.15f), DarkSteel));
        // A mesh is drawn with one material, so the unlit screen and buttons need a second call.
        // The screen's front lies at z 0.24, ahead of the panel's at 0.275, and the buttons rest
        // on the desk top at y 1.1.
        Model(root, "Console", new PaletteModel()
            .Box(new(0f, 1.6f, 0.26f), new(1.9f, 0.75f, 0.04f), new Color32(60, 220, 240))
            .Box(new(-0.6f, 1.12f, -0.1f), new(0.3f, 0.04f, 0.2f), new Color32(240, 60, 50))
            .Box(new(0.6f, 1.12f, -0.1f), new(0.3f, 0.04f, 0.2f), new Color32(80, 240, 90)), glow: true);
        Solid(root, new Vector3(2.4f, 2.1f, 1f), new Vector3(0f, 1.05f, 0f));
    });

    /// <summary>A tall storage tank with bands and a ladder.</summary>
    public static readonly Template Tank = new("Tank", root =>
    {
        var body = new Color32(70, 120, 110);
        // Three overlapping boxes, one square and two long ones crossed, cut the corners and give
        // the tank a roughly round outline.
        var m = new PaletteModel()
            .Box(new(0f, 2.3f, 0f), new(2.4f, 4.6f, 2.4f), body)
            .Box(new(0f, 2.3f, 0f), new(2.8f, 4.2f, 1.6f), body)
            .Box(new(0f, 2.3f, 0f), new(1.6f, 4.2f, 2.8f), body)
            .Box(new(0f, 4.7f, 0f), new(1.6f, 0.3f, 1.6f), DarkSteel);
        foreach (float y in new[] { 0.8f, 2.3f, 3.8f }) m.Box(new(0f, y, 0f), new(2.9f, 0.2f, 2.9f), DarkSteel);
        m.Box(new(0f, 1.2f, -1.45f), new(0.9f, 0.5f, 0.05f), Yellow);
        Model(root, "Tank", m);
        Solid(root, new Vector3(2.8f, 4.9f, 2.8f), new Vector3(0f, 2.45f, 0f));
    });

    /// <summary>A storage rack with boxes on its shelves, along x.</summary>
    public static readonly Template Rack = new("Rack", root =>
    {
        var m = new PaletteModel();
        foreach (float x in new[] { -1.75f, 1.75f }) m.Box(new(x, 1.8f, 0f), new(0.15f, 3.6f, 1.2f), new Color32(200, 90, 30));
        foreach (float y in new[] { 0.2f, 1.4f, 2.6f }) m.Box(new(0f, y, 0f), new(3.6f, 0.1f, 1.2f), Steel);
        var box = new Color32(170, 140, 90);
        // Each box rests on its shelf: the centre's y is the shelf's y plus 0.05 (half the shelf)
        // plus half the box's height. On the lowest shelf, 0.2 + 0.05 + 0.35 = 0.6.
        m.Box(new(-1f, 0.6f, 0f), new(1.1f, 0.7f, 0.9f), box).Box(new(0.6f, 0.55f, 0.1f), new(1.3f, 0.6f, 0.8f), Rust)
         .Box(new(-0.3f, 1.8f, 0f), new(1.6f, 0.7f, 0.9f), new Color32(120, 130, 150)).Box(new(1.1f, 1.75f, 0f), new(0.8f, 0.6f, 0.8f), box)
         .Box(new(0.2f, 3f, 0f), new(2f, 0.7f, 0.9f), box);
        Model(root, "Rack", m);
        // The rack is solid as a whole, so the gaps between its shelves block movement too.
        Solid(root, new Vector3(3.6f, 3.6f, 1.2f), new Vector3(0f, 1.8f, 0f));
    });

    /// <summary>A glowing arrow panel on the wall ahead (half a block along +z), pointing up: this way.</summary>
    public static readonly Template SignArrow = new("Sign Arrow", root =>
    {
        var m = new PaletteModel().Box(new(0f, 2.6f, 1.93f), new(1.6f, 1.4f, 0.1f), new Color32(20, 60, 30));
        Model(root, "Sign Arrow", m);
        var g = new Color32(90, 255, 120);
        // The bars lie on the panel's front face at z 1.88. The two tilted ones mirror each other
        // and meet near x 0, y 2.95, forming the arrow's head above the shaft.
        Model(root, "Sign Arrow", new PaletteModel()
            .Box(new(0f, 2.45f, 1.86f), new(0.26f, 0.9f, 0.04f), g)
            .Box(new(-0.2f, 2.74f, 1.86f), new(0.6f, 0.22f, 0.04f), g, new Vector3(0f, 0f, 45f))
            .Box(new(0.2f, 2.74f, 1.86f), new(0.6f, 0.22f, 0.04f), g, new Vector3(0f, 0f, -45f)), glow: true);
    });

    /// <summary>A yellow and black warning panel on the wall ahead.</summary>
    public static readonly Template SignHazard = new("Sign Hazard", root =>
    {
        var m = new PaletteModel().Box(new(0f, 2.6f, 1.93f), new(3.2f, 0.8f, 0.1f), Yellow);
        for (int i = 0; i < 5; i++) m.Box(new(-1.3f + i * 0.65f, 2.6f, 1.87f), new(0.25f, 0.9f, 0.04f), Black, new Vector3(0f, 0f, 35f));
        Model(root, "Sign Hazard", m);
    });

    /// <summary>
    /// Makes one template per colour. The housing goes under a fixed name, so all the colours share
    /// its mesh, but the glowing face goes under the template's own name because its colour is
    /// baked into the mesh's UVs. Two lights given the same name would both show the face colour
    /// built first.
    /// </summary>
    private static Template WallLight(string name, Color tint, Color32 glow) => new(name, root =>
    {
        Model(root, "Wall Light", new PaletteModel().Box(new(0f, 3f, 1.9f), new(1.4f, 0.5f, 0.2f), DarkSteel));
        var bulb = new GameObject("Bulb", root.transform);
        bulb.transform.localPosition = new Vector3(0f, 3f, 1.75f);
        // The box is centred on zero, so the face and the point light share the bulb's position,
        // just in front of the housing, whose front is at z 1.8.
        Model(bulb, name, new PaletteModel().Box(Vector3.Zero, new(1.1f, 0.3f, 0.1f), glow), glow: true);
        var light = bulb.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = tint;
        light.intensity = 1.8f;
        light.range = 18f;
    });

    /// <summary>Lights on the wall ahead, each its own colour, so rooms can be told apart by their light.</summary>
    public static readonly Template WallLightWarm = WallLight("Wall Light", new Color(1f, 0.78f, 0.5f), new Color32(255, 220, 150));
    public static readonly Template WallLightCold = WallLight("Wall Light Cold", new Color(0.5f, 0.8f, 1f), new Color32(170, 230, 255));
    public static readonly Template WallLightRed = WallLight("Wall Light Red", new Color(1f, 0.3f, 0.25f), new Color32(255, 90, 70));
    public static readonly Template WallLightGreen = WallLight("Wall Light Green", new Color(0.4f, 1f, 0.5f), new Color32(120, 255, 140));

    /// <summary>Stands in for any object reference that cannot be resolved.</summary>
    public static readonly Template ErrorObject = new("Error Object", root =>
        BoxMeshes.AddBox(root, "Missing", new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0, 0.75f, 0), ErrorLook));

    /// <summary>The "props" set, in the order the editor lists it.</summary>
    public static Template[] All() =>
    [
        Crate1, Pillar1, Lamp, Pipe1, PipeRun, Barrier, Console, Tank, Rack, SignArrow, SignHazard,
        WallLightWarm, WallLightCold, WallLightRed, WallLightGreen,
    ];
}
