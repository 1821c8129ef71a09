using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlColor = Raylib_cs.Color;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// The GPU renderer: every live camera in depth order into a scene target at the render scale (sky,
/// lit meshes culled by bounds and drawn near to far, development shapes), then the screen
/// passes (bloom, ambient occlusion, chromatic aberration, grain, anti-aliasing) and the upscale to
/// the window.
/// </summary>
internal static unsafe partial class GpuRenderer
{
    private static bool ready, failed;
    private static RlShader sky, bright, blur, fxaa;
    // Ambient occlusion alone, and with the bloom carried along.
    private static readonly RlShader[] aoShaders = new RlShader[2];
    private static readonly int[,] aoLocs = new int[2, 6];
    private static RlMaterial material;
    private static readonly GpuCache cache = new();
    private static readonly RenderQueue queue = new();
    private static readonly List<Camera> cameras = new(4);
    private static readonly List<Light> lights = new(LightSelection.MaxLights);
    private static readonly Vector4[] lightPos = new Vector4[LightSelection.MaxLights];
    private static readonly Vector4[] lightColor = new Vector4[LightSelection.MaxLights];
    private static readonly Vector4[] lightDir = new Vector4[LightSelection.MaxLights];
    // The frame's lights in world space (w range, negative for directional), and the subset one draw gets.
    private static readonly Vector4[] lightReach = new Vector4[LightSelection.MaxLights];
    // Room for every kind's block rounded up to the program's count.
    private static readonly Vector4[] drawPos = new Vector4[3 * LightSelection.MaxLights];
    private static readonly Vector4[] drawColor = new Vector4[3 * LightSelection.MaxLights];
    private static readonly Vector4[] drawDir = new Vector4[3 * LightSelection.MaxLights];
    private static int frameLights;
    private static readonly int[] lightKind = new int[LightSelection.MaxLights];
    private static readonly Dictionary<RenderTexture, RenderTexture2D> userTargets = new(ReferenceEqualityComparer.Instance);

    private static RenderTexture2D sceneRT, postRT, aaRT, bloomA, bloomB, aoRT;

    // Uniform locations.
    private static int skyRes, skyRight, skyUp, skyForward, skyZenith, skyHorizon, skyGround, skySun, skySunColor, skySharp;
    private static int brightThreshold, brightDir, blurDir;
    // The composite, built on first use for each set of features that are on.
    private static readonly CompositeProgram[] composites = new CompositeProgram[(int)Shaders.CompositeFeature.All + 1];
    // The main camera's view-projection last frame, for the motion blur; none after a cut.
    private static Matrix4x4 lastViewProj;
    private static Camera? lastCamera;
    private static int lastFrame = -2;
    // The camera is an object of the world; the next world's first frame has no previous one.
    static GpuRenderer() => WorldState.Register(static () => { lastCamera = null; lastFrame = -2; });
    private static int fxaaTexel;

    private static FrameCounters counters;

