using System.Numerics;

namespace Cubefront.Game.Players;

/// <summary>One frame's input, written by the controller at the start of the player's frame and read by the states.</summary>
public sealed class PlayerControl
{
    /// <summary>Look change in degrees: x yaw right, y pitch up.</summary>
    public Vector2 rotationInput;
    /// <summary>x strafe right, y forward; length at most 1.</summary>
    public Vector2 movementInput;
    public bool sprint;
    public bool jump;
    public bool dash;
    public bool slide;
    public bool interact;
    public bool inspect;
    public bool fireWeapon;
    public bool melee;
    public bool reload;
    public bool openWeaponWheel;
    public bool closeWeaponWheel;
    public Vector2 weaponWheelInput;

    /// <summary>A frame with no input at all: every field back to zero.</summary>
    public void Clear()
    {
        rotationInput = movementInput = weaponWheelInput = default;
        sprint = jump = dash = slide = interact = inspect = false;
        fireWeapon = melee = reload = openWeaponWheel = closeWeaponWheel = false;
    }

    public event Action<int>? OnSelectedWeaponChanged;
    public event Action<int>? OnSelectedWeaponSet;

    public Vector2 GetRotationInput() => rotationInput;
    public Vector2 GetMovementInput() => movementInput;
    public bool GetSprint() => sprint;
    public bool GetJump() => jump;
    public bool GetDash() => dash;
    public bool GetSlide() => slide;
    public bool GetInteract() => interact;
    public bool GetInspectWeapon() => inspect;
    public bool GetFireWeapon() => fireWeapon;
    public bool GetMelee() => melee;
    public bool GetReloadWeapon() => reload;
    public bool GetOpenWeaponWheel() => openWeaponWheel;
    public bool GetCloseWeaponWheel() => closeWeaponWheel;
    public Vector2 GetWeaponWheelInput() => weaponWheelInput;

    /// <summary>The weapon wheel's choice, passed through the active device so it remembers the slot.</summary>
    public void SetSelectedWeapon(int slot) => OnSelectedWeaponSet?.Invoke(slot);

    public void InvokeSelectedWeaponChanged(int index) => OnSelectedWeaponChanged?.Invoke(index);
}
