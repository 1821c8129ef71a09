using System.Collections;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;
using Cubefront.Game.Players;

namespace Cubefront.Game.Modes;

/// <summary>
/// The endless run: every room is built once, side by side on a grid; passing a room's exit draws the next
/// room by the stage's weights and moves the player there. Kills, pickups and landed hits feed the points;
/// each stage makes the damage the player takes larger; the best results are kept when the player dies.
/// </summary>
public sealed class GameModeEndless : Behaviour
{
    // ---- configuration ----
    /// <summary>The player it spawns; the scene that builds the mode hands it the game's player.</summary>
    public Template playerTemplate = null!;
    public LevelSetEndless? levelSet;
    public LevelEditorCollection? Collection;
    public float startDelay = 5f;
    public int navMeshMask = GameLayers.Navigation;
    /// <summary>A weapon handed over on top of the player's own loadout when it spawns (none in the shipped game: the player carries its own).</summary>
    public Weapon? startingWeapon;
    public float heightUnstuckThreshold = -50f;
    public GameModePoints points = new();
    public int pointsOnKill;
    public int pointsOnPickup;
    public Transform? roomsParent;
    public int chunkSize = 4;
    public List<RoomInfo> start = new(), rewards = new(), easy = new(), medium = new(), hard = new();
    public float generatedLevelsPadding = 100f;
    /// <summary>The records file; tests point it elsewhere.</summary>
    public string recordsFileName = GameModeEndlessRecords.FileName;

    /// <summary>Draws an integer in [min, max); seeded through <see cref="Rand"/> unless a test replaces it.</summary>
    public Func<int, int, int> randomRange = Rand.Range;

    // ---- run state ----
    public PlayerCharacter? player { get; private set; }
    public bool gameStarted { get; private set; }
    public bool playerSpawned { get; private set; }
    public RoomInfo? currentRoom { get; private set; }
    public RoomInfo? previousRoom { get; private set; }
    public Transform? lastSpawnPosition { get; private set; }
    public int Kills { get; private set; }
    public float GameTime { get; private set; }
    public int CurrentRoom { get; private set; }
    public int CurrentStage { get; private set; }
    public int CurrentStageRoom { get; private set; }
    public GameModeEndlessRecords records { get; private set; } = new();
    private bool newKillRecord, newPointsRecord, newTimeRecord, newRoomsRecord;

    public event Action? OnGameStart;
    public event Action? OnGameEnd;
    public event Action? OnNextRoomEntered;
    public event Action? OnKillsChanged;
    public event Action? OnTimeChanged;
    public event Action? OnEnemiesCleared;
    public event Action<EnemyCharacter>? OnEnemyKilled;
    public event Action? OnNewKillsRecord, OnNewPointsRecord, OnNewTimeRecord, OnNewRoomsRecord;

    private readonly Dictionary<GameObject, string?> roomLighting = new();
    private DamageModifier? stageModifier;

    /// <summary>The stage multiplier now: damage taken and enemies' cooldown recovery.</summary>
    public float StageMultiplier => levelSet?.StageMultiplier(CurrentStage) ?? 1f;

    protected override void Start()
    {
        EnemyCharacter.OnKilled += HandleEnemyKilled;
        PlayerCharacter.OnSpawned += HandlePlayerSpawned;
        PlayerSpawner.OnActivated += HandlePlayerSpawner;
        EnemySpawner.OnActivated += HandleEnemySpawner;
        GameFinishTrigger.OnEnter += HandleExit;
        ResourcePickup.OnPickup += HandlePickupTaken;
        ResourcePickup.OnPickupSpawned += HandlePickupSpawned;
        // A records file of another kind gives none: the run needs records all the same.
        records = GameModeEndlessRecords.LoadRecords(recordsFileName) ?? new GameModeEndlessRecords();
        WatchPoints();
        PrepareStartRoom();
        StartSequence(StartDelay());
    }

    /// <summary>
    /// The start room of the coming run. It is drawn when the scene starts, so the wait before the run can
    /// show the room the player will stand in; the run itself enters it as before.
    /// </summary>
    public RoomInfo? startRoom { get; private set; }

    /// <summary>Where the player will appear: the start room's player spawner, until the run has begun.</summary>
    public Transform? StartViewPoint
    {
        get
        {
            if (startRoom?.resetables == null) return null;
            foreach (var go in startRoom.resetables)
                if (go.IsAlive() && go.GetComponent<PlayerSpawner>() is { } spawner) return spawner.transform;
            return null;
        }
    }

