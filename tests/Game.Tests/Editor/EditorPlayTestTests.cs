using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Editor;

public class EditorPlayTestTests : EditorTest
{
    private readonly LevelEditorPlayTest play;

    public EditorPlayTestTests()
    {
        play = editor.gameObject.AddComponent<LevelEditorPlayTest>();
        play.editor = editor;
        editor.playTest = play;
        Step();
    }

    [Fact]
    public void PlayingAndComingBackLeavesTheLevelCameraAndHistoriesAsTheyWere()
    {
        LookDownAt(5, 5);
        Tap(LevelEditorInput.Main);
        editor.currentObjectPosition = new Vector3(20f, 52.5f, 20f);
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(Prop, LevelEditor.ItemType.Object));
        editor.AddObject();
        editor.UndoAction();
        editor.RedoAction();
        Aim((5, 10, 4), Utility.Direction.Up);
        editor.RotateBlock();
        editor.UndoAction();
        byte[] before = LevelLoader.ToBytes(level);
        var levelObject = level;
        var camAt = holder.position;
        var camTurn = holder.rotation;
        (int undo, int redo) = (editor.UndoCount, editor.RedoCount);

        Tap(LevelEditorInput.PlayTest);
        Assert.True(play.IsPlaying);
        Assert.NotNull(play.Player);
        Assert.False(builder.gameObject.ActiveInHierarchy);
        // The copy holds the object placed since the last save; the player starts under the camera.
        Assert.Single(play.PlayedLevel!.objects);
        Assert.Equal(camAt.X, play.Player!.transform.position.X, 3);

        // What happens in the play (here: every placed object destroyed) stays there.
        foreach (var c in play.PlayRoot!.GetComponentsInChildren<Transform>(true))
            if (c.gameObject.Name == "Box Prop") EngineObject.Destroy(c.gameObject);
        Step();
        Tap(KeyCode.Escape);

        Assert.False(play.IsPlaying);
        Assert.False(play.Player.IsAlive());
        Assert.True(builder.gameObject.ActiveInHierarchy);
        Assert.Same(levelObject, level);
        Assert.Equal(before, LevelLoader.ToBytes(level));
        Assert.Equal((undo, redo), (editor.UndoCount, editor.RedoCount));
        Assert.Equal(camAt, holder.position);
        Assert.Equal(camTurn, holder.rotation);
        Assert.True(Assert.Single(editor.addedObjects).gameObject.ActiveInHierarchy);
        Step();
        Assert.IsType<LevelEditorStates.EditingState>(editor.CurrentState);
        Assert.False(play.IsPlaying);
    }

    [Fact]
    public void ThePlayKeyEndsThePlayAndDoesNotStartItAgainInTheSameFrame()
    {
        Tap(LevelEditorInput.PlayTest);
        Assert.True(play.IsPlaying);
        Tap(LevelEditorInput.PlayTest);
        Assert.False(play.IsPlaying);
        Step();
        Assert.False(play.IsPlaying);
    }
}
