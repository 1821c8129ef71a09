using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Options;
using Cubefront.Game.Core;

namespace Cubefront.Game.Controls;

/// <summary>
/// The gamepad: sticks through named axes, buttons through the pad bindings. The look speed eases in when
/// the right stick starts moving, so small corrections after a rest start slowly; the aim assist is on
/// unless the player turned it off.
/// </summary>
public sealed class GamepadInput : BindingPlayerInput, IPreparedWake
{
    public AxisContainer lookXAxis = new("JoyLook X", GameInputAxes.JoyLookX);
    public AxisContainer lookYAxis = new("JoyLook Y", GameInputAxes.JoyLookY);
    public AxisContainer pauseButton = new("joystick button 7", "joystick button 10");
    public float rotationSmoothingMinSpeedMultiplier = 0.25f;
    public float rotationSmoothingLerpParameter = 10f;
    public float rotationSmoothingSpeedMultiplier;
    public readonly AimAssist aimAssist = new();
    public string autoRotationSettingKey = GameSettings.AimAssist.Key;
    public bool enableAutoRotation;
    public GamepadAxis primaryFireAxis = new(GameInputAxes.JoyPrimaryFire);
    public GamepadAxis secondaryFireAxis = new(GameInputAxes.JoySecondaryFire);

    
    private const float DefaultSensitivity = 2f;

    private bool subscribed;
    private SettingWatch? aimAssistWatch;

    public KeyCode mobilePrimaryFire => InputSettings.GetKeyCode(GameSettings.FireJoyMobile.Key);
    public KeyCode mobileSecondaryFire => InputSettings.GetKeyCode(GameSettings.MeleeJoyMobile.Key);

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
            MenuSignals.OnMenuOpen += DisableUpdate;
            MenuSignals.OnMenuClose += EnableUpdate;
            (aimAssistWatch ??= new SettingWatch(RefreshAimAssist)).Follow(autoRotationSettingKey);
        }
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        MenuSignals.OnMenuOpen -= DisableUpdate;
        MenuSignals.OnMenuClose -= EnableUpdate;
        aimAssistWatch?.Stop();
    }

    /// <summary>On a pad the assist is on unless the player switched it off.</summary>
    public void RefreshAimAssist() => enableAutoRotation = (InputSettings.GetString(autoRotationSettingKey) ?? GameSettings.On) == GameSettings.On;

    private Vector2 LookStick() => new(Input.GetAxisRaw(lookXAxis.Get()), Input.GetAxisRaw(lookYAxis.Get()));

    private static float Sensitivity()
    {
        float? s = InputSettings.GetFloat(GameSettings.JoystickSensitivity.Key);
        return s is { } v && float.IsFinite(v) ? v : DefaultSensitivity;
    }

    private static bool noPadTold;

    static GamepadInput() => WorldState.Register(static () => noPadTold = false);

    /// <summary>Says once that the pad mode has no pad to read; again only after a pad came and went.</summary>
    private static void CheckPadPresent()
    {
        if (Input.gamepadConnected)
        {
            noPadTold = false;
            return;
        }
        if (noPadTold) return;
        noPadTold = true;
        string text = UiText.Get("noticeNoGamepad");
        Debug.Log("cubefront: " + text);
        ScreenNotice.Show(text);
    }

    public override void UpdateInput()
    {
        CheckPadPresent();
        if (!enableUpdate) return;
        float dt = Time.deltaTime;
        primaryFireAxis.UpdateAxis();
        secondaryFireAxis.UpdateAxis();
        bool fireDown = Down(GameSettings.FireJoyMobile.Key);
        bool meleeDown = Down(GameSettings.MeleeJoyMobile.Key);

        float target = LookStick().LengthSquared() > 0f ? 1f : rotationSmoothingMinSpeedMultiplier;
        rotationSmoothingSpeedMultiplier = Mathf.Lerp(rotationSmoothingSpeedMultiplier, target, Mathf.Clamp01(dt * rotationSmoothingLerpParameter));

        SelectWeaponByNumberKeys();
        UpdatePressBuffers(dt, fireDown, meleeDown, Down(GameSettings.JumpJoy.Key));
    }

    /// <summary>Degrees per frame: the stick times the sensitivity and the eased speed factor.</summary>
    public override Vector2 GetRotationInput()
    {
        float s = Sensitivity(), m = rotationSmoothingSpeedMultiplier;
        var stick = LookStick();
        float invert = InputSettings.IsOn(GameSettings.InvertPadY.Key) ? -1f : 1f;
        var look = new Vector2(m * s * stick.X, invert * m * s * stick.Y * verticalRotationSpeedMultiplier);
        if (enableAutoRotation) look += aimAssist.GetCorrection(player, Time.deltaTime);
        return look;
    }

    public override Vector2 GetMovementInput()
    {
        var m = new Vector2(Input.GetAxisRaw(GameInputAxes.JoyMoveX), Input.GetAxisRaw(GameInputAxes.JoyMoveY));
        if (m.LengthSquared() > 1f) m = m.Normalized();
        return m;
    }

    /// <summary>Reading consumes the press: a jump pressed in the air is spent at once, not kept for the landing.</summary>
    public override bool GetJump()
    {
        if (jumpPressTimeCounter <= 0f) return false;
        jumpPressTimeCounter = 0f;
        return true;
    }

    public override bool GetSprintPress() => Down(GameSettings.SprintJoy.Key);
    public override bool GetSprintHold() => Held(GameSettings.SprintJoy.Key);
    public override bool GetFireWeaponFullAuto() => Held(GameSettings.FireJoyMobile.Key);
    public override bool GetInteract() => Held(GameSettings.InteractJoy.Key);
    public override bool GetInspectWeapon() => Down(GameSettings.InspectJoy.Key);
    /// <summary>One button asks for both; the movement state picks by the stick's direction.</summary>
    public override bool GetDash() => Down(GameSettings.SlideJoy.Key);
    public override bool GetSlide() => Down(GameSettings.SlideJoy.Key);

    public override bool GetOpenWeaponWheel()
    {
        if (!Down(GameSettings.WeaponWheelJoy.Key)) return false;
        weaponWheelInput = Vector2.Zero;
        return true;
    }

    public override bool GetCloseWeaponWheel() => Up(GameSettings.WeaponWheelJoy.Key);

    /// <summary>The wheel pointer follows the stick itself, so it is back at the centre when the stick rests.</summary>
    public override Vector2 GetWeaponWheelInput()
    {
        weaponWheelInput = LookStick();
        if (weaponWheelInput.LengthSquared() > 1f) weaponWheelInput = weaponWheelInput.Normalized();
        return weaponWheelInput;
    }

    public override bool GetReloadWeapon() => Down(GameSettings.ReloadJoy.Key);
    public override bool GetPause() => Input.GetButtonDown(pauseButton.Get());
    public override bool GetDedicatedMenuBack() => false;

    public override string GetInteractionKey() => Localizer.LocalizeKeyCode(InputSettings.GetKeyCode(GameSettings.InteractJoy.Key), '[', ']');
}
