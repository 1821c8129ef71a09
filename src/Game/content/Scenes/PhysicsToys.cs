using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// A yard for trying the physics: crates drop onto a block floor, Space kicks the ball, a click sends the
/// agent walking there. F3 switches the collider and navigation view.
/// </summary>
public static class PhysicsToys
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        camGo.transform.position = new Vector3(0f, 11f, -13f);
        camGo.transform.LookAt(new Vector3(0f, 0f, 1f));

        var floorColor = new Color(0.36f, 0.38f, 0.42f);
        // A floor of blocks, one block thick, with a low wall the agent has to walk round.
        for (int x = -6; x <= 6; x++)
            for (int z = -6; z <= 6; z++)
                Block(new Vector3(x, -0.5f, z), Vector3.One, floorColor, "Floor");
        for (int x = -4; x <= 3; x++) Block(new Vector3(x, 0.5f, 1f), Vector3.One, new Color(0.55f, 0.45f, 0.35f), "Wall");
        Block(new Vector3(4f, 0.15f, -3f), new Vector3(2f, 0.3f, 2f), new Color(0.5f, 0.5f, 0.3f), "Step");

        var crateColor = new Color(0.85f, 0.55f, 0.2f);
        for (int i = 0; i < 6; i++)
        {
            var crate = Block(new Vector3(-3f + (i % 3) * 0.6f, 3f + i * 1.2f, -3f + (i / 3) * 0.4f), new Vector3(0.8f), crateColor, "Crate");
            crate.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.2f, 0f);
            crate.AddComponent<Rigidbody>().mass = 2f;
        }

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(2f, 0.5f, -4f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        ball.AddComponent<ToyShape>().color = new Color(0.9f, 0.25f, 0.3f);
        ball.AddComponent<BallKicker>();

        var nav = new GameObject("Navigation").AddComponent<NavigationSurface>();
        nav.cellSize = 0.5f;
        nav.agentRadius = 0.3f;

        var agentGo = new GameObject("Agent");
        agentGo.transform.position = new Vector3(-2f, 0f, -4f);
        var agent = agentGo.AddComponent<NavAgent>();
        agent.radius = 0.3f;
        agent.speed = 3f;
        agentGo.AddComponent<ToyShape>().color = new Color(0.3f, 0.8f, 0.4f);
        agentGo.AddComponent<ClickToWalk>();

        new GameObject("Physics View").AddComponent<PhysicsDebugView>();
        Physics.debugDrawColliders = true;
    }

    private static GameObject Block(Vector3 at, Vector3 size, Color color, string name)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<ToyShape>().color = color;
        return go;
    }
}

/// <summary>Draws its object's box or sphere collider as a solid development shape.</summary>
public sealed class ToyShape : Behaviour
{
    public Color color = Color.white;

    protected override void Update()
    {
        var t = transform;
        if (GetComponent<BoxCollider>() is { } box) DebugDraw.Box(t.position, box.size * t.lossyScale, t.rotation, color);
        else if (GetComponent<SphereCollider>() is { } s) DebugDraw.Sphere(t.position, s.radius, color);
        else if (GetComponent<NavAgent>() is { } a) DebugDraw.Box(t.position + new Vector3(0f, 0.9f, 0f), new Vector3(a.radius * 2f, 1.8f, a.radius * 2f), t.rotation, color);
    }
}

/// <summary>Space kicks the ball away from the camera.</summary>
public sealed class BallKicker : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        var cam = Camera.main;
        var dir = cam != null ? cam.transform.forward : Vector3.UnitZ;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        GetComponent<Rigidbody>()?.AddForce(dir * 6f + Vector3.UnitY * 2f, ForceMode.Impulse);
    }
}

/// <summary>Left click: walk to the floor point under the mouse.</summary>
public sealed class ClickToWalk : Behaviour
{
    // Somewhere behind the wall to begin with, so there is something to watch.
    protected override void Start() => GetComponent<NavAgent>()?.SetDestination(new Vector3(1f, 0f, 4f));

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Mouse0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (Physics.Raycast(ray, out var hit, 200f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            GetComponent<NavAgent>()?.SetDestination(hit.point);
    }
}
