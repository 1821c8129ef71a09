/*
 * Times AudioMixCore.Mix over a list of looping voices that Setup fills once for each Voices
 * value. The voices cycle through clips, pitches, blends, groups and low-pass settings at
 * different periods, so a single mix meets many combinations. The benchmark writes into one buffer
 * allocated up front.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Bench;

/// <summary>One frame's mix (735 frames at 44.1 kHz) against the number of playing voices; must not allocate.</summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    private readonly float[] buffer = new float[AudioSystem.BlockFrames * 2];
    private readonly List<AudioVoice> voices = new();
    private AudioListenerPose pose = AudioListenerPose.Default;

    [Params(8, 32, 64)]
    public int Voices;

    [GlobalSetup]
    public void Setup()
    {
        var mixer = AudioMixer.CreateDefault();
        var clips = new[] { SoundEffects.Explosion(), SoundEffects.Zap(), SoundEffects.Beep(), SoundEffects.NoiseBurst() };
        for (int i = 0; i < Voices; i++)
        {
            var v = new AudioVoice
            {
                clip = clips[i % clips.Length],
                loop = true,
                pitch = 0.8f + 0.05f * (i % 8),
                spatialBlend = (i % 3) * 0.5f,
                position = new Vector3(i - Voices / 2f, 0f, 4f),
                outputAudioMixerGroup = mixer.FindGroup(i % 2 == 0 ? "SFX" : "Music"),
                lowPassEnabled = i % 4 == 0,
                lowPassCutoff = 1000f,
            };
            v.Play();
            voices.Add(v);
        }
    }

    [Benchmark]
    public void MixOneFrame() => AudioMixCore.Mix(buffer, 735, voices, pose, 44100);
}
