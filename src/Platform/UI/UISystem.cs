using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>
/// Walks every canvas top-down: lays the rectangles out, collects the pointer targets in draw order and,
/// when asked, the frame's draw list. Children draw after their parent, siblings in order.
/// </summary>
public static class UISystem
{
    private struct Target
    {
        public Graphic graphic;
        public bool clipped;
        public Rect clip;
    }

    private static readonly List<Canvas> canvases = new();
    private static readonly List<Target> targets = new(128);
    private static int stamp;

    /// <summary>Counts layouts; a rectangle laid out in the latest one carries this stamp.</summary>
    public static int LayoutStamp => stamp;

    /// <summary>The list filled by the last <see cref="BuildDrawList"/>.</summary>
    public static UIDrawList DrawList { get; } = new();

    /// <summary>Lays out every canvas for the current window size and refreshes the pointer targets.</summary>
    public static void Layout() => Run(null);

    /// <summary>Lays out and fills <see cref="DrawList"/> with this frame's drawing.</summary>
    public static UIDrawList BuildDrawList()
    {
        Run(DrawList);
        return DrawList;
    }

    internal static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    private static void Run(UIDrawList? draw)
    {
        stamp++;
        targets.Clear();
        draw?.Clear();
        Canvas.GetSorted(canvases);
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        foreach (var canvas in canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            canvas.LayoutRoot(w, h, stamp);
            Visit(canvas.gameObject, canvas.rectTransform, 1f, true, false, default, draw);
        }
        canvases.Clear();
    }

    private static void Visit(GameObject go, RectTransform rt, float alpha, bool blocks, bool clipped, Rect clip, UIDrawList? draw)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && !g.IsDestroyed)
            {
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
            }
        }
        VerticalList? list = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.isActiveAndEnabled)
            {
                gr.inheritedAlpha = alpha;
                if (draw != null && alpha > 0f) gr.Populate(draw, rt, alpha);
                else if (draw != null) gr.PrepareHidden(rt);
                if (blocks && gr.raycastTarget) targets.Add(new Target { graphic = gr, clipped = clipped, clip = clip });
            }
            else if (c is VerticalList vl && vl.isActiveAndEnabled) list = vl;
        }

        bool wasClipped = clipped;
        Rect oldClip = clip;
        if (list != null)
        {
            list.Arrange(rt);
            if (list.clip)
            {
                clip = clipped ? Rect.Intersect(clip, rt.ScreenRect) : rt.ScreenRect;
                clipped = true;
                draw?.SetClip(true, clip);
            }
        }

        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.Layout(rt.localRect, rt.toScreen, stamp);
            Visit(child, crt, alpha, blocks, clipped, clip, draw);
        }

        if (list != null && list.clip) draw?.SetClip(wasClipped, oldClip);
    }

    /// <summary>The top-most pointer target under a screen point, as of the last layout.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Hits(targets[i], screenPoint)) return targets[i].graphic;
        return null;
    }

    /// <summary>Every pointer target under a screen point, top-most first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> into)
    {
        into.Clear();
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Hits(targets[i], screenPoint)) into.Add(targets[i].graphic);
    }

    private static bool Hits(in Target t, Vector2 screenPoint)
    {
        var g = t.graphic;
        if (g.IsDestroyed || !g.isActiveAndEnabled || !g.raycastTarget) return false;
        if (t.clipped && !t.clip.Contains(screenPoint)) return false;
        return g.IsRaycastHit(screenPoint);
    }
}
