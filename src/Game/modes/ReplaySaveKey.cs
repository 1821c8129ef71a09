using Cubefront.Platform;
using Cubefront.Platform.Recording;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Modes;

/// <summary>
/// F8 anywhere in the game saves the run's last minute as a recording under "replays" in the data folder
/// and says so on screen, for "what just happened?" reports.
/// </summary>
public static class ReplaySaveKey
{
    public const KeyCode Key = KeyCode.F8;
    public const string Folder = "replays";

    /// <summary>The run's buffer; none (a replay, a test) makes the key do nothing.</summary>
    public static RecentRecording? Buffer { get; set; }

    /// <summary>Called once a frame after the input is in.</summary>
    public static void Update()
    {
        if (Buffer == null || !Input.GetKeyDown(Key)) return;
        Save(Buffer, DateTime.Now);
    }

    /// <summary>Saves and shows the notice; returns the file written, or null.</summary>
    public static string? Save(RecentRecording buffer, DateTime now)
    {
        string folder = Path.Combine(AppPaths.PersistentDataPath, Folder);
        try
        {
            string path = buffer.Save(folder, now);
            string name = Folder + "/" + Path.GetFileName(path);
            ScreenNotice.Show("Replay saved: " + name);
            Console.Error.WriteLine($"cubefront: saved the last minute of play to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            ScreenNotice.Show("Replay not saved: " + e.Message);
            Console.Error.WriteLine($"cubefront: replay not saved: {e.Message}");
            return null;
        }
    }
}
