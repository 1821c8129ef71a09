using Cubefront.Platform;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Content;

/// <summary>Writes the levels described in code as level files under the repository's assets folder.</summary>
public static class ContentBuilder
{
    /// <summary>Writes every sample level to <paramref name="assetsDir"/>/Levels; returns the files written.</summary>
    public static List<string> BuildAll(string assetsDir)
    {
        string dir = AppPaths.Ensure(Path.Combine(assetsDir, "Levels"));
        var written = new List<string>();
        foreach (var (name, make) in BuiltInLevels.All.Concat(AuthoredLevels.All).Concat(EndlessRooms.All))
        {
            Level level = make();
            string path = Path.Combine(dir, name + LevelLoader.Extension);
            File.WriteAllBytes(path, LevelLoader.ToBytes(level));
            written.Add(path);
        }
        return written;
    }

    /// <summary>The repository's assets folder: walks up from the working folder to the one holding Directory.Build.props.</summary>
    public static string? FindRepositoryAssets()
    {
        string? dir = Directory.GetCurrentDirectory();
        for (int i = 0; i < 10 && dir != null; i++)
        {
            if (File.Exists(Path.Combine(dir, "Directory.Build.props"))) return Path.Combine(dir, "assets");
            dir = Path.GetDirectoryName(dir);
        }
        return null;
    }
}
