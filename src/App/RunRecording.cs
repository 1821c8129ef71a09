using Cubefront.Platform;
using Cubefront.Platform.Recording;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.App;

/// <summary>What the executable does to make a run replayable, and to set a replay up like its run.</summary>
internal static class RunRecording
{
    /// <summary>The player's files a run reads as it goes; a recording carries them as they were at its start.</summary>
    private static readonly string[] DataFiles = [Settings.FileName, GameModeEndlessRecords.FileName, LevelsProgress.FileName];

    public static string GameVersion => typeof(GameStartup).Assembly.GetName().Version?.ToString() ?? "0";

    public static RecordingHeader StartHeader(string scene, int seed, bool headless, string? inputMode)
    {
        var h = new RecordingHeader
        {
            GameVersion = GameVersion,
            Seed = seed,
            StartScene = scene,
            LevelPath = GameStartup.LevelPath ?? "",
            Bot = BotSettings.Enabled,
            BotSeed = BotSettings.Seed,
            RecordedHeadless = headless,
        };
        if (inputMode != null) h.Overrides.Add(new(GameSettings.InputMode.Key, inputMode));
        foreach (string name in DataFiles)
        {
            string path = Path.Combine(AppPaths.PersistentDataPath, name);
            // Read the way the game reads its stored files: a pipe, a device or an oversized file in their
            // place is left out (the game itself then says what is wrong with it), never waited on or filled from.
            try
            {
                var bytes = Game.Core.Nrbf.StoredFile.ReadIfExists(path, RecordingFormat.MaxDataFileBytes);
                if (bytes != null) h.DataFiles.Add(new(name, bytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return h;
    }

    /// <summary>
    /// A fresh data folder holding the recording's files, so the replay reads the settings the run had
    /// and nothing it saves reaches the player's own files.
    /// </summary>
    public static string MakeSandbox(RecordingHeader h)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"cubefront-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        foreach (var (name, bytes) in h.DataFiles) File.WriteAllBytes(Path.Combine(dir, name), bytes);
        return dir;
    }

    /// <summary>Applies what the recording fixes about the run (before the scenes are registered).</summary>
    public static void ApplyRun(RecordingHeader h)
    {
        Rand.Seed(h.Seed);
        BotSettings.Enabled = h.Bot;
        BotSettings.Seed = h.BotSeed;
        GameStartup.LevelPath = h.LevelPath.Length > 0 ? h.LevelPath : null;
        foreach (var (key, value) in h.Overrides) InputSettings.Override(key, value);
    }

    public static void RemoveSandbox(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
