using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Cubefront.Platform.RaylibBackend;

// The lit surface programs: one per count of directional, point and spot lights and per fog, built on first
// use. Each program keeps its own uniforms, so each remembers which view, lights and material it was given.
internal static unsafe partial class GpuRenderer
{
    private struct LitProgram
    {
        public bool Built, Usable, AnyLights;
        public RlShader Shader;
        public int Emission, Uv, Flags, AmbUp, AmbMid, AmbDown, ViewPos, FogColor, FogRange, LightEnds, LightPos, LightColor, LightDir;
        /// <summary>The view whose frame values it holds; the lights and material below are for that view.</summary>
        public int View;
        public int LightsMask;
        public Material? MaterialSet;
        public bool MaterialTransparent;
    }

    private const int LightCounts = LightSelection.MaxLights + 1;
    // By light counts, fog, and whether the point lights are lit per vertex.
    private static readonly LitProgram[] litPrograms = new LitProgram[LightCounts * LightCounts * LightCounts * 4];
    // The program with loops of any length: the fallback when a fixed one does not build.
    private static LitProgram anyLit;
    private static int view;
    private static Vector3 viewAmbUp, viewAmbMid, viewAmbDown, viewPos;
    private static Vector4 viewFogColor;
    private static Vector2 viewFogRange;
    private static bool viewFog;

    private static void LoadLit(ref LitProgram p, string fragment, bool anyLights, string vertex = Shaders.LitVertex)
    {
        p.Built = true;
        p.AnyLights = anyLights;
        p.Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        p.Usable = Raylib.IsShaderValid(p.Shader) && p.Shader.Id != Rlgl.GetShaderIdDefault();
        if (!p.Usable) return;
        var s = p.Shader;
        p.Emission = Loc(s, "emission"); p.Uv = Loc(s, "uvTransform"); p.Flags = Loc(s, "matFlags");
        p.AmbUp = Loc(s, "ambientUp"); p.AmbMid = Loc(s, "ambientMid"); p.AmbDown = Loc(s, "ambientDown");
        p.ViewPos = Loc(s, "viewPos"); p.FogColor = Loc(s, "fogColor"); p.FogRange = Loc(s, "fogRange");
        p.LightEnds = Loc(s, "lightEnds"); p.LightPos = Loc(s, "lightPos"); p.LightColor = Loc(s, "lightColor");
        p.LightDir = Loc(s, "lightDir");
        p.View = -1;
    }

    /// <summary>
    /// Light counts a program is built for: a draw with five point lights takes the program for six, the
    /// last one dark. A few more lights computed for nothing cost less than building a program mid-game.
    /// </summary>
    private static int ProgramCount(int lights) => lights <= 4 ? lights : lights <= 6 ? 6 : 8;

    /// <summary>
    /// The program for so many lights of each kind, built the first time it is asked for; with
    /// <paramref name="vertexPoints"/> the point lights are lit per vertex (a draw without any asks for the plain one).
    /// </summary>
    private static ref LitProgram LitFor(int directional, int point, int spot, bool fog, bool vertexPoints = false)
    {
        vertexPoints &= point > 0;
        ref var p = ref litPrograms[(((directional * LightCounts + point) * LightCounts + spot) * 2 + (fog ? 1 : 0)) * 2 + (vertexPoints ? 1 : 0)];
        if (!p.Built)
        {
            var fragment = Shaders.LitFragmentFor(directional, point, spot, fog, vertexPoints);
            LoadLit(ref p, fragment, anyLights: false, vertexPoints ? Shaders.LitVertexFor(directional, point, spot) : Shaders.LitVertex);
            if (!p.Usable) Debug.LogError($"the lit shader for {directional}/{point}/{spot} lights did not compile; using the general one");
        }
        if (p.Usable) return ref p;
        return ref anyLit;
    }

    /// <summary>The view's lighting, kept to hand to each program the first time the view uses it.</summary>
    private static void BeginLitView(Color up, Color mid, Color down, Vector3 eye)
    {
        view++;
        viewAmbUp = Rgb(up); viewAmbMid = Rgb(mid); viewAmbDown = Rgb(down);
        viewPos = eye;
        var fc = RenderSettings.fogColor;
        viewFog = RenderSettings.fog;
        viewFogColor = new Vector4(fc.r, fc.g, fc.b, viewFog ? 1f : 0f);
        viewFogRange = new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
    }

