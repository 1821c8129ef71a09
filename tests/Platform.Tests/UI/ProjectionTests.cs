/*
 * Checks UIProjection.WorldToScreenPoint and the WorldFollower that moves a marker to a projected
 * world point. Screen points have y growing downward from the top left, and for a point behind the
 * camera the call returns false. The follower applies the same rule: IsVisible turns false, and
 * its marker then takes no pointer hits.
 */
using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

public class ProjectionTests : UITest
{
    [Fact]
    public void PointsAheadLandOnScreenAndPointsBehindAreNotVisible()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 90f;
        cam.transform.position = new Vector3(0f, 0f, 0f);
        Step();

        Assert.True(UIProjection.WorldToScreenPoint(cam, new Vector3(0f, 0f, 10f), 1000, 500, out var centre, out float depth));
        Assert.Equal(new Vector2(500f, 250f), centre);
        Assert.Equal(10f, depth, 4);
        // At 90 degrees vertical, y = z reaches the top edge; x = z * aspect the right edge.
        Assert.True(UIProjection.WorldToScreenPoint(cam, new Vector3(20f, 10f, 10f), 1000, 500, out var corner, out _));
        Assert.Equal(1000f, corner.X, 2);
        Assert.Equal(0f, corner.Y, 2);
        Assert.False(UIProjection.WorldToScreenPoint(cam, new Vector3(0f, 0f, -5f), 1000, 500, out _, out _));

        cam.transform.rotation = VectorMath.Euler(new Vector3(0f, 90f, 0f));   // turned right: +x is ahead
        // The point is 10 ahead and 1 to the left, so it lands at x = 500 - 25 = 475. The new
        // rotation counts without a Step.
        Assert.True(UIProjection.WorldToScreenPoint(cam, new Vector3(10f, 0f, 1f), 1000, 500, out var p, out _));
        Assert.True(p.X < 500f);               // +z is now on the left
    }

    [Fact]
    public void FollowerSitsOnTheProjectedPointAndHidesBehind()
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var marker = UIFactory.Image(Root, "Marker", Color.red);
        var follow = marker.gameObject.AddComponent<WorldFollower>();
        // No target is set, so the offset alone is the world point: 5 straight ahead, the middle
        // of a 1920 by 1080 screen.
        follow.worldOffset = new Vector3(0f, 0f, 5f);
        Step();
        Step();
        Assert.True(follow.IsVisible);
        var c = marker.rectTransform.ScreenRect.center;
        Assert.Equal(960f, c.X, 1);
        Assert.Equal(540f, c.Y, 1);

        follow.worldOffset = new Vector3(0f, 0f, -5f);
        Step();
        Assert.False(follow.IsVisible);
        UISystem.Layout();
        Assert.Null(UISystem.Raycast(new Vector2(960f, 540f)));
    }
}
