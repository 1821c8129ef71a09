/*
 * Checks the axis-aligned box arithmetic of Bounds, and the bounds, index checks and normals that
 * Mesh derives from its vertices.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Rendering;

public class BoundsTests
{
    [Fact]
    public void MinMaxSizeAndEncapsulate()
    {
        // The arguments are centre and full size, so the box reaches half the size each way: 1 ±
        // 1, 2 ± 2, 3 ± 3.
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(0, 0, 0), b.min);
        Assert.Equal(new Vector3(2, 4, 6), b.max);
        b.Encapsulate(new Vector3(-1, 5, 3));
        Assert.Equal(new Vector3(-1, 0, 0), b.min);
        Assert.Equal(new Vector3(2, 5, 6), b.max);
        b.Encapsulate(new Bounds(new Vector3(10, 0, 0), Vector3.One));
        Assert.Equal(10.5f, b.max.X);
        // The added box spans 9.5 to 10.5 in x and -0.5 to 0.5 in y and z, so the minimum drops to
        // (-1, -0.5, -0.5) while y and z keep their maxima of 5 and 6.
        Assert.Equal(new Vector3(11.5f, 5.5f, 6.5f), b.size);
    }

    [Theory]
    [InlineData(0f, true)]     // same place
    [InlineData(2f, true)]     // touching faces
    [InlineData(2.01f, false)] // a hair apart
    public void IntersectsCountsTouchingBoxes(float dx, bool expected)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2));
        // The y and z offsets of 0.5 still overlap, which leaves dx alone to decide. Each
        // half-width is 1, so the faces meet at exactly 2.
        var b = new Bounds(new Vector3(dx, 0.5f, -0.5f), new Vector3(2));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void TransformedBoundsHoldTheRotatedBox()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // Row-vector order: the turn comes first, then the shift. Swapped, the centre would swing
        // round the origin and end at x = 3.54.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0);
        var t = b.Transform(m);
        Assert.Equal(5f, t.center.X, 4);
        // A unit half-width turned by 45° reaches cos 45° + sin 45° = 1.414.
        Assert.Equal(MathF.Sqrt(2f), t.extents.X, 4);
        Assert.Equal(1f, t.extents.Y, 4);
    }

    [Fact]
    public void MeshBoundsFollowTheVerticesAndRejectBadIndices()
    {
        var m = new Mesh { vertices = new[] { new Vector3(-1, 0, 2), new Vector3(3, 1, 2), new Vector3(0, -2, 5) } };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        Assert.Equal(new Vector3(-1, -2, 2), m.bounds.min);
        Assert.Equal(new Vector3(3, 1, 5), m.bounds.max);
        int v = m.Version;
        // Three ways to be refused: index 3 with only three vertices, a count that is no multiple
        // of 3, and a sub-mesh that does not exist. The checks after them show that a refused call
        // leaves version and triangles as they were.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles(new[] { 0, 1, 2 }, 1));
        Assert.Equal(v, m.Version);
        Assert.Equal(1, m.triangleCount);
    }

    [Fact]
    public void RecalculatedNormalsFaceTheClockwiseSide()
    {
        // Clockwise as seen from -z (the viewer's side in this left-handed world).
        var m = new Mesh { vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) } };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.RecalculateNormals();
        // The cross product of the edges (0,1,0) and (1,0,0) is (0,0,-1), towards the viewer.
        Assert.Equal(-Vector3.UnitZ, m.normals[0]);
    }
}
