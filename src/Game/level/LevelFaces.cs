using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;

namespace Cubefront.Game.Levels;

/// <summary>
/// Where a block face sits: the unit quad, the placement of each of the six faces and the quarter-turn
/// texture rotation. Both builders and the editor's highlighter share these numbers.
/// </summary>
public static class LevelFaces
{
    /// <summary>Neighbour offsets by direction (Up, Down, Right, Left, Forward, Back).</summary>
    public static readonly (int x, int y, int z)[] Offsets =
        [(0, 1, 0), (0, -1, 0), (1, 0, 0), (-1, 0, 0), (0, 0, 1), (0, 0, -1)];

    public static readonly Vector3[] QuadVertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)];
    public static readonly Vector2[] QuadUVs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    /// <summary>Clockwise seen from -z, the quad's front side.</summary>
    public static readonly int[] QuadTriangles = [0, 2, 1, 2, 3, 1];
    public static readonly Vector3 QuadNormal = new(0, 0, -1);

    // Combined rotations for every direction and the rotation counts -3..3, so building never recomputes them.
    private static readonly Quaternion[] faceRotations = BuildRotations();

    // The same rotations applied to the unit quad, snapped to the exact half-integers they stand for, so
    // neighbouring faces share bit-identical corners.
    private static readonly Vector3[] unitCorners = BuildCorners(out unitNormals);
    private static readonly Vector3[] unitNormals;

    /// <summary>The quad of edge <paramref name="size"/> in its own frame; its front faces -z.</summary>
    public static Mesh CreateQuadOneFace(float size)
    {
        var mesh = new Mesh("Block Face Quad");
        var v = new Vector3[4];
        for (int i = 0; i < 4; i++) v[i] = QuadVertices[i] * size;
        mesh.vertices = v;
        mesh.normals = [QuadNormal, QuadNormal, QuadNormal, QuadNormal];
        mesh.uv = (Vector2[])QuadUVs.Clone();
        mesh.triangles = QuadTriangles;
        return mesh;
    }

    /// <summary>
    /// The face's rotation (Euler degrees) and offset from the cell centre. For a value outside the six
    /// directions the offset is zero and the rotation stays as passed.
    /// </summary>
    public static void GetRotationAndOffsetFromDirection(Direction direction, ref Vector3 rotation, ref Vector3 offset, float scale)
    {
        float h = scale / 2f;
        switch (direction)
        {
            case Direction.Up: rotation = new Vector3(90, 0, 0); offset = new Vector3(0, h, 0); break;
            case Direction.Down: rotation = new Vector3(-90, 0, 0); offset = new Vector3(0, -h, 0); break;
            case Direction.Right: rotation = new Vector3(0, -90, 0); offset = new Vector3(h, 0, 0); break;
            case Direction.Left: rotation = new Vector3(0, 90, 0); offset = new Vector3(-h, 0, 0); break;
            case Direction.Forward: rotation = new Vector3(0, 180, 0); offset = new Vector3(0, 0, h); break;
            case Direction.Back: rotation = new Vector3(0, 0, 0); offset = new Vector3(0, 0, -h); break;
            default: offset = Vector3.Zero; break;
        }
    }

    /// <summary>
    /// The face's placement turned by -90 degrees per texture rotation about the quad's own normal axis,
    /// the turn applied first. r and r + 4 look the same.
    /// </summary>
    public static Quaternion FaceRotation(Direction direction, int rotationIndex)
    {
        int d = (int)direction;
        if ((uint)d > 5) return Quaternion.Identity;
        int r = rotationIndex % 4; // keeps the sign: -3..3
        return faceRotations[d * 7 + r + 3];
    }

    /// <summary>The face centre relative to the level origin.</summary>
    public static Vector3 FaceCentre(float scale, int x, int y, int z, Direction direction)
    {
        Vector3 rot = default, offset = default;
        GetRotationAndOffsetFromDirection(direction, ref rot, ref offset, scale);
        return offset + scale * new Vector3(x, y, z);
    }

    /// <summary>Corner i (0..3) of the unit quad after <see cref="FaceRotation"/>; multiply by the scale.</summary>
    public static Vector3 UnitCorner(Direction direction, int rotationIndex, int corner) =>
        unitCorners[(((int)direction * 7) + rotationIndex % 4 + 3) * 4 + corner];

    /// <summary>The outward normal of a face.</summary>
    public static Vector3 Normal(Direction direction) => unitNormals[(int)direction];

    private static Vector3[] BuildCorners(out Vector3[] normals)
    {
        var c = new Vector3[6 * 7 * 4];
        normals = new Vector3[6];
        for (int d = 0; d < 6; d++)
        {
            normals[d] = Snap(Vector3.Transform(QuadNormal, faceRotations[d * 7 + 3]));
            for (int r = 0; r < 7; r++)
                for (int i = 0; i < 4; i++)
                    c[(d * 7 + r) * 4 + i] = Snap(Vector3.Transform(QuadVertices[i], faceRotations[d * 7 + r]));
        }
        return c;
    }

    private static Vector3 Snap(Vector3 v) =>
        new(MathF.Round(v.X * 2f) / 2f, MathF.Round(v.Y * 2f) / 2f, MathF.Round(v.Z * 2f) / 2f);

    private static Quaternion[] BuildRotations()
    {
        var q = new Quaternion[6 * 7];
        for (int d = 0; d < 6; d++)
        {
            Vector3 rot = default, offset = default;
            GetRotationAndOffsetFromDirection((Direction)d, ref rot, ref offset, 1f);
            Quaternion placement = VectorMath.Euler(rot);
            for (int r = -3; r <= 3; r++)
                q[d * 7 + r + 3] = Quaternion.Normalize(placement * VectorMath.AngleAxis(-90f * r, Vector3.UnitZ));
        }
        return q;
    }
}
