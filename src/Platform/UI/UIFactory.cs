/*
 * Builds ready-wired UI objects from code. Rect makes the bare element, Image and Text put a
 * graphic on it, and the button, slider, input field and list combine those: a background image on
 * the outer object, the behaviour component beside it, and parts as children. The caller gets that
 * component back and still has to place the outer rectangle. The shared colours are read while a
 * widget is built, so changing one affects only widgets built afterwards.
 */
using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>Builds the usual widgets from code, with a plain dark look, for scenes and menus.</summary>
public static class UIFactory
{
    public static Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.88f);
    public static Color WidgetColor = new(0.22f, 0.26f, 0.34f, 1f);
    public static Color AccentColor = new(0.95f, 0.62f, 0.18f, 1f);
    public static Color TextColor = new(0.93f, 0.94f, 0.96f, 1f);

    public static Canvas Canvas(string name = "Canvas", float referenceWidth = 1920f, float referenceHeight = 1080f, float match = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(referenceWidth, referenceHeight);
        c.matchWidthOrHeight = match;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        // UISystem skips a child that has no RectTransform, along with everything beneath it.
        return go.AddComponent<RectTransform>();
    }

    public static Image Image(Transform parent, string name, Color color)
    {
        var rt = Rect(parent, name);
        // The methods share names with the component types: Image(...) calls the method, while
        // AddComponent<Image>() names the type.
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, float fontSize = 32f, TextAnchor alignment = TextAnchor.UpperLeft, Color? color = null)
    {
        var rt = Rect(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, float fontSize = 32f)
    {
        var bg = Image(parent, name, WidgetColor);
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        // The label is a child of the background because children draw after their parent, which
        // puts the text on top.
        var t = Text(bg.transform, "Label", label, fontSize, TextAnchor.MiddleCenter);
        t.rectTransform.Stretch(8f, 4f, 8f, 4f);
        t.wrap = false;
        return b;
    }

    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var bg = Image(parent, name, WidgetColor);
        var s = bg.gameObject.AddComponent<Slider>();
        var area = Rect(bg.transform, "Fill Area").Stretch(4f, 4f, 4f, 4f);
        var fill = Image(area.transform, "Fill", AccentColor);
        // With fill and handle left out of the pointer targets, a press on either reaches the
        // background, whose object carries the slider.
        fill.raycastTarget = false;
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.rectTransform.anchoredPosition = Vector2.Zero;
        // Created after the fill, so it draws over it: siblings draw in order.
        var handle = Image(area.transform, "Handle", TextColor);
        handle.rectTransform.sizeDelta = new Vector2(18f, 12f);
        handle.raycastTarget = false;
        s.targetGraphic = handle;
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.minValue = min;
        s.maxValue = max;
        // Comes last, so the value meets the final range and both rectangles are already attached.
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static InputField InputField(Transform parent, string name, string placeholder, float fontSize = 32f)
    {
        var bg = Image(parent, name, new Color(0.05f, 0.06f, 0.08f, 1f));
        var f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        // Made before the typed text, so it draws underneath; both use the same insets and
        // therefore line up.
        var ph = Text(bg.transform, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.35f));
        ph.rectTransform.Stretch(12f, 4f, 12f, 4f);
        ph.wrap = false;
        var t = Text(bg.transform, "Text", "", fontSize, TextAnchor.MiddleLeft);
        t.rectTransform.Stretch(12f, 4f, 12f, 4f);
        t.wrap = false;
        f.textComponent = t;
        f.placeholder = ph;
        return f;
    }

    public static VerticalList List(Transform parent, string name, Color background)
    {
        var bg = Image(parent, name, background);
        var list = bg.gameObject.AddComponent<VerticalList>();
        // Two unscaled children 40 high with the default spacing of 8 give a content height of 8 +
        // 40 + 8 + 40 + 8 = 104.
        list.paddingLeft = list.paddingRight = list.paddingTop = list.paddingBottom = 8f;
        return list;
    }
}
