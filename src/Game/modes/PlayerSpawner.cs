using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Modes;

/// <summary>Where the player starts: on reset it announces itself; its position and facing are the spawn point.</summary>
public sealed class PlayerSpawner : Behaviour, IResetable
{
    public static event Action<PlayerSpawner>? OnActivated;

    static PlayerSpawner() => WorldState.Register(static () => OnActivated = null);

    public void ResetObject() => OnActivated?.Invoke(this);

    public GameObject GetSceneObject() => gameObject;
}
