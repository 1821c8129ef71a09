/*
 * Starts the executable: Main parses the arguments and either hands over to a tool command or runs
 * the game. The first RunGame loads a recording, if one is asked for, and wraps the run in a
 * temporary data folder. The second sets up process-wide state such as the random seed, bot
 * settings and scenes, opens a backend and gives control to GameLoop. A run either replays or can
 * be recorded, so just one of replay and header is set. Arguments or input that cannot be used
 * mostly return 2, and failures while setting up or running return 1.
 */
using Cubefront.Platform;
using Cubefront.Platform.RaylibBackend;
using Cubefront.Platform.Recording;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("cubefront: " + e.Message);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.Command != null) return Commands.Run(cl);
        return RunGame(cl);
    }

    private static int RunGame(CommandLine cl)
    {
        // Only windowed runs start the preload, before any other work. Finish is called further
        // down in both cases, also when Start was not.
        if (!cl.Headless) GraphicsDriverPreload.Start();
        RecordedRun? replay = null;
        if (cl.Replay != null)
        {
            try { replay = RecordedRun.Load(cl.Replay); }
            catch (RecordingException e)
            {
                Console.Error.WriteLine($"cubefront: cannot replay '{cl.Replay}': {e.Message}");
                return 2;
            }
        }
        // Stays null until the folder is ready, which tells the finally block whether there is one
        // to remove.
        string? sandbox = null;
        // The run has many early returns; the finally block removes the replay's folder on each of
        // them and on an exception.
        try
        {
            if (replay != null)
            {
                try { sandbox = RunRecording.MakeSandbox(replay.Header); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"cubefront: cannot make a data folder for the replay: {e.Message}");
                    return 1;
                }
                AppPaths.SetDataDirectory(sandbox);
            }
            return RunGame(cl, replay);
        }
        finally
        {
            if (sandbox != null) RunRecording.RemoveSandbox(sandbox);
        }
    }

    private static int RunGame(CommandLine cl, RecordedRun? replay)
    {
        // In a replay the data directory already points at the temporary folder, so --data-dir is
        // passed over and the player's files are left alone.
        if (cl.DataDir != null && replay == null)
        {
            try { Directory.CreateDirectory(cl.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"cubefront: cannot use data folder '{cl.DataDir}': {e.Message}");
                return 2;
            }
            AppPaths.SetDataDirectory(cl.DataDir);
        }
        // Every run is seeded, so every run can be replayed.
        int seed = cl.Seed ?? Environment.TickCount;
        // Seed, bot, level path and overrides must be in place before the scenes are registered. A
        // replay takes them all from the recording, and the clock seed above goes unused.
        if (replay != null) RunRecording.ApplyRun(replay.Header);
        else
        {
            Rand.Seed(seed);
            if (cl.Bot)
            {
                BotSettings.Enabled = true;
                // Without --seed the bot keeps the seed BotSettings already has. The header built
                // below records whichever it is.
                if (cl.Seed is int botSeed) BotSettings.Seed = botSeed;
            }
        }

        GameScenes.RegisterAll();
        StateHash.Register();
        if (replay == null)
        {
            // Has to precede StartHeader, which copies the level path into the recording.
            if (cl.Level != null) GameStartup.LevelPath = cl.Level;
            if (cl.InputMode != null) InputSettings.Override(GameSettings.InputMode.Key, cl.InputMode);
        }
        string scene = replay?.Header.StartScene ?? cl.Scene ?? GameScenes.DefaultScene;
        // Works only after RegisterAll. The recorded name is checked as well, since the recording
        // may name a scene this build does not have.
        if (!SceneManager.Exists(scene))
        {
            if (replay != null)
            {
                Console.Error.WriteLine($"cubefront: cannot replay '{cl.Replay}': it starts in unknown scene '{scene}'");
                return 2;
            }
            Console.Error.WriteLine($"cubefront: unknown scene '{scene}' (scenes: {string.Join(", ", SceneManager.SceneNames.Order())})");
            return 2;
        }
        // A different version only gets a warning and the replay goes on.
        if (replay != null && replay.Header.GameVersion != RunRecording.GameVersion)
            Console.Error.WriteLine($"cubefront: the recording was made by version {replay.Header.GameVersion} of the game, this is {RunRecording.GameVersion}; it may play differently");

        InputScript? script = null;
        if (cl.InputScript != null)
        {
            try { script = InputScript.Load(cl.InputScript); }
            catch (FormatException e)
            {
                Console.Error.WriteLine("cubefront: " + e.Message);
                return 2;
            }
        }

        // Built after seed, bot and level path are set, because it copies them, and before the
        // game loop starts, because it also reads the player's files as they are at the start.
        RecordingHeader? header = replay == null ? RunRecording.StartHeader(scene, seed, cl.Headless, cl.InputMode) : null;
        RecordingFile? recordFile = null;
        if (cl.Record != null && header != null)
        {
            try { recordFile = RecordingFile.Create(cl.Record, header); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"cubefront: cannot record to '{cl.Record}': {e.Message}");
                return 2;
            }
        }
        // Closes the recording on each return below; a null is simply skipped. The backend's block
        // ends first, so the file outlives it.
        using var recordFileScope = recordFile;
        // Kept for each run that is not a replay, even without --record, and shared between the
        // recorder, which gets it below, and the save key.
        var recent = header != null ? new RecentRecording(header) : null;
        ReplaySaveKey.Buffer = recent;

        // Either variable is enough to go on; only when both are missing or empty is there no
        // display.
        if (!cl.Headless && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("cubefront: no display to open a window on; run under xvfb-run or pass --headless");
            return 1;
        }
        // The content warm-up needs no window or sound, so it runs while the window opens.
        var warmUp = Task.Run(GameStartup.WarmUp);
        IPlatformBackend backend;
        if (cl.Headless)
        {
            backend = new HeadlessBackend(cl.Width, cl.Height);
            Application.IsHeadless = true;
        }
        else
        {
            // A replay's window opens at the recorded size unless told otherwise, so its screen lays out as it did.
            var (width, height) = replay != null && !cl.Windowed ? replay.FirstScreenSize : (cl.Width, cl.Height);
            // Sizes from --windowed are already within these limits, so the clamp matters for the
            // size that comes from a recording.
            try { backend = new RaylibBackend(Math.Clamp(width, 160, 16384), Math.Clamp(height, 120, 16384), false); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
            {
                Console.Error.WriteLine("cubefront: " + e.Message);
                return 1;
            }
        }

        // The order matters: the backend is made active and installed first, then the warm-up must
        // be complete before the scene loads.
        using (backend)
        {
            GraphicsDriverPreload.Finish();
            ActiveBackend.Use(backend);
            GameStartup.Install(backend);
            // Waits for the background warm-up and rethrows its own exception, not one wrapped in
            // an AggregateException.
            warmUp.GetAwaiter().GetResult();
            SceneManager.LoadScene(scene);
            // Blocks until the game ends. Recorder and Replay exclude each other, so a replay is
            // not itself recorded.
            var result = GameLoop.Run(backend, new GameLoopOptions
            {
                MaxFrames = cl.Frames,
                ScreenshotPath = cl.Screenshot,
                PrintStats = cl.Stats,
                Script = script,
                Recorder = replay == null ? new FrameRecorder { File = recordFile, Recent = recent } : null,
                Replay = replay != null ? new ReplayPlayer(replay) : null,
                AfterInput = ReplaySaveKey.Update,
            });
            if (cl.Screenshot != null && !result.ScreenshotSaved)
            {
                Console.Error.WriteLine($"cubefront: no screenshot written: {result.ScreenshotError}");
                // In a window a missing screenshot fails the run. Headless it is reported, but the
                // exit code stays 0.
                if (!cl.Headless) return 1;
            }
        }
        return 0;
    }
}
