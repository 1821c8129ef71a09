/*
 * Plays sounds through AudioSource, AudioListener and AudioLowPassFilter components and judges
 * them by the samples that reach a headless output. Each test starts from a reset engine and audio
 * system with one listener at the origin. Frame steps the engine and then pumps the audio, after
 * which Left and Right measure the newest block. Engine and AudioSystem are static, so they are
 * reset again in Dispose.
 */
using System.Numerics;
using static Cubefront.Platform.Tests.Audio.AudioTestKit;

namespace Cubefront.Platform.Tests.Audio;

public sealed class AudioComponentTests : IDisposable
{
    private readonly HeadlessAudioOutput output = new();

    /// <summary>
    /// Order matters: the output is set after AudioSystem.Reset and the listener is created last,
    /// so both belong to the fresh state.
    /// </summary>
    public AudioComponentTests()
    {
        Engine.Reset();
        AudioSystem.Reset();
        AudioSystem.SetOutput(output);
        new GameObject("ears").AddComponent<AudioListener>();
    }

    public void Dispose()
    {
        Engine.Reset();
        AudioSystem.Reset();
    }

    /// <summary>
    /// The engine goes first, so moves and enable changes are in place before the block is mixed.
    /// At 44.1 kHz a block is 735 stereo frames.
    /// </summary>
    private static void Frame()
    {
        Engine.Step(1f / 60f);
        AudioSystem.Pump(1f / 60f);
    }

    /// <summary>
    /// Skips the first 100 frames of the block, where a change of gain may still be ramping.
    /// </summary>
    private float Left => Rms(output.LastBuffer.ToArray(), 0, 100);
    private float Right => Rms(output.LastBuffer.ToArray(), 1, 100);

    [Fact]
    public void SourceFollowsItsParentsPosition()
    {
        var carrier = new GameObject("carrier");
        carrier.transform.position = new Vector3(4f, 0f, 0f);
        var src = new GameObject("speaker", carrier.transform).AddComponent<AudioSource>();
        src.clip = Sine(440f);
        src.loop = true;
        src.spatialBlend = 1f;
        src.Play();
        Frame();
        // With the listener facing +z, +x is its right side. The source never moves itself; only
        // its parent does.
        Assert.True(Right > 5f * Left);

        carrier.transform.position = new Vector3(-4f, 0f, 0f);
        Frame(); // the gain ramps over one block, so judge the next
        Frame();
        Assert.True(Left > 5f * Right);
    }

    [Fact]
    public void ListenerTurningSwapsTheSides()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.transform.position = new Vector3(3f, 0f, 0f);
        src.clip = Sine(440f);
        src.loop = true;
        src.spatialBlend = 1f;
        src.Play();
        var cam = new GameObject("camera");
        // This second listener, enabled after the one from the constructor, is the one heard.
        // Turned half a circle, it has the source at x = 3 on its left.
        cam.AddComponent<AudioListener>();
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Frame();
        Frame();
        Assert.True(Left > 5f * Right);
    }

    [Fact]
    public void OneShotsOverlapAndReturnWhenDone()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        var shortClip = Constant(0.2f, 400);
        src.PlayOneShot(shortClip);
        src.PlayOneShot(shortClip, 0.5f);
        Assert.True(src.isPlaying);
        Assert.Equal(2, AudioSystem.Voices.Count);
        Frame();
        // The two shots add up: 0.2 + 0.2 * 0.5 = 0.3. Index 100 is the left sample of frame 50,
        // inside the 400-frame clip, and both shots end within this 735-frame block.
        Assert.Equal(0.3f, output.LastBuffer[100], 4);
        Assert.False(src.isPlaying);
        Assert.Empty(AudioSystem.Voices);

        // The pooled voices come back clean: a fresh one-shot plays at the source's volume.
        src.volume = 0.5f;
        src.PlayOneShot(shortClip);
        Frame();
        // 0.2 * 0.5 = 0.1; a scale of 0.5 left over from the earlier one-shot would give 0.05.
        Assert.Equal(0.1f, output.LastBuffer[100], 4);
    }

    [Fact]
    public void LowPassFilterOnTheSameObjectMufflesWhileEnabled()
    {
        var go = new GameObject("music");
        var src = go.AddComponent<AudioSource>();
        src.clip = Sine(10000f);
        src.loop = true;
        src.Play();
        Frame();
        // Taken before the filter exists, as the level for both later comparisons.
        float dry = Right;
        var lp = go.AddComponent<AudioLowPassFilter>();
        lp.cutoffFrequency = 500f;
        lp.lowpassResonanceQ = 1f;
        // The first block takes in the change and the second is the one measured; the same goes
        // for switching the filter off.
        Frame();
        Frame();
        Assert.True(Db(Right / dry) < -20f);
        lp.enabled = false;
        Frame();
        Frame();
        Assert.Equal(dry, Right, 2);
    }

    [Fact]
    public void PlayOnAwakeStartsAndDeactivationStopsEverything()
    {
        var go = new GameObject("ambience");
        // Adding the source to an inactive object leaves time to set its clip and loop;
        // play-on-awake then starts on activation.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = Constant(0.25f, 44100);
        src.loop = true;
        Assert.False(src.isPlaying);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        src.PlayOneShot(Constant(0.25f, 44100));
        Frame();
        // Loop and one-shot sound together: 0.25 + 0.25 = 0.5.
        Assert.Equal(0.5f, output.LastBuffer[10], 4);

        // The one-shot still has most of its second to play, so silence shows that it is stopped
        // along with the loop.
        go.SetActive(false);
        Assert.False(src.isPlaying);
        Frame();
        Assert.Equal(0f, output.LastPeak);
        Assert.Empty(AudioSystem.Voices);
    }

    [Fact]
    public void PauseHoldsThePlacePlayRestartsAndMixerGroupsApply()
    {
        var mixer = AudioMixer.CreateDefault();
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.clip = Constant(0.5f, 44100);
        src.outputAudioMixerGroup = mixer.FindGroup("SFX");
        src.Play();
        Frame();
        src.Pause();
        // Read after pausing, so the next frame must leave it exactly unchanged.
        float at = src.time;
        Frame();
        Assert.Equal(at, src.time);
        Assert.False(src.isPlaying);
        src.UnPause();
        mixer.SetFloat("SFXVolume", -80f);
        // The first frame ramps the gain down and the second is fully silent. The place in the
        // clip still moves on, because silence is not a pause.
        Frame();
        Frame();
        Assert.True(src.time > at);
        Assert.Equal(0f, output.LastPeak);
        // Play goes back to the start, where UnPause carried on from the held place.
        src.Play();
        Assert.Equal(0f, src.time);
    }
}
