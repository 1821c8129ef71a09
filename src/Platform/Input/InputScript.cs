/*
 * Turns a text script into input events and replays them onto RawInputFrame objects. Load reads a
 * file and hands its text to Parse, which builds events through ParseLine and passes the list to
 * the private constructor for sorting. Apply then walks the sorted list with the cursor next,
 * folds due events into remembered state (held keys, axes, fingers, mouse) and writes that state
 * into the frame it is given. Its frame numbers must not go down between calls, because a consumed
 * event is not replayed.
 */
using System.Globalization;
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Scripted input: one event per line, frames counted from 0, '#' comments.
/// <code>
/// FRAME key CODE down|up
/// FRAME axis NAME VALUE          (NAME may contain spaces; held from that frame on)
/// FRAME mouse DX DY              (movement during that frame only)
/// FRAME pointer ID X Y down|move|up   (ID -1 is the mouse pointer, 0 and up are touch fingers)
/// FRAME quit
/// </code>
/// </summary>
public sealed class InputScript
{
    public enum Kind { KeyDown, KeyUp, Axis, Mouse, PointerDown, PointerMove, PointerUp, Quit }

    public readonly record struct Event(int Frame, Kind Type, int Code, string Name, float X, float Y);

    private readonly List<Event> events;
    private int next;
    private readonly HashSet<int> heldKeys = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Vector2> fingers = new();
    private bool mouseDown;
    /// <summary>
    /// Null until the script first places the mouse pointer; up to then the device's own position
    /// stays in the frame.
    /// </summary>
    private Vector2? mousePos;

    public IReadOnlyList<Event> Events => events;

    /// <summary>The frame of the quit event, or -1.</summary>
    public int QuitFrame { get; }

