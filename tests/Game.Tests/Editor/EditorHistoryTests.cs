/*
 * Checks the editor's undo and redo histories and how they fit together with saving and loading.
 * Edits are made either through keys or by aiming at a face and calling the editor, then undone
 * and redone while the level, the counts and the scene objects are compared. The tests with placed
 * objects also read the saved file back, because a placed object moves from the editor's own list
 * into the level when it is saved, and undo has to work on both sides of that move.
 */
using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;

namespace Cubefront.Game.Tests.Editor;

using Cubefront.Game.Levels;
using Cubefront.Game.Editing;

public class EditorHistoryTests : EditorTest
{
    [Fact]
    public void AddUndoRedoPutsTheSameBlockObjectBack()
    {
        Aim((5, 10, 5), Direction.Up);
        editor.AddBlock();
        // Kept to compare by reference: redo must bring back this very object, not an equal copy.
        var added = level.GetBlock(5, 11, 5);
        editor.UndoAction();
        Assert.Null(level.GetBlock(5, 11, 5));
        editor.RedoAction();
        Assert.Same(added, level.GetBlock(5, 11, 5));
    }

    /// <summary>
    /// The removed block must come back as it was when removed, with B in front. Only then can
    /// undoing the paint bring back A.
    /// </summary>
    [Fact]
    public void UndoingARemovalThenThePaintShowsTheMaterialFromBeforeThePaint()
    {
        level.SetBlock(4, 11, 4, new Level.LevelBlock(A));
        builder.BuildLevel(level, true);
        Aim((4, 11, 4), Direction.Forward);
        editor.PaintBlock(B);
        editor.RemoveBlock();
        editor.UndoAction();
        Assert.Equal(B, level.GetBlock(4, 11, 4)!.forward);
        editor.UndoAction();
        Assert.Equal(A, level.GetBlock(4, 11, 4)!.forward);
    }

    /// <summary>
    /// Five frames with the button down paint the same face, but one undo must be enough to take it
    /// back. Only the aimed top face changes; the bottom keeps A.
    /// </summary>
    [Fact]
    public void HoldingPaintOverOneFaceRecordsOneAction()
    {
        editor.ChangeSelectedItemIndex(1);
        LookDownAt(5, 5);
        held.Add(LevelEditorInput.Secondary);
        for (int i = 0; i < 5; i++) Step();
        Assert.Equal(1, editor.UndoCount);
        Assert.Equal(B, level.GetBlock(5, 10, 5)!.up);
        Assert.Equal(A, level.GetBlock(5, 10, 5)!.down);
    }

    /// <summary>
    /// One rotation gives the history one entry. The second undo finds it empty and changes
    /// nothing, so the rotation stays at 0, both the first time and after a redo.
    /// </summary>
    [Fact]
    public void RotateOnceUndoTwiceLeavesMinusOneAndTheSecondUndoDoesNothing()
    {
        Aim((5, 10, 5), Direction.Up);
        editor.RotateBlock();
        Assert.Equal(1, level.GetBlock(5, 10, 5)!.upRot);
        editor.UndoAction();
        editor.UndoAction();
        Assert.Equal(0, level.GetBlock(5, 10, 5)!.upRot);
        // The undo that found nothing must not add a redo entry either.
        Assert.Equal(1, editor.RedoCount);
        editor.RedoAction();
        editor.UndoAction();
        editor.UndoAction();
        Assert.Equal(0, level.GetBlock(5, 10, 5)!.upRot);
        // Face 0 is the top. A negative rotation set directly is stored as given and not wrapped
        // into a positive one.
        level.SetRotation(5, 10, 5, 0, -1);
        Assert.Equal(-1, level.GetBlock(5, 10, 5)!.upRot);
    }

    /// <summary>
    /// Both rotations are undone, which leaves two redos. The paint starts a new line of edits and
    /// drops them, so the redo afterwards has nothing to apply and the rotation stays at 0.
    /// </summary>
    [Fact]
    public void ANewEditAfterTwoUndosDropsBothRedos()
    {
        Aim((5, 10, 5), Direction.Up);
        editor.RotateBlock();
        editor.RotateBlock();
        editor.UndoAction();
        editor.UndoAction();
        Assert.Equal(2, editor.RedoCount);
        editor.PaintBlock(C);
        Assert.Equal(0, editor.RedoCount);
        editor.RedoAction();
        Assert.Equal(0, level.GetBlock(5, 10, 5)!.upRot);
    }

    [Fact]
    public void ZAndYUndoAndRedoOnePerFrameButNotOnASelectorScreen()
    {
        LookDownAt(5, 5);
        Tap(LevelEditorInput.Main);
        Assert.NotNull(level.GetBlock(5, 11, 5));
        Tap(LevelEditorInput.Undo);
        Assert.Null(level.GetBlock(5, 11, 5));
        Tap(LevelEditorInput.Redo);
        Assert.NotNull(level.GetBlock(5, 11, 5));

        Tap(LevelEditorInput.MaterialScreen);
        Assert.IsType<Editing.LevelEditorStates.MaterialSelector>(editor.CurrentState);
        // The selector screen ignores the undo key, so the block stays, while the slot keys still
        // work there.
        Tap(LevelEditorInput.Undo);
        Assert.NotNull(level.GetBlock(5, 11, 5));
        Tap(LevelEditorInput.Next);
        Assert.Equal(1, editor.selectedItemIndex);
        Tap(KeyCode.Tab);
        Assert.IsType<Editing.LevelEditorStates.EditingState>(editor.CurrentState);
    }

