using Cubefront.Platform.UI;
using Raylib_cs;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>Replays the UI's draw list with raylib's 2D batch, on top of the 3D scene.</summary>
public static class RaylibUIRenderer
{
    private struct Uploaded
    {
        public Texture2D gpu;
        public int version;
        public int lastUsed;
    }

    private static void Emit(in UIVertex v)
    {
        Rlgl.Color4ub(v.color.R8, v.color.G8, v.color.B8, v.color.A8);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    // Sized for every screen's images at once, so an icon first shown in play does not grow it.
    private static readonly Dictionary<Texture, Uploaded> textures = new(256, ReferenceEqualityComparer.Instance);
    private static int frame;
    private const int MaxVerticesPerBatch = 3000;

    /// <summary>Draws the UI; returns the draws it took (texture switches, font atlases and clips split them).</summary>
    public static int Draw()
    {
        frame++;
        var list = UISystem.BuildDrawList();
        int batches = list.commands.Count > 0 ? Replay(list) : 0;
        if ((frame & 255) == 0) EvictUnused();
        return batches;
    }

    private static int Replay(UIDrawList list)
    {
        int batches = 0;
        uint lastId = uint.MaxValue;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        var verts = list.vertices;
        foreach (var c in list.commands)
        {
            switch (c.kind)
            {
                case UIDrawKind.Triangles:
                {
                    uint id = c.texture != null ? Upload(c.texture).Id : Rlgl.GetTextureIdDefault();
                    if (id != lastId) { batches++; lastId = id; }
                    int end = c.vertexStart + c.vertexCount;
                    for (int start = c.vertexStart; start < end; start += MaxVerticesPerBatch)
                    {
                        int stop = Math.Min(end, start + MaxVerticesPerBatch);
                        // Triangles go out as quads with a repeated last corner: rlgl resets the bound
                        // texture whenever the draw mode changes, and text and images draw as quads.
                        int tris = (stop - start) / 3;
                        Rlgl.CheckRenderBatchLimit(tris * 4);
                        Rlgl.SetTexture(id);
                        Rlgl.Begin((int)DrawMode.Quads);
                        for (int i = start; i + 2 < stop; i += 3)
                        {
                            Emit(verts[i]);
                            Emit(verts[i + 1]);
                            Emit(verts[i + 2]);
                            Emit(verts[i + 2]);
                        }
                        Rlgl.End();
                        Rlgl.SetTexture(0);
                    }
                    break;
                }
                case UIDrawKind.Text:
                {
                    uint fontId = RaylibFonts.Instance.TextureId(c.fontSize);
                    if (fontId != lastId) { batches++; lastId = fontId; }
                    RaylibFonts.Instance.Draw(c.text!, c.position, c.fontSize, c.rotation, RaylibBackend.ToRl(c.color));
                    break;
                }
                case UIDrawKind.Clip:
                    lastId = uint.MaxValue;
                    if (scissor) Raylib.EndScissorMode();
                    scissor = c.clipEnabled;
                    if (scissor)
                    {
                        int x = (int)MathF.Floor(c.clip.x), y = (int)MathF.Floor(c.clip.y);
                        int w = Math.Max(0, (int)MathF.Ceiling(c.clip.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(c.clip.yMax) - y);
                        Raylib.BeginScissorMode(x, y, w, h);
                    }
                    break;
            }
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return batches;
    }

    private static unsafe Texture2D Upload(Texture t)
    {
        if (textures.TryGetValue(t, out var up) && up.version == t.Version)
        {
            up.lastUsed = frame;
            textures[t] = up;
            return up.gpu;
        }
        // Texels are R, G, B, A bytes in memory, the layout the GPU takes: no copy to upload.
        fixed (Color32* p = t.ReadPixels)
        {
            if (textures.ContainsKey(t)) Raylib.UpdateTexture(up.gpu, p);
            else
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                up.gpu = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureWrap(up.gpu, TextureWrap.Clamp);
            }
        }
        Raylib.SetTextureFilter(up.gpu, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        up.version = t.Version;
        up.lastUsed = frame;
        textures[t] = up;
        return up.gpu;
    }

    // Textures of closed screens are let go after a while unused.
    private static void EvictUnused()
    {
        // A dictionary may drop entries while it is walked, so no list of them is needed.
        foreach (var kv in textures)
        {
            if (frame - kv.Value.lastUsed <= 600) continue;
            Raylib.UnloadTexture(kv.Value.gpu);
            textures.Remove(kv.Key);
        }
    }
}
