/*
 * Checks the camera shake, which callers start through the static CameraShaker.Shake and which
 * moves the pivot object carrying the component. Make must come before Shake, because the tests
 * read the effect back from that one instance. Time advances only through Frames.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Tests.Player;

public sealed class CameraShakerTests : GameEngineTest
{
    private static CameraShaker Make() => new GameObject("Pivot").AddComponent<CameraShaker>();

    [Fact]
    public void Far_sources_are_ignored_and_strength_is_clamped()
    {
        var s = Make();
        CameraShaker.Shake(new Vector3(60f, 0f, 0f), 1f);
        Assert.Equal(0f, s.ShakeTimeRemaining);
        // At 10 units the source is in range, so the strength of 2 is taken but cut to 1.
        CameraShaker.Shake(new Vector3(10f, 0f, 0f), 2f);
        Assert.Equal(1f, s.CurrentStrength);
        Assert.Equal(1f, s.ShakeTimeRemaining);
    }

    [Fact]
    public void A_weaker_shake_restarts_the_time_but_keeps_the_strength()
    {
        var s = Make();
        CameraShaker.Shake(Vector3.Zero, 0.8f);
        // Half the shake runs off first; otherwise a remaining time of 1 would not show that the
        // second call restarted it.
        Frames(30);
        CameraShaker.Shake(Vector3.Zero, 0.1f);
        Assert.Equal(0.8f, s.CurrentStrength);
        Assert.Equal(1f, s.ShakeTimeRemaining);
    }

    [Fact]
    public void The_pivot_moves_while_shaking_and_returns_to_rest()
    {
        var s = Make();
        CameraShaker.Shake(Vector3.Zero, 1f);
        Frames(3);
        Assert.NotEqual(Vector3.Zero, s.transform.localPosition);
        // At full strength the offset stays within 0.1 units; the small extra allows for rounding.
        Assert.True(s.transform.localPosition.Length() <= 0.1f + 1e-5f);
        // With the three frames before, this outlasts the one-second shake, and the pose must then
        // be exactly the rest pose, with no drift left over.
        Frames(70);
        Assert.Equal(Vector3.Zero, s.transform.localPosition);
        Assert.Equal(Quaternion.Identity, s.transform.localRotation);
    }

    [Fact]
    public void A_second_shaker_removes_itself()
    {
        var first = Make();
        var second = Make();
        Frames(1);
        Assert.Same(first, CameraShaker.Instance);
        Assert.True(second.IsDestroyed);
    }
}
