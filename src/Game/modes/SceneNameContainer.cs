using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Modes;

/// <summary>
/// The one object that survives scene changes: it names the scene the loading scene loads next and carries
/// free text across the change. Every scene change goes through <see cref="BeginLoading"/>.
/// </summary>
[ExecutionOrder(-990)]
public sealed class SceneNameContainer : Behaviour
{
    private static readonly Singleton<SceneNameContainer> slot = new();
    public static SceneNameContainer? Instance => slot.Instance;

    public string loadingSceneName = "LoadingScene";
    public string? sceneName;
    /// <summary>Free text that travels with the scene change; never cleared here.</summary>
    public string? additionalData { get; set; }

    protected override void Awake()
    {
        slot.Claim(this, persistent: true);
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    /// <summary>Switches to the loading scene, which then loads <see cref="sceneName"/>.</summary>
    public void BeginLoading() => SceneManager.LoadSceneAsync(loadingSceneName);

    /// <summary>
    /// The container; one is created when a scene started on its own (say from the command line) has none,
    /// so a scene change never fails for want of it.
    /// </summary>
    public static SceneNameContainer GetOrCreate()
    {
        if (Instance.IsAlive()) return Instance!;
        var c = new GameObject("[SceneNameContainer]").AddComponent<SceneNameContainer>();
        return Instance.IsAlive() ? Instance! : c;
    }

    /// <summary>The usual scene change: name the target (and optionally the travelling text), then load.</summary>
    public static void LoadScene(string sceneName, string? additionalData = null)
    {
        var c = GetOrCreate();
        c.sceneName = sceneName;
        if (additionalData != null) c.additionalData = additionalData;
        c.BeginLoading();
    }

}
