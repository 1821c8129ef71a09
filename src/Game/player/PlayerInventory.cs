/*
 * Keeps what the player carries: an ammunition reserve by kind, one weapon per slot with its own
 * magazine, and a list of items. Rounds live either in the reserve or in a magazine; loading and
 * reloading move them from the first to the second, and shooting removes them from the magazine. A
 * weapon goes to the slot its own record names, so two weapons that name the same slot compete for
 * it. Events announce single additions and removals, after the state has changed.
 */
namespace Cubefront.Game.Players;

/// <summary>The player's weapon slots, ammunition reserve and key items.</summary>
public sealed class PlayerInventory
{
    /// <summary>A filled slot: the weapon and the bullets in its magazine.</summary>
    public sealed class EquippedWeapon
    {
        public Weapon weapon;
        public uint loadedAmmo;

        public EquippedWeapon(Weapon weapon, uint loadedAmmo)
        {
            this.weapon = weapon;
            this.loadedAmmo = loadedAmmo;
        }

        /// <summary>Spends one shot from the magazine and applies the weapon's damage function.</summary>
        public void Shoot(PlayerCharacter player)
        {
            // Unsigned subtraction would wrap below zero, so a shot that needs as much as is left
            // or more empties the magazine: 5 loaded at 2 a shot leaves 3, 1 loaded leaves 0.
            loadedAmmo = loadedAmmo > weapon.ammoPerShot ? loadedAmmo - weapon.ammoPerShot : 0;
            weapon.damageFunction?.DoDamage(player, weapon.damage);
        }

        /// <summary>One reload cycle: up to <c>bulletsPerReload</c> from the reserve, never past a full magazine.</summary>
        public void Reload(PlayerInventory playerInventory)
        {
            // Besides skipping a full magazine, this keeps the unsigned subtraction below from
            // wrapping.
            if (loadedAmmo >= weapon.magazineSize) return;
            uint reserve = playerInventory.GetAmmoCount(weapon);
            uint take = Math.Min(reserve, weapon.bulletsPerReload);
            // With a magazine of 8, 6 loaded, 4 per reload and 10 in reserve, take starts at 4 and
            // is cut to 2, leaving 8 loaded and 8 in reserve.
            if (take > weapon.magazineSize - loadedAmmo) take = weapon.magazineSize - loadedAmmo;
            loadedAmmo += take;
            playerInventory.SpendAmmo(weapon.ammoNameKey, take);
        }

        public bool IsFullyLoaded() => loadedAmmo == weapon.magazineSize;
        public bool IsEmpty() => loadedAmmo == 0;

        /// <summary>
        /// Compares the weapon record by reference and the round count by value, so the same weapon
        /// differs from itself after a shot.
        /// </summary>
        public bool Equals(EquippedWeapon? other)
            => other != null && ReferenceEquals(other.weapon, weapon) && other.loadedAmmo == loadedAmmo;
    }

    public readonly PlayerCharacter player;
    /// <summary>
    /// Kinds are matched by exact, case-sensitive name; a missing entry counts as 0.
    /// </summary>
    public readonly Dictionary<string, uint> currentAmmo = new(StringComparer.Ordinal);
    public readonly List<InventoryItem> items = new();
    public readonly EquippedWeapon?[] weapons;
    public int equippedSlot;

    public event Action<EquippedWeapon>? OnNewWeaponAdded;
    public event Action<InventoryItem>? OnItemAdded;
    public event Action<InventoryItem>? OnItemRemoved;

    public PlayerInventory(PlayerCharacter player)
    {
        this.player = player;
        // The length is fixed here for the inventory's life, so the player's stats must be set
        // first. A negative count gives no slots.
        weapons = new EquippedWeapon?[Math.Max(0, player.stats.maxWeaponCount)];
    }

    /// <summary>
    /// Any index outside the array reads as no weapon, which matters because EquipWeapon stores its
    /// argument unchecked.
    /// </summary>
    public EquippedWeapon? CurrentWeapon
        => equippedSlot >= 0 && equippedSlot < weapons.Length ? weapons[equippedSlot] : null;

    public uint GetAmmoCount(string nameKey) => currentAmmo.TryGetValue(nameKey, out uint v) ? v : 0;

    public uint GetAmmoCount(Weapon weapon) => weapon.infiniteAmmo ? weapon.magazineSize : GetAmmoCount(weapon.ammoNameKey);

