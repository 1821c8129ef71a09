namespace Cubefront.Platform.Synth;

/// <summary>Basic oscillators. Phase is accumulated per sample, so sweeps stay continuous.</summary>
public static class Oscillator
{
    /// <summary>One sample of a waveform at a phase in cycles (0..1 is one period), amplitude 1.</summary>
    public static float Sample(Waveform wave, double phase, float duty = 0.5f)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(p * 2.0 * Math.PI),
            Waveform.Square => p < duty ? 1f : -1f,
            Waveform.Saw => (float)(2.0 * p - 1.0),
            Waveform.Triangle => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
            _ => 0f,
        };
    }

    /// <summary>A tone of <paramref name="seconds"/> sweeping from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Tone(Waveform wave, float startHz, float endHz, float seconds, int sampleRate,
        SweepCurve curve = SweepCurve.Exponential, float amplitude = 1f, float duty = 0.5f)
    {
        var buf = new float[SynthBuffer.Samples(seconds, sampleRate)];
        Render(buf, wave, startHz, endHz, sampleRate, curve, amplitude, duty);
        return buf;
    }

    /// <summary>Writes (replaces) a sweep over the whole span.</summary>
    public static void Render(Span<float> dst, Waveform wave, float startHz, float endHz, int sampleRate,
        SweepCurve curve = SweepCurve.Exponential, float amplitude = 1f, float duty = 0.5f)
    {
        if (dst.Length == 0) return;
        double f0 = Math.Max(0.01, startHz), f1 = Math.Max(0.01, endHz);
        double phase = 0;
        double last = Math.Max(1, dst.Length - 1);
        for (int i = 0; i < dst.Length; i++)
        {
            double t = i / last;
            double f = curve == SweepCurve.Linear ? f0 + (f1 - f0) * t : f0 * Math.Pow(f1 / f0, t);
            dst[i] = amplitude * Sample(wave, phase, duty);
            phase += f / sampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
    }

    /// <summary>Adds a vibrato-free tone on top of what is already in the span.</summary>
    public static void Add(Span<float> dst, Waveform wave, float hz, int sampleRate, float amplitude)
    {
        double phase = 0, inc = hz / (double)sampleRate;
        for (int i = 0; i < dst.Length; i++)
        {
            dst[i] += amplitude * Sample(wave, phase);
            phase += inc;
        }
    }
}
