/*
 * Checks what AudioSystem adds around the mixing: the length of each block, the list of playing
 * voices and the global pause. A voice enters the list by Play, and Pump then mixes as many frames
 * as the given time needs and passes them to the output. AudioSystem is static, so it is reset
 * before and after each test.
 */
using static Cubefront.Platform.Tests.Audio.AudioTestKit;

namespace Cubefront.Platform.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    public AudioSystemTests() => AudioSystem.Reset();

    public void Dispose() => AudioSystem.Reset();

    [Fact]
    public void PumpMixesOneFramesWorthIntoTheHeadlessOutput()
    {
        var output = new HeadlessAudioOutput();
        AudioSystem.SetOutput(output, 48000);
        var v = new AudioVoice { clip = Constant(0.25f, 48000) };
        v.Play();
        AudioSystem.Pump(1f / 60f);
        // 48000 / 60 = 800 frames for one pump.
        Assert.Equal(800, output.LastFrames);
        Assert.Equal(0.25f, output.LastBuffer[1000]);
        // The clip is 44.1 kHz, so 800 output frames at 48 kHz read 735 of its frames.
        Assert.Equal(735, v.timeSamples);
    }

    [Fact]
    public void FinishedVoicesLeaveThePlayingList()
    {
        var output = new HeadlessAudioOutput();
        AudioSystem.SetOutput(output);
        var v = new AudioVoice { clip = Constant(0.25f, 500) };
        v.Play();
        v.Play(); // restarting must not add it twice
        Assert.Single(AudioSystem.Voices);
        AudioSystem.Pump(1f / 60f);
        Assert.False(v.isPlaying);
        Assert.Empty(AudioSystem.Voices);
        // The 500-frame clip ends inside the 735-frame block: frame 499 is its last and frame 500
        // is already silent. These are right-channel samples, hence the + 1.
        Assert.Equal(0.25f, output.LastBuffer[499 * 2 + 1]);
        Assert.Equal(0f, output.LastBuffer[500 * 2 + 1]);
    }

    [Fact]
    public void HitchesAreCappedAndPausingOutputsSilence()
    {
        var output = new HeadlessAudioOutput();
        AudioSystem.SetOutput(output);
        var v = new AudioVoice { clip = Constant(0.25f, 1000), loop = true };
        v.Play();
        AudioSystem.Pump(30f);
        // Thirty seconds are cut to 0.25 s, or 11025 frames, so one long hitch doesn't cause a
        // huge mix.
        Assert.Equal((long)(0.25f * 44100), output.TotalFrames);
        AudioSystem.Paused = true;
        AudioSystem.Pump(0.1f);
        Assert.Equal(0f, output.LastPeak);
        // The global pause silences the output without changing the voice's own state.
        Assert.True(v.isPlaying);
    }
}
