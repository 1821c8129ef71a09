/*
 * Converts input frames to and from a compact form: a 16-bit length, a 16-bit mask of fields, then
 * the data of the fields set in the mask. FrameEncoder compares new input with its FrameState and
 * writes the differences, and FrameDecoder applies them to a FrameState of its own and copies the
 * result out. The two states start alike and must pass through the same frames in the same order,
 * so a recording needs a fresh decoder from its first frame on. Field data carries no tags, so
 * Encode and Decode must handle the fields in the same order.
 */
using System.Numerics;
using static Cubefront.Platform.Recording.RecordingFormat;

namespace Cubefront.Platform.Recording;

/// <summary>The device state both sides of the frame codec track, so a frame carries only changes.</summary>
internal sealed class FrameState
{
    /// <summary>
    /// Indexed by key code. Slot 0 is left out by the encoder and refused by the decoder, so it
    /// stays false.
    /// </summary>
    public readonly bool[] Held = new bool[RawInputFrame.KeySlots];
    /// <summary>
    /// NaN means that no frame has passed yet. It equals nothing, so the first Encode writes a
    /// delta time, and Decode can tell when a first frame lacks one.
    /// </summary>
    public float DeltaTime = float.NaN;
    public Vector2 MousePosition;
    /// <summary>
    /// Starts true on both sides, so a run that has a mouse from the start spends no bytes on
    /// saying so.
    /// </summary>
    public bool MousePresent = true;
    public bool PadConnected;
    public Vector2 LeftStick, RightStick, DPad;
    public float LeftTrigger, RightTrigger;
    public readonly List<PointerSample> Touches = new(MaxTouches);
    public readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    public int ScreenWidth, ScreenHeight;
}

/// <summary>Turns one frame of raw input into its recorded bytes. Steady frames allocate nothing.</summary>
public sealed class FrameEncoder
{
    /// <summary>
    /// Moves forward with each Encode, so the bytes of each call must reach the recording in call
    /// order; a dropped frame would leave the decoder applying changes to the wrong state.
    /// </summary>
    private readonly FrameState prev = new();

