using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

public static partial class Utility
{
    /// <summary>
    /// A fire-and-forget sound: an "Audio Clip" object at the position (under <paramref name="parent"/> when
    /// given) that plays once and removes itself after the clip. Null for a null clip.
    /// </summary>
    public static AudioSource? PlayAudioClipAtPoint(AudioClip? clip, Vector3 position, Transform? parent, float spatialBlend,
        AudioMixerGroup? mixerGroup, bool dontDestroyOnLoad)
    {
        if (clip == null) return null;
        var go = new GameObject("Audio Clip");
        if (parent != null && !parent.IsDestroyed) go.transform.SetParent(parent, false);
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.clip = clip;
            s.spatialBlend = Math.Clamp(spatialBlend, 0f, 1f);
            s.outputAudioMixerGroup = mixerGroup;
        });
        source.Play();
        go.AddComponent<DestroyOnTime>(d => d.delay = clip.length);
        // Surviving a scene change only works for a root object.
        if (dontDestroyOnLoad && parent == null) EngineObject.DontDestroyOnLoad(go);
        return source;
    }
}
