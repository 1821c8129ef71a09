using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ui;

/// <summary>
/// Looks at the start room from where the player will stand while the run waits to begin, so the scene
/// opens on the room rather than on nothing; it steps aside once the player (and its camera) exists.
/// </summary>
public sealed class EndlessStartView : Behaviour
{
    public GameModeEndless? gameMode;
    public Camera? view;

    private Transform? placedAt;
    private Action? stepAside;

    // The run's start creates the player: the view goes in the same frame, so two cameras never draw.
    protected override void Start()
    {
        if (gameMode == null) return;
        stepAside = StepAside;
        gameMode.OnGameStart += stepAside;
    }

    protected override void OnDestroy()
    {
        if (gameMode != null && stepAside != null) gameMode.OnGameStart -= stepAside;
    }

    private void StepAside() => gameObject.SetActive(false);

    protected override void LateUpdate()
    {
        if (gameMode == null || view == null) return;
        if (gameMode.playerSpawned)
        {
            StepAside();
            return;
        }
        var point = gameMode.StartViewPoint;
        if (point == null || ReferenceEquals(point, placedAt)) return;
        placedAt = point;
        Place(transform, point);
    }

    /// <summary>At the player's eye over the spawn point, level, turned the spawner's way.</summary>
    public static void Place(Transform camera, Transform spawn)
    {
        camera.position = spawn.position + new Vector3(0f, PlayerCharacter.EyeHeight, 0f);
        Vector3 f = spawn.forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        camera.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    /// <summary>A view for the mode, with the player's field of view.</summary>
    public static EndlessStartView Add(GameModeEndless mode)
    {
        var go = new GameObject("Start View") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = PlayerCharacter.SettingFieldOfView();
        cam.nearClipPlane = 0.05f;
        return go.AddComponent<EndlessStartView>(v =>
        {
            v.gameMode = mode;
            v.view = cam;
        });
    }
}
