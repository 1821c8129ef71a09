using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Voxelises the world for a surface by probing each column with vertical rays: every upward-facing hit
/// with head room for the agent and no obstacle within the agent radius above the climb height becomes a
/// cell. The probes ask a bucketed copy of the static colliders, not the physics tree, so the columns can
/// be probed on every core.
/// </summary>
internal static class NavGridBuilder
{
    private const int MaxColumns = 1 << 22;
    private const int MaxFloorsPerColumn = 16;

    public static NavGrid Build(NavigationSurface s, int mask) => Prepare(s, mask)();

    /// <summary>
    /// Reads what the bake needs from the scene now (on the main thread) and returns the bake itself,
    /// which touches nothing but its own copy and may run on any thread.
    /// </summary>
    public static Func<NavGrid> Prepare(NavigationSurface s, int mask)
    {
        var world = PhysicsWorld.Current;
        world.SyncTransforms();
        Vector3 min, max;
        if (s.buildBounds is { } bb) { min = Vector3.Min(bb.min, bb.max); max = Vector3.Max(bb.min, bb.max); }
        else if (!CollectBounds(world, mask, out min, out max)) { var empty = Empty(s); return () => empty; }

        float cell = Math.Clamp(float.IsFinite(s.cellSize) ? s.cellSize : 0.5f, 0.05f, 10f);
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        if ((long)nx * nz > MaxColumns)
        {
            // Too fine for the area: coarsen rather than run out of memory.
            float f = MathF.Sqrt((float)((long)nx * nz) / MaxColumns);
            cell *= f * 1.01f;
            nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
            nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        }
        float cosSlope = MathF.Cos(Math.Clamp(s.agentMaxSlope, 0f, 89f) * MathF.PI / 180f);
        var grid = new NavGrid
        {
            Mask = mask,
            CosSlope = cosSlope,
            Top = max.Y + 0.5f,
            Depth = max.Y - min.Y + 1f,
            CellSize = cell,
            Climb = MathF.Max(0f, s.agentClimb),
            Height = MathF.Max(0.1f, s.agentHeight),
            Radius = MathF.Max(0f, s.agentRadius),
            Origin = new Vector3(min.X, 0f, min.Z),
            Nx = nx,
            Nz = nz,
            ColumnStart = new int[nx * nz],
            ColumnCount = new int[nx * nz],
        };
        var sources = Gather(world, grid, 0, 0, nx - 1, nz - 1);
        float bucket = BucketFor(grid);
        return () => Bake(grid, NavBakeGeometry.Build(sources, bucket), min, cell);
    }

    private static NavGrid Bake(NavGrid grid, NavBakeGeometry geo, Vector3 min, float cell)
    {
        int nx = grid.Nx, nz = grid.Nz;
        // Rows are probed in parallel against the copy, each into its own list, then joined in order.
        var rows = new List<NavFloor>[nz];
        Parallel.For(0, nz, iz =>
        {
            // Most columns hold one floor.
            var ys = new List<NavFloor>(nx);
            for (int ix = 0; ix < nx; ix++)
            {
                int before = ys.Count;
                ProbeColumn(grid, geo, min.X + (ix + 0.5f) * cell, min.Z + (iz + 0.5f) * cell, ys);
                grid.ColumnCount[iz * nx + ix] = ys.Count - before;
            }
            rows[iz] = ys;
        });
        int total = 0;
        foreach (var r in rows) total += r.Count;
        grid.CellY = new float[total];
        grid.CellGx = new float[total];
        grid.CellGz = new float[total];
        grid.CellColumn = new int[total];
        int at = 0;
        for (int iz = 0; iz < nz; iz++)
        {
            var row = rows[iz];
            int r = 0;
            for (int ix = 0; ix < nx; ix++)
            {
                int col = iz * nx + ix;
                grid.ColumnStart[col] = at;
                for (int i = 0; i < grid.ColumnCount[col]; i++, r++, at++)
                {
                    var f = row[r];
                    grid.CellY[at] = f.Y; grid.CellGx[at] = f.Gx; grid.CellGz[at] = f.Gz;
                    grid.CellColumn[at] = col;
                }
            }
        }
        grid.Link();
        return grid;
    }

    /// <summary>The static geometry the columns [ix0, ix1] x [iz0, iz1] can reach, copied for probing.</summary>
    private static NavBakeGeometry.Sources Gather(PhysicsWorld world, NavGrid grid, int ix0, int iz0, int ix1, int iz1)
    {
        float m = grid.Radius + 0.01f, cell = grid.CellSize;
        var lo = new Vector3(grid.Origin.X + ix0 * cell - m, 0f, grid.Origin.Z + iz0 * cell - m);
        var hi = new Vector3(grid.Origin.X + (ix1 + 1) * cell + m, 0f, grid.Origin.Z + (iz1 + 1) * cell + m);
        return NavBakeGeometry.Gather(world, grid.Mask, lo, hi);
    }

