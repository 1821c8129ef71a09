namespace Cubefront.Platform;

/// <summary>Kinds of animator parameter. Triggers are bools that a transition consumes when it fires.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>How a condition compares its parameter with the threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger set.</summary>
    If,
    /// <summary>Bool clear.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);

/// <summary>One state: a clip played at a speed, or stretched to a fixed duration.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>When above 0, playback is scaled so the clip's length takes this many seconds.</summary>
    public float duration;
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }

    /// <summary>Seconds the state takes to play its clip once (0 for an empty or zero-length clip).</summary>
    public float PlayLength
    {
        get
        {
            if (duration > 0f) return duration;
            float len = clip?.Length ?? 0f;
            return speed > 0f ? len / speed : 0f;
        }
    }

    /// <summary>A transition to another state (or this one); add a trigger, conditions or an exit time.</summary>
    public AnimatorTransition To(AnimatorState destination, float blendDuration = 0.1f)
    {
        var t = new AnimatorTransition(this, destination, blendDuration);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

/// <summary>
/// A change of state. It fires when its trigger (if any) is set, every condition holds and, with an exit
/// time, the source state has played that fraction of its clip. The pose then blends over
/// <see cref="blendDuration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves from; none for a transition from any state.</summary>
    public readonly AnimatorState? source;
    public readonly AnimatorState destination;
    public float blendDuration;
    public string? trigger;
    public readonly List<AnimatorCondition> conditions = new();
    /// <summary>Normalized time of the source state at which the transition may fire; below 0 for none.</summary>
    public float exitTime = -1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, float blendDuration)
    {
        this.source = source;
        this.destination = destination;
        this.blendDuration = MathF.Max(0f, blendDuration);
    }

    public AnimatorTransition OnTrigger(string name)
    {
        trigger = name;
        return this;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Fires once the source has played this fraction of its clip (1 = the end).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        exitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition NoSelf()
    {
        canTransitionToSelf = false;
        return this;
    }
}

/// <summary>
/// The shared definition of a state machine of clips: states, parameters and transitions, made in code.
/// Any number of <see cref="Animator"/> components may play one controller.
/// </summary>
public sealed class AnimatorController
{
    public readonly string name;
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyStateTransitions = new();
    internal readonly Dictionary<string, (AnimatorParameterType type, float value)> parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Animator") => this.name = name;

    /// <summary>The state entered when an animator starts; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"state '{name}' already exists", nameof(name));
        var s = new AnimatorState(name, clip) { speed = speed };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    /// <summary>A transition tested before the current state's own, whatever the current state is.</summary>
    public AnimatorTransition AnyStateTo(AnimatorState destination, float blendDuration = 0.1f)
    {
        var t = new AnimatorTransition(null, destination, blendDuration);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters[name] = (type, type == AnimatorParameterType.Trigger ? 0f : defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Shortcut: a trigger parameter plus a transition from any state that it fires.</summary>
    public AnimatorTransition TriggerTo(string trigger, AnimatorState destination, float blendDuration = 0.05f)
    {
        if (!parameters.ContainsKey(trigger)) AddTrigger(trigger);
        return AnyStateTo(destination, blendDuration).OnTrigger(trigger);
    }
}
