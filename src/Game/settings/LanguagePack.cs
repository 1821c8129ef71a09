using Cubefront.Platform;

namespace Cubefront.Game.Options;

/// <summary>
/// Texts by key, in named groups searched in order. Authored as a text file: "[group]" starts a group,
/// "key = value" adds a text ("\n" in a value is a line break), lines starting with "#" are comments.
/// </summary>
public sealed class LanguagePack
{
    public KeyValuePack[] keyValuePacks = [];

    public struct KeyValue
    {
        public string key;
        public string value;

        public KeyValue(string key, string value)
        {
            this.key = key;
            this.value = value;
        }
    }

    public struct KeyValuePack
    {
        public string packName;
        public List<KeyValue> keyValues;

        public KeyValuePack(string packName, List<KeyValue> keyValues)
        {
            this.packName = packName;
            this.keyValues = keyValues;
        }
    }

    /// <summary>The first value with exactly this key, searching groups then entries in order; else the key.</summary>
    public string GetString(string key)
    {
        if (keyValuePacks == null) return key;
        foreach (KeyValuePack pack in keyValuePacks)
        {
            if (pack.keyValues == null) continue;
            foreach (KeyValue kv in pack.keyValues)
                if (string.Equals(kv.key, key, StringComparison.Ordinal)) return kv.value ?? key;
        }
        return key;
    }

    /// <summary>True when some group holds the key.</summary>
    public bool Contains(string key)
    {
        foreach (KeyValuePack pack in keyValuePacks)
            if (pack.keyValues != null)
                foreach (KeyValue kv in pack.keyValues)
                    if (kv.key == key) return true;
        return false;
    }

    /// <summary>Parses the text form. Malformed lines are skipped (and listed in <paramref name="problems"/>).</summary>
    public static LanguagePack Parse(string text, List<string>? problems = null)
    {
        var packs = new List<KeyValuePack>();
        KeyValuePack current = new("", new List<KeyValue>());
        bool currentUsed = false;
        int lineNo = 0;
        foreach (string rawLine in text.Split('\n'))
        {
            lineNo++;
            string line = rawLine.TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            if (trimmed[0] == '[' && trimmed[^1] == ']')
            {
                if (currentUsed || current.keyValues.Count > 0) packs.Add(current);
                current = new KeyValuePack(trimmed[1..^1].Trim(), new List<KeyValue>());
                currentUsed = true;
                continue;
            }
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                problems?.Add($"line {lineNo}: expected 'key = value'");
                continue;
            }
            string key = line[..eq].Trim();
            if (key.Length == 0)
            {
                problems?.Add($"line {lineNo}: empty key");
                continue;
            }
            string value = line[(eq + 1)..].Trim().Replace("\\n", "\n");
            current.keyValues.Add(new KeyValue(key, value));
        }
        if (currentUsed || current.keyValues.Count > 0) packs.Add(current);
        return new LanguagePack { keyValuePacks = packs.ToArray() };
    }

    /// <summary>A pack shipped under assets/ (e.g. "Languages/English.txt"); null when the file is missing.</summary>
    public static LanguagePack? LoadPacked(string relativePath)
    {
        byte[]? bytes;
        try { bytes = AppPaths.ReadPacked(relativePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { bytes = null; }
        if (bytes == null) return null;
        return Parse(System.Text.Encoding.UTF8.GetString(bytes));
    }

    private static LanguagePack? english;
    private static bool englishLoaded;

    /// <summary>The shipped English pack, read once; null when it is missing (texts then show their keys).</summary>
    public static LanguagePack? English
    {
        get
        {
            if (!englishLoaded)
            {
                englishLoaded = true;
                english = LoadPacked("Languages/English.txt");
                if (english == null) Debug.LogWarning("language pack Languages/English.txt not found; texts show their keys");
            }
            return english;
        }
    }
}
