namespace Cubefront.Game.Tests;

/// <summary>Files of the source tree the tests read (scripts, recordings, stored-file cases), found above the test binaries.</summary>
internal static class SourceTree
{
    /// <summary>The file or folder at <paramref name="relative"/> from the tree's root; throws when none is found.</summary>
    public static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, relative);
            if (File.Exists(p) || Directory.Exists(p)) return p;
        }
        throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}", relative);
    }

    /// <summary>An input script kept beside the tests.</summary>
    public static string Script(string name) => Find(Path.Combine("tests", "Game.Tests", "Scripts", name));
}
