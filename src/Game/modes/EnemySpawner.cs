using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Modes;

/// <summary>A marker for one enemy: on reset it announces itself and the listening mode spawns the enemy.</summary>
public sealed class EnemySpawner : Behaviour, IResetable
{
    public static event Action<EnemySpawner>? OnActivated;

    static EnemySpawner() => WorldState.Register(static () => OnActivated = null);

    /// <summary>The pooled enemy to spawn; looked up by <see cref="enemyName"/> in the "enemies" set when unset.</summary>
    public Template? enemyTemplate;

    /// <summary>The enemy's name in the "enemies" object set (the level file keeps it even when none is registered).</summary>
    public string enemyName = "";

    public Template? EnemyTemplate => enemyTemplate ??= ModeObjects.Find(ModeObjects.EnemiesSet, enemyName);

    public void ResetObject() => OnActivated?.Invoke(this);

    public GameObject GetSceneObject() => gameObject;
}
