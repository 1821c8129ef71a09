using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Index = Cubefront.Game.Levels.Level.Index;
using ItemType = Cubefront.Game.Editing.LevelEditor.ItemType;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Editing;

/// <summary>
/// The editor's screens: the material and object selectors, the save screen with its name field, the load
/// screen listing the level files, and the dashboard with the key help and the last message.
/// </summary>
public sealed partial class LevelEditorUI : Behaviour
{
    public LevelEditor? levelEditor;
    public LevelEditorDashboard? dashboard;
    public LevelEditorObjectSnapshot? snapshotGenerator;
    public LevelEditorCollection? collection;
    public GameObject? materialSelector;
    public Transform? materialSelectorContent;
    public Template? materialSelectorButton;
    public GameObject? objectSelector;
    public Transform? objectSelectorContent;
    public GameObject? saveScreen;
    public InputField? inputField;
    public Text? saveMessage;
    public GameObject? loadScreen;
    public Transform? levelSelectorContent;
    public Template? levelButtonTemplate;
    public Text? emptyLoadList;
    public Text? loadMessage;
    public Text? statusLine;
    public Text? slotLine;
    private readonly List<LevelEditorLoadLevelButton> levelButtons = new();
    private bool objectSelectorIsFilled;
    private bool materialSelectorIsFilled;
    private string shownStatus = "";
    private LevelEditor.SelectedItem? shownItem;
    private bool shownItemValid;

    /// <summary>How many level buttons the load screen listed last.</summary>
    public int LevelButtonCount { get; private set; }

    public bool ObjectSelectorIsFilled => objectSelectorIsFilled;

    /// <summary>The name field has the keyboard.</summary>
    public bool IsTypingName => inputField != null && inputField.isFocused;

    protected override void Start()
    {
        if (!materialSelectorIsFilled) FillMaterialSelector();
        if (inputField != null)
            inputField.onEndEdit.AddListener(_ =>
            {
                // Return in the field saves; Escape only leaves the field.
                if (levelEditor != null && (Input.GetKeyDownRaw((int)KeyCode.Return) || Input.GetKeyDownRaw((int)KeyCode.KeypadEnter)))
                    levelEditor.ConfirmSave = true;
            });
    }

    protected override void Update()
    {
        var input = levelEditor?.input;
        if (input != null && input.Enable == IsTypingName) input.Enable = !IsTypingName;
        RefreshLines();
    }

    // The lines are rebuilt only when what they say changes, so steady frames allocate nothing.
    private void RefreshLines()
    {
        var e = levelEditor;
        if (e == null) return;
        if (statusLine != null && !ReferenceEquals(shownStatus, e.StatusMessage))
        {
            shownStatus = e.StatusMessage;
            statusLine.text = shownStatus;
        }
        var item = e.CurrentItem;
        if (slotLine != null && (!shownItemValid || !ReferenceEquals(item, shownItem)))
        {
            shownItem = item;
            shownItemValid = true;
            // Switching back and forth between slots shows the same few lines: each is made once.
            var key = (e.selectedItemIndex, item);
            if (!slotTexts.TryGetValue(key, out var line)) slotTexts[key] = line = SlotText(e.selectedItemIndex, item);
            slotLine.text = line;
        }
    }

    private readonly Dictionary<(int, LevelEditor.SelectedItem?), string> slotTexts = new();

    /// <summary>The dashboard's line about the current slot: its number, the item's name and its set.</summary>
    public static string SlotText(int slotIndex, LevelEditor.SelectedItem? item)
    {
        if (item == null) return EditorTexts.Format("editorSlotEmpty", slotIndex + 1);
        string what = item.type == ItemType.Object
            ? EditorTexts.Format("editorSlotObject", EditorTexts.ObjectName(item.index.setIndex), EditorTexts.SetName(item.index.setName))
            : EditorTexts.Format("editorSlotMaterial", EditorTexts.MaterialName(item.index.setIndex), EditorTexts.SetName(item.index.setName));
        return EditorTexts.Format("editorSlotItem", slotIndex + 1, what);
    }

    public void ShowDashboard() => SetActive(dashboard?.gameObject, true);
    public void HideDashboard() => SetActive(dashboard?.gameObject, false);
    public void ShowMaterialSelector() => SetActive(materialSelector, true);
    public void HideMaterialSelector() => SetActive(materialSelector, false);

    public void ShowObjectSelector()
    {
        if (!objectSelectorIsFilled) FillObjectSelector();
        SetActive(objectSelector, true);
    }

    public void HideObjectSelector() => SetActive(objectSelector, false);

    public void ShowSaveScreen()
    {
        SetActive(saveScreen, true);
        inputField?.ActivateInputField();
    }

    public void HideSaveScreen()
    {
        inputField?.DeactivateInputField();
        SetActive(saveScreen, false);
    }

    public void ShowLoadScreen() => SetActive(loadScreen, true);
    public void HideLoadScreen() => SetActive(loadScreen, false);

    public string GetSaveLevelName() => inputField?.text ?? "";

    /// <summary>Prefills the name field, the caret after the name so typing goes on from there.</summary>
    public void SetSaveLevelName(string name)
    {
        if (inputField == null) return;
        inputField.SetTextWithoutNotify(name);
        inputField.caretPosition = name.Length;
    }

    public void SetSaveMessage(string message)
    {
        if (saveMessage != null) saveMessage.text = message;
    }

