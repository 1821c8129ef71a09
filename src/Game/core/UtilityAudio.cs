using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Core;

public static partial class Utility
{
    // Finished one-shot sound objects wait here to be reused, so steady gunfire allocates nothing.
    private static readonly Stack<OneShotSound> idleOneShots = new();

    // Their objects go with the world.
    static Utility() => WorldState.Register(idleOneShots.Clear);

    /// <summary>
    /// A fire-and-forget sound: an "Audio Clip" object at the position (under <paramref name="parent"/> when
    /// given) that plays once and puts itself away after the clip. Null for a null clip.
    /// </summary>
    public static AudioSource? PlayAudioClipAtPoint(AudioClip? clip, Vector3 position, Transform? parent, float spatialBlend,
        AudioMixerGroup? mixerGroup, bool dontDestroyOnLoad)
    {
        if (clip == null) return null;
        OneShotSound? shot = null;
        while (idleOneShots.Count > 0 && shot == null)
        {
            var candidate = idleOneShots.Pop();
            // Objects of a scene that has gone are gone with it.
            if (candidate.IsAlive() && !candidate.gameObject.ActiveSelf) shot = candidate;
        }
        if (shot == null)
        {
            // Sounds overlap (steps, shots, hits, pickups): when none is free a few more are made to wait,
            // so the pool reaches its size in a few steps rather than one new object at every new peak.
            for (int i = 0; i < SparesMadeWhenShort; i++) idleOneShots.Push(NewOneShot());
            shot = NewOneShot();
        }
        var go = shot.gameObject;
        var source = go.GetComponent<AudioSource>()!;
        if (parent != null && !parent.IsDestroyed) go.transform.SetParent(parent, false);
        go.transform.position = position;
        source.clip = clip;
        source.spatialBlend = Math.Clamp(spatialBlend, 0f, 1f);
        source.outputAudioMixerGroup = mixerGroup;
        shot.remaining = clip.length;
        go.SetActive(true);
        source.Play();
        // Surviving a scene change only works for a root object.
        if (dontDestroyOnLoad && parent == null) EngineObject.DontDestroyOnLoad(go);
        return source;
    }

    private const int SparesMadeWhenShort = 7;

    /// <summary>
    /// Makes one-shot sound objects for the scene being built, so its first sounds take made ones rather
    /// than build the pool in play. Those of the scene before die with it and are passed over when taken.
    /// </summary>
    public static void PrepareOneShots(int count)
    {
        for (int i = 0; i < count; i++) idleOneShots.Push(NewOneShot());
    }

    private static OneShotSound NewOneShot()
    {
        var go = new GameObject("Audio Clip");
        go.SetActive(false);
        go.AddComponent<AudioSource>(s => s.playOnAwake = false);
        return go.AddComponent<OneShotSound>();
    }

    /// <summary>Puts a finished one-shot sound object away for reuse.</summary>
    internal sealed class OneShotSound : Behaviour
    {
        public float remaining;

        protected override void Update()
        {
            remaining -= Time.deltaTime;
            if (remaining > 0f) return;
            GetComponent<AudioSource>()?.Stop();
            transform.SetParent(null, false);
            gameObject.SetActive(false);
            idleOneShots.Push(this);
        }
    }
}
