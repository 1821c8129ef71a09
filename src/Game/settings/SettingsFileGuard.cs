namespace Cubefront.Game;

/// <summary>
/// Loads the player's settings for a scene. A file that cannot be used never stops the game and is never
/// silently lost: it is renamed aside with a ".bad" suffix (the next save would otherwise overwrite it),
/// one line on standard error says so, and the defaults are used.
/// </summary>
public static class SettingsFileGuard
{
    /// <summary>Where the one-line notices go (standard error unless a test redirects it).</summary>
    public static TextWriter Notices { get; set; } = Console.Error;

    public static Settings LoadOrDefaults(string name)
    {
        string path = SettingsLoader.PathFor(name);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new Settings();
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notices.WriteLine($"cubefront: cannot read {path} ({e.Message}); using default settings");
            return new Settings();
        }

        string reason;
        try
        {
            Settings? s = SettingsLoader.ReadSettings(bytes);
            if (s != null)
            {
                // An empty list means "the defaults" already; only a list saved before a binding existed gains it.
                if (s.keyCodeValueSettings is { Count: > 0 }) s.AddMissingDefaultKeys();
                return s;
            }
            reason = "it holds another kind of record";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = e.Message;
        }
        string? kept = SetAside(path);
        Notices.WriteLine(kept != null
            ? $"cubefront: {path} is unusable ({reason}); using default settings, the old file is kept as {kept}"
            : $"cubefront: {path} is unusable ({reason}); using default settings, and it could not be renamed aside");
        return new Settings();
    }

    /// <summary>Renames the file to "name.bad", or "name.N.bad" when older ones exist; null when that fails.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            string target = path + ".bad";
            for (int n = 1; File.Exists(target) && n < 10000; n++) target = path + "." + n + ".bad";
            if (File.Exists(target)) return null;
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
