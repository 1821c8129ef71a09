/*
 * Hands its item to the player's inventory when the inherited PickUp runs; with no item set, no
 * inventory or the item already held, CanAddResource is false and the pickup stays put.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Players;

/// <summary>A key item; refused when the player already carries it.</summary>
public class ItemPickup : DisplayedPickup
{
    public InventoryItem? item;
    public Transform? itemTransform;

    protected override Transform? DisplayTransform => itemTransform;

    public override bool CanAddResource(PlayerCharacter player)
        => item != null && player.PlayerInventory != null && !player.PlayerInventory.HasItem(item);

    public override void AddResource(PlayerCharacter player)
    {
        if (item != null) player.PlayerInventory?.AddItem(item);
    }
}
