/*
 * Supplies the full-health test and the heal that the inherited PickUp runs, so an unhurt player
 * leaves it lying.
 */
namespace Cubefront.Game.Players;

/// <summary>Heals a player below full health.</summary>
public class HealthPickup : ResourcePickup
{
    public float healAmount = 5f;

    public override bool CanAddResource(PlayerCharacter player) => player.CurrentHealth < player.GetMaxHealth();

    public override void AddResource(PlayerCharacter player) => player.GiveHealth(healAmount);
}
