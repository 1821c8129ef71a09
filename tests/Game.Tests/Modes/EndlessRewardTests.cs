/*
 * Checks the shipped reward levels as data: the stage's level is parsed and the names of its
 * pickup objects are compared with the expected weapon, ammunition and health, with no scene or
 * player involved.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Modes;

using Cubefront.Game.Levels;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

/// <summary>The shipped reward rooms arm the player stage by stage: the run starts with the pistol and fists.</summary>
public class EndlessRewardTests
{
    /// <summary>
    /// Stages count from 1. The new weapon's ammunition must come first in each row, because the
    /// check for two boxes uses entry 0; the kinds for earlier weapons follow.
    /// </summary>
    public static TheoryData<int, string, string[]> Rewards => new()
    {
        { 1, "weaponShotgun", [GameWeapons.AmmoShells] },
        { 2, "weaponRifle", [GameWeapons.AmmoRifle, GameWeapons.AmmoShells] },
        { 3, "weaponRocketLauncher", [GameWeapons.AmmoRockets, GameWeapons.AmmoRifle, GameWeapons.AmmoShells] },
        { 4, "weaponGauntlet", [GameWeapons.AmmoCells, GameWeapons.AmmoRockets, GameWeapons.AmmoRifle, GameWeapons.AmmoShells] },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_reward_after_a_stage_holds_the_next_weapon_ammunition_for_all_held_and_health(int stage, string weapon, string[] ammo)
    {
        var set = EndlessScene.LoadSet();
        var file = set.stages[stage - 1].reward;
        Assert.NotNull(file);
        Level level = LevelLoader.LoadLevel(file!.bytes)!;
        var pickups = level.objects.Where(o => o.index.setName == ModeObjects.PickupsSet).Select(o => o.index.setIndex!).ToList();
        GamePickups.Register();
        // Each name in the level must also resolve to a registered object, or the room could not
        // be built with it.
        foreach (var p in pickups) Assert.NotNull(ModeObjects.Find(ModeObjects.PickupsSet, p));
        // Compares the whole list, so a second weapon in the room would fail as well.
        Assert.Equal(["Pickup " + weapon], pickups.Where(p => p.StartsWith("Pickup ", StringComparison.Ordinal)));
        var boxes = pickups.Where(p => p.StartsWith("Ammo ", StringComparison.Ordinal)).Select(p => p["Ammo ".Length..]).ToList();
        // Compares kinds without regard to order or number of boxes.
        Assert.Equal(ammo.Order(), boxes.Distinct().Order());
        // The new weapon comes with a magazine only, so its kind gets more than one box.
        Assert.True(boxes.Count(b => b == ammo[0]) >= 2);
        Assert.Contains(ContentNames.HealthPack, pickups);
    }
}
