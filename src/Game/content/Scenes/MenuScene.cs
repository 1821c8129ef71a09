using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// The main menu: the menu over a slow fly-through of the sample level, with the menu music.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.farClipPlane = 1000f;
        ShellScenes.AddEssentials(cam, applyCameraFov: false);
        ShellScenes.AddMusicPlayer();
        new GameObject("[GameMenu]").AddComponent<GameMenuBehaviour>();

        var level = BuiltInLevels.Foundry();
        var root = new GameObject("Level");
        var builder = root.AddComponent<LevelBuilderLite>();
        builder.Collection = LevelContent.Collection;
        builder.errorMaterial = LevelContent.ErrorMaterial;
        builder.chunkSize = LevelViewerScene.ChunkSize;
        builder.BuildLevelOptimized(level, root.transform);
        cam.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.05f, 0.06f, 0.09f);
        AddFlyby(camGo, level);

        MenuBuilder.EnterClip = MenuSounds.Move;
        MenuBuilder.PressClip = MenuSounds.Select;
        MenuBuilder.BackClip = MenuSounds.Back;
        MenuBuilder.Build(pauseMenu: false);
    }

    /// <summary>A slow loop around the inside of the yard, always looking in towards its middle.</summary>
    private static void AddFlyby(GameObject camGo, Level level)
    {
        float s = level.scale;
        float floor = (level.sizeY / 2 + 1) * s;
        float lo = 7f * s, hi = (level.sizeX - 7) * s, mid = level.sizeX * s * 0.5f;
        var centre = new Vector3(mid, floor + 0.5f * s, mid);
        var route = new GameObject("Flyby Route");
        Transform Point(string name, float x, float y, float z, Vector3 look)
        {
            var p = new GameObject(name, route.transform);
            p.transform.position = new Vector3(x, y, z);
            p.transform.LookAt(look);
            return p.transform;
        }
        float h1 = floor + 1.6f * s, h2 = floor + 2.6f * s;
        var a = Point("A", lo, h1, lo, centre);
        var b = Point("B", hi, h2, lo + 4f * s, centre + new Vector3(0f, 0f, 6f * s));
        var c = Point("C", hi, h1, hi, centre);
        var d = Point("D", lo, h2, hi - 4f * s, centre - new Vector3(0f, 0f, 6f * s));
        camGo.transform.SetPositionAndRotation(a.position, a.rotation);
        var fade = new GameObject("Fade").AddComponent<ScreenFade>();
        camGo.AddComponent<CameraFlyby>(f =>
        {
            f.flyingNode = camGo.transform;
            f.fadeSprite = fade;
            f.speed = 0.9f * s;
            f.fadeDistance = 1.5f * s;
            f.route = [new(a, b), new(c, d)];
        });
    }
}
