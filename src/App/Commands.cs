namespace Cubefront.App;

/// <summary>Tool commands that run instead of the game.</summary>
internal static class Commands
{
    public static int Run(CommandLine cl)
    {
        switch (cl.Command)
        {
            case "build-content":
                return BuildContent(cl);
            default:
                Console.Error.WriteLine($"cubefront: unknown command '{cl.Command}' (see --help)");
                return 2;
        }
    }

    private static int BuildContent(CommandLine cl)
    {
        string? assets = cl.CommandArgs.Count > 0 ? cl.CommandArgs[0] : Cubefront.Game.ContentBuilder.FindRepositoryAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("cubefront: build-content: run it inside the repository or name the assets folder");
            return 2;
        }
        try
        {
            foreach (string path in Cubefront.Game.ContentBuilder.BuildAll(assets)) Console.WriteLine("wrote " + path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cubefront: build-content: {e.Message}");
            return 1;
        }
    }
}
