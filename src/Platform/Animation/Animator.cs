using System.Numerics;
using System.Reflection;

namespace Cubefront.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its named children: once per frame it takes
/// at most one transition (from any state first, then from the current state, in the order they were made),
/// advances the current state, calls the events its clip passes, and writes the blended pose into the local
/// transforms the controller's clips animate. Channels the current clips leave alone return to the pose the
/// children had when the animator bound them.
/// <para>
/// Events call named entry points: delegates registered with <c>BindEvent</c>, else a public method of that
/// name on a component of this object or of an ancestor, taking nothing or one int, float, string or
/// <see cref="AnimationEvent"/>. Unknown names are ignored.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class Binding
    {
        public readonly string path;
        public readonly AnimatedProperty property;
        public Transform? target;
        public Vector3 restVector;
        public Quaternion restRotation;

        public Binding(string path, AnimatedProperty property)
        {
            this.path = path;
            this.property = property;
        }
    }

    private sealed class EventTarget
    {
        public Action? plain;
        public Action<int>? withInt;
        public Action<float>? withFloat;
        public Action<string?>? withString;
        public Action<AnimationEvent>? withEvent;
        /// <summary>Found by name on a component; a delegate bound later takes its place.</summary>
        public bool discovered;

        public void Call(in AnimationEvent e)
        {
            plain?.Invoke();
            withInt?.Invoke(e.intParameter);
            withFloat?.Invoke(e.floatParameter);
            withString?.Invoke(e.stringParameter);
            withEvent?.Invoke(e);
        }
    }

    private AnimatorController? controller;
    private readonly List<Binding> bindings = new();
    private readonly Dictionary<(string, AnimatedProperty), int> bindingIndex = new();
    private readonly Dictionary<AnimationClip, int[]> clipChannels = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventTarget?> eventTargets = new(StringComparer.Ordinal);
    private Vector3[] blendVectors = Array.Empty<Vector3>();
    private Quaternion[] blendRotations = Array.Empty<Quaternion>();

    private AnimatorState? current, previous;
    private float currentTime, previousTime;
    private float blendElapsed, blendDuration;
    private bool enteredThisStep;
    private int stateSerial;

    /// <summary>Play on unscaled time, so the animation runs while the game is paused.</summary>
    public bool useUnscaledTime;

    /// <summary>Multiplies the playback of every state.</summary>
    public float speed = 1f;

    /// <summary>Raised after every state change, with the new state.</summary>
    public event Action<AnimatorState>? OnStateEntered;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values.Clear();
            if (value != null)
                foreach (var (k, p) in value.parameters) values[k] = p.value;
            current = previous = null;
            Rebind();
        }
    }

    public AnimatorState? CurrentState => current;
    public string CurrentStateName => current?.name ?? "";
    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => current == null ? 0f : currentTime;
    public bool IsInTransition => previous != null;

    /// <summary>Fraction of the current state's clip played (grows past 1 for a clip that does not loop).</summary>
    public float NormalizedTime
    {
        get
        {
            float len = current?.PlayLength ?? 0f;
            return len > 0f ? currentTime / len : 1f;
        }
    }

    public bool IsInState(string stateName) => current != null && current.name == stateName;

    // ---- parameters ----

    /// <summary>Sets a trigger; it stays set until a transition consumes it. Names the controller lacks are ignored.</summary>
    public void SetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name) && values.ContainsKey(name)) values[name] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name) && values.ContainsKey(name)) values[name] = 0f;
    }

    public bool GetTrigger(string name) => GetFloat(name) != 0f;

    public void SetBool(string name, bool value) => SetValue(name, value ? 1f : 0f);
    public bool GetBool(string name) => GetFloat(name) != 0f;
    public void SetFloat(string name, float value) => SetValue(name, value);
    public float GetFloat(string name) => name != null && values.TryGetValue(name, out float v) ? v : 0f;
    public void SetInteger(string name, int value) => SetValue(name, value);
    public int GetInteger(string name) => (int)GetFloat(name);

    private void SetValue(string name, float value)
    {
        if (!string.IsNullOrEmpty(name) && values.ContainsKey(name) && !float.IsNaN(value)) values[name] = value;
    }

    // ---- events ----

    public void BindEvent(string functionName, Action handler) => Target(functionName).plain += handler;
    public void BindEvent(string functionName, Action<int> handler) => Target(functionName).withInt += handler;
    public void BindEvent(string functionName, Action<float> handler) => Target(functionName).withFloat += handler;
    public void BindEvent(string functionName, Action<string?> handler) => Target(functionName).withString += handler;
    public void BindEvent(string functionName, Action<AnimationEvent> handler) => Target(functionName).withEvent += handler;

    /// <summary>Forgets every registered and discovered entry point.</summary>
    public void ClearEvents() => eventTargets.Clear();

    private EventTarget Target(string name)
    {
        if (!eventTargets.TryGetValue(name, out var t) || t == null || t.discovered)
        {
            t = new EventTarget();
            eventTargets[name] = t;
        }
        return t;
    }

    // ---- playback ----

    /// <summary>Enters a state by name at once (blending from the current pose when blend is above 0).</summary>
    public bool Play(string stateName, float blend = 0f)
    {
        var s = controller?.FindState(stateName);
        if (s == null) return false;
        Enter(s, blend);
        return true;
    }

    /// <summary>
    /// Looks up the children the clips animate again, keeping their current local values as the rest pose
    /// of newly found ones. Call after building or replacing animated children.
    /// </summary>
    public void Rebind()
    {
        if (!IsAttached) return;
        clipChannels.Clear();
        if (controller == null) return;
        foreach (var s in controller.states)
        {
            if (s.clip == null || clipChannels.ContainsKey(s.clip)) continue;
            var map = new int[s.clip.curves.Count];
            for (int i = 0; i < map.Length; i++)
            {
                var c = s.clip.curves[i];
                if (!bindingIndex.TryGetValue((c.path, c.property), out int idx))
                {
                    idx = bindings.Count;
                    bindings.Add(new Binding(c.path, c.property));
                    bindingIndex[(c.path, c.property)] = idx;
                }
                map[i] = idx;
            }
            clipChannels[s.clip] = map;
        }
        boundController = controller;
        ResolveTargets();
    }

    // The controller the channel maps were made for: an animator bound while asleep wakes without remaking them.
    private AnimatorController? boundController;

    private void ResolveTargets()
    {
        foreach (var b in bindings)
        {
            if (b.target != null && b.target.gameObject.IsAlive()) continue;
            b.target = b.path.Length == 0 ? transform : transform.Find(b.path);
            if (b.target == null) continue;
            switch (b.property)
            {
                case AnimatedProperty.Position: b.restVector = b.target.localPosition; break;
                case AnimatedProperty.Scale: b.restVector = b.target.localScale; break;
                default: b.restRotation = b.target.localRotation; break;
            }
        }
        if (blendVectors.Length < bindings.Count)
        {
            blendVectors = new Vector3[bindings.Count];
            blendRotations = new Quaternion[bindings.Count];
        }
        // The sampling scratch too, so the first pose written in play makes no arrays.
        if (scratchVector.Length < bindings.Count)
        {
            scratchVector = new Vector3[bindings.Count];
            scratchRotation = new Quaternion[bindings.Count];
        }
    }

    protected override void Awake()
    {
        if (IsAttached && controller != null && ReferenceEquals(boundController, controller)) ResolveTargets();
        else Rebind();
    }

    // The entry points are looked up here, once the object is whole, rather than the first time each event
    // fires: a lookup reflects over every component up the hierarchy.
    protected override void Start() => BindEvents();

    /// <summary>
    /// Finds what answers each event of the controller's clips. Start does it; an object built asleep ahead
    /// of its use may do it then, so waking it costs no lookups.
    /// </summary>
    public void BindEvents()
    {
        if (controller == null) return;
        foreach (var s in controller.states)
        {
            if (s.clip == null) continue;
            foreach (var e in s.clip.events)
            {
                if (e.functionName.Length == 0 || eventTargets.ContainsKey(e.functionName)) continue;
                // A name nothing answers is remembered as such, as its first event would; a delegate bound
                // later still takes it.
                eventTargets[e.functionName] = Discover(e.functionName);
            }
        }
    }

    protected override void Update() => Step(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the animator by dt seconds (the frame loop calls this; tests may too).</summary>
    public void Step(float dt)
    {
        if (controller == null) return;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        dt *= float.IsFinite(speed) ? MathF.Max(0f, speed) : 0f;
        if (current == null)
        {
            var start = controller.defaultState;
            if (start == null) return;
            Enter(start, 0f);
        }
        TakeTransition();
        int serial = stateSerial;
        var state = current!;
        float before = currentTime;
        currentTime += dt;
        FireEvents(state, before, currentTime, enteredThisStep, serial);
        enteredThisStep = false;
        if (previous != null)
        {
            previousTime += dt;
            blendElapsed += dt;
            if (blendElapsed >= blendDuration) previous = null;
        }
        WritePose();
    }

    private void TakeTransition()
    {
        var ctl = controller!;
        foreach (var t in ctl.anyStateTransitions)
        {
            if (!t.canTransitionToSelf && t.destination == current) continue;
            if (Fire(t)) return;
        }
        foreach (var t in current!.transitions)
            if (Fire(t)) return;
    }

    private bool Fire(AnimatorTransition t)
    {
        if (t.trigger != null && GetFloat(t.trigger) == 0f) return false;
        if (t.exitTime >= 0f && NormalizedTime < t.exitTime) return false;
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        if (t.trigger != null) values[t.trigger] = 0f;
        foreach (var c in t.conditions)
            if (controller!.parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorParameterType.Trigger)
                values[c.parameter] = 0f;
        Enter(t.destination, t.blendDuration);
        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        float v = GetFloat(c.parameter);
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            _ => v != c.threshold,
        };
    }

    private void Enter(AnimatorState state, float blend)
    {
        if (current != null && blend > 0f)
        {
            // A blend cut short by another change starts the new blend from the state that was showing.
            previous = current;
            previousTime = currentTime;
            blendElapsed = 0f;
            blendDuration = blend;
        }
        else previous = null;
        current = state;
        currentTime = 0f;
        enteredThisStep = true;
        stateSerial++;
        OnStateEntered?.Invoke(state);
    }

    /// <summary>Clip time for a state time: stretched to the state's duration, or scaled by its speed.</summary>
    private static float ClipTime(AnimatorState s, float stateTime)
    {
        var clip = s.clip;
        if (clip == null) return 0f;
        float len = clip.Length;
        float t = s.duration > 0f ? (len > 0f ? stateTime * len / s.duration : 0f) : stateTime * MathF.Max(0f, s.speed);
        if (len <= 0f) return 0f;
        if (clip.loop) return t % len;
        return MathF.Min(t, len);
    }

    private void FireEvents(AnimatorState s, float fromState, float toState, bool inclusiveStart, int serial)
    {
        var clip = s.clip;
        if (clip == null || clip.events.Count == 0) return;
        float len = clip.Length;
        float scale = s.duration > 0f ? (len > 0f ? len / s.duration : 0f) : MathF.Max(0f, s.speed);
        float from = fromState * scale, to = toState * scale;
        if (!clip.loop || len <= 0f)
        {
            FireRange(clip, from, MathF.Min(to, len), inclusiveStart, serial);
            return;
        }
        // Looping: walk whole laps, but never more than a few per step so a tiny clip cannot stall a frame.
        int lap = (int)(from / len);
        float a = from - lap * len;
        float b = to - lap * len;
        if (lap > 0 && a == 0f) inclusiveStart = true;
        for (int guard = 0; guard < 4 && stateSerial == serial; guard++)
        {
            if (b <= len)
            {
                FireRange(clip, a, b, inclusiveStart, serial);
                return;
            }
            FireRange(clip, a, len, inclusiveStart, serial);
            inclusiveStart = true;
            a = 0f;
            b -= len;
        }
    }

    private void FireRange(AnimationClip clip, float from, float to, bool inclusiveStart, int serial)
    {
        var list = clip.events;
        for (int i = 0; i < list.Count; i++)
        {
            if (stateSerial != serial) return; // a handler changed the state: the old clip's events stop
            var e = list[i];
            bool after = inclusiveStart ? e.time >= from : e.time > from;
            if (after && e.time <= to) Dispatch(e);
        }
    }

    private void Dispatch(in AnimationEvent e)
    {
        if (e.functionName.Length == 0) return;
        if (!eventTargets.TryGetValue(e.functionName, out var target))
        {
            target = Discover(e.functionName);
            eventTargets[e.functionName] = target;
        }
        target?.Call(e);
    }

    /// <summary>Finds a public method of that name on this object's components or its ancestors'.</summary>
    private EventTarget? Discover(string name)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            foreach (var comp in t.gameObject.Components)
            {
                if (comp == this) continue;
                var (m, kind) = AnimationEventMethods.Find(comp.GetType(), name);
                if (m == null) continue;
                var et = new EventTarget { discovered = true };
                switch (kind)
                {
                    case AnimationEventKind.Plain: et.plain = (Action)m.CreateDelegate(typeof(Action), comp); break;
                    case AnimationEventKind.Int: et.withInt = (Action<int>)m.CreateDelegate(typeof(Action<int>), comp); break;
                    case AnimationEventKind.Float: et.withFloat = (Action<float>)m.CreateDelegate(typeof(Action<float>), comp); break;
                    case AnimationEventKind.String: et.withString = (Action<string?>)m.CreateDelegate(typeof(Action<string?>), comp); break;
                    default: et.withEvent = (Action<AnimationEvent>)m.CreateDelegate(typeof(Action<AnimationEvent>), comp); break;
                }
                return et;
            }
        }
        return null;
    }

    private void WritePose()
    {
        int n = bindings.Count;
        if (n == 0) return;
        var cur = current!;
        float w = previous != null && blendDuration > 0f ? Mathf.Clamp01(blendElapsed / blendDuration) : 1f;
        if (previous != null && w < 1f)
        {
            Sample(previous, previousTime);
            for (int i = 0; i < n; i++)
            {
                blendVectors[i] = scratchVector[i];
                blendRotations[i] = scratchRotation[i];
            }
        }
        Sample(cur, currentTime);
        for (int i = 0; i < n; i++)
        {
            var b = bindings[i];
            var target = b.target;
            if (target == null) continue;
            Vector3 v = scratchVector[i];
            Quaternion q = scratchRotation[i];
            if (previous != null && w < 1f)
            {
                v = Vector3.Lerp(blendVectors[i], v, w);
                q = Quaternion.Slerp(blendRotations[i], q, w);
            }
            switch (b.property)
            {
                case AnimatedProperty.Position: if (target.localPosition != v) target.localPosition = v; break;
                case AnimatedProperty.Scale: if (target.localScale != v) target.localScale = v; break;
                default: if (target.localRotation != q) target.localRotation = q; break;
            }
        }
    }

    private Vector3[] scratchVector = Array.Empty<Vector3>();
    private Quaternion[] scratchRotation = Array.Empty<Quaternion>();

    /// <summary>Fills the scratch pose with a state's sample, using the rest pose where its clip has no curve.</summary>
    private void Sample(AnimatorState s, float stateTime)
    {
        int n = bindings.Count;
        if (scratchVector.Length < n)
        {
            scratchVector = new Vector3[n];
            scratchRotation = new Quaternion[n];
        }
        for (int i = 0; i < n; i++)
        {
            scratchVector[i] = bindings[i].restVector;
            scratchRotation[i] = bindings[i].restRotation;
        }
        var clip = s.clip;
        if (clip == null) return;
        if (!clipChannels.TryGetValue(clip, out var map))
        {
            // A clip given to a state after binding: bind it now (once).
            Rebind();
            if (!clipChannels.TryGetValue(clip, out map) || bindings.Count != n) return;
        }
        float t = ClipTime(s, stateTime);
        for (int c = 0; c < map.Length; c++)
        {
            clip.curves[c].Sample(t, out var v, out var q);
            scratchVector[map[c]] = v;
            scratchRotation[map[c]] = q;
        }
    }
}

