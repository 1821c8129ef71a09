/*
 * Maps key codes to names and names back to codes. The static constructor fills two arrays indexed
 * by code, one with menu names and one with binding names, plus a case-insensitive dictionary that
 * holds both forms and some extra spellings. It runs before the first use of the class, and
 * afterwards the public methods only read the tables. GetName and GetInputName go from code to
 * text, TryParse goes the other way, and IsDefined asks whether a code has an entry.
 */
namespace Cubefront.Platform;

/// <summary>
/// Names for key codes: a display name for menus ("Left Shift", "Mouse 0", "Joystick Button 3") and
/// the lower-case input name the game's bindings use ("left shift", "mouse 0", "joystick button 3",
/// "space", "a", "f5", "[0]" for keypad 0). Parsing accepts either form, any case.
/// </summary>
public static class KeyNames
{
    private static readonly string?[] display = new string?[RawInputFrame.KeySlots];
    private static readonly string?[] input = new string?[RawInputFrame.KeySlots];
    private static readonly Dictionary<string, KeyCode> byName = new(StringComparer.OrdinalIgnoreCase);

    static KeyNames()
    {
        // Letter codes equal the lower-case characters: 'a' is 97, and 97 - 32 = 65 gives 'A' for
        // display.
        for (int c = 'a'; c <= 'z'; c++) Add(c, ((char)(c - 32)).ToString(), ((char)c).ToString());
        for (int c = '0'; c <= '9'; c++) Add(c, ((char)c).ToString(), ((char)c).ToString());
        Add(KeyCode.Backspace, "Backspace", "backspace");
        Add(KeyCode.Tab, "Tab", "tab");
        Add(KeyCode.Clear, "Clear", "clear");
        Add(KeyCode.Return, "Return", "return");
        Add(KeyCode.Pause, "Pause", "pause");
        Add(KeyCode.Escape, "Escape", "escape");
        Add(KeyCode.Space, "Space", "space");
        Add(KeyCode.Exclaim, "!", "!");
        Add(KeyCode.DoubleQuote, "\"", "\"");
        Add(KeyCode.Hash, "#", "#");
        Add(KeyCode.Dollar, "$", "$");
        Add(KeyCode.Percent, "%", "%");
        Add(KeyCode.Ampersand, "&", "&");
        Add(KeyCode.Quote, "'", "'");
        Add(KeyCode.LeftParen, "(", "(");
        Add(KeyCode.RightParen, ")", ")");
        Add(KeyCode.Asterisk, "*", "*");
        Add(KeyCode.Plus, "+", "+");
        Add(KeyCode.Comma, ",", ",");
        Add(KeyCode.Minus, "-", "-");
        Add(KeyCode.Period, ".", ".");
        Add(KeyCode.Slash, "/", "/");
        Add(KeyCode.Colon, ":", ":");
        Add(KeyCode.Semicolon, ";", ";");
        Add(KeyCode.Less, "<", "<");
        Add(KeyCode.Equals, "=", "=");
        Add(KeyCode.Greater, ">", ">");
        Add(KeyCode.Question, "?", "?");
        Add(KeyCode.At, "@", "@");
        Add(KeyCode.LeftBracket, "[", "[");
        Add(KeyCode.Backslash, "\\", "\\");
        Add(KeyCode.RightBracket, "]", "]");
        Add(KeyCode.Caret, "^", "^");
        Add(KeyCode.Underscore, "_", "_");
        Add(KeyCode.BackQuote, "`", "`");
        Add(KeyCode.LeftCurlyBracket, "{", "{");
        Add(KeyCode.Pipe, "|", "|");
        Add(KeyCode.RightCurlyBracket, "}", "}");
        Add(KeyCode.Tilde, "~", "~");
        Add(KeyCode.Delete, "Delete", "delete");
        // Adding i relies on the keypad codes being consecutive. The brackets keep keypad 5,
        // "[5]", apart from the digit key "5" in the dictionary.
        for (int i = 0; i <= 9; i++) Add((int)KeyCode.Keypad0 + i, "Keypad " + i, "[" + i + "]");
        Add(KeyCode.KeypadPeriod, "Keypad .", "[.]");
        Add(KeyCode.KeypadDivide, "Keypad /", "[/]");
        Add(KeyCode.KeypadMultiply, "Keypad *", "[*]");
        Add(KeyCode.KeypadMinus, "Keypad -", "[-]");
        Add(KeyCode.KeypadPlus, "Keypad +", "[+]");
        Add(KeyCode.KeypadEnter, "Keypad Enter", "[enter]");
        Add(KeyCode.KeypadEquals, "Keypad =", "[=]");
        Add(KeyCode.UpArrow, "Up Arrow", "up");
        Add(KeyCode.DownArrow, "Down Arrow", "down");
        Add(KeyCode.RightArrow, "Right Arrow", "right");
        Add(KeyCode.LeftArrow, "Left Arrow", "left");
        Add(KeyCode.Insert, "Insert", "insert");
        Add(KeyCode.Home, "Home", "home");
        Add(KeyCode.End, "End", "end");
        Add(KeyCode.PageUp, "Page Up", "page up");
        Add(KeyCode.PageDown, "Page Down", "page down");
        // i starts at 1 to match the printed number, hence the - 1: i = 5 gives F1 + 4 and "f5".
        for (int i = 1; i <= 15; i++) Add((int)KeyCode.F1 + i - 1, "F" + i, "f" + i);
        Add(KeyCode.Numlock, "Num Lock", "numlock");
        Add(KeyCode.CapsLock, "Caps Lock", "caps lock");
        Add(KeyCode.ScrollLock, "Scroll Lock", "scroll lock");
        Add(KeyCode.RightShift, "Right Shift", "right shift");
        Add(KeyCode.LeftShift, "Left Shift", "left shift");
        Add(KeyCode.RightControl, "Right Ctrl", "right ctrl");
        Add(KeyCode.LeftControl, "Left Ctrl", "left ctrl");
        Add(KeyCode.RightAlt, "Right Alt", "right alt");
        Add(KeyCode.LeftAlt, "Left Alt", "left alt");
        Add(KeyCode.RightCommand, "Right Command", "right cmd");
        Add(KeyCode.LeftCommand, "Left Command", "left cmd");
        Add(KeyCode.LeftWindows, "Left Windows", "left super");
        Add(KeyCode.RightWindows, "Right Windows", "right super");
        Add(KeyCode.AltGr, "Alt Gr", "alt gr");
        Add(KeyCode.Help, "Help", "help");
        Add(KeyCode.Print, "Print Screen", "print screen");
        Add(KeyCode.SysReq, "Sys Req", "sys req");
        Add(KeyCode.Break, "Break", "break");
        Add(KeyCode.Menu, "Menu", "menu");
        for (int i = 0; i <= 6; i++) Add((int)KeyCode.Mouse0 + i, "Mouse " + i, "mouse " + i);
        for (int i = 0; i <= 19; i++) Add((int)KeyCode.JoystickButton0 + i, "Joystick Button " + i, "joystick button " + i);
        // Common spellings people type into bindings.
        Alias("enter", KeyCode.Return);
        Alias("esc", KeyCode.Escape);
        Alias("left control", KeyCode.LeftControl);
        Alias("right control", KeyCode.RightControl);
        Alias("up arrow", KeyCode.UpArrow);
        Alias("down arrow", KeyCode.DownArrow);
        Alias("left arrow", KeyCode.LeftArrow);
        Alias("right arrow", KeyCode.RightArrow);
        // Lets the text GetName returns for code 0 be parsed back: TryParse then returns true with
        // KeyCode.None, whereas an unknown name gives false.
        Alias("none", KeyCode.None);
    }