    public void AddAmmo(string nameKey, uint count)
    {
        uint have = GetAmmoCount(nameKey);
        // The reserve is unsigned; saturate rather than wrap.
        currentAmmo[nameKey] = have > uint.MaxValue - count ? uint.MaxValue : have + count;
    }

    public void AddAmmo(IEnumerable<PlayerStats.AmmoContainer>? ammo)
    {
        if (ammo == null) return;
        foreach (var a in ammo) if (a != null) AddAmmo(a.nameKey, a.count);
    }

    /// <summary>Takes from the reserve, never below zero.</summary>
    public void SpendAmmo(string nameKey, uint count)
    {
        if (!currentAmmo.TryGetValue(nameKey, out uint have)) return;
        currentAmmo[nameKey] = count >= have ? 0 : have - count;
    }

    /// <summary>
    /// The cap only decides whether more may be collected. AddAmmo does not apply it, so 99 of 100
    /// plus a box of 30 gives 129.
    /// </summary>
    public bool CanAddAmmo(string nameKey) => GetAmmoCount(nameKey) < player.stats.GetAmmoCap(nameKey);

    /// <summary>Starting weapons: magazines filled from the reserve, later entries win a shared slot. No events.</summary>
    public void AddWeapons(IEnumerable<Weapon>? weaponsToAdd, bool loadMagazine)
    {
        if (weaponsToAdd == null) return;
        foreach (var w in weaponsToAdd)
        {
            if (w == null || w.preferedSlot >= weapons.Length) continue;
            uint load = 0;
            if (loadMagazine)
            {
                long reserve = (int)GetAmmoCount(w.ammoNameKey);
                long mag = (int)w.magazineSize;
                load = (uint)Math.Max(0, Math.Min(mag, reserve));
            }
            // Spent before the next weapon is handled, so weapons sharing a kind divide the
            // reserve: 40 rounds fill a first magazine of 30 and leave 10 for the second. The
            // reserve must therefore be stocked before this method runs.
            SpendAmmo(w.ammoNameKey, load);
            weapons[w.preferedSlot] = new EquippedWeapon(w, load);
        }
    }

    public void AddWeapon(Weapon weapon, uint loadedAmmo)
    {
        if (weapon.preferedSlot >= weapons.Length) return;
        if (weapons[weapon.preferedSlot] != null)
        {
            // The slot's weapon stays as it is, and the newcomer only adds its rounds to the
            // reserve, under its own ammunition kind and without an event.
            AddAmmo(weapon.ammoNameKey, loadedAmmo);
            return;
        }
        var entry = new EquippedWeapon(weapon, loadedAmmo);
        weapons[weapon.preferedSlot] = entry;
        OnNewWeaponAdded?.Invoke(entry);
    }

    public bool HasWeapon(Weapon weapon)
    {
        foreach (var e in weapons) if (e != null && ReferenceEquals(e.weapon, weapon)) return true;
        return false;
    }

    public bool HasWeapon(int slot) => slot >= 0 && slot < weapons.Length && weapons[slot] != null;

    public int GetWeaponSlotWithAmmo()
    {
        // Searches from the last slot down, so the highest slot with rounds in its magazine or
        // reserve wins; -1 means none.
        for (int i = weapons.Length - 1; i >= 0; i--)
        {
            var e = weapons[i];
            if (e == null) continue;
            if (e.loadedAmmo > 0 || GetAmmoCount(e.weapon.ammoNameKey) > 0) return i;
        }
        return -1;
    }

    public void EquipWeapon(int slot) => equippedSlot = slot;

    public int GetNextWeaponSlot()
    {
        if (weapons.Length == 0) return -1;
        // Wraps from the last slot to the first, 3 to 0 with four slots, and does not check that
        // the slot is filled. When the only slot is already equipped the result is -1.
        int next = (equippedSlot + 1) % weapons.Length;
        return next == equippedSlot ? -1 : next;
    }

    public EquippedWeapon?[] GetWeapons() => weapons;

    public void AddItem(InventoryItem item)
    {
        if (items.Contains(item)) return;
        items.Add(item);
        OnItemAdded?.Invoke(item);
    }

    public void RemoveItem(InventoryItem item)
    {
        if (!items.Remove(item)) return;
        OnItemRemoved?.Invoke(item);
    }

    public bool HasItem(InventoryItem item) => items.Contains(item);
}
