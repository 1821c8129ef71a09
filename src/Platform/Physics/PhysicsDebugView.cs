/*
 * Draws the physics world as coloured lines while Physics.debugDrawColliders is on. Update only
 * flips that global flag on the key press; LateUpdate reads it and draws the navigation grid, then
 * each registered collider by its shape kind. Shapes come from the collider's Geometry as last
 * placed, so a transform moved since the last sync still shows at its old spot.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Development view: draws every collider (and the active navigation grid) through <see cref="DebugDraw"/>;
/// <see cref="toggleKey"/> switches it.
/// </summary>
public sealed class PhysicsDebugView : Behaviour
{
    public KeyCode toggleKey { get; set; } = KeyCode.F3;
    public bool showColliders { get; set; } = true;
    public bool showNavigation { get; set; } = true;

    private static readonly Color Solid = new(0.2f, 0.9f, 0.3f, 1f);
    private static readonly Color Trigger = new(0.95f, 0.8f, 0.1f, 1f);
    private static readonly Color Moving = new(0.3f, 0.6f, 1f, 1f);
    private static readonly Color NavColor = new(0.2f, 0.5f, 1f, 0.35f);

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) Physics.debugDrawColliders = !Physics.debugDrawColliders;
    }

    protected override void LateUpdate()
    {
        if (!Physics.debugDrawColliders) return;
        // Drawn before the showColliders test, so the grid can be seen with colliders hidden.
        if (showNavigation) NavigationSurface.active?.DrawDebug(NavColor);
        if (!showColliders) return;
        var world = PhysicsWorld.Current;
        var list = world.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The trigger colour wins over the moving one, so a trigger on a rigidbody shows as a
            // trigger. Dormant colliders are still in the list and are drawn too.
            var col = c.isTrigger ? Trigger : PhysicsWorld.IsMover(c) ? Moving : Solid;
            Draw(c.Geometry, col);
        }
    }

    private static void Draw(ColliderGeometry g, Color color)
    {
        switch (g.Kind)
        {
            case ShapeKind.Box:
                if (g.Rotation == Quaternion.Identity) DebugDraw.WireBox(g.Center, g.HalfExtents * 2f, color);
                else BoxLines(g, color);
                break;
            case ShapeKind.Sphere:
                DebugDraw.Sphere(g.Center, g.Radius, color);
                break;
            case ShapeKind.Capsule:
                DebugDraw.Sphere(g.A, g.Radius, color);
                DebugDraw.Sphere(g.B, g.Radius, color);
                DebugDraw.Line(g.A, g.B, color);
                break;
            case ShapeKind.Mesh:
                var t = g.MeshTriangles;
                // Large meshes: outline only, the view is for checking placement.
                int stride = t.Length > 3 * 2000 ? (t.Length / (3 * 2000)) * 3 : 3;
                // The stride stays a multiple of 3 so each i starts a triangle: 30,000 indices
                // give 30000 / 6000 * 3 = 15, which draws every fifth triangle.
                for (int i = 0; i + 2 < t.Length; i += stride)
                {
                    var a = g.WorldVertex(t[i]); var b = g.WorldVertex(t[i + 1]); var c = g.WorldVertex(t[i + 2]);
                    DebugDraw.Line(a, b, color); DebugDraw.Line(b, c, color); DebugDraw.Line(c, a, color);
                }
                break;
        }
    }

    private static void BoxLines(ColliderGeometry g, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: corner 5 is (1, -1, 1) times the
            // half extents.
            var l = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1) * g.HalfExtents;
            p[i] = g.Center + Vector3.Transform(l, g.Rotation);
        }
        // Corners joined by an edge differ in one bit; drawing only from the end with that bit
        // clear gives 12 edges, each once.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) DebugDraw.Line(p[i], p[i | bit], color);
    }
}
