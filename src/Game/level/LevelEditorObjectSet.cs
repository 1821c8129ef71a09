using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>A named group of object templates; a template is found by its own name.</summary>
public sealed class LevelEditorObjectSet
{
    public string setName;
    public Template[] objects;

    public LevelEditorObjectSet(string setName, params Template[] objects)
    {
        this.setName = setName;
        this.objects = objects;
    }

    /// <summary>The first template with that name, or none.</summary>
    public Template? Find(string? name)
    {
        Template[] o = objects;
        if (o == null) return null;
        for (int i = 0; i < o.Length; i++)
            if (o[i] != null && string.Equals(o[i].Name, name, StringComparison.Ordinal)) return o[i];
        return null;
    }
}
