using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;
using Cubefront.Game.Core;

namespace Cubefront.Game.Controls;

/// <summary>
/// The touch device: on-screen sticks and buttons. Looking is drag based (the fire and melee sticks and the
/// free area add up, so the thumb that fires also aims); the one jump button jumps, slides or dashes by
/// where the movement stick points.
/// </summary>
public sealed class MobileInput : PlayerInput, IPreparedWake
{
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public TouchJoystick? moveJoystick;
    public TouchJoystick? fireJoystick;
    public TouchJoystick? meleeJoystick;
    public TouchJoystick? weaponWheelJoystick;
    public MobileDragArea? dragArea;
    public MobileButton? pauseButton;
    public MobileButton? jumpButton;
    public MobileButton? reloadButton;
    public MobileButton? inspectButton;
    /// <summary>Uses what the player looks at; shown only while there is something to use.</summary>
    public MobileButton? useButton;
    public float rotationMultiplier = 10f;
    public float rotationDeadzone = 0.2f;
    public float rotationInputLerpParameter = 10f;
    public readonly AimAssist aimAssist = new();
    public string autoRotationSettingKey = GameSettings.AimAssist.Key;
    public bool enableAutoRotation;
    public float sprintJoyInputThreshold = 1.25f;
    public float weaponWheelInputMultiplier = 10f;
    public float weaponWheelInputDeadzone = 0.2f;
    public Vector2 input;
    public Vector2 weaponWheelInput;

    private const float DefaultSensitivity = 3f;
    private bool subscribed;
    private SettingWatch? aimAssistWatch;

    protected override void OnEnable()
    {
        PrepareWake();
        RefreshAimAssist();
    }

    public void PrepareWake()
    {
        if (!subscribed)
        {
            subscribed = true;
            MenuSignals.OnMenuOpen += Hide;
            MenuSignals.OnMenuClose += Show;
            (aimAssistWatch ??= new SettingWatch(RefreshAimAssist)).Follow(autoRotationSettingKey);
        }
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        MenuSignals.OnMenuOpen -= Hide;
        MenuSignals.OnMenuClose -= Show;
        aimAssistWatch?.Stop();
    }

    /// <summary>Follows the aim-assist switch, which is on by default; a file without it leaves the assist off.</summary>
    public void RefreshAimAssist() => enableAutoRotation = InputSettings.IsOn(autoRotationSettingKey);

    public void Hide()
    {
        if (canvasGroup != null) canvasGroup.alpha = 0f;
    }

    public void Show()
    {
        if (canvasGroup != null) canvasGroup.alpha = 1f;
    }

    /// <summary>The canvas's height in pixels: drags are measured in screen heights.</summary>
    private float PixelHeight()
    {
        if (canvas != null)
        {
            float h = canvas.rectTransform.rect.height * canvas.scaleFactor;
            if (h > 0f) return h;
        }
        return Math.Max(1, Screen.height);
    }

    private static Vector2 Drag(MobileDragArea? area) => area != null ? area.dragInput : Vector2.Zero;

    /// <summary>Within 45 degrees of straight ahead, or no movement at all.</summary>
    public bool IsMovingForward()
    {
        var m = GetMovementInput();
        float len = m.Length();
        if (len < 1e-15f) return true;
        return MathF.Acos(Math.Clamp(m.Y / len, -1f, 1f)) * Mathf.Rad2Deg <= 45f;
    }

    public override void UpdateInput() { }

    public override Vector2 GetRotationInput()
    {
        float? sv = InputSettings.GetFloat(GameSettings.TouchSensitivity.Key);
        float s = sv is { } v && float.IsFinite(v) ? v : DefaultSensitivity;
        Vector2 d = (Drag(fireJoystick) + Drag(meleeJoystick) + Drag(dragArea)) / PixelHeight();
        if (d.Length() <= rotationDeadzone) d = Vector2.Zero;
        input = Vector2.Lerp(input, d * s * rotationMultiplier, Mathf.Clamp01(Time.deltaTime * rotationInputLerpParameter));
        if (enableAutoRotation) return input + aimAssist.GetCorrection(player, Time.deltaTime);
        return input;
    }

    /// <summary>Twice the deflection: half way out is already full speed.</summary>
    public override Vector2 GetMovementInput()
    {
        if (moveJoystick == null) return Vector2.Zero;
        var m = moveJoystick.joyInput * 2f;
        if (m.LengthSquared() > 1f) m = m.Normalized();
        return m;
    }

    /// <summary>A thumb pushed a quarter beyond the stick's edge, ahead, sprints.</summary>
    public override bool GetSprintHold()
        => moveJoystick != null && moveJoystick.joyInputUnclamped.Length() >= sprintJoyInputThreshold && IsMovingForward();

    public override bool HoldToSprint() => true;
    public override bool GetSprintPress() => false;
    private bool JumpPressed => jumpButton != null && jumpButton.pressDown;
    public override bool GetJump() => JumpPressed && IsMovingForward() && !GetSprintHold();
    public override bool GetSlide() => JumpPressed && GetSprintHold();
    public override bool GetDash() => JumpPressed && !IsMovingForward();
    public override bool GetFireWeaponSemiAuto() => fireJoystick != null && fireJoystick.press;
    public override bool GetFireWeaponFullAuto() => fireJoystick != null && fireJoystick.press;
    public override void OnWeapodFired() { }
    public override void OnMelee() { }
    public override bool GetMelee() => meleeJoystick != null && meleeJoystick.press;
    public override bool GetInteract() => useButton != null && useButton.press;
    /// <summary>The on-screen button's caption, as the door prompt shows it.</summary>
    public override string GetInteractionKey() => "[" + UiText.Get("touchUse") + "]";
    public override bool GetInspectWeapon() => inspectButton != null && inspectButton.pressDown;
    public override bool GetReloadWeapon() => reloadButton != null && reloadButton.pressDown;
    public override bool GetOpenWeaponWheel() => weaponWheelJoystick != null && weaponWheelJoystick.pressDown;

    public override bool GetCloseWeaponWheel()
    {
        if (weaponWheelJoystick == null || !weaponWheelJoystick.pressUp) return false;
        weaponWheelInput = Vector2.Zero;
        return true;
    }

    /// <summary>A pointer moved by the wheel stick's drags, kept inside the unit circle.</summary>
    public override Vector2 GetWeaponWheelInput()
    {
        Vector2 a = Drag(weaponWheelJoystick) / PixelHeight();
        if (a.Length() <= weaponWheelInputDeadzone) a = Vector2.Zero;
        weaponWheelInput += a;
        if (weaponWheelInput.LengthSquared() > 1f) weaponWheelInput = weaponWheelInput.Normalized();
        return weaponWheelInput;
    }

    public override bool GetPause()
        => pauseButton != null && pauseButton.pressDown && !(weaponWheelJoystick != null && weaponWheelJoystick.press);

    /// <summary>While a menu is shown the pause button steps back one level.</summary>
    public override bool GetDedicatedMenuBack() => GetPause();
}
