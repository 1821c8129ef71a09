using Cubefront.Platform;

namespace Cubefront.Game.Options;

/// <summary>
/// Every setting the game knows. Declaration order is the order of a fresh settings file, so new settings
/// go after the existing ones of their kind; the menu order is the number given to the row.
/// </summary>
public static class GameSettings
{
    // Must stay first: the declarations below add themselves to it as they are initialised.
    private static readonly List<SettingDeclaration> all = new();

    public const string On = "on";
    public const string Off = "off";

    // ---- Text settings, in stored order ----
    public static readonly SettingDeclaration ResolutionFilter = Add(SettingDeclaration.Text("settingResolutionFilter", "point")
        .Cycle(SettingPage.Graphics, 1, "point", "bilinear"));
    public static readonly SettingDeclaration AO = Add(SettingDeclaration.Text("settingAO", On).Cycle(SettingPage.Graphics, 2, On, Off));
    public static readonly SettingDeclaration MotionBlur = Add(SettingDeclaration.Text("settingMotionBlur", On).Cycle(SettingPage.Graphics, 6, On, Off));
    public static readonly SettingDeclaration Bloom = Add(SettingDeclaration.Text("settingBloom", On).Cycle(SettingPage.Graphics, 3, On, Off));
    public static readonly SettingDeclaration Grain = Add(SettingDeclaration.Text("settingGrain", On).Cycle(SettingPage.Graphics, 4, On, Off));
    public static readonly SettingDeclaration Aberration = Add(SettingDeclaration.Text("settingAberration", On).Cycle(SettingPage.Graphics, 5, On, Off));
    public static readonly SettingDeclaration FPSCounter = Add(SettingDeclaration.Text("settingFPSCounter", Off).Cycle(SettingPage.Graphics, 7, Off, On));
    public static readonly SettingDeclaration ButtonHelper = Add(SettingDeclaration.Text("settingButtonHelper", On).Cycle(SettingPage.Gameplay, 9, On, Off));
    public static readonly SettingDeclaration HideHUD = Add(SettingDeclaration.Text("settingHideHUD", Off).Cycle(SettingPage.Gameplay, 8, Off, On));
    public static readonly SettingDeclaration InputMode = Add(SettingDeclaration.Text("settingInputMode", "keyboardAndMouse", mobileDefault: "touch")
        .Cycle(SettingPage.Gameplay, 0, "keyboardAndMouse", "controller", "touch"));
    public static readonly SettingDeclaration AimAssist = Add(SettingDeclaration.Text("settingAimAssist", On).Cycle(SettingPage.Gameplay, 3, On, Off));
    public static readonly SettingDeclaration HoldSprint = Add(SettingDeclaration.UnsetText("settingHoldSprint").Cycle(SettingPage.Gameplay, 1, Off, On));
    public static readonly SettingDeclaration AlwaysSprint = Add(SettingDeclaration.UnsetText("settingAlwaysSprint").Cycle(SettingPage.Gameplay, 2, Off, On));
    // Added later: a settings file saved before them reads as their first choice.
    public static readonly SettingDeclaration InvertMouseY = Add(SettingDeclaration.Text("settingInvertMouseY", Off).Cycle(SettingPage.Gameplay, 5, Off, On));
    public static readonly SettingDeclaration InvertPadY = Add(SettingDeclaration.Text("settingInvertPadY", Off).Cycle(SettingPage.Gameplay, 7, Off, On));
    /// <summary>Unset until chosen, so a window opened from the command line keeps its mode and size.</summary>
    public static readonly SettingDeclaration DisplayMode = Add(SettingDeclaration.UnsetText("settingDisplayMode")
        .Cycle(SettingPage.Graphics, 8, "windowed", "fullscreen", "borderless"));
    public static readonly SettingDeclaration WindowSize = Add(SettingDeclaration.UnsetText("settingWindowSize")
        .Cycle(SettingPage.Graphics, 9, "1280x720", "1600x900", "1920x1080", "1280x800", "1024x768"));
    public static readonly SettingDeclaration VSync = Add(SettingDeclaration.UnsetText("settingVSync").Cycle(SettingPage.Graphics, 10, Off, On));
    /// <summary>Frames per second at most; "off" runs uncapped. Unset, the game's own cap holds.</summary>
    public static readonly SettingDeclaration FrameRateCap = Add(SettingDeclaration.UnsetText("settingFrameRateCap")
        .Cycle(SettingPage.Graphics, 11, "61", "30", "60", "75", "120", "144", "240", Off));

