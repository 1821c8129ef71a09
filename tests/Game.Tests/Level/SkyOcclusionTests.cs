using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Tests.Levels.LevelFixtures;

namespace Cubefront.Game.Tests.Levels;

using Cubefront.Game.Levels;

public class SkyOcclusionTests : GameEngineTest
{
    // A 7-cell cube whose outer shell is blocks: cells 1..5 inside are empty.
    private static Level Box(float scale = 2f)
    {
        var level = Empty(7, 7, 7, scale);
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
                for (int z = 0; z < 7; z++)
                    if (x is 0 or 6 || y is 0 or 6 || z is 0 or 6) level.SetBlock(x, y, z, Block());
        return level;
    }

    private static (Camera cam, SkyOcclusion sky) Build(Level level, Vector3 eye)
    {
        RenderSettings.sky = new SkyDescription { horizonColor = new Color(0.3f, 0.4f, 0.5f) };
        var builder = new GameObject("Builder").AddComponent<LevelBuilderLite>();
        builder.Collection = Collection();
        var root = new GameObject("Level");
        root.transform.position = new Vector3(100f, 0f, -40f);
        var geometry = builder.BuildBlocksOptimized(level, root.transform);
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = root.transform.position + eye;
        return (cam, geometry.GetComponent<SkyOcclusion>()!);
    }

    [Theory]
    // Closed all round: no sky.
    [InlineData(false, false, 3f, 3f, 3f, false)]
    // A hole in the roof: the sky shows through it.
    [InlineData(true, false, 3f, 3f, 3f, true)]
    // Under a roof two blocks thick, a hole in each that only touch along an edge: a sight line slips
    // through where the two blocks beside them meet.
    [InlineData(false, true, 3f, 3f, 3f, true)]
    // Standing outside the grid or in a wall: not this level's call.
    [InlineData(false, false, 3f, 20f, 3f, true)]
    [InlineData(false, false, 0f, 3f, 3f, true)]
    public void The_sky_is_left_out_only_inside_rooms_closed_all_round(bool roofHole, bool edgeHoles, float cx, float cy, float cz, bool sky)
    {
        var level = Box();
        if (roofHole) level.SetBlock(3, 6, 3, null);
        if (edgeHoles)
        {
            for (int x = 1; x < 6; x++)
                for (int z = 1; z < 6; z++) level.SetBlock(x, 5, z, Block());
            level.SetBlock(3, 5, 3, null);
            level.SetBlock(2, 6, 3, null);
        }
        var (cam, _) = Build(level, new Vector3(cx, cy, cz) * 2f);
        Frames(1);
        Assert.Equal(sky ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor, cam.clearFlags);
        if (!sky) Assert.Equal(new Color(0.3f, 0.4f, 0.5f, 1f), cam.backgroundColor);
    }

    [Fact]
    public void Leaving_the_closed_part_or_the_level_going_away_brings_the_sky_back()
    {
        var (cam, sky) = Build(Box(), new Vector3(6f, 6f, 6f));
        var before = cam.backgroundColor;
        Frames(1);
        Assert.Equal(CameraClearFlags.SolidColor, cam.clearFlags);
        cam.transform.position += new Vector3(0f, 40f, 0f);
        Frames(1);
        Assert.Equal(CameraClearFlags.Skybox, cam.clearFlags);
        Assert.Equal(before, cam.backgroundColor);
        cam.transform.position -= new Vector3(0f, 40f, 0f);
        Frames(1);
        Assert.Equal(CameraClearFlags.SolidColor, cam.clearFlags);
        EngineObject.Destroy(sky.gameObject);
        Frames(1);
        Assert.Equal(CameraClearFlags.Skybox, cam.clearFlags);
    }
}
