namespace Cubefront.Platform.Synth;

/// <summary>Buffer arithmetic for building sounds: lengths, mixing, gain, normalising, making clips.</summary>
public static class SynthBuffer
{
    /// <summary>Sample count for a duration; negative or non-finite durations give 0, and one minute is the cap.</summary>
    public static int Samples(float seconds, int sampleRate)
    {
        if (!(seconds > 0f)) return 0;
        return (int)Math.Round(Math.Min(seconds, 60f) * sampleRate);
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> starting at a sample offset; overflow is dropped.</summary>
    public static void MixInto(Span<float> dst, ReadOnlySpan<float> src, float gain = 1f, int offset = 0)
    {
        int start = Math.Max(0, offset);
        for (int i = 0; i < src.Length && start + i < dst.Length; i++) dst[start + i] += src[i] * gain;
    }

    public static void Gain(Span<float> buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> buf, float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max < 1e-9f) return;
        Gain(buf, peak / max);
    }

    /// <summary>Gentle saturation: loud parts round off instead of clipping hard.</summary>
    public static void SoftClip(Span<float> buf, float drive = 1f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) / norm;
    }

    public static AudioClip ToClip(string name, ReadOnlySpan<float> mono, int sampleRate)
        => AudioClip.Create(name, mono, 1, sampleRate);
}
