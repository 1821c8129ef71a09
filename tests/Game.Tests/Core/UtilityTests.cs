/*
 * Checks the static helpers of Utility. The ones for angles and arrays are tested on plain values,
 * while the others build small object trees or feed input frames. Where an effect is deferred, the
 * test asserts before and after Engine.Step(Dt), since removal and sequences finish only when a
 * frame runs. Marker is an empty behaviour that serves as the component to look up and as the host
 * for sequences.
 */
using System.Collections;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests;

public class UtilityTests : GameEngineTest
{
    /// <summary>
    /// Unit vector on the ground plane, turned from +Z towards +X: 0 gives (0, 0, 1) and 90 gives
    /// (1, 0, 0).
    /// </summary>
    private static Vector3 Dir(float degreesRight) => new(MathF.Sin(degreesRight * Mathf.Deg2Rad), 0, MathF.Cos(degreesRight * Mathf.Deg2Rad));

    /// <summary>
    /// The angle is the full width of the cone, so a target may be half of it off to either side,
    /// edge included: 90 accepts 45 and refuses 46.
    /// </summary>
    [Theory]
    [InlineData(90f, 45f, true)]
    [InlineData(90f, 46f, false)]
    [InlineData(90f, -45f, true)]
    [InlineData(180f, 89.5f, true)]
    [InlineData(180f, 91f, false)]
    [InlineData(-90f, 45f, true)]   // the half angle is taken as an absolute value
    [InlineData(450f, 45f, true)]   // 225 remainder 180 leaves 45
    public void WithinAngleBoundary(float angle, float offDegrees, bool expected)
    {
        Assert.Equal(expected, Utility.WithinAngle(Vector3.Zero, Vector3.UnitZ, Dir(offDegrees) * 5f, angle));
    }

    [Fact]
    public void WithinAngleAcceptsEveryTargetStraightAhead()
    {
        // Rounding puts the dot product of two unit vectors a hair above 1 for many of these.
        var rng = new System.Random(7);
        // Gives a value between -range and range. The seed is fixed, so every run tests the same
        // cases.
        float R(float range) => (float)(rng.NextDouble() * 2.0 - 1.0) * range;
        int refused = 0;
        for (int i = 0; i < 2000; i++)
        {
            var origin = new Vector3(R(50f), R(10f), R(50f));
            var direction = new Vector3(R(1f), R(1f), R(1f));
            // A direction this short is skipped, as normalizing a vector near zero gives no
            // dependable heading.
            if (direction.LengthSquared() < 1e-4f) continue;
            var target = origin + Vector3.Normalize(direction) * (0.5f + MathF.Abs(R(30f)));
            // A cone of 1 leaves half a degree to each side. An arccosine of slightly more than 1
            // would be NaN, fail the comparison and be counted here.
            if (!Utility.WithinAngle(origin, direction, target, 1f)) refused++;
        }
        Assert.Equal(0, refused);
    }

    /// <summary>
    /// With the angle taken as 90°, a cone of 179 reaches 89.5 and refuses, while 180 reaches
    /// exactly 90 and accepts.
    /// </summary>
    [Theory]
    [InlineData(179f, false)]
    [InlineData(180f, true)]
    [InlineData(360f, false)]   // 180 remainder 180 leaves no cone at all
    public void WithinAngleCountsAZeroVectorAsAQuarterTurnOff(float angle, bool expected)
    {
        // A target on the apex, or no direction at all, has no angle: it counts as 90° and never as NaN.
        Assert.Equal(expected, Utility.WithinAngle(Vector3.One, Vector3.UnitZ, Vector3.One, angle));
        Assert.Equal(expected, Utility.WithinAngle(Vector3.Zero, Vector3.Zero, Vector3.UnitZ, angle));
    }

    [Fact]
    public void AngleBetweenTwoVectorsIsInRadiansAndClamped()
    {
        Assert.Equal(MathF.PI / 2f, Utility.AngleBetweenTwoVectors(Vector3.UnitX, Vector3.UnitZ), 4);
        // Parallel vectors of very different length: rounding may push the cosine past 1, which
        // must give 0 and not NaN.
        Assert.Equal(0f, Utility.AngleBetweenTwoVectors(new Vector3(1e-3f, 0, 0), new Vector3(2e3f, 0, 0)), 3);
    }

