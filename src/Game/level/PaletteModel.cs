using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>
/// Box models in flat colours merged into one mesh, drawn with one shared material whose texture is a
/// palette: each box's UVs sit on the centre of its colour's texel. A whole weapon or pickup is then one
/// draw, and every such model shares the material so they batch together.
/// </summary>
public sealed class PaletteModel
{
    // One row of colours, so it reads the same whichever way a backend turns v.
    private const int PaletteSize = 256;
    private static Texture? palette;
    private static Material? material, glowMaterial;
    private static readonly Dictionary<uint, int> slots = new();

    /// <summary>The material every palette model is drawn with.</summary>
    public static Material Material => material ??= new Material("Palette") { mainTexture = Palette };

    /// <summary>The same palette, unlit: screens, lamps and key-card faces that should glow.</summary>
    public static Material GlowMaterial => glowMaterial ??= new Material("Palette Glow") { mainTexture = Palette, unlit = true };

    private static Texture Palette
    {
        get
        {
            if (palette != null) return palette;
            palette = new Texture(PaletteSize, 1, "Palette") { filterMode = FilterMode.Point };
            return palette;
        }
    }

    /// <summary>The texel centre holding this colour, added to the palette when new.</summary>
    public static Vector2 UvOf(Color32 c)
    {
        uint key = (uint)(c.r << 24 | c.g << 16 | c.b << 8 | c.a);
        var tex = Palette;
        if (!slots.TryGetValue(key, out int slot))
        {
            slot = slots.Count % PaletteSize;
            slots[key] = slot;
            tex.SetPixel(slot, 0, c);
            tex.Apply();
        }
        return new Vector2((slot + 0.5f) / PaletteSize, 0.5f);
    }

    /// <summary>One box of the model, kept so icons can be drawn from the same shapes.</summary>
    public readonly record struct Part(Vector3 center, Vector3 size, Color32 color, Quaternion rotation);

    public readonly List<Part> parts = new();

    public PaletteModel Box(Vector3 center, Vector3 size, Color32 color, Vector3 eulerDegrees = default)
    {
        parts.Add(new Part(center, size, color, eulerDegrees == default ? Quaternion.Identity : VectorMath.Euler(eulerDegrees)));
        return this;
    }

    /// <summary>A square bar from one point to another (arms, struts).</summary>
    public PaletteModel Beam(Vector3 from, Vector3 to, float thickness, Color32 color)
    {
        Vector3 d = to - from;
        float len = d.Length();
        var rot = len > 1e-5f ? VectorMath.LookRotation(d / len) : Quaternion.Identity;
        parts.Add(new Part((from + to) * 0.5f, new Vector3(thickness, thickness, len), color, rot));
        return this;
    }

    /// <summary>Merges the boxes into one mesh (24 vertices and 12 triangles per box).</summary>
    public Mesh BuildMesh(string name)
    {
        var verts = new Vector3[parts.Count * 24];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var tris = new int[parts.Count * 36];
        int v = 0, t = 0;
        foreach (var p in parts)
        {
            Vector2 uv = UvOf(p.color);
            Vector3 h = p.size * 0.5f;
            for (int face = 0; face < 6; face++)
            {
                Vector3 n = face switch
                {
                    0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY,
                    3 => -Vector3.UnitY, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ,
                };
                // Two axes spanning the face, ordered so the winding faces outwards.
                Vector3 a = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                Vector3 b = Vector3.Cross(n, a);
                for (int k = 0; k < 4; k++)
                {
                    float sa = k == 0 || k == 3 ? -1f : 1f;
                    float sb = k < 2 ? -1f : 1f;
                    Vector3 local = (n + a * sa + b * sb) * h;
                    verts[v + k] = p.center + Vector3.Transform(local, p.rotation);
                    normals[v + k] = Vector3.Transform(n, p.rotation);
                    uvs[v + k] = uv;
                }
                // Same winding as the level faces: (b - a) × (c - a) points outwards.
                tris[t++] = v; tris[t++] = v + 1; tris[t++] = v + 2;
                tris[t++] = v; tris[t++] = v + 2; tris[t++] = v + 3;
                v += 4;
            }
        }
        var mesh = new Mesh(name) { vertices = verts, normals = normals, uv = uvs };
        mesh.triangles = tris;
        return mesh;
    }

    /// <summary>Adds the model as one renderer on a new child (or on <paramref name="parent"/> itself when name is null).</summary>
    public GameObject AddTo(GameObject parent, string? name, Mesh mesh, bool glow = false)
    {
        GameObject go = parent;
        if (name != null)
        {
            go = new GameObject(name);
            go.transform.SetParent(parent.transform, false);
        }
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = glow ? GlowMaterial : Material;
        return go;
    }

    /// <summary>
    /// A side view of the model (looking along -x: z to the right, y up) in a transparent texture, for the
    /// HUD: the nearer box wins where boxes overlap, with a dark outline so it reads on any background.
    /// </summary>
    public Texture DrawIcon(string name, int width = 64, int height = 32)
    {
        var tex = new Texture(width, height, name) { filterMode = FilterMode.Point };
        if (parts.Count == 0) return tex;
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in parts)
        {
            Vector3 e = Extent(p);
            minZ = MathF.Min(minZ, p.center.Z - e.Z); maxZ = MathF.Max(maxZ, p.center.Z + e.Z);
            minY = MathF.Min(minY, p.center.Y - e.Y); maxY = MathF.Max(maxY, p.center.Y + e.Y);
        }
        float scale = MathF.Min((width - 4) / MathF.Max(1e-4f, maxZ - minZ), (height - 4) / MathF.Max(1e-4f, maxY - minY));
        float ox = (width - (maxZ - minZ) * scale) * 0.5f, oy = (height - (maxY - minY) * scale) * 0.5f;
        var depth = new float[width * height];
        Array.Fill(depth, float.MaxValue);
        foreach (var p in parts)
        {
            Vector3 e = Extent(p);
            int x0 = (int)MathF.Floor(ox + (p.center.Z - e.Z - minZ) * scale), x1 = (int)MathF.Ceiling(ox + (p.center.Z + e.Z - minZ) * scale);
            int y0 = (int)MathF.Floor(oy + (p.center.Y - e.Y - minY) * scale), y1 = (int)MathF.Ceiling(oy + (p.center.Y + e.Y - minY) * scale);
            float d = -(p.center.X + e.X);
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                {
                    // Texture rows run top-down; the model's y runs up.
                    int i = (height - 1 - y) * width + x;
                    if (d >= depth[i]) continue;
                    depth[i] = d;
                    var c = p.color;
                    tex.SetPixel(x, height - 1 - y, new Color32((byte)Math.Min(255, c.r + 40), (byte)Math.Min(255, c.g + 40), (byte)Math.Min(255, c.b + 40), 255));
                }
        }
        // Outline: transparent texels next to filled ones turn dark.
        var px = tex.ReadPixels.ToArray();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (px[y * width + x].a != 0) continue;
                bool edge = false;
                for (int dy = -1; dy <= 1 && !edge; dy++)
                    for (int dx = -1; dx <= 1 && !edge; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        edge = nx >= 0 && ny >= 0 && nx < width && ny < height && px[ny * width + nx].a != 0;
                    }
                if (edge) tex.SetPixel(x, y, new Color32(12, 12, 16, 220));
            }
        tex.Apply();
        return tex;
    }

    private static Vector3 Extent(Part p)
    {
        // Half extents of the rotated box along the world axes.
        var m = Matrix4x4.CreateFromQuaternion(p.rotation);
        Vector3 h = p.size * 0.5f;
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
