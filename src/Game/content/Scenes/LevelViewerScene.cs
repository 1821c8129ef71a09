using System.Diagnostics;
using System.Numerics;
using Cubefront.Platform;
using Debug = Cubefront.Platform.Debug;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Content;

/// <summary>
/// Shows one level built the way the game modes build it, lit by its preset, with a fly camera. The level
/// comes from --level, else the built-in sample; a file that cannot be read falls back to the sample.
/// </summary>
public static class LevelViewerScene
{
    public const string Name = "LevelViewer";
    public const int ChunkSize = 32;

    public static void Build(Scene scene)
    {
        Level level = LoadOrSample(GameStartup.LevelPath);
        // The collection is made on first use; built first, it stays out of the level's build time.
        _ = LevelContent.Collection;
        var timer = Stopwatch.StartNew();
        LevelContent.BuildLevel(level, ChunkSize);
        Debug.Log(string.Format("Scale: {0}. Size: ({1}, {2}, {3})", level.GetScale(), level.sizeX, level.sizeY, level.sizeZ));
        Debug.Log($"Level built in {timer.Elapsed.TotalMilliseconds:0.0} ms");

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.farClipPlane = 1000f;
        cam.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.1f, 0.12f, 0.16f);
        // Above one corner of the floor, looking across the level.
        float s = level.scale;
        float floor = level.sizeY / 2 * s;
        camGo.transform.position = new Vector3(4f * s, floor + 7f * s, 12f * s);
        camGo.transform.LookAt(new Vector3(level.sizeX * s * 0.55f, floor + s, level.sizeZ * s * 0.6f));
        var fly = camGo.AddComponent<FreeFlyCamera>();
        fly.speed = 6f * s;
        fly.lockOnStart = false;
    }

    /// <summary>The level at <paramref name="path"/>, or the sample when there is none or it cannot be read.</summary>
    public static Level LoadOrSample(string? path)
    {
        if (string.IsNullOrEmpty(path)) return BuiltInLevels.Foundry();
        // The reader's own reason (a folder, a pipe, too large, a broken stream, a scale no level can have).
        Level? level = LevelLoader.LoadLevel(path, true, out string? why);
        if (level != null) return level;
        Console.Error.WriteLine($"LevelViewer: cannot read level '{Core.Nrbf.StoredFile.Printable(path)}' ({why}); showing the sample level");
        return BuiltInLevels.Foundry();
    }
}
