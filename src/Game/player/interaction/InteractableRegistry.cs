using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Players;

/// <summary>The scene's interactables in registration order; made on first use.</summary>
public sealed class InteractableRegistry : Behaviour
{
    public const string ObjectName = "InteractableRegistry";

    private static readonly Singleton<InteractableRegistry> slot = new();

    public readonly List<Interactable> interactables = new();

    static InteractableRegistry()
    {
        // The player's target query goes through whichever registry the scene has.
        PlayerCharacter.InteractablesInRange = static (at, distance, into) =>
        {
            var r = Existing;
            if (r == null) return;
            foreach (var i in r.GetClosestInteractables(at, distance)) into.Add(i);
        };
    }

    /// <summary>The live registry, or null without making one.</summary>
    public static InteractableRegistry? Existing => slot.Live;

    public static InteractableRegistry GetInstance()
    {
        if (slot.Live is { } live) return live;
        var made = new GameObject(ObjectName).AddComponent<InteractableRegistry>();
        // Made while activation is deferred, it has not woken yet: it holds the slot from now on.
        slot.Claim(made);
        return made;
    }

    protected override void Awake()
    {
        slot.Claim(this);
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    public void Register(Interactable interactable)
    {
        if (!interactables.Contains(interactable)) interactables.Add(interactable);
    }

    public void Unregister(Interactable interactable) => interactables.Remove(interactable);

    private readonly List<Interactable> closest = new();

    /// <summary>
    /// The usable interactables whose button lies within <paramref name="distance"/> (inclusive), in list
    /// order. The returned list is reused by the next call.
    /// </summary>
    public List<Interactable> GetClosestInteractables(Vector3 position, float distance)
    {
        RemoveDestroyed();
        closest.Clear();
        foreach (var i in interactables)
            if (Vector3.Distance(i.ButtonPosition, position) <= distance && i.CanInteract()) closest.Add(i);
        return closest;
    }

    private void RemoveDestroyed()
    {
        for (int i = 0; i < interactables.Count;)
        {
            if (interactables[i].IsAlive() && !interactables[i].gameObject.IsDestroyed) { i++; continue; }
            interactables[i] = interactables[^1];
            interactables.RemoveAt(interactables.Count - 1);
        }
    }
}
