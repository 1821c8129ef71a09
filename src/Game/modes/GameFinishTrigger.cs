using Cubefront.Platform;
using Cubefront.Game.Players;

namespace Cubefront.Game.Modes;

/// <summary>A trigger volume that announces every entry of the player; it keeps no state.</summary>
public sealed class GameFinishTrigger : Behaviour
{
    public static event Action<GameFinishTrigger>? OnEnter;

    static GameFinishTrigger() => WorldState.Register(static () => OnEnter = null);

    protected override void OnTriggerEnter(Collider other) => HandleEntry(other.gameObject);

    /// <summary>An object entered the volume: only the player counts.</summary>
    public void HandleEntry(GameObject entering)
    {
        if (entering.GetComponent<PlayerCharacter>() == null) return;
        OnEnter?.Invoke(this);
    }
}
