using Cubefront.Game.Core.Nrbf;
using Cubefront.Platform;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Options;

/// <summary>
/// Loads the player's settings for a scene. A file that cannot be used never stops the game and is never
/// silently lost: it is renamed aside with a ".bad" suffix (the next save would otherwise overwrite it),
/// one line on standard error says so, and the defaults are used.
/// </summary>
public static class SettingsFileGuard
{
    /// <summary>Where the one-line notices go (standard error unless a test redirects it).</summary>
    public static TextWriter Notices
    {
        get => StoredFile.Notices;
        set => StoredFile.Notices = value;
    }

    public static Settings LoadOrDefaults(string name)
    {
        // The first load of a run is at start-up: the time to sweep away what killed saves left behind.
        StoredFile.RemoveLeftoversOnce(AppPaths.PersistentDataPath, LevelLoader.EditorLevelsPath);
        string path = SettingsLoader.PathFor(name);
        string reason;
        try
        {
            byte[]? bytes = StoredFile.ReadIfExists(path, StoredFile.MaxSettingsBytes);
            if (bytes == null) return new Settings();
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
        StoredFile.KeepAside(path, reason, "using default settings");
        return new Settings();
    }

    /// <summary>Renames the file to "name.bad", or "name.N.bad" when older ones exist; null when that fails.</summary>
    public static string? SetAside(string path) => StoredFile.SetAside(path);
}
