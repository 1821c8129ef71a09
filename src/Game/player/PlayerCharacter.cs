// Room players (Cubefront.Game.Players): the player. PlayerCharacter with its movement and action
// states, stats, inventory and weapons (weapons/: the arsenal, its models, sounds and arms), its
// pickups (pickups/: behaviour, templates and key items together) and interaction (interaction/:
// what the player can use and how it finds it). Uses: core, levels, options, audio_camera,
// characters, combat.

using System.Numerics;
using Cubefront.Game.Players.MovementStates;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;
using Cubefront.Game.Options;

namespace Cubefront.Game.Players;

/// <summary>
/// The player's avatar and the first piece of game logic each frame: samples input, steps the movement and
/// action layers and keeps the movement resources up to date.
/// </summary>
public partial class PlayerCharacter : Character
{
    public const float EyeHeight = 1.75f;
    public const float FieldOfView = 90f;

    /// <summary>The field of view the settings ask for, or the default when theirs is unusable.</summary>
    public static float SettingFieldOfView()
    {
        var v = Settings.GetFloatValueSetting(GameSettings.FOV.Key);
        return v != null && float.IsFinite(v.value) && v.value > 1f && v.value < 179f ? v.value : FieldOfView;
    }

    /// <summary>The aiming frame: aim assist and the reticle measure from it.</summary>
    public Transform? attackDirector;
    public PlayerStats stats = new();
    public readonly PlayerControl control = new();
    public Camera? mainCamera;
    public PlayerStateMachine? movementFSM { get; private set; }
    public PlayerStateMachine? actionFSM { get; private set; }
    public bool InputEnabled { get; set; } = true;
    public float maxVerticalRotationAngle = 90f;

    public float VerticalAimAngle { get; private set; }
    public float HorizontalAimAngle { get; private set; }
    public bool IsCrouching { get; set; }
    public bool IsSprinting { get; set; }
    public float SlideDuration { get; private set; }
    public Vector3 SlideDirection { get; set; }
    public bool IsFiring { get; set; }
    public bool IsReloading { get; set; }
    public CooldownResource? dashCooldown { get; private set; }
    public RegeneratingResource? Energy { get; private set; }
    public int weaponSlotToEquip = 0;
    public float currentRecoilParameter, currentRecoilSpeed, currentRecoilDuration;
    public PlayerInventory? PlayerInventory { get; private set; }

    private bool isSliding;
    private bool isDashing;

    public static event Action<PlayerCharacter>? OnSpawned;

    static PlayerCharacter() => WorldState.Register(static () => OnSpawned = null);

    public event Action? OnStarted;
    public event Action? OnBeforeControllerUpdate;
    public event Action<Damageable, DamageOutcome>? OnDamageFeedback;
    public event Action? OnInteractableUpdate;
    public event Action<float>? OnDashCoolDownUpdate;
    public event Action<float>? OnEnergyRegenUpdate;
    public event Action<Weapon?>? OnWeaponEquiped;
    public event Action<float>? OnSpreadAngleUpdate;
    public event Action? OnAmmoUpdate;
    public event Action<string, uint>? OnAmmoAdded;
    public event Action<Weapon>? OnNewWeaponAdded;
    public event Action? OnIdle;
    public event Action? OnWeaponFired;
    public event Action? OnReloadInit;
    public event Action? OnReload;
    public event Action? OnReloadEnd;
    public event Action? OnInspectWeapon;
    public event Action? OnHolsterWeapon;
    public event Action? OnJump;
    public event Action? OnDashStart;
    public event Action? OnDashEnd;
    public event Action? OnMelee;
    public event Action? OnSlide;

    public bool IsSliding
    {
        get => isSliding;
        set
        {
            isSliding = value;
            if (value) OnSlide?.Invoke();
        }
    }

    /// <summary>Every assignment is announced, even one that does not change the value.</summary>
    public bool IsDashing
    {
        get => isDashing;
        set
        {
            isDashing = value;
            if (value) OnDashStart?.Invoke();
            else OnDashEnd?.Invoke();
        }
    }

    // ---- Damageable / Character ----

    public override float GetMaxHealth() => stats.maxHealth;

    protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition)
        => CameraShaker.Shake(transform.position, 0.25f);

    protected override void DeathEffect() { }

    protected override void CharacterDestroyed()
    {
        control.OnSelectedWeaponChanged -= SelectWeapon;
        if (PlayerInventory != null) PlayerInventory.OnNewWeaponAdded -= HandleNewWeaponAdded;
        base.CharacterDestroyed();
    }

    public override CharacterStats GetCharacterStats() => stats;
    public override float GetMoveSpeed() => IsSprinting ? stats.moveSpeed * stats.sprintSpeedMultiplier : stats.moveSpeed;
    public override float GetInAirSpeed() => stats.inAirSpeed;
    public override float GetInertiaResistanceStrength() => stats.inertiaResistanceStrength;
    public override float GetJumpVelocity() => stats.jumpVelocity;
    public override Vector3 GetAttackSource() => head != null ? head.position : transform.position;

    public override void DamageFeedback(Damageable damagedEntity, DamageOutcome damageOutcome)
    {
        // Caught in its own blast: neither a hit nor a kill.
        if (!ReferenceEquals(damagedEntity, this)) CountFeedback(damageOutcome);
        OnDamageFeedback?.Invoke(damagedEntity, damageOutcome);
    }

    // ---- start-up and frame step ----

    private Prepared? prepared;

    /// <summary>What the start builds, made ahead of it and handed over when the player starts.</summary>
    private sealed class Prepared
    {
        public PlayerInventory inventory = null!;
        public RegeneratingResource energy = null!;
        public CooldownResource dashCooldown = null!;
        public PlayerStateMachine movement = null!, action = null!;
    }

    /// <summary>
    /// Builds the inventory, the movement resources and the state layers, and registers the figures, so a
    /// player made asleep while its scene loads does no more than hand them over when it wakes. The start
    /// does this itself for a player that was not prepared.
    /// </summary>
    public void PrepareStart()
    {
        if (prepared != null || PlayerInventory != null) return;
        // The player only ever moves by its controller: asleep, it is switched to it without waking anything,
        // and the controller's body is made now rather than when it wakes.
        movement.UseController();
        movement.controller?.JoinAsleep();
        var inventory = new PlayerInventory(this);
        inventory.AddAmmo(stats.startingAmmo);
        inventory.AddWeapons(stats.weapons, true);
        control.OnSelectedWeaponChanged += SelectWeapon;
        inventory.OnNewWeaponAdded += HandleNewWeaponAdded;
        prepared = new Prepared
        {
            inventory = inventory,
            energy = new RegeneratingResource(stats.maxEnergy, stats.maxEnergy, stats.minEnergy,
                stats.energyRegenPerSecond, stats.energyRegenDelay, v => OnEnergyRegenUpdate?.Invoke(v)),
            dashCooldown = new CooldownResource(stats.dashCharges, stats.dashCharges, stats.dashCooldown,
                () => !IsDashing && movement.IsNearGround(), c => OnDashCoolDownUpdate?.Invoke(c)),
            movement = new PlayerStateMachine(new DefaultMovementState(), this),
            action = new PlayerStateMachine(ActionStates.Base, this),
        };
        RegisterStats();
    }

    protected override void ControllerStart()
    {
        PrepareStart();
        var p = prepared!;
        prepared = null;
        PlayerInventory = p.inventory;
        Energy = p.energy;
        dashCooldown = p.dashCooldown;
        movementFSM = p.movement;
        actionFSM = p.action;
        OnSpawned?.Invoke(this);
        OnStarted?.Invoke();
    }

    protected override void ControllerUpdate()
    {
        OnBeforeControllerUpdate?.Invoke();
        if (IsDead || Utility.IsPaused) return;
        SlideDurationRecovery();
        UpdateInteractable();
        if (InputEnabled)
        {
            movementFSM!.UpdateState();
            actionFSM!.UpdateState();
        }
        SprintUpdate();
        CrouchUpdate();
        RecoilUpdate();
        float dt = Time.deltaTime;
        dashCooldown!.Update(dt);
        Energy!.Update(dt);
    }

    /// <summary>Applies one frame's look change: pitch on the head (clamped), yaw on the body (unwrapped).</summary>
    public void Rotation(Vector2 rotationInput)
    {
        float limit = MathF.Abs(maxVerticalRotationAngle);
        VerticalAimAngle = Math.Clamp(VerticalAimAngle - rotationInput.Y, -limit, limit);
        Vector2 r = GetRecoilAngles();
        if (head != null) head.localRotation = VectorMath.Euler(VerticalAimAngle - r.Y, r.X, 0f);
        HorizontalAimAngle += rotationInput.X;
        if (rotationInput.X != 0f) transform.Rotate(Vector3.UnitY, rotationInput.X);
    }

    // ---- movement resources ----

    public bool ConsumeDashCharge() => dashCooldown != null && dashCooldown.Consume();

    public void ConsumeSlide() => SlideDuration = 0f;

    /// <summary>Refills the slide meter; the cap comes before the addition, so it rests one step above it.</summary>
    public void SlideDurationRecovery()
    {
        if (SlideDuration >= stats.slideDuration) SlideDuration = stats.slideDuration;
        if (stats.slideDurationRecoveryTime > 0f)
            SlideDuration += Time.deltaTime * stats.slideDuration / stats.slideDurationRecoveryTime;
        else
            SlideDuration = stats.slideDuration;
    }

    public void SprintUpdate()
    {
        if (IsSprinting) Energy?.Consume(stats.sprintDrain * Time.deltaTime);
    }

    public void CrouchUpdate()
    {
        float t = Mathf.Clamp01(Time.deltaTime * 10f);
        bool c = IsCrouching;
        verticalTargetingOffset = c ? 0.5f : 1f;
        var cc = movement.controller;
        if (cc != null)
        {
            // Reshaping rebuilds the physics body: skip it once the shape has settled.
            Vector3 center = VectorMath.Lerp(cc.center, c ? new Vector3(0f, 0.5f, 0f) : new Vector3(0f, 1f, 0f), t);
            float height = Mathf.Lerp(cc.height, c ? 1f : 2f, t);
            if (center != cc.center) cc.center = center;
            if (height != cc.height) cc.height = height;
        }
        if (head != null)
            head.localPosition = VectorMath.Lerp(head.localPosition, c ? new Vector3(0f, 0.875f, 0f) : new Vector3(0f, 1.75f, 0f), t);
    }

    // ---- events raised for animation and other layers ----

    public void InvokeIdle() => OnIdle?.Invoke();
    public void InvokeJump() => OnJump?.Invoke();
    public void InvokeReloadInit() => OnReloadInit?.Invoke();
    public void InvokeReload() => OnReload?.Invoke();
    public void InvokeReloadEnd() => OnReloadEnd?.Invoke();
    public void InvokeHolsterWeapon() => OnHolsterWeapon?.Invoke();
    public void InvokeInspectWeapon()
    {
        if (!IsSprinting) OnInspectWeapon?.Invoke();
    }
    public void InvokeWeaponFired() => OnWeaponFired?.Invoke();

    // ---- weapon selection ----

    public void SelectWeapon(int slot)
    {
        var inv = PlayerInventory;
        if (inv == null || !inv.HasWeapon(slot) || slot == inv.equippedSlot) return;
        weaponSlotToEquip = slot;
    }

    public void HandleNewWeaponAdded(PlayerInventory.EquippedWeapon weapon)
    {
        SelectWeapon((int)Math.Min(weapon.weapon.preferedSlot, int.MaxValue));
        OnNewWeaponAdded?.Invoke(weapon.weapon);
    }

    // ---- pickups ----

    public void AddAmmo(string ammoNameKey, uint count)
    {
        if (PlayerInventory == null) return;
        PlayerInventory.AddAmmo(ammoNameKey, count);
        // Without a weapon in hand both counts are 0, so an empty hand switches to what now has ammunition.
        if (GetCurrentWeaponAmmo() == 0 && GetCurrentWeaponLoadedAmmo() == 0) ChangeToWeaponWithAmmo();
        OnAmmoAdded?.Invoke(ammoNameKey, count);
        OnAmmoUpdate?.Invoke();
    }

    public bool CanAddAmmo(string ammoNameKey) => PlayerInventory != null && PlayerInventory.CanAddAmmo(ammoNameKey);

    public void AddWeapon(Weapon weapon, uint loadedAmmo)
    {
        if (PlayerInventory == null) return;
        PlayerInventory.AddWeapon(weapon, loadedAmmo);
        OnAmmoAdded?.Invoke(weapon.ammoNameKey, loadedAmmo);
        OnAmmoUpdate?.Invoke();
    }

    public bool HasWeapon(Weapon weapon) => PlayerInventory != null && PlayerInventory.HasWeapon(weapon);

    public uint GetCurrentWeaponAmmoCap()
    {
        var w = CurrentWeapon;
        return w == null ? 0 : stats.GetAmmoCap(w.ammoNameKey);
    }
}
