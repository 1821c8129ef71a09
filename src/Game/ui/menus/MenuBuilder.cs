/*
 * Assembles the whole menu in code and returns its main parts in a Result. Build makes the canvas
 * and its backdrop, adds the Menu that drives the pages, creates the pages empty, and then fills
 * them with rows whose links point at one another. NewSet makes a page, while Row, Cycle and
 * SliderRow make its lines from the same plate, label and marker. Select names the item a page
 * focuses first, and LinkRows wires up and down once the rows exist. The clips must be set before
 * Build, which copies them into the rows.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// Builds the game's menu: title, the main page, Play, Options with its Gameplay, Graphics, Audio and
/// Controls pages, the key-map window. The main menu and every scene's pause menu are this same menu.
/// </summary>
public static class MenuBuilder
{
    public const float RowHeight = 50f;
    public const float RowSpacing = 8f;
    public const float HeaderHeight = 70f;
    /// <summary>
    /// Under a header 646 remain, enough for eleven rows with their gaps (11 * 50 + 10 * 8 = 630)
    /// but not for twelve (688).
    /// </summary>
    public const float SetAreaHeight = 716f;

    /// <summary>Width of the side shade in reference pixels; its last part fades out.</summary>
    public const float ShadeWidth = 1500f;

    public static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.96f, 1f);
    public static readonly Color DimText = new(0.66f, 0.69f, 0.75f, 1f);

    /// <summary>Button sounds; the scene sets them from the game's menu clips.</summary>
    public static AudioClip? EnterClip { get; set; }
    public static AudioClip? PressClip { get; set; }
    /// <summary>
    /// Used twice: MakeRow gives it to Back rows in place of PressClip, and Build hands it to the
    /// Menu for the back input. While it is null, Back rows keep PressClip.
    /// </summary>
    public static AudioClip? BackClip { get; set; }

    /// <summary>What <see cref="Build"/> made, for scenes and tests.</summary>
    public sealed class Result
    {
        /// <summary>
        /// The fields marked null! are filled by Build before it returns the result.
        /// </summary>
        public Menu menu = null!;
        public Canvas canvas = null!;
        public MenuSet mainSet = null!;
        /// <summary>
        /// Null in the pause menu, which has no Play page.
        /// </summary>
        public MenuSet? playSet;
        public MenuSet optionsSet = null!;
        public MenuSet gameplaySet = null!;
        public MenuSet graphicsSet = null!;
        public MenuSet audioSet = null!;
        public MenuSet controlsSet = null!;
        public MenuSet keyMapWindowSet = null!;
        public MenuSettingsKeyMapper keyMapper = null!;
    }

    /// <summary>
    /// The main menu (cannot hide, Play and Quit) or the pause menu (hidden until Escape, Resume, back to
    /// the main menu); the options are the same in both. The main menu's Levels page lists
    /// <paramref name="levelNames"/>, the shipped levels in their order.
    /// </summary>
    public static Result Build(bool pauseMenu, IReadOnlyList<string>? levelNames = null)
    {
        var r = new Result();
        // The wiring stays inside this scope, down to startingSet and the row links. Menu.Start
        // reads startingSet and isHiddenByDefault, so they have to be set before it runs.
        using (Engine.DeferActivation())
        {
            var events = EventSystem.EnsureExists();
            // The event system can outlive one Build or serve several, so the fixer is added just
            // when it is missing.
            if (events.GetComponent<MobileInputModuleFixer>() == null) events.gameObject.AddComponent<MobileInputModuleFixer>();
            var canvas = UIFactory.Canvas(pauseMenu ? "Pause Menu" : "Main Menu", sortingOrder: pauseMenu ? 50 : 10);
            r.canvas = canvas;
            var root = canvas.transform;

            var panel = UIFactory.Rect(root, "Main Panel").Stretch();
            if (pauseMenu) UIFactory.Image(panel.transform, "Dim", new Color(0f, 0f, 0f, 0.55f)).rectTransform.Stretch();
            // One image with a soft right edge: solid behind the text, then a smooth fade into the view.
            var shade = UIFactory.Image(panel.transform, "Side Shade", new Color(0.03f, 0.035f, 0.05f, 0.8f));
            shade.texture = ShadeTexture;
            // Pinned to the left edge over the panel's full height, so sizeDelta holds the width
            // itself and adds nothing to the height.
            shade.rectTransform.anchorMin = new Vector2(0f, 0f);
            shade.rectTransform.anchorMax = new Vector2(0f, 1f);
            shade.rectTransform.pivot = new Vector2(0f, 0.5f);
            shade.rectTransform.sizeDelta = new Vector2(ShadeWidth, 0f);
            // The shade lies over a large part of the view and must not catch the pointer.
            shade.raycastTarget = false;

            var title = Localized(panel.transform, "Title", "gameTitle", 136f, TextAnchor.UpperLeft, Accent);
            title.rectTransform.Place(Vector2.Zero, new Vector2(104f, 56f), new Vector2(1100f, 160f));
            title.wrap = false;
            title.shadow = true;
            title.shadowColor = new Color(0f, 0f, 0f, 0.7f);
            title.shadowOffset = new Vector2(7f, 7f);
            var sub = Localized(panel.transform, "Subtitle", pauseMenu ? "menuPaused" : "menuTagline", 30f, TextAnchor.UpperLeft, DimText);
            sub.rectTransform.Place(Vector2.Zero, new Vector2(112f, 212f), new Vector2(1000f, 40f));
            sub.wrap = false;
            var rule = UIFactory.Image(panel.transform, "Rule", Accent);
            rule.rectTransform.Place(Vector2.Zero, new Vector2(112f, 262f), new Vector2(560f, 4f));
            rule.raycastTarget = false;

            var hints = Localized(panel.transform, "Hints", "menuHints", 24f, TextAnchor.LowerLeft, DimText);
            hints.rectTransform.Place(new Vector2(0f, 1f), new Vector2(112f, -40f), new Vector2(1600f, 32f));
            hints.wrap = false;

            var area = UIFactory.Rect(panel.transform, "Sets");
            area.Place(Vector2.Zero, new Vector2(112f, 290f), new Vector2(1100f, SetAreaHeight));

            // The Menu sits on the canvas object and not on the panel it shows and hides. Hiding
            // switches the panel off, and a Menu inside it would stop updating and miss the key
            // that opens it again.
            var menuGo = canvas.gameObject;
            var menu = menuGo.AddComponent<Menu>();
            r.menu = menu;
            menu.mainPanel = panel.gameObject;
            // For the main menu these are false, so a back press on its first page does nothing.
            // The pause menu starts hidden, pauses the game while shown, and frees the cursor
            // until it is hidden again.
            menu.canHide = pauseMenu;
            menu.isHiddenByDefault = pauseMenu;
            menu.pauseOnShow = pauseMenu;
            menu.lockCursorWhenHidden = pauseMenu;
            menu.backClip = BackClip;

            // Pages first, so the links can point at them.
            r.gameplaySet = NewSet(area, "Gameplay", "menuGameplay", 900f, out var gameplayItems);
            r.graphicsSet = NewSet(area, "Graphics", "menuGraphics", 900f, out var graphicsItems);
            r.audioSet = NewSet(area, "Audio", "menuAudio", 900f, out var audioItems);
            r.controlsSet = NewSet(area, "Controls", "menuControls", 1100f, out var controlsItems);
            r.keyMapWindowSet = NewSet(area, "Key Map Window", "menuRebind", 900f, out var windowItems);
            r.optionsSet = NewSet(area, "Options", "menuOptions", 640f, out var optionsItems);
            // Without a header the rows start at the top of the page, but the page still carries
            // its name key.
            r.mainSet = NewSet(area, "Main", pauseMenu ? "menuPause" : "menuMain", 640f, out var mainItems, header: false);

            // Main page.
            if (pauseMenu)
            {
                // Resume is the item focused first, so confirming right after opening leads back
                // to play.
                Select(r.mainSet, Row<MenuItemHideMenu>(mainItems, "Resume"));
                Row<MenuItemLink>(mainItems, "Options").link = r.optionsSet;
                Row<MenuItemLoadScene>(mainItems, "Main Menu", "menuMainMenu").sceneName = "Menu";
                Row<MenuItemRestart>(mainItems, "Restart", "restart");
                Row<MenuItemQuit>(mainItems, "Quit", "menuQuit");
            }
            else
            {
                // These three pages are made in the main menu alone. They come before the rows
                // that link to them, for the same reason as the pages above.
                r.playSet = NewSet(area, "Play", "menuPlay", 640f, out var playItems);
                var levelsSet = NewSet(area, "Levels", "menuLevels", 640f, out var levelItems);
                var devSet = NewSet(area, "Development", "menuDevelopment", 640f, out var devItems);
                // The game's own modes first: the endless run with the best results under it, then the levels.
                var endless = Row<MenuItemLoadScene>(playItems, "Load Endless", "menuEndless");
                endless.sceneName = ModeMenu.EndlessScene;
                var best = UIFactory.Text(playItems, "Endless Best", "", 22f, TextAnchor.MiddleLeft, DimText);
                best.gameObject.AddComponent<EndlessBestLine>();
                best.rectTransform.sizeDelta = new Vector2(0f, 30f);
                best.wrap = false;
                best.richText = true;
                var toLevels = Row<MenuItemLink>(playItems, "Levels");
                toLevels.link = levelsSet;
                Select(r.playSet, endless);
                // A null list of names counts as an empty one. Each choice pairs a label key with
                // the data handed to the levels scene, and the choice whose data is "0" gets the
                // page's first focus.
                foreach (var (label, data) in ModeMenu.LevelChoices(levelNames ?? []))
                {
                    var item = Row<MenuItemLoadScene>(levelItems, "Level " + data, label);
                    item.sceneName = ModeMenu.LevelsScene;
                    item.additionalData = data;
                    if (data == "0") Select(levelsSet, item);
                }
                Row<MenuItemBack>(levelItems, "Back");
                // Other scenes a mode or tool adds (the editor); the developers' ones go on their own page.
                MenuItemLoadScene? firstDev = null;
                foreach (var e in MenuScenes.PlayEntries)
                {
                    // An entry whose scene does not exist gets no row, so the menu never offers a
                    // scene that cannot be loaded.
                    if (!SceneManager.Exists(e.SceneName)) continue;
                    bool dev = MenuScenes.IsDevelopment(e.SceneName);
                    var item = Row<MenuItemLoadScene>(dev ? devItems : playItems, "Load " + e.SceneName, e.LabelKey);
                    item.sceneName = e.SceneName;
                    // Remembers the first development row for the focus below; later ones leave it
                    // as it is.
                    if (dev) firstDev ??= item;
                }
                // Back is made after the entries because child order is creation order, which
                // LinkRows also follows.
                var devBack = Row<MenuItemBack>(devItems, "Back");
                // With no development scene present the focus falls on Back. The cast gives the
                // two row types a common one for the fallback.
                Select(devSet, (MenuItem?)firstDev ?? devBack);
                Row<MenuItemLink>(playItems, "Development").link = devSet;
                Row<MenuItemBack>(playItems, "Back");

                var play = Row<MenuItemLink>(mainItems, "Play");
                play.link = r.playSet;
                Select(r.mainSet, play);
                Row<MenuItemLink>(mainItems, "Options").link = r.optionsSet;
                Row<MenuItemQuit>(mainItems, "Quit", "menuQuit");
            }

            // Options.
            var toGameplay = Row<MenuItemLink>(optionsItems, "Gameplay");
            toGameplay.link = r.gameplaySet;
            Select(r.optionsSet, toGameplay);
            Row<MenuItemLink>(optionsItems, "Graphics").link = r.graphicsSet;
            Row<MenuItemLink>(optionsItems, "Audio").link = r.audioSet;
            Row<MenuItemLink>(optionsItems, "Controls").link = r.controlsSet;
            Row<MenuSettingResetAll>(optionsItems, "Reset All", "menuResetAll");
            Row<MenuItemBack>(optionsItems, "Back");

            // The setting pages: one row per declared setting, in menu order, the first one selected.
            SettingRows(r.gameplaySet, gameplayItems, SettingPage.Gameplay);
            SettingRows(r.graphicsSet, graphicsItems, SettingPage.Graphics);
            SettingRows(r.audioSet, audioItems, SettingPage.Audio);

            // Controls: the binding list, reset, back.
            var mapper = r.controlsSet.gameObject.AddComponent<MenuSettingsKeyMapper>();
            r.keyMapper = mapper;
            // Two bindings share a line, and an odd one gets its own: 15 keys make 8 lines.
            int rows = (Settings.GetKeyCodeList().Count + 1) / 2;
            var content = UIFactory.Rect(controlsItems, "Bindings");
            // Each line takes a cell of 44 and a gap of 6, less the gap after the last: 8 lines
            // give 8 * 50 - 6 = 394. At least one line is counted, so an empty list still has a
            // height of 44.
            content.sizeDelta = new Vector2(0f, Math.Max(1, rows) * (RowHeight - 6f + 6f) - 6f);
            mapper.contentTransform = content.transform;
            // Two cells and the gap between them fill the page's width: 538 + 24 + 538 = 1100.
            // Change these numbers together with the width given to the Controls page.
            mapper.cellSize = new Vector2(538f, RowHeight - 6f);
            mapper.spacing = new Vector2(24f, 6f);
            mapper.keyMapWindow = r.keyMapWindowSet;
            mapper.keyButtonTemplate = new Template("Key Binding", go =>
            {
                var item = MakeRow<MenuSettingKey>(go, "", 27f);
                // The key item's own text and the label shared by menu rows are the same object
                // here.
                item.text = item.textReference;
            });
            var keyNotice = UIFactory.Text(controlsItems, "Key Notice", "", 26f, TextAnchor.MiddleLeft, DimText);
            keyNotice.rectTransform.sizeDelta = new Vector2(0f, 40f);
            keyNotice.wrap = false;
            keyNotice.raycastTarget = false;
            mapper.notice = keyNotice;
            Row<MenuSettingKeyReset>(controlsItems, "Reset Keys", "menuResetKeys").Setup(mapper);
            // Build makes no key button itself, just the template for them, so Back is the row
            // that can take the first focus.
            Select(r.controlsSet, Row<MenuItemBack>(controlsItems, "Back"));

            // The window that waits for a key.
            var window = r.keyMapWindowSet.gameObject.AddComponent<MenuKeyMapWindow>();
            window.keyMapper = mapper;
            var prompt = UIFactory.Text(windowItems, "Prompt", "", 40f, TextAnchor.MiddleLeft, TextColor);
            prompt.rectTransform.sizeDelta = new Vector2(0f, 90f);
            window.prompt = prompt;
            var cancel = Localized(windowItems, "Cancel Hint", "menuRebindCancel", 28f, TextAnchor.MiddleLeft, DimText);
            cancel.rectTransform.sizeDelta = new Vector2(0f, 50f);

            // Menu.Start pushes this page as the bottom of the stack before it shows or hides the
            // menu.
            menu.startingSet = r.mainSet;
            // Linking comes last, as it reads the finished rows in their child order. The null
            // check is for playSet, which the pause menu lacks.
            foreach (var set in new[] { r.mainSet, r.playSet, r.optionsSet, r.gameplaySet, r.graphicsSet, r.audioSet, r.controlsSet })
                if (set != null) LinkRows(set.transform.Find("Items"));
        }
        return r;
    }

    /// <summary>
    /// Kept across builds, so later menus share one texture.
    /// </summary>
    private static Texture? shadeTexture;

    /// <summary>
    /// A white strip whose alpha is full for the first half and eases to nothing over the rest; filtered
    /// bilinearly, so the step between texels never shows.
    /// </summary>
    internal static Texture ShadeTexture
    {
        get
        {
            if (shadeTexture != null) return shadeTexture;
            const int w = 256;
            // Clamping keeps filtering from mixing the solid left end with the clear right end.
            var t = new Texture(w, 1, "Menu Side Shade") { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
            for (int x = 0; x < w; x++)
            {
                // Sampled at the texel's centre, so u runs from about 0.002 to 0.998 and the two
                // ends are treated alike.
                float u = (x + 0.5f) / w;
                float k = Math.Clamp((u - 0.5f) / 0.5f, 0f, 1f);
                // An inverted smoothstep, flat at both ends so that no line shows where the fade
                // begins. At u = 0.5 the alpha is 1, at 0.75 it is 0.5, and at the right end it
                // rounds to 0. Over a shade 1500 wide, the fade starts at 750.
                float a = 1f - k * k * (3f - 2f * k);
                t.SetPixel(x, 0, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
            t.Apply();
            return shadeTexture = t;
        }
    }

    private static Text Localized(Transform parent, string name, string key, float size, TextAnchor alignment, Color color, bool upperCase = false)
    {
        // The raw key serves as the first text; the MenuText added next gets the key and this text
        // as its target.
        var t = UIFactory.Text(parent, name, key, size, alignment, color);
        t.gameObject.AddComponent<MenuText>(m =>
        {
            m.target = t;
            m.localizationKey = key;
            m.upperCase = upperCase;
        });
        return t;
    }

    /// <summary>
    /// Up and down step through a page's rows in order and wrap around; a block without a widget (the key
    /// grid) breaks the chain and is left to the automatic, position-based navigation.
    /// </summary>
    private static void LinkRows(Transform? items)
    {
        // The caller passes the result of a search by name, which can be null.
        if (items == null) return;
        var run = new List<Selectable>();
        bool broken = false;
        for (int i = 0; i < items.childCount; i++)
        {
            var child = items.GetChild(i).gameObject;
            // A slider row keeps its widget on a child, hence the second search. Pages are
            // inactive while they are built, so that search must include inactive objects.
            var sel = child.GetComponent<Selectable>() ?? child.GetComponentInChildren<Selectable>(true);
            // The rows on both sides of such a block still point at each other; what is lost is
            // the wrap between the last row and the first.
            if (sel == null) { broken = true; continue; }
            run.Add(sel);
        }
        for (int i = 0; i < run.Count; i++)
        {
            var nav = run[i].navigation;
            nav.mode = NavigationMode.Automatic;
            // For rows A, B, C: A goes up to C and C down to A, while B has A above and C below.
            // If a block was skipped, A's up and C's down are not set here and the automatic mode
            // decides. A lone row points at itself in both directions.
            if (i > 0) nav.selectOnUp = run[i - 1];
            else if (!broken) nav.selectOnUp = run[^1];
            if (i < run.Count - 1) nav.selectOnDown = run[i + 1];
            else if (!broken) nav.selectOnDown = run[0];
            run[i].navigation = nav;
        }
    }

    private static void Select(MenuSet set, Component? c)
    {
        // Takes any component because the focus may belong on a child: for a slider row this is
        // the slider's object, not the row's. A null leaves the page's choice unchanged.
        if (c != null) set.objectToSelect = c.gameObject;
    }

    private static MenuSet NewSet(RectTransform area, string name, string nameKey, float width, out Transform items, bool header = true)
    {
        var rt = UIFactory.Rect(area.transform, name);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, SetAreaHeight));
        // Pages start inactive because Menu.ShowSet switches off just the sets it has registered;
        // one left on before that would be drawn together with the current page.
        rt.gameObject.SetActive(false);
        var set = rt.gameObject.AddComponent<MenuSet>();
        set.setNameKey = nameKey;
        float top = 0f;
        if (header)
        {
            var h = Localized(rt.transform, "Header", nameKey, 44f, TextAnchor.MiddleLeft, TextColor, upperCase: true);
            h.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 56f));
            h.wrap = false;
            top = HeaderHeight;
        }
        var list = rt.gameObject;
        var itemsRt = UIFactory.Rect(list.transform, "Items");
        // The list gets what the header leaves: 646 below a header of 70, or the full 716.
        itemsRt.Place(Vector2.Zero, new Vector2(0f, top), new Vector2(width, SetAreaHeight - top));
        var vl = itemsRt.gameObject.AddComponent<VerticalList>();
        vl.spacing = RowSpacing;
        items = itemsRt.transform;
        return set;
    }

    private static T Row<T>(Transform parent, string name, string? localizationKey = null) where T : MenuItem, new()
    {
        // The object's name is for finding the row; the caption's key is passed separately.
        var go = new GameObject(name, parent);
        var item = MakeRow<T>(go, localizationKey, 30f);
        return item;
    }

    /// <summary>A full-width button row: plate, marker bar, label, sounds, and the item on top.</summary>
    private static T MakeRow<T>(GameObject go, string? localizationKey, float fontSize) where T : MenuItem, new()
    {
        // The order matters: the look needs the plate and the button, the Back clip needs the
        // audio component, and the item needs the label that AddLook returns.
        var plate = MakePlate(go, fontSize, 0f);
        var button = go.AddComponent<Button>();
        button.colors = NeutralColors();
        var label = AddLook(go, button, plate);
        AddAudio(go);
        var item = go.AddComponent<T>();
        // Replaces the press clip that AddAudio has just set, which is why AddAudio must run
        // first.
        if (item is MenuItemBack && BackClip != null) go.GetComponent<MenuButtonAudio>()!.onPressClip = BackClip;
        item.textReference = label;
        // With null, the item keeps whatever key it has or is given later.
        if (localizationKey != null) item.localizationKey = localizationKey;
        return item;
    }

    private static void SettingRows(MenuSet set, Transform items, SettingPage page)
    {
        // Typed as Component because a number yields a Slider and other kinds yield a
        // MenuSettingCycle.
        Component? first = null;
        foreach (var d in GameSettings.OnPage(page))
        {
            // Numbers get a slider over their declared range. Other kinds step through their
            // declared choices, and a setting that declares none becomes an Off/On pair.
            Component row = d.Kind == SettingKind.Number
                ? SliderRow(items, d.Key, d.SliderMin, d.SliderMax, d.SliderStep)
                : Cycle(items, d.Key, d.Choices ?? [GameSettings.Off, GameSettings.On]);
            first ??= row;
        }
        var back = Row<MenuItemBack>(items, "Back");
        // A page without settings focuses Back, so it is never left without a target.
        Select(set, first ?? back);
    }

    private static MenuSettingCycle Cycle(Transform parent, string settingKey, params string[] values)
    {
        // The setting's key doubles as the row's object name, and no caption key is given here.
        var item = Row<MenuSettingCycle>(parent, settingKey);
        item.settingKey = settingKey;
        item.settingValueKeys = values;
        return item;
    }

    /// <summary>A row with the label on the left and the slider on the right; the slider holds the setting's own value.</summary>
    private static Slider SliderRow(Transform parent, string settingKey, float min, float max, float step)
    {
        // Built apart from MakeRow because the widget is a slider on a child object, not a button
        // on the row itself.
        var go = new GameObject(settingKey, parent);
        // The slider takes 330 plus a margin of 28 at the right, 358 in total; an inset of 380
        // keeps the label clear of it.
        var plate = MakePlate(go, 30f, 380f);

        // The slider starts at its minimum; the setting's value is not read in this method.
        var slider = UIFactory.Slider(go.transform, "Slider", min, max, min);
        slider.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(330f, 22f));
        slider.stepSize = step;
        // Whole numbers need both a whole step and a whole start. Step 5 from 0 qualifies; step
        // 0.5 does not, nor does step 1 from 0.5, whose values all lie between integers.
        slider.wholeNumbers = step >= 1f && MathF.Round(step) == step && MathF.Round(min) == min;
        slider.colors = NeutralColors();
        if (slider.targetGraphic is Image handle) handle.rectTransform.sizeDelta = new Vector2(14f, 16f);
        if (slider.GetComponent<Image>() is { } track) track.color = new Color(0.05f, 0.055f, 0.07f, 0.95f);
        // Sounds belong on the slider's object, where the widget is, while the look below goes on
        // the row so that the whole plate lights up.
        AddAudio(slider.gameObject);

        var label = AddLook(go, slider, plate);

        var item = go.AddComponent<MenuSettingSlider>();
        item.settingKey = settingKey;
        item.slider = slider;
        item.textReference = label;
        return slider;
    }

    /// <summary>A row's plate with its label and (hidden) marker bar; the label leaves <paramref name="rightInset"/> free.</summary>
    private static (Image background, Text label, Image marker) MakePlate(GameObject go, float fontSize, float rightInset)
    {
        // Works for a bare object as well as one that already has a rectangle, since the key
        // template passes in its own object.
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(0f, RowHeight);
        var bg = go.AddComponent<Image>();
        bg.color = new Color(1f, 1f, 1f, 0.07f);
        return (bg, MakeLabel(go.transform, fontSize, rightInset), MakeMarker(go.transform));
    }

    /// <summary>The focus look that lights the plate for the row's widget; returns the label.</summary>
    private static Text AddLook(GameObject go, Selectable selectable, (Image background, Text label, Image marker) plate)
    {
        var look = go.AddComponent<MenuRowLook>();
        look.selectable = selectable;
        look.background = plate.background;
        look.label = plate.label;
        look.marker = plate.marker;
        return plate.label;
    }

    private static Text MakeLabel(Transform row, float fontSize, float rightInset)
    {
        var label = UIFactory.Text(row, "Label", "", fontSize, TextAnchor.MiddleLeft, TextColor);
        // The left inset of 30 keeps the text clear of the marker, which is 8 wide.
        label.rectTransform.Stretch(30f, 2f, 16f + rightInset, 2f);
        label.wrap = false;
        return label;
    }

    /// <summary>The bar at a row's left edge that marks it selected (menus and the mode screens' buttons).</summary>
    internal static Image MakeMarker(Transform row)
    {
        var marker = UIFactory.Image(row, "Marker", new Color(1f, 1f, 1f, 0.95f));
        marker.rectTransform.anchorMin = new Vector2(0f, 0f);
        marker.rectTransform.anchorMax = new Vector2(0f, 1f);
        marker.rectTransform.pivot = new Vector2(0f, 0.5f);
        marker.rectTransform.sizeDelta = new Vector2(8f, 0f);
        // The bar must not take the pointer from the row beneath it.
        marker.raycastTarget = false;
        // Hidden at first; whoever draws the row's state switches it on, for menu rows the
        // MenuRowLook that AddLook connects.
        marker.gameObject.SetActive(false);
        return marker;
    }

    private static void AddAudio(GameObject go)
    {
        var a = go.AddComponent<MenuButtonAudio>();
        // The clips are copied now, so setting the static properties later does not reach rows
        // already built.
        a.onEnterClip = EnterClip;
        a.onPressClip = PressClip;
    }

    /// <summary>Tints that leave the colours alone: the row look draws the states itself.</summary>
    private static ColorBlock NeutralColors()
    {
        var c = ColorBlock.defaultColorBlock;
        // A white tint multiplies to no change, and the zero fade below leaves no transition
        // between states.
        c.normalColor = c.highlightedColor = c.pressedColor = c.selectedColor = Color.white;
        c.fadeDuration = 0f;
        return c;
    }
}