    /// <summary>Writes the frame (length first) into <paramref name="into"/>, which holds at least <see cref="MaxFrameBytes"/> + 2 bytes.</summary>
    public int Encode(RawInputFrame raw, float dt, ReadOnlySpan<bool> workerDecisions, Span<byte> into)
    {
        var w = new SpanWriter(into);
        // Room for the length and the mask, which are known only after the fields are written. The
        // end of the method fills both in.
        w.U16(0);
        w.U16(0);
        Field mask = 0;

        if (!(dt == prev.DeltaTime)) { mask |= Field.DeltaTime; w.F32(dt); prev.DeltaTime = dt; }

        int toggles = 0;
        // Counted in a pass of its own because the count stands before the codes. The second pass
        // must apply the same test, or the decoder would read too many or too few codes.
        for (int i = 1; i < RawInputFrame.KeySlots; i++) if (raw.Keys[i] != prev.Held[i]) toggles++;
        if (toggles > 0)
        {
            mask |= Field.Keys;
            w.U16(toggles);
            for (int i = 1; i < RawInputFrame.KeySlots; i++)
            {
                if (raw.Keys[i] == prev.Held[i]) continue;
                // Only the code is stored, not up or down: the decoder flips its own copy of the
                // key.
                w.U16(i);
                prev.Held[i] = raw.Keys[i];
            }
        }
        if (raw.MousePosition != prev.MousePosition)
        {
            mask |= Field.MousePosition;
            w.F32(raw.MousePosition.X); w.F32(raw.MousePosition.Y);
            prev.MousePosition = raw.MousePosition;
        }
        // Movement and scroll belong to a single frame, so they are compared with zero rather than
        // with the previous frame, and an absent field means none.
        if (raw.MouseDelta != Vector2.Zero) { mask |= Field.MouseDelta; w.F32(raw.MouseDelta.X); w.F32(raw.MouseDelta.Y); }
        if (raw.Scroll != 0f) { mask |= Field.Scroll; w.F32(raw.Scroll); }
        // The pad is one field: a change in any part writes all of it, one flag byte and eight
        // floats, 33 bytes.
        if (raw.GamepadConnected != prev.PadConnected || raw.LeftStick != prev.LeftStick || raw.RightStick != prev.RightStick
            || raw.LeftTrigger != prev.LeftTrigger || raw.RightTrigger != prev.RightTrigger || raw.DPad != prev.DPad)
        {
            mask |= Field.Pad;
            w.U8(raw.GamepadConnected ? 1 : 0);
            w.F32(raw.LeftStick.X); w.F32(raw.LeftStick.Y);
            w.F32(raw.RightStick.X); w.F32(raw.RightStick.Y);
            w.F32(raw.LeftTrigger); w.F32(raw.RightTrigger);
            w.F32(raw.DPad.X); w.F32(raw.DPad.Y);
            prev.PadConnected = raw.GamepadConnected;
            prev.LeftStick = raw.LeftStick; prev.RightStick = raw.RightStick;
            prev.LeftTrigger = raw.LeftTrigger; prev.RightTrigger = raw.RightTrigger;
            prev.DPad = raw.DPad;
        }
        if (!SameTouches(raw.Touches, prev.Touches))
        {
            mask |= Field.Touches;
            int n = Math.Min(raw.Touches.Count, MaxTouches);
            w.U8(n);
            // Keeps just the touches written, so the state matches what the decoder will hold even
            // when more than MaxTouches are down.
            prev.Touches.Clear();
            for (int i = 0; i < n; i++)
            {
                var t = raw.Touches[i];
                w.I32(t.Id); w.F32(t.Position.X); w.F32(t.Position.Y);
                prev.Touches.Add(t);
            }
        }
        if (raw.Typed.Count > 0)
        {
            mask |= Field.Typed;
            int n = Math.Min(raw.Typed.Count, MaxTyped);
            w.U8(n);
            // Each char goes out as one UTF-16 unit, so a character outside the basic plane takes
            // two of the MaxTyped places.
            for (int i = 0; i < n; i++) w.U16(raw.Typed[i]);
        }
        if (!SameAxes(raw.AxisOverrides, prev.Axes))
        {
            mask |= Field.Axes;
            // The accepted axes are gathered first because their count is written before them. At
            // three bytes a char, the UTF-8 worst case, a name may have 21 chars (63 bytes of 64);
            // 22 would count as 66 and be left out, as are non-finite values.
            prev.Axes.Clear();
            foreach (var kv in raw.AxisOverrides)
                if (prev.Axes.Count < MaxAxes && kv.Key.Length * 3 <= MaxAxisNameBytes && float.IsFinite(kv.Value)) prev.Axes[kv.Key] = kv.Value;
            w.U8(prev.Axes.Count);
            foreach (var kv in prev.Axes) { w.Str(kv.Key); w.F32(kv.Value); }
        }
        if (raw.ScreenWidth != prev.ScreenWidth || raw.ScreenHeight != prev.ScreenHeight)
        {
            mask |= Field.Screen;
            // The bytes hold the clamped size but the state keeps the raw one. A width of 70000 is
            // written once as 65535, and the next frame at 70000 still compares as unchanged.
            w.U16(Math.Clamp(raw.ScreenWidth, 0, ushort.MaxValue)); w.U16(Math.Clamp(raw.ScreenHeight, 0, ushort.MaxValue));
            prev.ScreenWidth = raw.ScreenWidth; prev.ScreenHeight = raw.ScreenHeight;
        }
        if (raw.MousePresent != prev.MousePresent) { mask |= Field.MousePresent; w.U8(raw.MousePresent ? 1 : 0); prev.MousePresent = raw.MousePresent; }
        // The mask bit is the whole message; no data follows it.
        if (raw.CloseClicked) mask |= Field.Close;
        if (workerDecisions.Length > 0)
        {
            mask |= Field.Workers;
            int n = Math.Min(workerDecisions.Length, MaxWorkerDecisions);
            w.U8(n);
            // Packs eight decisions to a byte, lowest bit first. Ten decisions take two bytes, and
            // decision 9 is bit 1 of the second.
            for (int b = 0; b < n; b += 8)
            {
                int bits = 0;
                for (int i = 0; i < 8 && b + i < n; i++) if (workerDecisions[b + i]) bits |= 1 << i;
                w.U8(bits);
            }
        }

        // The length covers the mask but not itself: a frame without changes ends at position 4
        // and has length 2. The return value counts all 4 bytes.
        int length = w.Position - 2;
        var head = new SpanWriter(into);
        head.U16(length);
        head.U16((int)mask);
        return w.Position;
    }

