using Cubefront.Platform;
using Index = Cubefront.Game.Levels.Level.Index;

namespace Cubefront.Game.Levels;

/// <summary>
/// Turns the names stored in level files into resources: material sets, object sets and lighting presets.
/// Unknown names never fail: materials and presets come back as none, objects as the error object.
/// When names repeat, the first entry wins.
/// </summary>
public sealed class LevelEditorCollection
{
    public LevelLighting[] levelLightings = Array.Empty<LevelLighting>();
    public LevelEditorMaterialSet[] materials = Array.Empty<LevelEditorMaterialSet>();
    public LevelEditorObjectSet[] objects = Array.Empty<LevelEditorObjectSet>();
    public Template? errorObject;

    public Material? GetMaterial(Index index) => GetMaterial(index.setName, index.setIndex);

    public Material? GetMaterial(string? setName, string? index)
    {
        LevelEditorMaterialSet[] sets = materials;
        if (sets == null) return null;
        for (int i = 0; i < sets.Length; i++)
        {
            LevelEditorMaterialSet s = sets[i];
            if (s != null && string.Equals(s.setName, setName, StringComparison.Ordinal)) return s.Find(index);
        }
        return null;
    }

    public Template? GetObject(Index index) => GetObject(index.setName, index.setIndex);

    public Template? GetObject(string? setName, string? index)
    {
        LevelEditorObjectSet[] sets = objects;
        if (sets == null) return errorObject;
        for (int i = 0; i < sets.Length; i++)
        {
            LevelEditorObjectSet s = sets[i];
            if (s != null && string.Equals(s.setName, setName, StringComparison.Ordinal)) return s.Find(index) ?? errorObject;
        }
        return errorObject;
    }

    public LevelLighting? GetLevelLighting(string? name)
    {
        if (name == null || levelLightings == null) return null;
        foreach (LevelLighting l in levelLightings)
            if (l != null && string.Equals(l.name, name, StringComparison.Ordinal)) return l;
        return null;
    }

    /// <summary>The material set with that name, or none (editor selectors).</summary>
    public LevelEditorMaterialSet? GetMaterialSet(string? setName)
    {
        if (materials == null) return null;
        foreach (LevelEditorMaterialSet s in materials)
            if (s != null && string.Equals(s.setName, setName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The object set with that name, or none.</summary>
    public LevelEditorObjectSet? GetObjectSet(string? setName)
    {
        if (objects == null) return null;
        foreach (LevelEditorObjectSet s in objects)
            if (s != null && string.Equals(s.setName, setName, StringComparison.Ordinal)) return s;
        return null;
    }
}
