using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>A trigger volume that announces every entry of the player; it keeps no state.</summary>
public sealed class GameFinishTrigger : Behaviour
{
    public static event Action<GameFinishTrigger>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<PlayerCharacter>() == null) return;
        OnEnter?.Invoke(this);
    }

    internal static void ResetStatics() => OnEnter = null;
}
