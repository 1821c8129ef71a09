/*
 * Chooses the active input device and moves its answers into the player's control snapshot.
 * SetInputFromSettings picks a device from the input mode and SetInput swaps the event links from
 * the old one to the new; a setting watch repeats this when the mode changes. The player's
 * OnBeforeControllerUpdate then drives UpdateInput, which either serves an open menu or samples
 * the device. The player must be assigned before the first device is set, because Init hooks it up
 * only once.
 */
using Cubefront.Platform;
using Cubefront.Game.Options;
using Cubefront.Game.Players;
using Cubefront.Game.Core;

namespace Cubefront.Game.Controls;

/// <summary>
/// Keeps one input device active (from the input mode setting) and copies its answers into the
/// player's snapshot at the start of every player frame, in a fixed order.
/// </summary>
public sealed class PlayerController : Behaviour, IPreparedWake
{
    public PlayerCharacter? player;
    public KeyboardInput? keyboardInput;
    public PlayerInput? gamepadInput;
    public PlayerInput? mobileInput;
    /// <summary>The play bot; it takes over whenever <see cref="BotSettings.Enabled"/> is set.</summary>
    public PlayerInput? botInput;
    public string inputModeSetting = GameSettings.InputMode.Key;
    public string controllerSettingValue = "controller";
    public string mobileSettingValue = "touch";

    public PlayerInput? input { get; private set; }
    /// <summary>
    /// Taken from the player in Init; while it is null, UpdateInput does nothing.
    /// </summary>
    private PlayerControl? control;
    private bool init;
    public bool menuClosedThisFrame { get; private set; }

    protected override void OnEnable() => PrepareWake();

    public void PrepareWake()
    {
        // Enabling again keeps the current device; only a controller without one chooses here.
        if (input == null) SetInputFromSettings();
    }

    public void SetInputFromSettings()
    {
        string? mode = InputSettings.GetString(inputModeSetting);
        // A null or unknown mode leaves the keyboard chosen, and an enabled bot overrides any
        // mode.
        PlayerInput? choice = keyboardInput;
        if (mode == controllerSettingValue) choice = gamepadInput;
        else if (mode == mobileSettingValue) choice = mobileInput;
        if (BotSettings.Enabled && botInput != null) choice = botInput;
        // A scene without the chosen device still plays with the keyboard.
        SetInput(choice ?? keyboardInput);
    }

    public void SetInput(PlayerInput? newInput)
    {
        if (ReferenceEquals(newInput, input)) return;
        // Init comes first because it fetches control, which the event links below need.
        Init();
        // The old device must be unlinked while input still points to it, or it would go on
        // receiving weapon events.
        ClearInput();
        input = newInput;
        if (input == null) return;
        input.player = player;
        if (control != null)
        {
            // Weapon selection is linked both ways: the device's choice goes out through control,
            // and a selection set on control comes back to the device.
            input.OnSelectedWeaponChanged += control.InvokeSelectedWeaponChanged;
            control.OnSelectedWeaponSet += input.SetSelectedWeapon;
        }
        if (player != null)
        {
            player.OnWeaponFired += input.OnWeapodFired;
            player.OnMelee += input.OnMelee;
        }
    }

    public void ClearInput()
    {
        if (input == null) return;
        if (control != null)
        {
            input.OnSelectedWeaponChanged -= control.InvokeSelectedWeaponChanged;
            control.OnSelectedWeaponSet -= input.SetSelectedWeapon;
        }
        if (player != null)
        {
            player.OnWeaponFired -= input.OnWeapodFired;
            player.OnMelee -= input.OnMelee;
        }
    }

    public void Init()
    {
        if (init) return;
        init = true;
        if (player != null)
        {
            player.OnBeforeControllerUpdate += UpdateInput;
            control = player.control;
        }
        // The device changes at once when the player changes the input mode.
        (inputModeWatch ??= new SettingWatch(SetInputFromSettings)).Follow(inputModeSetting);
        MenuSignals.OnMenuClose += OnMenuClose;
    }

    private SettingWatch? inputModeWatch;

    /// <summary>
    /// The flag stays set until the next UpdateInput with no menu shown, which uses it up.
    /// </summary>
    public void OnMenuClose() => menuClosedThisFrame = true;

    protected override void OnDestroy()
    {
        ClearInput();
        if (!init) return;
        // The player may have been destroyed first, so its event is touched only while it is
        // alive.
        if (player.IsAlive()) player!.OnBeforeControllerUpdate -= UpdateInput;
        inputModeWatch?.Stop();
        MenuSignals.OnMenuClose -= OnMenuClose;
    }

    /// <summary>Samples the active device; some queries change the device, so the order is fixed.</summary>
    public void UpdateInput()
    {
        var dev = input;
        if (dev == null || control == null) return;
        if (MenuSignals.IsAnyMenuShown())
        {
            // Under a menu only the back button is asked for; the snapshot is not written and
            // keeps its last values.
            if (dev.GetDedicatedMenuBack()) MenuSignals.RequestBack();
            return;
        }
        // One update is skipped after a menu closes, so a press that closed it is not also sampled
        // here as fire or jump in that update.
        if (menuClosedThisFrame)
        {
            menuClosedThisFrame = false;
            return;
        }
        // Must precede the queries: it refreshes the jump buffer and the gamepad's eased look
        // speed that they read.
        dev.UpdateInput();
        var c = control;
        Weapon? weapon = player?.CurrentWeapon;
        c.rotationInput = dev.GetRotationInput();
        c.movementInput = dev.GetMovementInput();
        c.sprint = dev.GetSprint();
        // Ask once per frame: the gamepad's GetJump uses up the press, so a second call would
        // return false.
        c.jump = dev.GetJump();
        c.dash = dev.GetDash();
        c.slide = dev.GetSlide();
        c.interact = dev.GetInteract();
        c.inspect = dev.GetInspectWeapon();
        c.fireWeapon = dev.GetFireWeapon(weapon);
        // With no weapon in hand, the fire input becomes the melee attack.
        c.melee = weapon != null ? dev.GetMelee() : dev.GetFireWeaponSemiAuto();
        c.reload = dev.GetReloadWeapon();
        // Open and close come before the pointer because they may reset it to the centre: keyboard
        // and gamepad on opening, touch on closing. Read earlier, the pointer would still hold the
        // previous position.
        c.openWeaponWheel = dev.GetOpenWeaponWheel();
        c.closeWeaponWheel = dev.GetCloseWeaponWheel();
        c.weaponWheelInput = dev.GetWeaponWheelInput();
        if (dev.GetPause()) MenuSignals.RequestPauseMenu();
    }
}
