using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Game.AudioCamera;

/// <summary>
/// A tiny step sequencer: notes are placed on a sixteenth-note grid and rendered by instruments; instruments
/// cache each distinct note, so repeated patterns cost a mix, not a synthesis. The track is mixed block by
/// block straight into its final 16-bit buffer, so a minute of stereo costs that buffer and little more.
/// </summary>
public sealed class Song
{
    public const int Rate = 44100;
    private const int BlockFrames = 1 << 15;

    private readonly int frames;
    private readonly List<Placed> notes = new(1024);
    private float[] scratch = Array.Empty<float>();

    private readonly record struct Placed(Instrument Instrument, int Midi, int Samples, int Offset, float GainLeft, float GainRight);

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
        frames = (int)((bars * 16 * StepSeconds + tailSeconds) * Rate);
    }

    /// <summary>Places one note: step counts from the song's start, length in steps, pan −1 (left) .. 1 (right).</summary>
    public void Note(Instrument instrument, int step, int midi, double lengthSteps, float gain, float pan = 0f)
    {
        int offset = StepSamples(step);
        if (offset >= frames || offset < 0) return;
        float p = Math.Clamp(pan + instrument.pan, -1f, 1f);
        // Constant-power pan.
        float angle = (p + 1f) * MathF.PI * 0.25f;
        float gl = gain * MathF.Cos(angle) * 1.4142f, gr = gain * MathF.Sin(angle) * 1.4142f;
        notes.Add(new Placed(instrument, midi, StepSamples(lengthSteps), offset, gl, gr));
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

    /// <summary>
    /// Soft-limits, normalises and makes the stereo clip (16-bit). Every note is added straight into the final
    /// buffer at a fixed headroom, so the track never exists at full length in floats; a mix that overflows
    /// the headroom is made again with more of it.
    /// </summary>
    public AudioClip ToClip(float peak = 0.9f)
    {
        var pcm = new short[frames * 2];
        float headroom = 4f;
        while (!Mix(pcm, headroom) && headroom < 1024f) headroom *= 4f;
        int max = 1;
        for (int i = 0; i < pcm.Length; i++) max = Math.Max(max, Math.Abs((int)pcm[i]));
        // Normalised (the stored scale cancels out) and through the soft limiter.
        float k = peak / max * 1.2f;
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(MathF.Tanh(pcm[i] * k) / 1.2f * 1.05f);
        return AudioClip.CreatePcm16(Name, pcm, 2, Rate);
    }

    /// <summary>Adds every note into <paramref name="pcm"/> at ±headroom full scale; false when something overflowed.</summary>
    private bool Mix(short[] pcm, float headroom)
    {
        Array.Clear(pcm);
        float q = 32767f / headroom;
        bool fits = true;
        foreach (var note in notes)
        {
            ReadOnlySpan<float> sound = note.Instrument.Sound(note.Midi, note.Samples, ref scratch);
            int count = Math.Min(sound.Length, frames - note.Offset);
            float gl = note.GainLeft * q, gr = note.GainRight * q;
            int at = 2 * note.Offset;
            for (int i = 0; i < count; i++, at += 2)
            {
                float v = sound[i];
                int l = pcm[at] + (int)MathF.Round(v * gl), r = pcm[at + 1] + (int)MathF.Round(v * gr);
                if (l > short.MaxValue || l < -short.MaxValue || r > short.MaxValue || r < -short.MaxValue)
                {
                    fits = false;
                    l = Math.Clamp(l, -short.MaxValue, short.MaxValue);
                    r = Math.Clamp(r, -short.MaxValue, short.MaxValue);
                }
                pcm[at] = (short)l;
                pcm[at + 1] = (short)r;
            }
        }
        return fits;
    }

    private static short ToPcm(float s) => (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);

    public float LengthSeconds => frames / (float)Rate;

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

    /// <summary>Notes up to this long are kept for reuse; longer ones (pads, drones) are made each time they sound.</summary>
    public const float CachedSeconds = 0.75f;

    /// <summary>
    /// The note's samples: from the cache for a short note, else made afresh into <paramref name="scratch"/>
    /// (grown as needed), which holds them until the next call.
    /// </summary>
    public ReadOnlySpan<float> Sound(int midi, int lengthSamples, ref float[] scratch)
    {
        int n = Math.Max(1, lengthSamples + (int)(TailSeconds * Song.Rate));
        if (n <= CachedSeconds * Song.Rate || cache.ContainsKey((midi, lengthSamples))) return Get(midi, lengthSamples);
        if (scratch.Length < n) scratch = new float[n];
        var buf = scratch.AsSpan(0, n);
        buf.Clear();
        Render(buf, Song.MidiToHz(midi), lengthSamples);
        return buf;
    }

    /// <summary>Writes the note into <paramref name="buf"/> (already sized to length plus tail).</summary>
    protected abstract void Render(Span<float> buf, float hz, int lengthSamples);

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
