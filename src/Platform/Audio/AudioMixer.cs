namespace Cubefront.Platform;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s with named decibel parameters bound to group volumes.
/// <see cref="CreateDefault"/> gives the layout the game uses: "Master" with "SFX" and "Music" under it,
/// exposing "MasterVolume", "SFXVolume" and "MusicVolume".
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        this.name = name;
        masterGroup = new AudioMixerGroup(this, "Master", null);
        groups.Add(masterGroup);
    }

    public string name { get; }

    public AudioMixerGroup masterGroup { get; }

    /// <summary>All groups, each parent before its children, in creation order.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public static AudioMixer CreateDefault(string name = "Mixer")
    {
        var mixer = new AudioMixer(name);
        var sfx = mixer.CreateGroup("SFX");
        var music = mixer.CreateGroup("Music");
        mixer.ExposeParameter("MasterVolume", mixer.masterGroup);
        mixer.ExposeParameter("SFXVolume", sfx);
        mixer.ExposeParameter("MusicVolume", music);
        return mixer;
    }

    /// <summary>
    /// A mixer with only its master group, whose volume is exposed as <paramref name="volumeParameter"/>:
    /// the shape for a dedicated effects or music mixer, where sounds routed to "Master" must still
    /// follow the volume setting.
    /// </summary>
    public static AudioMixer CreateWithMasterVolume(string name, string volumeParameter)
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeParameter(volumeParameter, mixer.masterGroup);
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup CreateGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (groupName.Contains('/')) throw new ArgumentException("Group names cannot contain '/'.", nameof(groupName));
        parent ??= masterGroup;
        if (parent.audioMixer != this) throw new ArgumentException("Parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, groupName, parent);
        // Keep parents before children so a path search returns the shallowest match first.
        int insertAt = groups.IndexOf(parent) + 1;
        while (insertAt < groups.Count && IsUnder(groups[insertAt], parent)) insertAt++;
        groups.Insert(insertAt, group);
        return group;
    }

    /// <summary>Binds a decibel parameter name to a group's volume.</summary>
    public void ExposeParameter(string parameterName, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (group.audioMixer != this) throw new ArgumentException("Group belongs to another mixer.", nameof(group));
        parameters[parameterName] = group;
    }

    /// <summary>Sets an exposed parameter in decibels; false (and no change) for an unknown name.</summary>
    public bool SetFloat(string parameterName, float db)
    {
        if (!parameters.TryGetValue(parameterName, out var group)) return false;
        group.volume = db;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false and 0 for an unknown name.</summary>
    public bool GetFloat(string parameterName, out float db)
    {
        if (parameters.TryGetValue(parameterName, out var group))
        {
            db = group.volume;
            return true;
        }
        db = 0f;
        return false;
    }

    /// <summary>
    /// Groups whose path starts with <paramref name="subPath"/> ("Master" matches every group,
    /// "Master/SFX" the sound-effect bus and anything under it), parents first.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var g in groups)
            if (g.path.StartsWith(subPath, StringComparison.Ordinal)) found.Add(g);
        return found.ToArray();
    }

    /// <summary>The group with exactly this name or path, or null.</summary>
    public AudioMixerGroup? FindGroup(string nameOrPath)
    {
        foreach (var g in groups)
            if (g.path == nameOrPath || g.name == nameOrPath) return g;
        return null;
    }

    private static bool IsUnder(AudioMixerGroup g, AudioMixerGroup ancestor)
    {
        for (var p = g.parent; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    public override string ToString() => name;
}
