/*
 * Holds a rectangle as a top-left corner and a size, and works out edges, corners and centre from
 * those four fields on each read, so a changed field shows in them at once. Sizes are stored as
 * given, without a check for negative values. Two rectangles that share an edge do not both
 * contain a point on it, since the far edges are excluded.
 */
using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>An axis-aligned rectangle, y down (x, y is the top-left corner).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>
    /// The edges are not sorted: an xMax below xMin gives a negative width, for which Contains is
    /// false everywhere.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Edges inclusive at the top-left, exclusive at the bottom-right.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X < x + width && p.Y < y + height;

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Clamping at 0 keeps disjoint inputs from giving a negative size: x ranges 0 to 10 and 20
        // to 25 give x0 = 20, x1 = 10 and width 0, which contains no point.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>A rectangle that contains everything (no clipping).</summary>
    public static Rect Infinite => new(-1e9f, -1e9f, 2e9f, 2e9f);

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})";
}