    private InputScript(List<Event> list)
    {
        events = list;
        // Apply stops at the first event that lies in the future, so frames must ascend whatever
        // order the lines had. It also makes the first quit found below the earliest one.
        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        QuitFrame = -1;
        foreach (var e in events)
            if (e.Type == Kind.Quit) { QuitFrame = e.Frame; break; }
    }

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read input script '{path}': {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses a script; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<Event>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { list.Add(ParseLine(line)); }
            catch (FormatException e)
            {
                throw new FormatException($"{source}:{i + 1}: {e.Message}: \"{line}\"");
            }
        }
        return new InputScript(list);
    }

    private static Event ParseLine(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected FRAME and an event");
        int frame = Int(parts[0], "frame");
        if (frame < 0) throw new FormatException("frame must not be negative");
        switch (parts[1])
        {
            case "key":
                if (parts.Length != 4) throw new FormatException("expected: FRAME key CODE down|up");
                int code = Int(parts[2], "key code");
                // Apply uses the code as an index into RawInputFrame.Keys, so it must stay within
                // 1 to 511.
                if (code <= 0 || code >= RawInputFrame.KeySlots) throw new FormatException($"key code {code} is out of range");
                return parts[3] switch
                {
                    "down" => new Event(frame, Kind.KeyDown, code, "", 0, 0),
                    "up" => new Event(frame, Kind.KeyUp, code, "", 0, 0),
                    _ => throw new FormatException("expected down or up"),
                };
            case "axis":
                if (parts.Length < 4) throw new FormatException("expected: FRAME axis NAME VALUE");
                // The name is everything between the word axis and the last part: "10 axis Mouse X
                // 0.5" splits into five parts, of which two are joined to "Mouse X". Runs of
                // spaces inside a name shrink to one.
                string name = string.Join(' ', parts, 2, parts.Length - 3);
                return new Event(frame, Kind.Axis, 0, name, Float(parts[^1], "axis value"), 0);
            case "mouse":
                if (parts.Length != 4) throw new FormatException("expected: FRAME mouse DX DY");
                return new Event(frame, Kind.Mouse, 0, "", Float(parts[2], "dx"), Float(parts[3], "dy"));
            case "pointer":
                if (parts.Length != 6) throw new FormatException("expected: FRAME pointer ID X Y down|move|up");
                int id = Int(parts[2], "pointer id");
                if (id < -1 || id > 31) throw new FormatException("pointer id must be -1 (mouse) or 0..31");
                float x = Float(parts[3], "x"), y = Float(parts[4], "y");
                Kind k = parts[5] switch
                {
                    "down" => Kind.PointerDown,
                    "move" => Kind.PointerMove,
                    "up" => Kind.PointerUp,
                    _ => throw new FormatException("expected down, move or up"),
                };
                return new Event(frame, k, id, "", x, y);
            case "quit":
                return new Event(frame, Kind.Quit, 0, "", 0, 0);
            default:
                throw new FormatException($"unknown event '{parts[1]}'");
        }
    }

    private static int Int(string s, string what)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"bad {what} '{s}'");

    /// <summary>
    /// Invariant culture keeps the decimal point a point under any system language, and NaN or
    /// infinity is refused before it can reach positions and axes.
    /// </summary>
    private static float Float(string s, string what)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"bad {what} '{s}'");

    /// <summary>Adds this frame's scripted events on top of what the devices reported.</summary>
    public void Apply(int frame, RawInputFrame raw)
    {
        // Takes the events up to this frame, so skipping a frame number delays its events to the
        // next call rather than losing them. Quit events are consumed without touching the frame;
        // the quit is exposed through QuitFrame.
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Type)
            {
                case Kind.KeyDown:
                    heldKeys.Add(e.Code);
                    // Characters are typed once, on the down event, while the key state is
                    // repeated from heldKeys. Codes 32 to 126 equal their characters, so 97 types
                    // 'a'.
                    if (e.Code is >= 32 and < 127) raw.Typed.Add((char)e.Code);
                    else if (e.Code == (int)KeyCode.Backspace) raw.Typed.Add('\b');
                    break;
                case Kind.KeyUp: heldKeys.Remove(e.Code); break;
                case Kind.Axis: axes[e.Name] = e.X; break;
                case Kind.Mouse: raw.MouseDelta += new Vector2(e.X, e.Y); break;
                case Kind.PointerDown:
                case Kind.PointerMove:
                    if (e.Code == -1)
                    {
                        // Moving the pointer from (100, 100) to (110, 95) adds (10, -5) to the
                        // delta. A press, or a first move with no earlier position, places the
                        // pointer without movement.
                        if (mousePos is { } old && e.Type == Kind.PointerMove) raw.MouseDelta += new Vector2(e.X, e.Y) - old;
                        mousePos = new Vector2(e.X, e.Y);
                        if (e.Type == Kind.PointerDown) mouseDown = true;
                    }
                    else if (e.Type == Kind.PointerDown || fingers.ContainsKey(e.Code)) fingers[e.Code] = new Vector2(e.X, e.Y);
                    break;
                case Kind.PointerUp:
                    if (e.Code == -1) { mouseDown = false; mousePos = new Vector2(e.X, e.Y); }
                    else fingers.Remove(e.Code);
                    break;
            }
        }
        // BeginFrame clears the frame, so held state has to be written again on each call. A key
        // pressed and released within one call is absent from Keys, though a character it typed
        // remains in Typed.
        foreach (int k in heldKeys) raw.Keys[k] = true;
        if (mouseDown) raw.Keys[(int)KeyCode.Mouse0] = true;
        if (mousePos is { } mp) raw.MousePosition = mp;
        foreach (var kv in axes) raw.AxisOverrides[kv.Key] = kv.Value;
        foreach (var kv in fingers)
        {
            // A scripted finger takes over a device touch with the same id; otherwise it joins the
            // list as a further touch.
            bool replaced = false;
            for (int i = 0; i < raw.Touches.Count; i++)
                if (raw.Touches[i].Id == kv.Key) { raw.Touches[i] = new PointerSample(kv.Key, kv.Value); replaced = true; }
            if (!replaced) raw.Touches.Add(new PointerSample(kv.Key, kv.Value));
        }
    }
}
