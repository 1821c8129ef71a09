using System.Collections;

namespace Cubefront.Platform;

/// <summary>What a timed sequence can wait for between its steps.</summary>
public abstract class WaitInstruction
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind { Frame, EndOfFrame, FixedStep, Seconds, RealSeconds, Until }

/// <summary>The waits a sequence may yield. Yielding null also waits one frame.</summary>
public static class Wait
{
    private sealed class Simple : WaitInstruction
    {
        private readonly WaitKind kind;
        public Simple(WaitKind k) { kind = k; }
        internal override WaitKind Kind => kind;
    }

    internal sealed class Timed : WaitInstruction
    {
        public readonly float Seconds;
        public readonly bool Real;
        public Timed(float s, bool real) { Seconds = s; Real = real; }
        internal override WaitKind Kind => Real ? WaitKind.RealSeconds : WaitKind.Seconds;
    }

    internal sealed class Condition : WaitInstruction
    {
        public readonly Func<bool> Predicate;
        public Condition(Func<bool> p) { Predicate = p; }
        internal override WaitKind Kind => WaitKind.Until;
    }

    /// <summary>Resume after the next frame's Update.</summary>
    public static readonly WaitInstruction Frame = new Simple(WaitKind.Frame);
    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new Simple(WaitKind.EndOfFrame);
    /// <summary>Resume after the next fixed step.</summary>
    public static readonly WaitInstruction FixedStep = new Simple(WaitKind.FixedStep);
    /// <summary>Scaled seconds: stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => Cached(scaledWaits, seconds, false);
    /// <summary>Unscaled seconds: goes on while the game is paused.</summary>
    public static WaitInstruction RealSeconds(float seconds) => Cached(realWaits, seconds, true);

    // A timed wait holds nothing but its length, so one per length serves every sequence: the same few
    // lengths come back with every shot, hit and death. Lengths worked out at run time could be endless,
    // so past a few hundred they are made fresh.
    private const int MaxCachedWaits = 256;
    private static readonly Dictionary<float, Timed> scaledWaits = new(), realWaits = new();

    private static Timed Cached(Dictionary<float, Timed> cache, float seconds, bool real)
    {
        if (cache.TryGetValue(seconds, out var w)) return w;
        w = new Timed(seconds, real);
        if (cache.Count < MaxCachedWaits && !float.IsNaN(seconds)) cache[seconds] = w;
        return w;
    }
    public static WaitInstruction Until(Func<bool> predicate) => new Condition(predicate);
    public static WaitInstruction While(Func<bool> predicate) => new Condition(() => !predicate());
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind waitKind;
    internal double resumeAt;
    internal Func<bool>? until;
    internal Sequence? waitingFor;
    internal int yieldFrame;
    internal long yieldFixedStep;

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    /// <summary>Ends the sequence; whichever way it ends, its owner and the scheduler let go of it.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        until = null;
        waitingFor = null;
        Owner.sequences?.Remove(this);
        Engine.Sequences.MarkDirty();
    }
}

/// <summary>Runs every live sequence at the moments its wait asks for.</summary>
internal sealed class SequenceScheduler
{
    private readonly List<Sequence> running = new();
    private long fixedSteps;
    private bool dirty;

    public int Count => running.Count;

    public void Clear()
    {
        foreach (var s in running) s.Stop();
        running.Clear();
        dirty = false;
        fixedSteps = 0;
    }

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.ActiveInHierarchy)
        {
            // Like starting a sequence on an inactive object: it never runs.
            seq.Stop();
            return seq;
        }
        (owner.sequences ??= new List<Sequence>(2)).Add(seq);
        running.Add(seq);
        Advance(seq);
        return seq;
    }

    /// <summary>Resumes sequences waiting for frames, times and conditions (after Update).</summary>
    public void RunFramePhase()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.IsDone) continue;
            if (Ready(s)) Advance(s);
        }
    }

    public void RunFixedPhase()
    {
        fixedSteps++;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.IsDone && s.waitKind == WaitKind.FixedStep && s.waitingFor == null && s.yieldFixedStep < fixedSteps) Advance(s);
        }
    }

    public void RunEndOfFramePhase()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.IsDone && s.waitKind == WaitKind.EndOfFrame && s.waitingFor == null) Advance(s);
        }
    }

    public void Compact()
    {
        if (!dirty) return;
        running.RemoveAll(s => s.IsDone);
        dirty = false;
    }

    private static bool Ready(Sequence s)
    {
        if (s.waitingFor != null) return s.waitingFor.IsDone;
        switch (s.waitKind)
        {
            case WaitKind.Frame: return Time.frameCount > s.yieldFrame;
            case WaitKind.Seconds: return Time.frameCount > s.yieldFrame && Time.clock >= s.resumeAt;
            case WaitKind.RealSeconds: return Time.frameCount > s.yieldFrame && Time.unscaledClock >= s.resumeAt;
            case WaitKind.Until: return Time.frameCount > s.yieldFrame && s.until!();
            default: return false;
        }
    }

    private void Advance(Sequence s)
    {
        s.waitingFor = null;
        s.until = null;
        while (!s.IsDone)
        {
            if (s.stack.Count == 0) { s.Stop(); return; }
            var top = s.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                s.Stop();
                Engine.ReportException(e, s.Owner);
                return;
            }
            if (s.IsDone) return;
            if (!moved)
            {
                s.stack.Pop();
                continue;
            }
            object? y = top.Current;
            s.yieldFrame = Time.frameCount;
            s.yieldFixedStep = fixedSteps;
            switch (y)
            {
                case null:
                    s.waitKind = WaitKind.Frame;
                    return;
                case Wait.Timed t:
                    s.waitKind = t.Kind;
                    s.resumeAt = (t.Real ? Time.unscaledClock : Time.clock) + t.Seconds;
                    return;
                case Wait.Condition c:
                    if (c.Predicate()) continue;
                    s.waitKind = WaitKind.Until;
                    s.until = c.Predicate;
                    return;
                case WaitInstruction w:
                    s.waitKind = w.Kind;
                    return;
                case Sequence other:
                    if (other.IsDone) continue;
                    s.waitingFor = other;
                    s.waitKind = WaitKind.Frame;
                    return;
                case IEnumerator nested:
                    s.stack.Push(nested);
                    continue;
                default:
                    s.waitKind = WaitKind.Frame;
                    return;
            }
        }
    }

    public void MarkDirty() => dirty = true;
}
