using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Plays one of its clips at its position when a scene event asks.</summary>
public sealed class AudioOneShotPlayer : Behaviour
{
    public List<AudioClip?>? clips;
    public float spatialBlend = 0.6f;

    public void PlayAudioClip(int index)
    {
        if (clips == null || clips.Count == 0 || index < 0 || index >= clips.Count) return;
        Audio.PlaySFX(clips[index], transform.position, null, spatialBlend);
    }
}

/// <summary>Plays its clip, following its object, whenever it is enabled.</summary>
public sealed class PlaySFXOnStart : Behaviour
{
    public AudioClip? clip;
    public float spatialBlend = 1f;

    protected override void OnEnable() => Audio.PlaySFX(clip, transform.position, transform, spatialBlend);
}
