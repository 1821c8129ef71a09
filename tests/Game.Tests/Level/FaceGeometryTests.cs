/*
 * Pins down the geometry of a single block face: where its corners lie, which way it winds, how a
 * rotation turns its texture, and how faces are appended to a shared mesh. GetFaceMeshInfo fills
 * vertex, normal, index and UV lists for one face, and AppendMeshInfo adds such lists to the
 * running totals of a chunk. Several tests compare these corners with the quad, centre and
 * quaternion from LevelFaces, since both ways of building a level have to agree.
 */
using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;
using static Cubefront.Game.Tests.Levels.LevelFixtures;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Tests.Levels;

public class FaceGeometryTests
{
    /// <summary>
    /// Returns just the four corners of one face, in the quad's vertex order. Tests compare them
    /// index by index, because the order decides which texel lands on which corner.
    /// </summary>
    private static Vector3[] Corners(Direction d, int r, float scale, (int, int, int) cell)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>(); var uv = new List<Vector2>();
        LevelBuilderLite.GetFaceMeshInfo(scale, cell, d, r, v, n, t, uv);
        return v.ToArray();
    }

    [Theory]
    [InlineData(Direction.Up, 0, 1, 0)]
    [InlineData(Direction.Down, 0, -1, 0)]
    [InlineData(Direction.Right, 1, 0, 0)]
    [InlineData(Direction.Left, -1, 0, 0)]
    [InlineData(Direction.Forward, 0, 0, 1)]
    [InlineData(Direction.Back, 0, 0, -1)]
    public void FacesLieOnTheCellBoundaryAndFaceOutward(Direction d, int nx, int ny, int nz)
    {
        const float s = 5f;
        var outward = new Vector3(nx, ny, nz);
        // Cells are centred on index times scale, so cell (2,3,4) at scale 5 has its centre at
        // (10,15,20) and reaches 2.5 to either side along each axis.
        var cellCentre = new Vector3(2, 3, 4) * s;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>(); var uv = new List<Vector2>();
        for (int r = -3; r <= 3; r++)
        {
            LevelBuilderLite.GetFaceMeshInfo(s, (2, 3, 4), d, r, v, n, t, uv);
            foreach (Vector3 p in v)
            {
                Vector3 local = p - cellCentre;
                Assert.Equal(s / 2, Vector3.Dot(local, outward), 4);
                // Every corner is a corner of the cell.
                Assert.Equal(s / 2, MathF.Abs(local.X), 4); Assert.Equal(s / 2, MathF.Abs(local.Y), 4); Assert.Equal(s / 2, MathF.Abs(local.Z), 4);
            }
            Assert.All(n, x => AssertNear(outward, x));
            // Clockwise seen from outside: the renderer's front side.
            for (int i = 0; i < 6; i += 3)
            {
                // The cross product of two triangle edges points to the triangle's front. A
                // positive dot product with the outward direction means both triangles face out of
                // the cell; a rotation that mirrored the quad would fail here.
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(Vector3.Dot(face, outward) > 0, $"{d} rotation {r} winds inward");
            }
        }
    }

    [Fact]
    public void RotationOneTurnsTheQuadAQuarterAboutItsNormal()
    {
        foreach (Direction d in Enum.GetValues<Direction>())
        {
            Vector3[] r0 = Corners(d, 0, 2f, (0, 0, 0));
            Vector3[] r1 = Corners(d, 1, 2f, (0, 0, 0));
            // A -90 degree turn in the quad's frame moves (-h,-h) to (-h,h): texel (0,0) lands where (0,1) was.
            AssertNear(r0[2], r1[0]);
            AssertNear(r0[0], r1[1]);
            AssertNear(r0[3], r1[2]);
            AssertNear(r0[1], r1[3]);
        }
    }

    /// <summary>
    /// Rotations count quarter turns modulo 4, so -1 equals 3, 4 equals 0 and -3 equals 1. The
    /// arrays are compared without tolerance: equivalent rotations must give exactly the same
    /// floats.
    /// </summary>
    [Fact]
    public void RotationMinusOneLooksLikeThreeAndFourLikeZero()
    {
        foreach (Direction d in Enum.GetValues<Direction>())
        {
            Assert.Equal(Corners(d, 3, 1f, (1, 1, 1)), Corners(d, -1, 1f, (1, 1, 1)));
            Assert.Equal(Corners(d, 0, 1f, (1, 1, 1)), Corners(d, 4, 1f, (1, 1, 1)));
            Assert.Equal(Corners(d, 1, 1f, (1, 1, 1)), Corners(d, -3, 1f, (1, 1, 1)));
        }
    }

    [Fact]
    public void PlacementTableMatchesTheQuaternionPath()
    {
        // The chunked builder's snapped corners and the editor's transformed quad agree.
        Mesh quad = LevelFaces.CreateQuadOneFace(3f);
        foreach (Direction d in Enum.GetValues<Direction>())
            for (int r = -3; r <= 3; r++)
            {
                Vector3[] snapped = Corners(d, r, 3f, (1, 2, 3));
                Vector3 centre = LevelFaces.FaceCentre(3f, 1, 2, 3, d);
                Quaternion q = LevelFaces.FaceRotation(d, r);
                // The quad is turned about its own centre first and then moved to the face centre.
                // Doing it in the other order would swing the face around the world origin.
                for (int i = 0; i < 4; i++) AssertNear(snapped[i], Vector3.Transform(quad.vertices[i], q) + centre);
            }
    }

    [Fact]
    public void AnUnknownDirectionKeepsTheRotationAndHasNoOffset()
    {
        // Both ref arguments start non-zero, so the test can tell "left alone" from "set to zero":
        // the rotation stays (1,2,3) while the offset is cleared from (9,9,9).
        var rot = new Vector3(1, 2, 3);
        var offset = new Vector3(9, 9, 9);
        LevelBuilderLite.GetRotationAndOffsetFromDirection((Direction)7, ref rot, ref offset, 5f);
        Assert.Equal(new Vector3(1, 2, 3), rot);
        Assert.Equal(Vector3.Zero, offset);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-3)]
    [InlineData(2)]
    public void AFaceWithoutPlacementStillCarriesItsTextureTurn(int r)
    {
        // No placement leaves the bare quad at the cell centre, turned like the per-face builder turns it.
        Quaternion turn = VectorMath.AngleAxis(-90f * r, Vector3.UnitZ);
        Vector3 centre = 2f * new Vector3(1, 2, 3);
        Vector3[] corners = Corners((Direction)7, r, 2f, (1, 2, 3));
        for (int i = 0; i < 4; i++) AssertNear(Vector3.Transform(LevelFaces.QuadVertices[i] * 2f, turn) + centre, corners[i]);
    }

    [Fact]
    public void SecondAppendedFaceHasShiftedIndicesAndUVs()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>(); var uv = new List<Vector2>();
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var tris = new List<List<int>>(); var uvs = new List<Vector2>();
        var mats = new List<Material?>();
        // Running face number, passed by ref through both appends. It is 0 for the first face and
        // 1 for the second, which gives the second an index shift of 4 and a UV shift of (1,1).
        int faces = 0;
        LevelBuilderLite.GetFaceMeshInfo(1f, (0, 0, 0), Direction.Up, 0, v, n, t, uv);
        LevelBuilderLite.AppendMeshInfo(A, v, n, t, uv, ref faces, verts, norms, tris, uvs, mats);
        // Reuses the lists of the first call. The total of 8 vertices at the end holds only if the
        // first face's data is gone from them before the second append.
        LevelBuilderLite.GetFaceMeshInfo(1f, (0, 0, 0), Direction.Down, 0, v, n, t, uv);
        LevelBuilderLite.AppendMeshInfo(A, v, n, t, uv, ref faces, verts, norms, tris, uvs, mats);
        Assert.Equal(2, faces);
        Assert.Single(tris);
        // Both faces use material A, so they share one index list. The second half is the first
        // with 4 added: 0,2,1,2,3,1 becomes 4,6,5,6,7,5.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1, 4, 6, 5, 6, 7, 5 }, tris[0]);
        Assert.Equal(new Vector2[] { new(1, 1), new(2, 1), new(1, 2), new(2, 2) }, uvs.Skip(4));
        Assert.Equal(8, verts.Count);
    }
}
