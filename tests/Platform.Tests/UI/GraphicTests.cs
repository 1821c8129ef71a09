/*
 * Checks what images and texts put into the UI draw list: fill shapes, the clear middle, group
 * alpha, text runs and shadows. A test builds widgets under the inherited Root, calls Step, and
 * then reads the commands of UISystem.BuildDrawList, whose vertexStart and vertexCount select a
 * range of the shared vertices list. The fill tests go through Geometry, which reduces the
 * triangles to area, centroid and bounds. Commands come in paint order, so what is listed first
 * lies underneath.
 */
using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

public class GraphicTests : UITest
{
    /// <summary>
    /// Measures all triangle commands in the list, not just those of the given image, so a caller
    /// needs its image to be the only triangles drawn.
    /// </summary>
    private (float area, Vector2 centroid, Rect bounds) Geometry(Image img)
    {
        var list = UISystem.BuildDrawList();
        float area = 0f;
        Vector2 weighted = Vector2.Zero;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in list.commands.Where(c => c.kind == UIDrawKind.Triangles))
        {
            for (int i = c.vertexStart; i < c.vertexStart + c.vertexCount; i += 3)
            {
                var p = list.vertices[i].position; var q = list.vertices[i + 1].position; var r = list.vertices[i + 2].position;
                float a = MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
                area += a;
                // The triangle's centroid is the mean of its corners. Weighting it by area keeps
                // the result independent of how the shape is cut into triangles.
                weighted += (p + q + r) / 3f * a;
                foreach (var v in new[] { p, q, r })
                {
                    x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
                }
            }
        }
        // A fill of 0 can have no area, so the division is guarded. With no triangles the bounds
        // keep their inverted start values and mean nothing.
        return (area, area > 0 ? weighted / area : Vector2.Zero, Rect.MinMax(x0, y0, x1, y1));
    }

    /// <summary>
    /// Origin 0 is left or bottom, origin 1 right or top. Y grows downward, so a vertical 0.25 from
    /// origin 0 covers 275 to 300. With None the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 100f, 200f, 130f, 300f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 170f, 200f, 200f, 300f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 100f, 275f, 200f, 300f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 100f, 200f, 200f, 225f)]
    [InlineData(FillMethod.None, 0, 0.25f, 100f, 200f, 200f, 300f)]
    public void LinearFillsCoverTheirShare(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var img = Box("Bar", 100f, 200f, 100f, 100f);
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Step();
        var (_, _, b) = Geometry(img);
        Assert.Equal(Rect.MinMax(x0, y0, x1, y1), b);
    }

    [Fact]
    public void AClearMiddleIsLeftOutAndTheFrameKeepsTheWholeImagesTextureMapping()
    {
        var img = Box("Flash", 100f, 200f, 200f, 100f);
        // The cleared rectangle is in fractions of the image: on 200 by 100 it is 50 wide and 80
        // tall, which leaves 20000 - 4000 = 16000.
        img.clearMiddle = Rect.MinMax(0.25f, 0.1f, 0.5f, 0.9f);
        Step();
        var (area, _, bounds) = Geometry(img);
        Assert.Equal(Rect.MinMax(100f, 200f, 300f, 300f), bounds);
        Assert.Equal(200f * 100f - 50f * 80f, area, 2);
        // Every corner of the frame samples the texture where the whole image would have.
        var list = UISystem.BuildDrawList();
        foreach (var c in list.commands.Where(c => c.kind == UIDrawKind.Triangles))
            for (int i = c.vertexStart; i < c.vertexStart + c.vertexCount; i++)
            {
                var v = list.vertices[i];
                // A corner on the hole's left edge, x = 150, must have u = 50 / 200 = 0.25;
                // mapping the texture onto the pieces separately would fail here.
                Assert.Equal((v.position.X - 100f) / 200f, v.uv.X, 4);
                Assert.Equal((v.position.Y - 200f) / 100f, v.uv.Y, 4);
            }
    }

    /// <summary>
    /// A sweep that ends at a corner or an edge middle covers exactly its share: 0.125 is a
    /// triangle of 50 * 50 / 2 = 1250 out of 10000. Elsewhere the area does not follow the angle
    /// evenly, so 0.4 is only held to a range.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void RadialFillAreaAtCornerAndEdgeStops(float amount)
    {
        var img = Box("Dial", 0f, 0f, 100f, 100f);
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = amount;
        Step();
        var (area, _, _) = Geometry(img);
        if (amount == 0.4f) Assert.InRange(area, 3000f, 5000f);   // between the 1/4 and 1/2 stops
        else Assert.InRange(area, amount * 10000f - 0.5f, amount * 10000f + 0.5f);
    }

    /// <summary>
    /// sx and sy give the side of the centre (50, 50) on which the quarter's centroid lies, with y
    /// downward. Origin 0 clockwise fills the lower left quadrant, centroid (25, 75), hence -1, 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, -1, 1)]    // from the bottom, clockwise on screen: toward the left
    [InlineData(0, false, 1, 1)]    // from the bottom, anticlockwise: toward the right
    [InlineData(2, true, 1, -1)]    // from the top, clockwise: toward the right
    [InlineData(1, true, 1, 1)]     // from the right, clockwise: downward
    public void RadialFillStartsAtItsOriginAndTurnsTheRightWay(int origin, bool clockwise, int sx, int sy)
    {
        var img = Box("Dial", 0f, 0f, 100f, 100f);
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.25f;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        Step();
        var (_, c, _) = Geometry(img);
        Assert.Equal(sx, Math.Sign(c.X - 50f));
        Assert.Equal(sy, Math.Sign(c.Y - 50f));
    }

    [Fact]
    public void NestedGroupsMultiplyAlphaAndCanLetPointersThrough()
    {
        var under = Box("Under", 0f, 0f, 100f, 100f);
        var outer = UIFactory.Rect(Root, "Outer").Stretch();
        var g1 = outer.gameObject.AddComponent<CanvasGroup>();
        g1.alpha = 0.5f;
        var inner = UIFactory.Rect(outer.transform, "Inner").Stretch();
        var g2 = inner.gameObject.AddComponent<CanvasGroup>();
        g2.alpha = 0.4f;
        var top = Box("Top", 0f, 0f, 100f, 100f, inner.transform);
        top.color = new Color(1f, 1f, 1f, 0.5f);
        Step();

        var list = UISystem.BuildDrawList();
        // Top is drawn last, and one command can hold several graphics, so the last vertex of the
        // last command is the one to read. Its alpha is 0.5 * 0.4 from the groups times 0.5 of its
        // own colour.
        var last = list.commands.Last(c => c.kind == UIDrawKind.Triangles);
        Assert.Equal(0.1f, list.vertices[last.vertexStart + last.vertexCount - 1].color.a, 4);
        Assert.Equal(0.2f, top.inheritedAlpha, 4);
        Assert.Equal(0.2f, inner.gameObject.GetComponent<CanvasGroup>()!.EffectiveAlpha, 4);
        Assert.Same(top, UISystem.Raycast(new Vector2(50f, 50f)));

        // Turning this off on the outer group alone also affects Top, two levels down, so the hit
        // falls through to Under.
        g1.blocksRaycasts = false;
        Step();
        Assert.Same(under, UISystem.Raycast(new Vector2(50f, 50f)));

        g1.alpha = 0f;
        var drawn = UISystem.BuildDrawList();
        Assert.Single(drawn.commands, c => c.kind == UIDrawKind.Triangles);
    }

    [Fact]
    public void TextWrapsAlignsAndColoursItsRuns()
    {
        // Monospace metrics: 20-unit characters at size 40, lines 48 apart.
        var t = UIFactory.Text(Root, "T", "one <color=#00FF00>two</color> three", 40f, TextAnchor.UpperRight);
        t.rectTransform.Place(Vector2.Zero, new Vector2(0f, 0f), new Vector2(200f, 200f));
        Step();
        var lines = new List<string>();
        t.GetLines(lines);
        // All 13 visible characters would need 260 units, so the line breaks after "one two" (140)
        // and the space at the break is dropped. Tags take no width.
        Assert.Equal(new[] { "one two", "three" }, lines);

        var texts = UISystem.BuildDrawList().commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        Assert.Equal(new[] { "one ", "two", "three" }, texts.Select(c => c.text));
        Assert.Equal(Color.green, texts[1].color);
        Assert.Equal(t.color, texts[0].color);
        Assert.Equal(200f - 7 * 20f, texts[0].position.X, 3);   // right aligned
        Assert.Equal(200f - 7 * 20f + 4 * 20f, texts[1].position.X, 3);
        Assert.Equal(48f, texts[2].position.Y - texts[0].position.Y, 3);

        t.text = "abcdefghijkl";    // longer than the width: broken inside the word
        t.GetLines(lines);
        Assert.Equal(new[] { "abcdefghij", "kl" }, lines);
    }

    [Fact]
    public void A_faded_out_text_is_laid_out_while_hidden_so_fading_it_in_allocates_nothing()
    {
        var t = UIFactory.Text(Root, "Title", "", 40f, TextAnchor.MiddleCenter);
        t.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(800f, 300f));
        var group = t.gameObject.AddComponent<CanvasGroup>();
        string Lines(int n) => "Best:\n<color=#FFAA00>Kills:</color> " + n + "\n<color=#FFAA00>Rooms:</color> " + (n + 1);
        // Drawn once, visible, so the draw list has its room.
        t.text = Lines(0);
        Step();
        UISystem.BuildDrawList();
        // A text written while faded out and then shown: the runtime's own one-off work shows in one round at most.
        long least = long.MaxValue;
        for (int round = 1; round <= 3; round++)
        {
            group.alpha = 0f;
            // A new text in each round calls for a new layout, and the build made while hidden has
            // to do it before the measuring starts.
            t.text = Lines(round * 10);
            Assert.DoesNotContain(UISystem.BuildDrawList().commands, c => c.kind == UIDrawKind.Text);
            group.alpha = 1f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var shown = UISystem.BuildDrawList();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // The closing tag comes before the space, so the number is a run with a leading space.
            // Finding it shows that the new text was drawn.
            Assert.Contains(shown.commands, c => c.kind == UIDrawKind.Text && c.text == " " + round * 10);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void ShadowDrawsUnderneathOffset()
    {
        var img = Box("Img", 10f, 10f, 50f, 50f);
        img.shadow = true;
        img.shadowOffset = new Vector2(4f, 6f);
        var t = UIFactory.Text(Root, "T", "hi", 20f);
        t.shadow = true;
        Step();
        var list = UISystem.BuildDrawList();
        var tris = list.commands.Single(c => c.kind == UIDrawKind.Triangles);
        // Two quads of 6 vertices in one command: the shadow first, its corner at (10 + 4, 10 +
        // 6), then the image over it.
        Assert.Equal(12, tris.vertexCount);
        Assert.Equal(new Vector2(14f, 16f), list.vertices[tris.vertexStart].position);
        Assert.Equal(new Vector2(10f, 10f), list.vertices[tris.vertexStart + 6].position);
        var texts = list.commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        Assert.Equal(2, texts.Count);
        Assert.Equal(t.shadowColor, texts[0].color);
    }
}