internal enum AnimationEventKind { Plain, Int, Float, String, Event }

internal static class AnimationEventMethods
{
    // Looking methods up copies the type's method list each time: a new animated object would pay for it
    // at every event name of its clips, so the answer is kept per type and name.
    private static readonly Dictionary<(Type, string), (MethodInfo? method, AnimationEventKind kind)> eventMethods = new();

    public static (MethodInfo? method, AnimationEventKind kind) Find(
        [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name)
    {
        lock (eventMethods)
            if (eventMethods.TryGetValue((type, name), out var known)) return known;
        var found = (method: (MethodInfo?)null, kind: AnimationEventKind.Plain);
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.ReturnType != typeof(void)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) found = (m, AnimationEventKind.Plain);
            else if (ps.Length != 1) continue;
            else if (ps[0].ParameterType == typeof(int)) found = (m, AnimationEventKind.Int);
            else if (ps[0].ParameterType == typeof(float)) found = (m, AnimationEventKind.Float);
            else if (ps[0].ParameterType == typeof(string)) found = (m, AnimationEventKind.String);
            else if (ps[0].ParameterType == typeof(AnimationEvent)) found = (m, AnimationEventKind.Event);
            else continue;
            break;
        }
        lock (eventMethods) eventMethods[(type, name)] = found;
        return found;
    }
}