    private void PrepareStartRoom()
    {
        if (start.Count == 0) return;
        startRoom = DrawRoom(start);
        ShowRoom(startRoom);
    }

    protected override void OnDestroy()
    {
        EnemyCharacter.OnKilled -= HandleEnemyKilled;
        PlayerCharacter.OnSpawned -= HandlePlayerSpawned;
        PlayerSpawner.OnActivated -= HandlePlayerSpawner;
        EnemySpawner.OnActivated -= HandleEnemySpawner;
        GameFinishTrigger.OnEnter -= HandleExit;
        ResourcePickup.OnPickup -= HandlePickupTaken;
        ResourcePickup.OnPickupSpawned -= HandlePickupSpawned;
        if (watchedPoints != null) watchedPoints.OnPointsChanged -= CheckPointsRecord;
        if (followed.IsAlive())
        {
            followed!.OnDeathAction -= HandlePlayerDeath;
            followed.OnDamaged -= HandlePlayerDamaged;
            followed.OnDamageFeedback -= HandleDamageFeedback;
        }
    }

    private IEnumerator StartDelay()
    {
        yield return Wait.Seconds(startDelay);
        StartRun();
    }

    // ---- room preparation ----

    /// <summary>Builds every room of the set on the grid and the rooms' one navigation surface.</summary>
    public void LoadRooms()
    {
        foreach (var step in RoomSteps()) step();
    }

    /// <summary>
    /// As <see cref="LoadRooms"/>, handed on to the scene being built a pool at a time, so a scene built
    /// ahead of its switch spreads the rooms over the loading screen's frames.
    /// </summary>
    public void LoadRoomsWithScene()
    {
        foreach (var step in RoomSteps()) SceneManager.ContinueBuild(step);
    }

    private IEnumerable<Action> RoomSteps()
    {
        if (levelSet == null) yield break;
        var set = levelSet;
        yield return () =>
        {
            roomsParent ??= new GameObject("Rooms").transform;
            var rewardFiles = new List<LevelAsset?>();
            foreach (var s in set.stages) rewardFiles.Add(s.reward);
            BuildPool(start, set.start, 0);
            BuildPool(rewards, rewardFiles, 1);
        };
        yield return () => BuildPool(easy, set.easy, 2);
        yield return () => BuildPool(medium, set.medium, 3);
        yield return () => BuildPool(hard, set.hard, 4);
        yield return () =>
        {
            var nav = roomsParent!.gameObject.GetComponent<NavigationSurface>()
                ?? roomsParent.gameObject.AddComponent<NavigationSurface>(n => { n.buildOnEnable = false; n.cellSize = 1f; });
            nav.layerMask = navMeshMask;
            nav.Build(navMeshMask);
        };
    }

    private void BuildPool(List<RoomInfo> pool, List<LevelAsset?> files, int row)
    {
        foreach (var r in pool) if (r.obj.IsAlive()) DestroyImmediate(r.obj);
        pool.Clear();
        for (int i = 0; i < files.Count; i++)
        {
            var file = files[i];
            if (file == null) continue;
            Level? level = LevelLoader.LoadLevel(file.bytes);
            if (level == null) continue;
            var room = new GameObject(file.name);
            var builder = room.AddComponent<LevelBuilderLite>(b =>
            {
                b.chunkSize = chunkSize;
                b.Collection = Collection ?? LevelContent.Collection;
                b.errorMaterial = LevelContent.ErrorMaterial;
            });
            builder.BuildLevelOptimized(level, room.transform);
            room.transform.position = new Vector3(generatedLevelsPadding * i, 0f, generatedLevelsPadding * row);
            room.transform.SetParent(roomsParent, true);
            roomLighting[room] = level.LevelLightingName;
            pool.Add(new RoomInfo(room, ResetablesUnder(room), room.GetComponentInChildren<DoorEndless>()));
        }
    }

    private readonly Dictionary<GameObject, MeshRenderer[]> roomRenderers = new();

