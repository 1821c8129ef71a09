namespace Cubefront.Platform;

/// <summary>
/// A bus in an <see cref="AudioMixer"/>. Sources routed to a group are scaled by its volume
/// and by the volumes of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;
    private float linear = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent == null ? name : parent.path + "/" + name;
    }

    public string name { get; }

    /// <summary>Names from the master group down, separated by '/': "Master/SFX".</summary>
    public string path { get; }

    public AudioMixer audioMixer { get; }

    public AudioMixerGroup? parent { get; }

    /// <summary>Volume in decibels (0 is unity); -80 or below is silent. Values above +20 dB are clamped.</summary>
    public float volume
    {
        get => volumeDb;
        set
        {
            volumeDb = float.IsNaN(value) ? Decibels.Silence : Math.Clamp(value, Decibels.Silence, 20f);
            linear = Decibels.ToLinear(volumeDb);
        }
    }

    /// <summary>The group's own linear gain times that of all its ancestors.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = linear;
            for (var p = parent; p != null; p = p.parent) g *= p.linear;
            return g;
        }
    }

    public override string ToString() => path;
}
