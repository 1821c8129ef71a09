/*
 * Checks how UI rects resolve to screen rectangles and in what order graphics are drawn. Tests set
 * anchors, pivots, sizes or hierarchy, then call Resize or Step so that layout runs, and only
 * after that read ScreenRect or the draw list. Screen coordinates have y growing downward, and
 * sizes in canvas units are multiplied by Canvas.scaleFactor.
 */
using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

public class LayoutTests : UITest
{
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    public void AnchorsHoldTheirCornersAtAnyWindowSize(int w, int h)
    {
        // Place also puts the pivot at the anchor: with (1, 0) the offset (-20, 20) applies to the
        // top right corner, as the checks on xMax and yMin require.
        var corner = UIFactory.Rect(Root, "TopRight").Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(200f, 100f));
        var bar = UIFactory.Rect(Root, "BottomBar");
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(-40f, 80f);        // 20 in from each side, 80 tall
        bar.anchoredPosition = new Vector2(0f, -10f);
        var inset = UIFactory.Rect(Root, "Inset").Stretch(100f, 50f, 100f, 50f);
        var centred = UIFactory.Rect(corner.transform, "Centred").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        Resize(w, h);

        float s = Canvas.scaleFactor;
        // Averaging the two ratios as logarithms gives their geometric mean. For 1080 by 1920 they
        // are 0.5625 and 1.778, so the scale is 1.
        float expectedScale = MathF.Pow(2f, 0.5f * (MathF.Log2(w / 1920f) + MathF.Log2(h / 1080f)));
        Near(expectedScale, s);

        var r = corner.ScreenRect;
        Near(w - 20f * s, r.xMax);
        Near(20f * s, r.yMin);
        Near(200f * s, r.width);
        Near(100f * s, r.height);

        var b = bar.ScreenRect;
        Near(20f * s, b.xMin);
        Near(w - 20f * s, b.xMax);
        Near(h - 10f * s, b.yMax);
        Near(80f * s, b.height);

        var i = inset.ScreenRect;
        Near(100f * s, i.xMin);
        Near(50f * s, i.yMin);
        Near(w - 100f * s, i.xMax);
        Near(h - 50f * s, i.yMax);

        Near(r.center.X, centred.ScreenRect.center.X);
        Near(r.center.Y, centred.ScreenRect.center.Y);
    }

    [Theory]
    [InlineData(0f, 1280f / 1920f)]
    [InlineData(1f, 600f / 1080f)]
    public void MatchPicksWidthOrHeight(float match, float expected)
    {
        Canvas.matchWidthOrHeight = match;
        // The side that is not matched has a clearly different ratio, so using the wrong one
        // fails: 400 / 1080 = 0.37 against 1280 / 1920 = 0.67.
        Resize(match == 0f ? 1280 : 1000, match == 0f ? 400 : 600);
        Near(expected, Canvas.scaleFactor);
    }

    [Fact]
    public void RotationAndScaleCarryDownToChildren()
    {
        var parent = UIFactory.Rect(Root, "Parent").Place(Vector2.Zero, new Vector2(500f, 500f), new Vector2(200f, 100f));
        // Moving the pivot changes which point anchoredPosition places, so the position is set
        // again; (600, 550) is the middle of the 200 by 100 box at (500, 500).
        parent.pivot = new Vector2(0.5f, 0.5f);
        parent.anchoredPosition = new Vector2(600f, 550f);   // pivot at (600, 550)
        parent.rotation = 90f;
        parent.scale = new Vector2(2f, 2f);
        var child = UIFactory.Rect(parent.transform, "Child").Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        child.pivot = new Vector2(0.5f, 0.5f);
        Step();

        // The child's pivot sits on the parent's right edge middle: 100 units right of the pivot,
        // doubled, then turned a quarter clockwise on screen (y down): straight below.
        var c = child.ScreenRect.center;
        Near(600f, c.X);
        Near(550f + 200f, c.Y);
        Near(200f, parent.ScreenRect.width);   // 100 tall, doubled, turned
        Near(400f, parent.ScreenRect.height);
        // Turned, the parent covers x 500 to 700 and y 350 to 750. The second point would be
        // inside the unturned box, x 400 to 800.
        Assert.True(parent.ContainsScreenPoint(new Vector2(600f, 740f)));
        Assert.False(parent.ContainsScreenPoint(new Vector2(780f, 550f)));
    }

    [Fact]
    public void DrawOrderFollowsTheHierarchyAndSkipsInactive()
    {
        var a = Box("A", 0, 0, 10, 10);
        a.color = new Color(1f, 0f, 0f);
        var a1 = Box("A1", 0, 0, 10, 10, a.transform);
        a1.color = new Color(0f, 1f, 0f);
        var b = Box("B", 0, 0, 10, 10);
        b.color = new Color(0f, 0f, 1f);
        var hidden = Box("Hidden", 0, 0, 10, 10, b.transform);
        hidden.gameObject.SetActive(false);
        var off = Box("Off", 0, 0, 10, 10);
        // Disabling the graphic stops only its own drawing and its child still draws, whereas
        // SetActive(false) hides the whole object.
        off.enabled = false;
        var afterOff = Box("AfterOff", 0, 0, 10, 10, off.transform);
        afterOff.color = new Color(1f, 1f, 0f);
        Step();

        var list = UISystem.BuildDrawList();
        // A box is 6 vertices in one colour, so the first vertex of each six gives one colour per
        // box, however the boxes are split into commands.
        var colours = list.commands.Where(c => c.kind == UIDrawKind.Triangles)
            .SelectMany(c => Enumerable.Range(0, c.vertexCount / 6).Select(q => list.vertices[c.vertexStart + q * 6].color))
            .ToList();
        Assert.Equal(new[] { a.color, a1.color, b.color, afterOff.color }, colours);

        // The later sibling is on top for pointers as well.
        Assert.Same(afterOff, UISystem.Raycast(new Vector2(5f, 5f)));
    }
}
