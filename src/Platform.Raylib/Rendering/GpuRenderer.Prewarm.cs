using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Cubefront.Platform.RaylibBackend;

// The software rasteriser turns a program into machine code the first time it draws with it, which made the
// first frame of a scene tens of milliseconds longer per program. Drawing each one once, small, while the
// window opens moves that out of the frames.
internal static unsafe partial class GpuRenderer
{
    private static readonly Shaders.CompositeFeature[] likelyComposites =
    {
        Shaders.CompositeFeature.Ao | Shaders.CompositeFeature.Bloom | Shaders.CompositeFeature.Aberration | Shaders.CompositeFeature.Grain,
        Shaders.CompositeFeature.Bloom | Shaders.CompositeFeature.Aberration | Shaders.CompositeFeature.Grain,
    };

    internal static void Prewarm()
    {
        if (!ready) Init();
        if (failed) return;
        const int n = 16;
        var target = ScreenTargets.CreateWithDepthTexture(n, n);
        var plain = Raylib.LoadRenderTexture(n, n);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var src = new Rectangle(0, 0, n, -n);
        var dst = new Rectangle(0, 0, n, n);
        var eye = new Camera3D(new Vector3(0f, 0f, 3f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.White;
        try
        {
            Raylib.BeginDrawing();
            // Lit surfaces and the sky, into a scene target and (the path without effects) the window.
            Raylib.BeginTextureMode(target);
            DrawWarmScene(cube, eye, n);
            Raylib.EndTextureMode();
            DrawWarmScene(cube, eye, n);

            Raylib.BeginTextureMode(plain);
            foreach (var s in new[] { bright, blur, fxaa }) DrawWarmPass(s, target.Texture, src, dst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            foreach (var s in aoShaders) DrawWarmPass(s, target.Depth, src, dst);
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();

            // The composite writes the window itself; with and without the camera blur.
            foreach (var f in likelyComposites)
            {
                DrawWarmPass(Composite(f).Shader, target.Texture, src, dst);
                DrawWarmPass(Composite(f | Shaders.CompositeFeature.MotionBlur).Shader, target.Texture, src, dst);
            }
            // Drawn, not shown: the programs are compiled once the batch is drawn, and presenting a black frame
            // would only add the wait for it to the start.
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            WarmTextureCalls();
            Raylib.UnloadMesh(cube);
            ScreenTargets.Release(ref target);
            Raylib.UnloadRenderTexture(plain);
        }
    }

    // The lit programs most draws ask for: none or a couple of lamps (lit per pixel or, for a level's blocks, per
    // vertex), with and without fog. The rest are built when first asked for, once per run (and kept in the
    // driver's cache from one run to the next).
    private const int WarmPointLights = 2;

    // Per fog setting, how many lights of each kind (directional, point, spot) the built programs cover.
    private static readonly int[,] litCovered = new int[2, 3];

    /// <summary>
    /// Builds every lit program the world's lights can ask for as soon as the lights exist, so a light moving
    /// into a new part of the level does not build one (and make its source text) in the middle of play.
    /// Cheap when nothing changed: a count of the lights.
    /// </summary>
    private static void WarmLitForLights()
    {
        int d = 0, p = 0, s = 0;
        var all = Light.All;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i].type)
            {
                case LightType.Directional: d++; break;
                case LightType.Spot: s++; break;
                default: p++; break;
            }
        }
        const int max = LightSelection.MaxLights;
        d = Math.Min(d, max); p = Math.Min(p, max); s = Math.Min(s, max);
        int f = RenderSettings.fog ? 1 : 0;
        if (d <= litCovered[f, 0] && p <= litCovered[f, 1] && s <= litCovered[f, 2]) return;
        d = Math.Max(d, litCovered[f, 0]); p = Math.Max(p, litCovered[f, 1]); s = Math.Max(s, litCovered[f, 2]);
        litCovered[f, 0] = d; litCovered[f, 1] = p; litCovered[f, 2] = s;
        // A draw takes at most the frame's selection of lights, split between the kinds in any way.
        for (int nd = 0; nd <= d; nd++)
            for (int np = 0; np <= p && nd + np <= max; np++)
                for (int ns = 0; ns <= s && nd + np + ns <= max; ns++)
                {
                    LitFor(nd, ProgramCount(np), ProgramCount(ns), f == 1);
                    // And the same lights for a level's blocks, whose point lights are lit per vertex.
                    if (np > 0) LitFor(nd, ProgramCount(np), ProgramCount(ns), f == 1, vertexPoints: true);
                }
    }

    private static void DrawWarmScene(RlMesh cube, Camera3D eye, int n)
    {
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        Raylib.BeginMode3D(eye);
        var shader = material.Shader;
        for (int fog = 0; fog < 2; fog++)
            for (int p = 0; p <= WarmPointLights; p++)
                for (int perVertex = 0; perVertex < (p > 0 ? 2 : 1); perVertex++)
                {
                    material.Shader = LitFor(0, p, 0, fog == 1, perVertex == 1).Shader;
                    Raylib.DrawMesh(cube, material, Matrix4x4.Identity);
                }
        material.Shader = shader;
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle(0, 0, n, n, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    // The runtime binds a native call the first time it is made, and binding allocates: the calls the caches
    // first make in play (a texture changed, one let go after a while unused) are made once here.
    private static void WarmTextureCalls()
    {
        var texel = new Color32(255, 255, 255, 255);
        var t = new Texture2D { Id = Rlgl.LoadTexture(&texel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.UpdateTexture(t, &texel);
        Raylib.UnloadTexture(t);
    }

    private static void DrawWarmPass(Shader shader, Texture2D from, Rectangle src, Rectangle dst)
    {
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(from, src, dst, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
    }
}
