namespace Cubefront.Platform;

/// <summary>
/// A named recipe for an object tree. Instantiating runs the build function with every lifecycle call
/// held back until the whole tree exists, so Awake sees all components in place.
/// </summary>
public sealed class Template
{
    public string Name { get; }
    private readonly Action<GameObject> build;

    /// <summary>The build function fills the given root object (add components, children).</summary>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(this, parent);

    public static GameObject Instantiate(Template template, Transform? parent = null) => Build(template, parent, true, null);

    /// <summary>Builds the tree with its root inactive; nothing wakes until it is activated.</summary>
    public static GameObject InstantiateInactive(Template template, Transform? parent = null) => Build(template, parent, false, null);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Build(template, parent, true, (position, rotation));

    private static GameObject Build(Template template, Transform? parent, bool active,
        (System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)? pose)
    {
        using (Engine.DeferActivation())
        {
            var root = new GameObject(template.Name);
            if (!active) root.SetActive(false);
            if (parent != null) root.transform.SetParent(parent, false);
            template.build(root);
            if (pose is { } p) root.transform.SetPositionAndRotation(p.position, p.rotation);
            return root;
        }
    }

    public override string ToString() => Name;
}
