/*
 * Creates the HUD's canvas, its widgets and the links between them, and returns the HUD component
 * that holds them. Build makes the layers first, then calls one helper per widget; each helper
 * adds rectangles to the shared layers, puts the driving component on one of them and stores it in
 * a field of the HUD. The touch layout is recorded last, because it reads the positions the
 * helpers have set. Only the two hit sounds are kept in static fields between builds.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.Synth;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// Builds the HUD from code. Elements are grouped by what they draw with (flat shapes, icons, text), since
/// the UI batches consecutive elements of one texture: the whole HUD stays within a handful of draws.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Positions and sizes below are in units of this reference canvas, so (960, 540) is its
    /// middle.
    /// </summary>
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;
    public const int SortingOrder = -10;

    private static readonly Color Panel = new(0.04f, 0.05f, 0.07f, 0.55f);
    private static readonly Color BarBack = new(0.08f, 0.08f, 0.1f, 0.85f);
    private static readonly Color HealthColor = new(0.36f, 0.93f, 0.52f, 1f);
    private static readonly Color TrailColor = new(1f, 0.5f, 0.18f, 0.95f);
    private static readonly Color Accent = new(1f, 0.78f, 0.3f, 1f);
    private static readonly Color Soft = new(0.78f, 0.8f, 0.86f, 1f);
    /// <summary>
    /// Anchors run from 0 to 1 with Y growing downwards. An element on the bottom edge therefore
    /// takes a negative Y to move up, and one on the right edge a negative X to move in.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero, TopRight = new(1f, 0f), BottomLeft = new(0f, 1f),
        BottomRight = new(1f, 1f), Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 0f), LeftMiddle = new(0f, 0.5f);

    /// <summary>
    /// Filled by the first BuildHitmarker and reused afterwards, so building the HUD again does not
    /// synthesize the sounds again.
    /// </summary>
    private static AudioClip? hitSound, killSound;

    public static HUD Build()
    {
        // The counters' number texts live in one table: made with the HUD rather than by its first count.
        HudNumbers.Get(0);
        var canvas = UIFactory.Canvas("HUD", ReferenceWidth, ReferenceHeight, 0.5f, SortingOrder);
        var root = canvas.gameObject;
        var main = root.AddComponent<CanvasGroup>();
        main.blocksRaycasts = false;
        main.interactable = false;
        // The whole HUD starts invisible, and nothing in this builder raises the alpha again.
        main.alpha = 0f;
        var hud = root.GetComponent<HUD>() ?? root.AddComponent<HUD>();
        hud.mainCanvasGroup = main;

        // Flash: one stretched picture whose edges glow.
        var flashImg = UIFactory.Image(root.transform, "Flash", new Color(0f, 0f, 0f, 0f));
        flashImg.texture = HudTextures.EdgeGlow;
        flashImg.clearMiddle = HudTextures.EdgeClearMiddle;
        flashImg.raycastTarget = false;
        flashImg.rectTransform.Stretch();
        var flash = flashImg.gameObject.AddComponent<HUD_ColorIndicator>();
        flash.images.Add(flashImg);
        hud.colorIndicator = flash;

        // Shapes, icons and texts are siblings in this order, so the text layer comes after the
        // panels it is written on. A new element belongs in the layer of its kind, or it breaks up
        // a batch.
        var shapes = Group(root.transform, "Shapes");
        var icons = Group(root.transform, "Icons");
        var texts = Group(root.transform, "Texts");
        // Only these three layers are handed over for hiding. The flash, the popups and the wheel
        // itself hang directly under the root, so hiding the layers does not take them along.
        hud.weaponWheelObjectsToHide.Add(shapes.GetComponent<CanvasGroup>()!);
        hud.weaponWheelObjectsToHide.Add(icons.GetComponent<CanvasGroup>()!);
        hud.weaponWheelObjectsToHide.Add(texts.GetComponent<CanvasGroup>()!);

        BuildHealth(hud, shapes, texts);
        BuildAmmo(hud, shapes, icons, texts);
        BuildReticle(hud, canvas, shapes);
        BuildHitmarker(hud, shapes);
        var message = BuildMessage(hud, texts);
        var log = BuildLog(hud, texts);
        BuildPrompt(hud, canvas, texts);
        var hints = BuildHints(texts);
        BuildPopups(hud, canvas, root.transform);
        BuildWheel(hud, root.transform);

        // In touch mode the bottom belongs to the thumbs: the panels go to the top and the rest fits under them.
        var layout = root.AddComponent<HudLayout>();
        // This scans the canvas for elements that already exist, so it has to follow the helpers.
        // The band matches the panels, 48 from the edge and 96 high: the health panel at Y -48
        // gets 2 * 48 + 96 - 48 - 96 = 48 from the top, and a dash bar at Y -118, 10 high, gets
        // 64.
        layout.AddBottomBand(canvas.rectTransform, 48f, 96f);
        // The moved panels end at 48 + 96 = 144, so 160 leaves a gap of 16. The log then ends at
        // 336, the hints at 290 and the message at 320, all within HudLayout.TouchTopBand (340).
        float band = 160f;
        layout.Add(log, new HudLayout.Placement(TopLeft, new Vector2(48f, band), new Vector2(480f, 176f)));
        layout.Add(hints, new HudLayout.Placement(TopRight, new Vector2(-48f, band), new Vector2(500f, 130f)));
        layout.Add(message, new HudLayout.Placement(TopCentre, new Vector2(0f, 240f), new Vector2(560f, 80f)));
        // The text has its own 1400-wide rectangle inside the message box, so it needs its own
        // narrower touch place. BuildMessage must have run, since it sets hud.message and its
        // text.
        layout.Add(hud.message!.text!.rectTransform, new HudLayout.Placement(Centre, Vector2.Zero, new Vector2(560f, 80f)));
        // Add only records places; this call applies the one for the current input mode. An entry
        // added after it would keep its normal place until the next refresh.
        layout.Refresh();
        hud.layout = layout;
        return hud;
    }

    /// <summary>
    /// Makes a full-size layer whose CanvasGroup lets the layer be faded as a whole and keeps it
    /// from taking pointer input.
    /// </summary>
    private static Transform Group(Transform parent, string name)
    {
        var rt = UIFactory.Rect(parent, name).Stretch();
        var g = rt.gameObject.AddComponent<CanvasGroup>();
        g.blocksRaycasts = false;
        g.interactable = false;
        return rt.transform;
    }

    /// <summary>
    /// Place uses the anchor as the pivot too, so pos runs from the parent's corner to the same
    /// corner of the box. HudLayout.AddBottomBand relies on this match to find the bottom elements;
    /// a changed pivot excludes the element from the move.
    /// </summary>
    private static Image Box(Transform parent, string name, Color c, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = UIFactory.Image(parent, name, c);
        img.raycastTarget = false;
        img.rectTransform.Place(anchor, pos, size);
        return img;
    }

    /// <summary>
    /// Wrapping is off so that a text wider than its box stays on one line.
    /// </summary>
    private static Text Label(Transform parent, string name, string s, float size, TextAnchor align, Color c, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var t = UIFactory.Text(parent, name, s, size, align, c);
        t.wrap = false;
        t.shadow = true;
        t.shadowColor = new Color(0f, 0f, 0f, 0.7f);
        t.shadowOffset = new Vector2(3f, 3f);
        t.rectTransform.Place(anchor, pos, box);
        return t;
    }

    private static void BuildHealth(HUD hud, Transform shapes, Transform texts)
    {
        var origin = new Vector2(48f, -48f);
        // The panel's corner is the origin for the whole group; the offsets below count from its
        // lower left corner, with negative Y going up.
        Box(shapes, "HealthPanel", Panel, BottomLeft, origin, new Vector2(560f, 96f));
        // A plus sign drawn from two bars.
        Box(shapes, "CrossH", new Color(0.95f, 0.32f, 0.3f, 1f), BottomLeft, origin + new Vector2(24f, -34f), new Vector2(40f, 12f));
        // Both bars share the centre (44, 40) from the panel's corner: 24 + 40 / 2 and 38 + 12 / 2
        // across, 34 + 12 / 2 and 20 + 40 / 2 up. Moving one means moving the other.
        Box(shapes, "CrossV", new Color(0.95f, 0.32f, 0.3f, 1f), BottomLeft, origin + new Vector2(38f, -20f), new Vector2(12f, 40f));
        var barPos = origin + new Vector2(200f, -36f);
        var barSize = new Vector2(330f, 24f);
        Box(shapes, "HealthBack", BarBack, BottomLeft, barPos, barSize);
        // Back, trail and fill share one rectangle and are created in drawing order. The fill
        // covers the trail, which shows only where it is still longer than the fill, as just after
        // a loss of health.
        var trail = Box(shapes, "HealthTrail", TrailColor, BottomLeft, barPos, barSize);
        trail.fillMethod = FillMethod.Horizontal;
        var fill = Box(shapes, "HealthFill", HealthColor, BottomLeft, barPos, barSize);
        fill.fillMethod = FillMethod.Horizontal;
        var counter = Label(texts, "HealthCounter", "100", 60f, TextAnchor.MiddleLeft, Color.white, BottomLeft, origin + new Vector2(76f, -14f), new Vector2(120f, 70f));
        var bar = shapes.gameObject.AddComponent<HUD_Healthbar>();
        bar.healthFill = fill;
        bar.damageEffectFill = trail;
        bar.healthCounter = counter;
        hud.healthbar = bar;

        // Dash charges sit on top of the health panel.
        var charges = shapes.gameObject.AddComponent<HUD_Charges>();
        for (int i = 0; i < 2; i++)
        {
            // Two bars of 162 with a step of 168 leave a gap of 6 and end at 168 + 162 = 330,
            // flush with the health bar below them.
            var p = origin + new Vector2(200f + i * 168f, -70f);
            Box(shapes, "DashBack" + i, BarBack, BottomLeft, p, new Vector2(162f, 10f));
            var f = Box(shapes, "Dash" + i, Color.white, BottomLeft, p, new Vector2(162f, 10f));
            f.fillMethod = FillMethod.Horizontal;
            charges.fillImages.Add(f);
        }
        hud.dashbar = charges;
    }

    private static void BuildAmmo(HUD hud, Transform shapes, Transform icons, Transform texts)
    {
        // Anchored at the bottom right, so each X offset below gives the distance to the element's
        // right edge, not its left.
        var origin = new Vector2(-48f, -48f);
        Box(shapes, "AmmoPanel", Panel, BottomRight, origin, new Vector2(470f, 96f));
        // The tint has zero alpha, so no blank white box shows while the icon has no picture.
        var icon = Box(icons, "WeaponIcon", new Color(1f, 1f, 1f, 0f), BottomRight, origin + new Vector2(-290f, -12f), new Vector2(144f, 72f));
        hud.weaponIcon = icon;
        // The loaded digits end, and the reserve digits start, a clear gap either side of the separator.
        var loaded = Label(texts, "Loaded", "", 64f, TextAnchor.MiddleRight, Color.white, BottomRight, origin + new Vector2(-150f, -12f), new Vector2(150f, 72f));
        var reserve = Label(texts, "Reserve", "", 34f, TextAnchor.MiddleLeft, Soft, BottomRight, origin + new Vector2(-8f, -16f), new Vector2(110f, 60f));
        // The separator covers -136 to -132. The loaded count ends at -150 and the reserve box
        // starts at -8 - 110 = -118, which leaves 14 units on either side.
        Box(shapes, "AmmoSlash", Soft, BottomRight, origin + new Vector2(-132f, -22f), new Vector2(4f, 50f));
        var ammo = texts.gameObject.AddComponent<HUD_Ammo>();
        ammo.ammoCount = loaded;
        ammo.maxAmmoCount = reserve;
        hud.ammo = ammo;
    }

    private static void BuildReticle(HUD hud, Canvas canvas, Transform shapes)
    {
        var r = shapes.gameObject.AddComponent<Reticle>();
        r.canvas = canvas;
        var crossColor = new Color(1f, 1f, 1f, 0.9f);
        // Anchored at the top left like the interaction prompt, so its position counts from the
        // canvas corner; the centred pivot puts the middle of the dot on that point.
        r.rectTransform = Box(shapes, "ReticleDot", crossColor, TopLeft, new Vector2(960f, 540f), new Vector2(6f, 6f)).rectTransform;
        r.rectTransform.pivot = Centre;
        RectTransform Notch(string n, Vector2 size)
        {
            var rt = Box(shapes, n, crossColor, TopLeft, new Vector2(960f, 540f), size).rectTransform;
            rt.pivot = Centre;
            return rt;
        }
        // Each notch is a short bar pointing away from the centre, offset by a few pixels so it clears the dot.
        r.upNotch = Notch("ReticleUp", new Vector2(4f, 16f));
        r.downNotch = Notch("ReticleDown", new Vector2(4f, 16f));
        r.rightNotch = Notch("ReticleRight", new Vector2(16f, 4f));
        r.leftNotch = Notch("ReticleLeft", new Vector2(16f, 4f));
        // The notches share the dot's position, and the pivot alone pushes them outwards. For a
        // bar 16 long, a pivot of 1.5 lies 8 units past its lower edge, so the upper notch covers
        // 8 to 24 units above the centre; -0.5 does the same on the opposite side.
        r.upNotch.pivot = new Vector2(0.5f, 1f + 8f / 16f);
        r.downNotch.pivot = new Vector2(0.5f, -8f / 16f);
        r.rightNotch.pivot = new Vector2(-8f / 16f, 0.5f);
        r.leftNotch.pivot = new Vector2(1f + 8f / 16f, 0.5f);
        hud.reticle = r;
    }

    private static void BuildHitmarker(HUD hud, Transform shapes)
    {
        var holder = UIFactory.Rect(shapes, "HitmarkerHolder").Place(Centre, Vector2.Zero, new Vector2(10f, 10f));
        // The same resting angle that Hitmarker.Update eases back to; it turns the upright cross
        // of notches into a diagonal one.
        holder.rotation = -45f;
        var marker = holder.gameObject.AddComponent<Hitmarker>();
        // Only the direction of these one-unit offsets counts: Hitmarker normalizes them when it
        // starts and scales them by its own distance. They must not be zero, or the notch would
        // fall back to pointing along positive Y.
        var dirs = new[] { new Vector2(0f, -1f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(-1f, 0f) };
        marker.notches = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // The long side follows the direction, so a notch above or below the centre is tall
            // and one to the side is wide.
            var size = dirs[i].X == 0f ? new Vector2(6f, 26f) : new Vector2(26f, 6f);
            var img = Box(holder.transform, "Notch" + i, Color.white, Centre, dirs[i], size);
            marker.notches[i] = img;
        }
        marker.holder = holder;
        marker.hitColor = new Color(1f, 1f, 1f, 1f);
        marker.killColor = new Color(1f, 0.22f, 0.18f, 1f);
        marker.hitmarkerSound = hitSound ??= SoundEffects.Click(2600f);
        marker.killmarkerSound = killSound ??= SoundEffects.Beep(520f, 0.16f, Waveform.Triangle);
        hud.hitmarker = marker;
    }

    private static RectTransform BuildMessage(HUD hud, Transform texts)
    {
        var box = UIFactory.Rect(texts, "Message").Place(TopCentre, new Vector2(0f, 250f), new Vector2(1400f, 100f));
        var group = box.gameObject.AddComponent<CanvasGroup>();
        var text = Label(box.transform, "Text", "", 60f, TextAnchor.MiddleCenter, Accent, Centre, Vector2.Zero, new Vector2(1400f, 100f));
        var msg = box.gameObject.AddComponent<HUD_Message>();
        msg.text = text;
        msg.canvasGroup = group;
        // canvasGroup is assigned only after AddComponent returns, so an Awake that runs inside
        // that call cannot clear the alpha; it is set here as well.
        group.alpha = 0f;
        hud.message = msg;
        return box;
    }

    private static RectTransform BuildLog(HUD hud, Transform texts)
    {
        var area = UIFactory.Rect(texts, "PickupLog").Place(LeftMiddle, new Vector2(48f, 60f), new Vector2(640f, 320f));
        var list = area.gameObject.AddComponent<VerticalList>();
        list.spacing = 2f;
        // Without clipping, lines beyond the area stay visible. At 42 units a line plus 2 of
        // spacing, 7 lines take 306 of the 320 units, and 4 take 174 of the 176 in the touch
        // layout.
        list.clip = false;
        list.scrollable = false;
        list.keepSelectionVisible = false;
        var log = area.gameObject.AddComponent<HUD_ListLog>();
        log.targetTransform = area.transform;
        // The delegate builds one line's object. The Text sits on that object itself, where
        // HUD_ListLog looks it up to set the message and the fade.
        log.pickupTemplate = new Template("PickupLine", go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(640f, 42f);
            var t = go.AddComponent<Text>();
            t.fontSize = 34f;
            t.wrap = false;
            t.shadow = true;
            t.shadowColor = new Color(0f, 0f, 0f, 0.7f);
            t.color = Color.white;
        });
        hud.pickupLog = log;
        return area;
    }

    private static void BuildPrompt(HUD hud, Canvas canvas, Transform texts)
    {
        var box = UIFactory.Rect(texts, "Interaction").Place(TopLeft, new Vector2(960f, 500f), new Vector2(760f, 120f));
        // A pivot of 1.1 lies a tenth of the 120-unit height below the box, so the prompt floats
        // 12 units above the object's screen point. The top-left anchor is what HUD_Interactable
        // expects when it writes that point.
        box.pivot = new Vector2(0.5f, 1.1f);
        // "[E]" is only a first value; HUD_KeyCode replaces it with the label for the device in
        // use on its first update.
        var key = Label(box.transform, "Key", "[E]", 40f, TextAnchor.MiddleCenter, Accent, TopCentre, Vector2.Zero, new Vector2(760f, 50f));
        var keyCode = key.gameObject.AddComponent<HUD_KeyCode>();
        keyCode.text = key;
        keyCode.keyName = GameSettings.Interact.Key;
        var prompt = Label(box.transform, "Prompt", "", 34f, TextAnchor.MiddleCenter, Color.white, TopCentre, new Vector2(0f, 56f), new Vector2(760f, 50f));
        var widget = box.gameObject.AddComponent<HUD_Interactable>();
        widget.canvas = canvas;
        widget.rectTransform = box;
        widget.prompt = prompt;
        // Hidden until HUD_Interactable.UpdatePrompt finds a target and activates the box.
        box.gameObject.SetActive(false);
        hud.interactable = widget;
    }

    private static RectTransform BuildHints(Transform texts)
    {
        // Right of centre, clear of the development lines some scenes print along the top.
        var text = Label(texts, "ButtonHints", "", 26f, TextAnchor.UpperRight, Soft, new Vector2(1f, 0.5f), new Vector2(-40f, -160f), new Vector2(640f, 200f));
        // Overrides the 3-unit shadow from Label, which is cut for larger text than this.
        text.shadowOffset = new Vector2(2f, 2f);
        var helper = text.gameObject.AddComponent<HUD_ButtonHelper>();
        helper.text = text;
        helper.buttonColor = Accent;
        helper.settingNames.AddRange(new[]
        {
            GameSettings.Reload.Key, GameSettings.Melee.Key, GameSettings.WeaponWheel.Key, GameSettings.Interact.Key,
        });
        var toggle = text.gameObject.AddComponent<StringSettingObjectActivator>();
        toggle.settingKey = GameSettings.ButtonHelper.Key;
        toggle.settingTargetValue = GameSettings.On;
        return text.rectTransform;
    }

    private static void BuildPopups(HUD hud, Canvas canvas, Transform root)
    {
        // A layer of its own after the three groups, so popups are not hidden along with them.
        var layer = UIFactory.Rect(root, "Popups").Stretch();
        var popups = layer.gameObject.AddComponent<ScreenSpacePopup>();
        popups.parentTransform = layer;
        popups.canvas = canvas;
        popups.popupTemplate = new Template("Popup", go =>
        {
            var rt = go.AddComponent<RectTransform>();
            // Each popup is placed by its centre, measured from the canvas's top-left corner.
            rt.anchorMin = rt.anchorMax = TopLeft;
            rt.pivot = Centre;
            rt.sizeDelta = new Vector2(320f, 60f);
            var t = go.AddComponent<Text>();
            t.fontSize = 44f;
            t.alignment = TextAnchor.MiddleCenter;
            t.wrap = false;
            t.shadow = true;
            t.shadowColor = new Color(0f, 0f, 0f, 0.75f);
            t.color = Accent;
        });
        hud.popups = popups;
    }

    private static void BuildWheel(HUD hud, Transform root)
    {
        var container = UIFactory.Rect(root, "WeaponWheel").Stretch();
        var dim = Box(container.transform, "Dim", new Color(0f, 0f, 0f, 0.45f), Centre, Vector2.Zero, Vector2.Zero);
        // Stretching replaces the zero size given above, so the dimming covers the whole canvas.
        dim.rectTransform.Stretch();
        // The pointer turns about the centre; its tip sits out on the ring.
        var indicator = UIFactory.Rect(container.transform, "Indicator").Place(Centre, Vector2.Zero, new Vector2(10f, 10f));
        // The tip is a child of the indicator, 150 units above its centre, so turning the
        // indicator swings it round; it reaches from 120 to 180 units out.
        Box(indicator.transform, "Tip", Accent, Centre, new Vector2(0f, -150f), new Vector2(14f, 60f));
        var ring = Box(container.transform, "Ring", new Color(1f, 1f, 1f, 0.22f), Centre, Vector2.Zero, new Vector2(620f, 620f));
        ring.texture = HudTextures.Ring;
        var entries = UIFactory.Rect(container.transform, "Entries").Place(Centre, Vector2.Zero, Vector2.Zero);
        // Created after the entries, so the counts come after all the icons in the hierarchy.
        var labels = UIFactory.Rect(container.transform, "Labels").Place(Centre, Vector2.Zero, Vector2.Zero);

        var wheel = container.gameObject.AddComponent<WeaponWheel>();
        wheel.containerObject = container.gameObject;
        wheel.selectablesParent = entries.transform;
        wheel.selectionIndicator = indicator;
        wheel.distanceFromCenter = 230f;
        // Runs once for each entry and captures labels. The label is not a child of the entry, so
        // it does not inherit the entry's movement, scale or removal; labelRoot is the link
        // through which the entry can reach it.
        wheel.weaponSelectableTemplate = new Template("WheelEntry", go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(200f, 100f);
            var s = go.AddComponent<WeaponWheelSelectable>();
            var icon = go.AddComponent<Image>();
            icon.raycastTarget = false;
            s.weaponImage = icon;
            s.scalingTransform = rt;
            // The counts live under the wheel's label layer, so every entry's text draws in one batch.
            var label = UIFactory.Rect(labels.transform, "EntryLabels").Place(Centre, Vector2.Zero, new Vector2(200f, 100f));
            s.labelRoot = label;
            // The loaded count ends 5 units left of the middle and the remaining count starts 5
            // units right of it, with the slash between. The offset of about 70 puts the row just
            // below the entry, whose lower edge is at 50.
            s.loadedAmmo = Label(label.transform, "Loaded", "", 38f, TextAnchor.MiddleRight, Color.white, Centre, new Vector2(-60f, 70f), new Vector2(110f, 44f));
            s.remainingAmmo = Label(label.transform, "Remaining", "", 28f, TextAnchor.MiddleLeft, Soft, Centre, new Vector2(60f, 72f), new Vector2(110f, 40f));
            Label(label.transform, "Slash", "/", 30f, TextAnchor.MiddleCenter, Soft, Centre, new Vector2(0f, 71f), new Vector2(20f, 40f));
        });
        // The wheel starts closed. Its component sits on the very object it is given as
        // containerObject, so this switches off both.
        container.gameObject.SetActive(false);
        hud.weaponWheel = wheel;
    }
}
