using System.Numerics;

namespace Cubefront.Platform;

public enum AudioVoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>Lets a scene component keep a voice in step with itself right before each mix.</summary>
internal interface IAudioVoiceOwner
{
    /// <summary>Copy position and settings into the voice.</summary>
    void BeforeMix(AudioVoice voice);

    /// <summary>The voice reached its end (or was stopped) and left the playing list.</summary>
    void OnVoiceEnded(AudioVoice voice);
}

/// <summary>
/// One playing sound as the mixer sees it: a clip, a read cursor and the settings that shape it.
/// Scene components drive voices; tests and tools can use them directly.
/// </summary>
public sealed class AudioVoice
{
    private float pitchValue = 1f;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Linear gain, 0..1 (values above 1 are allowed but clamped at 4).</summary>
    public float volume = 1f;
    /// <summary>0 is flat stereo, 1 fully positional.</summary>
    public float spatialBlend;
    public Vector3 position;
    public float minDistance = AudioSpatial.DefaultMinDistance;
    public float maxDistance = AudioSpatial.DefaultMaxDistance;
    /// <summary>Null plays straight to the output, bypassing every mixer.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;
    public bool lowPassEnabled;
    public float lowPassCutoff = 5000f;
    public float lowPassResonanceQ = 1f;

    internal BiquadLowPass filter;
    internal double cursor;
    internal bool hasGains;
    internal float gLL, gLR, gRL, gRR;
    internal bool registered;
    internal bool pooled;
    /// <summary>Extra gain of a one-shot on top of its source's volume.</summary>
    internal float volumeScale = 1f;
    internal IAudioVoiceOwner? owner;

    public AudioVoiceState State { get; internal set; }

    public bool isPlaying => State == AudioVoiceState.Playing;

    /// <summary>Playback rate: 2 is an octave up and twice as fast. Clamped to 0..16.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 16f) : 1f;
    }

    /// <summary>Play position in seconds of the clip.</summary>
    public float time
    {
        get => clip == null ? 0f : (float)(cursor / clip.frequency);
        set
        {
            if (clip == null) { cursor = 0; return; }
            double frames = float.IsFinite(value) ? value * (double)clip.frequency : 0;
            cursor = Math.Clamp(frames, 0, Math.Max(0, clip.samples - 1));
        }
    }

    /// <summary>Play position in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)cursor;
        set => cursor = clip == null ? 0 : Math.Clamp(value, 0, Math.Max(0, clip.samples - 1));
    }

    /// <summary>Starts from the beginning.</summary>
    public void Play()
    {
        cursor = 0;
        Resume();
    }

    /// <summary>Continues from the current position (or starts, when stopped at 0).</summary>
    public void Resume()
    {
        if (clip == null || clip.samples == 0) return;
        if (State != AudioVoiceState.Playing) { filter.Reset(); hasGains = false; }
        State = AudioVoiceState.Playing;
        AudioSystem.Register(this);
    }

    public void Pause()
    {
        if (State == AudioVoiceState.Playing) State = AudioVoiceState.Paused;
    }

    public void Stop()
    {
        State = AudioVoiceState.Stopped;
        cursor = 0;
    }

    internal void ResetSettings()
    {
        clip = null;
        loop = false;
        volume = 1f;
        pitchValue = 1f;
        spatialBlend = 0f;
        position = Vector3.Zero;
        minDistance = AudioSpatial.DefaultMinDistance;
        maxDistance = AudioSpatial.DefaultMaxDistance;
        outputAudioMixerGroup = null;
        lowPassEnabled = false;
        lowPassCutoff = 5000f;
        lowPassResonanceQ = 1f;
        cursor = 0;
        hasGains = false;
        filter.Reset();
        owner = null;
        volumeScale = 1f;
        State = AudioVoiceState.Stopped;
    }
}
