namespace Cubefront.Platform.Synth;

/// <summary>Amplitude envelopes, applied in place by multiplication.</summary>
public static class Envelopes
{
    /// <summary>
    /// Attack to 1, decay to <paramref name="sustain"/>, hold, then release to 0 over the last
    /// <paramref name="release"/> seconds of the buffer. Phases that do not fit are shortened in
    /// proportion, so a short buffer still starts and ends at silence.
    /// </summary>
    public static void Adsr(Span<float> buf, int sampleRate, float attack, float decay, float sustain, float release)
    {
        int n = buf.Length;
        if (n == 0) return;
        int a = SynthBuffer.Samples(attack, sampleRate);
        int d = SynthBuffer.Samples(decay, sampleRate);
        int r = SynthBuffer.Samples(release, sampleRate);
        if (a + d + r > n)
        {
            double k = n / (double)(a + d + r);
            a = (int)(a * k); d = (int)(d * k); r = n - a - d;
        }
        float s = Math.Clamp(sustain, 0f, 1f);
        int releaseStart = n - r;
        for (int i = 0; i < releaseStart; i++) buf[i] *= Level(i, a, d, s);
        // Release from whatever level the envelope had reached, ending exactly at 0.
        float from = releaseStart == 0 ? 1f : Level(releaseStart - 1, a, d, s);
        for (int i = releaseStart; i < n; i++) buf[i] *= from * (1f - (i - releaseStart + 1) / (float)r);
    }

    private static float Level(int i, int a, int d, float s)
    {
        if (i < a) return (i + 1) / (float)a;
        if (i < a + d) return 1f + (s - 1f) * ((i - a + 1) / (float)d);
        return s;
    }

    /// <summary>Exponential decay: the level falls by 60 dB over <paramref name="decayTo60Db"/> seconds.</summary>
    public static void ExponentialDecay(Span<float> buf, int sampleRate, float decayTo60Db)
    {
        double k = Math.Pow(0.001, 1.0 / Math.Max(1.0, decayTo60Db * (double)sampleRate));
        double level = 1.0;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= (float)level;
            level *= k;
        }
    }

    /// <summary>Short linear ramps at both ends so a cut sound does not click.</summary>
    public static void Declick(Span<float> buf, int sampleRate, float seconds = 0.003f)
    {
        int m = Math.Min(SynthBuffer.Samples(seconds, sampleRate), buf.Length / 2);
        for (int i = 0; i < m; i++)
        {
            float g = i / (float)m;
            buf[i] *= g;
            buf[buf.Length - 1 - i] *= g;
        }
    }
}