    /// <summary>
    /// Draws only the room the player is in: the others stay built and active (their colliders and objects
    /// are live), but drawing every room would cost a draw call per chunk and material of each.
    /// </summary>
    private void ShowOnly(RoomInfo room)
    {
        ShowOnly(start, room);
        ShowOnly(rewards, room);
        ShowOnly(easy, room);
        ShowOnly(medium, room);
        ShowOnly(hard, room);
    }

    private void ShowOnly(List<RoomInfo> pool, RoomInfo room)
    {
        foreach (var r in pool)
        {
            if (!r.obj.IsAlive()) continue;
            if (!roomRenderers.TryGetValue(r.obj, out var renderers))
                roomRenderers[r.obj] = renderers = r.obj.GetComponentsInChildren<MeshRenderer>(true);
            bool show = r == room;
            foreach (var mr in renderers) if (mr.IsAlive()) mr.enabled = show;
        }
    }

    private static GameObject[] ResetablesUnder(GameObject room)
    {
        var found = room.GetComponentsInChildren<IResetable>();
        var objects = new GameObject[found.Length];
        for (int i = 0; i < found.Length; i++) objects[i] = found[i].GetSceneObject();
        return objects;
    }

    public List<GameObject> GetRoomGOs(List<RoomInfo> roomInfos)
    {
        var list = new List<GameObject>(roomInfos.Count);
        foreach (var r in roomInfos) list.Add(r.obj);
        return list;
    }

    public List<GameObject> GetRoomsGOs()
    {
        var list = new List<GameObject>();
        foreach (var pool in new[] { start, rewards, easy, medium, hard }) list.AddRange(GetRoomGOs(pool));
        return list;
    }

    public void UpdateResetables()
    {
        foreach (var pool in new[] { start, rewards, easy, medium, hard })
            foreach (var r in pool) r.resetables = ResetablesUnder(r.obj);
    }

    // ---- the run ----

    public void StartRun()
    {
        Kills = 0;
        OnKillsChanged?.Invoke();
        CurrentRoom = -1;
        CurrentStage = 0;
        GameTime = 0f;
        points.Reset();
        WatchPoints();
        gameStarted = true;
        var first = startRoom ?? DrawRoom(start);
        startRoom = null;
        SpawnNextRoom(first);
        currentRoom?.door?.Open();
        OnGameStart?.Invoke();
    }

    public void Restart() => ModeScenes.ReloadCurrent();

    private GameModePoints? watchedPoints;

    /// <summary>Follows the points for their record once, from the start, so the run's start subscribes nothing.</summary>
    private void WatchPoints()
    {
        if (ReferenceEquals(watchedPoints, points)) return;
        if (watchedPoints != null) watchedPoints.OnPointsChanged -= CheckPointsRecord;
        points.OnPointsChanged += CheckPointsRecord;
        watchedPoints = points;
    }

    /// <summary>
    /// The room draw: an index in [0, count); when it lands on the room drawn last, the next one is taken,
    /// wrapping after the last.
    /// </summary>
    public RoomInfo DrawRoom(List<RoomInfo> pool)
    {
        int i = randomRange(0, pool.Count);
        if (pool[i] == previousRoom) i = (i + 1) % pool.Count;
        previousRoom = pool[i];
        return pool[i];
    }

    public DifficultyDistribution.Difficulty DrawDifficulty(DifficultyDistribution d) => d.FromDraw(randomRange(0, d.MaxDraw + 1));

    public List<RoomInfo> PoolFor(DifficultyDistribution.Difficulty difficulty) => difficulty switch
    {
        DifficultyDistribution.Difficulty.Medium => medium,
        DifficultyDistribution.Difficulty.Easy => easy,
        _ => hard,
    };

    private RoomInfo DrawForStage(int stage) => DrawRoom(PoolFor(DrawDifficulty(levelSet!.DistributionFor(stage))));

    public void SpawnNextRoom(RoomInfo room)
    {
        currentRoom = room;
        ShowRoom(room);
        if (room.resetables == null) return;
        foreach (var go in room.resetables)
            if (go.IsAlive()) go.GetComponent<IResetable>()?.ResetObject();
    }

    /// <summary>Draws this room alone, in its own lighting.</summary>
    private void ShowRoom(RoomInfo room)
    {
        ShowOnly(room);
        if (roomLighting.TryGetValue(room.obj, out string? lighting))
            (Collection ?? LevelContent.Collection).GetLevelLighting(lighting)?.ApplyLighting();
    }

