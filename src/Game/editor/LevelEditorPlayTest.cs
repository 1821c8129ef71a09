using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.Players;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Editing;

/// <summary>
/// Plays the edited level in place: a copy of it, as it stands (objects placed since the last save included),
/// is built the way the game modes build levels, with the real player at the player spawner or at the
/// camera. Ending the play throws the copy away and shows the editor again exactly as it was, its level,
/// camera and histories untouched.
/// </summary>
public sealed class LevelEditorPlayTest : Behaviour
{
    public const KeyCode Key = LevelEditorInput.PlayTest;
    public const string HintKey = "editorPlayTestHint";
    /// <summary>Name of the component that marks where the player starts.</summary>
    public const string PlayerSpawnerType = "PlayerSpawner";
    /// <summary>The player it spawns; the editor's scene hands it the game's player with every weapon.</summary>
    public Template playerTemplate = null!;

    public LevelEditor? editor;
    public Material? errorMaterial;
    /// <summary>The chunk size of the play copy, as the authored levels use.</summary>
    public int chunkSize = 16;

    private GameObject? playRoot;
    private PlayerCharacter? player;
    private int startedFrame = -1, endedFrame = -1;
    private readonly List<GameObject> hidden = new();

    public bool IsPlaying { get; private set; }
    public PlayerCharacter? Player => player;
    public GameObject? PlayRoot => playRoot;
    /// <summary>The copy being played.</summary>
    public Level? PlayedLevel { get; private set; }

    /// <summary>The frame the play ended: the editor lets that frame's keys go by.</summary>
    public bool EndedThisFrame => endedFrame == Time.frameCount;

    public bool CanBegin => !IsPlaying && !EndedThisFrame && editor != null && editor.builder != null;

    public void Begin()
    {
        if (!CanBegin) return;
        var e = editor!;
        Level copy = CopyOf(e);
        PlayedLevel = copy;
        e.HidePreview();
        Hide(e.view?.gameObject);
        Hide(e.ui?.gameObject);

        playRoot = new GameObject("Play Test");
        var lite = playRoot.AddComponent<LevelBuilderLite>();
        lite.Collection = e.builder!.Collection;
        lite.errorMaterial = errorMaterial;
        lite.chunkSize = chunkSize;
        lite.BuildLevelOptimized(copy, playRoot.transform);
        Physics.SyncTransforms();
        var nav = playRoot.AddComponent<NavigationSurface>(n =>
        {
            n.buildOnEnable = false;
            n.cellSize = 1f;
            n.layerMask = 1 << 0;
        });
        // Probed on a worker: beginning the play is busy enough for one frame.
        nav.BuildInBackground(nav.layerMask);
        IsPlaying = true;
        deadFor = 0f;
        startedFrame = Time.frameCount;
        // The player comes in the next frame (see Update), with the editor's faces put away: their thousands of
        // colliders leaving the world and the copy's build would make one long frame together.
        spawnPending = true;
    }

    private bool spawnPending;
    private float deadFor;

    /// <summary>Seconds the play goes on after the player dies, before the editor comes back.</summary>
    public const float DeathPause = 1.5f;

