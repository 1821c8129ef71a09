/*
 * Tests LevelBuilder, which gives each visible block face an object of its own and, when asked for
 * editor information, records those faces per cell. Tests change a Level, then call BuildLevel or
 * RebuildSurroundingBlocks, and look at the "Block Face" objects and at GetContainer. Replaced
 * objects are counted after a frame has been run. Other tests cover the fallbacks for unknown
 * materials, objects and lighting names, indices outside the grid, and ClearLevel, which also
 * drops the navigation data.
 */
using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;
using static Cubefront.Game.Tests.Levels.LevelFixtures;

namespace Cubefront.Game.Tests.Levels;

using Cubefront.Game.Levels;

public class LevelBuilderTests : GameEngineTest
{
    private readonly LevelBuilder builder;

    public LevelBuilderTests()
    {
        builder = new GameObject("Builder").AddComponent<LevelBuilder>();
        builder.Collection = Collection();
        builder.errorMaterial = Error;
    }


    /// <summary>
    /// Counts the face objects found by name below the builder. After a rebuild, run a frame first,
    /// or faces that are being replaced may be counted too.
    /// </summary>
    private int Faces() => Named(builder.transform, "Block Face").Count;

    [Fact]
    public void LoneBlockHasSixFacesAndTwoNeighboursTen()
    {
        var level = Empty(5, 5, 5);
        level.SetBlock(2, 2, 2, Block());
        builder.BuildLevel(level, true);
        Assert.Equal(6, Faces());

        level.SetBlock(3, 2, 2, Block());
        // The second build replaces the first instead of adding to it. Two cubes have 12 faces,
        // and the two that touch are left out, giving 10; leftovers from the first build would
        // raise the number.
        builder.BuildLevel(level, true);
        Frames(1);
        Assert.Equal(10, Faces());
    }

    [Fact]
    public void ClearLevelRemovesTheBuildAndTheNavigationData()
    {
        builder.navigationSurface = new GameObject("Navigation").AddComponent<NavigationSurface>();
        var level = Empty(5, 2, 5);
        for (int x = 0; x < 5; x++) for (int z = 0; z < 5; z++) level.SetBlock(x, 0, z, Block());
        builder.BuildLevel(level, true);
        Frames(1);
        // The navigation data is built from the finished level and checked to be non-empty, so
        // that the later checks show ClearLevel removing something that was really there.
        builder.navigationSurface.Build();
        Assert.True(builder.navigationSurface.walkableCellCount > 0);
        builder.ClearLevel();
        Frames(1);
        Assert.Equal(0, Faces());
        Assert.Null(builder.GetContainer((0, 0, 0)));
        Assert.False(builder.navigationSurface.isBuilt);
        Assert.Null(NavigationSurface.active);
    }

    [Fact]
    public void FullGridShowsOnlyItsOuterFaces()
    {
        var level = Empty(3, 3, 3);
        for (int x = 0; x < 3; x++) for (int y = 0; y < 3; y++) for (int z = 0; z < 3; z++) level.SetBlock(x, y, z, Block());
        builder.BuildLevel(level, true);
        // Six sides of 3 x 3 cells make 54 faces. A face on the edge of the grid has no neighbour
        // cell and counts as visible.
        Assert.Equal(6 * 9, Faces());
        // The edge cell's outer faces are built and recorded.
        var corner = builder.GetContainer((0, 0, 0))!;
        Assert.NotNull(corner.left);
        Assert.NotNull(corner.down);
        Assert.NotNull(corner.back);
        Assert.Null(corner.up);
        // The centre cell holds a block but shows no face, so it has no container. A null
        // container therefore does not mean that the cell is empty.
        Assert.Null(builder.GetContainer((1, 1, 1)));
    }

