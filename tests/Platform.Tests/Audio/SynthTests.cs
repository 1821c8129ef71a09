/*
 * Checks the sound generators by measuring what they produce: pitch by counting zero crossings,
 * envelopes by reading single samples, and noise by its balance of high frequencies. Finished
 * effects are checked for peak, ending and length. The last test covers bad durations, shapes and
 * sample values.
 */
using Cubefront.Platform.Synth;

namespace Cubefront.Platform.Tests.Audio;

public class SynthTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void OscillatorsHitTheRequestedFrequency(Waveform wave)
    {
        var buf = Oscillator.Tone(wave, 220f, 220f, 1f, Rate);
        int rising = 0;
        for (int i = 1; i < buf.Length; i++)
            if (buf[i - 1] < 0f && buf[i] >= 0f) rising++;
        // A saw crosses upward once per cycle too; its reset is a downward jump.
        Assert.InRange(rising, 219, 221);
        Assert.All(buf, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void SweepEndsAtItsTargetPitch()
    {
        var buf = Oscillator.Tone(Waveform.Sine, 200f, 2000f, 1f, Rate);
        // Counts upward crossings, one per cycle, within a window of the buffer.
        int CountCrossings(int from, int to)
        {
            int c = 0;
            for (int i = from + 1; i < to; i++) if (buf[i - 1] < 0f && buf[i] >= 0f) c++;
            return c;
        }
        // Over the last 20 ms the frequency is close to 2 kHz: about 40 cycles.
        Assert.InRange(CountCrossings(Rate - 882, Rate), 36, 41);
        // 882 frames are 20 ms, in which the opening 200 Hz makes about 4 cycles.
        Assert.InRange(CountCrossings(0, 882), 3, 5);
    }

    [Fact]
    public void AdsrStartsAndEndsSilentAndHoldsTheSustainLevel()
    {
        var buf = Enumerable.Repeat(1f, Rate).ToArray();
        Envelopes.Adsr(buf, Rate, 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.True(buf[0] < 0.001f);
        // The attack takes 0.1 s, or 4410 frames, so index 4409 is its last and close to full
        // level.
        Assert.Equal(1f, buf[4409], 3);
        // Half a second lies between the end of decay at 0.2 s and the start of release at 0.8 s,
        // so the sustain level of 0.5 is read.
        Assert.Equal(0.5f, buf[Rate / 2], 3);
        Assert.Equal(0f, buf[^1]);
        // Too short for its phases: shrinks them, still silent at the end.
        var shortBuf = Enumerable.Repeat(1f, 100).ToArray();
        Envelopes.Adsr(shortBuf, Rate, 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, shortBuf[^1]);
        Assert.All(shortBuf, s => Assert.InRange(s, 0f, 1f));
    }

    [Fact]
    public void NoiseIsDeterministicPerSeed()
    {
        Assert.Equal(Noise.White(0.1f, Rate, 5), Noise.White(0.1f, Rate, 5));
        Assert.NotEqual(Noise.White(0.1f, Rate, 5), Noise.White(0.1f, Rate, 6));
        Assert.Equal(Noise.Pink(0.1f, Rate, 5), Noise.Pink(0.1f, Rate, 5));
    }

    [Fact]
    public void PinkNoiseHasLessTopEndThanWhite()
    {
        // Compares the energy of sample-to-sample differences with the total energy. Fast changes
        // raise the ratio and loudness cancels out; white noise, whose neighbours are unrelated,
        // comes near 2.
        static float HighShare(float[] n)
        {
            double diff = 0, all = 0;
            for (int i = 1; i < n.Length; i++) { diff += Math.Pow(n[i] - n[i - 1], 2); all += n[i] * n[i]; }
            return (float)(diff / all);
        }
        Assert.True(HighShare(Noise.Pink(1f, Rate, 3)) < 0.5f * HighShare(Noise.White(1f, Rate, 3)));
    }

    [Fact]
    public void EffectClipsAreSaneAndNormalised()
    {
        foreach (var clip in new[] { SoundEffects.Click(), SoundEffects.Beep(), SoundEffects.NoiseBurst(), SoundEffects.Explosion(), SoundEffects.Zap() })
        {
            // One value per frame is enough only because these clips are mono, which is asserted
            // below.
            var data = new float[clip.samples];
            clip.GetData(data, 0);
            float peak = data.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 0.91f);
            Assert.True(MathF.Abs(data[^1]) < 0.05f, $"{clip.name} ends on a click");
            Assert.Equal(1, clip.channels);
        }
        Assert.InRange(SoundEffects.Explosion().length, 1.3f, 1.5f);
    }

    [Fact]
    public void BadInputGivesEmptyBuffersOrClearErrors()
    {
        // A negative or NaN duration gives an empty buffer, while a wrong channel count or uneven
        // length throws.
        Assert.Empty(Oscillator.Tone(Waveform.Sine, 440f, 440f, -1f, Rate));
        Assert.Empty(Noise.White(float.NaN, Rate, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 3, Rate));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, Rate));
        var clip = AudioClip.Create("x", new[] { float.NaN, 5f, -5f }, 1, Rate);
        var data = new float[3];
        clip.GetData(data, 0);
        // Bad samples are accepted but read back cleaned: NaN as 0, and 5 and -5 clamped to 1 and
        // -1.
        Assert.Equal(new[] { 0f, 1f, -1f }, data);
    }
}
