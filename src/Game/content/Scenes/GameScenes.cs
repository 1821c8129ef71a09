using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Registers every scene the game can open by name.</summary>
public static class GameScenes
{
    /// <summary>Opened when no scene is named on the command line.</summary>
    public static string DefaultScene => SceneManager.Exists("Menu") ? "Menu" : "Sandbox";

    public static void RegisterAll()
    {
        SceneManager.Register("Sandbox", SandboxScene.Build);
        SceneManager.Register(LevelViewerScene.Name, LevelViewerScene.Build);
        SceneManager.Register(PlayerSandboxScene.Name, PlayerSandboxScene.Build);
        SceneManager.Register("PhysicsSandbox", PhysicsToys.Build);
        ShellScenes.Register();
        SceneManager.Register("UiSandbox", UiSandboxScene.Build);
    }
}
