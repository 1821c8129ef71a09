/*
 * Drives the level editor through simulated key presses and checks what each key does to the
 * selected slot, the preview's rotation, the open screen and the aimed block. Most tests tap a key
 * and then read the editor's state or the level; keys that act while down are put in the held set
 * and stepped frame by frame. The last test loads a level with another block size and checks that
 * the highlighters are resized to it.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Editing.LevelEditorStates;

namespace Cubefront.Game.Tests.Editor;

using Cubefront.Game.Levels;
using Cubefront.Game.Core;
using Cubefront.Game.Editing;

/// <summary>Slot keys, the preview's turn, the screen keys and the keyboard twins of the side mouse buttons.</summary>
public class EditorControlsTests : EditorTest
{
    [Theory]
    [InlineData(KeyCode.Alpha1, 0)]
    [InlineData(KeyCode.Alpha2, 1)]
    [InlineData(KeyCode.Alpha3, 2)]
    [InlineData(KeyCode.Alpha4, 3)]
    [InlineData(KeyCode.Alpha5, 4)]
    [InlineData(KeyCode.Alpha6, 5)]
    [InlineData(KeyCode.Alpha7, 6)]
    [InlineData(KeyCode.Alpha8, 7)]
    public void EachNumberKeySelectsItsSlot(KeyCode key, int slot)
    {
        // Starts on a different slot, so the case for slot 0 can't pass merely because 0 was
        // already selected.
        editor.ChangeSelectedItemIndex(slot == 0 ? 1 : 0);
        Tap(key);
        Assert.Equal(slot, editor.selectedItemIndex);
    }

    [Fact]
    public void NineAndZeroSelectNoSlot()
    {
        // Slot 2 is neither the first nor the last, so a key that reset or wrapped the selection
        // would show.
        editor.ChangeSelectedItemIndex(2);
        Tap(KeyCode.Alpha9);
        Tap(KeyCode.Alpha0);
        Assert.Equal(2, editor.selectedItemIndex);
    }

    [Fact]
    public void TheRightButtonTurnsThePreviewBy15DegreesAndRBackWithoutAnAction()
    {
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(Prop, LevelEditor.ItemType.Object));
        Tap(LevelEditorInput.Secondary);
        Assert.Equal(15f, editor.currentObjectRotation);
        Tap(LevelEditorInput.Secondary);
        Assert.Equal(30f, editor.currentObjectRotation);
        // With the reverse key down the same button subtracts its step: 30 - 15 = 15.
        held.Add(LevelEditorInput.ReverseRotation);
        Tap(LevelEditorInput.Secondary);
        held.Clear();
        Assert.Equal(15f, editor.currentObjectRotation);
        // Turning the preview changes no level data, so it must leave nothing to undo.
        Assert.Equal(0, editor.UndoCount);
    }

    /// <summary>
    /// The selectors replace each other directly, without a return to editing in between. Tab and
    /// Escape both close whichever is open.
    /// </summary>
    [Fact]
    public void GAndFSwitchBetweenTheSelectorsAndTabCloses()
    {
        Tap(LevelEditorInput.MaterialScreen);
        Assert.IsType<MaterialSelector>(editor.CurrentState);
        Tap(LevelEditorInput.ObjectScreen);
        Assert.IsType<ObjectSelector>(editor.CurrentState);
        Tap(LevelEditorInput.MaterialScreen);
        Assert.IsType<MaterialSelector>(editor.CurrentState);
        Tap(KeyCode.Tab);
        Assert.IsType<EditingState>(editor.CurrentState);
        Tap(LevelEditorInput.ObjectScreen);
        Tap(KeyCode.Escape);
        Assert.IsType<EditingState>(editor.CurrentState);
    }

    [Fact]
    public void TTurnsTheFaceLikeTheFifthMouseButtonAndHeldBAddsEveryFrame()
    {
        LookDownAt(5, 5);
        // One frame lets the editor find the face under the crosshair before the key arrives.
        Step();
        Tap(LevelEditorInput.RotateBlockKey);
        Assert.Equal(1, level.GetBlock(5, 10, 5)!.GetRotation((int)Utility.Direction.Up));
        Tap(LevelEditorInput.RotateBlock);
        Assert.Equal(2, level.GetBlock(5, 10, 5)!.GetRotation((int)Utility.Direction.Up));

        // A held key adds a block in every frame. Each new block's top becomes the next aimed
        // face, so the pile grows through layers 11 and 12.
        held.Add(LevelEditorInput.MainHeldKey);
        Step();
        Step();
        Step();
        held.Clear();
        Assert.NotNull(level.GetBlock(5, 11, 5));
        Assert.NotNull(level.GetBlock(5, 12, 5));
        // With the input off the key does nothing, so the rotation stays at the 2 reached above.
        input.Enable = false;
        Tap(LevelEditorInput.RotateBlockKey);
        Assert.Equal(2, level.GetBlock(5, 10, 5)!.GetRotation((int)Utility.Direction.Up));
    }

    [Fact]
    public void AfterLoadingALevelOfAnotherScaleTheHighlightersFitItsFaces()
    {
        // Blocks of size 4, so highlighters still sized for the level that was open before would
        // be wrong after the load.
        var small = new Level(12, 6, 12, 4f, A, A, A, "Flat");
        LevelLoader.SaveLevel(small, LevelLoader.EditorLevelsFolder + "/Small");
        Assert.True(editor.LoadLevel(LevelFile("Small"), true));
        Assert.Equal(4f, editor.HighlighterScale);
        var quad = editor.BlockHighlighter!.GetComponent<MeshRenderer>()!.mesh!.bounds.size;
        // The face quad is flat along one axis, so its largest extent is the one to compare with
        // the block size.
        Assert.Equal(4f, MathF.Max(quad.X, MathF.Max(quad.Y, quad.Z)), 3);
        Assert.Equal(new Vector3(4f), editor.ObjectHighlighter!.transform.localScale);

        // Over the floor of the loaded level, the face highlighter lies just above the face it marks.
        editor.SetCamera(new Vector3(5 * 4f, 40f, 5 * 4f), 0f, 90f);
        // Brings the physics colliders in line with the transforms before the next step looks for
        // a face.
        Physics.SyncTransforms();
        Step();
        Assert.NotNull(editor.currentBlock);
        var at = editor.BlockHighlighter.transform.position;
        // Blocks are centred on index times size, so a top face lies half a block, 2, above the
        // centre. The other 0.05 is the gap above the face; for layer 1 the expected height is
        // 6.05.
        Assert.Equal(editor.currentBlock!.levelIndex.y * 4f + 2.05f, at.Y, 2);
    }
}
