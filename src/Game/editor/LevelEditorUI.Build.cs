/*
 * Creates the level editor's whole interface in code: one canvas with the dashboard, two selector
 * grids and the save and load screens. Build is the way in; it calls a helper for each screen,
 * which stores the widgets to be changed later in the LevelEditorUI it is given. Repeated pieces,
 * such as grid buttons, dashboard slots and level buttons, are templates whose recipe runs for
 * each copy. Place takes an anchor, an offset and a size, with y growing downwards, so things
 * anchored to the bottom edge have negative offsets.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Levels;
using Cubefront.Game.Options;

namespace Cubefront.Game.Editing;

public sealed partial class LevelEditorUI
{
    /// <summary>
    /// Also sets the width of both selector screens: 12 cells of 118 make 1416, and the margins
    /// bring the panel to 1476.
    /// </summary>
    public const int GridColumns = 12;
    public const float PictureSize = 76f, LabelSize = 15f, SmallestLabelSize = 10f;
    /// <summary>
    /// The step from one button to the next, not the button's size; PlaceInGrid takes 10 off each
    /// way for the gap, which leaves 108 by 118.
    /// </summary>
    public static readonly Vector2 GridCell = new(118f, 128f);

    /// <summary>The key help at the top left, one language key a line.</summary>
    public static readonly string[] HelpLines = ["editorHelp1", "editorHelp2", "editorHelp3", "editorHelp4"];

    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.92f);
    private static readonly Color Dim = new(0.75f, 0.78f, 0.84f, 1f);

    /// <summary>
    /// The text of a language key, set now and again when the screen starts: the scene's localizer wakes
    /// after the screens are built.
    /// </summary>
    internal static Text Localized(Text t, string key)
    {
        t.text = Localizer.Localize(key);
        // The component keeps the key and not the finished text, so it can look the words up again
        // later.
        t.gameObject.AddComponent<UITextLocalizer>(l =>
        {
            l.textWidget = t;
            l.localizationKey = key;
        });
        // Hands back the same widget, so a call can be wrapped around the creation of a text.
        return t;
    }

    /// <summary>
    /// The button is made with an empty label, which is then found among its children and given the
    /// key; if there is none, the button stays without text.
    /// </summary>
    internal static Button LocalizedButton(Transform parent, string name, string key)
    {
        var b = UIFactory.Button(parent, name, "", 30f);
        var label = b.GetComponentInChildren<Text>(true);
        if (label != null) Localized(label, key);
        return b;
    }

    /// <summary>Puts the n-th selector button into its grid cell.</summary>
    private static void PlaceInGrid(RectTransform rt, int n)
    {
        // Fills rows from the left, counting from 0: n = 14 gives column 2 and row 1, so the
        // button lies at (236, 128).
        int col = n % GridColumns, row = n / GridColumns;
        rt.Place(Vector2.Zero, new Vector2(col * GridCell.X, row * GridCell.Y), GridCell - new Vector2(10f, 10f));
    }

    /// <summary>The editor's canvas with every screen, hidden but the dashboard.</summary>
    public static LevelEditorUI Build(LevelEditor editor, LevelEditorCollection collection, LevelEditorObjectSnapshot? snapshots)
    {
        // Activation waits for the end of the block, so the components wake with their references
        // set and the four hidden screens already switched off.
        using (Engine.DeferActivation())
        {
            // Buttons and the name field depend on an event system, so one is made sure of before
            // any widget is built.
            EventSystem.EnsureExists();
            var canvas = UIFactory.Canvas("Level Editor UI", sortingOrder: 5);
            var root = canvas.transform;
            var ui = canvas.gameObject.AddComponent<LevelEditorUI>();
            ui.levelEditor = editor;
            ui.collection = collection;
            ui.snapshotGenerator = snapshots;

            ui.dashboard = BuildDashboard(root, ui, collection, snapshots);
            ui.materialSelectorButton = ItemButtonTemplate;
            ui.materialSelector = SelectorScreen(root, "Material Selector", "editorMaterialsTitle", out ui.materialSelectorContent);
            ui.objectSelector = SelectorScreen(root, "Object Selector", "editorObjectsTitle", out ui.objectSelectorContent);
            BuildSaveScreen(root, ui);
            BuildLoadScreen(root, ui);
            ui.materialSelector.SetActive(false);
            ui.objectSelector.SetActive(false);
            // BuildSaveScreen and BuildLoadScreen fill these fields, so they have to run before
            // this point.
            ui.saveScreen!.SetActive(false);
            ui.loadScreen!.SetActive(false);
            // Linked last, so the editor does not get hold of an interface that is only half
            // built.
            editor.ui = ui;
            return ui;
        }
    }

    /// <summary>
    /// Returns the panel, to be shown or hidden as a whole, and gives out the inner area that
    /// receives the buttons.
    /// </summary>
    private static GameObject SelectorScreen(Transform root, string name, string title, out Transform content)
    {
        var panel = UIFactory.Image(root, name, Panel);
        // Raised 40 units above the centre, away from the dashboard slots at the bottom edge.
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(GridColumns * GridCell.X + 60f, 880f));
        var t = Localized(UIFactory.Text(panel.transform, "Title", "", 30f, TextAnchor.UpperLeft), title);
        t.rectTransform.Place(Vector2.Zero, new Vector2(30f, 18f), new Vector2(GridColumns * GridCell.X, 44f));
        t.wrap = false;
        var c = UIFactory.Rect(panel.transform, "Content");
        // Begins at 80 below the title and ends at 860 of the panel's 880. Six rows of 128 take
        // 768 of the 780 units, which is room for 72 buttons.
        c.Place(Vector2.Zero, new Vector2(30f, 80f), new Vector2(GridColumns * GridCell.X, 780f));
        content = c.transform;
        return panel.gameObject;
    }

    /// <summary>A selector button: its first child is the picture, then the name under it.</summary>
    private static readonly Template ItemButtonTemplate = new("Item Button", go =>
    {
        go.AddComponent<RectTransform>();
        var bg = go.AddComponent<Image>();
        bg.color = new Color(0.16f, 0.18f, 0.24f, 1f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        var item = go.AddComponent<ItemSelectorButton>();
        button.onClick.AddListener(item.ButtonFunction);
        var picture = UIFactory.Image(go.transform, "Picture", Color.white);
        // The picture lets the pointer through, so the background, which is the button's target
        // graphic, receives it.
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(PictureSize, PictureSize));
        // Two lines under the picture; a name too long for them is set smaller (see FitLabel).
        var label = UIFactory.Text(go.transform, "Label", "", LabelSize, TextAnchor.UpperCenter, Dim);
        // In numbers: the button is 108 wide, and 118 - 16 = 102 leaves 3 on either side. The
        // label starts at 84 and is 128 - 10 - 76 - 10 = 32 high, enough for two lines of size 15.
        label.rectTransform.Place(new Vector2(0f, 0f), new Vector2(3f, PictureSize + 8f), new Vector2(GridCell.X - 16f, GridCell.Y - 10f - PictureSize - 10f));
        label.wrap = true;
    });

    /// <summary>
    /// A slot only displays: it has no button, and neither its frame nor its picture takes the
    /// pointer. The picture's 84 units leave a border of 8 in a slot of 100.
    /// </summary>
    private static readonly Template DashItemTemplate = new("Dashboard Slot", go =>
    {
        go.AddComponent<RectTransform>();
        var frame = go.AddComponent<Image>();
        frame.color = new Color(0f, 0f, 0f, 0.55f);
        frame.raycastTarget = false;
        var picture = UIFactory.Image(go.transform, "Picture", Color.white);
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
    });

    private static LevelEditorDashboard BuildDashboard(Transform root, LevelEditorUI ui, LevelEditorCollection collection, LevelEditorObjectSnapshot? snapshots)
    {
        var area = UIFactory.Rect(root, "Dashboard").Stretch();
        var bar = UIFactory.Rect(area.transform, "Slots");
        const float slot = 100f, gap = 12f;
        // There is one gap fewer than there are slots; ten slots, for example, would need 10 * 100
        // + 9 * 12 = 1108 units.
        float width = LevelEditor.maxSelectedItems * slot + (LevelEditor.maxSelectedItems - 1) * gap;
        bar.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(width, slot));
        // The fields are filled in the callback as the component is added, and slot and gap are
        // the same values that gave the bar its width, so the slots fit it exactly.
        var dash = area.gameObject.AddComponent<LevelEditorDashboard>(d =>
        {
            d.dashItemTemplate = DashItemTemplate;
            d.dashboard = bar.transform;
            d.snapshotGenerator = snapshots;
            d.collection = collection;
            // A grey checker pattern in a single material, made once for this dashboard and not
            // once for each slot.
            d.dashboardErrorMaterial = new Material("Empty Slot")
            {
                mainTexture = TextureGen.Checker(16, 4, new Color32(70, 72, 80), new Color32(48, 50, 56)),
            };
            d.slotSize = slot;
            d.slotGap = gap;
        });

        var help = UIFactory.Rect(area.transform, "Help");
        help.Place(Vector2.Zero, new Vector2(20f, 16f), new Vector2(1300f, 120f));
        // One line every 26 units, each localized under its own key. The block is 120 high and the
        // four lines take 104.
        for (int i = 0; i < HelpLines.Length; i++)
        {
            var t = Localized(UIFactory.Text(help.transform, "Line " + i, "", 20f, TextAnchor.UpperLeft), HelpLines[i]);
            t.rectTransform.Place(Vector2.Zero, new Vector2(0f, i * 26f), new Vector2(1300f, 26f));
            t.wrap = false;
            t.shadow = true;
        }
        ui.slotLine = UIFactory.Text(area.transform, "Slot Line", "", 22f, TextAnchor.LowerCenter, UIFactory.AccentColor);
        ui.slotLine.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -134f), new Vector2(900f, 30f));
        ui.slotLine.wrap = false;
        ui.slotLine.shadow = true;
        // With four help lines its top is 16 + 4 * 26 + 8 = 128, and each further entry in
        // HelpLines moves it down by 26.
        ui.statusLine = UIFactory.Text(area.transform, "Status", "", 22f, TextAnchor.UpperLeft, UIFactory.AccentColor);
        // Under the help lines, so the two never meet however long either is.
        ui.statusLine.rectTransform.Place(Vector2.Zero, new Vector2(20f, 16f + HelpLines.Length * 26f + 8f), new Vector2(1300f, 30f));
        ui.statusLine.wrap = false;
        ui.statusLine.shadow = true;
        // Marks the middle of the screen. As a child of the dashboard area it disappears whenever
        // that area is hidden.
        var cross = UIFactory.Text(area.transform, "Crosshair", "+", 34f, TextAnchor.MiddleCenter);
        cross.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        cross.shadow = true;
        return dash;
    }

    private static void BuildSaveScreen(Transform root, LevelEditorUI ui)
    {
        var panel = UIFactory.Image(root, "Save Screen", Panel);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 380f));
        var t = Localized(UIFactory.Text(panel.transform, "Title", "", 36f), "editorSaveTitle");
        t.rectTransform.Place(Vector2.Zero, new Vector2(30f, 20f), new Vector2(840f, 50f));
        ui.inputField = UIFactory.InputField(panel.transform, "Level Name", "", 32f);
        // The placeholder is localized only if it is a Text; another kind of graphic is left as it
        // is.
        if (ui.inputField.placeholder is Text placeholder) Localized(placeholder, "editorSaveName");
        // Limits the length while typing; the SaveLevel state still checks the whole name when the
        // save is confirmed.
        ui.inputField.characterLimit = LevelNames.MaxLength;
        ui.inputField.rectTransform.Place(Vector2.Zero, new Vector2(30f, 90f), new Vector2(840f, 64f));
        ui.saveMessage = UIFactory.Text(panel.transform, "Message", "", 24f, TextAnchor.UpperLeft, UIFactory.AccentColor);
        ui.saveMessage.rectTransform.Place(Vector2.Zero, new Vector2(30f, 170f), new Vector2(840f, 90f));
        // Both buttons call into this one component. The file is written later by the SaveLevel
        // state, once it finds ConfirmSave set on the editor.
        var confirm = panel.gameObject.AddComponent<LevelEditorConfirmSave>();
        var save = LocalizedButton(panel.transform, "Save", "editorSave");
        save.rectTransform.Place(Vector2.Zero, new Vector2(30f, 286f), new Vector2(250f, 64f));
        save.onClick.AddListener(confirm.ConfirmSave);
        var cancel = LocalizedButton(panel.transform, "Cancel", "editorCancel");
        cancel.rectTransform.Place(Vector2.Zero, new Vector2(300f, 286f), new Vector2(250f, 64f));
        cancel.onClick.AddListener(confirm.CancelSave);
        var hint = Localized(UIFactory.Text(panel.transform, "Hint", "", 20f, TextAnchor.MiddleRight, Dim), "editorSaveHint");
        hint.rectTransform.Place(Vector2.Zero, new Vector2(570f, 286f), new Vector2(300f, 64f));
        ui.saveScreen = panel.gameObject;
    }

    /// <summary>
    /// One row of the load list. The label does not wrap, so a long name stays on its line, and the
    /// row's own component holds the label and handles the click.
    /// </summary>
    private static readonly Template LevelButtonTemplate = new("Level Button", go =>
    {
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(800f, 56f);
        var bg = go.AddComponent<Image>();
        bg.color = UIFactory.WidgetColor;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        var label = UIFactory.Text(go.transform, "Label", "", 28f, TextAnchor.MiddleLeft);
        label.rectTransform.Stretch(16f, 4f, 16f, 4f);
        label.wrap = false;
        var b = go.AddComponent<LevelEditorLoadLevelButton>();
        b.text = label;
        button.onClick.AddListener(b.LoadLevel);
    });

    /// <summary>
    /// Stacks its pieces without overlap in a panel 760 high: the list from 84 to 584, the message
    /// from 596 to 656 and the cancel button from 666 to 730.
    /// </summary>
    private static void BuildLoadScreen(Transform root, LevelEditorUI ui)
    {
        var panel = UIFactory.Image(root, "Load Screen", Panel);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 760f));
        var t = Localized(UIFactory.Text(panel.transform, "Title", "", 36f), "editorLoadTitle");
        t.rectTransform.Place(Vector2.Zero, new Vector2(30f, 20f), new Vector2(840f, 50f));
        var list = UIFactory.List(panel.transform, "Levels", new Color(0f, 0f, 0f, 0.3f));
        list.rectTransform.Place(Vector2.Zero, new Vector2(30f, 84f), new Vector2(840f, 500f));
        ui.levelSelectorContent = list.transform;
        ui.loadMessage = UIFactory.Text(panel.transform, "Message", "", 22f, TextAnchor.UpperLeft, UIFactory.AccentColor);
        ui.loadMessage.rectTransform.Place(Vector2.Zero, new Vector2(30f, 596f), new Vector2(840f, 60f));
        ui.levelButtonTemplate = LevelButtonTemplate;
        // Covers the same rectangle as the list and is kept in a field, so it can be switched to
        // suit an empty or a filled list.
        ui.emptyLoadList = Localized(UIFactory.Text(panel.transform, "Empty", "", 26f, TextAnchor.MiddleCenter, Dim), "editorLoadEmpty");
        ui.emptyLoadList.rectTransform.Place(Vector2.Zero, new Vector2(30f, 84f), new Vector2(840f, 500f));
        // Only cancelling needs a button of its own here, because a click on a level's row is
        // itself the choice to load it.
        var cancelLoad = panel.gameObject.AddComponent<LevelEditorCancelLoad>();
        var cancel = LocalizedButton(panel.transform, "Cancel", "editorCancel");
        cancel.rectTransform.Place(Vector2.Zero, new Vector2(30f, 666f), new Vector2(250f, 64f));
        cancel.onClick.AddListener(cancelLoad.CancelLoad);
        ui.loadScreen = panel.gameObject;
    }
}
