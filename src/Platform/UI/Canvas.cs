using System.Numerics;

namespace Cubefront.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel times <see cref="Canvas.constantScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the window, by width, height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. Its rectangle covers the window; the scale factor maps canvas units to pixels
/// so a layout made for the reference resolution keeps its proportions at any window size.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> liveCanvases = new();
    private static int registrations;

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 fits the width, 1 the height, between blends them (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;
    public float constantScaleFactor = 1f;
    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int sortingOrder;

    internal int registrationIndex;

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public static IReadOnlyList<Canvas> AllCanvases => liveCanvases;

    public RectTransform rectTransform => UISystem.EnsureRect(gameObject);

    /// <summary>The scale for a window size (same rule the layout uses).</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor > 0f ? constantScaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    internal void LayoutRoot(int screenW, int screenH, int stamp)
    {
        scaleFactor = ComputeScaleFactor(screenW, screenH);
        var rt = rectTransform;
        rt.SetRoot(new Rect(0f, 0f, screenW / scaleFactor, screenH / scaleFactor), Matrix3x2.CreateScale(scaleFactor), stamp);
    }

    /// <summary>A screen point (pixels) in canvas units.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / scaleFactor;

    protected override void Awake() => UISystem.EnsureRect(gameObject);

    protected override void OnEnable()
    {
        registrationIndex = registrations++;
        liveCanvases.Add(this);
        EventSystem.EnsureExists();
    }

    protected override void OnDisable() => liveCanvases.Remove(this);

    /// <summary>Root canvases sorted by order, then by when they were enabled.</summary>
    internal static void GetSorted(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in liveCanvases)
        {
            var p = c.transform.parent;
            if (p != null && p.gameObject.GetComponentInParent<Canvas>() != null) continue;
            into.Add(c);
        }
        // Insertion sort: a handful of canvases, and List.Sort with a comparer allocates a delegate per call.
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int j = i - 1;
            while (j >= 0 && OrderComparer.Instance.Compare(into[j], item) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    private sealed class OrderComparer : IComparer<Canvas>
    {
        public static readonly OrderComparer Instance = new();
        public int Compare(Canvas? a, Canvas? b)
        {
            int c = a!.sortingOrder.CompareTo(b!.sortingOrder);
            return c != 0 ? c : a.registrationIndex.CompareTo(b.registrationIndex);
        }
    }
}
