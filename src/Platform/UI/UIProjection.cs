using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>Projects world points through a camera to screen pixels (y down), for widgets that follow them.</summary>
public static class UIProjection
{
    /// <summary>
    /// The screen point of <paramref name="world"/> and its distance along the view; false when the point is
    /// behind the camera (or nearer than the near plane), where the screen point means nothing.
    /// </summary>
    public static bool WorldToScreenPoint(Camera camera, Vector3 world, out Vector2 screen, out float depth)
        => WorldToScreenPoint(camera, world, Screen.width, Screen.height, out screen, out depth);

    public static bool WorldToScreenPoint(Camera camera, Vector3 world, int screenWidth, int screenHeight, out Vector2 screen, out float depth)
    {
        var t = camera.transform;
        var rel = world - t.position;
        var rot = Quaternion.Inverse(t.rotation);
        var view = Vector3.Transform(rel, rot);   // x right, y up, z forward
        depth = view.Z;
        screen = default;
        float near = MathF.Max(camera.nearClipPlane, 1e-4f);
        if (view.Z < near || !float.IsFinite(view.Z)) return false;
        float aspect = screenHeight > 0 ? screenWidth / (float)screenHeight : 1f;
        float f = 1f / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * (MathF.PI / 360f));
        float ndcX = view.X * f / (aspect * view.Z);
        float ndcY = view.Y * f / view.Z;
        screen = new Vector2((ndcX + 1f) * 0.5f * screenWidth, (1f - ndcY) * 0.5f * screenHeight);
        return true;
    }

    /// <summary>Whether a projected point lies inside the screen (with a margin in pixels).</summary>
    public static bool IsOnScreen(Vector2 screen, float margin = 0f)
        => screen.X >= -margin && screen.Y >= -margin && screen.X <= Screen.width + margin && screen.Y <= Screen.height + margin;
}

/// <summary>
/// Keeps its rectangle's pivot on a world point seen through a camera; hidden (alpha 0, no raycasts)
/// while the point is behind the camera or farther than <see cref="maxDistance"/>.
/// </summary>
[ExecutionOrder(10000)]
public sealed class WorldFollower : Behaviour
{
    public Transform? target;
    /// <summary>Followed when there is no target; added to the target's position otherwise.</summary>
    public Vector3 worldOffset;
    /// <summary>The camera to project through; the main camera when unset.</summary>
    public Camera? viewCamera;
    public float maxDistance = float.PositiveInfinity;
    /// <summary>Screen offset in canvas units (y down).</summary>
    public Vector2 screenOffset;

    public bool IsVisible { get; private set; }
    private CanvasGroup? group;

    protected override void Awake()
    {
        UISystem.EnsureRect(gameObject);
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        var cam = viewCamera is { IsDestroyed: false } ? viewCamera : Camera.main;
        var world = target is { IsDestroyed: false } ? target.position + worldOffset : worldOffset;
        var rt = GetComponent<RectTransform>()!;
        var parent = rt.parentRect;
        IsVisible = cam != null && parent != null && parent.IsLaidOut
            && UIProjection.WorldToScreenPoint(cam, world, out var screen, out float depth) && depth <= maxDistance
            && Place(rt, parent, screen);
        if (group != null)
        {
            group.alpha = IsVisible ? 1f : 0f;
            group.blocksRaycasts = IsVisible;
        }
    }

    private bool Place(RectTransform rt, RectTransform parent, Vector2 screen)
    {
        var local = parent.ScreenToLocalPoint(screen);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = local - parent.rect.min + screenOffset;
        return true;
    }
}