    private static bool SameTouches(List<PointerSample> a, List<PointerSample> b)
    {
        // Compares against the clipped count, since the state holds at most MaxTouches. Touches
        // past that limit cannot cause a write.
        if (Math.Min(a.Count, MaxTouches) != b.Count) return false;
        for (int i = 0; i < b.Count; i++)
            if (a[i].Id != b[i].Id || a[i].Position != b[i].Position) return false;
        return true;
    }

    private static bool SameAxes(Dictionary<string, float> now, Dictionary<string, float> before)
    {
        if (now.Count != before.Count) return false;
        foreach (var kv in now)
            if (!before.TryGetValue(kv.Key, out float v) || !v.Equals(kv.Value)) return false;
        return true;
    }
}

/// <summary>Turns recorded frames back into raw input, checking every field as it goes.</summary>
public sealed class FrameDecoder
{
    private readonly FrameState state = new();
    private readonly bool[] decisions = new bool[MaxWorkerDecisions];
    /// <summary>
    /// The number of decisions in the current frame and the next one to hand out. Decode resets
    /// both, so decisions left unasked for are dropped with their frame.
    /// </summary>
    private int decisionCount, decisionNext;

    /// <summary>Worker decisions of the frame last decoded, in the order they were taken.</summary>
    public bool NextWorkerDecision(out bool take)
    {
        // The answer when the frame's decisions have run out; the false return tells the caller
        // that it was not recorded.
        take = true;
        if (decisionNext >= decisionCount) return false;
        take = decisions[decisionNext++];
        return true;
    }