    [Fact]
    public void FacesCarryTheirCellDirectionAndPlacement()
    {
        var level = Empty(4, 4, 4, scale: 2f);
        var b = Block();
        // One quarter turn on the top face alone; the other five keep their default. The loop
        // below checks position and markers, and the turn is checked separately at the end.
        b.upRot = 1;
        level.SetBlock(1, 2, 3, b);
        builder.BuildLevel(level, true);
        foreach (Direction d in Enum.GetValues<Direction>())
        {
            LevelEditorBlock face = builder.GetContainer((1, 2, 3))!.Get(d)!;
            Assert.Equal((1, 2, 3), face.levelIndex);
            Assert.Equal(d, face.direction);
            AssertNear(LevelFaces.FaceCentre(2f, 1, 2, 3, d), face.transform.position);
            var r = face.GetComponent<MeshRenderer>()!;
            Assert.Same(A, r.sharedMaterial);
            // The per-face build turns shadow casting off, whereas chunks from LevelBuilderLite
            // cast shadows.
            Assert.False(r.castShadows);
            Assert.NotNull(face.GetComponent<MeshCollider>());
        }
        // Rotation 1 on the top face: the quad's own x axis is turned a quarter about its normal.
        Transform up = builder.GetContainer((1, 2, 3))!.up!.transform;
        AssertNear(Vector3.Transform(Vector3.UnitX, LevelFaces.FaceRotation(Direction.Up, 0) * VectorMath.AngleAxis(-90, Vector3.UnitZ)), up.right);
    }

    [Fact]
    public void WithoutEditorInformationFacesHaveNoColliderOrMarker()
    {
        // The second argument of BuildLevel decides whether faces get a collider and a
        // LevelEditorBlock marker and are recorded in containers. With false, GetContainer returns
        // null even for a cell whose faces are visible.
        var level = Empty(3, 3, 3);
        level.SetBlock(1, 1, 1, Block());
        builder.BuildLevel(level, false);
        GameObject face = Named(builder.transform, "Block Face")[0];
        Assert.Null(face.GetComponent<MeshCollider>());
        Assert.Null(face.GetComponent<LevelEditorBlock>());
        Assert.Null(builder.GetContainer((1, 1, 1)));
    }

