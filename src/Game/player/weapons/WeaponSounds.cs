using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Game.Players;

/// <summary>Synthesised weapon sounds: shots, mechanical clicks, the draw and the empty click.</summary>
public static class WeaponSounds
{
    private const int Rate = SoundEffects.Rate;

    /// <summary>A gunshot: a bright noise crack over a pitched-down thump; bigger guns are longer and lower.</summary>
    public static AudioClip Shot(string name, uint seed, float seconds, float cutoffHz, float thumpHz, float thumpGain = 0.8f)
    {
        var buf = Noise.White(seconds, Rate, seed);
        SynthFilters.SweptLowPass(buf, Rate, cutoffHz, cutoffHz * 0.15f, 1.1f);
        Envelopes.ExponentialDecay(buf, Rate, seconds * 0.6f);
        var thump = Oscillator.Tone(Waveform.Sine, thumpHz, thumpHz * 0.35f, seconds * 0.7f, Rate);
        Envelopes.ExponentialDecay(thump, Rate, seconds * 0.5f);
        SynthBuffer.MixInto(buf, thump, thumpGain);
        Envelopes.Declick(buf, Rate, 0.0008f);
        SynthBuffer.SoftClip(buf, 1.8f);
        SynthBuffer.Normalize(buf, 0.85f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>Metal on metal: two short clicks, the second one lower (magazine out, magazine in).</summary>
    public static AudioClip Mechanism(string name, uint seed, float pitchHz, float gap = 0.09f)
    {
        float seconds = gap + 0.06f;
        var buf = new float[SynthBuffer.Samples(seconds, Rate)];
        AddClick(buf, 0, seed, pitchHz);
        AddClick(buf, SynthBuffer.Samples(gap, Rate), seed + 1, pitchHz * 0.7f);
        SynthBuffer.Normalize(buf, 0.6f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    private static void AddClick(float[] buf, int offset, uint seed, float pitchHz)
    {
        var click = Noise.White(0.04f, Rate, seed);
        SynthFilters.LowPass(click, Rate, pitchHz * 3f, 3f);
        SynthFilters.OnePoleHighPass(click, Rate, pitchHz * 0.5f);
        var ring = Oscillator.Tone(Waveform.Triangle, pitchHz, pitchHz * 0.9f, 0.04f, Rate, amplitude: 0.5f);
        SynthBuffer.MixInto(click, ring);
        Envelopes.ExponentialDecay(click, Rate, 0.03f);
        SynthBuffer.MixInto(buf, click, 1f, offset);
    }

    /// <summary>A cloth-and-metal swish ending in a click: a weapon drawn.</summary>
    public static AudioClip Draw(string name, uint seed)
    {
        var buf = Noise.Pink(0.22f, Rate, seed, 0.6f);
        SynthFilters.SweptLowPass(buf, Rate, 600f, 3500f, 1.4f);
        Envelopes.Adsr(buf, Rate, 0.08f, 0.05f, 0.6f, 0.06f);
        AddClick(buf, SynthBuffer.Samples(0.16f, Rate), seed + 3, 2200f);
        SynthBuffer.Normalize(buf, 0.55f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>The dry click of a trigger with nothing to fire.</summary>
    public static AudioClip Empty(string name)
    {
        var buf = new float[SynthBuffer.Samples(0.05f, Rate)];
        AddClick(buf, 0, 91, 2600f);
        SynthBuffer.Normalize(buf, 0.45f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>A deep whoomph with a rising hiss: the gauntlet's push.</summary>
    public static AudioClip Push(string name)
    {
        var buf = Noise.Pink(0.45f, Rate, 61);
        SynthFilters.SweptLowPass(buf, Rate, 300f, 2500f, 2f);
        Envelopes.Adsr(buf, Rate, 0.01f, 0.1f, 0.5f, 0.25f);
        var low = Oscillator.Tone(Waveform.Sine, 70f, 40f, 0.4f, Rate);
        Envelopes.ExponentialDecay(low, Rate, 0.35f);
        SynthBuffer.MixInto(buf, low, 0.9f);
        SynthBuffer.Normalize(buf, 0.8f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>A short rising two-tone chime: something collected.</summary>
    public static AudioClip Pickup(string name, float hz)
    {
        var a = Oscillator.Tone(Waveform.Triangle, hz, hz, 0.07f, Rate, amplitude: 0.8f);
        var b = Oscillator.Tone(Waveform.Triangle, hz * 1.5f, hz * 1.5f, 0.12f, Rate, amplitude: 0.8f);
        var buf = new float[a.Length + b.Length];
        SynthBuffer.MixInto(buf, a);
        SynthBuffer.MixInto(buf, b, 1f, a.Length);
        Envelopes.Adsr(buf, Rate, 0.003f, 0.05f, 0.7f, 0.06f);
        SynthBuffer.Normalize(buf, 0.5f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }
}
