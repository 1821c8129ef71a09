using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// Puts an enemy's body together from box pieces: pivots (empty objects the animations turn) carrying
/// boxes, each box its own object with its own collision volume, so the body can break apart.
/// </summary>
public sealed class EnemyModelBuilder
{
    private readonly GameObject model;
    private readonly int layer;

    /// <summary>Every box piece made so far, in order.</summary>
    public readonly List<GameObject> Pieces = new();

    public EnemyModelBuilder(GameObject model, int layer)
    {
        this.model = model;
        this.layer = layer;
        model.Layer = layer;
    }

    public GameObject Root => model;

    /// <summary>An empty pivot at <paramref name="localPosition"/> under <paramref name="parent"/> (the model when null).</summary>
    public GameObject Pivot(string name, Vector3 localPosition, GameObject? parent = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.SetParent((parent ?? model).transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A box piece of <paramref name="size"/> centred at <paramref name="localPosition"/>.</summary>
    public GameObject Box(string name, Vector3 size, Vector3 localPosition, Material material, GameObject? parent = null)
    {
        var go = Pivot(name, localPosition, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = BoxMeshes.Box(size);
        r.sharedMaterial = material;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.enabled = false;
        Pieces.Add(go);
        return go;
    }
}
