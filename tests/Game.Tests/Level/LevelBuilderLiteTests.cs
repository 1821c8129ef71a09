/*
 * Tests the chunked level build of LevelBuilderLite, which merges the visible block faces of a
 * region into one mesh with a sub-mesh per material. Each test fills a small Level, builds it
 * below the builder's transform, and finds the results again by object name. BuildBlocksOptimized
 * makes just the chunks, while BuildLevelOptimized also places objects, replaces the previous
 * build and applies lighting. The last test builds a whole level both with this builder and with
 * the per-face LevelBuilder and requires the same faces from both.
 */
using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;
using static Cubefront.Game.Tests.Levels.LevelFixtures;

namespace Cubefront.Game.Tests.Levels;

using Cubefront.Game.Levels;
using Cubefront.Game.Content;

public class LevelBuilderLiteTests : GameEngineTest
{
    private readonly LevelBuilderLite builder;

    public LevelBuilderLiteTests()
    {
        builder = new GameObject("Builder").AddComponent<LevelBuilderLite>();
        builder.Collection = Collection();
    }


    private List<GameObject> Chunks() => Named(builder.transform, "Chunk");

    /// <summary>
    /// Each face owns four vertices and shares none with its neighbours, so vertices divided by 4
    /// gives the face count. This works across several chunks, whatever materials they use.
    /// </summary>
    private static int FaceCount(IEnumerable<GameObject> chunks) => chunks.Sum(c => c.GetComponent<MeshRenderer>()!.mesh!.vertexCount) / 4;

    /// <summary>
    /// Each axis is divided by the chunk size and rounded up, then the three counts are multiplied.
    /// For 55 x 20 x 55 and size 32 that is 2 * 1 * 2 = 4. The levels hold no blocks, so a chunk
    /// object is expected even for a region without faces.
    /// </summary>
    [Theory]
    [InlineData(20u, 10u, 20u, 10, 4)]
    [InlineData(55u, 20u, 55u, 10, 6 * 2 * 6)]
    [InlineData(55u, 20u, 55u, 5, 11 * 4 * 11)]
    [InlineData(55u, 20u, 55u, 32, 2 * 1 * 2)]
    public void ChunkCountIsTheSizeOverTheChunkRoundedUp(uint sx, uint sy, uint sz, int c, int expected)
    {
        builder.chunkSize = c;
        builder.BuildBlocksOptimized(Empty(sx, sy, sz), builder.transform);
        Assert.Equal(expected, Chunks().Count);
    }

    [Fact]
    public void LastChunkAlongAnAxisCoversTheRemainingCells()
    {
        builder.chunkSize = 10;
        var level = Empty(55, 1, 1);
        for (int x = 0; x < 55; x++) level.SetBlock(x, 0, 0, Block());
        builder.BuildBlocksOptimized(level, builder.transform);
        List<GameObject> chunks = Chunks();
        Assert.Equal(6, chunks.Count);
        // Index 5 is the sixth chunk along x: five full chunks take cells 0..49 and this one gets
        // the remaining 50..54. The test relies on chunks being created in rising x order.
        Bounds last = chunks[5].GetComponent<MeshRenderer>()!.mesh!.bounds;
        // Cells 50..54 with scale 1: x from 49.5 to 54.5.
        Assert.Equal(49.5f, last.min.X, 4);
        Assert.Equal(54.5f, last.max.X, 4);
        // Top, bottom, front and back of five cells, plus the grid-edge end.
        Assert.Equal(5 * 4 + 1, FaceCount([chunks[5]]));
        // The whole row shows four long sides per cell and its two ends, 222 faces. A chunk border
        // that added or lost a face would change this sum.
        Assert.Equal(55 * 4 + 2, FaceCount(chunks));
    }

    [Fact]
    public void NeighboursInOtherChunksHideTheSharedFace()
    {
        // With one cell per chunk, the two blocks touch across a chunk border. Two cubes have 12
        // faces, and the touching pair must be dropped although neither chunk contains the other
        // block: 10 remain.
        builder.chunkSize = 1;
        var level = Empty(2, 1, 1);
        level.SetBlock(0, 0, 0, Block());
        level.SetBlock(1, 0, 0, Block());
        builder.BuildBlocksOptimized(level, builder.transform);
        Assert.Equal(2, Chunks().Count);
        Assert.Equal(10, FaceCount(Chunks()));
    }

