using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Game;

/// <summary>
/// The developers' playground: a walled yard of textured blocks under the sky, three-colour ambient
/// light, fog, moving coloured lights and a free-flying camera, with keys for every screen effect.
/// </summary>
public static class SandboxScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.50f, 0.56f, 0.68f);
        RenderSettings.ambientEquatorColor = new Color(0.40f, 0.36f, 0.32f);
        RenderSettings.ambientGroundColor = new Color(0.16f, 0.14f, 0.13f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.62f, 0.66f, 0.72f);
        RenderSettings.fogStartDistance = 6f;
        RenderSettings.fogEndDistance = 42f;
        RenderSettings.sky = new SkyDescription
        {
            name = "Sandbox sky",
            zenithColor = new Color(0.20f, 0.34f, 0.62f),
            horizonColor = new Color(0.62f, 0.66f, 0.72f),
            groundColor = new Color(0.22f, 0.2f, 0.19f),
            sunDirection = Vector3.Normalize(new Vector3(-0.4f, 0.45f, 0.8f)),
        };
        var profile = new PostProcessProfile { name = "Sandbox" };
        profile.bloom.active = true;
        profile.ambientOcclusion.active = true;
        profile.antiAliasing = true;
        PostProcessProfile.current = profile;
        RenderScale.factor = 1f;
        RenderScale.filter = FilterMode.Point;

        var floorMat = new Material("Floor tiles") { mainTexture = TextureGen.Tiles(32, 3) };
        var wallMat = new Material("Bricks") { mainTexture = TextureGen.Bricks(32, 5) };
        var crateMat = new Material("Planks") { mainTexture = TextureGen.Planks(32, 7) };
        var metalMat = new Material("Metal") { mainTexture = TextureGen.MetalPlate(32, 9) };
        var hazardMat = new Material("Hazard") { mainTexture = TextureGen.HazardStripes(32) };

        // The yard: one mesh, a sub-mesh per material, so the static blocks cost one draw per material.
        var yard = new BoxMeshBuilder();
        const int half = 12;
        yard.Add(new Vector3(0f, -0.5f, 0f), new Vector3(half * 2, 1f, half * 2), 0);
        for (int i = -half; i < half; i++)
        {
            float h = 3f + ((i * 7 + 3) & 3) * 0.5f;
            yard.Add(new Vector3(i + 0.5f, h / 2f, half - 0.5f), new Vector3(1f, h, 1f), 1);
            yard.Add(new Vector3(i + 0.5f, h / 2f, -half + 0.5f), new Vector3(1f, h, 1f), 1);
            if (i > -half && i < half - 1)
            {
                yard.Add(new Vector3(half - 0.5f, h / 2f, i + 0.5f), new Vector3(1f, h, 1f), 1);
                yard.Add(new Vector3(-half + 0.5f, h / 2f, i + 0.5f), new Vector3(1f, h, 1f), 1);
            }
        }
        // Pillars and a raised platform with a stair.
        foreach (var p in new[] { new Vector2(-5, -5), new Vector2(5, -5), new Vector2(-5, 5), new Vector2(5, 5) })
            yard.Add(new Vector3(p.X, 2f, p.Y), new Vector3(1f, 4f, 1f), 2);
        yard.Add(new Vector3(6.5f, 0.5f, 0f), new Vector3(5f, 1f, 6f), 2);
        yard.Add(new Vector3(3.5f, 0.25f, 0f), new Vector3(1f, 0.5f, 2f), 3);
        yard.Add(new Vector3(-8f, 1f, 8f), new Vector3(2f, 2f, 2f), 3);
        var yardGo = new GameObject("Yard");
        var yardRenderer = yardGo.AddComponent<MeshRenderer>();
        yardRenderer.mesh = yard.ToMesh("Yard", 4);
        yardRenderer.sharedMaterials = new[] { floorMat, wallMat, metalMat, hazardMat };

        // Loose crates: separate renderers, so culling has something to cull.
        var crateMesh = new BoxMeshBuilder().Add(Vector3.Zero, Vector3.One, 0).ToMesh("Crate", 1);
        var rng = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            var go = new GameObject("Crate " + i);
            go.transform.position = new Vector3(rng.Next(-9, 9) + 0.5f, 0.5f, rng.Next(-9, 9) + 0.5f);
            go.transform.rotation = VectorMath.Euler(0f, rng.Next(0, 4) * 22.5f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = crateMesh;
            r.sharedMaterial = crateMat;
        }
        var stack = new GameObject("Crate stack");
        stack.transform.position = new Vector3(-8f, 2.5f, 8f);
        stack.AddComponent<MeshRenderer>().mesh = crateMesh;
        stack.GetComponent<MeshRenderer>()!.sharedMaterial = crateMat;

        // Moving coloured lights, each with a small glowing marker.
        var lampMesh = new BoxMeshBuilder().Add(Vector3.Zero, new Vector3(0.3f), 0).ToMesh("Lamp", 1);
        var colors = new[] { new Color(1f, 0.35f, 0.25f), new Color(0.3f, 1f, 0.4f), new Color(0.35f, 0.5f, 1f), new Color(1f, 0.8f, 0.3f) };
        for (int i = 0; i < colors.Length; i++)
        {
            var go = new GameObject("Light " + i);
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = colors[i];
            light.intensity = 1.6f;
            light.range = 9f;
            var orbit = go.AddComponent<OrbitingLight>();
            orbit.radius = 3f + i * 1.5f;
            orbit.speed = 0.5f + i * 0.15f;
            orbit.phase = i * 1.7f;
            orbit.height = 1.2f + (i % 2) * 1.2f;
            var marker = go.AddComponent<MeshRenderer>();
            marker.mesh = lampMesh;
            marker.sharedMaterial = new Material("Lamp " + i) { unlit = true, color = colors[i], emissionColor = colors[i] * 0.6f };
        }
        var spotGo = new GameObject("Spot");
        spotGo.transform.position = new Vector3(-6f, 3.8f, -6f);
        spotGo.transform.LookAt(new Vector3(-3f, 0f, -3f));
        var spot = spotGo.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(1f, 0.95f, 0.8f);
        spot.intensity = 2.2f;
        spot.range = 12f;
        spot.spotAngle = 50f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.farClipPlane = 200f;
        camGo.transform.position = new Vector3(-9f, 3.2f, -9.5f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 0f));
        camGo.AddComponent<FreeFlyCamera>();
        camGo.AddComponent<AudioListener>();
        camGo.AddComponent<SandboxControls>();
    }
}

