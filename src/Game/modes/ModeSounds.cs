/*
 * Synthesises the modes' sound effects in code and keeps each clip in a static field. The first
 * read of a property pays for the synthesis, and later reads return the same clip, so callers
 * share it. Single beeps come straight from SoundEffects; the others fill a float buffer at the
 * shared Rate, shape it in place and turn it into a clip as the last step.
 */
using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Game.Modes;

/// <summary>The game modes' sounds, synthesised once on first use.</summary>
public static class ModeSounds
{
    private const int Rate = SoundEffects.Rate;
    private static AudioClip? doorMove, doorDenied, statCount, gameEnd, levelDone, newRecord;

    /// <summary>A door sliding: a low rumble under a rising servo whine.</summary>
    public static AudioClip DoorMove => doorMove ??= Door();

    /// <summary>A locked door refusing: two low buzzes.</summary>
    public static AudioClip DoorDenied => doorDenied ??= Denied();

    /// <summary>A result line counted up.</summary>
    public static AudioClip StatCount => statCount ??= SoundEffects.Beep(1046f, 0.07f, Waveform.Triangle);

    /// <summary>The run is over: a falling sweep.</summary>
    public static AudioClip GameEnd => gameEnd ??= Sweep("gameEnd", 660f, 110f, 1.1f);

    /// <summary>A level completed: a rising sweep.</summary>
    public static AudioClip LevelDone => levelDone ??= Sweep("levelDone", 330f, 990f, 0.8f);

    public static AudioClip NewRecord => newRecord ??= SoundEffects.Beep(1568f, 0.18f, Waveform.Square);

    private static AudioClip Door()
    {
        float[] buf = Noise.Pink(0.9f, Rate, 61, 0.7f);
        // Filtering comes before the saw is mixed in, so only the noise is dulled to a rumble and
        // the whine keeps its upper harmonics.
        SynthFilters.LowPass(buf, Rate, 500f, 1.1f);
        SynthBuffer.MixInto(buf, Oscillator.Tone(Waveform.Saw, 140f, 260f, 0.9f, Rate, amplitude: 0.25f));
        Envelopes.Adsr(buf, Rate, 0.05f, 0.2f, 0.7f, 0.3f);
        SynthBuffer.Normalize(buf, 0.7f);
        return SynthBuffer.ToClip("doorMove", buf, Rate);
    }

    private static AudioClip Denied()
    {
        int n = SynthBuffer.Samples(0.1f, Rate);
        // Three equal slots of 0.1 s: buzz, silence, buzz. The middle slot is never written and
        // stays zero, which makes the gap.
        var buf = new float[n * 3];
        // Must last as long as the 0.1 s behind n, since the loop reads n samples from it.
        float[] a = Oscillator.Tone(Waveform.Square, 150f, 150f, 0.1f, Rate, amplitude: 0.4f);
        Envelopes.Adsr(a, Rate, 0.003f, 0.02f, 0.8f, 0.02f);
        for (int i = 0; i < n; i++) { buf[i] = a[i]; buf[i + 2 * n] = a[i]; }
        SynthFilters.LowPass(buf, Rate, 2000f);
        return SynthBuffer.ToClip("doorDenied", buf, Rate);
    }

    private static AudioClip Sweep(string name, float fromHz, float toHz, float seconds)
    {
        float[] buf = Oscillator.Tone(Waveform.Triangle, fromHz, toHz, seconds, Rate, SweepCurve.Exponential, 0.6f);
        // Half the frequency at both ends keeps this layer an octave below throughout: 330 to 55
        // Hz under gameEnd's 660 to 110.
        SynthBuffer.MixInto(buf, Oscillator.Tone(Waveform.Square, fromHz * 0.5f, toHz * 0.5f, seconds, Rate, SweepCurve.Exponential, 0.15f));
        // The release scales with the length: 0.44 s of a 1.1 s sweep.
        Envelopes.Adsr(buf, Rate, 0.01f, 0.1f, 0.7f, seconds * 0.4f);
        SynthFilters.LowPass(buf, Rate, 5000f);
        SynthBuffer.Normalize(buf, 0.7f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }
}
