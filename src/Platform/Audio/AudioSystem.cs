namespace Cubefront.Platform;

/// <summary>Supplies the listener's pose each mix (the scene's audio listener implements it).</summary>
internal interface IAudioListenerSource
{
    bool TryGetPose(out AudioListenerPose pose);
}

/// <summary>
/// The process-wide audio state: the playing voices, the listener and the output. The frame loop
/// calls <see cref="Pump"/> once per frame on the main thread; everything here is main-thread only.
/// </summary>
public static class AudioSystem
{
    /// <summary>Largest block mixed at once; bigger requests are split, so the buffer never grows.</summary>
    public const int BlockFrames = 4096;

    private static readonly List<AudioVoice> voices = new(128);
    private static readonly Stack<AudioVoice> pool = new(64);
    private static readonly float[] block = new float[BlockFrames * 2];
    private static IAudioOutput output = CreateHeadless();

    static AudioSystem()
    {
        // A world reset destroys every source; their voices must not keep playing. The output is the
        // device's, not the world's, and stays.
        WorldState.Register(ResetMix);
    }

    /// <summary>The voices mixed by the next pump (playing ones, plus stopped ones not yet swept).</summary>
    public static IReadOnlyList<AudioVoice> Voices => voices;

    public static IAudioOutput Output => output;

    public static int SampleRate => output.SampleRate;

    /// <summary>Used when no listener component is active.</summary>
    public static AudioListenerPose ListenerPose { get; set; } = AudioListenerPose.Default;

    internal static IAudioListenerSource? ListenerSource { get; set; }

    /// <summary>Overall linear gain applied after every mixer.</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>While true the output receives silence and voices hold their place.</summary>
    public static bool Paused { get; set; }

    /// <summary>Replaces the output (the old one is disposed) and starts the new one.</summary>
    public static bool SetOutput(IAudioOutput newOutput, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(newOutput);
        if (!ReferenceEquals(newOutput, output)) output.Dispose();
        output = newOutput;
        return output.Start(sampleRate);
    }

    /// <summary>Mixes and hands over as many frames as the output wants for this frame.</summary>
    public static void Pump(float unscaledDeltaTime)
    {
        // Without a listener sound is heard from the origin, not from wherever the last one stood.
        var pose = AudioListenerPose.Default;
        if (ListenerSource != null && ListenerSource.TryGetPose(out var p)) pose = p;
        ListenerPose = pose;

        for (int i = 0; i < voices.Count; i++) voices[i].owner?.BeforeMix(voices[i]);

        output.BeginFrame(unscaledDeltaTime);
        int rate = output.SampleRate;
        // Bounded so a misbehaving output can never keep the frame here.
        for (int guard = 0; guard < 64; guard++)
        {
            int want = output.FramesWanted;
            if (want <= 0) break;
            int n = Math.Min(want, BlockFrames);
            if (Paused) Array.Clear(block, 0, n * 2);
            else AudioMixCore.Mix(block, n, voices, pose, rate, MasterVolume);
            output.Submit(block, n);
        }
        Sweep();
    }

    /// <summary>Stops and forgets every voice (scene teardown, tests).</summary>
    public static void StopAll()
    {
        for (int i = 0; i < voices.Count; i++) voices[i].State = AudioVoiceState.Stopped;
        Sweep();
    }

    /// <summary>Back to a fresh headless state (tests).</summary>
    public static void Reset()
    {
        ResetMix();
        output.Dispose();
        output = CreateHeadless();
    }

    private static void ResetMix()
    {
        StopAll();
        ListenerSource = null;
        ListenerPose = AudioListenerPose.Default;
        MasterVolume = 1f;
        Paused = false;
    }

    internal static void Register(AudioVoice voice)
    {
        if (voice.registered) return;
        voice.registered = true;
        voices.Add(voice);
    }

    /// <summary>A voice for a fire-and-forget sound; it returns to the pool when it ends.</summary>
    internal static AudioVoice RentVoice()
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.ResetSettings();
        v.pooled = true;
        return v;
    }

    private static void Sweep()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.State == AudioVoiceState.Playing) continue;
            // Order does not matter to the mix, so swap-remove keeps this O(1).
            int last = voices.Count - 1;
            voices[i] = voices[last];
            voices.RemoveAt(last);
            v.registered = false;
            // A paused voice leaves the list only until it resumes; a stopped one has ended.
            if (v.State != AudioVoiceState.Stopped) continue;
            v.owner?.OnVoiceEnded(v);
            if (v.pooled)
            {
                v.ResetSettings();
                pool.Push(v);
            }
        }
    }

    private static HeadlessAudioOutput CreateHeadless()
    {
        var h = new HeadlessAudioOutput();
        h.Start(44100);
        return h;
    }
}
