/*
 * Takes the scene's own player through the pickups of the reward rooms in order, without playing
 * the rooms between them. The scene is stepped until the player lives, then each stage's pickups
 * are applied by hand and the inventory is checked for the weapon handed out and for reserves.
 */
using Cubefront.Game.Tests.Shell;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Modes;

/// <summary>The endless run's player, as the scene makes it, takes what the reward rooms hand out.</summary>
public sealed class EndlessRunArmingTests : ShellTest
{
    public EndlessRunArmingTests()
    {
        ModeObjects.Register();
        GamePickups.Register();
        EnemyContent.Register();
        SceneManager.Register(EndlessScene.Name, EndlessScene.Build);
    }

    [Fact]
    public void The_run_starts_with_the_pistol_alone_and_each_reward_room_in_turn_arms_it()
    {
        SceneManager.LoadScene(EndlessScene.Name);
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        // Stops as soon as the player lives, after 480 frames at the latest. mode.player is still
        // null during the wait, and IsAlive is called on it all the same.
        for (int i = 0; i < 60 * 8 && !mode.player.IsAlive(); i++) Engine.Step(Dt);
        Frames(2);
        var player = mode.player!;
        var inventory = player.PlayerInventory!;
        Assert.True(player.HasWeapon(GameWeapons.Pistol));
        // Slot 0 holds the pistol; the remaining slots have to be empty.
        for (int slot = 1; slot < inventory.weapons.Length; slot++) Assert.Null(inventory.weapons[slot]);

        Weapon[] handedOut = [GameWeapons.Shotgun, GameWeapons.Rifle, GameWeapons.RocketLauncher, GameWeapons.Gauntlet];
        for (int stage = 0; stage < handedOut.Length; stage++)
        {
            var room = mode.rewards[stage].obj;
            // Five rooms of fighting lie between two reward rooms: what was carried has been spent.
            foreach (var (kind, _, _, _) in GameWeapons.AmmoKinds) inventory.currentAmmo[kind] = 0;
            foreach (var pickup in room.GetComponentsInChildren<ResourcePickup>())
            {
                // At full health a health pack stays where it is.
                if (pickup is HealthPickup) continue;
                // Asked before each pickup is applied, so a refused one fails here by name.
                Assert.True(pickup.CanAddResource(player), $"{room.Name}: {pickup.gameObject.Name} cannot be taken");
                pickup.AddResource(player);
            }
            Assert.True(player.HasWeapon(handedOut[stage]), $"{room.Name} does not hand out {handedOut[stage].nameLocalizationKey}");
            // Covers the weapons handed out so far: after the second room, both shotgun and rifle
            // need a reserve. The pistol is not in this list.
            for (int held = 0; held <= stage; held++)
                Assert.True(inventory.GetAmmoCount(handedOut[held].ammoNameKey) > 0, $"no reserve for {handedOut[held].nameLocalizationKey} after {room.Name}");
        }
    }
}
