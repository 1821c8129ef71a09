using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.AudioCamera;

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

/// <summary>
/// Plays its clip, following its object, when it is first enabled. On a pooled object (a pool marker on it
/// or above it) it plays once more for every spawn, however often the object is switched on and off between.
/// </summary>
public sealed class PlaySFXOnStart : Behaviour
{
    public AudioClip? clip;
    public float spatialBlend = 1f;

    private bool played;
    private int playedFrame = -1;
    private Poolable? poolable;
    private Action? rearm;

    protected override void Awake()
    {
        poolable = GetComponentInParent<Poolable>(true);
        if (poolable == null) return;
        rearm = Rearm;
        poolable.OnDepooled += rearm;
    }

    protected override void OnDestroy()
    {
        if (poolable != null && rearm != null) poolable.OnDepooled -= rearm;
    }

    protected override void OnEnable() => PlayOnce();

    // A pool that announces the spawn after switching the object on has already played it this frame.
    private void Rearm()
    {
        if (played && playedFrame == Time.frameCount && isActiveAndEnabled) return;
        played = false;
        if (isActiveAndEnabled) PlayOnce();
    }

    private void PlayOnce()
    {
        if (played) return;
        played = true;
        playedFrame = Time.frameCount;
        Audio.PlaySFX(clip, transform.position, transform, spatialBlend);
    }
}