    private static void Add(KeyCode code, string shown, string name) => Add((int)code, shown, name);

    /// <summary>
    /// The arrays take the latest names for a code, while TryAdd keeps the first key that claimed a
    /// name and does nothing the second time when both forms differ only in case. The code must be
    /// below RawInputFrame.KeySlots; a larger one would throw inside the static constructor and
    /// make the class unusable.
    /// </summary>
    private static void Add(int code, string shown, string name)
    {
        display[code] = shown;
        input[code] = name;
        byName.TryAdd(name, (KeyCode)code);
        byName.TryAdd(shown, (KeyCode)code);
    }

    /// <summary>
    /// Overwrites where Add would keep the earlier entry, and leaves both arrays alone, so an alias
    /// can be parsed but is not returned as a name. For example "esc" finds Escape, whose input
    /// name stays "escape".
    /// </summary>
    private static void Alias(string name, KeyCode code) => byName[name] = code;

    /// <summary>The name to show for a key; "None" for 0; "Key N" for a number without a key.</summary>
    public static string GetName(KeyCode code)
    {
        int c = (int)code;
        if (c == 0) return "None";
        // The range check comes first because any integer can be cast to KeyCode; 600 falls
        // through to "Key 600", a text TryParse does not accept.
        if (c > 0 && c < display.Length && display[c] is { } s) return s;
        return "Key " + c;
    }

    /// <summary>The lower-case binding name ("left shift"); null for numbers without a key.</summary>
    public static string? GetInputName(KeyCode code)
    {
        int c = (int)code;
        // Code 0 has no binding name, so it gives null here although GetName returns "None".
        return c > 0 && c < input.Length ? input[c] : null;
    }

    /// <summary>Whether the number is a key this numbering defines.</summary>
    public static bool IsDefined(KeyCode code)
    {
        int c = (int)code;
        return c > 0 && c < display.Length && display[c] != null;
    }

    /// <summary>A key by its binding or display name, any case; false for unknown names.</summary>
    public static bool TryParse(string? name, out KeyCode code)
    {
        code = KeyCode.None;
        // A blank string is refused, so the space key has to be written as "space". Only outer
        // whitespace is trimmed below; "left  shift" with two inner spaces is not found.
        if (string.IsNullOrWhiteSpace(name)) return false;
        return byName.TryGetValue(name.Trim(), out code);
    }
}
