/*
 * Checks the lookups of LevelEditorCollection, the way a LevelLighting writes itself into
 * RenderSettings, and the content that LevelContent ships. The lookup tests run on a small
 * collection with repeated names, so they can tell which duplicate is returned and what comes back
 * when nothing matches. The lighting tests apply a preset and read the static RenderSettings,
 * which is put back after each test. The content tests read the shared LevelContent.Collection,
 * and one of them also registers templates in it.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Levels;

using Cubefront.Game.Levels;

public class CollectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards. RenderSettings is
    /// static, so without this reset the fog and colours of one lighting test would still be set
    /// when the next one runs.
    /// </summary>
    public void Dispose() => RenderSettings.Reset();

    /// <summary>
    /// Builds two sets named "default", with "White" twice in the first and once in the second, and
    /// two lightings named "A". The three "White" materials have equal names, so a test can tell
    /// them apart by reference alone; that is why the expected one is handed out.
    /// </summary>
    private static LevelEditorCollection TwoDefaults(out Material first)
    {
        first = new Material("White");
        return new LevelEditorCollection
        {
            materials =
            [
                new LevelEditorMaterialSet("default", new Material("Grey"), first, new Material("White")),
                new LevelEditorMaterialSet("default", new Material("White"), new Material("Only Here")),
            ],
            objects = [new LevelEditorObjectSet("props", new Template("Crate", _ => { }))],
            errorObject = new Template("Error", _ => { }),
            levelLightings = [new LevelLighting("A"), new LevelLighting("A")],
        };
    }

    [Fact]
    public void FirstSetAndFirstItemOfARepeatedNameWin()
    {
        var c = TwoDefaults(out Material first);
        Assert.Same(first, c.GetMaterial("default", "White"));
        Assert.Same(first, c.GetMaterial(new Level.Index("default", "White")));
        // The second set of that name is never searched.
        Assert.Null(c.GetMaterial("default", "Only Here"));
        Assert.Same(c.levelLightings[0], c.GetLevelLighting("A"));
    }

    [Theory]
    [InlineData("default", "Missing")]
    [InlineData("nope", "White")]
    [InlineData(null, null)]
    public void UnknownMaterialsAreNone(string? set, string? item) => Assert.Null(TwoDefaults(out _).GetMaterial(set, item));

    /// <summary>
    /// An unknown object differs from an unknown material: the collection answers with its
    /// errorObject instead of null, whether the set or the item is missing. Level builders can
    /// therefore place something for every stored object.
    /// </summary>
    [Theory]
    [InlineData("props", "Crate", "Crate")]
    [InlineData("props", "Barrel", "Error")]
    [InlineData("nope", "Crate", "Error")]
    [InlineData(null, null, "Error")]
    public void UnknownObjectsAreTheErrorObject(string? set, string? item, string expected) =>
        Assert.Equal(expected, TwoDefaults(out _).GetObject(set, item)!.Name);

    [Fact]
    public void UnknownOrNullPresetIsNone()
    {
        var c = TwoDefaults(out _);
        Assert.Null(c.GetLevelLighting("B"));
        Assert.Null(c.GetLevelLighting(null));
    }

    [Fact]
    public void FlatPresetSetsOnlyTheSkyColour()
    {
        var equator = new Color(0.1f, 0.2f, 0.3f);
        var ground = new Color(0.4f, 0.5f, 0.6f);
        // Equator and ground get recognisable values before the preset is applied. If the flat
        // mode wrote to them as well, the later comparisons would fail; fullColor has to arrive in
        // ambientSkyColor alone.
        RenderSettings.ambientEquatorColor = equator;
        RenderSettings.ambientGroundColor = ground;
        var flat = new LevelLighting("Flat") { lightingMode = AmbientMode.Flat, fullColor = new Color(0.7f, 0.6f, 0.5f), fog = true, fogStart = 3, fogEnd = 9, fogColor = Color.red };
        flat.ApplyLighting();
        Assert.Equal(AmbientMode.Flat, RenderSettings.ambientMode);
        Assert.Equal(new Color(0.7f, 0.6f, 0.5f), RenderSettings.ambientSkyColor);
        Assert.Equal(equator, RenderSettings.ambientEquatorColor);
        Assert.Equal(ground, RenderSettings.ambientGroundColor);
        Assert.True(RenderSettings.fog);
        Assert.Equal((3f, 9f, Color.red), (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogColor));
        Assert.Null(RenderSettings.sky);
    }

    [Fact]
    public void TrilightPresetSetsAllThreeColours()
    {
        var p = new LevelLighting("Tri") { lightingMode = AmbientMode.Trilight, skyColor = Color.red, equatorColor = Color.green, groundColor = Color.blue };
        p.ApplyLighting();
        Assert.Equal((Color.red, Color.green, Color.blue), (RenderSettings.ambientSkyColor, RenderSettings.ambientEquatorColor, RenderSettings.ambientGroundColor));
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void GameContentHasTheDefaultsTheEditorExpects()
    {
        LevelEditorCollection c = LevelContent.Collection;
        Assert.NotNull(c.GetMaterial("default", "White"));
        Assert.True(c.GetMaterialSet("default")!.materials.Length >= 16);
        Assert.True(c.materials.Length >= 3);
        Assert.NotNull(c.GetLevelLighting("Foundry01"));
        Assert.Equal(AmbientMode.Trilight, c.GetLevelLighting("Foundry01")!.lightingMode);
        Assert.Same(c.errorObject, c.GetObject("props", "No Such Prop"));
        foreach (string prop in new[] { "Crate", "Pillar", "Lamp", "Pipe" }) Assert.Equal(prop, c.GetObject("props", prop)!.Name);
    }

    [Fact]
    public void EveryContentMaterialHasItsOwnTexture()
    {
        // Maps the SHA-256 of a texture's RGBA bytes to the "set/name" of the material that had it
        // first. The map spans all sets, so two materials with identical pixels fail even in
        // different sets, and the message can name both.
        var seen = new Dictionary<string, string>();
        int count = 0;
        foreach (LevelEditorMaterialSet set in LevelContent.Collection.materials)
        {
            // Names must be distinct within a set, because a lookup returns the first match and a
            // second item of that name could not be reached.
            Assert.Equal(set.materials.Length, set.materials.Select(m => m.name).Distinct().Count());
            foreach (Material m in set.materials)
            {
                Texture t = Assert.IsType<Texture>(m.mainTexture);
                string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.ToRgbaBytes()));
                Assert.False(seen.TryGetValue(key, out string? other), $"{set.setName}/{m.name} looks exactly like {other}");
                seen[key] = set.setName + "/" + m.name;
                count++;
            }
        }
        Assert.True(count >= 32, $"{count} materials");
    }

    [Fact]
    public void RegisteredTemplatesJoinTheirSetsOnce()
    {
        var spawner = new Template("Test Spawner", _ => { });
        var barrel = new Template("Test Barrel", _ => { });
        LevelContent.RegisterObject("test spawners", spawner);
        LevelContent.RegisterObject("test spawners", spawner);
        LevelContent.RegisterObject(LevelContent.PropsSet, barrel);
        // Read after the registrations, so the test sees them in the collection as it now stands.
        // The spawner was registered twice under one set name, yet the set must hold it once.
        LevelEditorCollection c = LevelContent.Collection;
        Assert.Same(spawner, c.GetObject("test spawners", "Test Spawner"));
        Assert.Single(c.GetObjectSet("test spawners")!.objects);
        Assert.Same(barrel, c.GetObject(LevelContent.PropsSet, "Test Barrel"));
        // Crate still being first shows that a registered template goes behind the built-in props
        // and does not shift them.
        Assert.Equal("Crate", c.GetObjectSet(LevelContent.PropsSet)!.objects[0].Name);
    }
}
