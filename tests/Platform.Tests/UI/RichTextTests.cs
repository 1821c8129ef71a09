/*
 * Checks that RichText.Parse strips colour tags only when they pair up and hold six or eight hex
 * digits, and otherwise keeps them as literal text. Each case compares the plain text and the
 * coloured spans; six digits gain an alpha of FF.
 */
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

public class RichTextTests
{
    // Expected runs: "text" or "text#RRGGBBAA".
    [Theory]
    [InlineData("plain words", "plain words", "plain words")]
    [InlineData("a<color=#FF0000>b</color>c", "abc", "a|b#FF0000FF|c")]
    [InlineData("<color=#FF0000>a<color=#00FF0080>b</color>c</color>", "abc", "a#FF0000FF|b#00FF0080|c#FF0000FF")]
    [InlineData("x<color=#FF0000>y", "x<color=#FF0000>y", "x<color=#FF0000>y")]
    [InlineData("a</color>b", "a</color>b", "a</color>b")]
    [InlineData("<color=#GG0000>z</color>", "<color=#GG0000>z</color>", "<color=#GG0000>z</color>")]
    [InlineData("<color=#1234567>q</color>", "<color=#1234567>q</color>", "<color=#1234567>q</color>")]
    [InlineData("<color=red>r</color>", "<color=red>r</color>", "<color=red>r</color>")]
    [InlineData("<color=#FF0000>a</color></color>", "a</color>", "a#FF0000FF|</color>")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>", "<color=#FF0000>ab", "<color=#FF0000>a|b#00FF00FF")]
    [InlineData("<color=#ff8000>lower</color>", "lower", "lower#FF8000FF")]
    [InlineData("<color=#FF0000", "<color=#FF0000", "<color=#FF0000")]
    [InlineData("", "", "")]
    public void MarkupIsStrippedOnlyWhereWellFormed(string source, string plain, string runs)
    {
        var spans = new List<ColorSpan>();
        string got = RichText.Parse(source, spans);
        Assert.Equal(plain, got);
        // Spans are cut from the parsed text, so their starts must count stripped characters:
        // "abc" with b coloured gives "a|b#FF0000FF|c".
        var parts = spans.Select(s => got.Substring(s.start, s.length) + (s.hasColor ? "#" + s.color.ToHexRGBA() : ""));
        Assert.Equal(runs, string.Join("|", parts));
        // Lengths must add up to the whole text, uncoloured stretches included; empty input must
        // total zero.
        Assert.Equal(got.Length, spans.Sum(s => s.length));
    }
}