    /// <summary>
    /// Decodes one frame's payload (without its length) into <paramref name="raw"/> (cleared first) and returns
    /// the frame's delta time. Throws <see cref="RecordingException"/> naming <paramref name="frame"/>.
    /// </summary>
    public float Decode(ReadOnlySpan<byte> payload, int frame, RawInputFrame raw)
    {
        var r = new SpanReader(payload, "frame", frame);
        raw.BeginFrame();
        var mask = (Field)r.U16();
        // Without tags or sizes an unknown field could not be skipped, so a bit above Workers,
        // such as 0x2000, ends the decoding.
        if ((mask & ~Field.All) != 0) throw new RecordingException($"frame {frame} has unknown fields {(int)(mask & ~Field.All):x}");
        if ((mask & Field.DeltaTime) != 0)
        {
            float dt = r.F32("the delta time");
            if (dt < 0f || dt > MaxDeltaTime) throw new RecordingException($"frame {frame}: delta time {dt} is out of range");
            state.DeltaTime = dt;
        }
        else if (float.IsNaN(state.DeltaTime)) throw new RecordingException($"frame {frame} has no delta time");
        if ((mask & Field.Keys) != 0)
        {
            int n = r.U16();
            if (n > RawInputFrame.KeySlots) throw new RecordingException($"frame {frame}: {n} key changes");
            for (int i = 0; i < n; i++)
            {
                int code = r.U16();
                if (code <= 0 || code >= RawInputFrame.KeySlots) throw new RecordingException($"frame {frame}: key code {code} is out of range");
                // A flip, not a set: a code listed twice in one frame would cancel itself out.
                state.Held[code] = !state.Held[code];
            }
        }
        // C# evaluates arguments left to right, so x is read before y, as they were written. The
        // other vectors here rely on this too.
        if ((mask & Field.MousePosition) != 0) state.MousePosition = new Vector2(r.F32("the mouse x"), r.F32("the mouse y"));
        if ((mask & Field.MouseDelta) != 0) raw.MouseDelta = new Vector2(r.F32("the mouse dx"), r.F32("the mouse dy"));
        if ((mask & Field.Scroll) != 0) raw.Scroll = r.F32("the scroll");
        if ((mask & Field.Pad) != 0)
        {
            int c = r.U8();
            if (c > 1) throw new RecordingException($"frame {frame}: pad flag {c}");
            state.PadConnected = c == 1;
            state.LeftStick = new Vector2(r.F32("a stick"), r.F32("a stick"));
            state.RightStick = new Vector2(r.F32("a stick"), r.F32("a stick"));
            state.LeftTrigger = r.F32("a trigger");
            state.RightTrigger = r.F32("a trigger");
            state.DPad = new Vector2(r.F32("the d-pad"), r.F32("the d-pad"));
        }
        if ((mask & Field.Touches) != 0)
        {
            int n = r.U8();
            if (n > MaxTouches) throw new RecordingException($"frame {frame}: {n} touches (at most {MaxTouches})");
            state.Touches.Clear();
            for (int i = 0; i < n; i++) state.Touches.Add(new PointerSample(r.I32(), new Vector2(r.F32("a touch x"), r.F32("a touch y"))));
        }
        if ((mask & Field.Typed) != 0)
        {
            int n = r.U8();
            if (n > MaxTyped) throw new RecordingException($"frame {frame}: {n} typed characters (at most {MaxTyped})");
            for (int i = 0; i < n; i++) raw.Typed.Add((char)r.U16());
        }
        if ((mask & Field.Axes) != 0)
        {
            int n = r.U8();
            if (n > MaxAxes) throw new RecordingException($"frame {frame}: {n} axes (at most {MaxAxes})");
            state.Axes.Clear();
            for (int i = 0; i < n; i++)
            {
                string name = r.Str("an axis name", MaxAxisNameBytes);
                // If a name comes twice, the later value wins.
                state.Axes[name] = r.F32("an axis value");
            }
        }
        if ((mask & Field.Screen) != 0) { state.ScreenWidth = r.U16(); state.ScreenHeight = r.U16(); }
        if ((mask & Field.MousePresent) != 0)
        {
            int p = r.U8();
            if (p > 1) throw new RecordingException($"frame {frame}: mouse flag {p}");
            state.MousePresent = p == 1;
        }
        raw.CloseClicked = (mask & Field.Close) != 0;
        // Done even when the frame has no Workers field, so that decisions of the frame before
        // cannot be replayed in this one.
        decisionCount = decisionNext = 0;
        if ((mask & Field.Workers) != 0)
        {
            int n = r.U8();
            // Rounds up to whole bytes: 10 decisions give 17 / 8 = 2. The count comes from one
            // byte, so it cannot exceed the 255 places in the array.
            var bits = r.Bytes((n + 7) / 8);
            for (int i = 0; i < n; i++) decisions[i] = (bits[i / 8] & (1 << (i % 8))) != 0;
            decisionCount = n;
        }
        r.End();
        // The state starts at 0 by 0, so this also forces the first frame to carry a screen size.
        if (state.ScreenWidth == 0 || state.ScreenHeight == 0) throw new RecordingException($"frame {frame}: no screen size");

        // Copies the full state, changed or not, because raw was cleared at the start. The lists
        // are copied by element, so the caller's frame does not share them with the decoder.
        Array.Copy(state.Held, raw.Keys, RawInputFrame.KeySlots);
        raw.MousePosition = state.MousePosition;
        raw.MousePresent = state.MousePresent;
        raw.GamepadConnected = state.PadConnected;
        raw.LeftStick = state.LeftStick; raw.RightStick = state.RightStick;
        raw.LeftTrigger = state.LeftTrigger; raw.RightTrigger = state.RightTrigger;
        raw.DPad = state.DPad;
        raw.Touches.AddRange(state.Touches);
        foreach (var kv in state.Axes) raw.AxisOverrides[kv.Key] = kv.Value;
        raw.ScreenWidth = state.ScreenWidth;
        raw.ScreenHeight = state.ScreenHeight;
        return state.DeltaTime;
    }
}
