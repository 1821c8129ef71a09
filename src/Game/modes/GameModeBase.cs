// Room modes (Cubefront.Game.Modes): how a game runs. The game manager (settings, pause, the way back),
// the level and endless modes with their level sets, spawners, doors, points and records, levels
// progress, scene loading and the loading screen, the shell's scene names and essentials, the music
// of play. Uses: core, levels, options, audio_camera, characters, combat, players, controls, ai.

using System.Globalization;
using Cubefront.Platform;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Modes;

/// <summary>
/// Plays one level of a <see cref="LevelSet"/>: builds it, counts enemies, kills and pickups, times it, and
/// moves on through the scene switch (the level index travels as text in its <c>additionalData</c>).
/// </summary>
public sealed class GameModeBase : Behaviour
{
    public LevelBuilderLite? levelBuilder;
    public NavigationSurface? navSurface;
    public LevelSet? levelSet;

    public int enemyCount { get; private set; }
    public int killCount { get; private set; }
    public int itemsCount { get; private set; }
    public int itemsPickedUpCount { get; private set; }
    public float levelTime { get; private set; }
    public float startTime;
    public int levelIndex;

    /// <summary>Layers whose colliders make the navigation data.</summary>
    public int navMeshMask = Physics.AllLayers;

    public event Action? OnLevelStarted;
    public event Action? OnLevelCompleted;

    /// <summary>The level record being played (null before <see cref="StartGame"/>).</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>Seconds since the level started, frozen at its finish.</summary>
    public float GameTime => levelTime > 0f ? levelTime : CurrentLevel != null ? Time.time - startTime : 0f;

    public bool IsLastLevel => levelSet == null || levelIndex >= levelSet.levelAssets.Count - 1;

    public void StartGame()
    {
        string? data = SceneNameContainer.Instance.IsAlive() ? SceneNameContainer.Instance!.additionalData : null;
        levelIndex = ParseIndex(data);
        StartLevel(levelIndex);
        startTime = Time.time;
    }

    /// <summary>The level index in the travelling text: a decimal integer, else 0.</summary>
    public static int ParseIndex(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : 0;

    private void StartLevel(int index)
    {
        // The index is not range-checked by the rules; one past the set (a stale text) would throw, so it
        // wraps into the set instead.
        var assets = levelSet?.levelAssets;
        if (assets == null || assets.Count == 0) return;
        if (index < 0 || index >= assets.Count) levelIndex = index = 0;
        CurrentLevel = LevelLoader.LoadLevel(assets[index].bytes);
        if (CurrentLevel != null && levelBuilder != null)
            levelBuilder.BuildLevelOptimized(CurrentLevel, levelBuilder.transform);
        // Probed on a worker: the level's first frame is busy enough; agents wait two frames for it.
        if (navSurface != null) navSurface.BuildInBackground(navMeshMask);
        OnLevelStarted?.Invoke();
    }

    public bool SpawnEnemy()
    {
        enemyCount++;
        return true;
    }

    public bool SpawnPlayer(PlayerSpawner spawner) => true;

    public void Restart() => ModeScenes.ReloadCurrent();

    public void SuccessEndInternal()
    {
        levelTime = Time.time - startTime;
        OnLevelCompleted?.Invoke();
    }

    public void OnEnemyDeathInternal(object? enemy) => killCount++;

    public void NextLevel()
    {
        ModeScenes.ReloadCurrent((levelIndex + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void OnPickupSpawn() => itemsCount++;

    public void OnPickup() => itemsPickedUpCount++;

    public string GetLevelName() =>
        levelSet != null && levelIndex >= 0 && levelIndex < levelSet.levelAssets.Count ? levelSet.levelAssets[levelIndex].name : "";
}
