using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Combat;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Content;

/// <summary>Registers every scene the game can open by name.</summary>
public static class GameScenes
{
    /// <summary>Opened when no scene is named on the command line.</summary>
    public static string DefaultScene => SceneManager.Exists("Menu") ? "Menu" : "Sandbox";

    public static void RegisterAll()
    {
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.Register(LevelViewerScene.Name, LevelViewerScene.Build);
        // The player alone in the sandbox level: the scripted movement tests play there.
        SceneManager.Register(PlayerSandboxScene.Name, PlayerSandboxScene.Build);
        ModeObjects.Register();
        SceneManager.Register(LevelsScene.Name, LevelsScene.Build);
        SceneManager.Register(EndlessScene.Name, EndlessScene.Build);
        // Every weapon against dummies, barrels, spikes and crates, with one of each pickup.
        SceneManager.Register(RangeScene.Name, RangeScene.Build);
        MenuScenes.Add("menuRange", RangeScene.Name);
        GamePickups.Register();
        SceneManager.Register(EditorScene.Name, EditorScene.Build);
        SceneManager.Register(ArenaScene.Name, ArenaScene.Build);
        SceneManager.Register(ArenaScene.CrowdName, ArenaScene.BuildCrowd);
        EnemyContent.Register();
        SceneManager.Register(HazardYardScene.Name, HazardYardScene.Build);
        HazardContent.Register();
        RegisterShell();
        // The machine's floor: frame times of the other scenes read against it.
        SceneManager.Register(FloorProbeScene.Name, FloorProbeScene.Build);
    }

    /// <summary>The shell alone: the loading scene and the menu, and the music they start generating.</summary>
    public static void RegisterShell()
    {
        SceneManager.Register(ShellScenes.LoadingScene, LoadingSceneBuilder.Build);
        // Both names lead to the same menu: "Menu" is where the game returns, "MainMenuScene" the loading default.
        SceneManager.Register(ShellScenes.Menu, MenuScene.Build);
        SceneManager.Register(ShellScenes.MainMenuScene, MenuScene.Build);
        Engine.RunStatsProviders["music"] = MusicStats.Describe;
        MusicLibrary.StartGenerating();
    }
}
