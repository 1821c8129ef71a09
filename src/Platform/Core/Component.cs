using System.Diagnostics.CodeAnalysis;

namespace Cubefront.Platform;

/// <summary>Data and references attached to a scene object.</summary>
// Animation events call public methods of components by name, so trimming keeps them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object carrying this component.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform transform => gameObject.transform;

    internal void Attach(GameObject go)
    {
        owner = go;
        Name = go.Name;
    }

    internal bool IsAttached => owner != null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);

    /// <summary>Called once when the component is removed for good.</summary>
    internal virtual void OnComponentDestroyed() { }
}
