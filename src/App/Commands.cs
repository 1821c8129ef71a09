/*
 * Dispatches the tool commands that CommandLine found and returns their exit code to Main. Unknown
 * commands and bad arguments give 2, and build-content gives 1 when writing fails. build-content
 * is handled here, with TryOutputFolder reading its arguments; the others get the raw argument
 * list.
 */
using Cubefront.Game.Content;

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
            case "bot":
                return BotCommand.Run(cl.CommandArgs);
            case "check-stored":
                return StoredFilesCheck.Run(cl.CommandArgs, Console.Out);
            default:
                Console.Error.WriteLine($"cubefront: unknown command '{cl.Command}' (see --help)");
                return 2;
        }
    }

    private static int BuildContent(CommandLine cl)
    {
        // True with a null folder means none was named, which is not an error; the repository is
        // searched next.
        if (!TryOutputFolder(cl.CommandArgs, out string? assets, out string? error))
        {
            Console.Error.WriteLine("cubefront: build-content: " + error);
            return 2;
        }
        // Runs only when no folder was named, so an explicit folder works outside the repository
        // too.
        assets ??= Cubefront.Game.Content.ContentBuilder.FindRepositoryAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("cubefront: build-content: run it inside the repository or name the assets folder");
            return 2;
        }
        // Only file and access errors become a message and exit code 1; other exceptions go on to
        // the caller.
        try
        {
            foreach (string path in Cubefront.Game.Content.ContentBuilder.BuildAll(assets)) Console.WriteLine("wrote " + path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cubefront: build-content: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The folder of <c>--out DIR</c> (or a bare DIR), null for none. Anything else is an error, so an
    /// option is never taken for a folder name.
    /// </summary>
    internal static bool TryOutputFolder(IReadOnlyList<string> args, out string? folder, out string? error)
    {
        folder = null;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == "--out")
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = "--out needs a folder";
                    return false;
                }
                // The folder after --out falls through to the same check as a bare name, so "--out
                // a" and "a" give the same result.
                a = args[++i];
            }
            else if (a.StartsWith("-", StringComparison.Ordinal))
            {
                error = $"unknown option '{a}' (usage: build-content [--out DIR])";
                return false;
            }
            // Two folders are refused, however they are written: "a b", "--out a b" and "--out a
            // --out b" all stop here.
            if (folder != null)
            {
                error = "name one output folder";
                return false;
            }
            folder = a;
        }
        return true;
    }
}
