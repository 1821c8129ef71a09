using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>
/// Leaves the sky out while the main camera stands where no line of sight reaches the outside of the level
/// (rooms closed all round by blocks): there the sky would cost a screen pass and show nowhere. The camera
/// clears to the horizon colour instead, as it does under the sky.
/// </summary>
public sealed class SkyOcclusion : Behaviour
{
    // Empty cells joined to the outside of the grid through empty cells, across faces, edges and corners
    // (a sight line can slip past two blocks that only touch at an edge).
    private bool[,,]? open;
    private bool[,,]? solid;
    private float scale = 1f;
    private Camera? hidden;
    private Color savedBackground;

    /// <summary>Works out which empty cells see out; the blocks' cells are taken as the level holds them now.</summary>
    public void SetLevel(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        int sx = (int)level.sizeX, sy = (int)level.sizeY, sz = (int)level.sizeZ;
        scale = level.scale > 0f ? level.scale : 1f;
        solid = new bool[sx, sy, sz];
        open = new bool[sx, sy, sz];
        var grid = level.levelStructure;
        var queue = new Queue<(int x, int y, int z)>();
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                for (int z = 0; z < sz; z++)
                {
                    solid[x, y, z] = grid[x, y, z] != null;
                    bool edge = x == 0 || y == 0 || z == 0 || x == sx - 1 || y == sy - 1 || z == sz - 1;
                    if (edge && !solid[x, y, z])
                    {
                        open[x, y, z] = true;
                        queue.Enqueue((x, y, z));
                    }
                }
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        int nx = x + dx, ny = y + dy, nz = z + dz;
                        if ((uint)nx >= (uint)sx || (uint)ny >= (uint)sy || (uint)nz >= (uint)sz) continue;
                        if (open[nx, ny, nz] || solid[nx, ny, nz]) continue;
                        open[nx, ny, nz] = true;
                        queue.Enqueue((nx, ny, nz));
                    }
        }
    }

    /// <summary>
    /// Whether the sky can show from this point, in world space: false only for an empty cell of a closed-in
    /// part of the level; a point outside the grid or inside a block is no business of this level (null).
    /// </summary>
    public bool? SkyCanShowFrom(Vector3 world)
    {
        if (open == null || solid == null) return null;
        var local = transform.InverseTransformPoint(world) / scale;
        // Cell i spans i - 1/2 to i + 1/2 of the level's grid.
        int x = (int)MathF.Floor(local.X + 0.5f), y = (int)MathF.Floor(local.Y + 0.5f), z = (int)MathF.Floor(local.Z + 0.5f);
        if ((uint)x >= (uint)open.GetLength(0) || (uint)y >= (uint)open.GetLength(1) || (uint)z >= (uint)open.GetLength(2)) return null;
        if (solid[x, y, z]) return null;
        return open[x, y, z];
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (hidden != null && !ReferenceEquals(hidden, cam)) Restore();
        if (cam == null) return;
        bool? shows = SkyCanShowFrom(cam.transform.position);
        if (shows == false && hidden == null && cam.clearFlags == CameraClearFlags.Skybox && RenderSettings.sky is { } sky)
        {
            hidden = cam;
            savedBackground = cam.backgroundColor;
            cam.backgroundColor = sky.horizonColor.WithAlpha(1f);
            cam.clearFlags = CameraClearFlags.SolidColor;
        }
        else if (shows != false && hidden != null) Restore();
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (hidden == null) return;
        // Only what this put there: anything that changed the camera since keeps its say.
        if (hidden.clearFlags == CameraClearFlags.SolidColor)
        {
            hidden.clearFlags = CameraClearFlags.Skybox;
            hidden.backgroundColor = savedBackground;
        }
        hidden = null;
    }
}
