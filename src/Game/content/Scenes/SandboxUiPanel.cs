/*
 * Builds a canvas of sample widgets in code and wires them so that input shows up as changed text.
 * SandboxUiPanel.Build makes the whole tree in one call, stacking the left column by a running y
 * offset that Label and Row advance, and placing the right column by fixed offsets. It returns the
 * widgets that a scene may add its own listeners to. Two behaviours then run on objects Build
 * made: SandboxUiAnimator drives the fills from the clock, and SandboxDragReadout answers drag
 * events; both get their targets from Build just after being added.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Content;

/// <summary>A panel showing every UI widget at work, for the developers' sandbox.</summary>
public static class SandboxUiPanel
{
    /// <summary>The widgets a scene may want to wire to its own objects.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Build assigns each of these fields before it returns, so callers need no null checks;
        /// null! only quiets the compiler until then.
        /// </summary>
        public Canvas Canvas = null!;
        /// <summary>0..2; the sandbox ties it to a light's intensity.</summary>
        public Slider LightSlider = null!;
        public Button Button = null!;
        public InputField Field = null!;
        public VerticalList List = null!;
    }

    private static readonly Color Muted = new(0.7f, 0.74f, 0.8f, 1f);

    /// <summary>
    /// The offset y starts at 24 and each row adds its height plus 16. The hint starts at 860 and
    /// ends at 924 in a panel 960 high, so a new row pushes down all that follows and little room
    /// is left.
    /// </summary>
    public static Parts Build(Scene scene)
    {
        var parts = new Parts();
        var canvas = parts.Canvas = UIFactory.Canvas("Sandbox UI", 1920f, 1080f, 0.5f, 10);
        var root = canvas.transform;

        // ---- left column ----
        var panel = UIFactory.Image(root, "Panel", UIFactory.PanelColor);
        panel.rectTransform.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(660f, 960f));
        var p = panel.transform;
        float y = 24f;

        var title = Label(p, "Title", "<color=#F29E2EFF>Cubefront</color> UI toolkit", 44f, ref y, 60f);
        title.shadow = true;

        Label(p, "Markup", "Nested <color=#FF5050>red <color=#60FF60>green</color> red</color>, "
            + "<color=#6090FF80>half-clear blue</color>; broken tags stay: <color=#12>kept</color> and </color>", 26f, ref y, 74f).color = Muted;

        // The text is a literal that matches the slider's starting value of 1, since the listener
        // below rewrites it only when a change is reported. Alter the two together.
        var lightLabel = Label(p, "Light Label", "Light intensity 1.00", 28f, ref y, 40f);
        var slider = parts.LightSlider = UIFactory.Slider(p, "Light Slider", 0f, 2f, 1f);
        Row(slider.rectTransform, ref y, 40f, 24f, 612f);
        slider.onValueChanged.AddListener(v => lightLabel.text = $"Light intensity {v:0.00}");
        y += 16f;

        var button = parts.Button = UIFactory.Button(p, "Click Button", "Click me", 30f);
        Row(button.rectTransform, ref y, 70f, 24f, 260f);
        var clicks = UIFactory.Text(p, "Clicks", "Not clicked yet", 28f, TextAnchor.MiddleLeft);
        // Beside the button rather than below it: Row has already moved y on by 70 + 16 = 86, so y
        // - 86 is the button's own offset.
        clicks.rectTransform.Place(Vector2.Zero, new Vector2(300f, y - 86f), new Vector2(336f, 70f));
        int count = 0;
        // The lambda keeps count alive after Build returns. An interpolated string is evaluated
        // left to right, so ++count runs before the plural test: the first click gives "1 time",
        // the second "2 times".
        button.onClick.AddListener(() => clicks.text = $"Clicked <color=#F29E2E>{++count}</color> time{(count == 1 ? "" : "s")}");
        var disabled = UIFactory.Button(p, "Disabled Button", "Disabled", 26f);
        Row(disabled.rectTransform, ref y, 56f, 24f, 260f);
        disabled.interactable = false;

        var field = parts.Field = UIFactory.InputField(p, "Name Field", "Type a name...", 30f);
        Row(field.rectTransform, ref y, 64f, 24f, 612f);
        var echo = Label(p, "Echo", "You typed: (nothing)", 26f, ref y, 40f);
        echo.color = Muted;
        field.onValueChanged.AddListener(s => echo.text = "You typed: " + (s.Length == 0 ? "(nothing)" : s));
        field.onEndEdit.AddListener(s => echo.text = "Entered: " + (s.Length == 0 ? "(nothing)" : s));

        Label(p, "Bars Label", "Fills: horizontal, vertical, radial", 28f, ref y, 40f);
        var bar = UIFactory.Image(p, "Health Back", new Color(0.03f, 0.03f, 0.04f, 1f));
        Row(bar.rectTransform, ref y, 36f, 24f, 420f);
        var health = UIFactory.Image(bar.transform, "Health", new Color(0.3f, 0.85f, 0.35f, 1f));
        health.rectTransform.Stretch(3f, 3f, 3f, 3f);
        health.fillMethod = FillMethod.Horizontal;
        health.raycastTarget = false;

        var vbarBack = UIFactory.Image(p, "Vertical Back", new Color(0.03f, 0.03f, 0.04f, 1f));
        // Taking off 52 undoes the bar's row (36 + 16), which lines this up with the bar at 668.
        // It ends at 844, short of the hint at 860.
        vbarBack.rectTransform.Place(Vector2.Zero, new Vector2(470f, y - 52f), new Vector2(36f, 176f));
        var vbar = UIFactory.Image(vbarBack.transform, "Vertical", new Color(0.35f, 0.6f, 1f, 1f));
        vbar.rectTransform.Stretch(3f, 3f, 3f, 3f);
        vbar.fillMethod = FillMethod.Vertical;
        vbar.raycastTarget = false;

        // A texture made in code, to show textured images.
        var swatch = UIFactory.Image(p, "Texture Swatch", Color.white);
        swatch.rectTransform.Place(Vector2.Zero, new Vector2(530f, y - 52f), new Vector2(110f, 110f));
        swatch.texture = TextureGen.Bricks(32);
        swatch.raycastTarget = false;

        var dialBack = UIFactory.Image(p, "Dial Back", new Color(0.03f, 0.03f, 0.04f, 1f));
        dialBack.rectTransform.Place(Vector2.Zero, new Vector2(24f, y), new Vector2(120f, 120f));
        var dial = UIFactory.Image(dialBack.transform, "Dial", UIFactory.AccentColor);
        dial.rectTransform.Stretch(4f, 4f, 4f, 4f);
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 2;
        dial.raycastTarget = false;
        var dialText = UIFactory.Text(dialBack.transform, "Percent", "0%", 28f, TextAnchor.MiddleCenter);
        dialText.rectTransform.Stretch();
        dialText.shadow = true;
        var anim = panel.gameObject.AddComponent<SandboxUiAnimator>();
        anim.horizontal = health;
        anim.vertical = vbar;
        anim.radial = dial;
        anim.percent = dialText;

        // Two nested groups at half opacity each.
        var outer = UIFactory.Rect(p, "Faded Outer");
        outer.Place(Vector2.Zero, new Vector2(170f, y), new Vector2(280f, 120f));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UIFactory.Image(outer.transform, "Faded Inner", UIFactory.AccentColor);
        inner.rectTransform.Stretch();
        // The inner group is a child of the outer one, so the text lies under both: 0.5 x 0.5 is a
        // quarter of full opacity.
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var fadedText = UIFactory.Text(inner.transform, "Faded Text", "Groups 50% x 50%", 26f, TextAnchor.MiddleCenter, Color.white);
        fadedText.rectTransform.Stretch(6f, 6f, 6f, 6f);
        // The dial and the groups were set with Place, which leaves y alone, so their height of
        // 120 and a gap of 20 are added by hand.
        y += 140f;

        var hint = Label(p, "Hint", "Arrows, WASD or d-pad move the selection; Return, Space or A submits; Escape or B cancels.", 24f, ref y, 64f);
        hint.color = Muted;

        // ---- right column ----
        var list = parts.List = UIFactory.List(root, "List", UIFactory.PanelColor);
        list.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(560f, 470f));
        list.spacing = 6f;
        var listTitle = UIFactory.Text(list.transform, "List Title", "A list: wheel or drag to scroll", 28f, TextAnchor.MiddleLeft);
        listTitle.rectTransform.sizeDelta = new Vector2(0f, 44f);
        // Twelve rows of 56, the title's 44 and twelve gaps of 6 come to 788, more than the list's
        // height of 470, so there is something to scroll.
        for (int i = 1; i <= 12; i++)
        {
            var item = UIFactory.Button(list.transform, "Item " + i, $"List item {i}", 28f);
            item.rectTransform.sizeDelta = new Vector2(0f, 56f);
            // A for loop has one i shared by all its lambdas; without this copy each click would
            // report 13, its value after the loop.
            int n = i;
            item.onClick.AddListener(() => listTitle.text = $"Picked <color=#F29E2E>item {n}</color>");
        }

        var dragArea = UIFactory.Image(root, "Drag Area", new Color(0.12f, 0.16f, 0.22f, 1f));
        dragArea.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(560f, 330f));
        dragArea.shadow = true;
        dragArea.shadowOffset = new Vector2(8f, 8f);
        var dragText = UIFactory.Text(dragArea.transform, "Drag Text", "Drag here", 30f, TextAnchor.MiddleCenter);
        dragText.rectTransform.Stretch(16f, 16f, 16f, 16f);
        var readout = dragArea.gameObject.AddComponent<SandboxDragReadout>();
        readout.output = dragText;

        // A tag that follows a world point.
        var tag = UIFactory.Image(root, "World Tag", new Color(0f, 0f, 0f, 0.6f));
        tag.rectTransform.sizeDelta = new Vector2(220f, 48f);
        tag.rectTransform.pivot = new Vector2(0.5f, 1f);
        tag.raycastTarget = false;
        var tagText = UIFactory.Text(tag.transform, "Tag Text", "world (0, 2, 0)", 24f, TextAnchor.MiddleCenter);
        tagText.rectTransform.Stretch();
        var follow = tag.gameObject.AddComponent<WorldFollower>();
        follow.worldOffset = new Vector3(0f, 2f, 0f);
        tag.transform.SetAsFirstSibling();   // under the panels

        EventSystem.EnsureExists().firstSelectedGameObject = slider.gameObject;
        return parts;
    }

    private static Text Label(Transform parent, string name, string text, float size, ref float y, float height)
    {
        var t = UIFactory.Text(parent, name, text, size, TextAnchor.MiddleLeft);
        Row(t.rectTransform, ref y, height, 24f, 612f);
        return t;
    }

    /// <summary>
    /// Places one row at y and moves the caller's y past it, with a gap of 16, so the order of
    /// calls is the order of rows.
    /// </summary>
    private static void Row(RectTransform rt, ref float y, float height, float x, float width)
    {
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        y += height + 16f;
    }
}

/// <summary>Runs the sandbox panel's fill bars.</summary>
public sealed class SandboxUiAnimator : Behaviour
{
    /// <summary>
    /// Built once so that Update can pick a string instead of making one each frame; index i holds
    /// the text for i percent, 0 to 100.
    /// </summary>
    private static readonly string[] percents = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();
    public Image? horizontal, vertical, radial;
    public Text? percent;

    protected override void Update()
    {
        float t = Time.unscaledTime;
        // Sine runs from -1 to 1, so this stays within 0 to 1; a full swing takes about 7 seconds
        // here and 4.8 for the vertical bar.
        if (horizontal != null) horizontal.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        if (vertical != null) vertical.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f + 1f);
        // Climbs from 0 towards 1 in 5 seconds and starts again: at t = 6.27 r is about 0.254,
        // which the cast below cuts to 25%.
        float r = (t * 0.2f) % 1f;
        if (radial != null) radial.fillAmount = r;
        if (percent != null) percent.text = percents[Math.Clamp((int)(r * 100f), 0, 100)];
    }
}

/// <summary>Shows the deltas of drags on its area.</summary>
public sealed class SandboxDragReadout : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Text? output;
    /// <summary>
    /// Sum of the deltas OnDrag has received since the last OnBeginDrag; the end event shows it
    /// without adding to it.
    /// </summary>
    private Vector2 total;

    public void OnBeginDrag(PointerEventData e)
    {
        total = Vector2.Zero;
        Show("Dragging", e);
    }

    public void OnDrag(PointerEventData e)
    {
        total += e.delta;
        Show("Drag", e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        Show("Drag ended", e);
        Debug.Log($"drag ended after ({total.X:0}, {total.Y:0}) pixels");
    }

    private void Show(string what, PointerEventData e)
    {
        if (output != null)
            output.text = $"{what} (pointer {e.pointerId})\ndelta <color=#F29E2E>({e.delta.X:0}, {e.delta.Y:0})</color>\ntotal ({total.X:0}, {total.Y:0})";
    }
}
