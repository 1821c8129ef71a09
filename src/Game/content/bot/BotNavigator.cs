using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>
/// The bot's sense of the way: a path over the level's navigation surface to what it wants, the next
/// point to walk to, and what a person does where the way is not plain walking (jump onto a ledge, hop
/// when walking into something, back off and try again).
/// </summary>
public sealed class BotNavigator
{
    public readonly List<Vector3> path = new(64);
    public int next;
    public Vector3 destination;
    public bool hasDestination;
    /// <summary>The surface gave a path; without one the bot walks straight at the destination.</summary>
    public bool hasPath;
    private float replanTimer;
    private int surfaceVersion = -1;
    private NavigationSurface? surface;

    // Blocked walking: how long the body has barely moved while the bot wanted it to.
    private float blockedTime, unstickTime;
    private Vector3 unstickDirection;
    private Vector3 lastPosition;
    private readonly Random random;

    /// <summary>How high the player's jump lifts the feet, less a margin.</summary>
    public float jumpReach = 1.4f;

    public BotNavigator(Random random) => this.random = random;

    public void Clear()
    {
        hasDestination = false;
        hasPath = false;
        path.Clear();
    }

    /// <summary>Aims for a point; the path is made again when the point moves, the surface changes, or now and then.</summary>
    public void SetDestination(Vector3 from, Vector3 to, float dt)
    {
        var s = NavigationSurface.active;
        replanTimer -= dt;
        bool moved = !hasDestination || Vector3.DistanceSquared(to, destination) > 1f;
        bool rebuilt = s != surface || (s != null && s.buildVersion != surfaceVersion);
        if (!moved && !rebuilt && replanTimer > 0f) return;
        destination = to;
        hasDestination = true;
        Plan(from);
    }

    private void Plan(Vector3 from)
    {
        replanTimer = 1.5f;
        surface = NavigationSurface.active;
        surfaceVersion = surface?.buildVersion ?? -1;
        next = 1;
        hasPath = false;
        path.Clear();
        if (surface == null || !surface.isBuilt) return;
        Vector3 goal = destination;
        if (surface.SamplePosition(destination, out var onSurface, 4f)) goal = onSurface;
        if (surface.CalculatePath(from, goal, path) && path.Count > 0)
        {
            hasPath = true;
            // Where the surface stops short of the goal (a pickup above a ledge), the last leg is walked.
            if (Vector3.DistanceSquared(path[^1], destination) > 0.25f) path.Add(destination);
            return;
        }
        path.Clear();
    }

    /// <summary>The remaining way to the destination along the path (straight when there is none).</summary>
    public float RemainingDistance(Vector3 from)
    {
        if (!hasDestination) return 0f;
        if (!hasPath || next >= path.Count) return Flat(destination - from).Length();
        float d = Flat(path[next] - from).Length();
        for (int i = next; i + 1 < path.Count; i++) d += Vector3.Distance(path[i], path[i + 1]);
        return d;
    }

    /// <summary>The point to walk to now.</summary>
    public Vector3 Waypoint(Vector3 feet)
    {
        if (!hasPath) return destination;
        while (next < path.Count - 1 && Flat(path[next] - feet).Length() < 0.7f && MathF.Abs(path[next].Y - feet.Y) < 1.2f) next++;
        return path[Math.Min(next, path.Count - 1)];
    }

    /// <summary>
    /// The world direction to walk this frame and whether to jump: onto a ledge the path climbs to, or over
    /// whatever the body keeps walking into. Repeated blocking makes it back off sideways and plan afresh.
    /// </summary>
    public Vector3 Steer(PlayerCharacter p, float dt, out bool jump)
    {
        jump = false;
        Vector3 feet = p.transform.position;
        Vector3 wp = Waypoint(feet);
        Vector3 to = Flat(wp - feet);
        float dist = to.Length();
        Vector3 dir = dist > 0.05f ? to / dist : Vector3.Zero;

        float moved = Flat(feet - lastPosition).Length();
        lastPosition = feet;
        if (unstickTime > 0f)
        {
            unstickTime -= dt;
            if (unstickTime <= 0f) Plan(feet);
            return unstickDirection;
        }
        bool wantsToMove = dist > 0.3f;
        if (wantsToMove && moved < 1.2f * dt) blockedTime += dt;
        else blockedTime = MathF.Max(0f, blockedTime - dt);

        bool grounded = p.movement.IsNearGround();
        float rise = wp.Y - feet.Y;
        if (grounded && rise > 0.45f && rise < jumpReach + 0.3f && dist < 2.5f) jump = true;
        if (grounded && blockedTime > 0.35f) jump = true;
        if (blockedTime > 1.2f)
        {
            blockedTime = 0f;
            // A sidestep of half a second, one way or the other, then a fresh plan.
            Vector3 side = new(-dir.Z, 0f, dir.X);
            if (random.Next(2) == 0) side = -side;
            unstickDirection = side.LengthSquared() > 0f ? Vector3.Normalize(side - dir * 0.5f) : new Vector3(1f, 0f, 0f);
            unstickTime = 0.5f;
            return unstickDirection;
        }
        return dir;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
