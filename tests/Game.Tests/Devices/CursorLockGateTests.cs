/*
 * Drives CursorLockGate through free, locked and free again, with one Update per frame followed by
 * DropDelta.
 */
using Cubefront.Platform.RaylibBackend;

namespace Cubefront.Game.Tests.Devices;

public class CursorLockGateTests
{
    [Fact]
    public void TheMovementOfTheFrameTheCursorLocksOrUnlocksAndOfTheNextIsDropped()
    {
        var gate = new CursorLockGate();
        // A free cursor at start is the window's own state: nothing to switch, nothing dropped.
        Assert.False(gate.Update(false));
        Assert.False(gate.DropDelta());

        // Update returns true only on the frame the state changes. Over three locked frames it
        // gives true, false, false, while DropDelta gives true, true, false.
        Assert.True(gate.Update(true));
        Assert.True(gate.Applied);
        Assert.True(gate.DropDelta());
        Assert.False(gate.Update(true));
        Assert.True(gate.DropDelta());
        Assert.False(gate.Update(true));
        Assert.False(gate.DropDelta());

        Assert.True(gate.Update(false));
        Assert.False(gate.Applied);
        Assert.True(gate.DropDelta());
        gate.Update(false);
        Assert.True(gate.DropDelta());
        gate.Update(false);
        Assert.False(gate.DropDelta());
    }

    [Fact]
    public void AWindowLockedFromTheFirstFrameDropsItsFirstMovements()
    {
        // A new gate counts as unlocked, so locking on the very first frame is already a change.
        var gate = new CursorLockGate();
        Assert.True(gate.Update(true));
        Assert.True(gate.DropDelta());
    }
}
