using System.Text;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>A door the player opens by using it, when it carries every required item.</summary>
public sealed class Door_Interactable : Interactable
{
    public InventoryItem[] requiredItems = [];
    public string localizationKey = "doorOpen";
    public string itemsRequiredLocalizationKey = "doorItemsRequired";
    public DoorAnimator? animator;
    public bool isInteractable = true;
    public bool open;
    public string openTrigger = "Open";
    public string closeTrigger = "Close";

    /// <summary>Raised when a player's use is refused for want of items.</summary>
    public event Action? OnRefused;

    private readonly StringBuilder prompt = new();

    public void Open()
    {
        animator?.SetTrigger(openTrigger);
        open = true;
    }

    public void Close()
    {
        animator?.SetTrigger(closeTrigger);
        open = false;
    }

    public override bool CanInteract() => !open && isInteractable;

    protected override void _Interact(Character interactingCharacter)
    {
        if (HasRequiredItems(interactingCharacter)) Open();
        else if (interactingCharacter is PlayerCharacter)
        {
            Audio.PlaySFX(ModeSounds.DoorDenied, transform.position);
            OnRefused?.Invoke();
        }
    }

    public override string GetPrompt(Character interactingCharacter)
    {
        if (HasRequiredItems(interactingCharacter)) return Localizer.Localize(localizationKey);
        prompt.Clear().Append(Localizer.Localize(itemsRequiredLocalizationKey));
        if (interactingCharacter is PlayerCharacter player)
        {
            bool first = true;
            foreach (var item in requiredItems)
            {
                if (item == null || Holds(player, item)) continue;
                if (!first) prompt.Append(", ");
                prompt.Append(Localizer.Localize(item.nameKey));
                first = false;
            }
        }
        return prompt.ToString();
    }

    private bool HasRequiredItems(Character character)
    {
        if (character is not PlayerCharacter player) return false;
        foreach (var item in requiredItems)
            if (item != null && !Holds(player, item)) return false;
        return true;
    }

    private static bool Holds(PlayerCharacter player, InventoryItem item) => player.PlayerInventory?.HasItem(item) == true;
}
