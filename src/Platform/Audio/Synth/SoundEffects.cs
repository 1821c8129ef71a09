namespace Cubefront.Platform.Synth;

/// <summary>Ready-made sound effects built from the synthesis helpers; all mono, deterministic.</summary>
public static class SoundEffects
{
    public const int Rate = 44100;

    /// <summary>A short UI tick: a few milliseconds of falling square plus a noise transient.</summary>
    public static AudioClip Click(float pitchHz = 1800f)
    {
        var buf = Oscillator.Tone(Waveform.Square, pitchHz, pitchHz * 0.5f, 0.025f, Rate, amplitude: 0.5f);
        SynthBuffer.MixInto(buf, Noise.White(0.004f, Rate, 7, 0.4f));
        Envelopes.ExponentialDecay(buf, Rate, 0.02f);
        SynthFilters.OnePoleHighPass(buf, Rate, 300f);
        Envelopes.Declick(buf, Rate, 0.0005f);
        SynthBuffer.Normalize(buf, 0.7f);
        return SynthBuffer.ToClip("click", buf, Rate);
    }

    /// <summary>A plain tone with soft edges (menu confirms, pickups, warnings).</summary>
    public static AudioClip Beep(float hz = 880f, float seconds = 0.12f, Waveform wave = Waveform.Square)
    {
        var buf = Oscillator.Tone(wave, hz, hz, seconds, Rate, amplitude: 1f);
        Envelopes.Adsr(buf, Rate, 0.004f, 0.03f, 0.6f, 0.04f);
        SynthFilters.LowPass(buf, Rate, 6000f);
        SynthBuffer.Normalize(buf, 0.6f);
        return SynthBuffer.ToClip("beep", buf, Rate);
    }

    /// <summary>A burst of filtered noise: hits, impacts, steps (lower cutoff = duller).</summary>
    public static AudioClip NoiseBurst(uint seed = 1, float seconds = 0.15f, float cutoffHz = 3000f)
    {
        var buf = Noise.White(seconds, Rate, seed);
        SynthFilters.LowPass(buf, Rate, cutoffHz, 1.2f);
        Envelopes.ExponentialDecay(buf, Rate, seconds);
        Envelopes.Declick(buf, Rate, 0.001f);
        SynthBuffer.Normalize(buf, 0.8f);
        return SynthBuffer.ToClip("noise_burst", buf, Rate);
    }

    /// <summary>
    /// An explosion: a crunchy noise crack whose brightness falls away, over a pitched-down
    /// sine thump, with a long rumbling tail.
    /// </summary>
    public static AudioClip Explosion(uint seed = 1, float seconds = 1.4f)
    {
        var body = Noise.Pink(seconds, Rate, seed);
        SynthBuffer.MixInto(body, Noise.SampleAndHold(seconds, Rate, 3000f, seed + 1, 0.5f));
        SynthFilters.SweptLowPass(body, Rate, 5000f, 150f, 1.1f);
        Envelopes.ExponentialDecay(body, Rate, seconds);

        var thump = Oscillator.Tone(Waveform.Sine, 110f, 35f, 0.5f, Rate);
        Envelopes.ExponentialDecay(thump, Rate, 0.5f);
        SynthBuffer.MixInto(body, thump, 0.9f);

        Envelopes.Adsr(body, Rate, 0.002f, 0f, 1f, seconds * 0.3f);
        SynthBuffer.SoftClip(body, 2f);
        SynthBuffer.Normalize(body, 0.9f);
        return SynthBuffer.ToClip("explosion", body, Rate);
    }

    /// <summary>A falling saw zap, the classic ray-gun shot.</summary>
    public static AudioClip Zap(float fromHz = 1400f, float toHz = 180f, float seconds = 0.18f)
    {
        var buf = Oscillator.Tone(Waveform.Saw, fromHz, toHz, seconds, Rate);
        SynthFilters.LowPass(buf, Rate, 4000f);
        Envelopes.Adsr(buf, Rate, 0.002f, 0.05f, 0.5f, 0.08f);
        SynthBuffer.Normalize(buf, 0.7f);
        return SynthBuffer.ToClip("zap", buf, Rate);
    }
}
