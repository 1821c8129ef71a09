/*
 * Sets up and drives small physics scenes for tests. Fresh must come first, since it resets the
 * engine that the builders then fill with objects. Each builder creates a game object, places it,
 * adds one collider and returns that component for further changes, and Run then advances the
 * simulation.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class World
{
    public static void Fresh()
    {
        Engine.Reset();
        // Set after the reset, so the reset cannot undo it.
        Engine.RethrowExceptions = true;
    }

    public static BoxCollider Box(Vector3 center, Vector3 size, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.position = center;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    public static SphereCollider Sphere(Vector3 center, float radius, int layer = 0, string name = "sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.position = center;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    public static CharacterController Controller(Vector3 feet, float radius = 0.4f, float height = 1.8f, float step = 0.3f)
    {
        var go = new GameObject("player");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        // The capsule's centre is raised by half its height, 0.9 for the default 1.8, so that the
        // object's position is at the feet.
        cc.center = new Vector3(0f, height * 0.5f, 0f);
        cc.stepOffset = step;
        cc.skinWidth = 0.05f;
        return cc;
    }

    /// <summary>A flat square of two triangles at height y.</summary>
    public static MeshCollider MeshFloor(float half, float y = 0f)
    {
        var go = new GameObject("mesh floor");
        var m = go.AddComponent<MeshCollider>();
        // The index order makes both triangles face up, with a normal along +y.
        m.SetMesh(new[] { new Vector3(-half, y, -half), new Vector3(half, y, -half), new Vector3(half, y, half), new Vector3(-half, y, half) },
                  new[] { 0, 2, 1, 0, 3, 2 });
        return m;
    }

    public static void Run(int frames, float dt = 1f / 60f)
    {
        // Steps have a fixed length, so results do not depend on the machine's speed; 60 frames at
        // the default make one second.
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }
}

/// <summary>Counts trigger entries it receives.</summary>
internal sealed class TriggerCounter : Behaviour
{
    /// <summary>
    /// Entries are kept in order of arrival, and a collider that enters again is listed again.
    /// </summary>
    public readonly List<Collider> Entered = new();
    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
}