    private void SpawnPlayer()
    {
        spawnPending = false;
        var e = editor!;
        Hide(e.builder?.gameObject);
        Hide(e.cameraHolder?.gameObject);
        (Vector3 at, float yaw) = SpawnPoint(e);
        // Every weapon from the start: the author tries the level, not the pickups' order.
        var go = playerTemplate.Instantiate();
        go.transform.position = at;
        go.transform.rotation = VectorMath.Euler(0f, yaw, 0f);
        player = go.GetComponent<PlayerCharacter>()!;
        var cam = player.mainCamera;
        if (cam != null)
        {
            cam.farClipPlane = 400f;
            cam.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.1f, 0.12f, 0.16f);
        }
        var gm = GameManager.Instance;
        if (gm.IsAlive()) gm!.ListenForPause = false;
        Input.cursorLocked = true;
    }

    /// <summary>The level with what was placed since the last save, as a separate copy.</summary>
    public static Level CopyOf(LevelEditor e)
    {
        Level copy = LevelLoader.ReadLevel(LevelLoader.ToBytes(e.level))!;
        foreach (var o in e.addedObjects)
            if (o.IsAlive() && o.gameObject.ActiveSelf) copy.AddObject(o.objectInfo);
        return copy;
    }

    /// <summary>
    /// The player spawner's place when the level has one, else on the ground below the camera (above the
    /// block the camera is in, if it is in one), facing the camera's way.
    /// </summary>
    private (Vector3, float) SpawnPoint(LevelEditor e)
    {
        foreach (var c in playRoot!.GetComponentsInChildren<Component>(true))
            if (c.GetType().Name == PlayerSpawnerType) return (c.transform.position, c.transform.eulerAngles.Y);
        var cam = e.cameraHolder;
        if (cam == null) return (Vector3.Zero, 0f);
        return (GroundBelow(PlayedLevel!, cam.position), cam.eulerAngles.Y);
    }

    /// <summary>The top of the first block under <paramref name="at"/> with an empty cell above it; the point itself when there is none.</summary>
    public static Vector3 GroundBelow(Level level, Vector3 at)
    {
        float s = level.scale;
        int x = (int)MathF.Round(at.X / s), y = (int)MathF.Round(at.Y / s), z = (int)MathF.Round(at.Z / s);
        if (x < 0 || z < 0 || x >= level.sizeX || z >= level.sizeZ) return at;
        y = Math.Clamp(y, 0, (int)level.sizeY - 1);
        while (y < level.sizeY - 1 && level.GetBlock(x, y, z) != null) y++;
        if (level.GetBlock(x, y, z) != null) return at;
        while (y > 0 && level.GetBlock(x, y - 1, z) == null) y--;
        if (y == 0) return at;
        return new Vector3(at.X, (y - 0.5f) * s, at.Z);
    }

    private void Hide(GameObject? go)
    {
        if (go == null || !go.ActiveSelf) return;
        go.SetActive(false);
        hidden.Add(go);
    }

    protected override void Update()
    {
        if (!IsPlaying || startedFrame == Time.frameCount) return;
        if (spawnPending) SpawnPlayer();
        if (Input.GetKeyDown(Key) || Input.GetKeyDown(KeyCode.Escape))
        {
            End();
            return;
        }
        // A death ends the play after a moment to see it.
        if (player != null && player.IsAlive() && player.IsDead)
        {
            deadFor += Time.unscaledDeltaTime;
            if (deadFor >= DeathPause)
            {
                End();
                return;
            }
        }
        if (!MenuSignals.IsAnyMenuShown()) DebugDraw.Text(Localizer.Localize(HintKey), new Vector2(16f, 12f), 20f, Color.white);
    }

    /// <summary>Back to the editor: the copy and the player go, everything hidden comes back.</summary>
    public void End()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        spawnPending = false;
        endedFrame = Time.frameCount;
        if (player.IsAlive()) DestroyImmediate(player!.gameObject);
        if (playRoot.IsAlive()) DestroyImmediate(playRoot);
        player = null;
        playRoot = null;
        PlayedLevel = null;
        foreach (var go in hidden) if (go.IsAlive()) go.SetActive(true);
        hidden.Clear();
        // The play may end paused (the weapon wheel open): the editor never runs while the game is paused,
        // so the play gives back the clock and the pause key it took.
        GameManager.Unpause();
        var gm = GameManager.Instance;
        if (gm.IsAlive()) gm!.ListenForPause = true;
        if (editor != null) editor.builder?.ApplyLighting(editor.level);
    }

    protected override void OnDestroy()
    {
        if (IsPlaying) End();
    }
}
