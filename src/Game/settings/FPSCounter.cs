using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Options;

/// <summary>An on-screen frame-time counter, shown while its setting is on.</summary>
public sealed class FPSCounter : Behaviour
{
    /// <summary>Above every menu and screen.</summary>
    public const int SortingOrder = 1000;

    private float deltaTime;
    private bool show;
    public string? font;

    private string label = "";
    private int shownTenthsMs = -1;
    private Text? text;
    private float labelBuiltAt;

    public bool IsShown => show;
    public string Label => label;
    public float SmoothedDeltaTime => deltaTime;

    /// <summary>The text widget in the top-left corner (created when the counter wakes).</summary>
    public Text? TextWidget => text;

    public void Show()
    {
        show = true;
        Refresh();
    }

    public void Hide()
    {
        show = false;
        Refresh();
    }

    protected override void Awake()
    {
        // Its own canvas in plain pixels: the label's place and size follow the window, not a layout.
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.constantScaleFactor = 1f;
        canvas.sortingOrder = SortingOrder;
        text = UIFactory.Text(transform, "FPS Label", "", 14f, TextAnchor.UpperLeft, Color.white);
        text.wrap = false;
        text.richText = false;
        text.shadow = true;
        text.shadowOffset = new Vector2(1f, 1f);
        text.rectTransform.Place(Vector2.Zero, new Vector2(10f, 0f), new Vector2(Screen.width, 30f));
        Refresh();
    }

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (!show) return;
        // Rebuild the text only when what it shows changes, and at most four times a second: on a
        // real display the smoothed time moves nearly every frame, and nobody reads it faster.
        int tenths = (int)MathF.Round(deltaTime * 10000f);
        if (tenths != shownTenthsMs && (label.Length == 0 || Time.unscaledTime - labelBuiltAt >= 0.25f))
        {
            shownTenthsMs = tenths;
            labelBuiltAt = Time.unscaledTime;
            float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
            label = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, fps);
        }
        Refresh();
    }

    /// <summary>Places the label: at (10, 0), the screen's width, 4 % of its height, a font of 2 % of it.</summary>
    private void Refresh()
    {
        if (!text.IsAlive()) return;
        text!.enabled = show;
        if (!show) return;
        text.text = label;
        text.fontSize = MathF.Max(1f, MathF.Floor(Screen.height * 0.02f));
        text.rectTransform.sizeDelta = new Vector2(Screen.width, MathF.Floor(Screen.height * 0.04f));
    }
}
