using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;

namespace Cubefront.Game.Editing;

/// <summary>
/// What the editor shows of an object template: a copy of its drawn boxes (plain or instanced) and lights and nothing else, so a placed
/// enemy does not think, a pickup cannot be taken and a barrel does not fall while the level is edited. The
/// template is built inactive, copied and thrown away before anything of it wakes.
/// </summary>
public static class EditorObjectLook
{
    /// <summary>The copy under <paramref name="parent"/>, with one box collider round it for picking when asked.</summary>
    public static GameObject Instantiate(Template template, Transform? parent, bool colliders = true)
    {
        GameObject source = Template.InstantiateInactive(template);
        var look = new GameObject(template.Name);
        try
        {
            CopyChildren(source.transform, look.transform);
            CopyParts(source, look);
            AddFigure(source, look);
            if (colliders) AddPickBox(look);
        }
        finally
        {
            EngineObject.DestroyImmediate(source);
        }
        if (parent != null) look.transform.SetParent(parent, false);
        return look;
    }

    private static void CopyChildren(Transform from, Transform to)
    {
        for (int i = 0; i < from.childCount; i++)
        {
            Transform c = from.GetChild(i);
            var copy = new GameObject(c.gameObject.Name, to);
            copy.transform.SetLocalPositionAndRotation(c.localPosition, c.localRotation);
            copy.transform.localScale = c.localScale;
            CopyParts(c.gameObject, copy);
            CopyChildren(c, copy.transform);
            if (!c.gameObject.ActiveSelf) copy.SetActive(false);
        }
    }

    private static void CopyParts(GameObject from, GameObject to)
    {
        var r = from.GetComponent<MeshRenderer>();
        if (r != null && r.enabled && r.mesh != null)
        {
            var copy = to.AddComponent<MeshRenderer>();
            copy.mesh = r.mesh;
            copy.sharedMaterials = r.sharedMaterials;
            copy.shadowCastingMode = r.shadowCastingMode;
        }
        // Enemies draw their pieces through shared instanced batches and keep the plain renderer off; the
        // look draws each piece on its own, so the snapshot camera's layer mask and the pick box see it.
        var inst = from.GetComponent<InstancedMeshRenderer>();
        if (inst != null && inst.enabled && inst.mesh != null && inst.material != null && (r == null || !r.enabled || r.mesh == null))
        {
            var piece = new GameObject(from.Name + " Look", to.transform);
            piece.transform.localScale = inst.meshScale;
            var copy = piece.AddComponent<MeshRenderer>();
            copy.mesh = inst.mesh;
            copy.sharedMaterial = inst.material;
        }
        var l = from.GetComponent<Light>();
        if (l != null && l.enabled)
        {
            var copy = to.AddComponent<Light>();
            copy.type = l.type;
            copy.color = l.color;
            copy.intensity = l.intensity;
            copy.range = l.range;
            copy.spotAngle = l.spotAngle;
        }
    }

    private static readonly Dictionary<Vector3, Mesh> figureMeshes = new();
    private static Material? playerFigureLook;
    private static Material PlayerFigureLook => playerFigureLook ??= new Material("Player Figure") { color = new Color(0.25f, 0.8f, 1f), unlit = true };

    /// <summary>
    /// A spawner is a flat pad in the game; the author sees what will stand there: the enemy it spawns, or a
    /// figure of the player's height.
    /// </summary>
    private static void AddFigure(GameObject source, GameObject look)
    {
        if (source.GetComponent<EnemySpawner>() is { } enemySpawner)
        {
            Template? enemy = enemySpawner.EnemyTemplate;
            if (enemy != null && enemy.Name == enemySpawner.enemyName)
            {
                var figure = Instantiate(enemy, look.transform, colliders: false);
                figure.Name = "Figure";
            }
            return;
        }
        if (source.GetComponent<PlayerSpawner>() == null) return;
        var body = new GameObject("Figure", look.transform);
        Part(body, new Vector3(0.5f, 0.8f, 0.3f), new Vector3(0f, 0.4f, 0f));      // legs
        Part(body, new Vector3(0.7f, 0.7f, 0.36f), new Vector3(0f, 1.15f, 0f));   // body
        Part(body, new Vector3(0.36f, 0.36f, 0.36f), new Vector3(0f, 1.7f, 0f));  // head
        Part(body, new Vector3(0.16f, 0.16f, 0.3f), new Vector3(0f, 1.7f, 0.3f)); // nose: which way it faces
    }

    private static void Part(GameObject parent, Vector3 size, Vector3 at)
    {
        var go = new GameObject("Part", parent.transform);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        if (!figureMeshes.TryGetValue(size, out var mesh)) figureMeshes[size] = mesh = BoxMeshes.Box(size);
        r.mesh = mesh;
        r.sharedMaterial = PlayerFigureLook;
    }

    /// <summary>One box round every drawn part, in the look's own frame.</summary>
    private static void AddPickBox(GameObject look)
    {
        // The look stands at the origin, unturned, until it is parented: world bounds are its own.
        var renderers = look.GetComponentsInChildren<MeshRenderer>(true);
        Bounds b = new(Vector3.Zero, Vector3.Zero);
        bool any = false;
        foreach (var r in renderers)
        {
            Bounds rb = r.bounds;
            if (!any) { b = rb; any = true; }
            else { b.Encapsulate(rb.min); b.Encapsulate(rb.max); }
        }
        if (!any) b = new Bounds(new Vector3(0f, 0.5f, 0f), Vector3.One);
        var box = look.AddComponent<BoxCollider>();
        box.center = b.center;
        box.size = Vector3.Max(b.size, new Vector3(0.2f));
    }
}
