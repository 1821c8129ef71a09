/*
 * Covers which door a player is offered, what its prompt says, when it opens and how its panel
 * moves. The constructor installs a small language pack, because prompts are put together from
 * localized texts. Some tests let the player find the door by running frames, while others call
 * the door or the registry directly, so that reach and aim play no part.
 */
using System.Numerics;
using Cubefront.Game.Tests.Player;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Modes;

public sealed class DoorTests : PlayerTestBase
{
    private static readonly InventoryItem Card = new() { nameKey = "testCard" };
    private static readonly InventoryItem Badge = new() { nameKey = "testBadge" };

    public DoorTests()
    {
        // The text for "needs" brings its own colon and space; the door only adds the item names,
        // separated by ", ".
        var pack = new LanguagePack
        {
            keyValuePacks = [new("Test", [new("doorOpen", "Open"), new("needs", "Needs: "), new("testCard", "Card"), new("testBadge", "Badge")])],
        };
        new GameObject("[Localizer]").AddComponent<Localizer>(l => l.languagePack = pack);
    }

    /// <summary>
    /// The position goes to the root of the instance, but the interactable that is returned sits
    /// deeper in it, so its own transform is not the one placed here.
    /// </summary>
    private static Door_Interactable Door(Vector3 at, params InventoryItem[] items)
    {
        var go = ModeObjects.DoorTemplate.Instantiate();
        go.transform.position = at;
        var d = go.GetComponentInChildren<Door_Interactable>()!;
        d.requiredItems = items;
        d.itemsRequiredLocalizationKey = "needs";
        return d;
    }

    private PlayerCharacter Player()
    {
        var p = SpawnPlayer(new Vector3(0f, 0.01f, 0f));
        Step();
        return p;
    }

    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(0f, 2.5f)]
    [InlineData(0f, 2.9f)]
    [InlineData(-1.2f, 2.5f)]
    [InlineData(1.2f, 2.5f)]
    public void A_door_in_front_answers_from_anywhere_within_reach(float side, float ahead)
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The sideways cases are about 2.77 away on the ground, from 1.2 across and 2.5 ahead.
        var door = Door(new Vector3(side, 0f, ahead));
        var p = Player();
        Step();
        Assert.Same(door, p.CurrentInteractable);
    }

    [Fact]
    public void A_door_out_of_reach_gives_no_prompt()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // A door 2.9 ahead must answer in the test above and one at 3.6 must not, so the two tests
        // hold the limit of reach between those values.
        Door(new Vector3(0f, 0f, 3.6f));
        var p = Player();
        Step();
        Assert.Null(p.CurrentInteractable);
    }

    [Fact]
    public void A_locked_door_names_the_missing_card_refuses_and_opens_once_it_is_carried()
    {
        var p = Player();
        var door = Door(new Vector3(0f, 0f, 2f), Card);
        Assert.Equal("Needs: Card", door.GetPrompt(p));
        // Interacting without the card must leave the door shut; the same call succeeds below once
        // the inventory holds it.
        door.Interact(p);
        Assert.False(door.open);
        p.PlayerInventory!.AddItem(Card);
        Assert.Equal("Open", door.GetPrompt(p));
        door.Interact(p);
        Assert.True(door.open);
    }

    [Fact]
    public void Only_the_missing_items_are_listed_without_a_trailing_separator()
    {
        var p = Player();
        var door = Door(Vector3.Zero, Card, Badge);
        Assert.Equal("Needs: Card, Badge", door.GetPrompt(p));
        p.PlayerInventory!.AddItem(Card);
        Assert.Equal("Needs: Badge", door.GetPrompt(p));
    }

    [Fact]
    public void The_registry_offers_closed_doors_in_reach_and_forgets_open_or_destroyed_ones()
    {
        var near = Door(new Vector3(0f, 0f, 1f));
        var far = Door(new Vector3(0f, 0f, 30f));
        var second = Door(new Vector3(1f, 0f, 1f));
        var registry = InteractableRegistry.GetInstance();
        // Measured to the door roots, near is about 1.8 and second about 2.06 from this point,
        // both inside the radius of 4, while far is 30 away.
        Assert.Equal([near, second], registry.GetClosestInteractables(new Vector3(0f, 1.5f, 0f), 4f));
        near.Open();
        Assert.Equal([second], registry.GetClosestInteractables(new Vector3(0f, 1.5f, 0f), 4f));
        EngineObject.Destroy(second.gameObject);
        Step();
        Assert.Empty(registry.GetClosestInteractables(new Vector3(0f, 1.5f, 0f), 4f));
        // An opened door stays registered and is only left out of the query, so it can be offered
        // again after closing. Only the destroyed door leaves the list.
        Assert.Equal([near, far], registry.interactables);
    }

    [Fact]
    public void An_opened_door_slides_its_panel_and_collider_out_of_the_doorway()
    {
        var door = Door(Vector3.Zero);
        // The interactable's parent is the part that slides, and the collider has to travel with
        // it.
        var leaf = door.transform.parent!;
        Step();
        door.Open();
        StepFor(90);
        Assert.True(leaf.localPosition.Y > ModeObjects.BlockSize - 0.5f);
        // The ray runs from 3 in front of the doorway to 3 behind it and sees only the door layer,
        // so a miss means the collider has left the opening. The hit after closing proves that the
        // ray does cross the door.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, out _, 6f, GameLayers.Mask(GameLayers.Doors)));
        door.Close();
        StepFor(90);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, out _, 6f, GameLayers.Mask(GameLayers.Doors)));
    }
}
