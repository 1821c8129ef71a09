using System.Globalization;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// How far the player got through the authored levels: the highest level index unlocked, kept as one number
/// in a small text file in the persistent data folder. The first level is always open.
/// </summary>
public static class LevelsProgress
{
    public const string FileName = "LevelsProgress.txt";

    public static string PathFor() => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>The highest unlocked index; 0 when nothing is stored or the file cannot be read.</summary>
    public static int Unlocked()
    {
        try
        {
            string path = PathFor();
            if (!File.Exists(path)) return 0;
            var info = new FileInfo(path);
            if (info.Length > 64) return 0;
            return int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? Math.Max(0, i) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Opens the level at <paramref name="index"/> (never closes one); a file that cannot be written is let go.</summary>
    public static void Unlock(int index)
    {
        if (index <= Unlocked()) return;
        try
        {
            AppPaths.Ensure(AppPaths.PersistentDataPath);
            // A new file that then takes the old one's place: a crash mid-write keeps the old progress.
            Nrbf.StoredFile.WriteReplacing(PathFor(), System.Text.Encoding.ASCII.GetBytes(index.ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"cannot save {PathFor()} ({e.Message})");
        }
    }
}
