using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Immediate-mode shapes and text for development views; collected during a frame, drawn by the
/// backend after the scene and cleared.
/// </summary>
public static class DebugDraw
{
    public enum ShapeKind { Box, WireBox, Line, Sphere }

    public struct Shape
    {
        public ShapeKind Kind;
        public Vector3 A, B;       // centre and size, or line ends
        public Quaternion Rotation;
        public Color Color;
    }

    public struct Label
    {
        public string Text;
        /// <summary>Drawn in place of <see cref="Text"/> when set: a line its owner rewrites.</summary>
        public DebugText? Buffer;
        public Vector2 Position;   // screen pixels, y down
        public float Size;
        public Color Color;
    }

    private static readonly List<Shape> shapes = new(256);
    private static readonly List<Label> labels = new(32);

    public static bool Enabled { get; set; } = true;
    public static IReadOnlyList<Shape> Shapes => shapes;
    public static IReadOnlyList<Label> Labels => labels;

    public static void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color);

    public static void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        if (Enabled) shapes.Add(new Shape { Kind = ShapeKind.Box, A = center, B = size, Rotation = rotation, Color = color });
    }

    public static void WireBox(Vector3 center, Vector3 size, Color color)
    {
        if (Enabled) shapes.Add(new Shape { Kind = ShapeKind.WireBox, A = center, B = size, Rotation = Quaternion.Identity, Color = color });
    }

    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled) shapes.Add(new Shape { Kind = ShapeKind.Line, A = from, B = to, Color = color });
    }

    public static void Sphere(Vector3 center, float radius, Color color)
    {
        if (Enabled) shapes.Add(new Shape { Kind = ShapeKind.Sphere, A = center, B = new Vector3(radius), Color = color });
    }

    public static void Text(string text, Vector2 position, float size, Color color)
    {
        if (Enabled) labels.Add(new Label { Text = text, Position = position, Size = size, Color = color });
    }

    /// <summary>A line kept in a <see cref="DebugText"/>: drawing it makes no string.</summary>
    public static void Text(DebugText text, Vector2 position, float size, Color color)
    {
        if (Enabled) labels.Add(new Label { Text = "", Buffer = text, Position = position, Size = size, Color = color });
    }

    public static void Clear()
    {
        shapes.Clear();
        labels.Clear();
    }
}
