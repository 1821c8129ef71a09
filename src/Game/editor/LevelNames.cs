using Cubefront.Game.Options;

namespace Cubefront.Game.Editing;

/// <summary>
/// Which typed level names the editor accepts: a plain file name that stays in the levels folder on every
/// common file system. Refused names are not changed into something else; the save screen says why.
/// </summary>
public static class LevelNames
{
    public const int MaxLength = 64;

    /// <summary>Texts of the save screen (language keys).</summary>
    public const string EmptyMessage = "editorNameEmpty", ExistsMessage = "editorNameExists", FailedMessage = "editorSaveFailed";

    private static readonly string[] reserved =
    [
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
        // Windows reads the superscript digits one, two and three as the digits in these names too.
        "COM\u00B9", "COM\u00B2", "COM\u00B3", "LPT\u00B9", "LPT\u00B2", "LPT\u00B3",
    ];

    /// <summary>True when <paramref name="name"/> can be saved as is; otherwise <paramref name="problem"/> says why not.</summary>
    public static bool IsValid(string? name, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(name) || name.Trim().Length == 0)
        {
            problem = Localizer.Localize(EmptyMessage);
            return false;
        }
        if (name.Length > MaxLength)
        {
            problem = EditorTexts.Format("editorNameTooLong", MaxLength);
            return false;
        }
        foreach (char c in name)
        {
            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                problem = Localizer.Localize("editorNameBadCharacter");
                return false;
            }
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                problem = EditorTexts.Format("editorNameSlash", c);
                return false;
            }
        }
        if (name == "." || name == ".." || name.StartsWith('.'))
        {
            problem = Localizer.Localize("editorNameDot");
            return false;
        }
        if (name.EndsWith('.') || name.EndsWith(' ') || name.StartsWith(' '))
        {
            problem = Localizer.Localize("editorNameEdge");
            return false;
        }
        // Windows keeps these device names with any extension ("con.txt" is still the console).
        string stem = name;
        int dot = stem.IndexOf('.');
        if (dot >= 0) stem = stem[..dot];
        stem = stem.TrimEnd(' ');
        foreach (string r in reserved)
        {
            if (string.Equals(stem, r, StringComparison.OrdinalIgnoreCase))
            {
                problem = EditorTexts.Format("editorNameDevice", name);
                return false;
            }
        }
        return true;
    }
}
