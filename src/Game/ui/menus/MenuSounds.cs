using Cubefront.Platform;
using Cubefront.Platform.Synth;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Ui;

/// <summary>The menus' little sounds, synthesised once on first use.</summary>
public static class MenuSounds
{
    private const int Rate = SoundEffects.Rate;
    private static AudioClip? move, select, back;

    /// <summary>Selection moved to another item: a short soft tick.</summary>
    public static AudioClip Move => move ??= Blip("menuMove", 1320f, 1320f, 0.045f, Waveform.Triangle, 0.5f);

    /// <summary>An item pressed: two rising notes.</summary>
    public static AudioClip Select => select ??= TwoNotes("menuSelect", 880f, 1320f);

    /// <summary>Going back: two falling notes.</summary>
    public static AudioClip Back => back ??= TwoNotes("menuBack", 990f, 660f);

    private static AudioClip Blip(string name, float fromHz, float toHz, float seconds, Waveform wave, float amplitude)
    {
        float[] buf = Oscillator.Tone(wave, fromHz, toHz, seconds, Rate, SweepCurve.Exponential, amplitude);
        SynthFilters.LowPass(buf, Rate, 6000f);
        Envelopes.Adsr(buf, Rate, 0.002f, seconds * 0.3f, 0.4f, seconds * 0.5f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    private static AudioClip TwoNotes(string name, float firstHz, float secondHz)
    {
        const float note = 0.06f;
        int n = SynthBuffer.Samples(note, Rate);
        var buf = new float[n * 2 + SynthBuffer.Samples(0.05f, Rate)];
        float[] a = Oscillator.Tone(Waveform.Square, firstHz, firstHz, note, Rate, SweepCurve.Linear, 0.35f, 0.25f);
        float[] b = Oscillator.Tone(Waveform.Square, secondHz, secondHz, note + 0.05f, Rate, SweepCurve.Linear, 0.35f, 0.25f);
        Envelopes.Adsr(a, Rate, 0.002f, 0.02f, 0.6f, 0.02f);
        Envelopes.Adsr(b, Rate, 0.002f, 0.03f, 0.5f, 0.06f);
        SynthBuffer.MixInto(buf, a);
        SynthBuffer.MixInto(buf, b, 1f, n);
        SynthFilters.LowPass(buf, Rate, 5000f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>Plays a menu sound flat, surviving a scene change (a press that loads a scene is still heard).</summary>
    public static void Play(AudioClip clip) => Audio.PlaySFX(clip, System.Numerics.Vector3.Zero, null, 0f, true);
}
