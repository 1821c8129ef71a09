using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>A named group of block materials; a material is found by its own name.</summary>
public sealed class LevelEditorMaterialSet
{
    public string setName;
    public Material[] materials;

    public LevelEditorMaterialSet(string setName, params Material[] materials)
    {
        this.setName = setName;
        this.materials = materials;
    }

    /// <summary>The first material with that name, or none.</summary>
    public Material? Find(string? name)
    {
        Material[] m = materials;
        if (m == null) return null;
        for (int i = 0; i < m.Length; i++)
            if (m[i] != null && string.Equals(m[i].name, name, StringComparison.Ordinal)) return m[i];
        return null;
    }
}
