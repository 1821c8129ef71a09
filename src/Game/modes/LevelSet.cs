using Cubefront.Platform;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Modes;

/// <summary>One level file: its name (the file name without extension) and its bytes.</summary>
public sealed class LevelAsset
{
    public readonly string name;
    public readonly byte[] bytes;

    public LevelAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>A level file packed with the game under assets/Levels; null when it is missing.</summary>
    public static LevelAsset? Packed(string name)
    {
        byte[]? bytes = AppPaths.ReadPacked("Levels/" + name + LevelLoader.Extension);
        return bytes == null ? null : new LevelAsset(name, bytes);
    }
}

/// <summary>The authored levels in play order; index 0 is the first.</summary>
public sealed class LevelSet
{
    public List<LevelAsset> levelAssets = new();
}
