/*
 * Turns colour markup into plain text plus a list of coloured stretches that index into that text.
 * Parse works in three passes: it collects candidate tags as tokens, pairs them with a stack, then
 * copies the text between matched tags while a colour stack tracks the innermost colour. The spans
 * come out in order, without gaps or empty entries. For example, a, a red tag, b, a close tag and
 * c give "abc" with spans 0+1 plain, 1+1 red and 2+1 plain.
 */
using System.Text;

namespace Cubefront.Platform.UI;

/// <summary>A stretch of plain text in one colour; without a colour it takes the text's own.</summary>
public readonly struct ColorSpan
{
    /// <summary>
    /// Both count characters of the plain text that Parse returns, not of the marked-up source.
    /// </summary>
    public readonly int start, length;
    public readonly bool hasColor;
    public readonly Color color;

    public ColorSpan(int start, int length, bool hasColor, Color color)
    {
        this.start = start; this.length = length; this.hasColor = hasColor; this.color = color;
    }

    public override string ToString() => hasColor ? $"[{start}+{length} #{color.ToHexRGBA()}]" : $"[{start}+{length}]";
}

/// <summary>
/// Colour markup: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> and <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>, nestable.
/// Anything that is not a well-formed, matched tag stays in the text as it was typed, so a typo shows
/// rather than eating the words around it.
/// </summary>
public static class RichText
{
    private struct Token
    {
        public int pos, len;
        public bool open;
        public Color color;
        public bool matched;
    }

    /// <summary>
    /// Working buffers shared by all calls and cleared at the start of each, which spares
    /// allocations but means two calls to Parse must not overlap.
    /// </summary>
    private static readonly List<Token> tokens = new();
    private static readonly List<int> stack = new();
    private static readonly List<Color> colorStack = new();
    private static readonly StringBuilder sb = new();

    private const string OpenPrefix = "<color=#";
    private const string CloseTag = "</color>";

    /// <summary>Strips matched tags; fills <paramref name="spans"/> covering the whole plain text.</summary>
    public static string Parse(string source, List<ColorSpan> spans)
    {
        spans.Clear();
        tokens.Clear();
        stack.Clear();
        colorStack.Clear();
        sb.Clear();
        // No tag can exist without a '<', so the source string itself is returned and nothing is
        // copied. Empty text gives no span at all.
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0) spans.Add(new ColorSpan(0, source.Length, false, default));
            return source;
        }

        for (int i = 0; i < source.Length; i++)
        {
            if (source[i] != '<') continue;
            if (string.CompareOrdinal(source, i, CloseTag, 0, CloseTag.Length) == 0)
            {
                tokens.Add(new Token { pos = i, len = CloseTag.Length, open = false });
                i += CloseTag.Length - 1;
            }
            else if (string.CompareOrdinal(source, i, OpenPrefix, 0, OpenPrefix.Length) == 0)
            {
                int close = source.IndexOf('>', i + OpenPrefix.Length);
                // Without a closing '>' this is no tag; the scan goes on one character later, so a
                // tag further along is still found.
                if (close < 0) continue;
                int hexLen = close - (i + OpenPrefix.Length);
                if ((hexLen == 6 || hexLen == 8) && TryHex(source, i + OpenPrefix.Length, hexLen, out var c))
                {
                    tokens.Add(new Token { pos = i, len = close - i + 1, open = true, color = c });
                    i = close;
                }
            }
        }

        // Pair closes with the nearest open; leftovers on either side stay literal.
        for (int t = 0; t < tokens.Count; t++)
        {
            if (tokens[t].open) stack.Add(t);
            else if (stack.Count > 0)
            {
                int o = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                // Token is a struct, so the list hands out a copy that must be written back for
                // the mark to stick.
                var a = tokens[o]; a.matched = true; tokens[o] = a;
                var b = tokens[t]; b.matched = true; tokens[t] = b;
            }
        }

        int pos = 0, spanStart = 0;
        foreach (var tk in tokens)
        {
            if (!tk.matched) continue;
            sb.Append(source, pos, tk.pos - pos);
            pos = tk.pos + tk.len;
            // The span must be closed before the colour stack changes, because the text just
            // copied belongs to the colour in force before this tag.
            CloseSpan(spans, ref spanStart);
            if (tk.open) colorStack.Add(tk.color);
            else colorStack.RemoveAt(colorStack.Count - 1);
        }
        sb.Append(source, pos, source.Length - pos);
        CloseSpan(spans, ref spanStart);
        return sb.ToString();
    }

    private static void CloseSpan(List<ColorSpan> spans, ref int spanStart)
    {
        int end = sb.Length;
        // Adjacent tags, or a tag at the very start or end, leave no text between them and so make
        // no span.
        if (end <= spanStart) return;
        bool has = colorStack.Count > 0;
        spans.Add(new ColorSpan(spanStart, end - spanStart, has, has ? colorStack[^1] : default));
        spanStart = end;
    }

    private static bool TryHex(string s, int start, int len, out Color color)
    {
        color = default;
        uint v = 0;
        for (int i = 0; i < len; i++)
        {
            int d = HexDigit(s[start + i]);
            if (d < 0) return false;
            v = (v << 4) | (uint)d;
        }
        // Six digits get an opaque alpha appended, so both forms unpack alike: FF8000 becomes
        // FF8000FF, giving the bytes 255, 128, 0 and 255.
        if (len == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
