/*
 * Builds the same 80 x 80 x 2 grid of boxes twice over: as static bodies in a bare Jitter2 world,
 * and as GameObjects with a BoxCollider through MakeGrid. CollidersAddRemove then disables each
 * collider, so its extra time over Colliders is the price of taking them out.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cubefront.Bench;

/// <summary>
/// Registering a grid of static box colliders through our component layer against the same bodies made
/// in a bare Jitter2 world, and taking them out again.
/// </summary>
[MemoryDiagnoser]
public class ColliderRegistrationBench
{
    private const int Side = 80, Layers = 2;   // 12,800 boxes

    [IterationCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(Baseline = true, Description = "raw Jitter2: 12,800 static boxes")]
    public int RawJitter()
    {
        using var world = new World();
        for (int y = 0; y < Layers; y++)
        for (int z = 0; z < Side; z++)
        for (int x = 0; x < Side; x++)
        {
            var body = world.CreateRigidBody();
            body.Position = new JVector(x + 0.5f, y + 0.5f, z + 0.5f);
            // Preserve leaves mass and inertia as they are, since a static body has no use for
            // values computed from its shape.
            body.AddShape(new BoxShape(1f, 1f, 1f), MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
        }
        return world.RigidBodies.Count;
    }

    [Benchmark(Description = "BoxCollider: 12,800 objects")]
    public int Colliders() => MakeGrid().Length;

    [Benchmark(Description = "BoxCollider: 12,800 objects, then all disabled")]
    public int CollidersAddRemove()
    {
        var boxes = MakeGrid();
        for (int i = 0; i < boxes.Length; i++) boxes[i].enabled = false;
        return boxes.Length;
    }

    private static BoxCollider[] MakeGrid()
    {
        // The reset is part of the measured call, so a repeated call does not stack a second grid
        // on the first; its time counts in both collider benchmarks.
        Engine.Reset();
        var boxes = new BoxCollider[Side * Side * Layers];
        int n = 0;
        for (int y = 0; y < Layers; y++)
        for (int z = 0; z < Side; z++)
        for (int x = 0; x < Side; x++)
        {
            var go = new GameObject("box");
            go.transform.position = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f);
            boxes[n++] = go.AddComponent<BoxCollider>();
        }
        return boxes;
    }
}