    /// <summary>
    /// Readies the program for one draw: the lights whose reach touches its bounds (every pixel of the draw
    /// pays for each), the view's values and the material's, each only when the program does not hold them.
    /// </summary>
    private static RlShader UseLit(Material mat, bool transparent, in Bounds b, bool vertexPoints = false)
    {
        int mask = mat.unlit ? 0 : LightsTouching(b);
        int nd = 0, np = 0, ns = 0;
        for (int i = 0; i < frameLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            switch (lightKind[i]) { case 0: nd++; break; case 1: np++; break; default: ns++; break; }
        }
        ref var p = ref LitFor(nd, ProgramCount(np), ProgramCount(ns), viewFog, vertexPoints);
        var s = p.Shader;
        if (p.View != view)
        {
            p.View = view;
            p.LightsMask = -1;
            p.MaterialSet = null;
            Set(s, p.AmbUp, viewAmbUp); Set(s, p.AmbMid, viewAmbMid); Set(s, p.AmbDown, viewAmbDown);
            Set(s, p.ViewPos, viewPos);
            Set(s, p.FogColor, viewFogColor);
            Set(s, p.FogRange, viewFogRange);
        }
        if (!ReferenceEquals(p.MaterialSet, mat) || p.MaterialTransparent != transparent)
        {
            p.MaterialSet = mat;
            p.MaterialTransparent = transparent;
            Set(s, p.Emission, Rgb(mat.emissionColor));
            var sc = mat.mainTextureScale; var of = mat.mainTextureOffset;
            Set(s, p.Uv, new Vector4(sc.X, sc.Y, of.X, of.Y));
            Set(s, p.Flags, new Vector2(mat.unlit ? 1f : 0f, transparent ? 1f : 0f));
        }
        if (p.LightsMask != mask)
        {
            p.LightsMask = mask;
            UploadLights(ref p, mask);
        }
        return s;
    }

    private static int LightsTouching(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < frameLights; i++)
        {
            var r = lightReach[i];
            if (r.W < 0f) { mask |= 1 << i; continue; }
            var c = new Vector3(r.X, r.Y, r.Z);
            var q = Vector3.Clamp(c, b.min, b.max);
            if (Vector3.DistanceSquared(c, q) <= r.W * r.W) mask |= 1 << i;
        }
        return mask;
    }

    private static void UploadLights(ref LitProgram p, int mask)
    {
        int n = 0;
        if (p.AnyLights)
        {
            var ends = new LightEnds();
            for (int i = 0; i < frameLights; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                Put(n++, i);
                ends.Add(lightKind[i]);
            }
            ends.Upload(p.Shader, p.LightEnds);
        }
        else
        {
            // Each kind fills its block of the program's lights; what a block has to spare stays dark.
            for (int kind = 0; kind < 3; kind++)
            {
                int taken = 0;
                for (int i = 0; i < frameLights; i++)
                {
                    if ((mask & (1 << i)) == 0 || lightKind[i] != kind) continue;
                    Put(n++, i);
                    taken++;
                }
                int block = kind == 0 ? taken : ProgramCount(taken);
                for (; taken < block; taken++)
                {
                    drawPos[n] = new Vector4(0f, 0f, 0f, 1f); drawColor[n] = Vector4.Zero; drawDir[n] = new Vector4(0f, 0f, 1f, -2f);
                    n++;
                }
            }
        }
        if (n == 0) return;
        fixed (Vector4* pp = drawPos) Raylib.SetShaderValueV(p.Shader, p.LightPos, pp, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* pc = drawColor) Raylib.SetShaderValueV(p.Shader, p.LightColor, pc, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* pd = drawDir) Raylib.SetShaderValueV(p.Shader, p.LightDir, pd, ShaderUniformDataType.Vec4, n);
    }

    private static void Put(int slot, int light)
    {
        drawPos[slot] = lightPos[light]; drawColor[slot] = lightColor[light]; drawDir[slot] = lightDir[light];
    }
}
