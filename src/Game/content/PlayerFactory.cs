using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Controls;
using Cubefront.Game.Core;
using Cubefront.Game.Options;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

/// <summary>
/// The game's one player: a capsule body that carries the yaw, a head at eye height that carries the pitch,
/// the camera on a shake pivot under the head, the aiming frame beside it, the first-person arms, every
/// input device and the HUD. Every mode and scene with a player builds it here, with the game's loadout
/// (<see cref="GameStats"/>) unless a scene hands it another.
/// </summary>
public static class PlayerFactory
{
    /// <summary>The player the game modes spawn: the game's loadout.</summary>
    public static readonly Template Template = new("Player", Build);

    /// <summary>The player carrying every weapon, made anew for each spawn (the editor's play).</summary>
    public static readonly Template Arsenal = new("Player", root => Build(root, ArsenalStats()));

    /// <summary>The game's loadout: the pistol and the fists, every ammunition kind with its cap and starting amount.</summary>
    public static PlayerStats GameStats() => GameWeapons.PlayerStats(allWeapons: false);

    /// <summary>The same player carrying every weapon with full reserves (the range, the arena, the editor's play).</summary>
    public static PlayerStats ArsenalStats() => GameWeapons.PlayerStats(allWeapons: true);

    /// <summary>Builds a player with <paramref name="stats"/>.</summary>
    public static Template With(PlayerStats stats) => new("Player", root => Build(root, stats));

    public static void Build(GameObject root) => Build(root, GameStats());

    public static void Build(GameObject root, PlayerStats stats)
    {
        root.tag = "Player";

        var head = new GameObject("Head", root.transform);
        head.transform.localPosition = new Vector3(0f, PlayerCharacter.EyeHeight, 0f);

        var pivot = new GameObject("CameraShake", head.transform);
        pivot.AddComponent<CameraShaker>();
        var camGo = new GameObject("Main Camera", pivot.transform) { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = PlayerCharacter.SettingFieldOfView();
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
        controller.botInput = root.AddComponent<BotInput>();
        root.AddComponent<HudAttacher>();
        ArmsRig.Attach(player);

        Utility.ChangeLayerFull(root, GameLayers.Player);
    }

    /// <summary>The field of view the settings ask for, or the default without settings.</summary>

    /// <summary>Places a new player with its feet at <paramref name="position"/>, facing along yaw degrees (the game's loadout unless <paramref name="stats"/>).</summary>
    public static PlayerCharacter Spawn(Vector3 position, float yaw = 0f, PlayerStats? stats = null)
    {
        var go = (stats == null ? Template : With(stats)).Instantiate();
        go.transform.position = position;
        go.transform.rotation = VectorMath.Euler(0f, yaw, 0f);
        return go.GetComponent<PlayerCharacter>()!;
    }
}
