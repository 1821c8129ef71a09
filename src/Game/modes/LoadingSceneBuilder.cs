using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Modes;

/// <summary>
/// The loading scene: a dark screen with the game's title, a tip, and a progress bar with its
/// "Loading..." label, all on one canvas laid out for 1920 × 1080.
/// </summary>
public static class LoadingSceneBuilder
{
    /// <summary>The tips one of which the loading screen shows (language pack keys).</summary>
    public static readonly string[] TipKeys = ["loadingTip1", "loadingTip2", "loadingTip3", "loadingTip4", "loadingTip5"];

    public static readonly Color Background = new(0.025f, 0.028f, 0.04f);
    public static readonly Color Accent = new(0.95f, 0.62f, 0.18f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.74f);

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Background;
        cam.fieldOfView = 60f;
        ShellScenes.AddEssentials(cam, applyCameraFov: false);

        var canvas = UIFactory.Canvas("Loading Screen UI");
        var root = canvas.transform;

        // Opaque, so whatever the renderer draws behind (a sky left by the previous scene) never shows.
        var back = UIFactory.Image(root, "Background", Background);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        // A slightly lighter band carries the bar along the bottom.
        var band = UIFactory.Image(root, "Bottom Band", new Color(0.045f, 0.05f, 0.068f));
        band.rectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 300f));
        band.rectTransform.anchorMin = new Vector2(0f, 1f);
        band.rectTransform.anchorMax = new Vector2(1f, 1f);
        band.raycastTarget = false;
        var edge = UIFactory.Image(band.transform, "Band Edge", new Color(1f, 1f, 1f, 0.06f));
        edge.rectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 2f));
        edge.rectTransform.anchorMin = Vector2.Zero;
        edge.rectTransform.anchorMax = new Vector2(1f, 0f);
        edge.raycastTarget = false;

        var title = Label(root, "Title", "gameTitle", 150f, TextAnchor.MiddleCenter, Accent);
        title.rectTransform.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1600f, 190f));
        title.shadow = true;
        title.shadowOffset = new Vector2(0f, 6f);
        title.shadowColor = new Color(0f, 0f, 0f, 0.6f);

        var rule = UIFactory.Image(root, "Rule", new Color(Accent.r, Accent.g, Accent.b, 0.5f));
        rule.rectTransform.Place(new Vector2(0.5f, 0.4f), new Vector2(0f, 110f), new Vector2(420f, 3f));
        rule.raycastTarget = false;

        var tipHeading = Label(root, "Tip Heading", "loadingTipHeading", 30f, TextAnchor.MiddleCenter, Accent);
        tipHeading.rectTransform.Place(new Vector2(0.5f, 0.4f), new Vector2(0f, 170f), new Vector2(1400f, 44f));
        var tip = Label(root, "Tip", TipKeys[Rand.Range(0, TipKeys.Length)], 36f, TextAnchor.UpperCenter, Muted, wrap: true);
        tip.rectTransform.Place(new Vector2(0.5f, 0.4f), new Vector2(0f, 240f), new Vector2(1400f, 100f));

        var bar = LoadingBar.Create(root, new Vector2(1200f, 14f));
        bar.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1200f, 14f));

        var loading = Label(bar.transform, "Loading Label", "loading", 32f, TextAnchor.LowerLeft, Color.white);
        loading.rectTransform.Place(Vector2.Zero, new Vector2(0f, -14f), new Vector2(600f, 44f));
        loading.rectTransform.pivot = new Vector2(0f, 1f);
        var percent = UIFactory.Text(bar.transform, "Percent", "0%", 32f, TextAnchor.LowerRight, Muted);
        percent.wrap = false;
        percent.rectTransform.Place(new Vector2(1f, 0f), new Vector2(0f, -14f), new Vector2(300f, 44f));
        percent.rectTransform.pivot = new Vector2(1f, 1f);
        bar.percentText = percent;

        var loader = new GameObject("Scene Loader").AddComponent<SceneLoader>(l => l.progressBar = bar);
        new GameObject("Loading Screen").AddComponent<LoadingScreen>(s => s.sceneLoader = loader);
    }

    /// <summary>A text filled from the language pack when the screen starts.</summary>
    private static Text Label(Transform parent, string name, string key, float size, TextAnchor alignment, Color color, bool wrap = false)
    {
        var t = UIFactory.Text(parent, name, key, size, alignment, color);
        t.wrap = wrap;
        t.gameObject.AddComponent<UITextLocalizer>(u =>
        {
            u.textWidget = t;
            u.localizationKey = key;
        });
        return t;
    }
}

/// <summary>
/// The loading bar: a dark track with a filled image inside. The loader sets <see cref="fillAmount"/>; the
/// optional percentage text follows it without building strings while it runs.
/// </summary>
public sealed class LoadingBar : Behaviour, IFillAmount
{
    private static readonly string[] Percents = MakePercents();

    private float amount;
    private int shownPercent = -1;

    /// <summary>The filled image (horizontal fill from the left).</summary>
    public Image? fill;
    public Text? percentText;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public float fillAmount
    {
        get => amount;
        set
        {
            amount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fill.IsAlive()) fill!.fillAmount = amount;
            int p = (int)(amount * 100f);
            if (p != shownPercent && percentText.IsAlive())
            {
                shownPercent = p;
                percentText!.text = Percents[p];
            }
        }
    }

    /// <summary>A track with its fill under <paramref name="parent"/>.</summary>
    public static LoadingBar Create(Transform parent, Vector2 size)
    {
        var track = UIFactory.Image(parent, "Progress Bar", new Color(0.11f, 0.12f, 0.16f, 1f));
        track.rectTransform.sizeDelta = size;
        track.raycastTarget = false;
        var f = UIFactory.Image(track.transform, "Fill", LoadingSceneBuilder.Accent);
        f.rectTransform.Stretch(2f, 2f, 2f, 2f);
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = 0f;
        f.raycastTarget = false;
        var bar = track.gameObject.AddComponent<LoadingBar>();
        bar.fill = f;
        return bar;
    }

    private static string[] MakePercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }
}

/// <summary>
/// A localized line of text placed relative to the screen: its centre at <see cref="anchor"/> (fractions of
/// the screen, top left 0,0), its font a fraction of the screen height. Drawn as a text widget on its own
/// canvas.
/// </summary>
public sealed class ScreenText : Behaviour, ITextTarget
{
    private string value = "";
    private Text? widget;

    public string localizationKey = "";
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Font size as a fraction of the screen height.</summary>
    public float relativeSize = 0.04f;
    public Color color = Color.white;

    public string text
    {
        get => value;
        set
        {
            this.value = value ?? "";
            if (widget.IsAlive()) widget!.text = this.value;
        }
    }

    public Text? TextWidget => widget;

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.constantScaleFactor = 1f;
        canvas.sortingOrder = 5;
        widget = UIFactory.Text(transform, "Text", value, 32f, TextAnchor.MiddleCenter, color);
        widget.wrap = false;
        widget.shadow = true;
        widget.shadowOffset = new Vector2(2f, 2f);
        Place();
    }

    protected override void Start()
    {
        if (localizationKey.Length > 0) text = Localizer.Localize(localizationKey);
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (!widget.IsAlive()) return;
        float size = MathF.Max(10f, MathF.Floor(Screen.height * relativeSize));
        widget!.fontSize = size;
        widget.color = color;
        widget.rectTransform.Place(anchor, Vector2.Zero, new Vector2(Screen.width, size * 1.6f));
        widget.rectTransform.pivot = new Vector2(0.5f, 0.5f);
    }
}
