using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Controls;
using Cubefront.Game.Core.Nrbf;

namespace Cubefront.Game.Ui;

/// <summary>
/// Builds the on-screen controls for a player's touch device: the movement stick bottom left with the
/// weapon-wheel stick and inspect beside it, the fire stick bottom right with jump, melee, reload and the
/// Use button (shown while something can be used) around it, pause top centre, and a free look area behind
/// them all.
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

        // Sizes and spots at button size 1, centres measured inward from each group's corner; the layout
        // scales each group from its corner and keeps the whole within the window. Taps hit rectangles, so
        // no two controls' squares share a corner.
        var layout = root.AddComponent<TouchControlsLayout>();
        layout.canvas = canvas;
        // Captions live in a layer of their own above the controls, so all of them draw in one batch, as do
        // all the rings and all the discs; the layout places each caption over its control.
        var labels = UIFactory.Rect(group.transform, "Labels").Stretch();
        T Slot<T>(T control, TouchControlsLayout.Anchor anchor, float x, float y, float diameter, string? caption) where T : Behaviour
        {
            var rect = control.GetComponent<RectTransform>()!;
            RectTransform? label = caption != null ? Label(labels, control.gameObject.Name + " Label", caption, diameter * (control is TouchJoystick ? 0.16f : 0.2f)) : null;
            layout.slots.Add(new TouchControlsLayout.Slot { rect = rect, label = label, anchor = anchor, centre = new Vector2(x, y), diameter = diameter });
            return control;
        }
        const TouchControlsLayout.Anchor Left = TouchControlsLayout.Anchor.BottomLeft, Right = TouchControlsLayout.Anchor.BottomRight,
            Top = TouchControlsLayout.Anchor.TopCentre;
        // Rings first, then discs.
        device.moveJoystick = Slot(Stick(group, "Move Stick", 260f, BaseColor), Left, 130f, 130f, 260f, null);
        device.weaponWheelJoystick = Slot(Stick(group, "Wheel Stick", 120f, BaseColor), Left, 344f, 190f, 120f, "touchWheel");
        device.fireJoystick = Slot(Stick(group, "Fire Stick", 220f, FireColor), Right, 110f, 110f, 220f, "touchFire");
        device.meleeJoystick = Slot(Stick(group, "Melee Stick", 120f, BaseColor), Right, 304f, 254f, 120f, "touchMelee");
        device.inspectButton = Slot(Button(group, "Inspect Button", 90f), Left, 329f, 61f, 90f, "touchInspect");
        device.jumpButton = Slot(Button(group, "Jump Button", 120f), Right, 304f, 110f, 120f, "touchJump");
        device.reloadButton = Slot(Button(group, "Reload Button", 100f), Right, 110f, 304f, 100f, "touchReload");
        device.useButton = Slot(Button(group, "Use Button", 130f), Right, 453f, 110f, 130f, "touchUse");
        device.pauseButton = Slot(Button(group, "Pause Button", 90f), Top, 0f, 45f, 90f, "touchPause");
        labels.transform.SetAsLastSibling();
        device.useButton.gameObject.SetActive(false);
        var use = group.gameObject.AddComponent<TouchUseButton>();
        use.device = device;
        use.caption = layout.slots[^2].label!.gameObject;
        use.caption.SetActive(false);
        layout.Apply();

        // Drags are per frame here, not per gesture: a dead zone of a few pixels, and a look rate that
        // turns about ninety degrees for a swipe of one screen height at the default sensitivity.
        device.rotationDeadzone = 0.002f;
        device.rotationMultiplier = 30f;
        device.weaponWheelInputDeadzone = 0.002f;
        return root;
    }

    private static RectTransform Control(RectTransform parent, string name, float size)
    {
        var rt = UIFactory.Rect(parent.transform, name);
        rt.sizeDelta = new Vector2(size, size);
        return rt;
    }

    private static TouchJoystick Stick(RectTransform parent, string name, float size, Color color)
    {
        var rt = Control(parent, name, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.texture = TouchControlTextures.Ring;
        img.color = color;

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

    private static MobileButton Button(RectTransform parent, string name, float size)
    {
        var rt = Control(parent, name, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.texture = TouchControlTextures.Disc;
        img.color = ButtonColor;
        rt.gameObject.AddComponent<EventTrigger>();
        return rt.gameObject.AddComponent<MobileButton>();
    }

    private static RectTransform Label(RectTransform parent, string name, string key, float fontSize)
    {
        var t = UIFactory.Text(parent.transform, name, key, Math.Max(18f, fontSize), TextAnchor.MiddleCenter, LabelColor);
        t.raycastTarget = false;
        t.wrap = false;
        t.gameObject.AddComponent<TouchControlLabel>().key = key;
        return t.rectTransform;
    }
}
