using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Voxelises the world for a surface by probing each column with rays: every upward-facing hit with head
/// room for the agent and no obstacle within the agent radius above the climb height becomes a cell.
/// </summary>
internal static class NavGridBuilder
{
    private const int MaxColumns = 1 << 22;
    private const int MaxFloorsPerColumn = 16;

    public static NavGrid Build(NavigationSurface s, int mask)
    {
        var world = PhysicsWorld.Current;
        world.SyncTransforms();
        Vector3 min, max;
        if (s.buildBounds is { } bb) { min = Vector3.Min(bb.min, bb.max); max = Vector3.Max(bb.min, bb.max); }
        else if (!CollectBounds(world, mask, out min, out max)) return Empty(s);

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
        var ys = new List<float>(nx * nz);
        var cols = new List<int>(nx * nz);
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                int col = iz * nx + ix;
                grid.ColumnStart[col] = ys.Count;
                float x = min.X + (ix + 0.5f) * cell, z = min.Z + (iz + 0.5f) * cell;
                ProbeColumn(grid, x, z, ys);
                while (cols.Count < ys.Count) cols.Add(col);
                grid.ColumnCount[col] = ys.Count - grid.ColumnStart[col];
            }
        grid.CellY = ys.ToArray();
        grid.CellColumn = cols.ToArray();
        grid.Link();
        return grid;
    }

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
        PhysicsWorld.Current.SyncTransforms();
        var lo = Vector3.Min(boxMin, boxMax);
        var hi = Vector3.Max(boxMin, boxMax);
        if (!float.IsFinite(lo.X + lo.Z + hi.X + hi.Z)) return false;
        float m = grid.Radius + 0.01f, cell = grid.CellSize;
        int ix0 = (int)MathF.Floor((lo.X - m - grid.Origin.X) / cell), ix1 = (int)MathF.Floor((hi.X + m - grid.Origin.X) / cell);
        int iz0 = (int)MathF.Floor((lo.Z - m - grid.Origin.Z) / cell), iz1 = (int)MathF.Floor((hi.Z + m - grid.Origin.Z) / cell);
        ix0 = Math.Max(ix0, 0); iz0 = Math.Max(iz0, 0);
        ix1 = Math.Min(ix1, grid.Nx - 1); iz1 = Math.Min(iz1, grid.Nz - 1);
        if (ix0 > ix1 || iz0 > iz1) return false;

        var ys = new List<float>();
        var counts = new int[(ix1 - ix0 + 1) * (iz1 - iz0 + 1)];
        int n = 0;
        for (int iz = iz0; iz <= iz1; iz++)
            for (int ix = ix0; ix <= ix1; ix++)
            {
                int before = ys.Count;
                ProbeColumn(grid, grid.Origin.X + (ix + 0.5f) * cell, grid.Origin.Z + (iz + 0.5f) * cell, ys);
                counts[n++] = ys.Count - before;
            }
        grid.ReplaceColumns(ix0, iz0, ix1, iz1, ys, counts);
        return true;
    }

    private static void ProbeColumn(NavGrid grid, float x, float z, List<float> ys)
    {
        int mask = grid.Mask;
        float cosSlope = grid.CosSlope;
        var origin = new Vector3(x, grid.Top, z);
        float left = grid.Depth;
        for (int n = 0; n < MaxFloorsPerColumn && left > 0f; n++)
        {
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, left, mask, QueryTriggerInteraction.Ignore)) break;
            // Movers are not floors; look past them.
            if (!IsMover(hit.collider) && hit.normal.Y >= cosSlope && Clear(grid, hit.point, mask))
                ys.Add(hit.point.Y);
            float step = hit.distance + 0.02f;
            origin.Y -= step;
            left -= step;
        }
    }

    private static bool Clear(NavGrid grid, Vector3 floor, int mask)
    {
        // Head room straight above.
        if (Physics.Raycast(floor + new Vector3(0f, 0.02f, 0f), Vector3.UnitY, out var up, grid.Height - 0.02f, mask, QueryTriggerInteraction.Ignore)
            && !IsMover(up.collider))
            return false;
        float r = grid.Radius;
        if (r <= 0f) return true;
        // Nothing within the agent radius above the climb height.
        float lo = floor.Y + grid.Climb + r + 0.01f, hi = floor.Y + grid.Height - r;
        if (hi < lo) hi = lo;
        int samples = Math.Max(1, (int)MathF.Ceiling((hi - lo) / r) + 1);
        for (int i = 0; i < samples; i++)
        {
            float y = samples == 1 ? lo : lo + (hi - lo) * i / (samples - 1);
            Physics.OverlapSphereNonAlloc(new Vector3(floor.X, y, floor.Z), r, overlaps, mask, QueryTriggerInteraction.Ignore);
            foreach (var c in overlaps)
                if (!IsMover(c)) return false;
        }
        return true;
    }

    private static readonly List<Collider> overlaps = new(8);

    /// <summary>Characters and simulated bodies come and go: they neither make floors nor block them.</summary>
    private static bool IsMover(Collider? c) => c is CharacterController || c?.attachedRigidbody != null;
}