    private static void Init()
    {
        ready = true;
        LoadLit(ref anyLit, Shaders.LitFragment, anyLights: true);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        for (int v = 0; v < 2; v++)
        {
            var a = aoShaders[v] = Raylib.LoadShaderFromMemory(null, Shaders.AoFragment(v == 1));
            aoLocs[v, 0] = Loc(a, "texel"); aoLocs[v, 1] = Loc(a, "clip"); aoLocs[v, 2] = Loc(a, "projScale");
            aoLocs[v, 3] = Loc(a, "aoAmount"); aoLocs[v, 4] = Loc(a, "bloomTex"); aoLocs[v, 5] = Loc(a, "bloomDir");
        }
        bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightFragment);
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        fxaa = Raylib.LoadShaderFromMemory(null, Shaders.FxaaFragment);
        if (!anyLit.Usable)
        {
            failed = true;
            Debug.LogError("the lit shader did not compile; drawing development shapes only");
            return;
        }
        skyRes = Loc(sky, "resolution"); skyRight = Loc(sky, "camRight"); skyUp = Loc(sky, "camUp"); skyForward = Loc(sky, "camForward");
        skyZenith = Loc(sky, "zenith"); skyHorizon = Loc(sky, "horizon"); skyGround = Loc(sky, "ground");
        skySun = Loc(sky, "sunDir"); skySunColor = Loc(sky, "sunColor"); skySharp = Loc(sky, "sharpness");
        brightThreshold = Loc(bright, "threshold"); brightDir = Loc(bright, "direction");
        blurDir = Loc(blur, "direction");
        fxaaTexel = Loc(fxaa, "texel");
        material = Raylib.LoadMaterialDefault();
        material.Shader = anyLit.Shader;
        InitInstanced();
    }

    private static int Loc(RlShader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Draws the frame; called by the backend between begin and end of drawing.</summary>
    public static FrameCounters Render()
    {
        if (!ready) Init();
        counters = default;
        cache.BeginFrame();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (FloorProbe.Active && !failed && sw > 0 && sh > 0)
        {
            RenderFloorProbe(sw, sh);
            return counters;
        }
        HeadlessRenderer.CamerasInOrder(cameras);
        if (!failed) WarmLitForLights();
        if (failed || sw <= 0 || sh <= 0)
        {
            Raylib.ClearBackground(new RlColor(13, 13, 18, 255));
            var main = Camera.main;
            if (main != null) counters = RaylibBackend.DrawDebugScene(main);
            cameras.Clear();
            return counters;
        }

        // Off-screen cameras first: render targets cannot nest.
        foreach (var cam in cameras)
            if (cam.targetTexture != null) RenderIntoTarget(cam);

        var (w, h) = RenderScale.Scaled(sw, sh);
        // Without screen effects at full scale the cameras draw into the window itself: no target, no copy.
        bool direct = w == sw && h == sh && PostProcessProfile.current is not { AnyEffect: true };
        if (!direct)
        {
            ScreenTargets.Ensure(ref sceneRT, w, h, depthTexture: true);
            Raylib.BeginTextureMode(sceneRT);
        }
        // Every camera clears for itself (a first depth-only one clears all), so the target needs no clear of its own.
        if (!AnyOnScreen(cameras)) Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        Camera? mainCam = null;
        bool any = false;
        foreach (var cam in cameras)
        {
            if (cam.targetTexture != null) continue;
            DrawCamera(cam, w, h, !any, any ? PassTiming.Pass.Overlay : PassTiming.Pass.Scene);
            any = true;
            mainCam ??= cam;
            if (cam.gameObject.tag == "MainCamera") mainCam = cam;
        }
        if (Camera.main is { } m && m.targetTexture == null) mainCam = m;
        if (!any) DrawDebugShapesOnly();
        cameras.Clear();
        if (direct)
        {
            PassTiming.Mark(PassTiming.Pass.Scene);
            return counters;
        }
        Raylib.EndTextureMode();
        PassTiming.Mark(PassTiming.Pass.Scene);

        // At full scale the last screen pass writes the window itself; a scaled frame is blown up after.
        if (PostProcess(sceneRT, mainCam, w, h, toScreen: w == sw && h == sh, out var final)) return counters;
        var filter = RenderScale.filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(final.Texture, filter);
        var src = new Rectangle(0, 0, final.Texture.Width, -final.Texture.Height);
        Raylib.DrawTexturePro(final.Texture, src, new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
        counters.DrawCalls++;
        PassTiming.Mark(PassTiming.Pass.Blit);
        return counters;
    }

    private static bool AnyOnScreen(List<Camera> list)
    {
        foreach (var cam in list)
            if (cam.targetTexture == null) return true;
        return false;
    }

    private static void DrawDebugShapesOnly()
    {
        var main = Camera.main;
        if (main == null) return;
        var c = RaylibBackend.DrawDebugScene(main);
        counters.DrawCalls += c.DrawCalls;
        counters.Triangles += c.Triangles;
    }

    /// <summary>One camera into the current target: clear, sky, meshes, development shapes.</summary>
    private static void DrawCamera(Camera cam, int w, int h, bool first, PassTiming.Pass pass = PassTiming.Pass.Scene)
    {
        bool overlay = pass == PassTiming.Pass.Overlay;
        var skyDesc = RenderSettings.sky;
        bool skyAfter = false;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox when skyDesc != null:
                Raylib.ClearBackground(RaylibBackend.ToRl(skyDesc.horizonColor.WithAlpha(1f)));
                skyAfter = true;
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibBackend.ToRl(cam.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // Keeps the colour of the cameras before (first-person overlays): depth alone.
                Rlgl.DrawRenderBatchActive();
                if (first) Raylib.ClearBackground(new RlColor(0, 0, 0, 255)); else ClearDepthOnly();
                break;
            case CameraClearFlags.Nothing when first:
                Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
                break;
        }

        Rlgl.SetClipPlanes(Math.Max(1e-3f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 1e-2f, cam.farClipPlane));
        Raylib.BeginMode3D(RaylibBackend.ToRlCamera(cam));
        SetFrameUniforms(cam);
        queue.Build(cam);
        DrawItems(queue.Opaque, transparent: false);
        DrawInstanced(queue.Instanced, transparent: false);
        PassTiming.Mark(pass);
        if (skyAfter)
        {
            Raylib.EndMode3D();
            DrawSky(cam, skyDesc!, w, h);
            Raylib.BeginMode3D(RaylibBackend.ToRlCamera(cam));
            PassTiming.Mark(overlay ? pass : PassTiming.Pass.Sky);
        }
        if (queue.Transparent.Count > 0 || HasTransparent(queue.Instanced))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawItems(queue.Transparent, transparent: true);
            DrawInstanced(queue.Instanced, transparent: true);
            Rlgl.EnableDepthMask();
            PassTiming.Mark(overlay ? pass : PassTiming.Pass.Transparent);
        }
        Rlgl.EnableBackfaceCulling();
        if (cam == Camera.main)
        {
            var dc = RaylibBackend.DrawDebugShapes();
            counters.DrawCalls += dc.DrawCalls;
            counters.Triangles += dc.Triangles;
        }
        Raylib.EndMode3D();
        PassTiming.Mark(pass);
    }

    private static void ClearDepthOnly()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static void DrawSky(Camera cam, SkyDescription s, int w, int h)
    {
        var t = cam.transform;
        float tanY = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * (MathF.PI / 360f));
        float aspect = w / (float)h;
        if (cam.orthographic) tanY = 0f;
        Set(sky, skyRes, new Vector2(w, h));
        Set(sky, skyRight, t.right * (tanY * aspect));
        Set(sky, skyUp, t.up * tanY);
        Set(sky, skyForward, t.forward);
        Set(sky, skyZenith, Rgb(s.zenithColor));
        Set(sky, skyHorizon, Rgb(s.horizonColor));
        Set(sky, skyGround, Rgb(s.groundColor));
        float cosSun = s.sunSize > 0f ? MathF.Cos(s.sunSize * (MathF.PI / 180f)) : 2f;
        Set(sky, skySun, new Vector4(s.sunDirection.Normalized(), cosSun));
        Set(sky, skySunColor, Rgb(s.sunColor));
        Set(sky, skySharp, MathF.Max(0.1f, s.horizonSharpness));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // Opaque: blending would read every covered pixel back for nothing.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle(0, 0, w, h, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        counters.DrawCalls++;
    }

    private static void SetFrameUniforms(Camera cam)
    {
        RenderSettings.GetAmbient(out var up, out var mid, out var down);
        BeginLitView(up, mid, down, RaylibBackend.ToRl(cam.transform.position));

        LightSelection.Select(cam, lights);
        // Sorted by kind (directional, point, spot), as the shader's loops take them.
        int n = 0;
        for (int kind = 0; kind < 3; kind++)
        {
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                int k = l.type switch { LightType.Directional => 0, LightType.Spot => 2, _ => 1 };
                if (k != kind) continue;
                var p = RaylibBackend.ToRl(l.transform.position);
                var c = l.color;
                var d = RaylibBackend.ToRl(l.transform.forward);
                float range = MathF.Max(1e-3f, l.range);
                lightPos[n] = new Vector4(p, k == 0 ? 0f : 1f / range);
                lightColor[n] = new Vector4(c.r * l.intensity, c.g * l.intensity, c.b * l.intensity, 0f);
                float cone = k == 2 ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * (MathF.PI / 360f)) : -2f;
                lightDir[n] = new Vector4(d, cone);
                lightKind[n] = k;
                lightReach[n] = new Vector4(l.transform.position, k == 0 ? -1f : range);
                n++;
            }
        }
        frameLights = n;
        SetInstancedFrameUniforms(up, mid, down, cam, frameLights);
        lights.Clear();
    }

    private static void DrawItems(List<DrawItem> items, bool transparent)
    {
        Material? current = null;
        bool culling = true;
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var mat = it.Material;
            if (!ReferenceEquals(mat, current))
            {
                current = mat;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(mat.mainTexture);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibBackend.ToRl(transparent ? mat.color : mat.color.WithAlpha(1f));
                if (mat.doubleSided == culling)
                {
                    culling = !mat.doubleSided;
                    if (culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                }
            }
            var gpu = cache.Get(it.Mesh);
            if (it.SubMesh >= gpu.SubMeshes.Length) continue;
            material.Shader = UseLit(mat, transparent, it.Renderer.bounds, it.Renderer.vertexLit);
            var parts = gpu.SubMeshes[it.SubMesh];
            var model = ToRlModel(it.Renderer.transform.localToWorldMatrix);
            for (int p = 0; p < parts.Length; p++)
            {
                Raylib.DrawMesh(parts[p], material, model);
                counters.DrawCalls++;
                counters.Triangles += gpu.PartTriangles[it.SubMesh][p];
            }
        }
        if (!culling) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// World matrix (row vectors, left-handed) to raylib's (column vectors, z flipped): F·M·F, transposed
    /// because raylib reads the matrix in the other order.
    /// </summary>
    internal static Matrix4x4 ToRlModel(in Matrix4x4 m)
    {
        var f = m;
        f.M13 = -f.M13; f.M23 = -f.M23; f.M43 = -f.M43;
        f.M31 = -f.M31; f.M32 = -f.M32; f.M34 = -f.M34;
        return Matrix4x4.Transpose(f);
    }

    /// <summary>
    /// The screen passes over the scene target. Returns true when the last one drew straight into the window
    /// (<paramref name="toScreen"/>), else the target holding the result, to be scaled up.
    /// </summary>
    private static bool PostProcess(RenderTexture2D scene, Camera? cam, int w, int h, bool toScreen, out RenderTexture2D result)
    {
        result = scene;
        var p = PostProcessProfile.current;
        if (p == null || !p.AnyEffect || cam == null) return false;
        bool bloom = p.bloom.IsOn, ao = p.ambientOcclusion.IsOn, ca = p.chromaticAberration.IsOn, grain = p.grain.IsOn;
        bool motion = MotionReprojection(cam, w, h, p.motionBlur.IsOn, out var reproject);
        bool composing = bloom || ao || ca || grain || motion, aa = p.antiAliasing;
        if (!composing && !aa) return false;
        var src = new Rectangle(0, 0, w, -h);
        Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);

        if (bloom)
        {
            int bw = Math.Max(1, w / 4), bh = Math.Max(1, h / 4);
            ScreenTargets.Ensure(ref bloomA, bw, bh, false);
            ScreenTargets.Ensure(ref bloomB, bw, bh, false);
            Raylib.SetTextureFilter(bloomA.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(bloomB.Texture, TextureFilter.Bilinear);
            // Bright part blurred along x into B; the blur along y goes back into A, or rides along in the
            // occlusion pass when that runs. Every pass is a round trip through a target.
            Raylib.BeginTextureMode(bloomB);
            Set(bright, brightThreshold, Math.Clamp(p.bloomThreshold, 0f, 0.99f));
            Set(bright, brightDir, new Vector2(2.1f / bw, 0f));
            Raylib.BeginShaderMode(bright);
            Raylib.DrawTexturePro(scene.Texture, src, new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            counters.DrawCalls++;
            if (!ao)
            {
                var bsrc = new Rectangle(0, 0, bw, -bh);
                Raylib.BeginTextureMode(bloomA);
                Set(blur, blurDir, new Vector2(0f, 2.1f / bh));
                Raylib.BeginShaderMode(blur);
                Raylib.DrawTexturePro(bloomB.Texture, bsrc, new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, RlColor.White);
                Raylib.EndShaderMode();
                Raylib.EndTextureMode();
                counters.DrawCalls++;
            }
            PassTiming.Mark(PassTiming.Pass.Bloom);
        }

        if (ao)
        {
            int aw = Math.Max(1, w / 2), ah = Math.Max(1, h / 2);
            ScreenTargets.Ensure(ref aoRT, aw, ah, false);
            Raylib.SetTextureFilter(aoRT.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(aoRT);
            int v = bloom ? 1 : 0;
            var aoShader = aoShaders[v];
            // The factor goes into alpha, so this pass writes rather than blends.
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(aoShader);
            Set(aoShader, aoLocs[v, 0], new Vector2(1f / w, 1f / h));
            float near = Math.Max(1e-3f, cam.nearClipPlane), far = Math.Max(cam.nearClipPlane + 1e-2f, cam.farClipPlane);
            Set(aoShader, aoLocs[v, 1], new Vector2(near, far));
            float tanY = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * (MathF.PI / 360f));
            Set(aoShader, aoLocs[v, 2], new Vector2(0.5f / (tanY * (w / (float)h)), 0.5f / tanY));
            Set(aoShader, aoLocs[v, 3], p.ambientOcclusion.intensity);
            if (bloom)
            {
                Raylib.SetShaderValueTexture(aoShader, aoLocs[v, 4], bloomB.Texture);
                Set(aoShader, aoLocs[v, 5], new Vector2(0f, 2.1f / Math.Max(1, h / 4)));
            }
            Raylib.DrawTexturePro(scene.Depth, src, new Rectangle(0, 0, aw, ah), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
            counters.DrawCalls++;
            PassTiming.Mark(PassTiming.Pass.Ao);
        }

        var current = scene;
        if (composing)
        {
            bool last = !aa && toScreen;
            if (!last)
            {
                ScreenTargets.Ensure(ref postRT, w, h, false);
                Raylib.BeginTextureMode(postRT);
            }
            var features = (ao ? Shaders.CompositeFeature.Ao : 0) | (bloom ? Shaders.CompositeFeature.Bloom : 0)
                | (ca ? Shaders.CompositeFeature.Aberration : 0) | (grain ? Shaders.CompositeFeature.Grain : 0)
                | (motion ? Shaders.CompositeFeature.MotionBlur : 0);
            ref var c = ref Composite(features);
            // Every pixel is written whole: no blending, which would read the target back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(c.Shader);
            Set(c.Shader, c.Texel, new Vector2(1f / w, 1f / h));
            if (bloom)
            {
                Set(c.Shader, c.BloomAmount, p.bloom.intensity);
                if (!ao) Raylib.SetShaderValueTexture(c.Shader, c.BloomTex, bloomA.Texture);
            }
            if (ao) Raylib.SetShaderValueTexture(c.Shader, c.AoTex, aoRT.Texture);
            if (ca) Set(c.Shader, c.Aberration, p.chromaticAberration.intensity);
            if (grain)
            {
                Set(c.Shader, c.Grain, p.grain.intensity);
                Set(c.Shader, c.Time, (float)(Time.unscaledTime % 1000.0));
            }
            if (motion)
            {
                Raylib.SetShaderValueTexture(c.Shader, c.DepthTex, scene.Depth);
                Set(c.Shader, c.Blur, p.motionBlur.intensity * 0.5f);
                Raylib.SetShaderValueMatrix(c.Shader, c.Reproject, reproject);
            }
            Raylib.DrawTexturePro(scene.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            if (!last) Raylib.EndTextureMode();
            counters.DrawCalls++;
            PassTiming.Mark(PassTiming.Pass.Composite);
            if (last) return true;
            current = postRT;
        }

        // Anti-aliasing comes last; it reads the scene itself when nothing was composed.
        Raylib.SetTextureFilter(current.Texture, TextureFilter.Bilinear);
        if (!toScreen)
        {
            ScreenTargets.Ensure(ref aaRT, w, h, false);
            Raylib.BeginTextureMode(aaRT);
        }
        Raylib.BeginShaderMode(fxaa);
        Set(fxaa, fxaaTexel, new Vector2(1f / w, 1f / h));
        Raylib.DrawTexturePro(current.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        counters.DrawCalls++;
        if (toScreen)
        {
            PassTiming.Mark(PassTiming.Pass.Fxaa);
            return true;
        }
        Raylib.EndTextureMode();
        PassTiming.Mark(PassTiming.Pass.Fxaa);
        result = aaRT;
        return false;
    }

    /// <summary>
    /// This frame's clip space to the last frame's, for the camera blur. False (and nothing to blur) on the
    /// first frame of a camera, after a skipped frame, and when the camera jumped or is orthographic.
    /// </summary>
    private static bool MotionReprojection(Camera cam, int w, int h, bool wanted, out Matrix4x4 reproject)
    {
        reproject = Matrix4x4.Identity;
        var rc = RaylibBackend.ToRlCamera(cam);
        var view = Raymath.MatrixLookAt(rc.Position, rc.Target, rc.Up);
        float near = Math.Max(1e-3f, cam.nearClipPlane), far = Math.Max(cam.nearClipPlane + 1e-2f, cam.farClipPlane);
        var proj = Raymath.MatrixPerspective(Math.Clamp(cam.fieldOfView, 1f, 179f) * (MathF.PI / 180f), w / (float)h, near, far);
        var viewProj = Raymath.MatrixMultiply(view, proj);
        bool ok = wanted && !cam.orthographic && ReferenceEquals(cam, lastCamera) && lastFrame == Time.frameCount - 1;
        // A camera that held still blurs nothing: skip the work instead of finding that out per pixel.
        bool still = ok && viewProj.Equals(lastViewProj);
        if (!still && ok)
        {
            var d = viewProj - lastViewProj;
            still = MaxAbs(d) < 1e-6f * MathF.Max(1f, MaxAbs(viewProj));
        }
        ok &= !still;
        if (ok) reproject = Raymath.MatrixMultiply(Raymath.MatrixInvert(viewProj), lastViewProj);
        lastViewProj = viewProj;
        lastCamera = cam;
        lastFrame = Time.frameCount;
        return ok;
    }

    private static float MaxAbs(in Matrix4x4 m) => MathF.Max(
        MathF.Max(MathF.Max(MathF.Abs(m.M11), MathF.Abs(m.M12)), MathF.Max(MathF.Abs(m.M13), MathF.Abs(m.M14))),
        MathF.Max(MathF.Max(MathF.Max(MathF.Abs(m.M21), MathF.Abs(m.M22)), MathF.Max(MathF.Abs(m.M23), MathF.Abs(m.M24))),
            MathF.Max(MathF.Max(MathF.Max(MathF.Abs(m.M31), MathF.Abs(m.M32)), MathF.Max(MathF.Abs(m.M33), MathF.Abs(m.M34))),
                MathF.Max(MathF.Max(MathF.Abs(m.M41), MathF.Abs(m.M42)), MathF.Max(MathF.Abs(m.M43), MathF.Abs(m.M44))))));

    private struct CompositeProgram
    {
        public bool Built;
        public RlShader Shader;
        public int Texel, AoTex, BloomTex, BloomAmount, Aberration, Grain, Time, DepthTex, Blur, Reproject;
    }

    private static ref CompositeProgram Composite(Shaders.CompositeFeature features)
    {
        ref var c = ref composites[(int)features];
        if (c.Built) return ref c;
        c.Built = true;
        bool blurs = (features & Shaders.CompositeFeature.MotionBlur) != 0;
        c.Shader = Raylib.LoadShaderFromMemory(blurs ? Shaders.CompositeBlurVertex : null, Shaders.CompositeFragment(features));
        c.Texel = Loc(c.Shader, "texel");
        c.AoTex = Loc(c.Shader, "aoTex"); c.BloomTex = Loc(c.Shader, "bloomTex"); c.BloomAmount = Loc(c.Shader, "bloomAmount");
        c.Aberration = Loc(c.Shader, "caAmount"); c.Grain = Loc(c.Shader, "grainAmount"); c.Time = Loc(c.Shader, "time");
        c.DepthTex = Loc(c.Shader, "depthTex"); c.Blur = Loc(c.Shader, "blurAmount"); c.Reproject = Loc(c.Shader, "reproject");
        return ref c;
    }

    /// <summary>Uploads the meshes and textures of every renderer under the root, kept a while for their first draw.</summary>
    internal static void PrepareDrawing(GameObject root)
    {
        if (!ready) Init();
        if (failed) return;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh != null) cache.Prepare(r.mesh);
            foreach (var m in r.sharedMaterials) if (m?.mainTexture != null) cache.Prepare(m.mainTexture);
        }
        foreach (var r in root.GetComponentsInChildren<InstancedMeshRenderer>(true))
        {
            if (r.mesh != null) cache.Prepare(r.mesh);
            if (r.material?.mainTexture != null) cache.Prepare(r.material.mainTexture);
        }
    }

    // ---- render targets the game made ----

    internal static void RenderIntoTarget(Camera cam)
    {
        if (!ready) Init();
        if (failed || cam.targetTexture is not { IsReleased: false } target) return;
        if (!userTargets.TryGetValue(target, out var rt))
        {
            rt = Raylib.LoadRenderTexture(target.width, target.height);
            userTargets[target] = rt;
        }
        Raylib.BeginTextureMode(rt);
        Rlgl.ClearScreenBuffers();
        DrawCamera(cam, target.width, target.height, true);
        Raylib.EndTextureMode();
    }

    internal static bool ReadBack(RenderTexture target, Texture into)
    {
        if (!userTargets.TryGetValue(target, out var rt)) return false;
        var data = (Color32*)Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return false;
        int w = target.width, h = target.height;
        var dst = into.Pixels;
        // GL rows run bottom-up; texture rows top-down.
        for (int y = 0; y < h; y++)
            new ReadOnlySpan<Color32>(data + (h - 1 - y) * w, w).CopyTo(dst.Slice(y * w, w));
        Raylib.MemFree(data);
        return true;
    }

    internal static void ReleaseTarget(RenderTexture target)
    {
        if (userTargets.Remove(target, out var rt)) Raylib.UnloadRenderTexture(rt);
    }

    // ---- uniforms without boxing ----

    private static void Set(RlShader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    private static void Set(RlShader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    private static void Set(RlShader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void Set(RlShader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>Where the directional, the point and the spot lights end in a list sorted by kind.</summary>
    private struct LightEnds
    {
        private int directional, point, all;

        public void Add(int kind)
        {
            all++;
            if (kind == 0) directional = all;
            if (kind <= 1) point = all;
        }

        public readonly void Upload(RlShader s, int loc)
        {
            var v = stackalloc int[3] { directional, point, all };
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.IVec3);
        }
    }
}
