using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// A walkable grid built from the colliders on chosen layers: the world is cut into columns of
/// <see cref="cellSize"/>, each column's walkable floors (head room for the agent, away from walls by the
/// agent radius) become cells, and neighbouring cells whose floors differ by no more than the climb
/// height are linked. Agents path over the most recently built surface.
/// </summary>
public sealed class NavigationSurface : Behaviour
{
    public float agentRadius { get; set; } = 0.4f;
    public float agentHeight { get; set; } = 1.8f;
    /// <summary>Largest floor rise between neighbouring cells an agent can step.</summary>
    public float agentClimb { get; set; } = 0.45f;
    /// <summary>Steepest walkable floor in degrees.</summary>
    public float agentMaxSlope { get; set; } = 45f;
    public float cellSize { get; set; } = 0.5f;
    /// <summary>Layers whose colliders form floors and obstacles.</summary>
    public int layerMask { get; set; } = Physics.AllLayers;
    /// <summary>When set, only this world box is built (else the bounds of every matching collider).</summary>
    public (Vector3 min, Vector3 max)? buildBounds { get; set; }
    /// <summary>Build when the surface is first enabled.</summary>
    public bool buildOnEnable { get; set; } = true;

    internal NavGrid? grid;
    private Task<NavGrid>? pending;
    private int pendingFrame;
    private bool buildOnWake;

    /// <summary>Frames after <see cref="BuildInBackground"/> at which its data goes in.</summary>
    public const int BackgroundFrames = 2;

    /// <summary>The surface agents use: the most recently enabled one that has been built.</summary>
    public static NavigationSurface? active { get; private set; }

    public bool isBuilt => grid != null;
    /// <summary>A background build is under way.</summary>
    public bool isBuilding => pending != null || buildOnWake;
    public int walkableCellCount => grid?.CellCount ?? 0;
    /// <summary>Bumped on every build, so agents can replan.</summary>
    public int buildVersion { get; private set; }

    /// <summary>Builds from the colliders on the surface's layers.</summary>
    public void Build() => Build(layerMask);

    /// <summary>Builds from the colliders on <paramref name="mask"/>.</summary>
    public void Build(int mask)
    {
        layerMask = mask;
        pending = null;
        if (WaitingToWake()) return;
        Install(NavGridBuilder.Build(this, mask));
    }

    /// <summary>
    /// Asked for while the surface's scene is still being built, a build has nothing to probe: the colliders
    /// built with it join the world only when they all wake. It then runs in the background from the
    /// surface's first update.
    /// </summary>
    private bool WaitingToWake()
    {
        buildOnWake = reconcileQueued && !isActiveAndEnabled;
        return buildOnWake;
    }

    /// <summary>
    /// Builds as <see cref="Build(int)"/> does from the colliders as they are now, but probes them on a
    /// worker, so the frame that asks does not pay for it. Until the new data goes in, the old data, if any,
    /// stays. It goes in at the surface's update <see cref="BackgroundFrames"/> frames later: headless, the
    /// update waits for the worker then, so a run plays the same every time; in a window it goes in at the
    /// first update from then on that finds the worker done, so no frame waits for it (and a replay takes
    /// it in the frame the recorded run did, see <see cref="BackgroundWork"/>).
    /// </summary>
    public void BuildInBackground(int mask)
    {
        layerMask = mask;
        pending = null;
        if (WaitingToWake()) return;
        pending = Task.Run(NavGridBuilder.Prepare(this, mask));
        pendingFrame = Time.frameCount + BackgroundFrames;
    }

    /// <summary>Puts in a background build now, waiting for it if need be (nothing without one).</summary>
    public void CompleteBuild()
    {
        if (pending == null) return;
        var task = pending;
        pending = null;
        // Blocking on an unfinished task makes a wait handle; spinning until it is done (as a headless run
        // does when the worker is slow) makes nothing.
        var spin = new SpinWait();
        while (!task.IsCompleted) spin.SpinOnce();
        Install(task.GetAwaiter().GetResult());
    }

    private void Install(NavGrid built)
    {
        grid = built;
        buildVersion++;
        active = this;
    }

    protected override void Update()
    {
        if (buildOnWake) BuildInBackground(layerMask);
        if (pending != null && Time.frameCount >= pendingFrame && BackgroundWork.TakeResult(pending.IsCompleted)) CompleteBuild();
    }

    /// <summary>
    /// Removes the baked data: nothing is walkable on this surface until the next build, and agents on it
    /// drop their paths.
    /// </summary>
    public void Clear()
    {
        pending = null;
        buildOnWake = false;
        if (grid == null) return;
        grid = null;
        buildVersion++;
        if (active == this) active = null;
    }

    /// <summary>The same as <see cref="Clear"/>.</summary>
    public void RemoveData() => Clear();

    /// <summary>
    /// Brings the surface up to date after a change inside a world box (a door opened, a wall fell ...).
    /// Only the columns the box touches, widened by the agent radius, are probed again; the links into them
    /// from the columns around are made anew. A box that misses the surface changes nothing.
    /// </summary>
    public void UpdateRegion(Vector3 min, Vector3 max)
    {
        // A change during a background build: that build read the colliders before it, so take it now and
        // mend it here.
        CompleteBuild();
        if (grid == null) { Build(); return; }
        if (NavGridBuilder.Update(grid, min, max)) buildVersion++;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, out Vector3 onSurface, float maxDistance)
    {
        onSurface = position;
        return grid != null && grid.Sample(position, maxDistance, out onSurface, out _);
    }

    /// <summary>The nearest walkable point on the active surface (false without one).</summary>
    public static bool SamplePositionOnActive(Vector3 position, out Vector3 onSurface, float maxDistance)
    {
        onSurface = position;
        return active != null && active.SamplePosition(position, out onSurface, maxDistance);
    }

    /// <summary>A smoothed path of world points from start to end, or false when none exists.</summary>
    public bool CalculatePath(Vector3 start, Vector3 end, List<Vector3> path)
    {
        path.Clear();
        return grid != null && grid.FindPath(start, end, path);
    }

    protected override void OnEnable()
    {
        if (grid == null && buildOnEnable) Build();
        else if (grid != null) active = this;
    }

    protected override void OnDisable()
    {
        if (active == this) active = null;
    }

    /// <summary>Draws the walkable cells through <see cref="DebugDraw"/>.</summary>
    public void DrawDebug(Color color) => grid?.DrawDebug(color);

    internal static void ResetActive() => active = null;
}
