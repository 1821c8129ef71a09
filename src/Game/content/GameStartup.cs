using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Process-wide wiring done once before the first scene opens.</summary>
public static class GameStartup
{
    /// <summary>A level file named on the command line, for scenes that show one.</summary>
    public static string? LevelPath { get; set; }

    public static void Install(IPlatformBackend backend)
    {
        Application.IsHeadless = backend.IsHeadless;
    }
}
