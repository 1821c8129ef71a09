namespace Cubefront.Platform;

/// <summary>Decibel and linear gain conversions used by the mixer.</summary>
public static class Decibels
{
    /// <summary>At or below this level a gain counts as silence.</summary>
    public const float Silence = -80f;

    /// <summary>Linear gain 10^(dB/20); -80 dB or below (and NaN) is exactly 0.</summary>
    public static float ToLinear(float db)
    {
        if (!(db > Silence)) return 0f;
        return MathF.Pow(10f, db / 20f);
    }

    /// <summary>20·log10(gain), floored at -80 dB.</summary>
    public static float FromLinear(float gain)
    {
        if (!(gain > 0.0001f)) return Silence;
        return 20f * MathF.Log10(gain);
    }
}
