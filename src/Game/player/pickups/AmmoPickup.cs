namespace Cubefront.Game.Players;

/// <summary>A box of one ammunition kind; collected while the reserve is below its cap.</summary>
public class AmmoPickup : ResourcePickup
{
    public string ammoNameKey = "";
    public uint ammoCount;

    public override bool CanAddResource(PlayerCharacter player)
        => player.PlayerInventory != null && player.PlayerInventory.CanAddAmmo(ammoNameKey);

    public override void AddResource(PlayerCharacter player) => player.AddAmmo(ammoNameKey, ammoCount);
}
