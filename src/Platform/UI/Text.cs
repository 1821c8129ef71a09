using System.Numerics;

namespace Cubefront.Platform.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in the rectangle: font size in canvas units, nine-way alignment, word wrapping and colour markup.
/// The layout is cached and only redone when the text, size, width or scale changes.
/// </summary>
public sealed class Text : Graphic
{
    private struct Piece
    {
        public string text;
        public float x;
        public int line;
        public bool hasColor;
        public Color color;
    }

    private string value = "";
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at spaces (or inside long words) to fit the width.</summary>
    public bool wrap = true;
    public bool richText = true;
    public float lineSpacing = 1f;

    // Room for one line in one colour from the start, so a text's first layout in play makes no lists.
    private readonly List<Piece> pieces = new(1);
    private readonly List<float> lineWidths = new(1);
    private readonly List<ColorSpan> spans = new(1);
    private string plain = "";
    private string? cachedText;
    private float cachedSize, cachedWidth, cachedScale, cachedSpacing;
    private bool cachedWrap, cachedRich;
    private int cachedFonts = -1;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>The text with matched markup removed (as of the last layout).</summary>
    public string PlainText { get { Relayout(rectTransform.rect.width, rectTransform.PixelScale); return plain; } }

    public int LineCount { get { Relayout(rectTransform.rect.width, rectTransform.PixelScale); return lineWidths.Count; } }

    public float LineHeight => UIFonts.Metrics.LineHeight(fontSize) * lineSpacing;

    /// <summary>Height the laid-out lines need, canvas units.</summary>
    public float preferredHeight => LineCount * LineHeight;

    /// <summary>Width of the widest laid-out line, canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            Relayout(rectTransform.rect.width, rectTransform.PixelScale);
            float w = 0f;
            foreach (var lw in lineWidths) w = MathF.Max(w, lw);
            return w;
        }
    }

    /// <summary>The line breaks as plain-text lines (tests and tools).</summary>
    public void GetLines(List<string> into)
    {
        Relayout(rectTransform.rect.width, rectTransform.PixelScale);
        into.Clear();
        for (int i = 0; i < lineWidths.Count; i++) into.Add("");
        foreach (var p in pieces) into[p.line] += p.text;
    }

    /// <summary>Canvas-unit width of a run measured as drawn at this element's scale.</summary>
    public float Measure(ReadOnlySpan<char> run)
    {
        float s = SafeScale(rectTransform.PixelScale);
        return UIFonts.Metrics.MeasureWidth(run, fontSize * s) / s;
    }

    private static float SafeScale(float s) => s > 1e-4f && float.IsFinite(s) ? s : 1f;

    private void Relayout(float width, float scale)
    {
        scale = SafeScale(scale);
        if (ReferenceEquals(cachedText, value) && cachedSize == fontSize && cachedWidth == width && cachedScale == scale
            && cachedWrap == wrap && cachedRich == richText && cachedFonts == UIFonts.Version && cachedSpacing == lineSpacing) return;
        cachedText = value; cachedSize = fontSize; cachedWidth = width; cachedScale = scale;
        cachedWrap = wrap; cachedRich = richText; cachedFonts = UIFonts.Version; cachedSpacing = lineSpacing;
        Rebuild(width, scale);
    }

    // The measuring state of the rebuild in progress, kept in fields so a rebuild makes no closure.
    private float measurePx, measureScale;

    private float W(int a, int b) => UIFonts.Metrics.MeasureWidth(plain.AsSpan(a, b - a), measurePx) / measureScale;

    private void Rebuild(float width, float scale)
    {
        pieces.Clear();
        lineWidths.Clear();
        if (richText) plain = RichText.Parse(value, spans);
        else
        {
            plain = value;
            spans.Clear();
            if (value.Length > 0) spans.Add(new ColorSpan(0, value.Length, false, default));
        }
        measurePx = fontSize * scale;
        measureScale = scale;

        int paraStart = 0;
        while (paraStart <= plain.Length)
        {
            int nl = plain.IndexOf('\n', paraStart);
            int paraEnd = nl < 0 ? plain.Length : nl;
            int lineStart = paraStart;
            if (wrap && width > 0f)
            {
                int lastSpace = -1;
                for (int i = paraStart; i < paraEnd; i++)
                {
                    if (plain[i] == ' ') { lastSpace = i; continue; }
                    if (W(lineStart, i + 1) <= width) continue;
                    if (lastSpace > lineStart)
                    {
                        EmitLine(lineStart, lastSpace);
                        lineStart = lastSpace + 1;
                        while (lineStart < paraEnd && plain[lineStart] == ' ') lineStart++;
                    }
                    else if (i > lineStart)
                    {
                        EmitLine(lineStart, i);
                        lineStart = i;
                    }
                    lastSpace = -1;
                }
            }
            EmitLine(lineStart, paraEnd);
            if (nl < 0) break;
            paraStart = nl + 1;
        }
    }

    private void EmitLine(int a, int b)
    {
        int line = lineWidths.Count;
        int end = b;
        while (end > a && plain[end - 1] == ' ') end--;
        lineWidths.Add(W(a, end));
        foreach (var s in spans)
        {
            int s0 = Math.Max(s.start, a), s1 = Math.Min(s.start + s.length, end);
            if (s1 <= s0) continue;
            pieces.Add(new Piece
            {
                // A piece that is the whole text (one line in one colour, the usual case) shares its string.
                text = s0 == 0 && s1 == plain.Length ? plain : plain.Substring(s0, s1 - s0),
                x = s0 > a ? W(a, s0) : 0f,
                line = line,
                hasColor = s.hasColor,
                color = s.color,
            });
        }
    }

    // A text faded out is laid out all the same (the layout is cached), so fading it in allocates nothing.
    protected internal override void PrepareHidden(RectTransform rt) => Relayout(rt.rect.width, rt.PixelScale);

    protected internal override void Populate(UIDrawList list, RectTransform rt, float groupAlpha)
    {
        float scale = SafeScale(rt.PixelScale);
        var r = rt.rect;
        Relayout(r.width, scale);
        if (pieces.Count == 0) return;
        var m = rt.LocalToScreenMatrix;
        float rot = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        float lh = LineHeight;
        float total = lineWidths.Count * lh;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y0 = row switch { 0 => r.yMin, 1 => r.y + (r.height - total) * 0.5f, _ => r.yMax - total };
        y0 += (lh - fontSize) * 0.5f;
        var baseColor = FinalColor(groupAlpha);
        if (shadow) Emit(list, m, r, y0 + shadowOffset.Y, shadowOffset.X, col, lh, scale, rot, ShadowColor(groupAlpha), true);
        Emit(list, m, r, y0, 0f, col, lh, scale, rot, baseColor, false);
    }

    private void Emit(UIDrawList list, in Matrix3x2 m, Rect r, float y0, float dx, int col, float lh, float scale, float rot, Color baseColor, bool isShadow)
    {
        foreach (var p in pieces)
        {
            float lw = lineWidths[p.line];
            float x0 = col switch { 0 => r.xMin, 1 => r.x + (r.width - lw) * 0.5f, _ => r.xMax - lw };
            var local = new Vector2(x0 + p.x + dx, y0 + p.line * lh);
            Color c = baseColor;
            if (p.hasColor && !isShadow)
            {
                c = p.color;
                c.a *= baseColor.a;
            }
            list.AddText(p.text, Vector2.Transform(local, m), fontSize * scale, rot, c);
        }
    }
}