    // ---- Number settings, in stored order ----
    public static readonly SettingDeclaration MouseSensitivity = Add(SettingDeclaration.Number("settingMouseSensitivity", 1.5f)
        .Slider(SettingPage.Gameplay, 4, 0.1f, 5f, 0.1f));
    public static readonly SettingDeclaration TouchSensitivity = Add(SettingDeclaration.Number("settingTouchSensitivity", 3f)
        .Slider(SettingPage.Gameplay, 5, 0.5f, 10f, 0.25f));
    public static readonly SettingDeclaration JoystickSensitivity = Add(SettingDeclaration.Number("settingJoystickSensitivity", 4f)
        .Slider(SettingPage.Gameplay, 6, 0.5f, 10f, 0.25f));
    // Volumes: 10 is full volume, 1 the default.
    public static readonly SettingDeclaration SFX = Add(SettingDeclaration.Number("settingSFX", 1f).Slider(SettingPage.Audio, 0, 0f, 10f, 0.5f));
    public static readonly SettingDeclaration Music = Add(SettingDeclaration.Number("settingMusic", 1f).Slider(SettingPage.Audio, 1, 0f, 10f, 0.5f));
    public static readonly SettingDeclaration ResolutionScale = Add(SettingDeclaration.Number("settingResolutionScale", 1f)
        .Slider(SettingPage.Graphics, 0, 0.25f, 1f, 0.05f));
    public static readonly SettingDeclaration FOV = Add(SettingDeclaration.Number("settingFOV", 90f).Slider(SettingPage.Gameplay, 7, 60f, 120f, 1f));
    /// <summary>Scale of the on-screen touch controls; absent means 1.</summary>
    public static readonly SettingDeclaration ButtonSize = Add(SettingDeclaration.UnsetNumber("settingButtonSize", 1f)
        .Slider(SettingPage.Gameplay, 6, 0.5f, 2f, 0.1f));
    /// <summary>Everything heard, on top of the effects and music volumes: 10 is full volume, the default.</summary>
    public static readonly SettingDeclaration MasterVolume = Add(SettingDeclaration.Number("settingMasterVolume", 10f).Slider(SettingPage.Audio, -1, 0f, 10f, 0.5f));

    // ---- Key bindings, in stored order: desktop-only, then shared ----
    public static readonly SettingDeclaration Forward = Add(SettingDeclaration.Binding("forward", KeyCode.W, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Back = Add(SettingDeclaration.Binding("back", KeyCode.S, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Right = Add(SettingDeclaration.Binding("right", KeyCode.D, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Left = Add(SettingDeclaration.Binding("left", KeyCode.A, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Fire = Add(SettingDeclaration.Binding("fire", KeyCode.Mouse0, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Reload = Add(SettingDeclaration.Binding("reload", KeyCode.R, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Melee = Add(SettingDeclaration.Binding("melee", KeyCode.Mouse1, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Inspect = Add(SettingDeclaration.Binding("inspect", KeyCode.I, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration WeaponWheel = Add(SettingDeclaration.Binding("weaponWheel", KeyCode.Q, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Sprint = Add(SettingDeclaration.Binding("sprint", KeyCode.LeftShift, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Slide = Add(SettingDeclaration.Binding("slide", KeyCode.C, SettingPlatforms.Desktop));
    public static readonly SettingDeclaration Jump = Add(SettingDeclaration.Binding("jump", KeyCode.Space, SettingPlatforms.Desktop));
    /// <summary>Opens doors; a settings file saved before it had a default reads this one.</summary>
    public static readonly SettingDeclaration Interact = Add(SettingDeclaration.Binding("interact", KeyCode.E, SettingPlatforms.Desktop));
    // The pad fires and melees with its triggers on every platform: without these a pad on the desktop
    // could do neither until the player found the bindings.
    public static readonly SettingDeclaration FireJoyMobile = Add(SettingDeclaration.Binding("fireJoyMobile", KeyCode.JoystickButton7, SettingPlatforms.All));
    public static readonly SettingDeclaration MeleeJoyMobile = Add(SettingDeclaration.Binding("meleeJoyMobile", KeyCode.JoystickButton6, SettingPlatforms.All));
    public static readonly SettingDeclaration ReloadJoy = Add(SettingDeclaration.Binding("reloadJoy", KeyCode.JoystickButton2, SettingPlatforms.All));
    public static readonly SettingDeclaration InspectJoy = Add(SettingDeclaration.Binding("inspectJoy", KeyCode.JoystickButton3, SettingPlatforms.All));
    public static readonly SettingDeclaration WeaponWheelJoy = Add(SettingDeclaration.Binding("weaponWheelJoy", KeyCode.JoystickButton5, SettingPlatforms.All));
    public static readonly SettingDeclaration SprintJoy = Add(SettingDeclaration.Binding("sprintJoy", KeyCode.JoystickButton8, SettingPlatforms.All));
    public static readonly SettingDeclaration SlideJoy = Add(SettingDeclaration.Binding("slideJoy", KeyCode.JoystickButton1, SettingPlatforms.All));
    public static readonly SettingDeclaration JumpJoy = Add(SettingDeclaration.Binding("jumpJoy", KeyCode.JoystickButton0, SettingPlatforms.All));
    public static readonly SettingDeclaration InteractJoy = Add(SettingDeclaration.Binding("interactJoy", KeyCode.JoystickButton4, SettingPlatforms.All));

    /// <summary>Every declaration, in declaration order.</summary>
    public static IReadOnlyList<SettingDeclaration> All => all;

    private static SettingDeclaration Add(SettingDeclaration d)
    {
        foreach (var e in all)
            if (e.Key == d.Key) throw new InvalidOperationException($"The setting {d.Key} is declared twice.");
        all.Add(d);
        return d;
    }

    /// <summary>The declaration stored under <paramref name="key"/>, or null.</summary>
    public static SettingDeclaration? Find(string? key)
    {
        foreach (var d in all)
            if (string.Equals(d.Key, key, StringComparison.Ordinal)) return d;
        return null;
    }

    /// <summary>The rows of an options page, in menu order.</summary>
    public static List<SettingDeclaration> OnPage(SettingPage page)
    {
        var rows = new List<SettingDeclaration>();
        foreach (var d in all) if (d.Page == page) rows.Add(d);
        // Stable: equal orders keep declaration order.
        var ordered = new List<SettingDeclaration>(rows.Count);
        foreach (var d in rows)
        {
            int i = ordered.Count;
            while (i > 0 && ordered[i - 1].MenuOrder > d.MenuOrder) i--;
            ordered.Insert(i, d);
        }
        return ordered;
    }
}
