// Room controls (Cubefront.Game.Controls): the input devices that drive the player (keyboard and mouse,
// gamepad, touch with its widgets in touch/), the bindings and input settings, aim assist, the
// controller that picks the device, the notice line its devices show (ScreenNotice), and
// MenuSignals, through which input and play ask the menu.
// Uses: core, levels, options, audio_camera, characters, combat, players.

using System.Numerics;
using Cubefront.Game.Players.MovementStates;
using Cubefront.Platform;
using Cubefront.Game.Options;
using Cubefront.Game.Players;

namespace Cubefront.Game.Controls;

/// <summary>
/// An input device the player's controller samples once per frame. Holds what every device shares: the
/// selected weapon slot, the sprint toggle, and the sprint and fire decisions.
/// </summary>
public abstract class PlayerInput : Behaviour
{
    public PlayerCharacter? player;
    public int selectedWeaponSlot;
    public bool isSprinting;

    public event Action<int>? OnSelectedWeaponChanged;

    public abstract void UpdateInput();
    public abstract Vector2 GetRotationInput();
    public abstract Vector2 GetMovementInput();
    public abstract bool GetJump();
    public abstract bool GetSprintPress();
    public abstract bool GetSprintHold();
    public abstract bool HoldToSprint();
    public abstract void OnWeapodFired();
    public abstract void OnMelee();
    public abstract bool GetFireWeaponSemiAuto();
    public abstract bool GetFireWeaponFullAuto();
    public abstract bool GetMelee();
    public abstract bool GetInteract();
    public abstract bool GetInspectWeapon();
    public abstract bool GetDash();
    public abstract bool GetSlide();
    public abstract bool GetOpenWeaponWheel();
    public abstract bool GetCloseWeaponWheel();
    public abstract Vector2 GetWeaponWheelInput();
    public abstract bool GetReloadWeapon();
    public abstract bool GetPause();
    public abstract bool GetDedicatedMenuBack();
    public abstract string GetInteractionKey();

    public void SetSelectedWeapon(int val)
    {
        selectedWeaponSlot = val;
        OnSelectedWeaponChanged?.Invoke(val);
    }

    // Alpha1 to Alpha5 are consecutive codes; reading them so needs no array made on first use in play.
    private const int NumberKeyCount = 5;

    /// <summary>
    /// The top-row number keys pick slots 0 up, the same on every device that has a keyboard beside it;
    /// the first key down this frame wins.
    /// </summary>
    protected void SelectWeaponByNumberKeys()
    {
        for (int i = 0; i < NumberKeyCount; i++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha1 + i)) continue;
            selectedWeaponSlot = i;
            RaiseSelectedWeaponChanged(i);
            break;
        }
    }

    /// <summary>For devices: announce a slot picked on the device itself (number keys).</summary>
    protected void RaiseSelectedWeaponChanged(int slot) => OnSelectedWeaponChanged?.Invoke(slot);

    public bool AlwaysSprint() => InputSettings.IsOn(GameSettings.AlwaysSprint.Key);

    public void ResetSprint() => isSprinting = false;

    /// <summary>
    /// Whether the player sprints: always, while held (forward only), or toggled by a press and ended by
    /// stopping, turning out of the forward cone or firing.
    /// </summary>
    public bool GetSprint()
    {
        // Sampled once: the keyboard's answer costs four binding look-ups, and it cannot change within a frame.
        bool forwardish = DefaultMovementState.IsForwardish(GetMovementInput());
        if (AlwaysSprint()) return true;
        if (HoldToSprint())
        {
            isSprinting = GetSprintHold() && forwardish;
            return isSprinting;
        }
        // Standing still is outside the forward cone too.
        if (!forwardish) return isSprinting = false;
        bool allowFireOnSprint = player != null && player.stats.allowFireOnSprint;
        if (!allowFireOnSprint && (GetFireWeaponSemiAuto() || GetFireWeaponFullAuto())) return isSprinting = false;
        if (GetSprintPress()) isSprinting = !isSprinting;
        return isSprinting;
    }

    /// <summary>Full-auto weapons fire while held, others on a buffered press; no weapon never fires.</summary>
    public bool GetFireWeapon(Weapon? weapon)
    {
        if (weapon == null) return false;
        return weapon.fullAuto ? GetFireWeaponFullAuto() : GetFireWeaponSemiAuto();
    }
}
