namespace Cubefront.Platform.Synth;

/// <summary>Filters for shaping generated sound, in place.</summary>
public static class SynthFilters
{
    /// <summary>One-pole high-pass (the input minus its low-passed self).</summary>
    public static void OnePoleHighPass(Span<float> buf, int sampleRate, float cutoffHz)
    {
        float a = OnePoleCoefficient(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] -= y;
        }
    }

    /// <summary>Resonant two-pole low-pass, the same filter the mixer uses per source.</summary>
    public static void LowPass(Span<float> buf, int sampleRate, float cutoffHz, float q = 0.7071f)
    {
        var f = new BiquadLowPass();
        f.Configure(cutoffHz, q, sampleRate);
        f.ProcessInPlace(buf);
    }

    /// <summary>A low-pass whose cutoff glides from one value to another (exponentially), updated every 32 samples.</summary>
    public static void SweptLowPass(Span<float> buf, int sampleRate, float fromHz, float toHz, float q = 0.7071f)
    {
        var f = new BiquadLowPass();
        double f0 = Math.Max(10, fromHz), f1 = Math.Max(10, toHz);
        double last = Math.Max(1, buf.Length - 1);
        for (int i = 0; i < buf.Length; i++)
        {
            if ((i & 31) == 0) f.Configure((float)(f0 * Math.Pow(f1 / f0, i / last)), q, sampleRate);
            buf[i] = f.ProcessLeft(buf[i]);
        }
    }

    private static float OnePoleCoefficient(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }
}
