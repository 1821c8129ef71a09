using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.Synth;
using Cubefront.Platform.UI;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

/// <summary>
/// The developers' playground: the sandbox block level under three-colour ambient light, fog and a sky, with
/// moving coloured lights, the player, a free-flying camera to switch to, the physics toys, and the UI panel.
/// Each step below is one call, so a scene-wide addition is one more line at the end.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene)
    {
        SetUpEffects();
        SandboxLevel.Build();
        SetUpLook();
        var lights = AddLights();
        PhysicsToys.Add(ToyLayout());
        var player = PlayerSandboxScene.SpawnPlayer();
        var fly = AddFlyCamera(player);
        var ui = SandboxUiPanel.Build(scene);
        ui.LightSlider.onValueChanged.AddListener(v => lights.panelLight.intensity = v * lights.panelLightIntensity);
        var controls = AddControls(player, fly, ui);
        ShellScenes.EnsureEssentials(player.mainCamera);
        PauseMenuFactory.Add(scene, fly, controls);
    }

    private static void SetUpEffects()
    {
        RenderSettings.Reset();
        // Every effect starts off: under software GL the full-screen passes cost more than the scene,
        // and the playground has to play at 60 fps; F1 to F5 turn them on.
        PostProcessProfile.current = new PostProcessProfile { name = "Sandbox" };
        RenderScale.factor = 1f;
        RenderScale.filter = FilterMode.Point;
    }

    /// <summary>The level applied its preset; the playground wants a cooler, nearer haze over it.</summary>
    private static void SetUpLook()
    {
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.6f, 0.72f);
        RenderSettings.ambientEquatorColor = new Color(0.44f, 0.4f, 0.36f);
        RenderSettings.ambientGroundColor = new Color(0.18f, 0.16f, 0.15f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.62f, 0.66f, 0.72f);
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 90f;
        RenderSettings.sky = new SkyDescription
        {
            name = "Sandbox sky",
            zenithColor = new Color(0.20f, 0.34f, 0.62f),
            horizonColor = new Color(0.62f, 0.66f, 0.72f),
            groundColor = new Color(0.22f, 0.2f, 0.19f),
            sunDirection = Vector3.Normalize(new Vector3(-0.4f, 0.45f, 0.8f)),
        };
    }

    private sealed class Lights
    {
        public Light panelLight = null!;
        public float panelLightIntensity;
    }

    private static Lights AddLights()
    {
        var root = new GameObject("Lights");
        var lampMesh = BoxMeshes.Box(new Vector3(0.3f));
        var colors = new[] { new Color(1f, 0.35f, 0.25f), new Color(0.3f, 1f, 0.4f), new Color(0.35f, 0.5f, 1f), new Color(1f, 0.8f, 0.3f) };
        for (int i = 0; i < colors.Length; i++)
        {
            var go = new GameObject("Light " + i, root.transform);
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = colors[i];
            light.intensity = 1.8f;
            light.range = 10f;
            var orbit = go.AddComponent<OrbitingLight>();
            orbit.centre = SandboxLevel.FirstHallCentre;
            orbit.radius = 3f + i * 2.5f;
            orbit.speed = 0.5f + i * 0.15f;
            orbit.phase = i * 1.7f;
            orbit.height = 1.2f + (i % 2) * 1.2f;
            var marker = go.AddComponent<MeshRenderer>();
            marker.mesh = lampMesh;
            marker.sharedMaterial = new Material("Lamp " + i) { unlit = true, color = colors[i], emissionColor = colors[i] * 0.6f };
        }
        // A warm spot on the floor ahead of the spawn point; the UI panel's slider dims it.
        var spotGo = new GameObject("Spot", root.transform);
        spotGo.transform.position = SandboxLevel.SpawnPoint + new Vector3(4f, 6f, 2f);
        spotGo.transform.LookAt(SandboxLevel.SpawnPoint + new Vector3(10f, 0f, 2f));
        var spot = spotGo.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(1f, 0.95f, 0.8f);
        spot.intensity = 2.4f;
        spot.range = 16f;
        spot.spotAngle = 60f;
        return new Lights { panelLight = spot, panelLightIntensity = spot.intensity };
    }

    /// <summary>The toys in the first hall's open east end, off the walk from the spawn point.</summary>
    public static PhysicsToys.Layout ToyLayout() => new()
    {
        crateDrop = new Vector3(44f, SandboxLevel.FloorTop, 28f),
        crateCount = 6,
        ball = new Vector3(38f, SandboxLevel.FloorTop + 0.5f, 24f),
        agent = new Vector3(48f, SandboxLevel.FloorTop, 12f),
        // Through the corridor into the second hall, to show the path round the walls.
        agentGoal = new Vector3(56f, SandboxLevel.FloorTop, 56f),
        navigationMask = GameLayers.Navigation,
        navigationCell = 1f,
    };

    private static FreeFlyCamera AddFlyCamera(PlayerCharacter player)
    {
        var camGo = new GameObject("Fly Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.farClipPlane = 300f;
        cam.backgroundColor = RenderSettings.fogColor;
        var fly = camGo.AddComponent<FreeFlyCamera>();
        fly.speed = 8f;
        fly.manageCursor = false;
        camGo.AddComponent<AudioListener>();
        player.mainCamera!.gameObject.AddComponent<AudioListener>();
        camGo.SetActive(false);
        return fly;
    }

    private static SandboxControls AddControls(PlayerCharacter player, FreeFlyCamera fly, SandboxUiPanel.Parts ui)
    {
        var go = new GameObject("Sandbox Controls");
        var controls = go.AddComponent<SandboxControls>();
        var modes = go.AddComponent<SandboxModes>();
        modes.player = player;
        modes.flyCamera = fly;
        modes.panel = ui.Canvas.gameObject;
        modes.eventSystem = EventSystem.current;
        modes.controls = controls;
        controls.modes = modes;
        var hud = player.gameObject.AddComponent<PlayerSandboxHud>();
        hud.manageCursor = false;
        hud.showHelp = false;
        hud.position = new Vector2(12f, 98f);
        modes.hud = hud;
        return controls;
    }
}

