/*
 * Checks the two pools that limit movement, without an engine or a player. RegeneratingResource is
 * a continuous amount that regrows after a delay, and CooldownResource is a number of charges that
 * refill over time. Both change only through Consume and Update, so the tests pass in the elapsed
 * time themselves.
 */
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class MovementResourceTests
{
    [Fact]
    public void Energy_may_drain_to_zero_while_in_use_but_a_rested_pool_needs_more_than_the_minimum()
    {
        var updates = new List<float>();
        // The pool starts at 1.5 of 10, needs more than 1 once rested, and regrows 3 per second
        // after a 2 second delay.
        var e = new RegeneratingResource(10f, 1.5f, 1f, 3f, 2f, updates.Add);
        Assert.True(e.ResourceAvailable());
        e.Consume(1f);
        Assert.Equal(0.5f, e.ResourceValue, 5);
        Assert.True(e.ResourceAvailable());       // delay still running
        for (int i = 0; i < 10; i++) e.Update(0.2f); // the 2 s delay runs out, nothing regrows
        Assert.Equal(0.5f, e.ResourceValue, 5);
        Assert.False(e.ResourceAvailable());
        // The delay is over, so 0.1 s adds 0.3: first 0.5 to 0.8, still under the minimum, then to
        // 1.1.
        e.Update(0.1f);                            // 0.8
        Assert.False(e.ResourceAvailable());
        e.Update(0.1f);                            // 1.1
        Assert.True(e.ResourceAvailable());
        Assert.Equal(new[] { 0.5f }, updates.GetRange(0, 1));
    }

    [Fact]
    public void Energy_clamps_and_stays_quiet_at_the_cap()
    {
        int calls = 0;
        // The starting value of 25 is cut to the cap of 10, so the first update has nothing to add
        // and must not report.
        var e = new RegeneratingResource(10f, 25f, 1f, 3f, 0f, _ => calls++);
        Assert.Equal(10f, e.ResourceValue);
        e.Update(1f);
        Assert.Equal(0, calls);
        e.Consume(100f);
        Assert.Equal(0f, e.ResourceValue);
        Assert.False(e.ResourceAvailable());
        e.Update(10f);
        Assert.Equal(10f, e.ResourceValue);
    }

    [Fact]
    public void Dash_charges_recover_one_after_another_only_while_the_condition_holds()
    {
        bool grounded = true;
        var seen = new List<float>();
        var c = new CooldownResource(2, 2, 1f, () => grounded, seen.Add);
        Assert.True(c.Consume());
        Assert.True(c.Consume());
        Assert.False(c.Consume());
        grounded = false;
        c.Update(5f);
        Assert.Equal(0f, c.ResourceValue);
        grounded = true;
        // This gives one full charge and 0.4 of the next. Consume takes the full one, and the
        // fraction left is not enough for another.
        c.Update(1.4f);
        Assert.Equal(1.4f, c.ResourceValue, 5);
        Assert.True(c.Consume());
        Assert.False(c.Consume());
        c.Update(10f);
        Assert.Equal(2f, c.ResourceValue);
        // The three reports match the three updates; the calls to Consume add none.
        Assert.Equal(3, seen.Count); // every update reports, also when nothing recharged
    }

    [Fact]
    public void A_zero_cooldown_refills_at_once()
    {
        // With no time to divide by, one short update must fill both charges. The null condition
        // counts as met, and the null callback is simply not called.
        var c = new CooldownResource(2, 0, 0f, null, null);
        c.Update(0.016f);
        Assert.Equal(2f, c.ResourceValue);
    }
}
