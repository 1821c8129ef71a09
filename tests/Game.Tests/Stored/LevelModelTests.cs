/*
 * Checks the in-memory level grid: what a new level contains, what happens at and beyond its
 * edges, which block faces count as visible, how rotations wrap, and how placed objects are
 * compared, removed and rescaled. Tests that need a full level get their own from NewDefault, so
 * edits in one cannot reach another. Several rely on the generated floor: cell (5, 10, 5) is
 * filled, has filled neighbours along x and z, and is empty above and below.
 */
using System.Numerics;
using Cubefront.StoredShapes;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Levels;

public class LevelModelTests
{
    private static Level NewDefault() => new(55, 20, 55, 5f, SampleLevels.Wall, SampleLevels.Ceiling, SampleLevels.Floor, "Foundry01");

    [Fact]
    public void New_level_has_one_visible_floor_plate_at_mid_height()
    {
        Level level = NewDefault();
        // The floor sits at y = 20 / 2 = 10 and leaves a one-cell rim free on x and z, so it
        // covers indexes 1 to 53 on both axes: 53 * 53 = 2809 blocks. The corner (0, 10, 0) lies
        // on that rim and stays empty.
        int blocks = 0;
        for (int x = 0; x < 55; x++)
            for (int y = 0; y < 20; y++)
                for (int z = 0; z < 55; z++)
                {
                    Level.LevelBlock? b = level.GetBlock(x, y, z);
                    if (b == null) continue;
                    blocks++;
                    Assert.Equal(10, y);
                    Assert.True(level.BlockIsVisible(x, y, z));
                    Assert.Equal(SampleLevels.Floor, b.forward);
                    Assert.Equal(0, b.backRot);
                }
        Assert.Equal(53 * 53, blocks);
        Assert.Null(level.GetBlock(0, 10, 0));
        Assert.Empty(level.GetObjects());
        Assert.Equal("Foundry01", level.LevelLightingName);
    }

    /// <summary>
    /// A one-cell rim on both sides needs a size of at least 3 to leave an interior. Sizes are
    /// unsigned, so the size 1 case also catches a bound computed as size - 2, which would wrap to
    /// a huge number.
    /// </summary>
    [Theory]
    [InlineData(2u, 5u, 9u)]
    [InlineData(9u, 5u, 1u)]
    public void Narrow_levels_have_no_floor(uint sx, uint sy, uint sz)
    {
        var level = new Level(sx, sy, sz, 1f, default, default, SampleLevels.Floor, null);
        foreach (Level.LevelBlock? b in level.levelStructure) Assert.Null(b);
    }

    /// <summary>
    /// Each row breaks one axis only: one below zero, or equal to the size, where size - 1 is the
    /// last valid index. The writes must return quietly, as an exception would fail the test.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(55, 0, 0)]
    [InlineData(0, 20, 0)]
    [InlineData(0, 0, -1)]
    public void Outside_the_grid_reads_nothing_and_writes_nothing(int x, int y, int z)
    {
        Level level = NewDefault();
        Assert.Null(level.GetBlock(x, y, z));
        Assert.False(level.BlockIsVisible(x, y, z));
        Assert.False(level.IndexIsValid((x, y, z)));
        level.SetBlock(x, y, z, new Level.LevelBlock(SampleLevels.Wall));
        level.SetRotation(x, y, z, 0, 1);
        Assert.Null(level.GetBlock(x, y, z));
    }

    [Fact]
    public void Border_removable_and_face_visibility()
    {
        Level level = NewDefault();
        Assert.True(level.IndexIsBorder(0, 5, 5));
        Assert.True(level.IndexIsBorder(5, 19, 5));
        Assert.False(level.IndexIsBorder(5, 5, 5));
        // Removal is refused on the bottom layer, y = 0, and allowed from y = 1 upwards.
        Assert.False(level.IndexIsRemovable(5, 0, 5));
        Assert.True(level.IndexIsRemovable(5, 1, 5));

        // The new block covers the floor plate's top face, while the empty cell at y 9 leaves the
        // bottom one visible. The remaining checks fix the axes: left looks towards smaller x, so
        // x 1 faces the empty rim, and front looks towards larger z, so z 53 faces it too.
        level.SetBlock(5, 11, 5, new Level.LevelBlock(SampleLevels.Wall));
        Assert.False(level.BlockIsUpVisible(5, 10, 5));
        Assert.True(level.BlockIsDownVisible(5, 10, 5));
        Assert.False(level.BlockIsRightVisible(5, 10, 5));
        Assert.True(level.BlockIsLeftVisible(1, 10, 5));
        Assert.True(level.BlockIsFrontVisible(5, 10, 53));
        Assert.False(level.BlockIsBackVisible(5, 10, 5));
    }