/// <summary>Circles its object around a centre point.</summary>
public sealed class OrbitingLight : Behaviour
{
    public Vector3 centre;
    public float radius = 4f, speed = 1f, phase, height = 1.5f;

    protected override void Update()
    {
        float a = phase + Time.time * speed;
        transform.position = centre + new Vector3(MathF.Cos(a) * radius, height + MathF.Sin(a * 2.3f) * 0.4f, MathF.Sin(a) * radius);
    }
}

/// <summary>The Sandbox's keys for the screen effects, ambient modes and render scale, its help lines and its click.</summary>
public sealed class SandboxControls : Behaviour
{
    public const KeyCode Bloom = KeyCode.F1, Grain = KeyCode.F2, Aberration = KeyCode.F3, Occlusion = KeyCode.F4, AntiAliasing = KeyCode.F5,
        Scale = KeyCode.F6, Filter = KeyCode.F7, Ambient = KeyCode.F8, Fog = KeyCode.F9;

    public static readonly string[] Help =
    {
        "F1 bloom  F2 grain  F3 aberration  F4 AO  F5 anti-aliasing  F6 render scale  F7 filter  F8 ambient  F9 fog",
        "F10 play / fly  F12 colliders + navigation  U UI panel  K kick the ball  click: the agent walks there  Esc menu",
        "Play: WASD move  Shift sprint (toggle) / dash  Space jump  C slide  Fly: WASD  Space up  C down  Shift faster",
    };

    private static readonly AmbientMode[] ambientModes = { AmbientMode.Trilight, AmbientMode.Skybox, AmbientMode.Flat, AmbientMode.Custom };
    public SandboxModes? modes;
    private AudioSource? source;
    private AudioClip? click;
    private int modeIndex;
    private string status = "";