    public string SaveMessage => saveMessage?.text ?? "";

    /// <summary>The load screen's line under the list: why the chosen level was not loaded.</summary>
    public void SetLoadMessage(string message)
    {
        if (loadMessage != null) loadMessage.text = message;
    }

    public string LoadMessage => loadMessage?.text ?? "";

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>One button per material, in set order; its picture is the material's texture.</summary>
    public void FillMaterialSelector()
    {
        materialSelectorIsFilled = true;
        if (collection == null || materialSelectorContent == null || materialSelectorButton == null) return;
        int n = 0;
        foreach (var set in collection.materials)
        {
            if (set?.materials == null) continue;
            foreach (var m in set.materials)
            {
                if (m == null) continue;
                var b = AddItemButton(materialSelectorContent, n++, EditorTexts.MaterialName(m.name));
                b.picture.texture = m.mainTexture;
                b.picture.color = m.mainTexture == null ? m.color : Color.white;
                b.item.SetIndex(new Index(set.setName, m.name), ItemType.Material);
            }
        }
    }

    /// <summary>One button per object template of every set there is now, with its picture.</summary>
    public void FillObjectSelector()
    {
        objectSelectorIsFilled = true;
        if (collection == null || objectSelectorContent == null || materialSelectorButton == null) return;
        int n = 0;
        foreach (var set in collection.objects)
        {
            if (set?.objects == null) continue;
            foreach (var template in set.objects)
            {
                if (template == null) continue;
                Template resolved = collection.GetObject(set.setName, template.Name) ?? template;
                var b = AddItemButton(objectSelectorContent, n++, EditorTexts.ObjectName(template.Name));
                b.picture.color = Color.white;
                b.picture.texture = snapshotGenerator?.GetSnapshot(resolved);
                b.item.SetIndex(new Index(set.setName, template.Name), ItemType.Object);
            }
        }
    }

    private (Image picture, ItemSelectorButton item) AddItemButton(Transform content, int n, string label)
    {
        GameObject go = Template.Instantiate(materialSelectorButton!, content);
        PlaceInGrid(go.GetComponent<RectTransform>()!, n);
        var picture = go.transform.GetChild(0).GetComponent<Image>()!;
        picture.shadow = true;
        picture.shadowOffset = new Vector2(3f, 3f);
        var text = go.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.text = label;
            FitLabel(text);
        }
        var item = go.GetComponent<ItemSelectorButton>() ?? go.AddComponent<ItemSelectorButton>();
        return (picture, item);
    }

    /// <summary>
    /// Sets a button's name smaller until it fits its box: no more lines than the box holds and no word
    /// wider than the box (a long word would run into the next button). The box is the label's own size.
    /// </summary>
    public static void FitLabel(Text text)
    {
        for (float size = LabelSize; size >= SmallestLabelSize; size -= 1f)
        {
            text.fontSize = size;
            if (LabelFits(text)) return;
        }
    }

    /// <summary>Whether the label, wrapped at spaces, stays inside its box.</summary>
    public static bool LabelFits(Text text)
    {
        Vector2 box = text.rectTransform.sizeDelta;
        int maxLines = (int)MathF.Floor((box.Y + 0.5f) / text.LineHeight);
        if (maxLines < 1) return false;
        float space = text.Measure(" "), lineWidth = 0f;
        int lines = 1;
        foreach (string word in text.text.Split(' '))
        {
            float w = text.Measure(word);
            if (w > box.X) return false;
            if (lineWidth > 0f && lineWidth + space + w > box.X)
            {
                lines++;
                lineWidth = w;
            }
            else lineWidth += (lineWidth > 0f ? space : 0f) + w;
        }
        return lines <= maxLines;
    }

    /// <summary>The level files of <paramref name="path"/> ("*.bytes"), one button each, sorted by name.</summary>
    public void LoadScreenUpdateLevels(string path)
    {
        LevelButtonCount = 0;
        levelButtons.Clear();
        if (levelSelectorContent != null)
            for (int i = levelSelectorContent.childCount - 1; i >= 0; i--)
                Destroy(levelSelectorContent.GetChild(i).gameObject);
        string[] files;
        try
        {
            files = Directory.Exists(path) ? Directory.GetFiles(path, "*" + LevelLoader.Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            files = [];
        }
        // By name, whatever order the file system lists them in.
        Array.Sort(files, static (a, b) =>
        {
            int c = string.Compare(Path.GetFileNameWithoutExtension(a), Path.GetFileNameWithoutExtension(b), StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : string.CompareOrdinal(a, b);
        });
        foreach (string file in files)
        {
            // The pattern also matches longer extensions on some systems ("*.bytes" finds "a.bytesx").
            if (!file.EndsWith(LevelLoader.Extension, StringComparison.Ordinal)) continue;
            if (levelSelectorContent == null || levelButtonTemplate == null) { LevelButtonCount++; continue; }
            GameObject go = Template.Instantiate(levelButtonTemplate, levelSelectorContent);
            var button = go.GetComponent<LevelEditorLoadLevelButton>();
            if (button != null)
            {
                button.SetLevel(file);
                levelButtons.Add(button);
            }
            LevelButtonCount++;
        }
        if (emptyLoadList != null) emptyLoadList.enabled = LevelButtonCount == 0;
    }

    /// <summary>The level buttons the load screen holds now (labels and paths).</summary>
    public IReadOnlyList<LevelEditorLoadLevelButton> LevelButtons => levelButtons;
}
