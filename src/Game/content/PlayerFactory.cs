using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// The player's rig: a capsule body that carries the yaw, a head at eye height that carries the pitch,
/// the camera on a shake pivot under the head, and the aiming frame beside it.
/// </summary>
public static class PlayerFactory
{
    public const float EyeHeight = 1.75f;
    public const float FieldOfView = 90f;

    public static readonly Template Template = new("Player", Build);

    /// <summary>Builds a player with default stats, or with <paramref name="stats"/>.</summary>
    public static Template With(PlayerStats stats) => new("Player", root => Build(root, stats));

    public static void Build(GameObject root) => Build(root, new PlayerStats());

    public static void Build(GameObject root, PlayerStats stats)
    {
        root.tag = "Player";

        var head = new GameObject("Head", root.transform);
        head.transform.localPosition = new Vector3(0f, EyeHeight, 0f);

        var pivot = new GameObject("CameraShake", head.transform);
        pivot.AddComponent<CameraShaker>();
        var camGo = new GameObject("Main Camera", pivot.transform) { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = SettingFieldOfView();
        cam.nearClipPlane = 0.05f;
        // Scenes often make the player after their settings were applied: later changes must reach this camera.
        var container = SettingReferenceContainer.Instance;
        if (container.IsAlive() && container!.applyCameraFov && !container.mainCamera.IsAlive()) container.mainCamera = cam;

        var aim = new GameObject("AttackDirector", head.transform);

        var player = root.AddComponent<PlayerCharacter>();
        player.stats = stats;
        player.head = head.transform;
        player.attackDirector = aim.transform;
        player.mainCamera = cam;
        player.verticalTargetingOffset = 1f;
        var mover = player.movement;
        mover.center = new Vector3(0f, 1f, 0f);
        mover.radius = 0.5f;
        mover.height = 2f;
        mover.stepOffset = 0.3f;

        var keyboard = root.AddComponent<KeyboardInput>();
        var gamepad = root.AddComponent<GamepadInput>();
        var touch = root.AddComponent<MobileInput>();
        var controls = TouchControls.Build(root, touch);
        root.AddComponent<TouchControlsSwitch>().controls = controls;
        var controller = root.AddComponent<PlayerController>();
        controller.player = player;
        controller.keyboardInput = keyboard;
        controller.gamepadInput = gamepad;
        controller.mobileInput = touch;
        root.AddComponent<HudAttacher>();

        Utility.ChangeLayerFull(root, GameLayers.Player);
    }

    /// <summary>The field of view the settings ask for, or the default without settings.</summary>
    public static float SettingFieldOfView()
    {
        var v = Settings.GetFloatValueSetting(GameSettings.FOV.Key);
        return v != null && float.IsFinite(v.value) && v.value > 1f && v.value < 179f ? v.value : FieldOfView;
    }

    /// <summary>Places a new player with its feet at <paramref name="position"/>, facing along yaw degrees.</summary>
    public static PlayerCharacter Spawn(Vector3 position, float yaw = 0f, PlayerStats? stats = null)
    {
        var go = (stats == null ? Template : With(stats)).Instantiate();
        go.transform.position = position;
        go.transform.rotation = VectorMath.Euler(0f, yaw, 0f);
        return go.GetComponent<PlayerCharacter>()!;
    }
}
