/*
 * Carries out the editor's cell and face edits so that each can be undone and redone.
 * LevelEditor.DoAction runs Action and pushes the object on the undo stack only when it returns
 * true; undo calls ReverseAction, and redo calls Action again on the same object. Each object
 * therefore keeps what both directions need. Edits change the level data at once but only mark the
 * cell dirty, and the editor rebuilds its faces later, in FlushDirtyCell.
 */
using Direction = Cubefront.Game.Core.Utility.Direction;
using Index = Cubefront.Game.Levels.Level.Index;
using LevelBlock = Cubefront.Game.Levels.Level.LevelBlock;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Editing;

/// <summary>Puts a block into a cell. Outside the grid it is still recorded and changes nothing either way.</summary>
public sealed class LevelEditorActionAddBlock : LevelEditorAction
{
    private readonly (int x, int y, int z) blockPosition;
    private readonly LevelBlock block;

    public LevelEditorActionAddBlock((int x, int y, int z) newBlockPosition, LevelBlock newBlock)
    {
        blockPosition = newBlockPosition;
        block = newBlock;
    }

    public override bool Action(Level level, LevelEditor editor)
    {
        level.SetBlock(blockPosition, block);
        editor.SetBlockDirty(blockPosition);
        return true;
    }

    public override void ReverseAction(Level level, LevelEditor editor)
    {
        // Clears the cell instead of restoring earlier content, which relies on the cell having
        // been empty: LevelEditor.AddBlock refuses an occupied target.
        level.SetBlock(blockPosition, null);
        editor.SetBlockDirty(blockPosition);
    }
}

/// <summary>Empties a cell, keeping the block object so an undo puts back the very same one.</summary>
public sealed class LevelEditorActionRemoveBlock : LevelEditorAction
{
    private readonly (int x, int y, int z) blockPosition;
    /// <summary>
    /// Not readonly because every Action, a redo included, captures the cell's content afresh.
    /// </summary>
    private LevelBlock? block;

    public LevelEditorActionRemoveBlock((int x, int y, int z) newBlockPosition) => blockPosition = newBlockPosition;

    public override bool Action(Level level, LevelEditor editor)
    {
        // Must be read before the cell is cleared, or the undo would have nothing to put back.
        block = level.GetBlock(blockPosition);
        level.SetBlock(blockPosition, null);
        editor.SetBlockDirty(blockPosition);
        return true;
    }

    public override void ReverseAction(Level level, LevelEditor editor)
    {
        level.SetBlock(blockPosition, block);
        editor.SetBlockDirty(blockPosition);
    }
}

/// <summary>Turns one face's texture; the undo turns it back (from 0 that leaves -1, which looks like 3).</summary>
public sealed class LevelEditorActionRotateBlock : LevelEditorAction
{
    private readonly LevelBlock? block;
    private readonly (int x, int y, int z) blockPosition;
    private readonly Direction direction;
    private readonly int rotationIncrement;

    public LevelEditorActionRotateBlock(LevelBlock? block, (int x, int y, int z) blockPosition, Direction direction, int rotationIncrement)
    {
        this.block = block;
        this.blockPosition = blockPosition;
        this.direction = direction;
        this.rotationIncrement = rotationIncrement;
    }

    public LevelBlock? Block => block;

    public override bool Action(Level level, LevelEditor editor)
    {
        // Goes by cell position and face number, not through the stored block; the increment is
        // relative, so the undo passes its negative, 1 and then -1.
        level.SetRotation(blockPosition, (int)direction, rotationIncrement);
        editor.SetBlockDirty(blockPosition);
        return true;
    }

    public override void ReverseAction(Level level, LevelEditor editor)
    {
        level.SetRotation(blockPosition, (int)direction, -rotationIncrement);
        editor.SetBlockDirty(blockPosition);
    }
}

/// <summary>
/// Paints one face. Works on the block object itself, so after removing and restoring that block through
/// the history its earlier paints stay undoable. Painting a face with the material it has records nothing.
/// </summary>
public sealed class LevelEditorActionPaintBlock : LevelEditorAction
{
    private readonly LevelBlock block;
    private readonly (int x, int y, int z) blockPosition;
    private readonly Direction direction;
    private readonly Index newMaterial;
    /// <summary>
    /// Filled by Action, so it means nothing until the paint has been applied once.
    /// </summary>
    private Index previousMaterial;

    public LevelEditorActionPaintBlock(LevelBlock block, (int x, int y, int z) blockPosition, Direction direction, Index materialReference)
    {
        this.block = block;
        this.blockPosition = blockPosition;
        this.direction = direction;
        newMaterial = materialReference;
    }

    public override bool Action(Level level, LevelEditor editor)
    {
        // The cast turns a negative value into a huge one, so one comparison rejects everything
        // outside 0 to 5.
        if ((uint)direction > 5) return false;
        ref Index face = ref Face(block, direction);
        // Returning false keeps the action off the undo stack and leaves the redo stack uncleared.
        if (face == newMaterial) return false;
        // Save before overwriting: face is a reference into the block, so the next assignment
        // changes the block itself.
        previousMaterial = face;
        face = newMaterial;
        editor.SetBlockDirty(blockPosition);
        return true;
    }

    public override void ReverseAction(Level level, LevelEditor editor)
    {
        if ((uint)direction > 5) return;
        ref Index face = ref Face(block, direction);
        if (face == previousMaterial) return;
        face = previousMaterial;
        editor.SetBlockDirty(blockPosition);
    }

    /// <summary>
    /// Returns the field by reference so callers can read and write it in place. The default case
    /// takes any other value as back, so callers check the range first.
    /// </summary>
    private static ref Index Face(LevelBlock b, Direction d)
    {
        switch (d)
        {
            case Direction.Up: return ref b.up;
            case Direction.Down: return ref b.down;
            case Direction.Right: return ref b.right;
            case Direction.Left: return ref b.left;
            case Direction.Forward: return ref b.forward;
            default: return ref b.back;
        }
    }
}