    private static float BucketFor(NavGrid grid) => MathF.Max(grid.CellSize * 2f, 0.5f);

    private static NavGrid Empty(NavigationSurface s) => new()
    {
        CellSize = MathF.Max(0.05f, s.cellSize), Nx = 0, Nz = 0, Climb = s.agentClimb, Height = s.agentHeight, Radius = s.agentRadius,
    };

    private static bool CollectBounds(PhysicsWorld world, int mask, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in world.Colliders)
        {
            if (c.isTrigger || c is CharacterController || !c.isActiveAndEnabled) continue;
            if ((mask & (1 << c.gameObject.Layer)) == 0) continue;
            min = Vector3.Min(min, c.Geometry.BoundsMin);
            max = Vector3.Max(max, c.Geometry.BoundsMax);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Probes again the columns near a changed world box (the agent radius around it, since that is how far
    /// a wall keeps floors away) and splices them into the grid; false when the box misses the grid.
    /// </summary>
    public static bool Update(NavGrid grid, Vector3 boxMin, Vector3 boxMax)
    {
        if (grid.Nx == 0 || grid.Nz == 0) return false;
        var world = PhysicsWorld.Current;
        world.SyncTransforms();
        var lo = Vector3.Min(boxMin, boxMax);
        var hi = Vector3.Max(boxMin, boxMax);
        if (!float.IsFinite(lo.X + lo.Z + hi.X + hi.Z)) return false;
        float m = grid.Radius + 0.01f, cell = grid.CellSize;
        int ix0 = (int)MathF.Floor((lo.X - m - grid.Origin.X) / cell), ix1 = (int)MathF.Floor((hi.X + m - grid.Origin.X) / cell);
        int iz0 = (int)MathF.Floor((lo.Z - m - grid.Origin.Z) / cell), iz1 = (int)MathF.Floor((hi.Z + m - grid.Origin.Z) / cell);
        ix0 = Math.Max(ix0, 0); iz0 = Math.Max(iz0, 0);
        ix1 = Math.Min(ix1, grid.Nx - 1); iz1 = Math.Min(iz1, grid.Nz - 1);
        if (ix0 > ix1 || iz0 > iz1) return false;

        var geo = NavBakeGeometry.Build(Gather(world, grid, ix0, iz0, ix1, iz1), BucketFor(grid));
        var ys = new List<NavFloor>();
        var counts = new int[(ix1 - ix0 + 1) * (iz1 - iz0 + 1)];
        int n = 0;
        for (int iz = iz0; iz <= iz1; iz++)
            for (int ix = ix0; ix <= ix1; ix++)
            {
                int before = ys.Count;
                ProbeColumn(grid, geo, grid.Origin.X + (ix + 0.5f) * cell, grid.Origin.Z + (iz + 0.5f) * cell, ys);
                counts[n++] = ys.Count - before;
            }
        grid.ReplaceColumns(ix0, iz0, ix1, iz1, ys, counts);
        return true;
    }

    private static void ProbeColumn(NavGrid grid, NavBakeGeometry geo, float x, float z, List<NavFloor> ys)
    {
        float cosSlope = grid.CosSlope;
        float y = grid.Top, left = grid.Depth;
        for (int n = 0; n < MaxFloorsPerColumn && left > 0f; n++)
        {
            if (!geo.Vertical(x, y, z, false, left, false, out float distance, out var normal)) break;
            float floor = y - distance;
            // The slope comes from the normal, so links can follow a ramp (normal.Y > 0 here, being walkable).
            if (normal.Y >= cosSlope && Clear(grid, geo, x, floor, z))
                ys.Add(new NavFloor(floor, normal.Y >= 0.9999f ? 0f : -normal.X / normal.Y, normal.Y >= 0.9999f ? 0f : -normal.Z / normal.Y));
            float step = distance + 0.02f;
            y -= step;
            left -= step;
        }
    }

    private static bool Clear(NavGrid grid, NavBakeGeometry geo, float x, float floor, float z)
    {
        // Head room straight above.
        if (geo.Vertical(x, floor + 0.02f, z, true, grid.Height - 0.02f, true, out _, out _)) return false;
        float r = grid.Radius;
        if (r <= 0f) return true;
        // Nothing within the agent radius above the climb height.
        float lo = floor + grid.Climb + r + 0.01f, hi = floor + grid.Height - r;
        if (hi < lo) hi = lo;
        int samples = Math.Max(1, (int)MathF.Ceiling((hi - lo) / r) + 1);
        for (int i = 0; i < samples; i++)
        {
            float y = samples == 1 ? lo : lo + (hi - lo) * i / (samples - 1);
            if (geo.SphereTouches(new Vector3(x, y, z), r)) return false;
        }
        return true;
    }
}