    /// <summary>
    /// The block is in the saved file, so it must still stand after the load. If the old history
    /// survived, undo would take it out of the newly loaded level.
    /// </summary>
    [Fact]
    public void AfterALoadUndoDoesNothingUntilTheNextEdit()
    {
        Aim((5, 10, 5), Direction.Up);
        editor.AddBlock();
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Saved");
        editor.AddBlock();
        Assert.True(editor.LoadLevel(LevelFile("Saved"), true));
        editor.UndoAction();
        Assert.NotNull(level.GetBlock(5, 11, 5));
        Assert.Equal(0, editor.UndoCount + editor.RedoCount);
    }

    [Fact]
    public void SavingTwiceWritesEachPlacedObjectOnce()
    {
        // 52.5 is the top of the floor: layer 10 times the block size 5, plus half a block.
        editor.currentObjectPosition = new Vector3(10f, 52.5f, 10f);
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(Prop, LevelEditor.ItemType.Object));
        editor.AddObject();
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Twice");
        // The save hands the object over to the level and empties this list. If the object stayed
        // in both, the second save would write it twice.
        Assert.Empty(editor.addedObjects);
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Twice");
        Assert.Single(LevelLoader.LoadLevel(LevelFile("Twice"), true)!.objects);
    }

    /// <summary>
    /// After the save the object is no longer in addedObjects, so undo has to take it out of the
    /// level's own objects as well as out of the scene.
    /// </summary>
    [Fact]
    public void UndoingAPlacementAfterASaveTakesItOutOfTheNextFile()
    {
        editor.currentObjectPosition = new Vector3(10f, 52.5f, 10f);
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(Prop, LevelEditor.ItemType.Object));
        editor.AddObject();
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Placed");
        editor.UndoAction();
        Step();
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Placed");
        Assert.Empty(LevelLoader.LoadLevel(LevelFile("Placed"), true)!.objects);
        Assert.DoesNotContain(builder.ObjectHolder!.transform.Children, c => c.gameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The history holds a placement and then its removal. Two undos go back to before the
    /// placement, the first redo shows the object again and the second removes it again, leaving
    /// nothing for the file.
    /// </summary>
    [Fact]
    public void RedoingAPlacementAndItsRemovalLeavesTheObjectGoneFromTheSceneAndTheFile()
    {
        editor.currentObjectPosition = new Vector3(10f, 52.5f, 10f);
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(Prop, LevelEditor.ItemType.Object));
        editor.AddObject();
        var placed = Assert.Single(editor.addedObjects);
        // The removal is run as an action directly, without aiming at the object.
        editor.DoAction(new LevelEditorActionRemoveObject(placed));
        editor.UndoAction();
        editor.UndoAction();
        Step();
        Assert.Empty(editor.addedObjects);
        editor.RedoAction();
        Assert.True(Assert.Single(editor.addedObjects).gameObject.ActiveInHierarchy);
        editor.RedoAction();
        Step();

        Assert.Empty(editor.addedObjects);
        Assert.DoesNotContain(builder.ObjectHolder!.transform.Children, c => c.gameObject.ActiveInHierarchy);
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Redone");
        Assert.Empty(LevelLoader.LoadLevel(LevelFile("Redone"), true)!.objects);
    }

    /// <summary>
    /// Undoing the removal of a loaded object appends it to the level's objects instead of putting
    /// it back in its old position, so the saved order changes from first, second to second, first.
    /// </summary>
    [Fact]
    public void ALoadedObjectRemovedAndBroughtBackIsSavedLast()
    {
        var first = new Level.ObjectInfo(Prop, new Vector3(10f, 52.5f, 10f), Vector3.Zero);
        var second = new Level.ObjectInfo(Prop, new Vector3(20f, 52.5f, 20f), new Vector3(0f, 90f, 0f));
        level.AddObject(first);
        level.AddObject(second);
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Objects");
        Assert.True(editor.LoadLevel(LevelFile("Objects"), true));
        Step();

        // Aim at the first object from above: a click with the modifier removes it.
        LookDownAt(2, 2, 60f);
        held.Add(LevelEditorInput.Modifier);
        Step();
        Assert.NotNull(editor.SelectedObject);
        Tap(LevelEditorInput.Main);
        held.Clear();
        // Either answer is right here: nothing is selected any more, or the selection still points
        // at the object that was switched off.
        Assert.False(editor.SelectedObject != null && editor.SelectedObject.gameObject.ActiveInHierarchy);
        Assert.Equal([second], level.objects);

        editor.UndoAction();
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Objects");
        Assert.Equal([second, first], LevelLoader.LoadLevel(LevelFile("Objects"), true)!.objects);
    }

    /// <summary>
    /// The name climbs out of the data folder. The save must throw before it writes a file or moves
    /// objects into the level.
    /// </summary>
    [Fact]
    public void SavingUnderANameThatLeavesTheDataFolderIsRefusedAndWritesNothing()
    {
        Assert.Throws<ArgumentException>(() => editor.SaveLevel("../../outside"));
        Assert.False(File.Exists(Path.Combine(dataDir, "..", "outside.bytes")));
        Assert.Empty(level.objects);
    }
}