    [Fact]
    public void SubMeshesFollowTheOrderMaterialsAreFirstMet()
    {
        // Cells are visited x, then y, then z fastest: C at (0,0,0), then A, then B.
        var level = Empty(1, 1, 3);
        level.SetBlock(0, 0, 0, Block("C"));
        level.SetBlock(0, 0, 1, Block("A"));
        level.SetBlock(0, 0, 2, Block("B"));
        builder.BuildBlocksOptimized(level, builder.transform);
        GameObject chunk = Assert.Single(Chunks());
        var r = chunk.GetComponent<MeshRenderer>()!;
        Assert.Equal(new[] { C, A, B }, r.sharedMaterials);
        Assert.Equal(3, r.mesh!.subMeshCount);
        // Six indices per face. The blocks at the ends of the row show five faces and the middle
        // one four, so the counts also prove that each sub-mesh got the faces of its own material.
        Assert.Equal(new[] { 5 * 6, 4 * 6, 5 * 6 }, Enumerable.Range(0, 3).Select(i => r.mesh.GetIndexCount(i)));
        Assert.True(r.castShadows);
        // The collider holds the same triangles.
        Assert.Equal(r.mesh.triangleCount, chunk.GetComponent<MeshCollider>()!.triangleCount);
    }

    [Fact]
    public void SecondFaceOfAChunkIsShifted()
    {
        var level = Empty(1, 1, 1);
        level.SetBlock(0, 0, 0, Block());
        builder.BuildBlocksOptimized(level, builder.transform);
        Mesh mesh = Single(Chunks()).GetComponent<MeshRenderer>()!.mesh!;
        // Skips the six indices of the first face. The second face starts at vertex 4, and its UVs
        // are moved by its face number, 1, along both axes.
        Assert.Equal(new[] { 4, 6, 5, 6, 7, 5 }, mesh.GetTriangles(0).Skip(6).Take(6));
        Assert.Equal(new Vector2[] { new(1, 1), new(2, 1), new(1, 2), new(2, 2) }, mesh.uv.Skip(4).Take(4));
        // First face is the top one (up is tested first).
        Assert.All(mesh.normals.Take(4), n => Assert.Equal(Vector3.UnitY, n));
    }

    private static GameObject Single(List<GameObject> l) => Assert.Single(l);

    [Fact]
    public void UnknownMaterialGetsTheErrorMaterialWhenOneIsSet()
    {
        var level = Empty(1, 1, 1);
        level.SetBlock(0, 0, 0, new Level.LevelBlock(new Level.Index("test", "Nope")));
        builder.BuildBlocksOptimized(level, builder.transform);
        var r = Single(Chunks()).GetComponent<MeshRenderer>()!;
        Assert.Single(r.sharedMaterials);
        // Without an error material the faces are still built; their sub-mesh keeps a null
        // material entry, so the mesh and the material array stay the same length.
        Assert.Null(r.sharedMaterials[0]);

        builder.errorMaterial = Error;
        builder.BuildBlocksOptimized(level, builder.transform);
        // Takes the last chunk because the first build's chunk may still be present; the newest
        // one is at the end of the list.
        Assert.Same(Error, Chunks()[^1].GetComponent<MeshRenderer>()!.sharedMaterials[0]);
    }

