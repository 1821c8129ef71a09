using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Players;

public partial class PlayerCharacter
{
    /// <summary>
    /// The interactables whose button lies within a distance of a point and that can be used now, in
    /// registry order. The game modes' interactable registry (doors, buttons) installs it, since that code
    /// builds on the player; until it does, nothing is ever a target.
    /// </summary>
    public static Action<Vector3, float, List<IInteractable>>? InteractablesInRange { get; set; }

    private readonly List<IInteractable> interactableCandidates = new();

    public IInteractable? CurrentInteractable { get; private set; }

    /// <summary>Picks the usable interactable nearest the centre of the view and announces it.</summary>
    public void UpdateInteractable()
    {
        CurrentInteractable = ChooseInteractable();
        OnInteractableUpdate?.Invoke();
    }

    private IInteractable? ChooseInteractable()
    {
        var query = InteractablesInRange;
        if (query == null) return null;
        interactableCandidates.Clear();
        query(Position, stats.interactionDistance, interactableCandidates);
        Transform view = head ?? transform;
        Vector3 from = view.position, forward = view.forward;
        IInteractable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var c in interactableCandidates)
        {
            if (c == null || !c.gameObject.IsAlive()) continue;
            Vector3 button = c.ButtonPosition;
            if (!Utility.WithinAngle(from, forward, button, stats.interactionAngle)) continue;
            float offset = button.Y - c.gameObject.transform.position.Y;
            if (!Utility.IsVisible(from, c.gameObject, stats.interactionDistance + 1f, offset, GameLayers.Sight)) continue;
            float score = (forward - (button - from).Normalized()).Length();
            // Strictly smaller: the earlier of equal scores wins.
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        interactableCandidates.Clear();
        return best;
    }

    /// <summary>Uses the current target, when it still exists.</summary>
    public void Interact()
    {
        var target = CurrentInteractable;
        if (target != null && target.gameObject.IsAlive()) target.Interact(this);
    }
}