    private void HandlePlayerSpawner(PlayerSpawner spawner)
    {
        if (!playerSpawned)
        {
            playerSpawned = true;
            var t = spawner.transform;
            if (preparedPlayer.IsAlive())
            {
                preparedPlayer!.transform.SetPositionAndRotation(t.position, t.rotation);
                preparedPlayer.SetActive(true);
                preparedPlayer = null;
            }
            else Template.Instantiate(playerTemplate, t.position, t.rotation);
            Input.cursorLocked = true;
        }
        else TeleportToTransform(spawner.transform);
        lastSpawnPosition = spawner.transform;
    }

    private GameObject? preparedPlayer;

    /// <summary>The player built asleep for the coming run, until the run wakes it.</summary>
    public PlayerCharacter? PreparedCharacter => preparedPlayer.IsAlive() ? preparedPlayer!.GetComponent<PlayerCharacter>() : null;

    /// <summary>
    /// Builds the player, its arms and the HUD asleep while the scene loads, so the run's start only places
    /// and wakes them instead of building a whole player in one frame.
    /// </summary>
    public void PreparePlayer()
    {
        if (playerSpawned || preparedPlayer.IsAlive()) return;
        preparedPlayer = Template.InstantiateInactive(playerTemplate);
        foreach (var anim in preparedPlayer.GetComponentsInChildren<Animator>(true)) anim.BindEvents();
        var character = preparedPlayer.GetComponent<PlayerCharacter>();
        var arms = preparedPlayer.GetComponentInChildren<PlayerAnimator>(true);
        character?.Init();
        if (character != null && arms != null) arms.PrepareModels(character.stats.weapons);
        // Bound once the weapon models are in place, so the animators wake without binding.
        foreach (var anim in preparedPlayer.GetComponentsInChildren<Animator>(true)) anim.Rebind();
        // What waking does once is done now, in the order waking would do it, ahead of the player's start.
        foreach (var w in preparedPlayer.GetComponentsInChildren<IPreparedWake>(true)) w.PrepareWake();
        if (character != null)
        {
            character.PrepareStart();
            Follow(character);
        }
        // Sized now for the pickups the player is handed when it spawns.
        GameObject.FindObjectsByType(pickups);
        pickups.Clear();
        // The player's start hands it to the enemies' director, which would otherwise be made then.
        AIDirector.GetInstance();
        // The arms and weapons go to the graphics device now, not in the frame they first show.
        MeshRenderer.PrepareDrawing(preparedPlayer);
    }

    private void HandleEnemySpawner(EnemySpawner spawner)
    {
        ModeObjects.SpawnEnemy(spawner);
        currentRoom?.door?.Close();
    }

    private void HandlePlayerSpawned(PlayerCharacter p)
    {
        player = p;
        if (!ReferenceEquals(followed, p)) Follow(p);
        if (startingWeapon != null) p.AddWeapon(startingWeapon, startingWeapon.magazineSize);
        AIDirector.GetInstance().InjectPlayer(p);
        GameObject.FindObjectsByType(pickups);
        foreach (var pickup in pickups) pickup.InjectPlayer(p);
        pickups.Clear();
        OnPlayerReady?.Invoke(p);
    }

    private PlayerCharacter? followed;
    private readonly List<ResourcePickup> pickups = new();

    /// <summary>Listens to the player's death and damage and puts the stage's multiplier on what it takes.</summary>
    private void Follow(PlayerCharacter p)
    {
        followed = p;
        p.OnDeathAction += HandlePlayerDeath;
        p.OnDamaged += HandlePlayerDamaged;
        p.OnDamageFeedback += HandleDamageFeedback;
        stageModifier ??= (raw, _) => raw * StageMultiplier;
        p.damageModifiers.Add(stageModifier);
    }

    /// <summary>The player is set up: the pickups of the scene are handed it here.</summary>
    public event Action<PlayerCharacter>? OnPlayerReady;

