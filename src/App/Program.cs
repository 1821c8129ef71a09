using Cubefront.Game;
using Cubefront.Platform;
using Cubefront.Platform.RaylibBackend;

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
        if (cl.DataDir != null)
        {
            try { Directory.CreateDirectory(cl.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"cubefront: cannot use data folder '{cl.DataDir}': {e.Message}");
                return 2;
            }
            AppPaths.SetDataDirectory(cl.DataDir);
        }
        if (cl.Seed is int seed) Rand.Seed(seed);
        if (cl.Bot)
        {
            BotSettings.Enabled = true;
            if (cl.Seed is int botSeed) BotSettings.Seed = botSeed;
        }

        GameScenes.RegisterAll();
        if (cl.Level != null) GameStartup.LevelPath = cl.Level;
        if (cl.InputMode != null) InputSettings.Override(GameSettings.InputMode.Key, cl.InputMode);
        string scene = cl.Scene ?? GameScenes.DefaultScene;
        if (!SceneManager.Exists(scene))
        {
            Console.Error.WriteLine($"cubefront: unknown scene '{scene}' (scenes: {string.Join(", ", SceneManager.SceneNames.Order())})");
            return 2;
        }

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

        IPlatformBackend backend;
        if (cl.Headless)
        {
            backend = new HeadlessBackend(cl.Width, cl.Height);
            Application.IsHeadless = true;
        }
        else
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Console.Error.WriteLine("cubefront: no display to open a window on; run under xvfb-run or pass --headless");
                return 1;
            }
            try { backend = new RaylibBackend(cl.Width, cl.Height, false); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
            {
                Console.Error.WriteLine("cubefront: " + e.Message);
                return 1;
            }
        }

        using (backend)
        {
            ActiveBackend.Use(backend);
            GameStartup.Install(backend);
            GameStartup.WarmUp();
            SceneManager.LoadScene(scene);
            var result = GameLoop.Run(backend, new GameLoopOptions
            {
                MaxFrames = cl.Frames,
                ScreenshotPath = cl.Screenshot,
                PrintStats = cl.Stats,
                Script = script,
            });
            if (cl.Screenshot != null && !result.ScreenshotSaved)
            {
                Console.Error.WriteLine($"cubefront: no screenshot written: {result.ScreenshotError}");
                if (!cl.Headless) return 1;
            }
        }
        return 0;
    }
}
