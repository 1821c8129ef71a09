using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Walks its object over the active <see cref="NavigationSurface"/> towards a destination: plans a grid
/// path, steers along it with acceleration and a turn rate, keeps clear of other agents and stops within
/// <see cref="stoppingDistance"/>.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float speed { get; set; } = 3.5f;
    public float acceleration { get; set; } = 8f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed { get; set; } = 360f;
    public float stoppingDistance { get; set; }
    /// <summary>Radius other agents keep away from.</summary>
    public float radius { get; set; } = 0.4f;
    public float height { get; set; } = 1.8f;
    /// <summary>Lower values are more important: the other agent gives way more.</summary>
    public int avoidancePriority { get; set; } = 50;
    public bool avoidanceEnabled { get; set; } = true;
    /// <summary>Slow down when nearing the end of the path.</summary>
    public bool autoBraking { get; set; } = true;
    /// <summary>When clear, the agent computes its motion but leaves the transform to someone else.</summary>
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    /// <summary>Paused agents keep their path but do not move.</summary>
    public bool isStopped { get; set; }

    internal readonly NavAgentState state = new();

    public Vector3 destination => state.destination;
    public bool hasPath => state.corners.Count > 0;
    /// <summary>The path could not be found (the goal is unreachable).</summary>
    public bool pathFailed => state.failed;
    public bool pathPending => false;
    /// <summary>Distance left along the path (infinity without one).</summary>
    public float remainingDistance => state.RemainingDistance(transform.position);
    public Vector3 velocity => state.velocity;
    /// <summary>The agent's own idea of its position (equal to the transform when <see cref="updatePosition"/> is set).</summary>
    public Vector3 nextPosition => state.position;
    public bool isOnNavMesh => NavigationSurface.active?.grid?.IsOnSurface(state.position) ?? false;
    public IReadOnlyList<Vector3> pathCorners => state.corners;

    /// <summary>Plans a path to <paramref name="target"/>; false (and no path) when it is unreachable.</summary>
    public bool SetDestination(Vector3 target) => NavAgentSystem.SetDestination(this, target);

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath() => state.ClearPath();

    /// <summary>Places the agent at once (snapped onto the surface when near it); the path is dropped.</summary>
    public bool Warp(Vector3 position) => NavAgentSystem.Warp(this, position);

    /// <summary>Moves by <paramref name="offset"/> directly, kept on the walkable area.</summary>
    public void Move(Vector3 offset) => NavAgentSystem.MoveBy(this, offset);

    protected override void Update() => NavAgentSystem.Step(this, Time.deltaTime);
    protected override void OnEnable() => NavAgentSystem.Add(this);
    protected override void OnDisable() => NavAgentSystem.Remove(this);
}
