using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Controls;
using Cubefront.Game.Core.Nrbf;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// Places the on-screen controls by the button-size setting. Each control keeps its spot in one of three
/// groups (the movement side bottom left, the fire side bottom right, pause top centre); a group grows from
/// its corner, so within a group nothing can overlap at any size. The size the player asks for is then held
/// to what the window has room for: the two bottom groups never meet each other, nor the HUD band that the
/// touch layout of the HUD keeps along the top (<see cref="HudLayout"/>).
/// </summary>
public sealed class TouchControlsLayout : Behaviour
{
    public enum Anchor { BottomLeft, BottomRight, TopCentre }

    /// <summary>One control: its group, its centre measured inward from the group's corner, and its diameter, at size 1.</summary>
    public sealed class Slot
    {
        public RectTransform rect = null!;
        /// <summary>The control's caption, kept in a layer above the controls and placed over it.</summary>
        public RectTransform? label;
        public Anchor anchor;
        public Vector2 centre;
        public float diameter;
    }

    public readonly List<Slot> slots = new();
    public string settingKey = GameSettings.ButtonSize.Key;
    public Canvas? canvas;
    /// <summary>Distance of each group from the screen's edges, in canvas units; not scaled.</summary>
    public float margin = 40f;
    /// <summary>Least room kept between the two bottom groups and below the HUD band.</summary>
    public float gap = 40f;
    /// <summary>The largest size the options slider offers.</summary>
    public float maxSize = 2f;
    public float minSize = 0.25f;

    /// <summary>The size the controls were last laid out at.</summary>
    public float Size { get; private set; } = 1f;

    private Vector2 laidOutFor = new(-1f, -1f);
    private float laidOutSetting = float.NaN;
    private SettingWatch? watch;

    protected override void OnEnable()
    {
        (watch ??= new SettingWatch(() => laidOutSetting = float.NaN)).Follow(settingKey);
        Apply();
    }

    protected override void OnDestroy() => watch?.Stop();

    // A resized window or a changed setting lays the controls out again; otherwise nothing to do.
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var canvasSize = CanvasSize();
        float wanted = WantedSize();
        if (canvasSize == laidOutFor && wanted.Equals(laidOutSetting)) return;
        laidOutFor = canvasSize;
        laidOutSetting = wanted;
        Size = FitSize(wanted, canvasSize);
        foreach (var s in slots) Place(s, Size);
    }

    private float WantedSize()
    {
        float? v = InputSettings.GetFloat(settingKey);
        // A broken or absurd value must not make the controls vanish or cover the screen.
        return v is { } f && float.IsFinite(f) ? Math.Clamp(f, minSize, maxSize) : 1f;
    }

    private Vector2 CanvasSize()
    {
        if (canvas != null)
        {
            var r = canvas.rectTransform.rect;
            if (r.width > 0f && r.height > 0f) return new Vector2(r.width, r.height);
        }
        return new Vector2(HudBuilder.ReferenceWidth, HudBuilder.ReferenceHeight);
    }

    /// <summary>Half the size of the middle of the screen kept clear for the reticle and what it points at.</summary>
    public Vector2 centreClear = new(160f, 110f);

    /// <summary>The wanted size, or the largest below it at which everything still fits the canvas.</summary>
    public float FitSize(float wanted, Vector2 canvasSize)
    {
        // Only on a change of size or setting, so a plain step down is cheap enough.
        for (float s = wanted; s > 0.1f; s -= 0.01f)
            if (Fits(s, canvasSize)) return s;
        return 0.1f;
    }

    /// <summary>At size <paramref name="size"/>: every control inside the canvas below the HUD band, clear of the middle and of each other.</summary>
    public bool Fits(float size, Vector2 canvasSize)
    {
        var centre = Rect.MinMax(canvasSize.X * 0.5f - centreClear.X, canvasSize.Y * 0.5f - centreClear.Y,
            canvasSize.X * 0.5f + centreClear.X, canvasSize.Y * 0.5f + centreClear.Y);
        for (int i = 0; i < slots.Count; i++)
        {
            var a = CanvasRect(slots[i], size, canvasSize);
            if (a.xMin < 0f || a.xMax > canvasSize.X || a.yMax > canvasSize.Y) return false;
            if (slots[i].anchor != Anchor.TopCentre && a.yMin < HudLayout.TouchTopBand + gap) return false;
            if (Overlaps(a, centre, 0f)) return false;
            for (int j = i + 1; j < slots.Count; j++)
                if (Overlaps(a, CanvasRect(slots[j], size, canvasSize), slots[i].anchor == slots[j].anchor ? 0f : gap)) return false;
        }
        return true;
    }

    private static bool Overlaps(Rect a, Rect b, float gap)
        => a.xMin < b.xMax + gap && b.xMin < a.xMax + gap && a.yMin < b.yMax + gap && b.yMin < a.yMax + gap;

    /// <summary>Where a slot lands at a size, in canvas units with y down.</summary>
    public Rect CanvasRect(Slot s, float size, Vector2 canvasSize)
    {
        float d = s.diameter * size;
        float cx = s.centre.X * size + margin, cy = s.centre.Y * size + margin;
        return s.anchor switch
        {
            Anchor.BottomLeft => new Rect(cx - d * 0.5f, canvasSize.Y - cy - d * 0.5f, d, d),
            Anchor.BottomRight => new Rect(canvasSize.X - cx - d * 0.5f, canvasSize.Y - cy - d * 0.5f, d, d),
            _ => new Rect(canvasSize.X * 0.5f + s.centre.X * size - d * 0.5f, cy - d * 0.5f, d, d),
        };
    }

    private void Place(Slot s, float size)
    {
        Place(s, s.rect, size);
        if (s.label != null) Place(s, s.label, size);
    }

    private void Place(Slot s, RectTransform rt, float size)
    {
        float d = s.diameter * size;
        Vector2 inward = s.centre * size + new Vector2(margin, margin) - new Vector2(d * 0.5f, d * 0.5f);
        // Sized at 1 and scaled, so labels and knobs grow with their control.
        rt.sizeDelta = new Vector2(s.diameter, s.diameter);
        rt.scale = new Vector2(size, size);
        switch (s.anchor)
        {
            case Anchor.BottomLeft:
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
                rt.anchoredPosition = new Vector2(inward.X, -inward.Y);
                break;
            case Anchor.BottomRight:
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 1f);
                rt.anchoredPosition = new Vector2(-inward.X, -inward.Y);
                break;
            default:
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
                rt.anchoredPosition = new Vector2(s.centre.X * size, s.centre.Y * size + margin - d * 0.5f);
                break;
        }
    }
}
