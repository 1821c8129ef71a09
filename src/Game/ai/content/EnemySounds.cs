/*
 * Holds one set of sound clips per enemy kind, generated in code instead of loaded. Reading a
 * static property builds that kind's whole set once and keeps it in a static field, so later reads
 * cost nothing and get the same object. The private helpers share one path: generate a float
 * buffer, mix in further layers, shape it with filters and envelopes, normalise its peak, then
 * turn it into a named clip. Noise seeds are constants, so each noisy sound has its own fixed seed
 * rather than a random one.
 */
using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Game.Ai;

/// <summary>Every enemy kind's sounds, synthesised once on first use and shared by all its copies.</summary>
public sealed class EnemySounds
{
    /// <summary>
    /// Tones, noise, filters, envelopes and clips must use this same rate; a layer made at another
    /// rate would drift in pitch and timing once its samples are mixed in.
    /// </summary>
    private const int Rate = SoundEffects.Rate;

    /// <summary>
    /// The three sets below fill these fields in their initialisers; a set created elsewhere starts
    /// with empty arrays and null single clips.
    /// </summary>
    public AudioClip[] alarms = [];
    public AudioClip attack = null!;
    public AudioClip step = null!;
    public AudioClip hurt = null!;
    public AudioClip death = null!;
    /// <summary>Extra sounds the animations play by index (a charge-up, a reload click ...).</summary>
    public AudioClip[] misc = [];

    /// <summary>
    /// Null until the matching property is first read. The sets are mutable and shared, so
    /// replacing a clip in one changes it for everyone who reads that set afterwards.
    /// </summary>
    private static EnemySounds? turret, soldier, charger;

    public static EnemySounds Turret => turret ??= new EnemySounds
    {
        // Two rising square chirps: a machine that found something.
        alarms = [Chirps("turret_alarm", 660f, 990f, 2), Chirps("turret_alarm2", 880f, 1320f, 3)],
        attack = SoundEffects.Zap(2200f, 300f, 0.14f),
        step = SoundEffects.NoiseBurst(31, 0.05f, 900f),
        hurt = Clang("turret_hurt", 520f, 41),
        death = Crunch("turret_death", 51, 0.9f),
        misc = [SoundEffects.Beep(1500f, 0.05f)],
    };

    public static EnemySounds Soldier => soldier ??= new EnemySounds
    {
        alarms = [Chirps("soldier_alarm", 320f, 480f, 2), Bark("soldier_bark", 180f, 61)],
        attack = Shot("soldier_shot", 62, 1800f),
        step = SoundEffects.NoiseBurst(63, 0.07f, 700f),
        hurt = Bark("soldier_hurt", 240f, 64),
        death = Crunch("soldier_death", 65, 0.7f),
        misc = [SoundEffects.Click(900f)],
    };

    public static EnemySounds Charger => charger ??= new EnemySounds
    {
        alarms = [Roar("charger_roar", 90f, 71), Roar("charger_roar2", 70f, 72)],
        attack = Swish("charger_swing", 73),
        step = SoundEffects.NoiseBurst(74, 0.11f, 380f),
        hurt = Roar("charger_hurt", 140f, 75, 0.25f),
        death = Crunch("charger_death", 76, 1.1f),
        misc = [SoundEffects.NoiseBurst(77, 0.2f, 500f)],
    };

