namespace Cubefront.Game;

/// <summary>A carried key item. Compared by identity.</summary>
public partial class InventoryItem
{
    public string nameKey = "";
}
