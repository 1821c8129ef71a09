namespace Cubefront.Platform.UI;

/// <summary>How wide text is; the layout measures with the same metrics the backend draws with.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of a run drawn at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance in pixels between the tops of two lines.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A deterministic stand-in used headless: every character is half the font size wide.</summary>
public sealed class MonospaceFontMetrics : IFontMetrics
{
    public static readonly MonospaceFontMetrics Instance = new();
    public const float Advance = 0.5f;
    public const float LineFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * Advance;
    public float LineHeight(float fontSize) => fontSize * LineFactor;
}

public static class UIFonts
{
    private static IFontMetrics metrics = MonospaceFontMetrics.Instance;

    /// <summary>The measuring used by text layout: the active backend's fonts.</summary>
    public static IFontMetrics Metrics
    {
        get => metrics;
        internal set
        {
            metrics = value ?? MonospaceFontMetrics.Instance;
            Version++;
        }
    }

    /// <summary>Bumped when the metrics change so cached text layouts are redone.</summary>
    public static int Version { get; private set; }
}
