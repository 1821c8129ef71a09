using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

/// <summary>
/// Builds the on-screen controls for a player's touch device: movement stick bottom left, the fire stick
/// bottom right with melee, jump, reload, inspect and the weapon-wheel stick around it, pause top right,
/// and a free look area behind them all.
/// </summary>
public static class TouchControls
{
    /// <summary>Above the HUD, below the menus, so a menu's taps never land on a hidden control.</summary>
    public const int SortingOrder = 40;

    private static readonly Color BaseColor = new(1f, 1f, 1f, 0.22f);
    private static readonly Color KnobColor = new(1f, 1f, 1f, 0.55f);
    private static readonly Color ButtonColor = new(1f, 1f, 1f, 0.3f);
    private static readonly Color FireColor = new(1f, 0.55f, 0.25f, 0.35f);
    private static readonly Color LabelColor = new(1f, 1f, 1f, 0.85f);

    // Corners of the parent, y down.
    private static readonly Vector2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f), TopRight = new(1f, 0f);

    /// <summary>The controls, switched on and off by the input mode; returns their root (inactive until touch mode).</summary>
    public static GameObject Build(GameObject owner, MobileInput device)
    {
        var canvas = UIFactory.Canvas("Touch Controls", sortingOrder: SortingOrder);
        var root = canvas.gameObject;
        root.SetActive(false);
        root.transform.SetParent(owner.transform, false);

        var group = UIFactory.Rect(root.transform, "Controls").Stretch();
        var canvasGroup = group.gameObject.AddComponent<CanvasGroup>();

        // Behind everything: a drag anywhere else looks around.
        var area = UIFactory.Image(group.transform, "Look Area", new Color(0f, 0f, 0f, 0f));
        area.rectTransform.Stretch();
        var look = area.gameObject.AddComponent<MobileDragArea>();
        area.gameObject.AddComponent<EventTrigger>().useDragThreshold = false;

        device.canvas = canvas;
        device.canvasGroup = canvasGroup;
        device.dragArea = look;
        device.moveJoystick = Stick(group, "Move Stick", BottomLeft, new Vector2(110f, -110f), 340f, BaseColor, null);
        device.fireJoystick = Stick(group, "Fire Stick", BottomRight, new Vector2(-110f, -110f), 280f, FireColor, "touchFire");
        device.meleeJoystick = Stick(group, "Melee Stick", BottomRight, new Vector2(-430f, -70f), 170f, BaseColor, "touchMelee");
        device.weaponWheelJoystick = Stick(group, "Wheel Stick", BottomRight, new Vector2(-120f, -440f), 150f, BaseColor, "touchWheel");
        device.jumpButton = Button(group, "Jump Button", BottomRight, new Vector2(-420f, -280f), 160f, "touchJump");
        device.reloadButton = Button(group, "Reload Button", BottomRight, new Vector2(-300f, -440f), 110f, "touchReload");
        device.inspectButton = Button(group, "Inspect Button", BottomRight, new Vector2(-600f, -110f), 100f, "touchInspect");
        device.pauseButton = Button(group, "Pause Button", TopRight, new Vector2(-40f, 40f), 100f, "touchPause");

        // Drags are per frame here, not per gesture: a dead zone of a few pixels, and a look rate that
        // turns about ninety degrees for a swipe of one screen height at the default sensitivity.
        device.rotationDeadzone = 0.002f;
        device.rotationMultiplier = 30f;
        device.weaponWheelInputDeadzone = 0.002f;
        return root;
    }

    private static RectTransform Corner(RectTransform parent, string name, Vector2 corner, Vector2 position, float size)
    {
        var rt = UIFactory.Rect(parent.transform, name);
        rt.Place(corner, position, new Vector2(size, size));
        rt.gameObject.AddComponent<MobileInputElementScaler>();
        return rt;
    }

    private static TouchJoystick Stick(RectTransform parent, string name, Vector2 corner, Vector2 position, float size, Color color, string? label)
    {
        var rt = Corner(parent, name, corner, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.texture = TouchControlTextures.Ring;
        img.color = color;
        if (label != null) Label(rt, label, size * 0.16f);

        var knob = UIFactory.Image(rt.transform, "Knob", KnobColor);
        knob.texture = TouchControlTextures.Disc;
        knob.raycastTarget = false;
        knob.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.42f, size * 0.42f));

        rt.gameObject.AddComponent<EventTrigger>();
        var stick = rt.gameObject.AddComponent<TouchJoystick>();
        stick.joyTransform = rt;
        stick.handleTransform = knob.rectTransform;
        return stick;
    }

    private static MobileButton Button(RectTransform parent, string name, Vector2 corner, Vector2 position, float size, string label)
    {
        var rt = Corner(parent, name, corner, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.texture = TouchControlTextures.Disc;
        img.color = ButtonColor;
        Label(rt, label, size * 0.2f);
        rt.gameObject.AddComponent<EventTrigger>();
        return rt.gameObject.AddComponent<MobileButton>();
    }

    private static void Label(RectTransform parent, string key, float fontSize)
    {
        var t = UIFactory.Text(parent.transform, "Label", key, Math.Max(18f, fontSize), TextAnchor.MiddleCenter, LabelColor);
        t.rectTransform.Stretch();
        t.raycastTarget = false;
        t.wrap = false;
        t.gameObject.AddComponent<TouchControlLabel>().key = key;
    }
}
