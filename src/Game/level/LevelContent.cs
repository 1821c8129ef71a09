/*
 * Holds the one collection that turns set and item names into materials, object templates and
 * lighting presets, and builds a level's object tree with it. The first read of Collection runs
 * Build, which makes the four material sets, the props set and the presets, then adds the
 * templates waiting in extraObjects. RegisterObject works on both sides of that moment: before it
 * a template only waits in the list, after it AddTo also changes the live collection. BuildLevel
 * gives the collection and the error material to a LevelBuilderLite before the build starts.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>
/// The game's own material sets, object sets and lighting presets: the one collection every builder and the
/// editor share. Built once on first use; textures are generated, nothing is loaded.
/// </summary>
public static class LevelContent
{
    /// <summary>
    /// The set names are lookup keys, not labels: LevelEditorCollection compares them ordinally
    /// with the set name in a level's index. After a change of spelling, levels that use the old
    /// one get no material, or the error object.
    /// </summary>
    public const string DefaultSet = "default";
    public const string IndustrialSet = "industrial";
    public const string NatureSet = "nature";
    public const string NeonSet = "neon";
    public const string PropsSet = "props";
    public const string DefaultLighting = "Foundry01";

    /// <summary>
    /// Null means not built yet. RegisterObject tests this field instead of the property, so
    /// registering at start-up does not set off the texture generation.
    /// </summary>
    private static LevelEditorCollection? collection;
    private static Material? errorMaterial;

    /// <summary>The shared collection (read only after it is built).</summary>
    public static LevelEditorCollection Collection => collection ??= Build();

    /// <summary>Magenta and black: what an unknown material reference draws as.</summary>
    public static Material ErrorMaterial => errorMaterial ??= new Material("Error") { mainTexture = ContentTextures.ErrorChecker() };

    /// <summary>Builds a level in chunks with the shared collection under a new "Level" object.</summary>
    public static GameObject BuildLevel(Level level, int chunkSize)
    {
        var root = new GameObject("Level");
        var builder = root.AddComponent<LevelBuilderLite>();
        // The three fields are set before BuildLevelOptimized, which itself takes only the level
        // and the parent transform.
        builder.Collection = Collection;
        builder.errorMaterial = ErrorMaterial;
        builder.chunkSize = chunkSize;
        builder.BuildLevelOptimized(level, root.transform);
        return root;
    }

    /// <summary>Object templates other parts of the game add to the sets, in registration order.</summary>
    private static readonly List<(string set, Template template)> extraObjects = new();

    /// <summary>
    /// Adds a template to an object set (created at the end of the list when missing): one line per template,
    /// e.g. <c>LevelContent.RegisterObject("props", Barrel.Template);</c>. Registering the same template twice
    /// changes nothing. Meant for start-up; a collection already built is updated in place.
    /// </summary>
    public static void RegisterObject(string setName, Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A duplicate is the same set name with the same instance. One template may join two sets,
        // and two templates that share a name are both accepted, though Find then returns only the
        // first.
        foreach (var (set, t) in extraObjects)
            if (set == setName && ReferenceEquals(t, template)) return;
        // Recorded even when the collection already exists, because the duplicate check above
        // reads this list.
        extraObjects.Add((setName, template));
        if (collection != null) AddTo(collection, setName, template);
    }

    private static void AddTo(LevelEditorCollection c, string setName, Template template)
    {
        LevelEditorObjectSet? set = c.GetObjectSet(setName);
        if (set == null)
        {
            set = new LevelEditorObjectSet(setName);
            // The arrays are replaced by longer ones, not changed in place, so code that holds an
            // earlier array does not see the addition and must read it from the collection again.
            c.objects = [.. c.objects, set];
        }
        // The new template goes last and Find returns the first match, so it cannot take over a
        // name the set already has.
        set.objects = [.. set.objects, template];
    }

    /// <summary>
    /// The collection field is assigned only after this returns, which is why AddTo is handed the
    /// local c.
    /// </summary>
    private static LevelEditorCollection Build()
    {
        var c = new LevelEditorCollection
        {
            materials = [DefaultMaterials(), IndustrialMaterials(), NatureMaterials(), NeonMaterials()],
            objects = [new LevelEditorObjectSet(PropsSet, Props.All())],
            levelLightings = LightingPresets.All(),
            errorObject = Props.ErrorObject,
        };
        // Runs once the built-in sets exist, so a template registered for "props" joins that set
        // instead of starting a second one.
        foreach (var (setName, template) in extraObjects) AddTo(c, setName, template);
        return c;
    }

    /// <summary>
    /// The name goes to the texture and the material; the material's is the one
    /// LevelEditorMaterialSet.Find compares.
    /// </summary>
    private static Material M(string name, Texture texture, bool unlit = false)
    {
        texture.name = name;
        return new Material(name) { mainTexture = texture, unlit = unlit };
    }

    private static Color32 C(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>
    /// Levels refer to these materials by name and not by position, so reordering entries leaves
    /// lookups alone, while renaming one breaks the levels that use it.
    /// </summary>
    private static LevelEditorMaterialSet DefaultMaterials() => new(DefaultSet,
        M("White", TextureGen.Tiles(32, 1, 2, C(226, 226, 220), C(168, 168, 164))),
        M("Grey", TextureGen.Tiles(32, 2, 2, C(140, 140, 140), C(84, 84, 84))),
        M("Black", TextureGen.Tiles(32, 3, 2, C(46, 46, 50), C(20, 20, 22))),
        M("Red Bricks", TextureGen.Bricks(32, 4)),
        M("Sandstone", TextureGen.Bricks(32, 5, C(204, 172, 118), C(150, 128, 96), 4, 1)),
        M("Concrete", ContentTextures.Concrete(32, 6, C(150, 148, 142))),
        M("Planks", TextureGen.Planks(32, 7)),
        M("Dark Planks", TextureGen.Planks(32, 8, 4, C(92, 60, 38))),
        M("Metal", TextureGen.MetalPlate(32, 9)),
        M("Grate", TextureGen.Grate(32, 10)),
        M("Hazard", TextureGen.HazardStripes(32, 2)),
        M("Checker", TextureGen.Checker(32, 4, C(210, 210, 204), C(40, 40, 44)).EdgeDarken(1, 0.25f)),
        M("Blue Tiles", TextureGen.Tiles(32, 13, 4, C(70, 110, 190), C(36, 48, 80))),
        M("Green Tiles", TextureGen.Tiles(32, 14, 4, C(70, 150, 90), C(34, 64, 40))),
        M("Orange", ContentTextures.Plain(C(226, 128, 40), 15)),
        M("Cobblestone", ContentTextures.Cobble(32, 16, C(128, 124, 118), C(52, 50, 48))),
        M("Arrow", ContentTextures.Arrow(32, C(220, 200, 60), C(40, 40, 40))),
        M("Dirt", TextureGen.Noise(32, 18, C(82, 60, 40), C(128, 98, 66), 8, 3).AddNoise(19, 0.1f, 32, 1)));

    /// <summary>
    /// Grime and EdgeDarken are chained onto the generator's result, so M names the finished
    /// texture.
    /// </summary>
    private static LevelEditorMaterialSet IndustrialMaterials() => new(IndustrialSet,
        M("Rusty Plate", TextureGen.MetalPlate(32, 21, 2, C(150, 96, 64)).Grime(21, 0.45f)),
        M("Tread Plate", ContentTextures.DiamondPlate(32, 22, C(150, 154, 160))),
        M("Corrugated", ContentTextures.Corrugated(32, 23, C(120, 136, 128))),
        M("Bolted Panel", ContentTextures.BoltedPanel(32, 24, C(96, 104, 116))),
        M("Cast Concrete", ContentTextures.Concrete(32, 25, C(118, 116, 112)).Grime(25, 0.3f)),
        M("Cinder Block", TextureGen.Bricks(32, 26, C(150, 150, 146), C(96, 96, 94), 4, 1).Grime(26, 0.2f)),
        M("Floor Grate", TextureGen.Grate(32, 27, 8, C(90, 92, 96))),
        M("Warning Red", TextureGen.HazardStripes(32, 2, C(196, 40, 36), C(230, 230, 226))),
        M("Oily Steel", TextureGen.Noise(32, 29, C(44, 46, 52), C(84, 86, 92), 6, 3).Grime(29, 0.5f).EdgeDarken(1, 0.3f)));

    private static LevelEditorMaterialSet NatureMaterials() => new(NatureSet,
        M("Rock", ContentTextures.Rock(32, 31, C(84, 80, 76), C(140, 134, 126))),
        M("Mossy Rock", ContentTextures.Rock(32, 32, C(78, 80, 74), C(132, 130, 120)).Moss(32, 0.5f, C(70, 116, 48))),
        M("Moss", TextureGen.Noise(32, 33, C(44, 80, 34), C(92, 138, 60), 6, 3).AddNoise(33, 0.15f, 32, 1)),
        M("Grass", ContentTextures.Grass(32, 34)),
        M("Gravel", ContentTextures.Cobble(32, 35, C(120, 114, 104), C(70, 66, 60), 8)),
        M("Mossy Cobble", ContentTextures.Cobble(32, 36, C(118, 116, 108), C(44, 50, 40)).Moss(36, 0.45f, C(72, 112, 46))),
        M("Mossy Bricks", TextureGen.Bricks(32, 37, C(120, 116, 108), C(70, 70, 64)).Moss(37, 0.4f, C(68, 110, 44))),
        M("Bark", TextureGen.Planks(32, 38, 8, C(86, 64, 44)).AddNoise(38, 0.2f, 32, 1)));

    /// <summary>
    /// The trailing true makes a material unlit; Dark Panel leaves it out and stays lit.
    /// </summary>
    private static LevelEditorMaterialSet NeonMaterials() => new(NeonSet,
        M("Cyan Grid", ContentTextures.NeonGrid(32, C(40, 240, 255)), true),
        M("Magenta Grid", ContentTextures.NeonGrid(32, C(255, 50, 220), 2), true),
        M("Circuit", ContentTextures.Circuit(32, 43, C(12, 30, 24), C(60, 255, 140)), true),
        M("Neon Stripes", ContentTextures.NeonStripes(32, C(255, 60, 200), C(60, 200, 255)), true),
        M("Hex", ContentTextures.Hex(32, C(20, 16, 40), C(170, 90, 255)), true),
        M("Dark Panel", ContentTextures.BoltedPanel(32, 46, C(34, 32, 48))),
        M("Yellow Grid", ContentTextures.NeonGrid(32, C(255, 220, 40), 1), true));
}
