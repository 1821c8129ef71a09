using System.Numerics;

namespace Cubefront.Platform;

/// <summary>A view into the world: vertical field of view in degrees, clip planes, a clear colour.</summary>
public partial class Camera : Behaviour
{
    private static readonly List<Camera> liveCameras = new();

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
    protected override void OnDisable() => liveCameras.Remove(this);

    internal static void ResetAll() => liveCameras.Clear();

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

    public float Aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;
}
