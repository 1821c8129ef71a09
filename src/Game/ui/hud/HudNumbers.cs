using System.Globalization;

namespace Cubefront.Game.Ui;

/// <summary>Decimal texts of small integers, made once: counters change every shot and must not allocate.</summary>
public static class HudNumbers
{
    private const int Cached = 10000;
    private static readonly string?[] texts = new string?[Cached];

    public static string Get(long value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