    [Fact]
    public void ShuffleKeepsElementsAndHandlesEmpty()
    {
        Assert.Empty(Utility.ShuffleArray(Array.Empty<int>()));
        var input = Enumerable.Range(0, 50).ToArray();
        var shuffled = Utility.ShuffleArray(input);
        Assert.NotSame(input, shuffled);
        // The input is ascending, so sorting the result must give it back. A lost or doubled value
        // would fail, and so would an input shuffled in place.
        Assert.Equal(input, shuffled.Order());
    }

    [Fact]
    public void LayerChangeReachesEveryDescendant()
    {
        var root = new GameObject("r");
        var child = new GameObject("c", root.transform);
        var grandchild = new GameObject("g", child.transform);
        Utility.ChangeLayerFull(root, 9);
        Assert.All(new[] { root, child, grandchild }, g => Assert.Equal(9, g.Layer));
    }

    [Fact]
    public void ComponentLookupTriesSelfThenDescendantsThenAncestors()
    {
        var top = new GameObject("top");
        var mid = new GameObject("mid", top.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var up = top.AddComponent<Marker>();
        Assert.Same(up, Utility.GetComponentOnObject<Marker>(leaf));
        var down = leaf.AddComponent<Marker>();
        // From mid there is now a marker both below and above, and the one below wins.
        Assert.Same(down, Utility.GetComponentOnObject<Marker>(mid));
        Assert.Null(Utility.GetComponentOnObject<Marker>(null));
    }

    [Fact]
    public void RemoveChildrenWaitsForTheEndOfTheFrameButImmediateDoesNot()
    {
        var root = new GameObject("r");
        var a = new GameObject("a", root.transform);
        Utility.RemoveChildren(root.transform);
        Assert.False(a.IsDestroyed);
        Engine.Step(Dt);
        Assert.True(a.IsDestroyed);
        var b = new GameObject("b", root.transform);
        Utility.RemoveChildrenImmediate(root.transform);
        Assert.True(b.IsDestroyed);
        // a went at the end of the frame and b at once; both must also have left the parent's
        // child list.
        Assert.Equal(0, root.transform.childCount);
    }

    [Fact]
    public void CallOnNextFrameCallsAtTheEndOfTheFrame()
    {
        var host = new GameObject("h").AddComponent<Marker>();
        int calls = 0;
        host.StartSequence(Utility.CallOnNextFrame(() => calls++));
        Assert.Equal(0, calls);
        Engine.Step(Dt);
        Assert.Equal(1, calls);
        // A null callback is accepted: there is nothing to call, and the frame only has to pass.
        host.StartSequence(Utility.CallOnNextFrame(null));
        Engine.Step(Dt);
    }

    [Fact]
    public void PressedKeycodesComeInNumberingOrder()
    {
        var raw = new RawInputFrame();
        raw.BeginFrame();
        // The keys are set in an order other than their numbering, so the expected list cannot
        // simply echo it.
        raw.Keys[(int)KeyCode.Mouse0] = true;
        raw.Keys[(int)KeyCode.A] = true;
        raw.Keys[(int)KeyCode.Space] = true;
        Input.Update(raw);
        Assert.Equal(new[] { KeyCode.Space, KeyCode.A, KeyCode.Mouse0 }, Utility.GetPressedKeycodes());
        // The same frame fed again makes the keys held instead of newly pressed, so the list is
        // empty.
        Input.Update(raw);
        Assert.Empty(Utility.GetPressedKeycodes());
    }

    [Fact]
    public void PauseSetsTimeScale()
    {
        Utility.Pause();
        Assert.Equal(0f, Time.timeScale);
        Utility.Unpause();
        Assert.Equal(1f, Time.timeScale);
    }

    private sealed class Marker : Behaviour { }
}
