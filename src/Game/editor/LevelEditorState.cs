namespace Cubefront.Game;

/// <summary>One mode of the editor. States hold no data; a transition makes a fresh one.</summary>
public abstract class LevelEditorState
{
    public virtual void Init(LevelEditor editor) { }
    public virtual void Action(LevelEditor editor) { }
    /// <summary>The next state, or none to stay.</summary>
    public virtual LevelEditorState? Transition(LevelEditor editor) => null;
}
