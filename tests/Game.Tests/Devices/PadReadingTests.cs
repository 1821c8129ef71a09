/*
 * Checks how RaylibInput turns raw trigger and stick values into the ones the game reads.
 */
using System.Numerics;
using Cubefront.Platform.RaylibBackend;

namespace Cubefront.Game.Tests.Devices;

public sealed class PadReadingTests
{
    [Theory]
    [InlineData(new[] { 0f }, 0f)]              // untouched, either kind of pad: not half pressed
    [InlineData(new[] { 0.5f }, 0.5f)]          // a 0..1 trigger
    [InlineData(new[] { -1f, 0f }, 0.5f)]       // a -1..1 trigger seen at rest, then half way
    [InlineData(new[] { -1f, 1f }, 1f)]
    [InlineData(new[] { -1f }, 0f)]
    [InlineData(new[] { float.NaN }, 0f)]
    public void Triggers_read_0_to_1_whichever_scale_the_pad_uses(float[] samples, float expected)
    {
        // Carried by reference from sample to sample. After -1 has been seen, 0 reads as (0 + 1) /
        // 2 = 0.5; without it, 0 stays 0.
        bool restsLow = false;
        float v = 0f;
        foreach (float s in samples) v = RaylibInput.Trigger(s, ref restsLow);
        Assert.Equal(expected, v, 4);
    }

    [Fact]
    public void The_stick_dead_zone_drops_drift_and_keeps_half_a_tilt_at_half()
    {
        // A tilt of about 0.11 becomes zero, while 0.5 passes unscaled.
        Assert.Equal(Vector2.Zero, RaylibInput.DeadZone(new Vector2(0.1f, -0.05f)));
        Assert.Equal(new Vector2(0f, 0.5f), RaylibInput.DeadZone(new Vector2(0f, 0.5f)));
    }
}
