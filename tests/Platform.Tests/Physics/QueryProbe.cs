/*
 * Recomputes the walkable floor heights of a navigation grid using public physics queries alone,
 * as a reference result. Floors casts down through the centre of each column and keeps the hits
 * that are flat enough and that Clear finds to have standing room. Both ignore colliders that
 * Mover recognises, so characters and rigidbodies neither provide floors nor block them.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

/// <summary>
/// Probes a built surface's columns again through the public physics queries (rays down and up, sphere
/// overlaps), the plain way: what the surface's own probing must agree with.
/// </summary>
internal static class QueryProbe
{
    /// <summary>The floors of every column of the surface's grid, row by row.</summary>
    public static List<float>[] Floors(NavigationSurface nav)
    {
        var g = nav.grid!;
        var cols = new List<float>[g.Nx * g.Nz];
        for (int iz = 0; iz < g.Nz; iz++)
            for (int ix = 0; ix < g.Nx; ix++)
            {
                var ys = cols[iz * g.Nx + ix] = new List<float>();
                var origin = new Vector3(g.Origin.X + (ix + 0.5f) * g.CellSize, g.Top, g.Origin.Z + (iz + 0.5f) * g.CellSize);
                float left = g.Depth;
                for (int n = 0; n < 16 && left > 0f; n++)
                {
                    if (!Platform.Physics.Raycast(origin, -Vector3.UnitY, out var hit, left, g.Mask, QueryTriggerInteraction.Ignore)) break;
                    if (!Mover(hit.collider) && hit.normal.Y >= g.CosSlope && Clear(g, hit.point)) ys.Add(hit.point.Y);
                    // Restarts 0.02 below the hit, inside the solid just struck, so the next ray
                    // reports what lies under it. A hit at distance 4 with 12 left continues with
                    // 7.98. Heights therefore come out highest first.
                    float step = hit.distance + 0.02f;
                    origin.Y -= step;
                    left -= step;
                }
            }
        return cols;
    }

    /// <summary>
    /// Collects all hits rather than the nearest, so a mover cannot hide a fixed ceiling behind it.
    /// </summary>
    private static bool Clear(NavGrid g, Vector3 floor)
    {
        var above = new List<RaycastHit>();
        Platform.Physics.RaycastNonAlloc(floor + new Vector3(0f, 0.02f, 0f), Vector3.UnitY, above, g.Height - 0.02f, g.Mask, QueryTriggerInteraction.Ignore);
        if (above.Any(h => !Mover(h.collider))) return false;
        float r = g.Radius;
        if (r <= 0f) return true;
        // The lowest sphere's underside stays 0.01 above the climb height, so climbable ledges do
        // not block. With height 2, climb 0.3 and radius 0.5, centres run from 0.81 to 1.5 above
        // the floor in 3 samples, never more than a radius apart.
        float lo = floor.Y + g.Climb + r + 0.01f, hi = MathF.Max(lo, floor.Y + g.Height - r);
        int samples = Math.Max(1, (int)MathF.Ceiling((hi - lo) / r) + 1);
        var near = new List<Collider>();
        for (int i = 0; i < samples; i++)
        {
            // A single sample would divide by zero here.
            float y = samples == 1 ? lo : lo + (hi - lo) * i / (samples - 1);
            near.Clear();
            Platform.Physics.OverlapSphereNonAlloc(new Vector3(floor.X, y, floor.Z), r, near, g.Mask, QueryTriggerInteraction.Ignore);
            if (near.Any(c => !Mover(c))) return false;
        }
        return true;
    }

    private static bool Mover(Collider? c) => c is CharacterController || c?.attachedRigidbody != null;
}
