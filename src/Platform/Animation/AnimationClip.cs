using System.Numerics;

namespace Cubefront.Platform;

/// <summary>Which local transform property a curve drives.</summary>
public enum AnimatedProperty
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// Keyframes of one local transform property of one named child (a path relative to the animated object,
/// "" for the object itself). Position and scale interpolate linearly; rotation keys are Euler degrees,
/// stored as quaternions and interpolated spherically.
/// </summary>
public sealed class AnimationCurve
{
    public readonly string path;
    public readonly AnimatedProperty property;
    private readonly List<float> times = new();
    private readonly List<Vector3> vectors = new();
    private readonly List<Quaternion> rotations = new();

    public AnimationCurve(string path, AnimatedProperty property)
    {
        this.path = path ?? "";
        this.property = property;
    }

    public int KeyCount => times.Count;
    public float LastKeyTime => times.Count == 0 ? 0f : times[^1];

    /// <summary>Adds a key; keys may come in any order. Rotation values are Euler angles in degrees.</summary>
    public AnimationCurve Key(float time, Vector3 value)
    {
        if (!float.IsFinite(time)) throw new ArgumentException("key time must be finite", nameof(time));
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        times.Insert(i, time);
        vectors.Insert(i, value);
        rotations.Insert(i, property == AnimatedProperty.Rotation ? VectorMath.Euler(value) : Quaternion.Identity);
        return this;
    }

    public AnimationCurve Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    internal void Sample(float time, out Vector3 vector, out Quaternion rotation)
    {
        int n = times.Count;
        if (n == 0)
        {
            vector = property == AnimatedProperty.Scale ? Vector3.One : Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        if (time <= times[0] || n == 1)
        {
            vector = vectors[0];
            rotation = rotations[0];
            return;
        }
        if (time >= times[n - 1])
        {
            vector = vectors[n - 1];
            rotation = rotations[n - 1];
            return;
        }
        int hi = 1;
        while (times[hi] < time) hi++;
        float t0 = times[hi - 1], t1 = times[hi];
        float t = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        vector = Vector3.Lerp(vectors[hi - 1], vectors[hi], t);
        rotation = Quaternion.Slerp(rotations[hi - 1], rotations[hi], t);
    }
}

/// <summary>
/// A moment in a clip that calls a named entry point on the animated object (see
/// <see cref="Animator.BindEvent(string, Action)"/>). The parameters are passed to entry points that take
/// one argument of that type.
/// </summary>
public readonly record struct AnimationEvent(float time, string functionName, int intParameter = 0,
    float floatParameter = 0f, string? stringParameter = null);

/// <summary>A code-made clip: curves over local transforms plus timed events.</summary>
public sealed class AnimationClip
{
    public readonly string name;
    public readonly List<AnimationCurve> curves = new();
    public readonly List<AnimationEvent> events = new();
    private float length = -1f;

    /// <summary>Whether playback wraps at the end; a clip that does not loop holds its last pose.</summary>
    public bool loop;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name ?? "";
        this.loop = loop;
    }

    /// <summary>Seconds; the last key or event unless set explicitly.</summary>
    public float Length
    {
        get
        {
            if (length >= 0f) return length;
            float l = 0f;
            foreach (var c in curves) l = MathF.Max(l, c.LastKeyTime);
            foreach (var e in events) l = MathF.Max(l, e.time);
            return l;
        }
        set => length = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    /// <summary>The curve for this child and property, made on first use.</summary>
    public AnimationCurve Curve(string path, AnimatedProperty property)
    {
        foreach (var c in curves)
            if (c.property == property && c.path == (path ?? "")) return c;
        var curve = new AnimationCurve(path ?? "", property);
        curves.Add(curve);
        return curve;
    }

    public AnimationCurve Position(string path) => Curve(path, AnimatedProperty.Position);
    public AnimationCurve Rotation(string path) => Curve(path, AnimatedProperty.Rotation);
    public AnimationCurve Scale(string path) => Curve(path, AnimatedProperty.Scale);

    /// <summary>Adds an event at a time; events at the same time fire in the order added.</summary>
    public AnimationClip Event(float time, string functionName, int intParameter = 0, float floatParameter = 0f,
        string? stringParameter = null)
    {
        if (!float.IsFinite(time)) throw new ArgumentException("event time must be finite", nameof(time));
        var e = new AnimationEvent(MathF.Max(0f, time), functionName ?? "", intParameter, floatParameter, stringParameter);
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        return this;
    }
}
