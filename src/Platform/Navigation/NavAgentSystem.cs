/*
 * Moves navigation agents over the active surface. SetDestination has the grid plan a path into
 * the agent's NavAgentState, and Step follows it: it replans if the surface was rebuilt, picks a
 * wanted velocity, bends it in Avoid, limits the change by the acceleration and lets KeepOnSurface
 * decide where the agent may really go. Add and Remove maintain the shared list that Avoid scans
 * for neighbours. The state's position is the working copy; while updatePosition is set, it is
 * read from the transform first and written back afterwards.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>An agent's path and motion state.</summary>
internal sealed class NavAgentState
{
    public Vector3 destination, velocity, position;
    public bool failed, hasPosition;
    public int corner;
    /// <summary>
    /// The surface's buildVersion at the last planning attempt; -1 means none was made against a
    /// grid, and Step does not replan then.
    /// </summary>
    public int builtFor = -1;
    public readonly List<Vector3> corners = new(32);

    /// <summary>
    /// Sums flat distances, ignoring height: from (0, 0, 0) with corners (3, 5, 4) and (3, 5, 10)
    /// still ahead it is 5 + 6 = 11. With no corners the result is 0, or infinity after a failed
    /// plan.
    /// </summary>
    public float RemainingDistance(Vector3 from)
    {
        if (corners.Count == 0) return failed ? float.PositiveInfinity : 0f;
        float d = Flat(corners[corner] - from);
        for (int i = corner + 1; i < corners.Count; i++) d += Flat(corners[i] - corners[i - 1]);
        return d;
    }

    public void ClearPath()
    {
        corners.Clear();
        corner = 0;
    }

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}

/// <summary>
/// Steers agents along their paths: arrive with acceleration and braking, turn at a limited rate, give
/// way to other agents (they pass each other keeping right) and never leave the walkable cells.
/// </summary>
internal static class NavAgentSystem
{
    private static readonly List<NavAgent> agents = new();

    static NavAgentSystem()
    {
        WorldState.Register(static () =>
        {
            agents.Clear();
            NavigationSurface.ResetActive();
        });
    }

    private static NavGrid? Grid => NavigationSurface.active?.grid;

    public static void Add(NavAgent a)
    {
        if (!agents.Contains(a)) agents.Add(a);
        var s = a.state;
        s.position = a.transform.position;
        s.hasPosition = true;
        s.velocity = Vector3.Zero;
        var g = Grid;
        if (g != null && g.Sample(s.position, g.Height, out var on, out _) && MathF.Abs(on.Y - s.position.Y) <= g.Height)
        {
            s.position = on;
            if (a.updatePosition) a.transform.position = on;
        }
    }

    public static void Remove(NavAgent a) => agents.Remove(a);

    public static bool SetDestination(NavAgent a, Vector3 target)
    {
        var s = a.state;
        s.destination = target;
        SyncFromTransform(a);
        var surface = NavigationSurface.active;
        s.ClearPath();
        if (surface?.grid == null) { s.failed = true; return false; }
        // Recorded before the search, so a failed plan is retried once per rebuild and not on each
        // step.
        s.builtFor = surface.buildVersion;
        if (!surface.grid.FindPath(s.position, target, s.corners))
        {
            s.corners.Clear();
            s.failed = true;
            return false;
        }
        s.failed = false;
        s.corner = s.corners.Count > 1 ? 1 : 0;
        return true;
    }

    public static bool Warp(NavAgent a, Vector3 position)
    {
        var s = a.state;
        s.ClearPath();
        s.velocity = Vector3.Zero;
        var g = Grid;
        bool on = g != null && g.Sample(position, g.CellSize * 2f, out position, out _);
        s.position = position;
        a.transform.position = position;
        return on;
    }

    public static void MoveBy(NavAgent a, Vector3 offset)
    {
        SyncFromTransform(a);
        a.state.position = KeepOnSurface(a.state.position, a.state.position + offset);
        if (a.updatePosition) a.transform.position = a.state.position;
    }

    private static void SyncFromTransform(NavAgent a)
    {
        if (a.updatePosition) a.state.position = a.transform.position;
    }

    /// <summary>Where an agent at <paramref name="from"/> ends up heading for <paramref name="to"/> on the cells.</summary>
    private static Vector3 KeepOnSurface(Vector3 from, Vector3 to)
    {
        var g = Grid;
        if (g == null) return to;
        int fromCell = g.CellAt(from, g.Climb + 0.05f);
        if (fromCell < 0)
        {
            // Off the surface: come back to the nearest cell.
            return g.Sample(to, g.CellSize * 4f, out var back, out _) ? back : to;
        }
        if (TryCell(g, fromCell, to, out var p)) return p;
        // Blocked: slide along one axis.
        if (TryCell(g, fromCell, new Vector3(to.X, from.Y, from.Z), out p)) return p;
        // Against a wall in the X direction both the full move and the X-only move fail, and this
        // keeps the Z part, so the agent slides along the wall. If this fails too, it stays put.
        if (TryCell(g, fromCell, new Vector3(from.X, from.Y, to.Z), out p)) return p;
        return from;
    }

    private static bool TryCell(NavGrid g, int fromCell, Vector3 to, out Vector3 p)
    {
        p = to;
        if (!g.ColumnOf(to, out int ix, out int iz)) return false;
        int c = g.FloorFrom(fromCell, ix, iz);
        if (c < 0) return false;
        // Up a ramp the agent keeps to the slope rather than stepping cell by cell.
        p = new Vector3(to.X, g.SurfaceY(c, to.X, to.Z), to.Z);
        return true;
    }

    public static void Step(NavAgent a, float dt)
    {
        // The movement is later divided by dt to get the velocity, so a zero step must not get
        // through.
        if (dt <= 0f) return;
        var s = a.state;
        SyncFromTransform(a);
        var surface = NavigationSurface.active;
        // The navigation data is gone: a path over it leads nowhere.
        if (surface?.grid == null && s.corners.Count > 0) s.ClearPath();
        // The surface changed under the agent (a door opened): plan again.
        if (surface != null && s.builtFor != surface.buildVersion && (s.corners.Count > 0 || s.failed) && s.builtFor >= 0)
            SetDestination(a, s.destination);

        Vector3 desired = Vector3.Zero;
        if (s.corners.Count > 0 && !a.isStopped)
        {
            // The loop passes corners closer than half the radius (0.2 for 0.4, at least 0.1), so
            // the agent need not hit each one exactly; the last corner is left for the arrival
            // test.
            var pos = s.position;
            while (s.corner < s.corners.Count - 1 && NavAgentState.Flat(s.corners[s.corner] - pos) < MathF.Max(0.1f, a.radius * 0.5f)) s.corner++;
            float remaining = s.RemainingDistance(pos);
            if (remaining <= MathF.Max(a.stoppingDistance, 0.05f))
            {
                s.ClearPath();
            }
            else
            {
                var to = s.corners[s.corner] - pos;
                to.Y = 0f;
                float len = to.Length();
                float speed = a.speed;
                if (a.autoBraking && s.corner == s.corners.Count - 1)
                {
                    // Brake so the stop lands at the stopping distance.
                    float brake = a.acceleration > 0f ? a.speed * a.speed / (2f * a.acceleration) : 0f;
                    float left = remaining - a.stoppingDistance;
                    // With speed 3.5 and acceleration 8, braking starts 12.25 / 16 = 0.77 before
                    // the stop; halfway through, the speed is halved. The 0.15 floor keeps the
                    // agent creeping, since a speed fading to nothing would not cover the last
                    // stretch.
                    if (left < brake) speed *= MathF.Max(0.15f, left / MathF.Max(brake, 1e-4f));
                }
                if (len > 1e-5f) desired = to / len * speed;
            }
        }
        if (a.avoidanceEnabled && desired.LengthSquared() > 1e-6f) desired = Avoid(a, desired);

        // Accelerate towards the wanted velocity.
        var dv = desired - s.velocity;
        dv.Y = 0f;
        float maxDv = MathF.Max(0f, a.acceleration) * dt;
        if (dv.Length() > maxDv) dv = Vector3.Normalize(dv) * maxDv;
        s.velocity += dv;
        if (a.isStopped && s.velocity.LengthSquared() < 1e-4f) s.velocity = Vector3.Zero;

        var next = KeepOnSurface(s.position, s.position + s.velocity * dt);
        var moved = next - s.position;
        // Taken from the movement that really happened, so an agent held by a wall loses the
        // blocked part of its velocity instead of storing it up.
        s.velocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        s.position = next;
        if (a.updatePosition) a.transform.position = next;
        if (a.updateRotation && s.velocity.LengthSquared() > 0.01f)
        {
            var want = VectorMath.LookRotation(new Vector3(s.velocity.X, 0f, s.velocity.Z), Vector3.UnitY);
            var cur = a.transform.rotation;
            // The absolute value treats q and -q as the same rotation, and the clamp keeps
            // rounding from pushing Acos out of range. A dot of 0.7071 gives 90 degrees, of which
            // 7.2 are turned in one step at 360 degrees per second and dt 0.02.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(cur, want)), 0f, 1f)) * 180f / MathF.PI;
            float step = a.angularSpeed * dt;
            a.transform.rotation = angle <= step || angle < 1e-3f ? want : Quaternion.Slerp(cur, want, step / angle);
        }
    }

    /// <summary>
    /// Keep-right avoidance: an agent ahead that is on a collision course pushes our heading to the right,
    /// harder the closer it is; overlapping agents separate. Less important agents give way more.
    /// </summary>
    private static Vector3 Avoid(NavAgent a, Vector3 desired)
    {
        var p = a.state.position;
        float speed = desired.Length();
        var dir = desired / speed;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        var steer = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (o == a || !o.isActiveAndEnabled || !o.avoidanceEnabled) continue;
            var d = o.state.position - p;
            d.Y = 0f;
            float dist = d.Length();
            float reach = a.radius + o.radius;
            // Neighbours count from 1.5 seconds of travel away: radii 0.4 + 0.4 and speed 3.5 give
            // 0.8 + 5.25 = 6.05.
            float look = reach + speed * 1.5f;
            if (dist > look || dist < 1e-5f) continue;
            // A lower number is more important: we take the full share against a more important
            // agent, 0.3 against a less important one and 0.6 against an equal.
            float share = o.avoidancePriority < a.avoidancePriority ? 1f : o.avoidancePriority > a.avoidancePriority ? 0.3f : 0.6f;
            float ahead = Vector3.Dot(d, dir);
            float side = Vector3.Dot(d, right);
            if (ahead > 0f && MathF.Abs(side) < reach + 0.2f)
            {
                // Head on or from the left: go right; from the right: go left.
                float urgency = 1f - dist / look;
                float sign = side > reach * 0.3f ? -1f : 1f;
                // At half the look distance and equal priority the push is 0.5 * 2 * 0.6 = 0.6 of
                // a unit heading, a turn of about 31 degrees.
                steer += right * (sign * urgency * 2f * share);
            }
            if (dist < reach + 0.05f) steer -= d / dist * ((reach + 0.05f - dist) / reach * 2f * share);
        }
        if (steer.LengthSquared() < 1e-8f) return desired;
        var nd = dir + steer;
        float l = nd.Length();
        // Only the heading changes; the speed stays as wanted. If the pushes cancel the heading
        // out, the original one is kept, which avoids dividing by zero.
        return l > 1e-5f ? nd / l * speed : desired;
    }
}
