using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Players;

/// <summary>What the player can point at and use: doors, buttons, terminals.</summary>
public interface IInteractable
{
    Vector3 ButtonPosition { get; }
    GameObject gameObject { get; }
    bool CanInteract();
    void Interact(Character character);
    /// <summary>What the HUD shows while the player looks at it.</summary>
    string GetPrompt(Character interactingCharacter) => "";
}