/// <summary>Circles its object around the scene's centre.</summary>
public sealed class OrbitingLight : Behaviour
{
    public float radius = 4f, speed = 1f, phase, height = 1.5f;

    protected override void Update()
    {
        float a = phase + Time.time * speed;
        transform.position = new Vector3(MathF.Cos(a) * radius, height + MathF.Sin(a * 2.3f) * 0.4f, MathF.Sin(a) * radius);
    }
}

/// <summary>The Sandbox's keys for the screen effects, ambient modes and render scale, and its help line.</summary>
public sealed class SandboxControls : Behaviour
{
    public const string Help = "F1 bloom  F2 grain  F3 aberration  F4 AO  F5 anti-aliasing  F6 scale  F7 filter  F8 ambient  F9 fog  Esc frees the mouse";

    private static readonly AmbientMode[] modes = { AmbientMode.Trilight, AmbientMode.Skybox, AmbientMode.Flat, AmbientMode.Custom };
    private AudioSource? source;
    private AudioClip? click;
    private int modeIndex;
    private string status = "";

    protected override void Start()
    {
        source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        click = SoundEffects.Click();
        RefreshStatus();
    }

    protected override void Update()
    {
        var p = PostProcessProfile.current;
        bool changed = true;
        if (p != null && Input.GetKeyDown(KeyCode.F1)) p.bloom.active = !p.bloom.active;
        else if (p != null && Input.GetKeyDown(KeyCode.F2)) p.grain.active = !p.grain.active;
        else if (p != null && Input.GetKeyDown(KeyCode.F3)) p.chromaticAberration.active = !p.chromaticAberration.active;
        else if (p != null && Input.GetKeyDown(KeyCode.F4)) p.ambientOcclusion.active = !p.ambientOcclusion.active;
        else if (p != null && Input.GetKeyDown(KeyCode.F5)) p.antiAliasing = !p.antiAliasing;
        else if (Input.GetKeyDown(KeyCode.F6)) RenderScale.factor = RenderScale.factor < 1f ? 1f : 0.5f;
        else if (Input.GetKeyDown(KeyCode.F7)) RenderScale.filter = RenderScale.filter == FilterMode.Point ? FilterMode.Bilinear : FilterMode.Point;
        else if (Input.GetKeyDown(KeyCode.F8))
        {
            modeIndex = (modeIndex + 1) % modes.Length;
            RenderSettings.ambientMode = modes[modeIndex];
        }
        else if (Input.GetKeyDown(KeyCode.F9)) RenderSettings.fog = !RenderSettings.fog;
        else changed = false;
        if (changed)
        {
            source?.PlayOneShot(click, 0.6f);
            RefreshStatus();
        }
        DebugDraw.Text(Help, new Vector2(12f, 10f), 18f, Color.white);
        DebugDraw.Text(status, new Vector2(12f, 32f), 18f, new Color(1f, 0.9f, 0.5f));
    }

