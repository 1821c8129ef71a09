using Cubefront.Platform.Synth;

namespace Cubefront.Game.AudioCamera;

/// <summary>A pitched voice: a bank of detuned oscillators through a resonant low-pass and an ADSR.</summary>
public sealed class SynthVoice : Instrument
{
    public Waveform wave = Waveform.Saw;
    public float[] detuneCents = [0f];
    public float duty = 0.5f;
    public float cutoffHz = 2000f;
    public float resonance = 0.9f;
    /// <summary>The cutoff opens from this many times the cutoff at the note's start (a "pluck"); 1 keeps it still.</summary>
    public float filterEnvelope = 1f;
    public float attack = 0.005f, decay = 0.1f, sustain = 0.7f, release = 0.08f;
    /// <summary>0 clean; higher values push the note into a soft clip (grit).</summary>
    public float drive;
    /// <summary>A second oscillator an octave down, mixed at this level.</summary>
    public float subOctave;

    protected override float TailSeconds => release;

    protected override void Render(Span<float> buf, float hz, int lengthSamples)
    {
        Span<float> s = buf;
        Oscillators(s, wave, hz, detuneCents, 1f / detuneCents.Length, duty);
        if (subOctave > 0f) Oscillator.Add(s, Waveform.Sine, hz * 0.5f, Rate, subOctave);
        if (filterEnvelope > 1f)
        {
            int sweep = Math.Min(buf.Length, Math.Max(1, (int)(0.25f * Rate)));
            SynthFilters.SweptLowPass(s[..sweep], Rate, cutoffHz * filterEnvelope, cutoffHz, resonance);
            if (sweep < buf.Length) SynthFilters.LowPass(s[sweep..], Rate, cutoffHz, resonance);
        }
        else SynthFilters.LowPass(s, Rate, cutoffHz, resonance);
        if (drive > 0f)
            for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * (1f + drive));
        Envelopes.Adsr(s, Rate, attack, decay, sustain, release);
    }
}

/// <summary>A kick: a sine whose pitch drops fast, with a click at the front.</summary>
public sealed class KickDrum : Instrument
{
    public float startHz = 160f, endHz = 45f, pitchDrop = 28f, decaySeconds = 0.45f, click = 0.3f, drive = 0.5f;

    protected override float TailSeconds => decaySeconds;

    protected override void Render(Span<float> buf, float hz, int lengthSamples)
    {
        double phase = 0;
        int n = Math.Min(buf.Length, (int)(decaySeconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = endHz + (startHz - endHz) * MathF.Exp(-t * pitchDrop);
            buf[i] = MathF.Tanh((float)Math.Sin(phase * 2 * Math.PI) * (1f + drive));
            phase += f / Rate;
        }
        Envelopes.ExponentialDecay(buf[..n], Rate, decaySeconds);
        var noise = Noise.White(0.006f, Rate, 7, click);
        for (int i = 0; i < noise.Length && i < n; i++) buf[i] += noise[i] * (1f - i / (float)noise.Length);
    }
}

/// <summary>Filtered noise bursts: snares, hats, claps, metal, swells.</summary>
public sealed class NoiseDrum : Instrument
{
    public uint seed = 1;
    public float lowCut = 800f, highCut = 8000f, decaySeconds = 0.2f;
    /// <summary>A tone under the noise (a snare's body), Hz; 0 for none.</summary>
    public float toneHz;
    public float toneLevel = 0.5f;
    /// <summary>Repeated onsets a few milliseconds apart (a clap); 1 for a single hit.</summary>
    public int flams = 1;
    /// <summary>Inharmonic square partials on top (a metal clank), as ratios of <see cref="toneHz"/>.</summary>
    public float[] metalRatios = [];
    /// <summary>Rises over the note instead of decaying (a swell).</summary>
    public bool swell;

    protected override float TailSeconds => swell ? 0.05f : decaySeconds;

    protected override void Render(Span<float> buf, float hz, int lengthSamples)
    {
        Span<float> s = buf;
        float seconds = buf.Length / (float)Rate;
        Noise.FillWhite(s[..Math.Min(buf.Length, SynthBuffer.Samples(59f, Rate))], seed);
        SynthFilters.OnePoleHighPass(s, Rate, lowCut);
        SynthFilters.LowPass(s, Rate, highCut, 0.8f);
        if (toneHz > 0f)
        {
            Oscillator.Add(s, Waveform.Triangle, toneHz, Rate, toneLevel);
            foreach (float r in metalRatios) Oscillator.Add(s, Waveform.Square, toneHz * r, Rate, toneLevel * 0.35f);
        }
        if (swell)
        {
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)buf.Length;
                buf[i] *= t * t;
            }
            Envelopes.Declick(s, Rate);
            return;
        }
        if (flams > 1)
        {
            // Several short decays in a row, the last one long.
            int gap = (int)(0.011f * Rate);
            for (int i = 0; i < buf.Length; i++)
            {
                int k = Math.Min(i / gap, flams - 1);
                float local = (i - k * gap) / (float)Rate;
                float d = k < flams - 1 ? 0.012f : decaySeconds;
                buf[i] *= MathF.Exp(-local * 6.9f / d);
            }
        }
        else Envelopes.ExponentialDecay(s, Rate, decaySeconds);
        Envelopes.Declick(s, Rate, 0.001f);
    }
}
