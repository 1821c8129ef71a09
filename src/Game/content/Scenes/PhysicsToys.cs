using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Content;

/// <summary>
/// The physics toys for the playground: crates that drop and settle, a ball that <see cref="BallKicker"/>
/// pushes with an impulse, an agent that walks where you click over a navigation surface baked from the
/// floor, and the collider and navigation view.
/// </summary>
public static class PhysicsToys
{
    /// <summary>Where the toys go and what the surface is baked from.</summary>
    public sealed class Layout
    {
        /// <summary>The crates start in a loose column above this point.</summary>
        public Vector3 crateDrop;
        public int crateCount = 6;
        public Vector3 ball;
        public Vector3 agent;
        /// <summary>The agent's first walk, so there is something to watch.</summary>
        public Vector3 agentGoal;
        /// <summary>Layers whose colliders the surface is baked from (not the toys' own).</summary>
        public int navigationMask = GameLayers.Navigation;
        public float navigationCell = 0.5f;
        /// <summary>Layer of the crates and the ball, kept out of the baked surface.</summary>
        public int toyLayer = GameLayers.Props;
        public KeyCode debugViewKey = KeyCode.F12;
        public KeyCode kickKey = KeyCode.K;
    }

    /// <summary>The toys a scene may want to reach.</summary>
    public sealed class Parts
    {
        public readonly List<Rigidbody> Crates = new();
        public Rigidbody Ball = null!;
        public NavAgent Agent = null!;
        public NavigationSurface Navigation = null!;
        public PhysicsDebugView View = null!;
    }

    private static Material? crateMat, agentMat;

    /// <summary>Adds the toys; call after creating the floor, whose colliders the surface is baked from.</summary>
    public static Parts Add(Layout at)
    {
        var parts = new Parts();
        var root = new GameObject("Physics Toys");
        crateMat ??= new Material("Toy Crate") { mainTexture = TextureGen.Planks(32, 61, 4, new Color32(186, 126, 60)).Bevel(2, 0.2f, 0.35f) };
        agentMat ??= new Material("Toy Agent") { mainTexture = ContentTextures.Plain(new Color32(80, 200, 110), 62), emissionColor = new Color(0.05f, 0.2f, 0.08f) };

        var crateSize = new Vector3(0.8f);
        for (int i = 0; i < at.crateCount; i++)
        {
            var crate = BoxMeshes.AddBox(root, "Crate " + i, crateSize, at.crateDrop + new Vector3((i % 3) * 0.6f - 0.6f, 3f + i * 1.2f, (i / 3 % 2) * 0.4f), crateMat, collider: true);
            crate.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.2f, 0f);
            crate.Layer = at.toyLayer;
            var rb = crate.AddComponent<Rigidbody>();
            rb.mass = 2f;
            parts.Crates.Add(rb);
        }

        var ball = new GameObject("Ball", root.transform) { Layer = at.toyLayer };
        ball.transform.position = at.ball;
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var ballBody = parts.Ball = ball.AddComponent<Rigidbody>();
        ballBody.collisionDetectionMode = CollisionDetectionMode.Continuous;
        ball.AddComponent<ToyShape>().color = new Color(0.9f, 0.25f, 0.3f);
        ball.AddComponent<BallKicker>().key = at.kickKey;

        var nav = parts.Navigation = new GameObject("Navigation", root.transform).AddComponent<NavigationSurface>();
        nav.cellSize = at.navigationCell;
        nav.agentRadius = 0.3f;
        // Baked when it is enabled: scene building defers that until the floor's colliders are in the world.
        nav.layerMask = at.navigationMask;

        var agentGo = new GameObject("Agent", root.transform);
        agentGo.transform.position = at.agent;
        var agent = parts.Agent = agentGo.AddComponent<NavAgent>();
        agent.radius = 0.3f;
        agent.speed = 3f;
        var body = new GameObject("Body", agentGo.transform);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = BoxMeshes.Box(new Vector3(0.6f, 1.8f, 0.6f), new Vector3(0f, 0.9f, 0f));
        r.sharedMaterial = agentMat;
        var walk = agentGo.AddComponent<ClickToWalk>();
        walk.firstGoal = at.agentGoal;
        walk.rayMask = at.navigationMask;

        var view = parts.View = new GameObject("Physics View", root.transform).AddComponent<PhysicsDebugView>();
        view.toggleKey = at.debugViewKey;
        Physics.debugDrawColliders = false;
        return parts;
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

/// <summary>Its key kicks the ball away from the camera, along the ground and a little up.</summary>
public sealed class BallKicker : Behaviour
{
    public KeyCode key = KeyCode.K;
    public float strength = 6f;

    protected override void Update()
    {
        if (!Input.GetKeyDown(key)) return;
        var cam = Camera.main;
        var dir = cam != null ? cam.transform.forward : Vector3.UnitZ;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        GetComponent<Rigidbody>()?.AddForce(dir * strength + Vector3.UnitY * (strength / 3f), ForceMode.Impulse);
    }
}

/// <summary>
/// Left click: walk to the floor point under the mouse, or under the crosshair while the cursor is locked.
/// Clicks on the UI are the UI's.
/// </summary>
public sealed class ClickToWalk : Behaviour
{
    public Vector3? firstGoal;
    /// <summary>Layers the click ray hits (the floor, not the toys).</summary>
    public int rayMask = Physics.AllLayers;

    protected override void Start()
    {
        if (firstGoal is { } g) GetComponent<NavAgent>()?.SetDestination(g);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Mouse0)) return;
        if (!Input.cursorLocked && EventSystem.current?.MousePointer.pointerCurrentRaycast != null) return;
        var cam = Camera.main;
        if (cam == null) return;
        var at = Input.cursorLocked ? new Vector2(Screen.width * 0.5f, Screen.height * 0.5f) : Input.mousePosition;
        var ray = cam.ScreenPointToRay(at);
        if (Physics.Raycast(ray, out var hit, 200f, rayMask, QueryTriggerInteraction.Ignore))
            GetComponent<NavAgent>()?.SetDestination(hit.point);
    }
}
