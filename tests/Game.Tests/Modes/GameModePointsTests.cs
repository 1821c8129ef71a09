/*
 * Tests the score rules alone, with no scene: points, the multiplier, and the bar (rawPoints) that
 * doubles the multiplier when it overflows and drains after a delay. Each test starts from Fresh
 * and calls AddPoints, DecreaseMultiplier or UpdateMultiplier, with time passed in as seconds, so
 * the expected numbers can be worked out by hand from a threshold of 100.
 */
using Cubefront.Game.Modes;

namespace Cubefront.Game.Tests.Modes;

public class GameModePointsTests
{
    /// <summary>
    /// Reset comes after the limits are set and leaves the multiplier at 1 with an empty bar.
    /// </summary>
    private static GameModePoints Fresh(int max = 64, int threshold = 100)
    {
        var p = new GameModePoints { maximumMultiplier = max, multiplierIncreasePointThreshold = threshold };
        p.Reset();
        return p;
    }

    [Theory]
    // raw points added at once, multiplier after, bar after
    [InlineData(100, 1, 100f)]   // fills the bar exactly: the overflow test is strict
    [InlineData(101, 2, 1f)]
    [InlineData(350, 8, 50f)]    // three doublings in one call
    public void One_addition_can_double_several_times(int raw, int multiplier, float bar)
    {
        var p = Fresh();
        int increases = 0, changes = 0;
        p.OnMultiplierIncreased += () => increases++;
        p.OnMultiplierChanged += () => changes++;
        p.AddPoints(raw);
        Assert.Equal((multiplier, bar), (p.multiplier, p.rawPoints));
        Assert.Equal(raw, p.points);
        // The multiplier is a power of two, so its logarithm counts the doublings: 8 gives 3. Both
        // events are expected once for each.
        int doublings = (int)Math.Log2(multiplier);
        Assert.Equal((doublings, doublings), (increases, changes));
    }

    [Fact]
    public void A_maximum_that_is_not_a_power_of_two_is_passed_once_and_the_bar_is_then_held_full()
    {
        var p = Fresh(max: 10);
        p.AddPoints(1000);
        // 8 is still below 10, so one more doubling is allowed and ends at 16. Four doublings use
        // 400 of the 1000 points, and the 600 left are cut to a full bar of 100.
        Assert.Equal(16, p.multiplier);
        Assert.Equal(100f, p.rawPoints);
        int increases = 0;
        p.OnMultiplierIncreased += () => increases++;
        p.AddPoints(500);
        Assert.Equal((16, 100f, 0), (p.multiplier, p.rawPoints, increases));
        // The first 1000 count at x1 and the next 500 at x16, 9000 in all.
        Assert.Equal(1000 + 500 * 16, p.points);
    }

    [Fact]
    public void Points_are_scored_at_the_multiplier_before_the_addition()
    {
        var p = Fresh();
        var added = new List<int>();
        p.OnPointsAdded += added.Add;
        p.AddPoints(150);    // scored at x1, doubles to x2
        p.AddPoints(10);     // scored at x2
        // The event carries the scaled amount, 20 for the 10 points added at x2.
        Assert.Equal([150, 20], added);
        Assert.Equal(170, p.points);
    }

    [Fact]
    public void Adding_nothing_restarts_the_delay_and_raises_the_events()
    {
        var p = Fresh();
        var seen = new List<string>();
        p.OnPointsChanged += () => seen.Add("points");
        p.OnMultiplierFillChanged += () => seen.Add("fill");
        p.OnDecayDelayChanged += () => seen.Add("delay");
        p.AddPoints(0);
        // The order is part of the check: points, then bar, then delay.
        Assert.Equal(["points", "fill", "delay"], seen);
        Assert.Equal(2f, p.decayDelayCounter);
    }

    [Fact]
    public void Decrease_at_one_empties_the_bar_and_above_halves_without_touching_it()
    {
        var p = Fresh();
        p.AddPoints(60);
        p.DecreaseMultiplier();
        Assert.Equal((1, 0f), (p.multiplier, p.rawPoints));
        p.AddPoints(250);    // x4, 50 in the bar
        p.DecreaseMultiplier();
        Assert.Equal((2, 50f), (p.multiplier, p.rawPoints));
    }

    [Fact]
    public void The_bar_holds_during_the_delay_which_runs_out_faster_at_higher_multipliers_then_drains()
    {
        var p = Fresh();
        p.AddPoints(150);    // x2, 50 in the bar, delay 2
        for (int i = 0; i < 3; i++) p.UpdateMultiplier(0.25f);
        Assert.Equal((50f, 0.5f), (p.rawPoints, p.decayDelayCounter));   // 0.75 s at x2 used 1.5 of the delay
        // Uses up the last 0.5 of the delay exactly, so nothing drains in this step.
        p.UpdateMultiplier(0.25f);
        Assert.Equal((50f, 0f), (p.rawPoints, p.decayDelayCounter));
        p.UpdateMultiplier(1f);                  // drains 10 per second
        Assert.Equal(40f, p.rawPoints, 3);
        p.UpdateMultiplier(4.5f);                // 45 more: runs under by 5, refills, drops to x1
        Assert.Equal(1, p.multiplier);
        Assert.Equal(95f, p.rawPoints, 3);
        // At x1 there is no multiplier left to give up, so the bar stops at 0 instead of
        // refilling.
        p.UpdateMultiplier(20f);
        Assert.Equal((1, 0f), (p.multiplier, p.rawPoints));
    }

    [Fact]
    public void A_threshold_below_one_never_doubles()
    {
        // Taking 0 off the bar would leave it overflowing and drive the multiplier to its maximum;
        // it has to stay at 1.
        var p = Fresh(threshold: 0);
        p.AddPoints(1000);
        Assert.Equal(1, p.multiplier);
    }
}
