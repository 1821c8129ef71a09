using Cubefront.Game.Options;

namespace Cubefront.Game.Editing;

/// <summary>
/// The editor's words, all through the localizer. Object templates are named by content ("Ammo ammoShells");
/// the language pack gives each one a name for authors under "editorObject_" and the name with its spaces
/// as underscores. A template without one shows its words localized one by one.
/// </summary>
public static class EditorTexts
{
    public const string ObjectPrefix = "editorObject_", MaterialPrefix = "editorMaterial_", SetPrefix = "editorSet_";

    public static string ObjectName(string? templateName) => Named(ObjectPrefix, templateName);

    public static string MaterialName(string? materialName) => Named(MaterialPrefix, materialName);

    public static string SetName(string? setName) => Named(SetPrefix, setName);

    public static string Format(string key, object? arg0) => string.Format(Localizer.Localize(key), arg0);

    public static string Format(string key, object? arg0, object? arg1) => string.Format(Localizer.Localize(key), arg0, arg1);

    private static string Named(string prefix, string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        string key = prefix + name.Replace(' ', '_');
        string found = Localizer.Localize(key);
        if (!ReferenceEquals(found, key) && found != key) return found;
        string[] words = name.Split(' ');
        for (int i = 0; i < words.Length; i++) words[i] = Localizer.Localize(words[i]);
        return string.Join(' ', words);
    }
}
