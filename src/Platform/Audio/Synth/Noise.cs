namespace Cubefront.Platform.Synth;

/// <summary>Seeded noise sources; the same seed always gives the same sound.</summary>
public static class Noise
{
    public static float[] White(float seconds, int sampleRate, uint seed, float amplitude = 1f)
    {
        var buf = new float[SynthBuffer.Samples(seconds, sampleRate)];
        FillWhite(buf, seed, amplitude);
        return buf;
    }

    /// <summary>The same noise as <see cref="White"/>, written into a buffer the caller already has.</summary>
    public static void FillWhite(Span<float> buf, uint seed, float amplitude = 1f)
    {
        var rng = new SynthRandom(seed);
        for (int i = 0; i < buf.Length; i++) buf[i] = amplitude * rng.NextSigned();
    }

    /// <summary>
    /// Pink (1/f) noise: white noise through a bank of one-pole filters (the well-known
    /// three-pole economy approximation, within about ±0.5 dB across the audible range).
    /// </summary>
    public static float[] Pink(float seconds, int sampleRate, uint seed, float amplitude = 1f)
    {
        var buf = new float[SynthBuffer.Samples(seconds, sampleRate)];
        var rng = new SynthRandom(seed);
        float b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float w = rng.NextSigned();
            b0 = 0.99765f * b0 + w * 0.0990460f;
            b1 = 0.96300f * b1 + w * 0.2965164f;
            b2 = 0.57000f * b2 + w * 1.0526913f;
            buf[i] = (b0 + b1 + b2 + w * 0.1848f) * 0.25f * amplitude;
        }
        return buf;
    }

    /// <summary>
    /// Held-sample noise: a new random value every 1/<paramref name="rateHz"/> s. Low rates give the
    /// gritty, crunchy texture old hardware noise channels had.
    /// </summary>
    public static float[] SampleAndHold(float seconds, int sampleRate, float rateHz, uint seed, float amplitude = 1f)
    {
        var buf = new float[SynthBuffer.Samples(seconds, sampleRate)];
        var rng = new SynthRandom(seed);
        double acc = 1.0, inc = Math.Max(1f, rateHz) / sampleRate;
        float value = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            acc += inc;
            if (acc >= 1.0) { acc -= Math.Floor(acc); value = rng.NextSigned(); }
            buf[i] = value * amplitude;
        }
        return buf;
    }
}

/// <summary>A small xorshift generator so generated sounds never depend on the runtime's Random.</summary>
public struct SynthRandom
{
    private uint state;

    public SynthRandom(uint seed)
    {
        state = seed * 2654435761u + 0x9E3779B9u;
        if (state == 0) state = 0x6D2B79F5u;
    }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;
}
