// Room content (Cubefront.Game.Content): where everything is put together. The scenes (Scenes/) and
// their registration, the player as the game builds it (PlayerFactory), the levels described in code
// (GameLevels/, Level/) and the tool that writes them to assets, the world reset, the state hash,
// and the play bot (bot/). Uses: every room; nothing uses it.

using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Content;

/// <summary>Process-wide wiring done once before the first scene opens.</summary>
public static class GameStartup
{
    /// <summary>A level file named on the command line, for scenes that show one.</summary>
    public static string? LevelPath { get; set; }

    public static void Install(IPlatformBackend backend)
    {
        Application.IsHeadless = backend.IsHeadless;
    }

    /// <summary>
    /// Builds a small level once and throws it away, with physics run on a world of its own: otherwise the first
    /// scene with a level compiles all of that code in the frames it is built and wakes in.
    /// </summary>
    public static void WarmUp()
    {
        CodeWarmUp.Start(typeof(GameStartup).Assembly);
        Physics.WarmUp();
        var level = new Level(6, 4, 6, 2f, default, default, new Level.Index("default", "White"), "Foundry01");
        EngineObject.DestroyImmediate(LevelContent.BuildLevel(level, 16));
        // Each enemy's first build makes its meshes, materials and sounds; do that here, not in a level's frame.
        foreach (var t in new[] { EnemyContent.Turret, EnemyContent.Soldier, EnemyContent.Charger })
            EngineObject.DestroyImmediate(Template.InstantiateInactive(t));
    }
}
