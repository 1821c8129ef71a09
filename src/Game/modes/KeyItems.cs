namespace Cubefront.Game;

/// <summary>
/// The key cards that locked doors ask for. Items are compared by identity, so the pickups that hand out key
/// cards give these very objects.
/// </summary>
public static class KeyItems
{
    public static readonly InventoryItem Red = new() { nameKey = "keyRed" };
    public static readonly InventoryItem Blue = new() { nameKey = "keyBlue" };
    public static readonly InventoryItem Yellow = new() { nameKey = "keyYellow" };

    public static readonly InventoryItem[] All = [Red, Blue, Yellow];

    /// <summary>The key card with that name key, or null.</summary>
    public static InventoryItem? ByNameKey(string nameKey)
    {
        foreach (var k in All) if (k.nameKey == nameKey) return k;
        return null;
    }
}
