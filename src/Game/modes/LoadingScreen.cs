using Cubefront.Platform;

namespace Cubefront.Game.Modes;

/// <summary>The loading scene's director: loads the scene the container names, or the main menu without one.</summary>
public sealed class LoadingScreen : Behaviour
{
    public string defaultSceneName = "MainMenuScene";
    public SceneLoader? sceneLoader;

    protected override void Start()
    {
        var container = SceneNameContainer.Instance;
        string target = container.IsAlive() && !string.IsNullOrEmpty(container!.sceneName) ? container.sceneName! : defaultSceneName;
        var loader = sceneLoader.IsAlive() ? sceneLoader : SceneLoader.instance;
        loader?.LoadScene(target);
    }
}
