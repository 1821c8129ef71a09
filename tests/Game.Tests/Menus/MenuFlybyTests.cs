/*
 * Flies along each flyby shot of the Foundry level in steps of one world unit and measures how
 * close the camera comes to the scenery. Blocks and props are both treated as axis-aligned boxes,
 * so a single point-to-box distance serves for both. The smallest distance at each sampled point
 * must be at least 2.5 block widths.
 */
using System.Numerics;
using Cubefront.Game.Content;

namespace Cubefront.Game.Tests.Menus;

public class MenuFlybyTests
{
    /// <summary>Rough boxes (half sizes in world units, from the floor up) of the props a lane passes.</summary>
    private static Vector3 PropHalfSize(string? name) => name switch
    {
        "Crate" => new(1.5f, 3f, 1.5f),
        "Lamp" => new(0.6f, 6.2f, 0.6f),
        "Pillar" => new(0.8f, 5f, 0.8f),
        _ => new(2.5f, 3f, 2.5f),
    };

    private static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        // On each axis at most one of the two differences is positive, and that one is the gap; a
        // point inside the box gives 0. For a box from 0 to 2 on every axis, the point (5, 1, 6)
        // gives (3, 0, 4), so distance 5.
        var d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return d.Length();
    }

    [Fact]
    public void Every_shot_keeps_two_and_a_half_blocks_from_blocks_above_the_floor_and_from_props()
    {
        var level = BuiltInLevels.Foundry();
        float s = level.scale;
        float need = 2.5f * s;
        foreach (var shot in MenuScene.FlybyShots(level))
        {
            float length = Vector3.Distance(shot.From, shot.To);
            Assert.True(length > 10f * s, "a shot should be a real stretch of flight");
            for (float t = 0f; t <= length; t += 1f)
            {
                var p = Vector3.Lerp(shot.From, shot.To, t / length);
                float nearest = float.MaxValue;
                for (int x = 0; x < level.sizeX; x++)
                    for (int y = BuiltInLevels.FloorY + 1; y < level.sizeY; y++)
                        for (int z = 0; z < level.sizeZ; z++)
                        {
                            if (level.GetBlock(x, y, z) == null) continue;
                            var c = new Vector3(x, y, z) * s;
                            nearest = MathF.Min(nearest, DistanceToBox(p, c - new Vector3(s / 2), c + new Vector3(s / 2)));
                        }
                foreach (var o in level.GetObjects())
                {
                    var h = PropHalfSize(o.index.setIndex);
                    var b = new Vector3(o.posX, o.posY, o.posZ);
                    // Y is a full height measured up from the object's position, so only X and Z
                    // are subtracted for the lower corner: a Crate at the origin spans -1.5 to 1.5
                    // sideways and 0 to 3 upwards.
                    nearest = MathF.Min(nearest, DistanceToBox(p, b - new Vector3(h.X, 0f, h.Z), b + h));
                }
                Assert.True(nearest >= need, $"at {p} the camera is {nearest:0.0} from geometry");
            }
        }
    }
}
