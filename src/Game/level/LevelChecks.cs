using System.Globalization;

namespace Cubefront.Game.Levels;

/// <summary>
/// What a level must be for the game to build and play it: a scale and extent the builder and the physics
/// can take, every object inside the level with finite angles, every face turn in range. A file that decodes
/// but breaks one of these is refused whole with the first reason found, never half-used.
/// </summary>
public static class LevelChecks
{
    /// <summary>Block edge, world units. The editor makes 5; the physics needs a block well above a millimetre.</summary>
    public const float MinScale = 0.05f, MaxScale = 100f;

    /// <summary>Longest side of a level, world units: float positions stay precise to a millimetre within it.</summary>
    public const float MaxExtent = 16384f;

    /// <summary>Object angles, degrees: the editor turns by 15 at a time without wrapping, so turns add up.</summary>
    public const float MaxAngle = 1e6f;

    /// <summary>The first reason the level cannot be played, or null when it can.</summary>
    public static string? Problem(Level level)
    {
        float scale = level.scale;
        if (!float.IsFinite(scale)) return $"its scale is {F(scale)}";
        if (scale < MinScale || scale > MaxScale) return $"its scale {F(scale)} is outside {F(MinScale)} to {F(MaxScale)}";
        float longest = Math.Max(level.sizeX, Math.Max(level.sizeY, level.sizeZ)) * scale;
        if (longest > MaxExtent) return $"it is {F(longest)} units long, more than the {F(MaxExtent)} a level may span";

        Level.LevelBlock?[,,] grid = level.levelStructure;
        for (int x = 0; x < grid.GetLength(0); x++)
            for (int y = 0; y < grid.GetLength(1); y++)
                for (int z = 0; z < grid.GetLength(2); z++)
                {
                    Level.LevelBlock? b = grid[x, y, z];
                    if (b == null) continue;
                    for (int d = 0; d < 6; d++)
                    {
                        int r = b.RotationRef(d);
                        if (r < -3 || r > 3) return $"the block at ({x}, {y}, {z}) turns a face by {r} quarter turns, outside -3 to 3";
                    }
                }

        // Objects stand inside the grid's box, give or take a block (cell centres are at multiples of the scale).
        float lo = -1.5f * scale;
        List<Level.ObjectInfo>? objects = level.objects;
        if (objects == null) return null;
        for (int i = 0; i < objects.Count; i++)
        {
            Level.ObjectInfo o = objects[i];
            if (!Inside(o.posX, lo, (level.sizeX + 0.5f) * scale) || !Inside(o.posY, lo, (level.sizeY + 0.5f) * scale)
                || !Inside(o.posZ, lo, (level.sizeZ + 0.5f) * scale))
                return $"object {i + 1} stands at ({F(o.posX)}, {F(o.posY)}, {F(o.posZ)}), outside the level";
            if (!Angle(o.rotX) || !Angle(o.rotY) || !Angle(o.rotZ))
                return $"object {i + 1} is turned by ({F(o.rotX)}, {F(o.rotY)}, {F(o.rotZ)}) degrees";
        }
        return null;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> with the reason when the level cannot be played.</summary>
    public static void Check(Level level)
    {
        string? problem = Problem(level);
        if (problem != null) throw new InvalidDataException(problem);
    }

    // NaN fails both comparisons, so it is outside every range.
    private static bool Inside(float v, float lo, float hi) => v >= lo && v <= hi;

    private static bool Angle(float v) => v >= -MaxAngle && v <= MaxAngle;

    private static string F(float v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