    // Built only on a change, so steady frames allocate nothing.
    private void RefreshStatus()
    {
        var p = PostProcessProfile.current;
        static string On(bool b) => b ? "on" : "off";
        status = p == null ? "no effects" :
            $"bloom {On(p.bloom.active)}  grain {On(p.grain.active)}  aberration {On(p.chromaticAberration.active)}  AO {On(p.ambientOcclusion.active)}  AA {On(p.antiAliasing)}  " +
            $"scale {RenderScale.factor:0.##} {RenderScale.filter}  ambient {RenderSettings.ambientMode}  fog {On(RenderSettings.fog)}";
    }
}

/// <summary>Axis-aligned textured boxes gathered into one mesh, with texture coordinates in world units.</summary>
public sealed class BoxMeshBuilder
{
    private readonly List<Vector3> verts = new();
    private readonly List<Vector3> norms = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<List<int>> subs = new();

    private static readonly Vector3[] faceNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    public BoxMeshBuilder Add(Vector3 center, Vector3 size, int subMesh)
    {
        while (subs.Count <= subMesh) subs.Add(new List<int>());
        var he = size * 0.5f;
        foreach (var n in faceNormals)
        {
            // Seen from outside: u to the right, v up; corners clockwise, the front-face order here.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(v, -n);
            float hu = MathF.Abs(Vector3.Dot(u, he)), hv = MathF.Abs(Vector3.Dot(v, he)), hn = MathF.Abs(Vector3.Dot(n, he));
            var c = center + n * hn;
            int b = verts.Count;
            for (int k = 0; k < 4; k++)
            {
                var p = c + u * (k < 2 ? -hu : hu) + v * (k == 0 || k == 3 ? -hv : hv);
                verts.Add(p);
                norms.Add(n);
                uvs.Add(new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)));
            }
            var list = subs[subMesh];
            list.Add(b); list.Add(b + 1); list.Add(b + 2);
            list.Add(b); list.Add(b + 2); list.Add(b + 3);
        }
        return this;
    }

    public Mesh ToMesh(string name, int subMeshCount)
    {
        var m = new Mesh(name) { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray() };
        m.subMeshCount = Math.Max(subMeshCount, Math.Max(1, subs.Count));
        for (int i = 0; i < subs.Count; i++) m.SetTriangles(subs[i], i, calculateBounds: false);
        m.RecalculateBounds();
        return m;
    }
}
