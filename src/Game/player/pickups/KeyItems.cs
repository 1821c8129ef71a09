namespace Cubefront.Game.Players;

/// <summary>
/// The key cards that locked doors ask for: the pickups' own items (items are compared by identity, so a
/// door and the card that opens it must share the object).
/// </summary>
public static class KeyItems
{
    public static InventoryItem Red => GamePickups.RedKey;
    public static InventoryItem Blue => GamePickups.BlueKey;
    public static InventoryItem Yellow => GamePickups.YellowKey;

    public static InventoryItem[] All => [Red, Blue, Yellow];
}
