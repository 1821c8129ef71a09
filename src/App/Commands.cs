namespace Cubefront.App;

/// <summary>Tool commands that run instead of the game.</summary>
internal static class Commands
{
    public static int Run(CommandLine cl)
    {
        switch (cl.Command)
        {
            default:
                Console.Error.WriteLine($"cubefront: unknown command '{cl.Command}' (see --help)");
                return 2;
        }
    }
}
