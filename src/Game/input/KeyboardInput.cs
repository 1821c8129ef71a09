/*
 * Turns key bindings and mouse motion into the answers PlayerController asks for once per player
 * frame. UpdateInput runs first and feeds this frame's presses to the press buffers; the query
 * methods then read either those buffers or the keys directly. Look and weapon wheel share one
 * mouse sensitivity. Menu signals switch updating off and on, from the first PrepareWake until the
 * object is destroyed.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Options;
using Cubefront.Game.Core;

namespace Cubefront.Game.Controls;

/// <summary>
/// Keyboard and mouse through the named key bindings.
/// </summary>
public sealed class KeyboardInput : BindingPlayerInput, IPreparedWake
{

    private const float DefaultMouseSensitivity = 1.5f;
    private bool subscribed;

    protected override void OnEnable() => PrepareWake();

    /// <summary>
    /// May be called before OnEnable and again by it; the flag keeps each handler subscribed once,
    /// so one menu signal gives one call.
    /// </summary>
    public void PrepareWake()
    {
        if (subscribed) return;
        subscribed = true;
        MenuSignals.OnMenuOpen += DisableUpdate;
        MenuSignals.OnMenuClose += EnableUpdate;
    }

    /// <summary>
    /// MenuSignals is static and would keep calling this object after its end, so the handlers are
    /// taken off here rather than on disable.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        MenuSignals.OnMenuOpen -= DisableUpdate;
        MenuSignals.OnMenuClose -= EnableUpdate;
    }

    /// <summary>
    /// A missing, NaN or infinite setting gives 1.5; any finite value, zero included, passes
    /// through unchanged.
    /// </summary>
    private static float Sensitivity()
    {
        float? s = InputSettings.GetFloat(GameSettings.MouseSensitivity.Key);
        return s is { } v && float.IsFinite(v) ? v : DefaultMouseSensitivity;
    }

    public override void UpdateInput()
    {
        if (!enableUpdate) return;
        float dt = Time.deltaTime;
        SelectWeaponByNumberKeys();
        // Melee is passed as held, so its flag stays true on every frame the key is down, while
        // fire and jump are true only on the frame of the press.
        UpdatePressBuffers(dt, Down(GameSettings.Fire.Key), Held(GameSettings.Melee.Key), Down(GameSettings.Jump.Key));
    }

    public override Vector2 GetRotationInput()
    {
        float s = Sensitivity();
        float invert = InputSettings.IsOn(GameSettings.InvertMouseY.Key) ? -1f : 1f;
        // With sensitivity 1.5, a mouse X of 2 turns by 3. Frame time is not applied, as the mouse
        // axis is already a movement and not a rate.
        return new Vector2(s * Input.GetAxisRaw(GameInputAxes.MouseX), invert * s * Input.GetAxisRaw(GameInputAxes.MouseY) * verticalRotationSpeedMultiplier);
    }

    public override Vector2 GetMovementInput()
    {
        Vector2 m = Vector2.Zero;
        if (Held(GameSettings.Forward.Key)) m += new Vector2(0f, 1f);
        if (Held(GameSettings.Back.Key)) m += new Vector2(0f, -1f);
        if (Held(GameSettings.Right.Key)) m += new Vector2(1f, 0f);
        if (Held(GameSettings.Left.Key)) m += new Vector2(-1f, 0f);
        // Forward and right give (1, 1), cut to about (0.71, 0.71) so diagonals are no faster.
        // Opposite keys cancel to zero, which skips the division by length.
        if (m.LengthSquared() > 1f) m = m.Normalized();
        return m;
    }

    /// <summary>
    /// Reading leaves the counter alone, so one press can answer true on several frames;
    /// GamepadInput clears it on the first read.
    /// </summary>
    public override bool GetJump() => jumpPressTimeCounter > 0f;
    public override bool GetSprintPress() => Down(GameSettings.Sprint.Key);
    public override bool GetSprintHold() => Held(GameSettings.Sprint.Key);
    public override bool GetFireWeaponFullAuto() => Held(GameSettings.Fire.Key);
    public override bool GetInteract() => Held(GameSettings.Interact.Key);
    public override bool GetInspectWeapon() => Down(GameSettings.Inspect.Key);
    /// <summary>The sprint key dashes when the movement state allows a dash.</summary>
    public override bool GetDash() => Down(GameSettings.Sprint.Key);
    public override bool GetSlide() => Down(GameSettings.Slide.Key);

    public override bool GetOpenWeaponWheel()
    {
        if (!Down(GameSettings.WeaponWheel.Key)) return false;
        weaponWheelInput = Vector2.Zero;
        return true;
    }

    public override bool GetCloseWeaponWheel() => Up(GameSettings.WeaponWheel.Key);

    /// <summary>A virtual pointer steered by the mouse, kept inside the unit circle.</summary>
    public override Vector2 GetWeaponWheelInput()
    {
        float s = Sensitivity();
        // Motion adds up from frame to frame, starting at the centre set when the wheel opened.
        // From (0.9, 0), a step of (0.6, 0) reaches 1.5 and is pulled back to (1, 0), so moving
        // the mouse back takes effect at once.
        weaponWheelInput += s * new Vector2(Input.GetAxisRaw(GameInputAxes.MouseX), Input.GetAxisRaw(GameInputAxes.MouseY));
        if (weaponWheelInput.LengthSquared() > 1f) weaponWheelInput = weaponWheelInput.Normalized();
        return weaponWheelInput;
    }

    public override bool GetReloadWeapon() => Down(GameSettings.Reload.Key);
    /// <summary>
    /// With both answers false, PlayerController requests neither the pause menu nor a step back
    /// through this device.
    /// </summary>
    public override bool GetPause() => false;
    public override bool GetDedicatedMenuBack() => false;

    public override string GetInteractionKey() => Localizer.LocalizeKeyCode(InputSettings.GetKeyCode(GameSettings.Interact.Key), '[', ']');
}
