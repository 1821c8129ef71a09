using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>Builds one packed level asset into its own object, for scenes that show a fixed level.</summary>
public sealed class LevelSceneLoaderLite : Behaviour
{
    /// <summary>The bytes of a packed level file.</summary>
    public byte[]? levelAsset;
    public LevelBuilderLite? levelBuilder;
    public NavigationSurface? navSurface;

    /// <summary>Replaces this object's children with the level; false when the asset holds no level.</summary>
    public bool LoadLevel()
    {
        Transform own = transform;
        for (int i = own.childCount - 1; i >= 0; i--) DestroyImmediate(own.GetChild(i).gameObject);
        Level? level = ReadAsset();
        if (level == null || levelBuilder == null) return false;
        levelBuilder.BuildLevelOptimized(level, own);
        navSurface?.Build();
        return true;
    }

    /// <summary>Rescales the asset's level to 5 (objects move with it) and saves it as an editor level.</summary>
    public void ChangeScale()
    {
        Level? level = ReadAsset();
        if (level == null) return;
        level.SetScale(5);
        Debug.Log("Scale: " + level.GetScale());
        LevelLoader.SaveLevel(level, "Chelyabinsk2");
    }

    public void PrintInfo()
    {
        Level? level = ReadAsset();
        if (level == null) return;
        Debug.Log(string.Format("Scale: {0}. Size: ({1}, {2}, {3})", level.GetScale(), level.sizeX, level.sizeY, level.sizeZ));
    }

    private Level? ReadAsset()
    {
        Level? level = levelAsset == null ? null : LevelLoader.LoadLevel(levelAsset);
        if (level == null) Debug.LogWarning($"{gameObject.Name}: the level asset holds no level");
        return level;
    }
}
