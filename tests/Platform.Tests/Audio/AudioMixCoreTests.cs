/*
 * Tests the mixing routine alone, without components or AudioSystem: voices are built directly,
 * mixed into a fresh buffer and checked sample by sample. Buffers are interleaved stereo, so frame
 * f has its left sample at f * 2 and its right one at f * 2 + 1. Constant clips turn a sample into
 * a direct reading of gain, while sine clips serve where frequency or loudness over time matters.
 * A voice keeps its place and state between calls, which some tests rely on by mixing it twice.
 */
using System.Numerics;
using static Cubefront.Platform.Tests.Audio.AudioTestKit;

namespace Cubefront.Platform.Tests.Audio;

public class AudioMixCoreTests
{
    [Fact]
    public void SourceOnTheListenersRightIsLouderOnTheRight()
    {
        var clip = Sine(440f);
        var right = Mix(4096, Voice(clip, 1f, new Vector3(3f, 0f, 0f)));
        Assert.True(Rms(right, 1) > 10f * Rms(right, 0));

        var ahead = Mix(4096, Voice(clip, 1f, new Vector3(0f, 0f, 3f)));
        // A source straight ahead is centred, so both sides must match.
        Assert.Equal(Rms(ahead, 0), Rms(ahead, 1), 4);

        // Turn the listener round: the same source is now on the left.
        var turned = AudioListenerPose.FromRotation(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var behind = Mix(4096, turned, Voice(clip, 1f, new Vector3(3f, 0f, 0f)));
        Assert.True(Rms(behind, 0) > 10f * Rms(behind, 1));
    }

    [Fact]
    public void PanIsEqualPower()
    {
        var clip = Constant(1f, 4096);
        foreach (var x in new[] { -5f, -1f, 0.5f, 2f })
        {
            // Of these positions only x = 0.5 lies within the minimum distance of 1 (about 0.94
            // away), so its rolloff is 1; x = 2 is about 2.15 away and gets about 0.46.
            var buf = Mix(64, Voice(clip, 1f, new Vector3(x, 0f, 0.8f)));
            float l = buf[40], r = buf[41];
            // Distances are at most ~5; scale back by the rolloff so only the pan law remains.
            float att = AudioSpatial.LogarithmicRolloff(new Vector3(x, 0f, 0.8f).Length(), 1f, 500f);
            // Equal power means the squares of left and right sum to the same value at any angle,
            // here 1 once the rolloff is divided out.
            Assert.Equal(1f, (l * l + r * r) / (att * att), 3);
        }
    }

    /// <summary>
    /// Expected gain is 1 / distance with the distance held between 1 and 500: 0.5 gives 1, 10
    /// gives 0.1, and 5000 gives the same 0.002 as 500.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(10f, 0.1f)]
    [InlineData(100f, 0.01f)]
    [InlineData(500f, 0.002f)]
    [InlineData(5000f, 0.002f)]
    public void DistanceAttenuationIsLogarithmicBetweenMinAndMax(float distance, float expected)
    {
        var clip = Constant(1f, 1024);
        var buf = Mix(64, Voice(clip, 1f, new Vector3(0f, 0f, distance)));
        // A centred source sends sqrt(0.5), about 0.707, to each side; dividing by it leaves the
        // distance gain.
        float gain = buf[40] / MathF.Sqrt(0.5f);
        Assert.Equal(expected, gain, 4);
    }

    [Fact]
    public void SpatialBlendFadesBetweenFlatAndPositional()
    {
        var clip = Constant(1f, 1024);
        var far = new Vector3(0f, 0f, 100f);
        // With blend 0 the 100 units of distance have no effect.
        Assert.Equal(1f, Mix(64, Voice(clip, 0f, far))[40], 4);
        float positional = Mix(64, Voice(clip, 1f, far))[40];
        float half = Mix(64, Voice(clip, 0.5f, far))[40];
        // The blend is linear in gain: positional is about 0.01 * 0.707 = 0.007, so the half-way
        // value is about 0.504.
        Assert.Equal(0.5f * 1f + 0.5f * positional, half, 4);
    }

    [Fact]
    public void StereoClipKeepsItsChannelsWhenFlat()
    {
        var data = new float[512];
        // Different sizes and signs per channel, so swapped or merged channels would show.
        for (int i = 0; i < 256; i++) { data[i * 2] = 0.25f; data[i * 2 + 1] = -0.5f; }
        var buf = Mix(64, Voice(AudioClip.Create("st", data, 2, Rate)));
        Assert.Equal(0.25f, buf[20], 5);
        Assert.Equal(-0.5f, buf[21], 5);
    }

    [Fact]
    public void LowPassCutsFarAboveItsCutoffAndPassesBelow()
    {
        // Builds a new voice per call so no filter state carries over, and skips 2048 frames to
        // leave the filter's settling out of the measurement.
        float Through(float hz, bool on)
        {
            var v = Voice(Sine(hz));
            v.lowPassEnabled = on;
            v.lowPassCutoff = 500f;
            v.lowPassResonanceQ = 1f;
            return Rms(Mix(16384, v), 0, skipFrames: 2048);
        }
        float highDry = Through(10000f, false), highWet = Through(10000f, true);
        // 10 kHz is 20 times the cutoff, and -20 dB is a tenth of the dry level. At 100 Hz, well
        // below the cutoff, the level may differ by less than 1 dB.
        Assert.True(Db(highWet / highDry) < -20f, $"10 kHz only {Db(highWet / highDry):0.0} dB down");
        float lowDry = Through(100f, false), lowWet = Through(100f, true);
        Assert.True(MathF.Abs(Db(lowWet / lowDry)) < 1f);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndWrapsItsTime()
    {
        var v = Voice(Constant(0.5f, 100), loop: true);
        var buf = Mix(1000, v);
        // Ten laps of a 100-frame clip: an exact 0.5 throughout means no gap or dip where the end
        // meets the start. It also brings the time back to 0.
        Assert.All(buf, s => Assert.Equal(0.5f, s));
        Assert.True(v.isPlaying);
        Assert.Equal(0, v.timeSamples);
    }

    [Fact]
    public void OneShotStopsAtItsEndAndLeavesSilence()
    {
        var v = Voice(Constant(0.5f, 100), loop: false);
        var buf = Mix(300, v);
        // Frame 99 is the clip's last and frame 100 the first after it.
        Assert.Equal(0.5f, buf[99 * 2]);
        Assert.Equal(0f, buf[100 * 2]);
        Assert.Equal(AudioVoiceState.Stopped, v.State);
        Assert.All(Mix(100, v), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Each clip holds one second at its own rate, so it lasts 44100 / pitch output frames whatever
    /// that rate is: pitch 2 gives 22050.
    /// </summary>
    [Theory]
    [InlineData(1f, 44100, 44100)]
    [InlineData(2f, 44100, 22050)]
    [InlineData(0.5f, 44100, 88200)]
    [InlineData(1f, 22050, 44100)] // a 22 kHz clip is resampled, not played fast
    public void PitchAndClipRateSetHowLongAClipLasts(float pitch, int clipRate, int expectedFrames)
    {
        var clip = AudioClip.Create("c", Enumerable.Repeat(0.5f, clipRate).ToArray(), 1, clipRate);
        var v = Voice(clip, loop: false);
        v.pitch = pitch;
        // Longer than the slowest case of 88200 frames, so the end always falls inside the buffer.
        var buf = Mix(100000, v);
        int last = Array.FindLastIndex(buf, s => s != 0f) / 2;
        // The last sounding frame should be expectedFrames - 1; the range allows for rounding at
        // the clip's end.
        Assert.InRange(last, expectedFrames - 2, expectedFrames);
    }

    [Fact]
    public void PitchShiftsFrequencyWithSmoothInterpolation()
    {
        var v = Voice(Sine(441f, amplitude: 1f));
        v.pitch = 1.5f;
        var buf = Mix(44100, v);
        int crossings = 0;
        for (int f = 1; f < 44100; f++)
            if ((buf[(f - 1) * 2] < 0f) != (buf[f * 2] < 0f)) crossings++;
        // 441 Hz at pitch 1.5 is 661.5 Hz. The sign changes twice per cycle, hence the halving.
        Assert.InRange(crossings / 2, 660, 663);
        // Linear interpolation keeps the wave's shape: steps stay as small as the sine's slope allows.
        float maxStep = 0f;
        for (int f = 1; f < 44100; f++) maxStep = MathF.Max(maxStep, MathF.Abs(buf[f * 2] - buf[(f - 1) * 2]));
        // A unit sine changes by at most 2 * pi * f / rate per frame, about 0.094 here, plus 5%
        // slack. Taking the nearest sample would sometimes skip two source samples at once, a step
        // of up to about 0.126.
        Assert.True(maxStep < 2f * MathF.PI * 661.5f / 44100f * 1.05f);
    }

    [Fact]
    public void PausedVoicesHoldTheirPlaceAndSilentOnesStillAdvance()
    {
        var paused = Voice(Constant(0.5f, 1000), loop: false);
        paused.State = AudioVoiceState.Paused;
        Assert.All(Mix(500, paused), s => Assert.Equal(0f, s));
        Assert.Equal(0, paused.timeSamples);

        var muted = Voice(Constant(0.5f, 1000), loop: false);
        muted.volume = 0f;
        // 600 of 1000 frames pass unheard; the second 600 runs over the end, so a muted voice
        // stops on time like an audible one.
        Mix(600, muted);
        Assert.Equal(600, muted.timeSamples);
        Mix(600, muted);
        Assert.Equal(AudioVoiceState.Stopped, muted.State);
    }

    [Fact]
    public void LoudMixIsClampedAndBadSettingsDoNotPoisonIt()
    {
        var a = Voice(Constant(1f, 512));
        var b = Voice(Constant(1f, 512));
        var nan = Voice(Constant(1f, 512), 1f, new Vector3(float.NaN, 0f, 0f));
        nan.volume = float.NaN;
        // The two good voices sum to 2 and are clamped to 1. A single NaN getting through from the
        // third would make the comparison fail.
        var buf = Mix(256, a, b, nan);
        Assert.All(buf, s => Assert.Equal(1f, s));
    }
}
