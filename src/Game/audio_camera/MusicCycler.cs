/*
 * Runs music as an endless sequence over two audio sources. ShufflePlay fixes a play order and
 * starts PlaySequence, which passes both sources to UpdateSource at the end of each frame; the
 * source nearing the end of its clip starts the next one on the other. The two Track objects carry
 * the timers from frame to frame. ShufflePlay and PlayLoop both go through Stop first, so a
 * running sequence never competes with newly started playback. The low-pass filters are switched
 * apart from playback.
 */
using System.Collections;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.AudioCamera;

/// <summary>
/// The one music player of the run: plays the tracks in a shuffled order on two sources that take turns,
/// cross-fading on unscaled time (so fades go on while the game is paused), and can muffle the music.
/// </summary>
[ExecutionOrder(-800)]
public sealed class MusicCycler : Behaviour
{
    private static readonly Singleton<MusicCycler> slot = new();
    public static MusicCycler? instance => slot.Instance;

    public AudioClip[] musicClips = [];
    public AudioSource? firstAudioSource;
    public AudioSource? secondAudioSource;
    public float crossfadeTime = 1f;
    public float lowPassCutoffFreq = 1000f;
    public float lowPassResonanceQ = 3f;

    private AudioClip[] shuffledClips = [];
    private int currentIndex;
    private readonly AudioLowPassFilter?[] lowPassFilters = new AudioLowPassFilter?[2];
    private Sequence? playSequence;

    /// <summary>Per-source play state of the running sequence.</summary>
    private sealed class Track
    {
        public float time;
        /// <summary>
        /// Set once this clip has started its successor. The start condition stays true for the
        /// rest of the fade, so without the flag the next clip would restart every frame.
        /// </summary>
        public bool switched;
    }

    private readonly Track firstTrack = new(), secondTrack = new();

    public bool isPlaying => (firstAudioSource.IsAlive() && firstAudioSource!.isPlaying)
                             || (secondAudioSource.IsAlive() && secondAudioSource!.isPlaying);

    /// <summary>Index in the play order of the track last started.</summary>
    public int CurrentIndex => currentIndex;
    public IReadOnlyList<AudioClip> ShuffledClips => shuffledClips;

    protected override void Awake()
    {
        if (!slot.Claim(this, persistent: true)) return;
        lowPassFilters[0] = AddFilter(firstAudioSource);
        lowPassFilters[1] = AddFilter(secondAudioSource);
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    private AudioLowPassFilter? AddFilter(AudioSource? source)
    {
        if (!source.IsAlive()) return null;
        var f = source!.gameObject.GetComponent<AudioLowPassFilter>() ?? source.gameObject.AddComponent<AudioLowPassFilter>();
        f.cutoffFrequency = lowPassCutoffFreq;
        f.lowpassResonanceQ = lowPassResonanceQ;
        f.enabled = false;
        return f;
    }

    public void ShufflePlay()
    {
        Stop();
        // Checked after Stop, so a call with no clips or a missing source still ends the current
        // music.
        if (musicClips == null || musicClips.Length == 0 || !firstAudioSource.IsAlive() || !secondAudioSource.IsAlive()) return;
        shuffledClips = Utility.ShuffleArray(musicClips);
        currentIndex = 0;
        playSequence = StartSequence(PlaySequence());
    }

    public void Stop()
    {
        // Left running, the sequence would go on setting the volume of a clip that PlayLoop starts
        // afterwards.
        if (playSequence != null) StopSequence(playSequence);
        playSequence = null;
        if (firstAudioSource.IsAlive()) firstAudioSource!.Stop();
        if (secondAudioSource.IsAlive()) secondAudioSource!.Stop();
    }

    public void PlayLoop(AudioClip? clip)
    {
        Stop();
        if (clip == null || !firstAudioSource.IsAlive()) return;
        firstAudioSource!.loop = true;
        firstAudioSource.clip = clip;
        // An interrupted cross-fade can leave this source at a volume below 1.
        firstAudioSource.volume = 1f;
        firstAudioSource.Play();
    }

    public void EnableLowPass() => SetLowPass(true);
    public void DisableLowPass() => SetLowPass(false);

    public bool IsLowPassEnabled => lowPassFilters[0] is { } f && f.IsAlive() && f.enabled;

    private void SetLowPass(bool on)
    {
        foreach (var f in lowPassFilters)
            if (f.IsAlive()) f!.enabled = on;
    }

    private IEnumerator PlaySequence()
    {
        var first = firstAudioSource!;
        var second = secondAudioSource!;
        // PlayLoop leaves the first source looping, and a looping clip would not end after its
        // fade-out.
        first.loop = false;
        second.loop = false;
        StartClip(first, shuffledClips[0]);
        // The Track objects outlive a run, so values from a stopped sequence are cleared here.
        firstTrack.time = secondTrack.time = 0f;
        firstTrack.switched = secondTrack.switched = false;
        while (true)
        {
            yield return Wait.EndOfFrame;
            // Either source can be destroyed while the sequence waits, so both are checked on
            // every pass.
            if (!first.IsAlive() || !second.IsAlive()) yield break;
            UpdateSource(first, firstTrack, second, secondTrack);
            UpdateSource(second, secondTrack, first, firstTrack);
        }
    }

    protected override void Update() => MusicStats.Sample();

    private static void StartClip(AudioSource source, AudioClip clip)
    {
        source.clip = clip;
        source.volume = 0f;
        source.Play();
    }

    private void UpdateSource(AudioSource t, Track tState, AudioSource o, Track oState)
    {
        if (!t.isPlaying)
        {
            tState.time = 0f;
            return;
        }
        tState.time += Time.unscaledDeltaTime;
        float length = t.clip != null ? t.clip.length : 0f;
        // Keeps the divisions below from dividing by zero when no cross-fade is set.
        float fade = crossfadeTime > 0f ? crossfadeTime : 1e-6f;
        float time = tState.time;
        // The smaller of fade-in and fade-out wins. For a 60 s clip and a 1 s fade the volume is
        // 0.25 at 0.25 s, 1 in the middle and 0.5 at 59.5 s; past the end it is held at 0.
        t.volume = Math.Max(0f, MathF.Min(MathF.Min(time / fade, 1f), (length - time) / fade));
        if (time >= length - crossfadeTime && !tState.switched)
        {
            tState.switched = true;
            // Wraps to the start of the same shuffled order: three clips run 0, 1, 2, 0, and a
            // single clip fades into itself.
            currentIndex = (currentIndex + 1) % shuffledClips.Length;
            StartClip(o, shuffledClips[currentIndex]);
            oState.switched = false;
            oState.time = 0f;
        }
    }
}