    [Fact]
    public void OversizedChunkIsSplitToStayWithinSixteenBitIndices()
    {
        // A 3-D checkerboard shows every face of every block.
        const int n = 26;
        // A chunk of 32 covers all 26 cells per axis, so the chunk size alone would give one mesh.
        // Half of the 17576 cells are filled: 8788 blocks, 52728 faces and 210912 vertices, well
        // above the 65536 that a 16-bit index can address. The face total below shows that
        // splitting neither drops nor repeats a face.
        builder.chunkSize = 32;
        var level = Empty(n, n, n);
        int blocks = 0;
        for (int x = 0; x < n; x++) for (int y = 0; y < n; y++) for (int z = 0; z < n; z++)
            if ((x + y + z) % 2 == 0) { level.SetBlock(x, y, z, Block()); blocks++; }
        builder.BuildBlocksOptimized(level, builder.transform);
        List<GameObject> chunks = Chunks();
        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.True(c.GetComponent<MeshRenderer>()!.mesh!.vertexCount <= 65536));
        Assert.Equal(blocks * 6, FaceCount(chunks));
    }

    [Fact]
    public void FullBuildPlacesObjectsReplacesTheOldBuildAndAppliesLighting()
    {
        var level = Empty(4, 4, 4, scale: 2f, lighting: "Flat");
        level.SetBlock(1, 1, 1, Block());
        level.AddObject(new Level.ObjectInfo(new Level.Index("props", "Prop"), new Vector3(3, 4, 5), new Vector3(0, 90, 0)));
        level.AddObject(new Level.ObjectInfo(new Level.Index("props", "Missing"), new Vector3(1, 1, 1), Vector3.Zero));
        builder.BuildLevelOptimized(level, builder.transform);
        builder.BuildLevelOptimized(level, builder.transform);
        // Building twice must leave one holder of each kind. A frame is run before counting, so
        // that objects removed by the second build are gone by then.
        Frames(1);
        GameObject holder = Assert.Single(Named(builder.transform, "Object Holder"));
        Assert.Single(Named(builder.transform, "Level Geometry"));
        Assert.Equal(2, holder.transform.childCount);
        Transform prop = holder.transform.GetChild(0);
        Assert.Equal("Prop", prop.gameObject.Name);
        // Object positions are stored in world units: at scale 2 the prop still stands at (3,4,5),
        // unlike block indices, which are multiplied by the scale.
        AssertNear(new Vector3(3, 4, 5), prop.position);
        AssertNear(Vector3.UnitX, prop.forward);
        Assert.Null(prop.gameObject.GetComponent<LevelEditorObject>());
        Assert.Equal("Error Object", holder.transform.GetChild(1).gameObject.Name);
        Assert.Equal(AmbientMode.Flat, RenderSettings.ambientMode);
    }

    [Fact]
    public void ChunkedAndPerFaceBuildsMakeTheSameFaces()
    {
        Level level = BuiltInLevels.Foundry();
        builder.Collection = LevelContent.Collection;
        builder.chunkSize = 16;
        builder.BuildBlocksOptimized(level, builder.transform);

        var editor = new GameObject("Editor").AddComponent<LevelBuilder>();
        editor.Collection = LevelContent.Collection;
        editor.BuildLevel(level, false);

        // Compare face corner sets: every editor face, transformed, is one chunk quad with the same material.
        var chunkFaces = new HashSet<string>();
        foreach (GameObject c in Chunks())
        {
            var r = c.GetComponent<MeshRenderer>()!;
            for (int s = 0; s < r.mesh!.subMeshCount; s++)
            {
                int[] t = r.mesh.GetTriangles(s);
                // Each step of six indices is one face. Dividing by 4 and multiplying again rounds
                // an index down to the face's first vertex, for example 6 to 4, which is where Key
                // starts reading.
                for (int i = 0; i < t.Length; i += 6)
                    chunkFaces.Add(Key(r.sharedMaterials[s], t[i] / 4 * 4, r.mesh.vertices));
            }
        }
        var editorFaces = new HashSet<string>();
        foreach (GameObject f in Named(editor.transform, "Block Face"))
        {
            var r = f.GetComponent<MeshRenderer>()!;
            // Per-face quads are stored around their own origin, so they are moved into world
            // space first. Chunk vertices are used as they are, which requires the chunk objects
            // to sit untransformed at the origin.
            Vector3[] world = r.mesh!.vertices.Select(v => f.transform.TransformPoint(v)).ToArray();
            editorFaces.Add(Key(r.sharedMaterial!, 0, world));
        }
        // Sets swallow duplicates, so the raw face counts are compared as well. With equal set
        // sizes, the empty difference below then proves that both sets are the same.
        Assert.Equal(Named(editor.transform, "Block Face").Count, FaceCount(Chunks()));
        Assert.Equal(editorFaces.Count, chunkFaces.Count);
        Assert.Empty(editorFaces.Except(chunkFaces));
    }

    /// <summary>
    /// Describes a face by its material name and four corners as text, so that faces from different
    /// meshes can be compared in a set. Coordinates are rounded to two decimals, because one side
    /// comes straight from a mesh and the other has been through a transform.
    /// </summary>
    private static string Key(Material m, int first, Vector3[] v)
    {
        // Corner order matters: it carries the texture rotation.
        string P(Vector3 p) => $"{MathF.Round(p.X, 2)},{MathF.Round(p.Y, 2)},{MathF.Round(p.Z, 2)}";
        return $"{m.name}|{P(v[first])}|{P(v[first + 1])}|{P(v[first + 2])}|{P(v[first + 3])}";
    }
}
