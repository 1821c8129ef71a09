using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Players;

/// <summary>
/// A level object the player uses by looking at it and pressing interact. Every one registers itself when
/// created; the player asks the registry each frame for the usable ones in reach.
/// </summary>
public abstract class Interactable : Behaviour, IInteractable
{
    /// <summary>The button to look at; the object itself when unset.</summary>
    public Transform? interactPoint;

    public Vector3 ButtonPosition => (interactPoint.IsAlive() ? interactPoint! : transform).position;

    GameObject IInteractable.gameObject => gameObject;

    protected override void Awake()
    {
        if (!interactPoint.IsAlive()) interactPoint = transform;
        InteractableRegistry.GetInstance().Register(this);
    }

    protected override void OnDestroy()
    {
        var r = InteractableRegistry.Existing;
        if (r != null) r.Unregister(this);
    }

    public void Interact(Character interactingCharacter) => _Interact(interactingCharacter);

    protected abstract void _Interact(Character interactingCharacter);

    public abstract bool CanInteract();

    public abstract string GetPrompt(Character interactingCharacter);

    public void Unregister()
    {
        var r = InteractableRegistry.Existing;
        if (r != null) r.Unregister(this);
    }

    protected void RemoveInteractable()
    {
        Unregister();
        Destroy(gameObject);
    }
}
