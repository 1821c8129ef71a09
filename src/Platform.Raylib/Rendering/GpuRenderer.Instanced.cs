/*
 * Draws batches of one mesh repeated under many transforms, using a lit shader that takes the
 * model matrix as a per-instance attribute. InitInstanced must succeed first; until then the
 * uniform and draw methods return without doing anything. SetInstancedFrameUniforms then stores
 * the view, fog and light values in the shader, where they persist, and DrawInstanced adds each
 * batch's material values and issues its draw. Opaque and transparent batches are drawn by
 * separate calls, with GPU copies coming from the shared cache.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Cubefront.Platform.RaylibBackend;

// Instanced batches (effects): the lit shading with the model matrix per instance, one draw per batch.
internal static unsafe partial class GpuRenderer
{
    private static RlShader litInst;
    private static RlMaterial instMaterial;
    private static bool instReady;
    /// <summary>
    /// Reused between batches and only ever grown, so entries past the current batch's count are
    /// left over from earlier ones.
    /// </summary>
    private static Matrix4x4[] instScratch = new Matrix4x4[256];
    private static int iEmission, iUv, iFlags, iAmbUp, iAmbMid, iAmbDown, iViewPos, iFogColor, iFogRange,
        iLightEnds, iLightPos, iLightColor, iLightDir;

    private static void InitInstanced()
    {
        litInst = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        // raylib can hand back its default shader when compiling fails, and that one passes as
        // valid, so its id is checked too.
        if (!Raylib.IsShaderValid(litInst) || litInst.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError("the instanced shader did not compile; effects are not drawn");
            return;
        }
        // DrawMeshInstanced binds the instance matrices to the location in this slot, so it must
        // hold the attribute and not a uniform.
        litInst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(litInst, "instanceTransform");
        iEmission = Loc(litInst, "emission"); iUv = Loc(litInst, "uvTransform"); iFlags = Loc(litInst, "matFlags");
        iAmbUp = Loc(litInst, "ambientUp"); iAmbMid = Loc(litInst, "ambientMid"); iAmbDown = Loc(litInst, "ambientDown");
        iViewPos = Loc(litInst, "viewPos"); iFogColor = Loc(litInst, "fogColor"); iFogRange = Loc(litInst, "fogRange");
        iLightEnds = Loc(litInst, "lightEnds"); iLightPos = Loc(litInst, "lightPos"); iLightColor = Loc(litInst, "lightColor");
        iLightDir = Loc(litInst, "lightDir");
        instMaterial = Raylib.LoadMaterialDefault();
        instMaterial.Shader = litInst;
        instReady = true;
    }

    /// <summary>The frame's lighting for the instanced shader, from the values just given to the lit one.</summary>
    private static void SetInstancedFrameUniforms(Color up, Color mid, Color down, Camera cam, int lightCount)
    {
        if (!instReady) return;
        Set(litInst, iAmbUp, Rgb(up));
        Set(litInst, iAmbMid, Rgb(mid));
        Set(litInst, iAmbDown, Rgb(down));
        Set(litInst, iViewPos, RaylibBackend.ToRl(cam.transform.position));
        var fc = RenderSettings.fogColor;
        // The fourth component switches fog on or off.
        Set(litInst, iFogColor, new Vector4(fc.r, fc.g, fc.b, RenderSettings.fog ? 1f : 0f));
        Set(litInst, iFogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        var ends = new LightEnds();
        for (int i = 0; i < lightCount; i++) ends.Add(lightKind[i]);
        // Uploaded even with no lights, because the shader would otherwise keep the ends from an
        // earlier view.
        ends.Upload(litInst, iLightEnds);
        if (lightCount > 0)
        {
            fixed (Vector4* pp = lightPos) Raylib.SetShaderValueV(litInst, iLightPos, pp, ShaderUniformDataType.Vec4, lightCount);
            fixed (Vector4* pc = lightColor) Raylib.SetShaderValueV(litInst, iLightColor, pc, ShaderUniformDataType.Vec4, lightCount);
            fixed (Vector4* pd = lightDir) Raylib.SetShaderValueV(litInst, iLightDir, pd, ShaderUniformDataType.Vec4, lightCount);
        }
    }

    private static bool HasTransparent(List<InstancedBatch> batches)
    {
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].material.transparent) return true;
        return false;
    }

    private static void DrawInstanced(List<InstancedBatch> batches, bool transparent)
    {
        if (!instReady) return;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var mat = b.material;
            // Each call draws one kind and skips the other, so a list holding both needs two
            // calls.
            if (mat.transparent != transparent) continue;
            var gpu = cache.Get(b.mesh);
            // A mesh without triangles has no part to draw, and indexing [0][0] below would throw.
            if (gpu.SubMeshes.Length == 0 || gpu.SubMeshes[0].Length == 0) continue;
            var src = b.Transforms;
            // At least doubles, so slowly growing batches do not reallocate each time: from 256, a
            // batch of 300 gives 512, while one of 2000 gives exactly 2000.
            if (instScratch.Length < src.Length) instScratch = new Matrix4x4[Math.Max(src.Length, instScratch.Length * 2)];
            for (int k = 0; k < src.Length; k++) instScratch[k] = ToRlModel(src[k]);

            instMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(mat.mainTexture);
            // Opaque batches ignore the alpha of the material's colour.
            instMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibBackend.ToRl(transparent ? mat.color : mat.color.WithAlpha(1f));
            Set(litInst, iEmission, Rgb(mat.emissionColor));
            var sc = mat.mainTextureScale; var of = mat.mainTextureOffset;
            Set(litInst, iUv, new Vector4(sc.X, sc.Y, of.X, of.Y));
            Set(litInst, iFlags, new Vector2(mat.unlit ? 1f : 0f, transparent ? 1f : 0f));
            // Culling is global GL state that outlives the draw, so it is set for each batch and
            // turned back on after the loop for whatever draws next.
            if (mat.doubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            fixed (Matrix4x4* pm = instScratch)
                Raylib.DrawMeshInstanced(gpu.SubMeshes[0][0], instMaterial, pm, src.Length);
            counters.DrawCalls++;
            // The part's triangles count once per instance: 12 triangles drawn 50 times add 600,
            // though it is a single draw call.
            counters.Triangles += gpu.PartTriangles[0][0] * src.Length;
        }
        Rlgl.EnableBackfaceCulling();
    }
}