    private static readonly Color HelpColor = new(1f, 1f, 1f, 0.85f), StatusColor = new(1f, 0.9f, 0.5f);

    protected override void Start()
    {
        source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        click = SoundEffects.Click();
        RefreshStatus();
    }

    /// <summary>The key-press sound.</summary>
    public void Click() => source?.PlayOneShot(click, 0.6f);

    protected override void Update()
    {
        var p = PostProcessProfile.current;
        bool changed = true;
        if (p != null && Input.GetKeyDown(Bloom)) p.bloom.active = !p.bloom.active;
        else if (p != null && Input.GetKeyDown(Grain)) p.grain.active = !p.grain.active;
        else if (p != null && Input.GetKeyDown(Aberration)) p.chromaticAberration.active = !p.chromaticAberration.active;
        else if (p != null && Input.GetKeyDown(Occlusion)) p.ambientOcclusion.active = !p.ambientOcclusion.active;
        else if (p != null && Input.GetKeyDown(AntiAliasing)) p.antiAliasing = !p.antiAliasing;
        else if (Input.GetKeyDown(Scale)) RenderScale.factor = RenderScale.factor < 1f ? 1f : 0.5f;
        else if (Input.GetKeyDown(Filter)) RenderScale.filter = RenderScale.filter == FilterMode.Point ? FilterMode.Bilinear : FilterMode.Point;
        else if (Input.GetKeyDown(Ambient))
        {
            modeIndex = (modeIndex + 1) % ambientModes.Length;
            RenderSettings.ambientMode = ambientModes[modeIndex];
        }
        else if (Input.GetKeyDown(Fog)) RenderSettings.fog = !RenderSettings.fog;
        else changed = false;
        if (changed)
        {
            Click();
            RefreshStatus();
        }

        if (modes != null && modes.PanelShown)
        {
            // The panel covers the corner the help lives in.
            DebugDraw.Text("U hides the panel", new Vector2(Screen.width * 0.5f - 90f, 10f), 18f, StatusColor);
            return;
        }
        for (int i = 0; i < Help.Length; i++) DebugDraw.Text(Help[i], new Vector2(12f, 10f + 20f * i), 16f, HelpColor);
        DebugDraw.Text(status, new Vector2(12f, 10f + 20f * Help.Length), 16f, StatusColor);
        if (Input.cursorLocked) DebugDraw.Text("+", new Vector2(Screen.width * 0.5f - 5f, Screen.height * 0.5f - 11f), 22f, Color.white);
    }

    // Built only on a change, and once for each set of switches, so flipping them back and forth allocates nothing.
    private void RefreshStatus()
    {
        var p = PostProcessProfile.current;
        static string On(bool b) => b ? "on" : "off";
        if (p == null) { status = "no effects"; return; }
        // The switches packed into one number: a tuple of more than seven would box its tail to hash.
        int flags = (p.bloom.active ? 1 : 0) | (p.grain.active ? 2 : 0) | (p.chromaticAberration.active ? 4 : 0)
            | (p.ambientOcclusion.active ? 8 : 0) | (p.antiAliasing ? 16 : 0) | (RenderSettings.fog ? 32 : 0);
        var key = (flags, RenderScale.factor, RenderScale.filter, RenderSettings.ambientMode);
        if (statuses.TryGetValue(key, out var made)) { status = made; return; }
        status = statuses[key] =
            $"bloom {On(p.bloom.active)}  grain {On(p.grain.active)}  aberration {On(p.chromaticAberration.active)}  AO {On(p.ambientOcclusion.active)}  AA {On(p.antiAliasing)}  " +
            $"scale {RenderScale.factor:0.##} {RenderScale.filter}  ambient {RenderSettings.ambientMode}  fog {On(RenderSettings.fog)}";
    }

    private readonly Dictionary<(int, float, FilterMode, AmbientMode), string> statuses = new();
}