    [Fact]
    public void UnknownMaterialUsesTheErrorMaterial()
    {
        var level = Empty(3, 3, 3);
        var b = Block();
        // Two ways to miss: a known set without the item, and an unknown set. Materials are
        // resolved per face, so the left side of the same block must still get A.
        b.up = new Level.Index("test", "Nope");
        b.down = new Level.Index("missing set", "A");
        level.SetBlock(1, 1, 1, b);
        builder.BuildLevel(level, true);
        var c = builder.GetContainer((1, 1, 1))!;
        Assert.Same(Error, c.up!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(Error, c.down!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(A, c.left!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void UnknownObjectIsTheErrorObjectAtTheStoredPlace()
    {
        var level = Empty(3, 3, 3);
        var info = new Level.ObjectInfo(new Level.Index("no such set", "Prop"), new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        level.AddObject(info);
        level.AddObject(new Level.ObjectInfo(new Level.Index("props", "Prop"), new Vector3(4, 5, 6), Vector3.Zero));
        builder.BuildLevel(level, true);
        GameObject holder = builder.ObjectHolder!;
        Assert.Equal(2, holder.transform.childCount);
        GameObject err = holder.transform.GetChild(0).gameObject;
        Assert.Equal("Error Object", err.Name);
        AssertNear(new Vector3(1, 2, 3), err.transform.position);
        AssertNear(Vector3.UnitX, err.transform.forward);
        // The marker keeps the stored ObjectInfo with its unknown set name, although the error
        // object stands in the scene. The reference in the level data is thus not overwritten by
        // the fallback.
        Assert.Equal(info, err.GetComponent<LevelEditorObject>()!.objectInfo);
        Assert.Equal("Prop", holder.transform.GetChild(1).gameObject.Name);
    }

    [Fact]
    public void BuildingTwiceLeavesOneHolderOfEachKind()
    {
        var level = Empty(3, 3, 3);
        level.SetBlock(1, 1, 1, Block());
        builder.BuildLevel(level, true);
        builder.BuildLevel(level, true);
        Frames(1);
        Assert.Single(Named(builder.transform, "Block Holder"));
        Assert.Single(Named(builder.transform, "Object Holder"));
        Assert.Equal(6, Faces());
    }

    [Fact]
    public void RebuildAfterAddingANeighbourRemovesTheSharedFace()
    {
        var level = Empty(5, 5, 5);
        level.SetBlock(2, 2, 2, Block());
        builder.BuildLevel(level, true);
        Frames(1);

        level.SetBlock(3, 2, 2, Block("B"));
        // The level must be changed first, since the rebuild reads the blocks from it. It then has
        // to redo the neighbours as well as the given cell: (2,2,2) loses its right face because
        // (3,2,2) now covers it.
        builder.RebuildSurroundingBlocks((3, 2, 2), level, true);
        Frames(1);
        Assert.Equal(10, Faces());
        Assert.Null(builder.GetContainer((2, 2, 2))!.right);
        var added = builder.GetContainer((3, 2, 2))!;
        Assert.Null(added.left);
        Assert.Same(B, added.right!.GetComponent<MeshRenderer>()!.sharedMaterial);

        // Removing it again restores the neighbour's face.
        level.SetBlock(3, 2, 2, null);
        // The same call handles removal: with the cell now null, its container disappears and the
        // neighbour at (2,2,2) gets its right face back, returning to six faces.
        builder.RebuildSurroundingBlocks((3, 2, 2), level, true);
        Frames(1);
        Assert.Equal(6, Faces());
        Assert.Null(builder.GetContainer((3, 2, 2)));
        Assert.NotNull(builder.GetContainer((2, 2, 2))!.right);
    }

    [Fact]
    public void ClearLevelRemovesTheBuildAndItsNavigationData()
    {
        var level = Empty(6, 3, 6, scale: 2f);
        for (int x = 0; x < 6; x++) for (int z = 0; z < 6; z++) level.SetBlock(x, 0, z, Block());
        builder.BuildLevel(level, true);
        var surface = new GameObject("Nav").AddComponent<NavigationSurface>();
        surface.Build();
        Assert.True(surface.isBuilt);
        // The surface is assigned after it was built, so ClearLevel has to use whatever the field
        // holds at the time of the call.
        builder.navigationSurface = surface;

        builder.ClearLevel();
        Frames(1);
        // No children at all means that the holders are gone too, not just the faces inside them.
        Assert.Equal(0, builder.transform.childCount);
        Assert.Null(builder.GetContainer((0, 0, 0)));
        Assert.False(surface.isBuilt);
    }

    [Fact]
    public void OutsideIndicesAreIgnored()
    {
        var level = Empty(3, 3, 3);
        builder.BuildLevel(level, true);
        // Indices run from 0 to 2 here. The three calls try one below the range, the first value
        // past its end on all axes, and one further out; each must return without throwing and
        // without creating a face.
        builder.RebuildSurroundingBlocks((-1, 0, 0), level, true);
        builder.DeleteBlock(level, (3, 3, 3));
        builder.BuildSingleBlock((5, 0, 0), level, true);
        Assert.Equal(0, Faces());
    }

    [Fact]
    public void LightingIsAppliedAndAnUnknownNameKeepsIt()
    {
        builder.BuildLevel(Empty(3, 3, 3, lighting: "Flat"), false);
        Assert.Equal(AmbientMode.Flat, RenderSettings.ambientMode);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f), RenderSettings.ambientSkyColor);
        // Changes the mode by hand between the builds. Had it stayed Flat, the last check could
        // not tell a kept setting from the Flat preset being applied again.
        RenderSettings.ambientMode = AmbientMode.Trilight;
        builder.BuildLevel(Empty(3, 3, 3, lighting: "Unknown"), false);
        Assert.Equal(AmbientMode.Trilight, RenderSettings.ambientMode);
    }
}
