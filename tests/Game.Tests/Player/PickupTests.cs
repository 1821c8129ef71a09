/*
 * Puts ammunition, health, weapon and item pickups at or near a spawned player, steps a few frames
 * and checks what was collected and what it changed. Player builds a character with a known
 * ammunition reserve and cap, Place creates a pickup already tied to that character, and the frame
 * step does the collecting. A collected pickup shows as an inactive object, while a refused one
 * stays active and can be taken in a later frame. Counts, events and weapon slots then show where
 * the contents went.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class PickupTests : WeaponTestBase
{
    /// <summary>
    /// The object is moved to its spot and handed the player before a frame is stepped, so the
    /// first step already measures the right distance to the right character. The init callback
    /// sets the contents of the pickup.
    /// </summary>
    private static T Place<T>(PlayerCharacter p, Vector3 at, Action<T> init) where T : ResourcePickup, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = at;
        var pickup = go.AddComponent<T>(init);
        pickup.InjectPlayer(p);
        return pickup;
    }

    /// <summary>
    /// Starts with 30 rounds more than the wanted reserve because the first magazine takes 30 of
    /// them: reserve 59 means 89 at the start and 59 left outside the weapon. The caps are cleared
    /// first, so bullets is the only kind with a cap.
    /// </summary>
    private PlayerCharacter Player(uint reserve, uint cap)
    {
        var w = MakeWeapon(0, ammo: "bullets");
        var stats = Stats(w);
        stats.ammoCaps.Clear();
        stats.ammoCaps.Add(new PlayerStats.AmmoContainer("bullets", cap));
        stats.startingAmmo.Add(new PlayerStats.AmmoContainer("bullets", 30 + reserve));
        return Spawn(stats);
    }

    [Theory]
    [InlineData(59u, 60u, true, 89u)]  // the cap only decides whether it may be collected
    [InlineData(60u, 60u, false, 60u)] // at the cap it stays and is tried again
    [InlineData(0u, 0u, false, 0u)]    // a kind without a cap is never collected
    public void Ammunition_box_follows_the_cap(uint reserve, uint cap, bool taken, uint after)
    {
        var p = Player(reserve, cap);
        var box = Place<AmmoPickup>(p, p.transform.position, a => { a.ammoNameKey = "bullets"; a.ammoCount = 30; });
        StepFor(3);
        Assert.Equal(!taken, box.gameObject.ActiveSelf);
        Assert.Equal(after, p.PlayerInventory!.GetAmmoCount("bullets"));
    }

    [Fact]
    public void Pickups_wait_for_the_player_to_come_strictly_within_reach_and_come_back_on_reset()
    {
        var p = Player(0, 100);
        var collected = new List<ResourcePickup>();
        // Kept in a variable so that the finally block removes the same delegate. The event is
        // static, and a handler left on it would outlive this test.
        Action<ResourcePickup> onPickup = collected.Add;
        ResourcePickup.OnPickup += onPickup;
        try
        {
            // Placed at exactly the pickup distance, which does not count as within reach. Moving
            // the box 0.01 closer is enough for the next frame to collect it.
            var box = Place<AmmoPickup>(p, p.transform.position + new Vector3(p.stats.pickupDistance, 0f, 0f),
                a => { a.ammoNameKey = "bullets"; a.ammoCount = 5; });
            StepFor(2);
            Assert.True(box.gameObject.ActiveSelf);
            box.transform.position -= new Vector3(0.01f, 0f, 0f);
            Step();
            Assert.False(box.gameObject.ActiveSelf);
            Assert.Equal(new ResourcePickup[] { box }, collected);
            ((IResetable)box).ResetObject();
            Assert.True(box.GetSceneObject().ActiveSelf);
        }
        finally { ResourcePickup.OnPickup -= onPickup; }
    }

    [Fact]
    public void Health_pack_waits_until_the_player_is_hurt()
    {
        var p = Player(0, 100);
        var pack = Place<HealthPickup>(p, p.transform.position, h => h.healAmount = 25f);
        StepFor(2);
        Assert.True(pack.gameObject.ActiveSelf);
        // Full health refuses the pack. One point of damage leaves 99, and the 25 points of
        // healing then stop at 100 instead of reaching 124.
        p.TakeDamage(1f, null, Vector3.Zero);
        Step();
        Assert.False(pack.gameObject.ActiveSelf);
        Assert.Equal(100f, p.CurrentHealth);
    }

    [Fact]
    public void Weapon_pickup_of_a_held_weapon_or_a_taken_slot_gives_only_its_ammunition()
    {
        var p = Player(0, 100);
        var held = p.stats.weapons[0];
        var other = MakeWeapon(0, ammo: "shells");
        // Player left a cap for bullets only, so shells get their own before the second pickup is
        // tried.
        p.stats.ammoCaps.Add(new PlayerStats.AmmoContainer("shells", 50));
        int newWeapons = 0;
        var added = new List<(string, uint)>();
        p.OnNewWeaponAdded += _ => newWeapons++;
        p.OnAmmoAdded += (k, n) => added.Add((k, n));

        Place<WeaponPickup>(p, p.transform.position, w => { w.weapon = held; w.ammoCount = 12; });
        Place<WeaponPickup>(p, p.transform.position, w => { w.weapon = other; w.ammoCount = 8; });
        Step();

        Assert.Equal(0, newWeapons);
        // Both pickups are taken in the same frame and report in the order they were placed, so
        // swapping the two Place calls would break this comparison.
        Assert.Equal(new[] { ("bullets", 12u), ("shells", 8u) }, added);
        Assert.Same(held, p.PlayerInventory!.weapons[0]!.weapon);
        Assert.Equal(8u, p.PlayerInventory.GetAmmoCount("shells"));
    }

    [Fact]
    public void A_new_weapon_fills_its_slot_and_the_player_switches_to_it()
    {
        var p = Player(0, 100);
        Settle(p);
        var rifle = MakeWeapon(2, ammo: "bullets");
        Place<WeaponPickup>(p, p.transform.position, w => { w.weapon = rifle; w.ammoCount = 20; });
        Step();
        // The 20 rounds of a new weapon go into its magazine, unlike those of a weapon that is
        // refused, which go to the reserve.
        Assert.Equal(20u, p.PlayerInventory!.weapons[2]!.loadedAmmo);
        Settle(p);
        Assert.Same(rifle, p.CurrentWeapon);
    }

    [Fact]
    public void Item_pickup_refuses_an_item_already_carried_and_bobs_meanwhile()
    {
        var p = Player(0, 100);
        var key = new InventoryItem { nameKey = "keyRed" };
        p.PlayerInventory!.AddItem(key);
        var model = new GameObject("Model");
        model.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var pickup = Place<ItemPickup>(p, p.transform.position, i => { i.item = key; i.itemTransform = model.transform; });
        // Passing false keeps the local position, so the model still rests at a height of 0.5
        // under the pickup.
        model.transform.SetParent(pickup.transform, false);
        var heights = new List<float>();
        // At 60 frames a second, 95 frames last about 1.58 seconds, just past the peak at 1.57.
        // The highest point is the resting 0.5 plus a swing of 0.3.
        for (int i = 0; i < 95; i++) { Step(); heights.Add(model.transform.localPosition.Y); }
        Assert.True(pickup.gameObject.ActiveSelf);
        Assert.Single(p.PlayerInventory.items);
        Assert.InRange(heights.Max(), 0.79f, 0.8001f); // sin reaches 1 after π/2 seconds
    }
}