    /// <summary>
    /// The sum goes through the C# remainder by 4, which takes the sign of the left operand: 3 + 1
    /// gives 0, 0 - 1 gives -1 rather than 3, and -3 - 1 gives 0. Stored rotations therefore range
    /// from -3 to 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0)]
    [InlineData(0, -1, -1)]
    [InlineData(-3, -1, 0)]
    [InlineData(2, 1, 3)]
    [InlineData(-2, -1, -3)]
    public void Rotation_remainder_keeps_the_sign(int start, int step, int expected)
    {
        Level level = NewDefault();
        // Direction 3 is the left face. GetBlock hands out the stored block itself, so setting
        // leftRot here changes the level.
        level.GetBlock(5, 10, 5)!.leftRot = start;
        level.SetRotation(5, 10, 5, 3, step);
        Assert.Equal(expected, level.GetBlock(5, 10, 5)!.leftRot);
    }

    [Fact]
    public void Rotation_ignores_bad_direction_and_empty_cell()
    {
        Level level = NewDefault();
        // Directions run from 0 to 5, so 6 and -1 fall just outside; the third call has a valid
        // direction but hits an empty cell.
        level.SetRotation(5, 10, 5, 6, 1);
        level.SetRotation(5, 10, 5, -1, 1);
        level.SetRotation(5, 11, 5, 0, 1);
        Level.LevelBlock b = level.GetBlock(5, 10, 5)!;
        for (int d = 0; d < 6; d++) Assert.Equal(0, b.GetRotation(d));
    }

    [Fact]
    public void Objects_close_together_are_equal_but_removal_is_exact()
    {
        var a = new Level.ObjectInfo(new("Objects", "Barrel"), new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        // The x positions differ by 0.0005, which the == operator tolerates and Equals does not.
        // RemoveObject follows Equals, so passing b leaves a in the list.
        var b = new Level.ObjectInfo(new("Objects", "Barrel"), new Vector3(1.0005f, 2, 3), new Vector3(0, 90, 0));
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a != new Level.ObjectInfo(new("Objects", "Door"), new Vector3(1, 2, 3), new Vector3(0, 90, 0)));

        Level level = NewDefault();
        level.AddObject(a);
        level.RemoveObject(b);
        Assert.Single(level.GetObjects());
        level.RemoveObject(a);
        Assert.Empty(level.GetObjects());
    }

    [Fact]
    public void Index_equality_treats_nulls_as_equal()
    {
        Assert.True(new Level.Index(null, null) == default);
        Assert.True(new Level.Index("a", null) != new Level.Index("a", "b"));
        // The copied string is a separate instance, so equal hashes show that the text is hashed
        // and not the reference.
        Assert.Equal(new Level.Index("a", "b").GetHashCode(), new Level.Index("a", new string("b")).GetHashCode());
    }

    [Fact]
    public void SetScale_rescales_object_positions()
    {
        Level level = NewDefault();
        level.AddObject(new Level.ObjectInfo(new("Objects", "Barrel"), new Vector3(10, 20, 30), new Vector3(0, 45, 0)));
        // Going from scale 5 to 10 multiplies positions by 10 / 5 = 2, so objects stay in the same
        // cells; rotations are left alone.
        level.SetScale(10);
        Assert.Equal(10f, level.GetScale());
        Assert.Equal(new Vector3(20, 40, 60), level.GetObjects()[0].GetPosition());
        Assert.Equal(new Vector3(0, 45, 0), level.GetObjects()[0].GetRotation());
    }
}
