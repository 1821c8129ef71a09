using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Combat;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Ai;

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
        // The plain renderer stays switched off: it marks the piece as one that flies when the body breaks,
        // while the drawing goes through a batch shared by every piece of that material.
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = BoxMeshes.Box(size);
        r.sharedMaterial = material;
        r.enabled = false;
        var inst = go.AddComponent<InstancedMeshRenderer>();
        inst.mesh = BoxMeshes.Box(Vector3.One);
        inst.material = material;
        inst.meshScale = size;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.enabled = false;
        go.AddComponent<DestructableObjectPiece>().boxCollider = box;
        Pieces.Add(go);
        return go;
    }

    /// <summary>The breakable body over every piece made so far.</summary>
    public DestructableObject Body()
    {
        var body = model.GetComponent<DestructableObject>() ?? model.AddComponent<DestructableObject>();
        body.explosionForce = 400f;
        body.explosionRadius = 6f;
        body.collisionActiveTime = 6f;
        body.SetUpChildDestructables();
        return body;
    }
}
