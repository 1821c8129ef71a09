/*
 * Answers navigation queries with fixed results: sampling, path finding and surface tests return
 * false, and the remaining distance is infinite. NavGridBuilder.Build returns a fresh grid
 * whatever surface and mask it gets.
 */
using System.Numerics;

namespace Cubefront.Platform;

internal sealed class NavGrid
{
    public int WalkableCount;
    /// <summary>
    /// Hands back p unchanged with cell -1, so callers must test the result before using either.
    /// </summary>
    public bool Sample(Vector3 p, float max, out Vector3 on, out int cell) { on = p; cell = -1; return false; }
    public bool FindPath(Vector3 a, Vector3 b, List<Vector3> path) => false;
    public bool IsOnSurface(Vector3 p) => false;
    public void DrawDebug(Color c) { }
}

internal static class NavGridBuilder
{
    public static NavGrid Build(NavigationSurface s, int mask) => new();
    public static void Rebuild(NavGrid g, NavigationSurface s, Vector3 min, Vector3 max) { }
}

internal sealed class NavAgentState
{
    public Vector3 destination, velocity, position;
    public bool failed;
    public readonly List<Vector3> corners = new();
    public float RemainingDistance(Vector3 p) => float.PositiveInfinity;
    public void ClearPath() => corners.Clear();
}

internal static class NavAgentSystem
{
    public static bool SetDestination(NavAgent a, Vector3 t) => false;
    /// <summary>
    /// The transform is moved although the result is false, so false does not mean the agent stayed
    /// put.
    /// </summary>
    public static bool Warp(NavAgent a, Vector3 p) { a.transform.position = p; return false; }
    public static void MoveBy(NavAgent a, Vector3 o) { }
    public static void Add(NavAgent a) { }
    public static void Remove(NavAgent a) { }
    public static void Step(NavAgent a, float dt) { }
}