    private void HandleExit(GameFinishTrigger trigger)
    {
        if (levelSet == null) return;
        if (AIDirector.GetInstance().GetAlarmedCount() > 0) return;
        OnNextRoomEntered?.Invoke();
        CurrentRoom++;
        if (!newRoomsRecord && records.HasRecords() && records.rooms < CurrentRoom)
        {
            newRoomsRecord = true;
            OnNewRoomsRecord?.Invoke();
        }
        CurrentStageRoom++;
        if (CurrentStageRoom > levelSet.stagePeriod)
        {
            CurrentStageRoom = 0;
            RoomInfo candidate = DrawForStage(CurrentStage + 1);
            if (CurrentStage < rewards.Count && rewards[CurrentStage].obj.IsAlive())
            {
                CurrentRoom--;
                RoomInfo reward = rewards[CurrentStage];
                CurrentStage++;
                SpawnNextRoom(reward);
                reward.door?.Open();
            }
            else
            {
                CurrentStage++;
                SpawnNextRoom(candidate);
            }
        }
        else SpawnNextRoom(DrawForStage(CurrentStage));
        AIDirector.GetInstance().SetCooldownRecoverySpeed(StageMultiplier);
    }

    private void HandleEnemyKilled(EnemyCharacter enemy)
    {
        Kills++;
        OnKillsChanged?.Invoke();
        if (!newKillRecord && records.HasRecords() && records.kills < Kills)
        {
            newKillRecord = true;
            OnNewKillsRecord?.Invoke();
        }
        points.AddPoints(pointsOnKill);
        if (AIDirector.GetInstance().GetAICount() == 0)
        {
            OnEnemiesCleared?.Invoke();
            currentRoom?.door?.Open();
        }
        OnEnemyKilled?.Invoke(enemy);
        enemy.poolable?.Enpool();
    }

    private void HandlePickupTaken(ResourcePickup pickup) => points.AddPoints(pointsOnPickup);

    /// <summary>A pickup made active later (a room's reset, an enemy's loot) learns who can take it.</summary>
    private void HandlePickupSpawned(ResourcePickup pickup)
    {
        if (player.IsAlive()) pickup.InjectPlayer(player);
    }

    private void HandleDamageFeedback(Damageable damaged, DamageOutcome outcome)
    {
        if (outcome != DamageOutcome.Invincible) points.AddPoints(0);
    }

    private void HandlePlayerDamaged() => points.DecreaseMultiplier();

    private void CheckPointsRecord()
    {
        if (!gameStarted || newPointsRecord || !records.HasRecords() || records.points >= points.points) return;
        newPointsRecord = true;
        OnNewPointsRecord?.Invoke();
    }

    protected override void Update()
    {
        if (!gameStarted) return;
        if (points.rawPoints > 0f) GameTime += Time.deltaTime;
        if (!newTimeRecord && records.HasRecords() && GameTime > records.time)
        {
            newTimeRecord = true;
            OnNewTimeRecord?.Invoke();
        }
        OnTimeChanged?.Invoke();
        points.UpdateMultiplier(Time.deltaTime);
        if (player.IsAlive() && player!.transform.position.Y < heightUnstuckThreshold && lastSpawnPosition.IsAlive())
            TeleportToTransform(lastSpawnPosition!);
    }

    private void HandlePlayerDeath()
    {
        var record = new GameModeEndlessRecords.Record(Kills, points.points, GameTime, CurrentRoom);
        try
        {
            // One write per death, to this mode's file (UpdateRecords would also write the default one).
            records.MergeRecord(record);
            records.Save(recordsFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run's results still show; only keeping them failed.
            Debug.LogWarning($"cannot save the endless records ({e.Message})");
        }
        points.OnPointsChanged -= CheckPointsRecord;
        gameStarted = false;
        OnGameEnd?.Invoke();
    }

    /// <summary>Moves the player to a node, facing its way, with its momentum and slide turned the same way.</summary>
    public void TeleportToTransform(Transform target)
    {
        if (!player.IsAlive()) return;
        var p = player!;
        p.movement.Warp(target.position);
        Vector3 before = p.transform.forward, after = target.forward;
        float angle = SignedYaw(before, after);
        p.transform.rotation = target.rotation;
        p.movement.RedirectInertia(after);
        p.SlideDirection = Vector3.Transform(p.SlideDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
    }

    /// <summary>The signed angle in degrees from one direction to another about the world up axis.</summary>
    public static float SignedYaw(Vector3 from, Vector3 to)
    {
        float lengths = from.Length() * to.Length();
        if (lengths < 1e-15f) return 0f;
        float unsigned = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * 180f / MathF.PI;
        return Vector3.Cross(from, to).Y >= 0f ? unsigned : -unsigned;
    }
}
