using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// The movement playground on its own: the sandbox level with just the player in it (the scripted movement
/// tests play here). The full playground is the Sandbox scene.
/// </summary>
public static class PlayerSandboxScene
{
    public const string Name = "PlayerSandbox";

    /// <summary>Top of the floor plate in world units.</summary>
    public const float FloorTop = SandboxLevel.FloorTop;

    /// <summary>Where the player's feet start.</summary>
    public static Vector3 SpawnPoint => SandboxLevel.SpawnPoint;

    public static void Build(Scene scene)
    {
        SandboxLevel.Build();
        var player = SpawnPlayer();
        player.gameObject.AddComponent<PlayerSandboxHud>();
    }

    /// <summary>The player at the level's spawn point, its camera set for the level, reported by --stats.</summary>
    public static PlayerCharacter SpawnPlayer()
    {
        var player = PlayerFactory.Spawn(SandboxLevel.SpawnPoint, SandboxLevel.SpawnYaw);
        var camera = player.mainCamera!;
        camera.farClipPlane = 300f;
        camera.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.1f, 0.12f, 0.16f);
        var pos = player.transform;
        Engine.StatsProviders["playerPosition"] = () => GameLoop.JsonVector(pos.IsAlive() ? pos.position : Vector3.Zero);
        return player;
    }
}

/// <summary>
/// Shows the player's movement state; on its own it also locks the cursor while playing (Escape frees it,
/// a click takes it back). A scene that handles the cursor itself turns <see cref="manageCursor"/> off.
/// </summary>
public sealed class PlayerSandboxHud : Behaviour
{
    public bool manageCursor = true;
    public bool showHelp = true;
    public Vector2 position = new(16f, 12f);

    private PlayerCharacter? player;
    private string line = "";
    // What the line shows, rounded as shown: it is rebuilt only when one of these changes.
    private (Type? state, int speed, int energy, int dash, int slide, bool sprint, bool crouch) shown;

    protected override void Start()
    {
        player = GetComponent<PlayerCharacter>();
        if (manageCursor) Input.cursorLocked = true;
    }

    protected override void OnDestroy()
    {
        if (manageCursor) Input.cursorLocked = false;
    }

    protected override void Update()
    {
        if (manageCursor)
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Input.cursorLocked = false;
            else if (!Input.cursorLocked && Input.GetKeyDown(KeyCode.Mouse0)) Input.cursorLocked = true;
        }
        if (player == null || player.movementFSM == null) return;

        var v = player.movement.controller?.velocity ?? Vector3.Zero;
        float speed = new Vector2(v.X, v.Z).Length();
        float energy = player.Energy?.ResourceValue ?? 0f, dash = player.dashCooldown?.ResourceValue ?? 0f;
        var now = (player.movementFSM.currentState.GetType(), (int)MathF.Round(speed * 10f), (int)MathF.Round(energy * 10f),
            (int)MathF.Round(dash * 10f), (int)MathF.Round(player.SlideDuration * 100f), player.IsSprinting, player.IsCrouching);
        if (now != shown)
        {
            shown = now;
            line = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0}  speed {1:0.0}  energy {2:0.0}  dash {3:0.0}  slide {4:0.00}{5}{6}",
                now.Item1.Name.Replace("MovementState", ""), speed, energy, dash, player.SlideDuration,
                player.IsSprinting ? "  SPRINT" : "", player.IsCrouching ? "  CROUCH" : "");
        }
        DebugDraw.Text(line, position, 20f, Color.white);
        if (showHelp)
            DebugDraw.Text("WASD move  Shift sprint/dash  Space jump  C slide  Esc free cursor", position + new Vector2(0f, 24f), 16f, new Color(1f, 1f, 1f, 0.7f));
    }
}
