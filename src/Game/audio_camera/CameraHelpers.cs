using Cubefront.Platform;
using Cubefront.Game.Options;

namespace Cubefront.Game.AudioCamera;

/// <summary>Follows the main camera's orientation and field of view from the world origin (a sky backdrop).</summary>
public sealed class SkyboxCamera : Behaviour
{
    public Camera? mainCamera;
    public Camera? cam;

    protected override void OnEnable()
    {
        transform.SetParent(null, true);
        transform.position = System.Numerics.Vector3.Zero;
    }

    protected override void Update()
    {
        if (!mainCamera.IsAlive()) return;
        transform.rotation = mainCamera!.transform.rotation;
        if (cam.IsAlive()) cam!.fieldOfView = mainCamera.fieldOfView;
    }
}

/// <summary>Keeps an overlay camera's field of view equal to the main camera's.</summary>
public sealed class UICamera : Behaviour
{
    public Camera? thisCamera;
    public Camera? mainCamera;

    protected override void Update()
    {
        if (thisCamera.IsAlive() && mainCamera.IsAlive()) thisCamera!.fieldOfView = mainCamera!.fieldOfView;
    }
}

/// <summary>Where the game runs, for per-platform switches.</summary>
public enum GamePlatform
{
    Desktop,
    Mobile,
}

public static class GamePlatforms
{
    public static GamePlatform Current => Settings.IsMobilePlatform() ? GamePlatform.Mobile : GamePlatform.Desktop;
}

/// <summary>Turns on fast approximate anti-aliasing on the listed platforms.</summary>
public sealed class CameraFXAAEnabler : Behaviour
{
    public List<GamePlatform>? platforms;
    public Camera? cam;
    /// <summary>The profile whose anti-aliasing pass the camera uses; the current one when empty.</summary>
    public PostProcessProfile? profile;

    protected override void Awake()
    {
        if (platforms == null || !platforms.Contains(GamePlatforms.Current)) return;
        var p = profile ?? PostProcessProfile.current;
        if (p != null) p.antiAliasing = true;
    }
}

/// <summary>Keeps its object only on the listed platforms.</summary>
public sealed class PlatformSpecificGO : Behaviour
{
    public List<GamePlatform>? platforms;

    protected override void Awake()
    {
        if (platforms == null || !platforms.Contains(GamePlatforms.Current)) gameObject.SetActive(false);
    }
}