    private static AudioClip Chirps(string name, float from, float to, int count)
    {
        float each = 0.09f, gap = 0.04f;
        // Each chirp gets a 0.13 s slot, so two chirps need 0.26 s and start at 0 and 0.13 s; the
        // last slot ends in 0.04 s of silence.
        var buf = new float[SynthBuffer.Samples((each + gap) * count, Rate)];
        for (int i = 0; i < count; i++)
        {
            var tone = Oscillator.Tone(Waveform.Square, from, to, each, Rate, amplitude: 0.6f, duty: 0.3f);
            // Shaped per chirp before mixing, so each one has its own attack and release instead
            // of one envelope spanning the row.
            Envelopes.Adsr(tone, Rate, 0.003f, 0.02f, 0.7f, 0.03f);
            SynthBuffer.MixInto(buf, tone, 1f, SynthBuffer.Samples((each + gap) * i, Rate));
        }
        SynthFilters.LowPass(buf, Rate, 5000f);
        SynthBuffer.Normalize(buf, 0.6f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>A short voiced bark: a buzzing saw through a falling filter, with breath noise.</summary>
    private static AudioClip Bark(string name, float hz, uint seed)
    {
        // The pitch glides from 20% above the given frequency to 20% below it: 180 Hz runs from
        // 216 down to 144 Hz.
        var buf = Oscillator.Tone(Waveform.Saw, hz * 1.2f, hz * 0.8f, 0.22f, Rate, amplitude: 0.7f);
        SynthBuffer.MixInto(buf, Noise.Pink(0.22f, Rate, seed, 0.3f));
        SynthFilters.SweptLowPass(buf, Rate, 2400f, 500f, 2f);
        Envelopes.Adsr(buf, Rate, 0.01f, 0.05f, 0.6f, 0.08f);
        SynthBuffer.Normalize(buf, 0.7f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>A low growl: slow square with rough noise, filtered dark.</summary>
    private static AudioClip Roar(string name, float hz, uint seed, float seconds = 0.6f)
    {
        var buf = Oscillator.Tone(Waveform.Square, hz, hz * 0.7f, seconds, Rate, amplitude: 0.5f, duty: 0.4f);
        SynthBuffer.MixInto(buf, Noise.SampleAndHold(seconds, Rate, 220f, seed, 0.6f));
        SynthFilters.LowPass(buf, Rate, 900f, 1.5f);
        // The release scales with the length. A 0.6 s roar fades over 0.24 s; the 0.25 s hurt
        // sound fades over 0.1 s, which together with the 0.05 s attack and 0.1 s decay fills it
        // exactly.
        Envelopes.Adsr(buf, Rate, 0.05f, 0.1f, 0.8f, seconds * 0.4f);
        // Clipping comes before normalising because it changes the peak; the last step then sets
        // the final level.
        SynthBuffer.SoftClip(buf, 2f);
        SynthBuffer.Normalize(buf, 0.8f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>A gun report: a bright noise crack over a short low thump.</summary>
    private static AudioClip Shot(string name, uint seed, float cutoff)
    {
        var buf = Noise.White(0.25f, Rate, seed);
        // The cutoff argument is a midpoint of sorts: 1800 Hz sweeps from 3600 down to 540 Hz, so
        // the crack dulls as it fades.
        SynthFilters.SweptLowPass(buf, Rate, cutoff * 2f, cutoff * 0.3f);
        Envelopes.ExponentialDecay(buf, Rate, 0.2f);
        var thump = Oscillator.Tone(Waveform.Sine, 160f, 60f, 0.12f, Rate);
        Envelopes.ExponentialDecay(thump, Rate, 0.12f);
        SynthBuffer.MixInto(buf, thump, 0.8f);
        Envelopes.Declick(buf, Rate, 0.001f);
        SynthBuffer.Normalize(buf, 0.8f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>Air pushed aside by a heavy swing: band of noise rising then falling.</summary>
    private static AudioClip Swish(string name, uint seed)
    {
        var buf = Noise.White(0.3f, Rate, seed);
        // The filter only opens, from 400 to 3000 Hz; the falling half of the swing comes from the
        // envelope below.
        SynthFilters.SweptLowPass(buf, Rate, 400f, 3000f, 3f);
        Envelopes.Adsr(buf, Rate, 0.12f, 0.05f, 0.4f, 0.12f);
        SynthBuffer.Normalize(buf, 0.6f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>Struck metal: two detuned sines that ring down, with a click on top.</summary>
    private static AudioClip Clang(string name, float hz, uint seed)
    {
        var buf = Oscillator.Tone(Waveform.Sine, hz, hz, 0.35f, Rate, amplitude: 0.6f);
        // The factor 2.76 is not a whole number, so the upper tone (about 1435 Hz over 520 Hz) is
        // no harmonic of the lower and the pair rings like metal.
        SynthBuffer.MixInto(buf, Oscillator.Tone(Waveform.Sine, hz * 2.76f, hz * 2.76f, 0.35f, Rate, amplitude: 0.3f));
        SynthBuffer.MixInto(buf, Noise.White(0.01f, Rate, seed, 0.8f));
        Envelopes.ExponentialDecay(buf, Rate, 0.3f);
        SynthBuffer.Normalize(buf, 0.7f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }

    /// <summary>Something breaking apart: a dull explosion cut short, with rattling bits.</summary>
    private static AudioClip Crunch(string name, uint seed, float seconds)
    {
        var buf = Noise.Pink(seconds, Rate, seed);
        // The next seed keeps the rattle from repeating the pink noise's random sequence.
        SynthBuffer.MixInto(buf, Noise.SampleAndHold(seconds, Rate, 60f, seed + 1, 0.7f));
        SynthFilters.SweptLowPass(buf, Rate, 3000f, 200f, 1.4f);
        Envelopes.ExponentialDecay(buf, Rate, seconds);
        // The thump lasts 0.3 s whatever the length asked for, so it sits at the start of even the
        // shortest crunch here, 0.7 s.
        var thump = Oscillator.Tone(Waveform.Sine, 90f, 40f, 0.3f, Rate);
        Envelopes.ExponentialDecay(thump, Rate, 0.3f);
        SynthBuffer.MixInto(buf, thump, 0.8f);
        SynthBuffer.SoftClip(buf, 1.5f);
        SynthBuffer.Normalize(buf, 0.85f);
        return SynthBuffer.ToClip(name, buf, Rate);
    }
}
