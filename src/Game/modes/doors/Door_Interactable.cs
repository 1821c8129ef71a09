/*
 * Lets a player open a door when the inventory holds what it asks for, and supplies the prompt
 * that says so or lists what is missing. A use arrives at _Interact, which either calls Open or
 * plays the denied sound and raises OnRefused. GetPrompt reduces the missing items to a bit mask
 * and rebuilds its text only when that mask changes. Other code may call Open and Close directly,
 * and these check no items.
 */
using System.Text;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Characters;
using Cubefront.Game.Options;
using Cubefront.Game.Players;

namespace Cubefront.Game.Modes;

/// <summary>A door the player opens by using it, when it carries every required item.</summary>
public sealed class Door_Interactable : Interactable
{
    /// <summary>
    /// Null entries are skipped, and an empty list lets any player through.
    /// </summary>
    public InventoryItem[] requiredItems = [];
    public string localizationKey = "doorOpen";
    public string itemsRequiredLocalizationKey = "doorItemsRequired";
    public DoorAnimator? animator;
    public bool isInteractable = true;
    public bool open;
    /// <summary>
    /// DoorAnimator knows just "Open" and "Close"; with other text the panels keep their target
    /// though the open flag still changes.
    /// </summary>
    public string openTrigger = "Open";
    public string closeTrigger = "Close";

    /// <summary>Raised when a player's use is refused for want of items.</summary>
    public event Action? OnRefused;

    private readonly StringBuilder prompt = new();

    public void Open()
    {
        // Repeating a trigger is harmless: the animator returns early when its target is
        // unchanged, so the sound does not replay.
        animator?.SetTrigger(openTrigger);
        open = true;
    }

    public void Close()
    {
        animator?.SetTrigger(closeTrigger);
        open = false;
    }

    /// <summary>
    /// An open door cannot be used, so a player's use never closes it.
    /// </summary>
    public override bool CanInteract() => !open && isInteractable;

    protected override void _Interact(Character interactingCharacter)
    {
        // A character that is not a player fails this test even with no items required, and is
        // refused silently.
        if (HasRequiredItems(interactingCharacter)) Open();
        else if (interactingCharacter is PlayerCharacter)
        {
            Audio.PlaySFX(ModeSounds.DoorDenied, transform.position);
            OnRefused?.Invoke();
        }
    }

    // The HUD asks for the prompt every frame: it is rebuilt only when what is missing changes.
    private string? cachedPrompt;
    /// <summary>
    /// PromptState never returns this value, so the first call builds the prompt.
    /// </summary>
    private long cachedState = long.MinValue;

    public override string GetPrompt(Character interactingCharacter)
    {
        long state = PromptState(interactingCharacter);
        if (state == cachedState && cachedPrompt != null) return cachedPrompt;
        cachedState = state;
        return cachedPrompt = BuildPrompt(interactingCharacter);
    }

    /// <summary>Which required items the character lacks, as bits (-1 when it is not a player).</summary>
    private long PromptState(Character character)
    {
        if (character is not PlayerCharacter player) return -1;
        long missing = 0;
        for (int i = 0; i < requiredItems.Length && i < 62; i++)
            if (requiredItems[i] != null && !Holds(player, requiredItems[i])) missing |= 1L << i;
        return missing;
    }

    private string BuildPrompt(Character interactingCharacter)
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

    /// <summary>
    /// A player without an inventory holds nothing.
    /// </summary>
    private static bool Holds(PlayerCharacter player, InventoryItem item) => player.PlayerInventory?.HasItem(item) == true;
}
