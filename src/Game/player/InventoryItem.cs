using Cubefront.Platform;

namespace Cubefront.Game.Players;

/// <summary>A carried key item, authored as data. Compared by identity.</summary>
public class InventoryItem
{
    /// <summary>Localization key of its name.</summary>
    public string nameKey = "";
    /// <summary>Image the HUD shows for it.</summary>
    public Texture? sprite;

    public override string ToString() => nameKey;
}
