using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Modes;

using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

/// <summary>
/// Where the player can get to in a level, by a flood over columns a quarter of a block across. A column holds
/// the surfaces one can stand on (block tops, ramp slabs, the tops of low colliders); from a surface the
/// player walks to a neighbouring column's surface when the step up is a slope's or up to the jump's height,
/// and drops to any lower one, with room for the body on the way. A leap across a hole is not counted: every
/// route must be walkable, jumping only upward. Locked doors let the player through once their key has been
/// reached; keys are taken in whatever order the flood reaches them.
/// </summary>
public sealed class LevelReach
{
    public const int Split = 4;

    public sealed record Body(float radius, float height, float stepOffset, float jumpHeight);

    private readonly record struct Span(float lo, float hi, string? key);

    private readonly Level level;
    private readonly Body body;
    private readonly float s, sub;
    private readonly int nx, nz;
    private readonly List<Span>[,] spans;
    private readonly List<float>[,] surfaces;

    public LevelReach(Level level, Body body)
    {
        this.level = level;
        this.body = body;
        s = level.scale;
        sub = s / Split;
        nx = (int)level.sizeX * Split;
        nz = (int)level.sizeZ * Split;
        spans = new List<Span>[nx, nz];
        surfaces = new List<float>[nx, nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++) { spans[x, z] = new(); surfaces[x, z] = new(); }
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                int bx = x / Split, bz = z / Split;
                for (int y = 0; y < level.sizeY; y++)
                    if (Solid(bx, y, bz) && !Solid(bx, y + 1, bz)) surfaces[x, z].Add((y + 0.5f) * s);
            }
        foreach (var o in level.objects) AddObject(o);
    }

    private bool Solid(int x, int y, int z) => level.IndexIsValid(x, y, z) && level.levelStructure[x, y, z] != null;

    private Vector2 Centre(int x, int z) => new((x + 0.5f) * sub - s / 2f, (z + 0.5f) * sub - s / 2f);

    private static Vector3 Position(Level.ObjectInfo o) => new(o.posX, o.posY, o.posZ);

    private static Quaternion Rotation(Level.ObjectInfo o) => VectorMath.Euler(o.rotX, o.rotY, o.rotZ);

    private void AddObject(Level.ObjectInfo o)
    {
        string set = o.index.setName!, name = o.index.setIndex!;
        if (set == ModeObjects.Set && name == ModeObjects.RampName) { AddRamp(o); return; }
        // Pickups and spawners stand in the way of nothing; enemies can be shot.
        if (set == ModeObjects.PickupsSet || set == ModeObjects.EnemiesSet) return;
        if (set == ModeObjects.Set && (name == ModeObjects.PlayerSpawnerName || name == ModeObjects.FinishName || name.StartsWith("Spawner "))) return;
        Template? t = set == LevelContent.PropsSet ? Array.Find(Props.All(), p => p.Name == name) : ModeObjects.Find(set, name);
        if (t == null) return;
        // A locked door's leaf gives way once its key is held; a plain door opens for the asking, an exit door
        // once the room is clear.
        string? key = null;
        foreach (var k in KeyItems.All) if (name == ModeObjects.LockedDoorName(k)) key = k.nameKey;
        bool door = name == ModeObjects.DoorName || name == ModeObjects.ExitDoorName || key != null;
        var go = Template.InstantiateInactive(t);
        go.transform.SetPositionAndRotation(Position(o), Rotation(o));
        foreach (var c in go.GetComponentsInChildren<BoxCollider>(true))
        {
            if (c.isTrigger) continue;
            bool leaf = door && c.gameObject.Name == "Leaf";
            if (leaf && key == null) continue;
            AddBox(c, leaf ? key : null);
        }
        EngineObject.DestroyImmediate(go);
    }

    private void AddBox(BoxCollider c, string? key)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var t = c.transform;
        for (int i = 0; i < 8; i++)
        {
            var corner = c.center + c.size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        float r = body.radius;
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                var p = Centre(x, z);
                if (p.X <= min.X - r || p.X >= max.X + r || p.Y <= min.Z - r || p.Y >= max.Z + r) continue;
                spans[x, z].Add(new Span(min.Y, max.Y, key));
                // A low box one can jump onto is somewhere to stand, over its own footprint.
                if (key == null && p.X > min.X && p.X < max.X && p.Y > min.Z && p.Y < max.Z) surfaces[x, z].Add(max.Y);
            }
    }

    /// <summary>A ramp's slab climbs one block over two cells from the back edge of its own cell.</summary>
    private void AddRamp(Level.ObjectInfo o)
    {
        var at = Position(o);
        var q = Rotation(o);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                var c = Centre(x, z);
                var d = new Vector3(c.X, at.Y, c.Y) - at;
                float along = Vector3.Dot(d, forward) + s / 2f, across = Math.Abs(Vector3.Dot(d, right));
                if (along <= 0f || along >= 2f * s || across >= s / 2f + body.radius) continue;
                float top = at.Y + along / 2f;
                spans[x, z].Add(new Span(top - 0.45f, top, null));
                if (across < s / 2f) surfaces[x, z].Add(top);
            }
    }

    private bool Clear(int x, int z, float lo, float hi, HashSet<string> keys)
    {
        int bx = x / Split, bz = z / Split;
        for (int y = (int)MathF.Floor((lo + s / 2f) / s); y <= (int)MathF.Floor((hi + s / 2f) / s); y++)
        {
            float blo = (y - 0.5f) * s, bhi = (y + 0.5f) * s;
            if (Solid(bx, y, bz) && blo < hi - 0.01f && bhi > lo + 0.01f) return false;
        }
        foreach (var sp in spans[x, z])
            if (sp.lo < hi && sp.hi > lo && (sp.key == null || !keys.Contains(sp.key))) return false;
        return true;
    }

    private bool Stand(int x, int z, float h, HashSet<string> keys) => Clear(x, z, h + body.stepOffset, h + body.height, keys);

    /// <summary>Every surface reached from the start, as (column x, column z, height), with the keys taken.</summary>
    public (HashSet<(int x, int z, float h)> reached, HashSet<string> keys) Flood(Vector3 start, IEnumerable<(string key, Vector3 at)> keyCards)
    {
        var keys = new HashSet<string>();
        var cards = keyCards.ToList();
        while (true)
        {
            var reached = FloodOnce(start, keys);
            bool more = false;
            foreach (var (key, at) in cards)
                if (!keys.Contains(key) && Touches(reached, at)) { keys.Add(key); more = true; }
            if (!more) return (reached, keys);
        }
    }

    private (int x, int z) Column(Vector3 p) => ((int)MathF.Floor((p.X + s / 2f) / sub), (int)MathF.Floor((p.Z + s / 2f) / sub));

    private HashSet<(int, int, float)> FloodOnce(Vector3 start, HashSet<string> keys)
    {
        var seen = new HashSet<(int, int, float)>();
        var (sx, sz) = Column(start);
        var open = new Queue<(int x, int z, float h)>();
        foreach (float h in surfaces[sx, sz])
            if (h <= start.Y + 0.5f && h >= start.Y - 1f && Stand(sx, sz, h, keys)) open.Enqueue((sx, sz, h));
        foreach (var n in open) seen.Add(n);
        (int, int)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (open.Count > 0)
        {
            var (x, z, h) = open.Dequeue();
            foreach (var (dx, dz) in steps)
            {
                int x2 = x + dx, z2 = z + dz;
                if (x2 < 0 || z2 < 0 || x2 >= nx || z2 >= nz) continue;
                foreach (float h2 in surfaces[x2, z2])
                {
                    if (seen.Contains((x2, z2, h2)) || !Stand(x2, z2, h2, keys)) continue;
                    float rise = h2 - h;
                    if (rise > body.jumpHeight) continue;
                    // A slope's rise per column walks; anything steeper is a jump, which wants headroom at the top.
                    bool jump = rise > sub * 0.55f;
                    if (!Clear(x2, z2, MathF.Max(h, h2) + body.stepOffset, MathF.Max(h, h2) + body.height, keys)) continue;
                    if (jump && !Clear(x, z, h + body.stepOffset, h + body.jumpHeight + body.height, keys)) continue;
                    seen.Add((x2, z2, h2));
                    open.Enqueue((x2, z2, h2));
                }
            }
        }
        return seen;
    }

    /// <summary>Whether a reached surface lies where the body standing on it touches a thing on the floor at <paramref name="at"/>.</summary>
    public bool Touches(HashSet<(int x, int z, float h)> reached, Vector3 at)
    {
        var (cx, cz) = Column(at);
        foreach (var (x, z, h) in reached)
            if (Math.Abs(x - cx) <= 1 && Math.Abs(z - cz) <= 1 && h > at.Y - 1f && h < at.Y + 1f) return true;
        return false;
    }
}
