using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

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
        LevelContent.BuildLevel(level, LevelViewerScene.ChunkSize);
        cam.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.05f, 0.06f, 0.09f);
        AddFlyby(camGo, level);

        MenuBuilder.EnterClip = MenuSounds.Move;
        MenuBuilder.PressClip = MenuSounds.Select;
        MenuBuilder.BackClip = MenuSounds.Back;
        MenuBuilder.Build(pauseMenu: false, AuthoredLevels.All.Select(l => l.name).ToArray());
    }

    /// <summary>One straight shot of the fly-through: where it starts and ends, and what it looks at there.</summary>
    public readonly record struct Shot(Vector3 From, Vector3 FromLook, Vector3 To, Vector3 ToLook);

    /// <summary>
    /// Shots down the open lanes between the pillar rows and the walls, in grid cells, at a height above
    /// the props: every lane keeps at least three blocks from any wall, pillar or arch, so nothing ever
    /// sweeps across the lens.
    /// </summary>
    public static Shot[] FlybyShots(Level level)
    {
        float s = level.scale;
        const float eye = BuiltInLevels.FloorY + 2.6f;
        Vector3 P(float x, float y, float z) => new(x * s, y * s, z * s);
        return
        [
            // Each look stays within a few degrees of its lane, so the pillars beside it slide past the edges.
            // South lane, eastwards.
            new(P(4.5f, eye, 12.5f), P(40f, eye - 1f, 20f), P(33f, eye, 12.5f), P(52f, eye - 1f, 18f)),
            // East lane, northwards, towards the mound.
            new(P(48.5f, eye, 5f), P(42f, eye - 1f, 40f), P(48.5f, eye, 31f), P(43f, eye - 1f, 50f)),
            // North lane, westwards.
            new(P(31f, eye + 0.4f, 39.5f), P(0f, eye - 0.6f, 34f), P(5f, eye + 0.4f, 39.5f), P(-10f, eye - 0.6f, 34f)),
            // West lane, southwards, towards the platform.
            new(P(12.5f, eye, 47f), P(18f, eye - 1f, 10f), P(12.5f, eye, 17f), P(18f, eye - 1f, -5f)),
        ];
    }

    private static void AddFlyby(GameObject camGo, Level level)
    {
        float s = level.scale;
        var route = new GameObject("Flyby Route");
        Transform Point(string name, Vector3 at, Vector3 look)
        {
            var p = new GameObject(name, route.transform);
            p.transform.position = at;
            p.transform.LookAt(look);
            return p.transform;
        }
        var sections = new List<CameraFlyby.Section>();
        var shots = FlybyShots(level);
        for (int i = 0; i < shots.Length; i++)
            sections.Add(new(Point("Shot " + i + " From", shots[i].From, shots[i].FromLook), Point("Shot " + i + " To", shots[i].To, shots[i].ToLook)));
        camGo.transform.SetPositionAndRotation(sections[0].from!.position, sections[0].from!.rotation);
        var fade = new GameObject("Fade").AddComponent<ScreenFade>();
        camGo.AddComponent<CameraFlyby>(f =>
        {
            f.flyingNode = camGo.transform;
            f.fadeSprite = fade;
            f.speed = 0.9f * s;
            f.fadeDistance = 1.5f * s;
            f.route = sections;
        });
    }
}
