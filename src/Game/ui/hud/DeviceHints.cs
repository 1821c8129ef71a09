using Cubefront.Platform;
using Cubefront.Game.Controls;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// Names the control of an action on the device the player is using: the keyboard's key, the pad's button
/// ("[X]", "[LB]") or the on-screen control's caption. Actions are named by their keyboard binding.
/// </summary>
public static class DeviceHints
{
    public enum Device { Keyboard, Pad, Touch }

    // Keyboard binding, the pad's binding for the same action, the on-screen control's caption.
    private static readonly (string keyboard, string pad, string touch)[] Actions =
    {
        (GameSettings.Reload.Key, GameSettings.ReloadJoy.Key, "touchReload"),
        (GameSettings.Melee.Key, GameSettings.MeleeJoyMobile.Key, "touchMelee"),
        (GameSettings.WeaponWheel.Key, GameSettings.WeaponWheelJoy.Key, "touchWheel"),
        (GameSettings.Interact.Key, GameSettings.InteractJoy.Key, "touchUse"),
        (GameSettings.Fire.Key, GameSettings.FireJoyMobile.Key, "touchFire"),
        (GameSettings.Jump.Key, GameSettings.JumpJoy.Key, "touchJump"),
        (GameSettings.Slide.Key, GameSettings.SlideJoy.Key, "touchJump"),
        (GameSettings.Sprint.Key, GameSettings.SprintJoy.Key, ""),
        (GameSettings.Inspect.Key, GameSettings.InspectJoy.Key, "touchInspect"),
    };

    /// <summary>The device the input mode setting selects.</summary>
    public static Device Active() => InputSettings.GetString(GameSettings.InputMode.Key) switch
    {
        "controller" => Device.Pad,
        "touch" => Device.Touch,
        _ => Device.Keyboard,
    };

    /// <summary>The pad binding for a keyboard binding's action, or the binding itself when it has none.</summary>
    public static string PadBinding(string keyboardBinding)
    {
        foreach (var a in Actions) if (a.keyboard == keyboardBinding) return a.pad;
        return keyboardBinding;
    }

    /// <summary>The on-screen control's caption key for an action, or null when touch has no control for it.</summary>
    public static string? TouchCaption(string keyboardBinding)
    {
        foreach (var a in Actions) if (a.keyboard == keyboardBinding) return a.touch.Length > 0 ? a.touch : null;
        return null;
    }

    /// <summary>The key code shown for an action on a keyboard or pad (None for touch).</summary>
    public static KeyCode KeyFor(string keyboardBinding, Device device) => device switch
    {
        Device.Pad => Settings.GetKeyCode(PadBinding(keyboardBinding)),
        Device.Touch => KeyCode.None,
        _ => Settings.GetKeyCode(keyboardBinding),
    };

    /// <summary>"[E]", "[LB]" or "[Use]": the action's control on <paramref name="device"/>, between square brackets.</summary>
    public static string Label(string keyboardBinding, Device device)
    {
        if (device == Device.Touch)
        {
            var caption = TouchCaption(keyboardBinding);
            return caption == null ? "" : "[" + UiText.Get(caption) + "]";
        }
        return Localizer.LocalizeKeyCode(KeyFor(keyboardBinding, device), '[', ']');
    }
}
