namespace Cubefront.Game.Editing;

/// <summary>One mode of the editor. The editing and selector states hold no data and are shared; the others are made fresh.</summary>
public abstract class LevelEditorState
{
    public virtual void Init(LevelEditor editor) { }
    public virtual void Action(LevelEditor editor) { }
    /// <summary>The next state, or none to stay.</summary>
    public virtual LevelEditorState? Transition(LevelEditor editor) => null;
}
