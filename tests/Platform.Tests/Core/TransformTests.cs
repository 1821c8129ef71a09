/*
 * Checks a transform's rotation convention, parenting and point conversion against vectors worked
 * out by hand. Each test builds its own objects, sets some values and reads others back through
 * Near, which allows a small distance because float trigonometry is not exact. The reparenting
 * test is cumulative: its later assertions rely on the moves made before them.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns right
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerConventionForForward(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Fact]
    public void EulerAppliesRollThenPitchThenYaw()
    {
        var q = VectorMath.Euler(30f, 40f, 50f);
        // A quaternion product applies its rightmost factor first, so this rolls 50 about Z,
        // pitches 30 about X, then yaws 40 about Y.
        var expected = VectorMath.AngleAxis(40f, Vector3.UnitY) * VectorMath.AngleAxis(30f, Vector3.UnitX) * VectorMath.AngleAxis(50f, Vector3.UnitZ);
        Assert.True(VectorMath.Angle(q, expected) < 0.01f);
        var e = VectorMath.ToEuler(q);
        Near(new Vector3(30f, 40f, 50f), e, 0.01f);
    }

    [Fact]
    public void ChildFollowsParentAndKeepsWorldPlacementWhenReparented()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) doubles to (0, 0, 2), the parent's yaw turns it to (2, 0, 0), and adding
        // (10, 0, 0) gives 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);

        parent.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.position);

        child.SetParent(null, true);
        Near(new Vector3(2, 5, 0), child.position);
        // With no parent left, the inherited scale of 2 has to move into the local scale to keep
        // the world size.
        Near(new Vector3(2, 2, 2), child.localScale);
        Assert.Contains(child.gameObject, SceneManager.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void InverseTransformPointUndoesTransformPoint()
    {
        var t = new GameObject("t").transform;
        t.SetPositionAndRotation(new Vector3(1, 2, 3), VectorMath.Euler(10, 20, 30));
        t.localScale = new Vector3(1, 2, 3);
        var p = new Vector3(-4, 5, 6);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b", a).transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
