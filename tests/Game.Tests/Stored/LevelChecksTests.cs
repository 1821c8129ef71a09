/*
 * Checks that loading refuses a level that decodes but breaks a playing rule, and that it gives
 * the reason. The shipped levels must pass without a problem, and a shipped level with one fault
 * put in must come back as null with a matching text. A last test sits on the limits themselves,
 * to show that they are still accepted. Faulty levels go through ToBytes and back, so the checks
 * run on a real load.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Levels;

/// <summary>A level file is checked whole on load: what decodes but cannot be played is refused with its reason.</summary>
public class LevelChecksTests
{
    private static string LevelsFolder => Path.Combine(AppPaths.PackedDataPath, "Levels");

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Only the file name is passed on, so each level shows up as its own readable case, in
        // sorted order.
        foreach (string f in Directory.GetFiles(LevelsFolder, "*.bytes").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_passes(string file)
    {
        Assert.NotNull(LevelLoader.LoadLevel(File.ReadAllBytes(Path.Combine(LevelsFolder, file)), out string? problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Loads a new copy on each call, so a test may damage it without affecting others.
    /// </summary>
    private static Level Shipped() => LevelLoader.LoadLevel(AppPaths.ReadPacked("Levels/Level01_FirstSteps.bytes")!)!;

    /// <summary>
    /// The first text selects a case in the switch below, the second must occur in the reported
    /// problem. A row without a matching case would leave the level sound, and the test would fail
    /// because it loads.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "scale NaN", "scale is NaN" },
        { "scale +inf", "scale is Infinity" },
        { "scale -inf", "scale is -Infinity" },
        { "scale 0", "scale 0 is outside" },
        { "scale -5", "scale -5 is outside" },
        { "scale 1e30", "scale 1E+30 is outside" },
        { "too long", "it is 20000 units long, more than the 16384" },
        { "object at NaN", "object 1 stands at (NaN" },
        { "object far away", "outside the level" },
        { "object turned by inf", "object 1 is turned by (0, Infinity, 0)" },
        { "face turn 7", "by 7 quarter turns" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_level_the_game_cannot_play_is_refused_with_its_reason(string fault, string reason)
    {
        Level level = Shipped();
        var spot = new Level.Index("Objects", "Barrel");
        switch (fault)
        {
            case "scale NaN": level.scale = float.NaN; break;
            case "scale +inf": level.scale = float.PositiveInfinity; break;
            case "scale -inf": level.scale = float.NegativeInfinity; break;
            case "scale 0": level.scale = 0f; break;
            case "scale -5": level.scale = -5f; break;
            case "scale 1e30": level.scale = 1e30f; break;
            // 400 cells of 50 units give 20000, over the limit of 16384, while the scale alone is
            // not what gets reported.
            case "too long": level = new Level(400, 3, 3, 50f, spot, spot, spot, null); break;
            // Inserted at index 0, yet reported as "object 1", since the message counts from one.
            case "object at NaN": level.objects.Insert(0, new Level.ObjectInfo(spot, new Vector3(float.NaN, 0, 0), Vector3.Zero)); break;
            case "object far away": level.objects.Insert(0, new Level.ObjectInfo(spot, new Vector3(0, 1e7f, 0), Vector3.Zero)); break;
            // The position is an ordinary one, so the rotation is the only fault to report.
            case "object turned by inf": level.objects.Insert(0, new Level.ObjectInfo(spot, new Vector3(5, 5, 5), new Vector3(0, float.PositiveInfinity, 0))); break;
            case "face turn 7": FirstBlock(level).leftRot = 7; break;
        }
        Assert.Null(LevelLoader.LoadLevel(LevelLoader.ToBytes(level), out string? problem));
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// Returns the block itself, not a copy, so changing a turn on it changes the level. Throwing
    /// when there is none keeps a test from passing on an unchanged level.
    /// </summary>
    private static Level.LevelBlock FirstBlock(Level level)
    {
        foreach (Level.LevelBlock? b in level.levelStructure) if (b != null) return b;
        throw new InvalidOperationException("a level without blocks");
    }

    [Fact]
    public void The_edges_of_the_bounds_still_load()
    {
        Level level = Shipped();
        level.scale = LevelChecks.MinScale;
        // The shipped objects were placed for the level's former scale and could lie outside it at
        // the smallest one.
        level.objects.Clear();
        // The scale must be set before this, as the position depends on it: one and a half cells
        // below zero on all three axes. The rotation has ten full turns each way, 3600 degrees.
        level.objects.Add(new Level.ObjectInfo(new Level.Index("Objects", "Barrel"), new Vector3(-1.5f * level.scale), new Vector3(-3600f, 0, 3600f)));
        // Three quarter turns backwards are accepted, whereas the 7 in the refusal cases is not.
        FirstBlock(level).upRot = -3;
        Assert.NotNull(LevelLoader.LoadLevel(LevelLoader.ToBytes(level), out string? problem));
        Assert.Null(problem);
    }
}
