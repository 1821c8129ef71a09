using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Editing;

/// <summary>
/// Takes the pictures of object templates the selector and the dashboard show: an orthographic camera off
/// screen looks at a copy of the template on a layer of its own. Each template is pictured once; later asks
/// get the same picture.
/// </summary>
public sealed class LevelEditorObjectSnapshot : Behaviour
{
    public Camera? snapshotCamera;
    public Transform? objectSlot;
    public (int x, int y) snapshotSize = (128, 128);
    public float snapshotPadding = 0.3f;
    public float snapshotInvertRatio = 1f;
    public int layerNumber = GameLayers.EditorSnapshot;
    private RenderTexture? rt;

    private readonly Dictionary<Template, Texture> pictures = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many pictures were rendered (each template once).</summary>
    public int SnapshotsTaken { get; private set; }

    protected override void Awake()
    {
        rt = new RenderTexture(Math.Max(1, snapshotSize.x), Math.Max(1, snapshotSize.y), 24, "Object Snapshot");
        if (snapshotCamera != null)
        {
            snapshotCamera.targetTexture = rt;
            // Drawn on demand only, never with the frame.
            snapshotCamera.enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        rt?.Release();
        pictures.Clear();
    }

    public Texture GetSnapshot(Template template)
    {
        if (pictures.TryGetValue(template, out var known)) return known;
        var picture = Take(template);
        pictures[template] = picture;
        return picture;
    }

    private Texture Take(Template template)
    {
        SnapshotsTaken++;
        Transform? slot = objectSlot;
        GameObject copy = EditorObjectLook.Instantiate(template, slot, colliders: false);
        try
        {
            Utility.ChangeLayerFull(copy, layerNumber);
            Vector3 origin = slot != null ? slot.position : Vector3.Zero;
            var bounds = new Bounds(origin, Vector3.Zero);
            foreach (var r in copy.GetComponentsInChildren<MeshRenderer>(true))
            {
                var b = r.bounds;
                bounds.Encapsulate(b.min);
                bounds.Encapsulate(b.max);
            }
            var cam = snapshotCamera;
            if (cam != null && rt != null)
            {
                cam.targetTexture = rt;
                cam.orthographic = true;
                cam.cullingMask = 1 << layerNumber;
                cam.orthographicSize = MathF.Max(bounds.extents.Y, bounds.extents.X * snapshotInvertRatio) + snapshotPadding;
                var ct = cam.transform;
                ct.position = new Vector3(bounds.center.X, bounds.center.Y, ct.position.Z);
                cam.Render();
                return rt.ReadPixels();
            }
            return new Texture(Math.Max(1, snapshotSize.x), Math.Max(1, snapshotSize.y), template.Name);
        }
        finally
        {
            DestroyImmediate(copy);
        }
    }
}
