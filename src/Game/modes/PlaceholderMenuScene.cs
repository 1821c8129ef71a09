/*
 * Builds the menu scene in code and handles its two keys. Build makes the camera first, since both
 * the shell objects and the flyby take it, then the town, the camera route, the two texts and the
 * key handler. Once the scene runs, PlaceholderMenu polls the keys in Update: Return passes a
 * scene name to SceneNameContainer, which switches to the loading scene, and F rewrites a setting.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// The main menu until the real menus arrive: the title over a slow fly-through of a block town, with the
/// menu music. Return opens the sandbox through the loading scene; F toggles the frame counter.
/// </summary>
public static class PlaceholderMenuScene
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.backgroundColor = new Color(0.05f, 0.06f, 0.09f);
        ShellScenes.AddEssentials(cam);
        ShellScenes.AddMusicPlayer();
        new GameObject("[GameMenu]").AddComponent<GameMenuBehaviour>();

        BuildTown();

        var fade = new GameObject("Fade").AddComponent<ScreenFade>();
        var route = new GameObject("Flyby Route");
        Transform Point(string name, Vector3 pos, Vector3 lookAt)
        {
            var p = new GameObject(name, route.transform);
            // The position must be set before LookAt, which aims from wherever the node stands at
            // that moment.
            p.transform.position = pos;
            p.transform.LookAt(lookAt);
            return p.transform;
        }
        var a = Point("A", new Vector3(-14f, 6f, -14f), new Vector3(0f, 1f, 0f));
        var b = Point("B", new Vector3(14f, 5f, -12f), new Vector3(0f, 1f, 2f));
        var c = Point("C", new Vector3(12f, 7f, 14f), new Vector3(0f, 0f, 0f));
        var d = Point("D", new Vector3(-12f, 4f, 12f), new Vector3(2f, 1f, 0f));
        camGo.AddComponent<CameraFlyby>(f =>
        {
            f.flyingNode = camGo.transform;
            f.fadeSprite = fade;
            f.speed = 2.2f;
            f.fadeDistance = 2.5f;
            // Two separate legs on opposite sides of the town; none joins b to c.
            f.route = [new(a, b), new(c, d)];
        });

        new GameObject("Title").AddComponent<ScreenText>(t =>
        {
            t.localizationKey = "gameTitle";
            t.anchor = new Vector2(0.5f, 0.3f);
            t.relativeSize = 0.11f;
            t.color = new Color(1f, 0.78f, 0.3f);
        });
        new GameObject("Hint").AddComponent<ScreenText>(t =>
        {
            t.localizationKey = "menuPlaceholderHint";
            t.anchor = new Vector2(0.5f, 0.85f);
            t.relativeSize = 0.03f;
            t.color = new Color(0.85f, 0.87f, 0.9f);
        });
        new GameObject("[PlaceholderMenu]").AddComponent<PlaceholderMenu>();
    }

    private static void BuildTown()
    {
        // A fixed seed gives the same town on each visit. The blocks share this one sequence, so
        // an extra draw anywhere changes the blocks after it.
        var rng = new Random(7);
        var town = new GameObject("Town");
        var ground = new GameObject("Ground", town.transform).AddComponent<DebugBox>(b =>
        {
            b.size = new Vector3(40f, 0.2f, 40f);
            b.color = new Color(0.2f, 0.22f, 0.25f);
        });
        // The slab is 0.2 thick, so its centre at -0.1 puts the top at height 0, where the blocks
        // stand.
        ground.transform.position = new Vector3(0f, -0.1f, 0f);
        Color[] palette = [new(0.55f, 0.35f, 0.25f), new(0.4f, 0.45f, 0.5f), new(0.62f, 0.58f, 0.5f), new(0.3f, 0.38f, 0.32f)];
        for (int x = -4; x <= 4; x++)
            for (int z = -4; z <= 4; z++)
            {
                // Street cells stop at the first test and use up no random number.
                if ((x == 0 || z == 0) || rng.Next(4) == 0) continue; // streets and plazas
                // Whole heights from 1 to 6, as Next(6) gives 0 to 5.
                float h = 1f + rng.Next(6);
                var block = new GameObject($"Block {x},{z}", town.transform).AddComponent<DebugBox>(b =>
                {
                    b.size = new Vector3(2.6f, h, 2.6f);
                    b.color = palette[rng.Next(palette.Length)];
                });
                // Half the height lifts the base to 0. Cells are 4 apart and blocks 2.6 wide,
                // leaving gaps of 1.4; the outermost reach 17.3, inside the ground's edge at 20.
                block.transform.position = new Vector3(x * 4f, h * 0.5f, z * 4f);
            }
    }
}

/// <summary>The placeholder menu's keys.</summary>
public sealed class PlaceholderMenu : Behaviour
{
    public string playSceneName = "Sandbox";

    protected override void Update()
    {
        // With an unknown scene name Return does nothing, not even the sound.
        if (Input.GetKeyDown(KeyCode.Return) && SceneManager.Exists(playSceneName))
        {
            MenuSounds.Play(MenuSounds.Select);
            SceneNameContainer.LoadScene(playSceneName);
        }
        if (Input.GetKeyDown(KeyCode.F))
        {
            MenuSounds.Play(MenuSounds.Move);
            // A value other than "on" counts as off, so the first press on an unset setting turns
            // the counter on.
            var e = Settings.GetStringValueSetting("settingFPSCounter", "off");
            Settings.ChangeStringValueSetting("settingFPSCounter", e.value == "on" ? "off" : "on");
        }
    }
}
