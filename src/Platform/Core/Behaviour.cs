using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Cubefront.Platform;

/// <summary>
/// A component the frame loop calls. Lifecycle, in order: Awake (once, when the object is first active
/// in the hierarchy), OnEnable (every activation), Start (once, before the first Update), FixedUpdate,
/// Update, LateUpdate, OnTriggerEnter, OnDisable, OnDestroy.
/// </summary>
// Which frame calls a type overrides is looked up on its methods, so trimming keeps them on every behaviour.
[DynamicallyAccessedMembers(BehaviourTraits.Looked)]
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    internal bool awoken;
    internal bool live;          // OnEnable has run and OnDisable has not
    internal bool started;
    internal bool startQueued;
    internal bool reconcileQueued;
    internal readonly BehaviourTraits traits;

    /// <summary>
    /// Called on a component of a scene built ahead of its switch, before it wakes: a chance to start slow,
    /// self-contained work on another thread while the loading screen keeps drawing.
    /// </summary>
    internal virtual void PrepareActivation() { }
    internal List<Sequence>? sequences;

    protected Behaviour()
    {
        traits = BehaviourTraits.For(GetType());
    }

    /// <summary>Enabled behaviours on active objects receive the frame calls.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (IsAttached) Engine.Reconcile(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Another collider entered a trigger on this object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first wait and stops
    /// when the object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (sequences == null) return;
        // Each stop takes the sequence out of this list.
        for (int i = sequences.Count - 1; i >= 0; i--) sequences[i].Stop();
    }

    /// <summary>Calls the action after a delay of scaled time.</summary>
    public Sequence Invoke(Action action, float delaySeconds) => StartSequence(InvokeLater(action, delaySeconds));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }
}

/// <summary>Which frame calls a behaviour type actually overrides, so empty ones cost nothing.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> cache = new();

    internal const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public readonly bool HasFixedUpdate, HasUpdate, HasLateUpdate;
    public readonly int Order;

    private BehaviourTraits([DynamicallyAccessedMembers(Looked)] Type t)
    {
        var attr = (ExecutionOrderAttribute?)Attribute.GetCustomAttribute(t, typeof(ExecutionOrderAttribute), true);
        Order = attr?.Order ?? 0;
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
    }

    public static BehaviourTraits For([DynamicallyAccessedMembers(Looked)] Type t)
    {
        if (!cache.TryGetValue(t, out var traits))
        {
            traits = new BehaviourTraits(t);
            cache[t] = traits;
        }
        return traits;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Looked)] Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
