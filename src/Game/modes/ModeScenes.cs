using Cubefront.Platform;

namespace Cubefront.Game.Modes;

/// <summary>Scene switching for the game modes.</summary>
public static class ModeScenes
{
    /// <summary>
    /// Reloads the scene being played through the loading scene, optionally with new travelling text. A
    /// scene opened straight from the command line has never told the switch its name, so it does here.
    /// </summary>
    public static void ReloadCurrent(string? additionalData = null)
    {
        var c = SceneNameContainer.GetOrCreate();
        string current = SceneManager.ActiveScene.name;
        if (SceneManager.Exists(current)) c.sceneName = current;
        if (additionalData != null) c.additionalData = additionalData;
        c.BeginLoading();
    }
}
