using Cubefront.Game.Levels;

namespace Cubefront.Game.Editing;

/// <summary>One undoable change to the edited level.</summary>
public abstract class LevelEditorAction
{
    /// <summary>Applies the change; true when it changed something and belongs in the history.</summary>
    public abstract bool Action(Level level, LevelEditor editor);

    /// <summary>Takes the change back.</summary>
    public abstract void ReverseAction(Level level, LevelEditor editor);
}
