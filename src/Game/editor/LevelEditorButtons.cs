using Cubefront.Platform;
using Cubefront.Platform.UI;
using Index = Cubefront.Game.Levels.Level.Index;
using ItemType = Cubefront.Game.Editing.LevelEditor.ItemType;
using Cubefront.Game.Editing.LevelEditorStates;

namespace Cubefront.Game.Editing;

/// <summary>A material or object button of a selector: a click puts its item into the editor's current slot.</summary>
public sealed class ItemSelectorButton : Component
{
    public Index itemIndex;
    public ItemType itemType;

    public void SetIndex(Index index, ItemType type)
    {
        itemIndex = index;
        itemType = type;
    }

    public void ButtonFunction() => LevelEditor.Instance?.ChangeSelectedItem(new LevelEditor.SelectedItem(itemIndex, itemType));
}

/// <summary>An object button that does nothing itself (object buttons are <see cref="ItemSelectorButton"/>s).</summary>
public sealed class ObjectSelectorButton : Component
{
    public Index objectIndex;

    public void SetIndex(Index index) => objectIndex = index;

    public void ButtonFunction() { }
}

/// <summary>One level file of the load screen, labelled with its name.</summary>
public sealed class LevelEditorLoadLevelButton : Component
{
    private string levelPath = "";
    public Text? text;

    public string LevelPath => levelPath;

    public void SetLevel(string path)
    {
        levelPath = path;
        if (text != null) text.text = Path.GetFileNameWithoutExtension(path);
    }

    public void LoadLevel() => LevelEditor.Instance?.SetLevelToLoad(levelPath);
}

/// <summary>The load screen's cancel button.</summary>
public sealed class LevelEditorCancelLoad : Component
{
    public void CancelLoad()
    {
        if (LevelEditor.Instance is { } e) e.CancelLoad = true;
    }
}

/// <summary>The save screen's two buttons.</summary>
public sealed class LevelEditorConfirmSave : Component
{
    public void ConfirmSave()
    {
        if (LevelEditor.Instance is { } e) e.ConfirmSave = true;
    }

    public void CancelSave()
    {
        if (LevelEditor.Instance is { } e) e.CancelSave = true;
    }
}
