using System.Numerics;
using Cubefront.Platform;
using Index = Cubefront.Game.Levels.Level.Index;
using ObjectInfo = Cubefront.Game.Levels.Level.ObjectInfo;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Editing;

/// <summary>
/// Places an object. It joins the editor's objects placed since the last save; the save moves it into the
/// level's list. The undo only hides the instance and a redo shows that very instance again: a removal
/// recorded after the placement points at it, and must still find it when it is redone in turn.
/// </summary>
public sealed class LevelEditorActionAddObject : LevelEditorAction
{
    private readonly Index index;
    private readonly Vector3 position;
    private readonly Vector3 rotation;
    private LevelEditorObject? levelEditorObject;

    public LevelEditorActionAddObject(Index index, Vector3 position, Vector3 rotation)
    {
        this.index = index;
        this.position = position;
        this.rotation = rotation;
    }

    /// <summary>The instance the last apply made.</summary>
    public LevelEditorObject? Placed => levelEditorObject;

    public override bool Action(Level level, LevelEditor editor)
    {
        if (levelEditorObject.IsAlive())
        {
            // A redo: the instance the undo hid comes back.
            levelEditorObject!.gameObject.SetActive(true);
            if (!editor.addedObjects.Contains(levelEditorObject)) editor.addedObjects.Add(levelEditorObject);
            return true;
        }
        var info = new ObjectInfo(index, position, rotation);
        GameObject? instance = editor.builder?.AddObject(info, true);
        levelEditorObject = instance?.GetComponent<LevelEditorObject>();
        if (levelEditorObject != null) editor.addedObjects.Add(levelEditorObject);
        return true;
    }

    public override void ReverseAction(Level level, LevelEditor editor)
    {
        var placed = levelEditorObject;
        if (placed == null) return;
        editor.addedObjects.Remove(placed);
        if (!placed.IsAlive()) return;
        // A save in between moved the object into the level's list.
        level.RemoveObject(placed.objectInfo);
        placed.gameObject.SetActive(false);
    }
}

/// <summary>Removes an object by hiding it, so the undo can bring back the very instance.</summary>
public sealed class LevelEditorActionRemoveObject : LevelEditorAction
{
    private readonly LevelEditorObject selectedObject;

    public LevelEditorActionRemoveObject(LevelEditorObject selectedObject) => this.selectedObject = selectedObject;

    public override bool Action(Level level, LevelEditor editor)
    {
        editor.addedObjects.Remove(selectedObject);
        level.RemoveObject(selectedObject.objectInfo);
        if (selectedObject.IsAlive()) selectedObject.gameObject.SetActive(false);
        return true;
    }

    public override void ReverseAction(Level level, LevelEditor editor)
    {
        if (!selectedObject.IsAlive()) return;
        selectedObject.gameObject.SetActive(true);
        // Back at the end of the list at the next save.
        editor.addedObjects.Add(selectedObject);
    }
}
