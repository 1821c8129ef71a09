using System.Collections;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Modes;

/// <summary>Loads a scene in the background and shows the progress on a bar.</summary>
public sealed class SceneLoader : Behaviour
{
    private static readonly Singleton<SceneLoader> slot = new();
    public static SceneLoader? instance => slot.Instance;

    public IFillAmount? progressBar;

    protected override void Awake()
    {
        slot.Claim(this);
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    public void LoadScene(string sceneName) => StartSequence(LoadAsync(sceneName));

    public IEnumerator LoadAsync(string sceneName)
    {
        // An unknown name would leave the player on the loading screen for ever: fall back to the menu.
        if (!SceneManager.Exists(sceneName))
        {
            Debug.LogWarning($"unknown scene '{sceneName}', loading the menu instead");
            sceneName = SceneManager.Exists(ShellScenes.Menu) ? ShellScenes.Menu : sceneName;
        }
        AsyncOperation op = SceneManager.LoadSceneAsync(sceneName);
        while (!op.isDone)
        {
            // The platform stops at 0.9 until activation, so 0.9 is a full bar.
            if (progressBar != null) progressBar.fillAmount = Math.Clamp(op.progress / 0.9f, 0f, 1f);
            yield return Wait.Frame;
        }
    }
}
