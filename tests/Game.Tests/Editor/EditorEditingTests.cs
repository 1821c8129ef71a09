/*
 * Checks single edits in the level editor: adding, removing, snapping, choosing slots, tilting the
 * camera and cycling the lighting. Some tests go the whole way through crosshair and key, others
 * set the aimed face with Aim and call the editor directly. An edit changes the level data at
 * once, while the built faces follow when the frame is stepped, so tests that look at the builder
 * step first. The undo count shows whether an edit was recorded.
 */
using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;

namespace Cubefront.Game.Tests.Editor;

using Cubefront.Game.Levels;
using Cubefront.Game.Editing;

public class EditorEditingTests : EditorTest
{
    [Fact]
    public void ClickThroughTheTopFaceAddsAWholeBlockOfTheSlotMaterialAndOnlyOnce()
    {
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(B, LevelEditor.ItemType.Material));
        LookDownAt(5, 5);
        Step();
        Assert.Equal((5, 10, 5), editor.currentBlock!.levelIndex);
        Assert.Equal(Direction.Up, editor.currentBlock.direction);

        Tap(LevelEditorInput.Main);
        var block = level.GetBlock(5, 11, 5);
        Assert.NotNull(block);
        // The material goes on all six faces, not only on the one that touches the clicked block,
        // and none is rotated.
        for (int d = 0; d < 6; d++)
        {
            Assert.Equal(B, block!.GetMaterial(d));
            Assert.Equal(0, block.GetRotation(d));
        }
        // The cell was rebuilt: the new block's top face is what the crosshair meets now.
        Assert.NotNull(builder.GetContainer((5, 11, 5))?.up);
        // The lower block's top is now covered by the new block, so no face is built for it.
        Assert.Null(builder.GetContainer((5, 10, 5))?.up);

        // The same (old) face again: the target is taken, nothing is recorded.
        editor.currentBlock = new GameObject("Old Face").AddComponent<LevelEditorBlock>();
        editor.currentBlock.levelIndex = (5, 10, 5);
        editor.currentBlock.direction = Direction.Up;
        editor.AddBlock();
        Assert.Equal(1, editor.UndoCount);
    }

    [Fact]
    public void ShiftClickRemovesAboveTheBottomLayerOnly()
    {
        level.SetBlock(3, 0, 3, new Level.LevelBlock(A));
        level.SetBlock(3, 11, 3, new Level.LevelBlock(A));
        // SetBlock changes only the data; the faces have to be built from it.
        builder.BuildLevel(level, true);
        held.Add(LevelEditorInput.Modifier);
        // Layer 0 is the bottom and can't be removed. The refused attempt must not land in the
        // history either.
        Aim((3, 0, 3), Direction.Up);
        editor.RemoveBlock();
        Assert.NotNull(level.GetBlock(3, 0, 3));
        Assert.Equal(0, editor.UndoCount);

        Aim((3, 11, 3), Direction.Up);
        editor.RemoveBlock();
        Assert.Null(level.GetBlock(3, 11, 3));
        Assert.Equal(1, editor.UndoCount);
    }

    /// <summary>
    /// The left neighbour of x = 0 would be x = -1, outside the grid. The action is still recorded,
    /// so its undo must be harmless too; comparing the serialized level shows any change at all.
    /// </summary>
    [Fact]
    public void AddThroughTheGridBoundaryIsRecordedAndChangesNothingEitherWay()
    {
        level.SetBlock(0, 10, 0, new Level.LevelBlock(A));
        builder.BuildLevel(level, true);
        Aim((0, 10, 0), Direction.Left);
        byte[] before = LevelLoader.ToBytes(level);
        editor.AddBlock();
        Assert.Equal(1, editor.UndoCount);
        Assert.Equal(before, LevelLoader.ToBytes(level));
        editor.UndoAction();
        Assert.Equal(before, LevelLoader.ToBytes(level));
    }

    /// <summary>
    /// The step is a tenth of the block size, here 0.5. 3.26 is 6.52 steps, rounded to 7, giving
    /// 3.5. Halves go to the even step: 0.25 is 0.5 steps and becomes 0, while 0.75 is 1.5 steps
    /// and becomes 2 steps, or 1.
    /// </summary>
    [Theory]
    [InlineData(3.26f, 10.04f, 7.75f, 3.5f, 10.0f, 8.0f)]
    [InlineData(0.25f, -0.25f, 0.75f, 0f, 0f, 1f)]
    [InlineData(-3.26f, 2.74f, 1.24f, -3.5f, 2.5f, 1.0f)]
    public void SnapGoesToTenthsOfABlockWithHalvesToEven(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), LevelEditor.Snap(new Vector3(x, y, z), 5f));
    }

    /// <summary>
    /// There are eight slots, so going back from 0 lands on 7 and going on returns to 0. Turning
    /// the input off silences the next and previous keys but not the number keys.
    /// </summary>
    [Fact]
    public void SlotKeysWrapAndNumberKeysPickEvenWhileTheInputIsOff()
    {
        Tap(LevelEditorInput.Previous);
        Assert.Equal(7, editor.selectedItemIndex);
        Tap(LevelEditorInput.Next);
        Assert.Equal(0, editor.selectedItemIndex);

        input.Enable = false;
        Tap(KeyCode.Alpha4);
        Assert.Equal(3, editor.selectedItemIndex);
        Tap(LevelEditorInput.Next);
        Assert.Equal(3, editor.selectedItemIndex);
    }

    [Fact]
    public void SlotsTakeTheCollectionsMaterialsInOrderAndLeaveTheRestEmpty()
    {
        Assert.Equal(A, editor.currentSelectedItems[0]!.index);
        Assert.Equal(B, editor.currentSelectedItems[1]!.index);
        Assert.Equal(C, editor.currentSelectedItems[2]!.index);
        Assert.All(editor.currentSelectedItems[3..], Assert.Null);
    }

    [Fact]
    public void TiltStopsAtStraightUpAndDown()
    {
        for (int i = 0; i < 3; i++) { mouse = new Vector2(0f, 600f); Step(); }
        Assert.Equal(90f, editor.CameraTilt);
        // Going down takes twice as many frames as going up, because the camera has to cross the
        // full 180 degrees from 90 to -90.
        for (int i = 0; i < 6; i++) { mouse = new Vector2(0f, -600f); Step(); }
        Assert.Equal(-90f, editor.CameraTilt);
    }

    /// <summary>
    /// An unknown name is treated like the first lighting, so the next one is again the second.
    /// Lighting changes are not part of the undo history.
    /// </summary>
    [Fact]
    public void CyclingTheLightingMovesOnAndAnUnknownNameGoesToTheSecond()
    {
        editor.CycleLighting();
        Assert.Equal("Night", level.LevelLightingName);
        level.SetLevelLighting("Nowhere");
        editor.CycleLighting();
        Assert.Equal("Night", level.LevelLightingName);
        Assert.Equal(0, editor.UndoCount);
    }

    /// <summary>
    /// Right after the edit the level is only marked dirty and the new cell has no faces yet. The
    /// step builds them and clears the mark.
    /// </summary>
    [Fact]
    public void AnEditRebuildsOnlyTheDirtyCellAtTheEndOfTheFrame()
    {
        Aim((5, 10, 5), Direction.Up);
        editor.AddBlock();
        Assert.True(editor.IsDirty);
        Assert.Null(builder.GetContainer((5, 11, 5)));
        Step();
        Assert.False(editor.IsDirty);
        Assert.NotNull(builder.GetContainer((5, 11, 5)));
    }
}
