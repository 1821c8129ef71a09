namespace Cubefront.Platform;

/// <summary>
/// The ears of the scene, usually on the camera. The most recently enabled listener is the one
/// heard; with none, sound is heard from the origin facing +z.
/// </summary>
public sealed class AudioListener : Behaviour, IAudioListenerSource
{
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

    protected override void OnEnable() => AudioSystem.ListenerSource = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(AudioSystem.ListenerSource, this)) AudioSystem.ListenerSource = null;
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
