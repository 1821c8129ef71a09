/*
 * Checks how Camera maps world points to viewport and screen coordinates and back. The constructor
 * resets the engine and feeds in a 1280 x 720 input frame, which gives the camera its screen size,
 * and Dispose resets again so that no camera leaks into the next test. Viewport coordinates run
 * from 0 to 1 with y up, screen coordinates are pixels with y down, and Z carries the distance
 * along the view direction.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Rendering;

public class CameraProjectionTests : IDisposable
{
    public CameraProjectionTests()
    {
        Engine.Reset();
        Engine.RethrowExceptions = true;
        // Has to follow the reset. The expected pixel centre of 640, 360 rests on this size.
        Input.Update(new RawInputFrame { ScreenWidth = 1280, ScreenHeight = 720 });
    }

    public void Dispose() => Engine.Reset();

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<Camera>();
        // Set explicitly because the edge test depends on it: half of it is the 30° used there.
        cam.fieldOfView = 60f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 30f)]
    public void PointStraightAheadLandsInTheViewportCentre(float yaw, float pitch)
    {
        var cam = MakeCamera(new Vector3(3, 2, -5), VectorMath.Euler(pitch, yaw, 0));
        var p = cam.WorldToViewportPoint(cam.transform.position + cam.transform.forward * 7f);
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(0.5f, p.Y, 4);
        // Z is the plain distance of 7 in world units, not a depth squeezed into 0 to 1.
        Assert.Equal(7f, p.Z, 3);
    }

    [Fact]
    public void PointBehindHasNegativeDepth()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // X and Y alone cannot tell front from back, so the sign of Z is what a caller must test.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0.3f, 0.2f, -4f)).Z < 0f);
    }

    [Fact]
    public void RightUpAndScreenAxesPointTheRightWay()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var right = cam.WorldToViewportPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToViewportPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > 0.5f);
        Assert.True(up.Y > 0.5f);
        // Screen pixels run y down like the mouse position.
        var s = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(s.Y < 360f);
        Assert.Equal(640f, cam.WorldToScreenPoint(new Vector3(0, 0, 5)).X, 2);
    }

    [Fact]
    public void EdgeOfTheFieldOfViewMapsToTheViewportEdge()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // At depth 10 the top edge lies tan 30° x 10 = 5.77 above the axis, which shows that the
        // field of view is the vertical angle.
        float y = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, y, 10)).Y, 4);
    }

    [Fact]
    public void ScreenPointToRayInvertsWorldToScreenPoint()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), VectorMath.Euler(20, 40, 0));
        var target = new Vector3(4, 0.5f, 9);
        var s = cam.WorldToScreenPoint(target);
        // Passing only X and Y drops the depth, so the ray can recover the direction but not the
        // point. The viewport round trip below keeps Z and therefore gets the target itself back.
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var expected = Vector3.Normalize(target - cam.transform.position);
        Assert.True(Vector3.Distance(expected, ray.direction) < 1e-4f, $"{ray.direction} vs {expected}");
        Assert.True(Vector3.Distance(target, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(target))) < 1e-3f);
    }

    [Fact]
    public void RenderTargetSetsTheAspect()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.targetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, cam.Aspect, 4);
        // Half of the texture's 200 pixels, not half of the 1280 wide screen: pixel coordinates
        // follow the render target.
        Assert.Equal(100f, cam.WorldToScreenPoint(new Vector3(0, 0, 5)).X, 2);
        // Headless there is no GPU: reading back gives a blank texture of the right size, not a crash.
        var t = cam.targetTexture.ReadPixels();
        Assert.Equal((200, 100), (t.width, t.height));
    }
}
