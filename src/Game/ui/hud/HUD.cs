/*
 * Drives the on-screen overlay by passing events on to its widgets, which are optional and skipped
 * when unset. A player arrives through InjectPlayer, or is subscribed early by PrepareFor and
 * injected later; Subscribe and Unsubscribe attach and detach one fixed set of handlers, so at
 * most one player is listened to at a time. Show and Hide set isShown, and UpdateVisibility turns
 * that and a stored setting into the canvas alpha. LateUpdate polls instead: it reads the player's
 * controls to open, feed and close the weapon wheel, pausing the game when it opens. ReleasePlayer
 * and OnDestroy end the player's subscriptions.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Characters;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.Players;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>
/// The in-game overlay. It owns no game state: it shows what the player's, its damageable's and its
/// inventory's events report, and reads the hide-HUD setting on every show and hide.
/// </summary>
public sealed class HUD : Behaviour
{
    private static HUD? current;

    // The latest one woken is the scene's; none outlives its world.
    static HUD() => WorldState.Register(static () => current = null);

    /// <summary>The scene's HUD, if one is alive.</summary>
    public static HUD? Current => current.IsAlive() ? current : null;

    public PlayerCharacter? player;
    public Reticle? reticle;
    public Hitmarker? hitmarker;
    public HUD_Message? message;
    public HUD_Ammo? ammo;
    public HUD_Healthbar? healthbar;
    public HUD_Charges? dashbar;
    public HUD_Interactable? interactable;
    public HUD_ColorIndicator? colorIndicator;
    public HUD_ListLog? pickupLog;
    public WeaponWheel? weaponWheel;
    public Image? weaponIcon;
    public CanvasGroup? mainCanvasGroup;
    public List<CanvasGroup> weaponWheelObjectsToHide = new();
    public ScreenSpacePopup? popups;
    public HudLayout? layout;
    public string healthLocalizationKey = "health";
    public string hideHUDSettingKey = GameSettings.HideHUD.Key;
    public Color damageEffectColor = new(0.9f, 0.08f, 0.05f, 0.75f);
    public Color ammoPickupEffectColor = new(1f, 0.78f, 0.25f, 0.55f);
    public Color healthPickupEffectColor = new(0.25f, 0.95f, 0.45f, 0.55f);

    public bool isShown { get; private set; }

    private readonly List<WeaponWheel.WeaponInfo> wheelInfos = new();
    private PlayerInventory? subscribedInventory;
    private bool menuSubscribed, wheelSubscribed;

    // Handlers kept as fields so each subscription can be removed again and raising them allocates nothing.
    private readonly Action hideHandler, showHandler, damagedHandler, interactableHandler, ammoHandler, healthHandler,
        wheelOpenHandler, wheelCloseHandler;
    private readonly Action<Damageable, DamageOutcome> feedbackHandler;
    private readonly Action<float> dashHandler, spreadHandler, healthAddedHandler;
    private readonly Action<Weapon?> equipHandler;
    private readonly Action<string, uint> ammoAddedHandler;
    private readonly Action<Weapon> newWeaponHandler;
    private readonly Action<InventoryItem> itemHandler;

    public HUD()
    {
        hideHandler = Hide;
        showHandler = Show;
        damagedHandler = () => colorIndicator?.StartEffect(damageEffectColor, 1f);
        // A prepared player can raise events before it is injected; player is still null then, so
        // the handlers that read it do nothing.
        interactableHandler = () => { if (player != null) interactable?.UpdatePrompt(player); };
        ammoHandler = UpdateAmmo;
        healthHandler = () => { if (player != null) healthbar?.SetHealth(player.CurrentHealth, player.GetMaxHealth()); };
        wheelOpenHandler = () => SetWheelHidden(true);
        wheelCloseHandler = () => SetWheelHidden(false);
        // A hit on an invincible target shows no marker; a death selects the kill variant.
        feedbackHandler = (_, outcome) => { if (outcome != DamageOutcome.Invincible) hitmarker?.StartEffect(outcome == DamageOutcome.Death); };
        dashHandler = c => dashbar?.SetCharge(c);
        spreadHandler = a => reticle?.SetSpreadAngle(a);
        healthAddedHandler = amount =>
        {
            colorIndicator?.StartEffect(healthPickupEffectColor, 0.2f);
            pickupLog?.LogResourse(healthLocalizationKey, amount);
        };
        equipHandler = w => { if (w != null && weaponIcon != null) SetIcon(weaponIcon, w.UISprite); };
        ammoAddedHandler = (key, amount) =>
        {
            colorIndicator?.StartEffect(ammoPickupEffectColor, 0.2f);
            pickupLog?.LogResourse(key, amount);
        };
        newWeaponHandler = w => message?.ShowMessage(Localizer.Localize(w.nameLocalizationKey));
        itemHandler = item => pickupLog?.LogItem(item.nameKey);
    }

    protected override void Awake()
    {
        current = this;
        // Starts transparent, and stays so until a player is injected, because Show does nothing
        // without one.
        if (mainCanvasGroup != null) mainCanvasGroup.alpha = 0f;
    }

    /// <summary>The scene's HUD, built on first use.</summary>
    public static HUD Ensure() => Current ?? HudBuilder.Build();

    public void InjectPlayer(PlayerCharacter newPlayer)
    {
        // Must come before the inventory check: Subscribe calls Unsubscribe, which clears
        // subscribedInventory, so the new player's inventory is then seen as different and gets
        // its handler. A player already taken by PrepareFor is not subscribed twice.
        if (!ReferenceEquals(subscribedTo, newPlayer)) Subscribe(newPlayer);
        player = newPlayer;
        var inventory = newPlayer.PlayerInventory;
        if (!ReferenceEquals(inventory, subscribedInventory))
        {
            if (subscribedInventory != null) subscribedInventory.OnItemAdded -= itemHandler;
            subscribedInventory = inventory;
            if (inventory != null) inventory.OnItemAdded += itemHandler;
        }
        // The wheel belongs to the HUD and outlasts a change of player, so it is hooked once and
        // released only in OnDestroy.
        if (weaponWheel != null && !wheelSubscribed)
        {
            weaponWheel.OnOpen += wheelOpenHandler;
            weaponWheel.OnClose += wheelCloseHandler;
            wheelSubscribed = true;
        }
        reticle?.Setup(newPlayer);
        if (newPlayer.mainCamera != null) popups?.Setup(newPlayer.mainCamera);
        Show();
        interactable?.UpdatePrompt(newPlayer);
    }

    /// <summary>
    /// Listens to a player built asleep while its scene loads, still hidden and showing nobody, so the
    /// player's arrival only shows it. Until then the menu's show finds no player and does nothing.
    /// </summary>
    public void PrepareFor(PlayerCharacter coming)
    {
        // A HUD that already shows someone ignores the newcomer and keeps its present
        // subscriptions until InjectPlayer replaces them.
        if (player == null && !ReferenceEquals(subscribedTo, coming)) Subscribe(coming);
    }

    /// <summary>
    /// The player whose events are hooked, which can differ from player: PrepareFor sets this one
    /// and leaves player null.
    /// </summary>
    private PlayerCharacter? subscribedTo;

    private void Subscribe(PlayerCharacter newPlayer)
    {
        // Dropping the old player first keeps handlers from piling up; one added twice to the menu
        // events would run twice per event.
        Unsubscribe();
        subscribedTo = newPlayer;
        MenuSignals.OnMenuOpen += hideHandler;
        MenuSignals.OnMenuClose += showHandler;
        menuSubscribed = true;
        newPlayer.OnDeathAction += hideHandler;
        newPlayer.OnDamageFeedback += feedbackHandler;
        newPlayer.OnDamaged += damagedHandler;
        newPlayer.OnInteractableUpdate += interactableHandler;
        newPlayer.OnDashCoolDownUpdate += dashHandler;
        newPlayer.OnSpreadAngleUpdate += spreadHandler;
        newPlayer.OnAmmoUpdate += ammoHandler;
        newPlayer.OnWeaponEquiped += equipHandler;
        newPlayer.OnHealthChanged += healthHandler;
        newPlayer.OnAmmoAdded += ammoAddedHandler;
        newPlayer.OnHealthAdded += healthAddedHandler;
        newPlayer.OnNewWeaponAdded += newWeaponHandler;
    }

    /// <summary>
    /// Undoes Subscribe and the inventory hook. Each removal must mirror an addition there, or a
    /// dropped player would keep calling this HUD. A second call in a row does nothing, because the
    /// flag and both references are cleared on the way.
    /// </summary>
    private void Unsubscribe()
    {
        if (menuSubscribed)
        {
            MenuSignals.OnMenuOpen -= hideHandler;
            MenuSignals.OnMenuClose -= showHandler;
            menuSubscribed = false;
        }
        if (subscribedInventory != null) subscribedInventory.OnItemAdded -= itemHandler;
        subscribedInventory = null;
        var p = subscribedTo;
        subscribedTo = null;
        if (p == null) return;
        p.OnDeathAction -= hideHandler;
        p.OnDamageFeedback -= feedbackHandler;
        p.OnDamaged -= damagedHandler;
        p.OnInteractableUpdate -= interactableHandler;
        p.OnDashCoolDownUpdate -= dashHandler;
        p.OnSpreadAngleUpdate -= spreadHandler;
        p.OnAmmoUpdate -= ammoHandler;
        p.OnWeaponEquiped -= equipHandler;
        p.OnHealthChanged -= healthHandler;
        p.OnAmmoAdded -= ammoAddedHandler;
        p.OnHealthAdded -= healthAddedHandler;
        p.OnNewWeaponAdded -= newWeaponHandler;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (weaponWheel != null && wheelSubscribed)
        {
            weaponWheel.OnOpen -= wheelOpenHandler;
            weaponWheel.OnClose -= wheelCloseHandler;
        }
        // A newer HUD may have taken the static slot in its Awake, and the end of an older one
        // must not clear it.
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>
    /// The player it shows is gone (an editor play-test ended): the HUD hides and lets go of it until a player
    /// comes again.
    /// </summary>
    public void ReleasePlayer(PlayerCharacter gone)
    {
        // A late call for a player already replaced must not hide the current one.
        if (!ReferenceEquals(player, gone)) return;
        Hide();
        Unsubscribe();
        player = null;
    }

    public void Show()
    {
        // The death check keeps a closing menu from bringing the overlay back for a dead player.
        if (player == null || player.IsDead) return;
        isShown = true;
        UpdateVisibility();
    }

    public void Hide()
    {
        isShown = false;
        if (weaponWheel != null && weaponWheel.isOpen) weaponWheel.CloseWheel();
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        if (mainCanvasGroup == null) return;
        var hide = Settings.GetStringValueSetting(hideHUDSettingKey);
        // Alpha is 1 only while shown and the setting is not On; a setting without a stored entry
        // counts as not hidden.
        mainCanvasGroup.alpha = !isShown || (hide != null && hide.value == GameSettings.On) ? 0f : 1f;
    }

    private void UpdateAmmo()
    {
        if (player == null) return;
        uint current = player.GetCurrentWeaponLoadedAmmo();
        var w = player.CurrentWeapon;
        // The second number is 0 without a weapon, the magazine size for infinite ammo and the
        // reserve otherwise: an infinite weapon with a magazine of 30 reads 30 however much is
        // fired.
        uint max = w == null ? 0 : w.infiniteAmmo ? w.magazineSize : player.GetCurrentWeaponAmmo();
        ammo?.SetValues(current, max);
    }

    private void SetWheelHidden(bool hidden)
    {
        foreach (var g in weaponWheelObjectsToHide)
            if (g != null) g.alpha = hidden ? 0f : 1f;
    }

    private static void SetIcon(Image image, Texture? sprite)
    {
        image.texture = sprite;
        // Without a sprite the image turns fully transparent, so no blank white rectangle is
        // drawn.
        image.color = sprite != null ? Color.white : new Color(1f, 1f, 1f, 0f);
    }

    // After the player's own frame step, so this frame's wheel input is read.
    protected override void LateUpdate()
    {
        var p = player;
        if (p == null || !p.IsAlive() || p.IsDead || weaponWheel == null) return;
        var control = p.control;
        if (control.GetOpenWeaponWheel())
        {
            GameManager.Pause();
            wheelInfos.Clear();
            var inv = p.PlayerInventory;
            if (inv != null)
                foreach (var slot in inv.weapons)
                {
                    if (slot == null) continue;
                    // Follows the same rule as UpdateAmmo for infinite ammo. Otherwise the reserve
                    // is looked up by the weapon's ammo key, so weapons sharing a key show the
                    // same count.
                    int remaining = slot.weapon.infiniteAmmo ? (int)slot.weapon.magazineSize : (int)inv.GetAmmoCount(slot.weapon.ammoNameKey);
                    wheelInfos.Add(new WeaponWheel.WeaponInfo(slot.weapon, (int)slot.loadedAmmo, remaining));
                }
            weaponWheel.OpenWheel(wheelInfos);
        }
        // Tested after the opening step, so when both inputs are reported in one frame the wheel
        // ends up closed.
        if (control.GetCloseWeaponWheel() && weaponWheel.isOpen)
        {
            GameManager.Unpause();
            weaponWheel.CloseWheel();
            // A negative slot means nothing was picked, and no selection is passed on. The slot is
            // read after CloseWheel, which must therefore leave it set.
            if (weaponWheel.selectedWeaponSlot >= 0) control.SetSelectedWeapon(weaponWheel.selectedWeaponSlot);
        }
        weaponWheel.SetInput(control.GetWeaponWheelInput());
    }

    /// <summary>Counters for the stats line and tests.</summary>
    public int HitMarkers => hitmarker?.Flashes ?? 0;
    /// <summary>
    /// Zero as well when no hitmarker is set.
    /// </summary>
    public int KillMarkers => hitmarker?.KillFlashes ?? 0;
}
