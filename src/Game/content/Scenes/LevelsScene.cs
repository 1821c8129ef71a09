using System.Globalization;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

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

    public static void Build(Scene scene) => Build(scene, LoadSet());

    /// <summary>The scene playing another set of levels (a test's own).</summary>
    public static void Build(Scene scene, LevelSet set)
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
            m.levelSet = set;
            m.navMeshMask = GameLayers.Navigation;
        });
        var canvas = ModeScreens.Canvas();
        var start = ModeScreens.AddGameStart(canvas);
        ModeScreens.AddLevelFinish(canvas, mode);
        ModeScreens.AddDeathScreen(canvas, mode.Restart);
        var director = modeGo.AddComponent<LevelsDirector>(d =>
        {
            d.mode = mode;
            d.playerTemplate = PlayerFactory.Template;
            d.OnLevelStarted += start.StartEffect;
        });
        ShellScenes.EnsureEssentials(null);
        MusicPlay.Add();
        PauseMenuFactory.Add(scene);
        AddStats(mode, director);
    }

    private static void AddStats(GameModeBase mode, LevelsDirector director)
    {
        var ci = CultureInfo.InvariantCulture;
        var s = Engine.StatsProviders;
        s["mode"] = () => "\"Levels\"";
        s["level"] = () => mode.IsAlive() ? mode.levelIndex.ToString(ci) : "0";
        s["kills"] = () => mode.IsAlive() ? mode.killCount.ToString(ci) : "0";
        s["enemiesAlive"] = () => (AIDirector.Current?.GetAICount() ?? 0).ToString(ci);
        s["enemiesAlerted"] = () => (AIDirector.Current?.GetAlarmedCount() ?? 0).ToString(ci);
        s["gameTime"] = () => mode.IsAlive() ? mode.GameTime.ToString("0.00", ci) : "0";
        PlayerCharacter? Player() => director.IsAlive() && director.Player.IsAlive() ? director.Player : null;
        s["playerDead"] = () => Player()?.IsDead == true ? "true" : "false";
        s["playerPosition"] = () => GameLoop.JsonVector(Player()?.transform.position ?? System.Numerics.Vector3.Zero);
    }
}
