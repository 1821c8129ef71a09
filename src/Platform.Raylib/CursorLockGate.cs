namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Locking or unlocking the cursor moves it (raylib re-centres it, the window system then reports its
/// virtual position), and that jump arrives as mouse movement: read as a look it turns the view by tens of
/// degrees. The gate drops the movement of the frame the lock changes and of the poll after it, where the
/// jump lands.
/// </summary>
public sealed class CursorLockGate
{
    /// <summary>Frames whose movement is dropped after a change: the changing one and the next.</summary>
    public const int SettleFrames = 2;

    private bool applied;
    private bool known;
    private int dropFor;

    /// <summary>The lock state last applied to the window.</summary>
    public bool Applied => applied;

    /// <summary>
    /// Called once a frame with the lock the game wants; true when the window's cursor must be switched now.
    /// The first call with the cursor free (the window's own state) changes nothing.
    /// </summary>
    public bool Update(bool wanted)
    {
        bool change = known ? wanted != applied : wanted;
        known = true;
        if (change)
        {
            applied = wanted;
            dropFor = SettleFrames;
        }
        return change;
    }

    /// <summary>Whether this frame's mouse movement is to be dropped; counts the frame off.</summary>
    public bool DropDelta()
    {
        if (dropFor <= 0) return false;
        dropFor--;
        return true;
    }
}
