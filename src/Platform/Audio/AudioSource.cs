namespace Cubefront.Platform;

/// <summary>
/// Plays clips from a scene object. The sound sits at the object's world position (so it follows a
/// parent), routes through <see cref="outputAudioMixerGroup"/>, and is muffled by an enabled
/// <see cref="AudioLowPassFilter"/> on the same object. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour, IAudioVoiceOwner
{
    private readonly AudioVoice voice = new();
    // One-shots overlapping the main clip; the list keeps its capacity, so steady use allocates nothing.
    private readonly List<AudioVoice> oneShots = new(4);
    private float pitchValue = 1f;
    internal AudioLowPassFilter? lowPass;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    /// <summary>Linear 0..1.</summary>
    public float volume { get; set; } = 1f;
    public float pitch { get => pitchValue; set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 16f) : 1f; }
    /// <summary>0 flat (not positional), 1 fully positional.</summary>
    public float spatialBlend { get; set; }
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }
    /// <summary>Starts <see cref="clip"/> whenever the source becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;
    /// <summary>Within this distance a positional sound is at full volume.</summary>
    public float minDistance { get; set; } = AudioSpatial.DefaultMinDistance;
    /// <summary>Beyond this distance a positional sound gets no quieter.</summary>
    public float maxDistance { get; set; } = AudioSpatial.DefaultMaxDistance;
    public bool mute { get; set; }

    /// <summary>True while the main clip or any one-shot of this source is sounding (not while paused).</summary>
    public bool isPlaying => voice.isPlaying || oneShots.Count > 0;

    /// <summary>Play position of the main clip, seconds.</summary>
    public float time
    {
        get => voice.clip == clip ? voice.time : 0f;
        set { voice.clip = clip; voice.time = value; }
    }

    public int timeSamples
    {
        get => voice.clip == clip ? voice.timeSamples : 0;
        set { voice.clip = clip; voice.timeSamples = value; }
    }

    /// <summary>Restarts the main clip from the beginning.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        Sync(voice);
        voice.Play();
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        voice.Stop();
        for (int i = 0; i < oneShots.Count; i++) oneShots[i].Stop();
        oneShots.Clear();
    }

    public void Pause() => voice.Pause();

    public void UnPause()
    {
        if (voice.State == AudioVoiceState.Paused && isActiveAndEnabled) voice.Resume();
    }

    /// <summary>Plays a clip once on top of whatever this source plays, with this source's settings.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !isActiveAndEnabled) return;
        var v = AudioSystem.RentVoice();
        v.clip = oneShotClip;
        v.owner = this;
        v.volumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        Sync(v);
        oneShots.Add(v);
        v.Play();
    }

    protected override void Awake()
    {
        voice.owner = this;
        lowPass ??= GetComponent<AudioLowPassFilter>();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    void IAudioVoiceOwner.BeforeMix(AudioVoice v) => Sync(v);

    void IAudioVoiceOwner.OnVoiceEnded(AudioVoice v)
    {
        if (v != voice) oneShots.Remove(v);
    }

    /// <summary>Copies the source's settings into a voice; one-shots keep their own clip and never loop.</summary>
    private void Sync(AudioVoice v)
    {
        if (v == voice) { v.clip = clip; v.loop = loop; }
        v.volume = mute ? 0f : volume * v.volumeScale;
        v.pitch = pitchValue;
        v.spatialBlend = spatialBlend;
        v.minDistance = minDistance;
        v.maxDistance = maxDistance;
        v.outputAudioMixerGroup = outputAudioMixerGroup;
        v.position = transform.position;
        var f = lowPass;
        if (f != null && f.IsAlive() && f.enabled)
        {
            v.lowPassEnabled = true;
            v.lowPassCutoff = f.cutoffFrequency;
            v.lowPassResonanceQ = f.lowpassResonanceQ;
        }
        else v.lowPassEnabled = false;
    }
}
