using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Players;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Content;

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
    public static PlayerCharacter SpawnPlayer() => SpawnPlayer(SandboxLevel.SpawnPoint, SandboxLevel.SpawnYaw);

    /// <summary>The player at a level's spawn point, its camera set for the level, reported by --stats.</summary>
    public static PlayerCharacter SpawnPlayer(Vector3 spawnPoint, float spawnYaw, PlayerStats? stats = null)
    {
        var player = PlayerFactory.Spawn(spawnPoint, spawnYaw, stats);
        var camera = player.mainCamera!;
        camera.farClipPlane = 300f;
        camera.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.1f, 0.12f, 0.16f);
        var pos = player.transform;
        Engine.StatsProviders["playerPosition"] = () => GameLoop.JsonVector(pos.IsAlive() ? pos.position : Vector3.Zero);
        // Where the view points, so scripted look runs (mouse, stick, touch, aim assist) can be checked.
        var head = player.head;
        Engine.StatsProviders["playerYawPitch"] = () => pos.IsAlive() && head.IsAlive()
            ? GameLoop.JsonVector(new Vector3(pos.eulerAngles.Y, head!.localEulerAngles.X, 0f)) : "null";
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

    /// <summary>Shortest time between two rebuilds of the line for a change in the figures alone.</summary>
    public const float RefreshInterval = 0.2f;

    private PlayerCharacter? player;
    // Rewritten in place: the figures change a few times a second while moving, and a string each time
    // would be garbage each time.
    private readonly DebugText line = new();
    // What the line shows, rounded as shown: it is rebuilt only when one of these changes, so a steady
    // walk or a standstill allocates nothing even while the measured speed jitters with the frame time.
    private (Type? state, int speed, int energy, int dash, int slide, bool sprint, bool crouch) shown;
    private float lastRebuild = float.NegativeInfinity;

    /// <summary>How often the line was rewritten.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The line as last built (a new string on each call: for tests and tools).</summary>
    public string Line => line.ToString();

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
        Refresh();
        if (MenuSignals.IsAnyMenuShown()) return;
        DebugDraw.Text(line, position, 20f, Color.white);
        if (showHelp)
            DebugDraw.Text("WASD move  Shift sprint/dash  Space jump  C slide  Esc free cursor", position + new Vector2(0f, 24f), 16f, new Color(1f, 1f, 1f, 0.7f));
    }

    private void Refresh()
    {
        var p = player!;
        var v = p.movement.controller?.velocity ?? Vector3.Zero;
        float speed = new Vector2(v.X, v.Z).Length();
        float energy = p.Energy?.ResourceValue ?? 0f, dash = p.dashCooldown?.ResourceValue ?? 0f;
        // The slide meter rests a frame's refill above its cap, and that step follows the frame time.
        float slide = MathF.Min(p.SlideDuration, p.stats.slideDuration);
        int speedTenths = (int)MathF.Round(speed * 10f);
        // Hysteresis: the measured speed wobbles by a hair around a steady walk.
        if (Math.Abs(speed * 10f - shown.speed) < 1.5f && speedTenths != 0) speedTenths = shown.speed;
        var now = (p.movementFSM!.currentState.GetType(), speedTenths, (int)MathF.Round(energy * 10f),
            (int)MathF.Round(dash * 10f), (int)MathF.Round(slide * 100f), p.IsSprinting, p.IsCrouching);
        if (now == shown) return;
        bool modeChanged = now.Item1 != shown.state || now.Item6 != shown.sprint || now.Item7 != shown.crouch;
        // Figures that run (a draining meter, a speed-up) are shown a few times a second, not every frame.
        if (!modeChanged && Time.unscaledTime - lastRebuild < RefreshInterval) return;
        shown = now;
        lastRebuild = Time.unscaledTime;
        Rebuilds++;
        line.Clear().Append(StateName(now.Item1))
            .Append("  speed ").Append(now.Item2 / 10f, "0.0")
            .Append("  energy ").Append(now.Item3 / 10f, "0.0")
            .Append("  dash ").Append(now.Item4 / 10f, "0.0")
            .Append("  slide ").Append(now.Item5 / 100f, "0.00")
            .Append(now.Item6 ? "  SPRINT" : null).Append(now.Item7 ? "  CROUCH" : null);
    }

    private static readonly Dictionary<Type, string> stateNames = new();

    private static string StateName(Type t)
    {
        if (!stateNames.TryGetValue(t, out var name)) stateNames[t] = name = t.Name.Replace("MovementState", "");
        return name;
    }
}
