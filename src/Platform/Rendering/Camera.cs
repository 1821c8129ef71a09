using System.Numerics;

namespace Cubefront.Platform;

/// <summary>A view into the world: vertical field of view in degrees, clip planes, a clear colour.</summary>
public partial class Camera : Behaviour
{
    private static readonly List<Camera> liveCameras = new();

    static Camera() => WorldState.Register(liveCameras.Clear);

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f, 1f);
    /// <summary>Higher depth draws later (on top).</summary>
    public float depth { get; set; }

    public static IReadOnlyList<Camera> AllCameras => liveCameras;

    /// <summary>The live camera tagged "MainCamera", else the first live camera, else none.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in liveCameras)
            {
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => liveCameras.Add(this);
    // By reference: the list's own search makes the type's equality comparer the first time it runs.
    protected override void OnDisable()
    {
        for (int i = 0; i < liveCameras.Count; i++)
        {
            if (!ReferenceEquals(liveCameras[i], this)) continue;
            liveCameras.RemoveAt(i);
            return;
        }
    }

    /// <summary>View matrix (row-vector convention) looking along the transform's forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = transform;
            var pos = t.position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + t.forward, t.up);
        }
    }

    /// <summary>Width over height of what the camera draws into (its target, else the screen).</summary>
    public float Aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 16f / 9f;

    /// <summary>Draw into this target instead of the screen; none draws to the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int cullingMask { get; set; } = -1;

    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    public int pixelWidth => targetTexture?.width ?? Math.Max(1, Screen.width);
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, Screen.height);

    /// <summary>
    /// View to clip space (row-vector convention, left-handed, depth 0 at the near plane and 1 at the
    /// far plane). Clip w is the distance along the camera's forward.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float near = MathF.Max(1e-4f, nearClipPlane);
            float far = MathF.Max(near + 1e-3f, farClipPlane);
            if (orthographic)
            {
                float h = MathF.Max(1e-4f, orthographicSize) * 2f;
                return Matrix4x4.CreateOrthographicLeftHanded(h * Aspect, h, near, far);
            }
            float fov = Math.Clamp(fieldOfView, 1e-2f, 179f) * (MathF.PI / 180f);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * projectionMatrix;

    /// <summary>
    /// Viewport coordinates: x and y from 0 (left, bottom) to 1 (right, top), z the distance in front of
    /// the camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        float w = orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-6f) w = w < 0 ? -1e-6f : 1e-6f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>Screen pixels with y down (like the mouse position); z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * pixelWidth, (1f - v.Y) * pixelHeight, v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / pixelWidth, 1f - s.Y / pixelHeight, s.Z);

    /// <summary>The world point at viewport (x, y) and distance z along the camera's forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var ray = ViewportPointToRay(v);
        float along = Vector3.Dot(ray.direction, transform.forward);
        return orthographic || along <= 1e-6f ? ray.origin + transform.forward * v.Z : ray.origin + ray.direction * (v.Z / along);
    }

    /// <summary>A ray from the camera through a viewport point (from the near plane when orthographic).</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        var t = transform;
        float nx = v.X * 2f - 1f, ny = v.Y * 2f - 1f;
        if (orthographic)
        {
            float hh = orthographicSize, hw = orthographicSize * Aspect;
            return new Ray(t.position + t.right * (nx * hw) + t.up * (ny * hh), t.forward);
        }
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1e-2f, 179f) * (MathF.PI / 360f));
        var dir = t.forward + t.right * (nx * tanY * Aspect) + t.up * (ny * tanY);
        return new Ray(t.position, dir);
    }

    /// <summary>A ray through a screen pixel (y down, like the mouse position).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The camera's view volume, for culling.</summary>
    public Frustum GetFrustum() => Frustum.FromMatrix(ViewProjectionMatrix);

    /// <summary>
    /// Draws the camera once, now, into its <see cref="targetTexture"/> (for snapshots); without a target
    /// or a GPU it does nothing.
    /// </summary>
    public void Render()
    {
        if (targetTexture != null && !targetTexture.IsReleased) ActiveBackend.Current?.Renderer.RenderCamera(this);
    }
}

public enum CameraClearFlags
{
    /// <summary>The sky (or the background colour without a sky).</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Keeps the colour of cameras drawn before; clears depth only (first-person overlays).</summary>
    Depth = 3,
    Nothing = 4,
}
