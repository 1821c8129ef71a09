/*
 * Checks the built-in sample levels, their fallback in the viewer and the scene loader that turns
 * level bytes into geometry. The samples come from BuiltInLevels as code, go through
 * LevelLoader.ToBytes and are compared with the packed files or loaded back. The loader tests wire
 * a LevelSceneLoaderLite to a LevelBuilderLite by hand, hand it serialized bytes and judge it by
 * its return value, the object tree and the debug log. Debug.Recent and the data directory are
 * static, so the tests clear or restore them around their use.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Levels;

using Cubefront.Game.Levels;
using Cubefront.Game.Content;

public class LevelContentTests : GameEngineTest
{
    [Fact]
    public void CommittedSampleLevelsMatchTheirDescriptions()
    {
        // A stale file under assets/ means build-content was not rerun after the code changed.
        foreach (var (name, make) in BuiltInLevels.All)
        {
            // The packed copy is checked for null first, so a sample that was never packed fails
            // by itself. The comparison after it is byte for byte, so serializing the same level
            // twice must give identical output.
            byte[]? committed = AppPaths.ReadPacked("Levels/" + name + LevelLoader.Extension);
            Assert.NotNull(committed);
            Assert.Equal(LevelLoader.ToBytes(make()), committed);
        }
    }

    [Fact]
    public void SampleLevelHasAFloorPlateAndAFewThousandBlocks()
    {
        Level level = BuiltInLevels.Foundry();
        Assert.Equal((55u, 20u, 55u, 5f), (level.sizeX, level.sizeY, level.sizeZ, level.scale));
        Assert.InRange(BuiltInLevels.CountBlocks(level), 4000, 20000);
        Assert.NotNull(level.GetBlock(1, 10, 1));
        Assert.Equal("Foundry01", level.LevelLightingName);
        // Every reference in it resolves in the game's collection.
        LevelEditorCollection c = LevelContent.Collection;
        // Null entries are empty cells. For the others, each of the six face directions must name
        // a material the collection knows.
        foreach (Level.LevelBlock? b in level.levelStructure)
            if (b != null)
                for (int d = 0; d < 6; d++) Assert.NotNull(c.GetMaterial(b.GetMaterial(d)));
        // An object reference that does not resolve shows up as the error object, not as null,
        // hence the identity check.
        foreach (Level.ObjectInfo o in level.objects) Assert.NotSame(c.errorObject, c.GetObject(o.index));
        Assert.NotNull(c.GetLevelLighting(BuiltInLevels.Toxic().LevelLightingName));
    }

    [Fact]
    public void ViewerFallsBackToTheSampleForUnreadableFiles()
    {
        string dir = Directory.CreateTempSubdirectory("cubefront-viewer").FullName;
        try
        {
            // Three kinds of unreadable path follow: a file with malformed content, a file that
            // does not exist and a directory. Equal block counts stand in for comparing whole
            // levels.
            string junk = Path.Combine(dir, "junk.bytes");
            File.WriteAllBytes(junk, [0, 1, 0, 0, 0, 255, 255, 255, 255, 9, 9, 9]);
            foreach (string? path in new[] { junk, Path.Combine(dir, "missing.bytes"), dir })
                Assert.Equal(BuiltInLevels.CountBlocks(BuiltInLevels.Foundry()), BuiltInLevels.CountBlocks(LevelViewerScene.LoadOrSample(path)));
            // The readable file holds Toxic, not Foundry, so a loader that fell back to the sample
            // would fail on the lighting name.
            string good = Path.Combine(dir, "good.bytes");
            File.WriteAllBytes(good, LevelLoader.ToBytes(BuiltInLevels.Toxic()));
            Assert.Equal("ToxicHaze", LevelViewerScene.LoadOrSample(good).LevelLightingName);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SceneLoaderBuildsItsAssetAndReportsIt()
    {
        var go = new GameObject("Loader");
        var loader = go.AddComponent<LevelSceneLoaderLite>();
        loader.levelBuilder = go.AddComponent<LevelBuilderLite>();
        loader.levelBuilder.Collection = LevelContent.Collection;
        // Three bytes cannot hold a level, so LoadLevel must report false and not throw.
        loader.levelAsset = [1, 2, 3];
        Assert.False(loader.LoadLevel());

        var small = new Level(6, 4, 6, 2f, default, default, new Level.Index("default", "White"), "Foundry01");
        loader.levelAsset = LevelLoader.ToBytes(small);
        Debug.ClearRecent();
        Assert.True(loader.LoadLevel());
        // The second load must replace the geometry of the first, which is why exactly one "Level
        // Geometry" child may remain.
        Assert.True(loader.LoadLevel());
        Assert.Single(go.transform.Children, t => t.gameObject.Name == "Level Geometry");
        loader.PrintInfo();
        Assert.Contains("Scale: 2. Size: (6, 4, 6)", Debug.Recent);
    }

    [Fact]
    public void SceneLoaderBakesItsNavigationSurfaceOnTheBuiltLevel()
    {
        var go = new GameObject("Loader");
        var loader = go.AddComponent<LevelSceneLoaderLite>();
        loader.levelBuilder = go.AddComponent<LevelBuilderLite>();
        loader.levelBuilder.Collection = LevelContent.Collection;
        loader.navSurface = new GameObject("Nav").AddComponent<NavigationSurface>();
        loader.navSurface.buildOnEnable = false;
        var level = new Level(8, 6, 8, 2.5f, default, default, new Level.Index("default", "White"), "Foundry01");
        loader.levelAsset = LevelLoader.ToBytes(level);
        Assert.True(loader.LoadLevel());
        Assert.True(loader.navSurface.walkableCellCount > 0);
    }

    [Fact]
    public void ChangeScaleSavesTheAssetAtScaleFiveWithItsObjectsMoved()
    {
        string dir = Directory.CreateTempSubdirectory("cubefront-rescale").FullName;
        try
        {
            // Redirects saving into the temporary directory. The finally block puts the default
            // back before deleting it, or later tests would use a directory that is gone.
            AppPaths.SetDataDirectory(dir);
            var level = new Level(4, 4, 4, 2.5f, default, default, new Level.Index("default", "White"), null);
            // Going from scale 2.5 to 5 doubles positions, so (1, 2, 3) must come back as (2, 4,
            // 6), while the rotation of 45 degrees stays as it is.
            level.AddObject(new Level.ObjectInfo(new Level.Index("props", "Crate"), new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Vector3(0, 45, 0)));
            var loader = new GameObject("Loader").AddComponent<LevelSceneLoaderLite>();
            loader.levelAsset = LevelLoader.ToBytes(level);
            Debug.ClearRecent();
            loader.ChangeScale();
            Assert.Contains("Scale: 5", Debug.Recent);
            Level saved = LevelLoader.LoadLevel("Chelyabinsk2", false)!;
            Assert.Equal(5f, saved.scale);
            Assert.Equal(new System.Numerics.Vector3(2, 4, 6), saved.objects[0].GetPosition());
            Assert.Equal(new System.Numerics.Vector3(0, 45, 0), saved.objects[0].GetRotation());
        }
        finally
        {
            AppPaths.SetDataDirectory(null);
            Directory.Delete(dir, true);
        }
    }
}
