/*
 * Ties a named scene node to its components and hands lifecycle changes to Engine. Construction
 * attaches the transform, lists it as the first component and then registers the object;
 * AddComponent appends to that same list, which the lookups scan in order. Searches through
 * children and parents follow the transform links and repeat the scan at each node. SetActive
 * changes just the object's own flag and leaves the effect on the hierarchy to Engine, while the
 * searches test the separate activeInHierarchy.
 */
namespace Cubefront.Platform;

/// <summary>A node of a scene: a name, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private int layer;
    internal bool activeInHierarchy = true;
    internal Scene? scene;
    internal int creationOrder;

    public Transform transform { get; }

    /// <summary>A free tag for lookups by role ("Player", "MainCamera" ...).</summary>
    public string tag { get; set; } = "Untagged";

    public GameObject(string name = "GameObject")
    {
        Name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Comes last so that Engine receives an object whose transform is already attached and
        // listed.
        Engine.RegisterObject(this);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    public int Layer
    {
        get => layer;
        // A value such as 32 throws before the assignment, so the old layer stays.
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are numbered 0 to 31.");
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>
    /// Read from the topmost object, so a child reports its root's scene whatever its own field
    /// holds.
    /// </summary>
    public Scene? Scene => transform.Root.gameObject.scene;

    /// <summary>
    /// Exposes the list itself, not a copy: adding a component while a caller enumerates it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        // Stored before the engine call, so code run by that call sees the new value.
        activeSelf = value;
        Engine.HierarchyActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component and lets <paramref name="init"/> set it up before it wakes.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        using (Engine.DeferActivation())
        {
            // The component is attached before init runs, but the surrounding scope is disposed
            // after it, even when init throws.
            var c = AddComponent<T>();
            init(c);
            return c;
        }
    }

    /// <summary>Attaches a component made elsewhere (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        // Both checks run before anything changes, so a refused component leaves the object as it
        // was.
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.IsAttached) throw new InvalidOperationException("Component is already attached.");
        component.Attach(this);
        components.Add(component);
        // Done after the list is updated, so the behaviour can already be found by GetComponent.
        // Components that are not behaviours skip this step.
        if (component is Behaviour b) Engine.Reconcile(b);
        return component;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// T may be an interface as well as a component type. The earliest added match wins, and
    /// destroyed entries still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // On failure this is null despite the non-nullable type, so callers must check the result
        // first.
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>On this object, else on a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, not just for itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion gathers all levels into one list; the public
    /// overload clears it beforehand.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T c && !components[i].IsDestroyed) list.Add(c);
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>On this object, else on an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            // Passes over an inactive object but keeps climbing, unlike the downward searches,
            // which stop there.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first live object with this name in any loaded scene, active ones only.</summary>
    public static GameObject? Find(string name) => Engine.FindObject(name);

    /// <summary>Every live component of a type on active objects.</summary>
    public static T? FindAnyObjectByType<T>() where T : class => Engine.FindAnyComponent<T>();
    public static List<T> FindObjectsByType<T>() where T : class => Engine.FindAllComponents<T>();
    /// <summary>As <see cref="FindObjectsByType{T}()"/>, into a list the caller keeps, so a call in play allocates nothing.</summary>
    public static void FindObjectsByType<T>(List<T> results) where T : class => Engine.FindAllComponents(results);

    internal void SetActiveInHierarchy(bool v) => activeInHierarchy = v;
}
