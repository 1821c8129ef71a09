using System.Collections;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Loads a scene in the background and shows the progress on a bar.</summary>
public sealed class SceneLoader : Behaviour
{
    public static SceneLoader? instance { get; private set; }

    public IFillAmount? progressBar;

    protected override void Awake()
    {
        if (instance.IsAlive()) Destroy(gameObject);
        else instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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

    internal static void ResetStatics() => instance = null;
}
