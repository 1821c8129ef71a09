using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Controls;

/// <summary>A line of text across the top of the screen for a few seconds (device notices).</summary>
public static class ScreenNotice
{
    public const float Duration = 5f;

    public static GameObject Show(string text)
    {
        var canvas = UIFactory.Canvas("Notice", sortingOrder: 45);
        var plate = UIFactory.Image(canvas.transform, "Plate", new Color(0f, 0f, 0f, 0.6f));
        plate.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1400f, 64f));
        plate.raycastTarget = false;
        var t = UIFactory.Text(plate.transform, "Text", text, 30f, TextAnchor.MiddleCenter);
        t.rectTransform.Stretch(16f, 0f, 16f, 0f);
        t.raycastTarget = false;
        t.wrap = false;
        // The delay goes in before the component wakes: it schedules the destruction when enabled.
        canvas.gameObject.AddComponent<DestroyOnTime>(d => d.delay = Duration);
        return canvas.gameObject;
    }
}
