using System.Numerics;

namespace Cubefront.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A texture or a flat colour filling the rectangle, optionally only partly (bars, timers).</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Texture? texture;
    public FillMethod fillMethod = FillMethod.None;

    /// <summary>0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin;
    /// <summary>Radial fills sweep clockwise on screen when set.</summary>
    public bool fillClockwise = true;

    /// <summary>
    /// A part of the texture (0..1 from the top left) that is clear throughout: a whole image is drawn as the
    /// frame around it, so a screen-sized overlay does not blend every pixel of its empty middle.
    /// </summary>
    public Rect? clearMiddle;

    protected internal override void Populate(UIDrawList list, RectTransform rt, float groupAlpha)
    {
        if (shadow) Emit(list, rt, shadowOffset, ShadowColor(groupAlpha));
        Emit(list, rt, Vector2.Zero, FinalColor(groupAlpha));
    }

    private void Emit(UIDrawList list, RectTransform rt, Vector2 offset, Color c)
    {
        if (c.a <= 0f) return;
        var r = rt.rect;
        r.x += offset.X; r.y += offset.Y;
        var m = rt.LocalToScreenMatrix;
        switch (fillMethod)
        {
            case FillMethod.None when clearMiddle is { } hole:
                Frame(list, m, r, hole, c);
                break;
            case FillMethod.None:
                Quad(list, m, r.xMin, r.yMin, r.xMax, r.yMax, 0f, 0f, 1f, 1f, c);
                break;
            case FillMethod.Horizontal:
                if (fill <= 0f) return;
                if (fillOrigin == 1) Quad(list, m, r.xMax - r.width * fill, r.yMin, r.xMax, r.yMax, 1f - fill, 0f, 1f, 1f, c);
                else Quad(list, m, r.xMin, r.yMin, r.xMin + r.width * fill, r.yMax, 0f, 0f, fill, 1f, c);
                break;
            case FillMethod.Vertical:
                if (fill <= 0f) return;
                if (fillOrigin == 1) Quad(list, m, r.xMin, r.yMin, r.xMax, r.yMin + r.height * fill, 0f, 0f, 1f, fill, c);
                else Quad(list, m, r.xMin, r.yMax - r.height * fill, r.xMax, r.yMax, 0f, 1f - fill, 1f, 1f, c);
                break;
            case FillMethod.Radial360:
                if (fill <= 0f) return;
                if (fill >= 1f) Quad(list, m, r.xMin, r.yMin, r.xMax, r.yMax, 0f, 0f, 1f, 1f, c);
                else Radial(list, m, r, c);
                break;
        }
    }

    private void Quad(UIDrawList list, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        list.AddQuad(
            new UIVertex(Vector2.Transform(new Vector2(x0, y0), m), new Vector2(u0, v0), c),
            new UIVertex(Vector2.Transform(new Vector2(x1, y0), m), new Vector2(u1, v0), c),
            new UIVertex(Vector2.Transform(new Vector2(x1, y1), m), new Vector2(u1, v1), c),
            new UIVertex(Vector2.Transform(new Vector2(x0, y1), m), new Vector2(u0, v1), c),
            texture);
    }

    private void Frame(UIDrawList list, in Matrix3x2 m, Rect r, Rect hole, Color c)
    {
        float u0 = Mathf.Clamp01(hole.xMin), u1 = Math.Max(u0, Mathf.Clamp01(hole.xMax));
        float v0 = Mathf.Clamp01(hole.yMin), v1 = Math.Max(v0, Mathf.Clamp01(hole.yMax));
        float x0 = r.xMin + r.width * u0, x1 = r.xMin + r.width * u1;
        float y0 = r.yMin + r.height * v0, y1 = r.yMin + r.height * v1;
        // Top and bottom across the whole width, the sides between them: no pixel is drawn twice.
        Quad(list, m, r.xMin, r.yMin, r.xMax, y0, 0f, 0f, 1f, v0, c);
        Quad(list, m, r.xMin, y1, r.xMax, r.yMax, 0f, v1, 1f, 1f, c);
        Quad(list, m, r.xMin, y0, x0, y1, 0f, v0, u0, v1, c);
        Quad(list, m, x1, y0, r.xMax, y1, u1, v0, 1f, v1, c);
    }

    // The sweep runs in the unit square, so a quarter fill reaches an edge's middle whatever the aspect.
    private void Radial(UIDrawList list, in Matrix3x2 m, Rect r, Color c)
    {
        float start = (fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sign = fillClockwise ? 1f : -1f;
        float sweep = fill * 360f;
        Span<float> offsets = stackalloc float[6];
        int n = 0;
        offsets[n++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            float off = ((corner - start) * sign % 360f + 360f) % 360f;
            if (off > 0f && off < sweep) offsets[n++] = off;
        }
        offsets[n++] = sweep;
        offsets[1..(n - 1)].Sort();

        var centre = new UIVertex(Vector2.Transform(r.center, m), new Vector2(0.5f, 0.5f), c);
        var prev = Boundary(start, 0f, sign, r, m, c);
        for (int i = 1; i < n; i++)
        {
            var next = Boundary(start, offsets[i], sign, r, m, c);
            list.AddTriangle(centre, prev, next, texture);
            prev = next;
        }
    }

    private static UIVertex Boundary(float start, float offset, float sign, Rect r, in Matrix3x2 m, Color c)
    {
        float a = (start + offset * sign) * (MathF.PI / 180f);
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        float sx = Math.Clamp(dx * t, -1f, 1f), sy = Math.Clamp(dy * t, -1f, 1f);
        var uv = new Vector2((sx + 1f) * 0.5f, (sy + 1f) * 0.5f);
        var local = new Vector2(r.x + uv.X * r.width, r.y + uv.Y * r.height);
        return new UIVertex(Vector2.Transform(local, m), uv, c);
    }
}
