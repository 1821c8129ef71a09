using System.Globalization;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// The authored levels, one per scene load: the level index travels as text through the scene switch, and
/// no text plays the first level.
/// </summary>
public static class LevelsScene
{
    public const string Name = "Levels";
    // Large chunks: a draw is made per chunk and material, and an authored level's rooms use many materials.
    public const int ChunkSize = 32;

    /// <summary>The shipped level set, read from the packed level files (missing files are left out).</summary>
    public static LevelSet LoadSet()
    {
        var set = new LevelSet();
        foreach (var (name, _) in AuthoredLevels.All)
        {
            var asset = LevelAsset.Packed(name);
            if (asset != null) set.levelAssets.Add(asset);
        }
        return set;
    }

    public static void Build(Scene scene)
    {
        ModeObjects.Register();
        RenderSettings.Reset();
        var levelRoot = new GameObject("Level");
        var builder = levelRoot.AddComponent<LevelBuilderLite>(b =>
        {
            b.Collection = LevelContent.Collection;
            b.errorMaterial = LevelContent.ErrorMaterial;
            b.chunkSize = ChunkSize;
        });
        var nav = levelRoot.AddComponent<NavigationSurface>(n => n.buildOnEnable = false);
        var modeGo = new GameObject("Game Mode");
        var mode = modeGo.AddComponent<GameModeBase>(m =>
        {
            m.levelBuilder = builder;
            m.navSurface = nav;
            m.levelSet = LoadSet();
            m.navMeshMask = GameLayers.Navigation;
        });
        var canvas = ModeScreens.Canvas();
        var start = ModeScreens.AddGameStart(canvas);
        ModeScreens.AddLevelFinish(canvas, mode);
        ModeScreens.AddDeathScreen(canvas, mode.Restart);
        modeGo.AddComponent<LevelsDirector>(d =>
        {
            d.mode = mode;
            d.gameStart = start;
        });
        ShellScenes.EnsureEssentials(null);
        MusicPlay.Add();
        PauseMenuFactory.Add(scene);
        Engine.StatsProviders["mode"] = () => "\"Levels\"";
        Engine.StatsProviders["level"] = () => mode.IsAlive() ? mode.levelIndex.ToString(CultureInfo.InvariantCulture) : "0";
        Engine.StatsProviders["kills"] = () => mode.IsAlive() ? mode.killCount.ToString(CultureInfo.InvariantCulture) : "0";
    }
}
