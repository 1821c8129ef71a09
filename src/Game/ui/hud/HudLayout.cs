using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>
/// Moves the HUD out of the thumbs' way while the input mode is touch: the health and ammunition panels go
/// from the bottom edge to the top one, and the hints, the pickup log and the message fit in a band under
/// them, so the bottom of the screen belongs to the on-screen controls (<see cref="TouchControlsLayout"/>).
/// </summary>
public sealed class HudLayout : InputModeFollower
{
    /// <summary>Canvas units from the top that the touch layout of the HUD takes.</summary>
    public const float TouchTopBand = 340f;

    /// <summary>Where a rectangle sits in one layout.</summary>
    public readonly record struct Placement(Vector2 anchor, Vector2 position, Vector2 size);

    private sealed class Entry
    {
        public RectTransform rect = null!;
        public Placement normal, touch;
    }

    private readonly List<Entry> entries = new();

    public bool TouchLayout { get; private set; }


    /// <summary>Records <paramref name="rect"/>'s current place as its normal one and gives it a touch place.</summary>
    public void Add(RectTransform rect, Placement touch)
    {
        entries.Add(new Entry
        {
            rect = rect,
            normal = new Placement(rect.pivot, rect.anchoredPosition, rect.sizeDelta),
            touch = touch,
        });
    }

    /// <summary>
    /// Every element anchored to the bottom edge within a band <paramref name="bottom"/>..+<paramref name="height"/>
    /// goes to the same band along the top, keeping its place within it.
    /// </summary>
    public void AddBottomBand(RectTransform root, float bottom, float height)
    {
        foreach (var rt in root.GetComponentsInChildren<RectTransform>(true))
        {
            if (rt.anchorMin != rt.anchorMax || rt.pivot != rt.anchorMin || rt.pivot.Y != 1f) continue;
            var p = rt.anchoredPosition;
            float top = 2f * bottom + height + p.Y - rt.sizeDelta.Y;
            Add(rt, new Placement(new Vector2(rt.pivot.X, 0f), new Vector2(p.X, top), rt.sizeDelta));
        }
    }

    public override void Refresh() => SetTouchLayout(TouchMode);

    public void SetTouchLayout(bool touch)
    {
        TouchLayout = touch;
        foreach (var e in entries)
        {
            var p = touch ? e.touch : e.normal;
            e.rect.Place(p.anchor, p.position, p.size);
        }
    }
}
