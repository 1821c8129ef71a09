namespace Cubefront.Platform;

/// <summary>A device value an axis can read.</summary>
public enum AxisSource
{
    None,
    /// <summary>Mouse movement this frame, in pixels × <see cref="Input.MouseAxisScale"/>; y up.</summary>
    MouseX, MouseY,
    MouseScroll,
    LeftStickX, LeftStickY, RightStickX, RightStickY,
    LeftTrigger, RightTrigger,
    DPadX, DPadY,
}

/// <summary>
/// One named axis: the sum of its device sources and of +1 / −1 while one of its positive / negative keys
/// is held, clamped to −1..1 unless it is a relative (mouse-like) axis.
/// </summary>
public sealed class InputAxis
{
    public string Name { get; }
    public AxisSource[] Sources { get; }
    public KeyCode[] PositiveKeys { get; }
    public KeyCode[] NegativeKeys { get; }
    /// <summary>Relative axes (mouse movement, scrolling) are not clamped.</summary>
    public bool Unclamped { get; }

    public InputAxis(string name, AxisSource[] sources, KeyCode[]? positive = null, KeyCode[]? negative = null, bool unclamped = false)
    {
        Name = name;
        Sources = sources;
        PositiveKeys = positive ?? [];
        NegativeKeys = negative ?? [];
        Unclamped = unclamped;
    }
}

/// <summary>
/// The named axes and buttons the application declares, and which of them drive UI navigation. The
/// platform knows no names of its own: an undeclared axis reads 0 and an undeclared button is never
/// pressed (except the generic "joystick button N").
/// </summary>
public static class InputMap
{
    private static readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, KeyCode[]> buttons = new(StringComparer.Ordinal);

    /// <summary>Axes whose sum moves the UI selection left and right, and up and down.</summary>
    public static string[] NavigationHorizontal { get; set; } = [];
    public static string[] NavigationVertical { get; set; } = [];
    /// <summary>Buttons that press and back out of the selected UI element; null for none.</summary>
    public static string? SubmitButton { get; set; }
    public static string? CancelButton { get; set; }

    /// <summary>Declares (or replaces) an axis.</summary>
    public static void DefineAxis(InputAxis axis) => axes[axis.Name] = axis;

    /// <summary>An axis read from keys: positive minus negative.</summary>
    public static void DefineKeyAxis(string name, KeyCode[] positive, KeyCode[] negative) =>
        DefineAxis(new InputAxis(name, [], positive, negative));

    /// <summary>An axis read from device sources, summed.</summary>
    public static void DefineAxis(string name, params AxisSource[] sources) => DefineAxis(new InputAxis(name, sources));

    /// <summary>Declares (or replaces) a button held while any of its keys is.</summary>
    public static void DefineButton(string name, params KeyCode[] keys) => buttons[name] = keys;

    public static bool TryGetAxis(string name, out InputAxis axis) => axes.TryGetValue(name, out axis!);
    public static bool TryGetButton(string name, out KeyCode[] keys) => buttons.TryGetValue(name, out keys!);
    public static bool HasAxis(string name) => axes.ContainsKey(name);

    /// <summary>Forgets every declaration.</summary>
    public static void Clear()
    {
        axes.Clear();
        buttons.Clear();
        NavigationHorizontal = [];
        NavigationVertical = [];
        SubmitButton = null;
        CancelButton = null;
    }
}
