using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Game;

/// <summary>
/// A tiny step sequencer: notes are placed on a sixteenth-note grid and rendered by instruments into a
/// stereo buffer. Instruments cache each distinct note, so repeated patterns cost a copy, not a synthesis.
/// </summary>
public sealed class Song
{
    public const int Rate = 44100;

    private readonly float[] left, right;

    public string Name { get; }
    public float Bpm { get; }
    public int Bars { get; }
    public double StepSeconds => 60.0 / Bpm / 4.0;
    public int StepSamples(double steps) => (int)(steps * StepSeconds * Rate);

    public Song(string name, float bpm, int bars, float tailSeconds = 2f)
    {
        Name = name;
        Bpm = bpm;
        Bars = bars;
        int n = (int)((bars * 16 * StepSeconds + tailSeconds) * Rate);
        left = new float[n];
        right = new float[n];
    }

    /// <summary>Places one note: step counts from the song's start, length in steps, pan −1 (left) .. 1 (right).</summary>
    public void Note(Instrument instrument, int step, int midi, double lengthSteps, float gain, float pan = 0f)
    {
        float[] sound = instrument.Get(midi, StepSamples(lengthSteps));
        int offset = StepSamples(step);
        if (offset >= left.Length) return;
        float p = Math.Clamp(pan + instrument.pan, -1f, 1f);
        // Constant-power pan.
        float angle = (p + 1f) * MathF.PI * 0.25f;
        float gl = gain * MathF.Cos(angle) * 1.4142f, gr = gain * MathF.Sin(angle) * 1.4142f;
        int count = Math.Min(sound.Length, left.Length - offset);
        for (int i = 0; i < count; i++)
        {
            float s = sound[i];
            left[offset + i] += s * gl;
            right[offset + i] += s * gr;
        }
    }

    /// <summary>
    /// A one-bar pattern: one character per sixteenth, 'x' loud, 'o' soft, anything else a rest.
    /// </summary>
    public void Pattern(Instrument instrument, int bar, string pattern, int midi, double lengthSteps, float gain, float pan = 0f)
    {
        for (int i = 0; i < pattern.Length && i < 16; i++)
        {
            char c = pattern[i];
            if (c == 'x') Note(instrument, bar * 16 + i, midi, lengthSteps, gain, pan);
            else if (c == 'o') Note(instrument, bar * 16 + i, midi, lengthSteps, gain * 0.55f, pan);
        }
    }

    /// <summary>Soft-limits, normalises and makes the stereo clip.</summary>
    public AudioClip ToClip(float peak = 0.9f)
    {
        float max = 1e-6f;
        for (int i = 0; i < left.Length; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        float g = peak / max;
        var interleaved = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            interleaved[2 * i] = MathF.Tanh(left[i] * g * 1.2f) / 1.2f * 1.05f;
            interleaved[2 * i + 1] = MathF.Tanh(right[i] * g * 1.2f) / 1.2f * 1.05f;
        }
        return AudioClip.Create(Name, interleaved, 2, Rate);
    }

    public float LengthSeconds => left.Length / (float)Rate;

    public static float MidiToHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

/// <summary>Something that turns (pitch, length) into a sound. Each distinct note is made once.</summary>
public abstract class Instrument
{
    private readonly Dictionary<(int midi, int samples), float[]> cache = new();

    /// <summary>Added to every note's pan.</summary>
    public float pan;

    /// <summary>Extra samples after the note's length (release, ring).</summary>
    protected virtual float TailSeconds => 0.05f;

    public float[] Get(int midi, int lengthSamples)
    {
        if (!cache.TryGetValue((midi, lengthSamples), out float[]? s))
        {
            int n = Math.Max(1, lengthSamples + (int)(TailSeconds * Song.Rate));
            s = new float[n];
            Render(s, Song.MidiToHz(midi), lengthSamples);
            cache[(midi, lengthSamples)] = s;
        }
        return s;
    }

    /// <summary>Writes the note into <paramref name="buf"/> (already sized to length plus tail).</summary>
    protected abstract void Render(float[] buf, float hz, int lengthSamples);

    protected const int Rate = Song.Rate;

    /// <summary>Sums detuned copies of a waveform (a phase-continuous oscillator bank).</summary>
    protected static void Oscillators(Span<float> buf, Waveform wave, float hz, float[] detuneCents, float amplitude, float duty = 0.5f)
    {
        foreach (float cents in detuneCents)
        {
            double inc = hz * Math.Pow(2, cents / 1200.0) / Rate;
            double phase = (cents * 0.0137) % 1.0;
            if (phase < 0) phase += 1;
            for (int i = 0; i < buf.Length; i++)
            {
                buf[i] += amplitude * Oscillator.Sample(wave, phase, duty);
                phase += inc;
                if (phase >= 1.0) phase -= 1.0;
            }
        }
    }
}
