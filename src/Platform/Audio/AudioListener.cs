namespace Cubefront.Platform;

/// <summary>
/// The ears of the scene, usually on the camera. The most recently enabled listener is the one
/// heard; when it goes, the one enabled before it takes over; with none, sound is heard from the
/// origin facing +z.
/// </summary>
public sealed class AudioListener : Behaviour, IAudioListenerSource
{
    private static readonly List<AudioListener> enabledListeners = new();

    /// <summary>Overall linear volume of everything heard.</summary>
    public static float volume
    {
        get => AudioSystem.MasterVolume;
        set => AudioSystem.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences the output while every voice holds its place.</summary>
    public static bool pause
    {
        get => AudioSystem.Paused;
        set => AudioSystem.Paused = value;
    }

    protected override void OnEnable()
    {
        enabledListeners.Remove(this);
        enabledListeners.Add(this);
        AudioSystem.ListenerSource = this;
    }

    protected override void OnDisable()
    {
        enabledListeners.Remove(this);
        if (ReferenceEquals(AudioSystem.ListenerSource, this))
            AudioSystem.ListenerSource = enabledListeners.Count > 0 ? enabledListeners[^1] : null;
    }

    bool IAudioListenerSource.TryGetPose(out AudioListenerPose pose)
    {
        if (IsDestroyed)
        {
            pose = default;
            return false;
        }
        pose = AudioListenerPose.FromRotation(transform.position, transform.rotation);
        return true;
    }
}
