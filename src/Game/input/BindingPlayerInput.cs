using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Options;

namespace Cubefront.Game.Controls;

/// <summary>
/// A device read through named key bindings (keyboard and mouse, gamepad). Short presses (fire, melee,
/// jump) are buffered so a press between two action steps is not lost, and no press made before a menu
/// opened survives it.
/// </summary>
public abstract class BindingPlayerInput : PlayerInput
{
    public float verticalRotationSpeedMultiplier = 0.7f;
    public float semiAutoPressTimeCounter;
    public float semiAutoPressDuration = 0.2f;
    public float meleePressTimeCounter;
    public float meleePressTimeDuration = 0.5f;
    public float jumpPressTimeCounter;
    public float jumpPressTimeDuration = 0.3f;
    public Vector2 weaponWheelInput;
    public bool enableUpdate = true;

    protected static bool Down(string binding) => Input.GetKeyDown((int)InputSettings.GetKeyCode(binding));
    protected static bool Held(string binding) => Input.GetKey((int)InputSettings.GetKeyCode(binding));
    protected static bool Up(string binding) => Input.GetKeyUp((int)InputSettings.GetKeyCode(binding));

    public void EnableUpdate() => enableUpdate = true;

    public void DisableUpdate()
    {
        enableUpdate = false;
        semiAutoPressTimeCounter = 0f;
        meleePressTimeCounter = 0f;
        jumpPressTimeCounter = 0f;
    }

    /// <summary>Runs the three press buffers down by <paramref name="dt"/> and refills those pressed this frame.</summary>
    protected void UpdatePressBuffers(float dt, bool fire, bool melee, bool jump)
    {
        if (semiAutoPressTimeCounter > 0f) semiAutoPressTimeCounter -= dt;
        if (fire) semiAutoPressTimeCounter = semiAutoPressDuration;
        if (meleePressTimeCounter > 0f) meleePressTimeCounter -= dt;
        if (melee) meleePressTimeCounter = meleePressTimeDuration;
        if (jumpPressTimeCounter > 0f) jumpPressTimeCounter -= dt;
        if (jump) jumpPressTimeCounter = jumpPressTimeDuration;
    }

    public override bool HoldToSprint() => InputSettings.IsOn(GameSettings.HoldSprint.Key);
    public override void OnWeapodFired() => semiAutoPressTimeCounter = 0f;
    public override void OnMelee() => meleePressTimeCounter = 0f;
    public override bool GetFireWeaponSemiAuto() => semiAutoPressTimeCounter > 0f;
    public override bool GetMelee() => meleePressTimeCounter > 0f;
}
