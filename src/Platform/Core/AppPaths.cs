namespace Cubefront.Platform;

/// <summary>
/// Where the game keeps its files. The persistent folder holds settings and records; the
/// application data folder holds editor levels; packed data ships next to the executable.
/// </summary>
public static class AppPaths
{
    private static string? persistentOverride;
    private static string? dataOverride;

    /// <summary>Settings, records: $XDG_DATA_HOME/cubefront, else ~/.local/share/cubefront.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (persistentOverride != null) return persistentOverride;
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "cubefront");
        }
    }

    /// <summary>The application data folder; editor levels live under Resources/Levels in it.</summary>
    public static string DataPath => dataOverride ?? Path.Combine(PersistentDataPath, "data");

    /// <summary>Files shipped with the game (copied from assets/ next to the executable).</summary>
    public static string PackedDataPath { get; set; } = FindPackedData();

    /// <summary>Moves both writable folders, for tests and portable installs.</summary>
    public static void SetDataDirectory(string? dir)
    {
        if (dir == null)
        {
            persistentOverride = null;
            dataOverride = null;
            return;
        }
        string full = Path.GetFullPath(dir);
        persistentOverride = full;
        dataOverride = Path.Combine(full, "data");
    }

    /// <summary>Creates the folder when missing; returns it.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Bytes of a packed file (relative path under assets/), or null when it is not there.</summary>
    public static byte[]? ReadPacked(string relativePath)
    {
        string path = Path.Combine(PackedDataPath, relativePath);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private static string FindPackedData()
    {
        string nextToExe = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(nextToExe)) return nextToExe;
        // Running from a source checkout (tests, tools): walk up to the repository's assets folder.
        string? dir = AppContext.BaseDirectory;
        for (int i = 0; i < 8 && dir != null; i++)
        {
            string candidate = Path.Combine(dir, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir, "Directory.Build.props"))) return candidate;
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }
        return nextToExe;
    }
}
