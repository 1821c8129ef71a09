using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Core;
using Cubefront.Game.Options;
using Cubefront.Game.Players;

namespace Cubefront.Game.Modes;

/// <summary>
/// Plays an authored level with a <see cref="GameModeBase"/>: starts it when the scene is ready, spawns the
/// player and the enemies its spawners announce, counts kills and pickups, and ends the level at its finish.
/// </summary>
public sealed class LevelsDirector : Behaviour
{
    public GameModeBase? mode;
    /// <summary>Raised with the level's shown name as it starts (the scene hangs its title card here).</summary>
    public event Action<string>? OnLevelStarted;
    /// <summary>The player it spawns; the scene that builds the mode hands it the game's player.</summary>
    public Template playerTemplate = null!;

    public PlayerCharacter? Player { get; private set; }

    private readonly List<IResetable> resetables = new();
    private bool finished;
    private int populateFrame = -1;

    protected override void Start()
    {
        PlayerSpawner.OnActivated += HandlePlayerSpawner;
        EnemySpawner.OnActivated += HandleEnemySpawner;
        GameFinishTrigger.OnEnter += HandleFinish;
        EnemyCharacter.OnKilled += HandleKill;
        ResourcePickup.OnPickupSpawned += HandlePickupSpawned;
        ResourcePickup.OnPickup += HandlePickup;
        if (mode == null) return;
        mode.StartGame();
        // The level is populated on the next frame, so its build and its population do not stall one frame
        // together.
        populateFrame = Time.frameCount + 1;
    }

    protected override void Update()
    {
        if (populateFrame < 0 || Time.frameCount < populateFrame) return;
        populateFrame = -1;
        Populate();
    }

    private void Populate()
    {
        if (mode == null) return;
        // Spawners and pickups announce themselves when reset: that is what populates the level.
        resetables.Clear();
        if (mode.levelBuilder != null)
            foreach (var r in mode.levelBuilder.GetComponentsInChildren<IResetable>()) resetables.Add(r);
        foreach (var r in resetables) r.ResetObject();
        OnLevelStarted?.Invoke(Localizer.Localize(mode.GetLevelName()));
        MusicPlay.StartRun();
    }

    protected override void OnDestroy()
    {
        PlayerSpawner.OnActivated -= HandlePlayerSpawner;
        EnemySpawner.OnActivated -= HandleEnemySpawner;
        GameFinishTrigger.OnEnter -= HandleFinish;
        EnemyCharacter.OnKilled -= HandleKill;
        ResourcePickup.OnPickupSpawned -= HandlePickupSpawned;
        ResourcePickup.OnPickup -= HandlePickup;
    }

    /// <summary>Only what the level placed counts; loot dropped by enemies does not.</summary>
    private bool IsPlaced(ResourcePickup p) => mode?.levelBuilder != null && IsUnder(p.transform, mode.levelBuilder.transform);

    private static bool IsUnder(Transform t, Transform root)
    {
        for (Transform? c = t; c != null; c = c.parent) if (c == root) return true;
        return false;
    }

    private void HandlePickupSpawned(ResourcePickup p)
    {
        if (IsPlaced(p)) mode!.OnPickupSpawn();
        if (Player.IsAlive()) p.InjectPlayer(Player);
    }

    private void HandlePickup(ResourcePickup p)
    {
        if (IsPlaced(p)) mode!.OnPickup();
    }

    private void HandlePlayerSpawner(PlayerSpawner spawner)
    {
        mode?.SpawnPlayer(spawner);
        var t = spawner.transform;
        if (Player.IsAlive())
        {
            Player!.movement.Warp(t.position);
            Player.transform.rotation = t.rotation;
            return;
        }
        var go = Template.Instantiate(playerTemplate, t.position, t.rotation);
        Player = go.GetComponent<PlayerCharacter>();
        Input.cursorLocked = true;
        AIDirector.GetInstance().InjectPlayer(Player);
        foreach (var p in GameObject.FindObjectsByType<ResourcePickup>()) p.InjectPlayer(Player);
    }

    private void HandleEnemySpawner(EnemySpawner spawner)
    {
        if (ModeObjects.SpawnEnemy(spawner) != null) mode?.SpawnEnemy();
    }

    private void HandleFinish(GameFinishTrigger trigger)
    {
        if (finished || mode == null) return;
        finished = true;
        mode.SuccessEndInternal();
        LevelsProgress.Unlock(mode.levelIndex + 1);
        MusicPlay.EndRun();
    }

    private void HandleKill(EnemyCharacter enemy)
    {
        mode?.OnEnemyDeathInternal(enemy);
        enemy.poolable?.Enpool();
    }
}
