using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>
/// A shot in flight: straight along its facing, no gravity, one ray or sphere cast per physics step so
/// fast shots never tunnel. It passes through its own attacker. Instances are reused between shots.
/// </summary>
public sealed class Projectile : Behaviour
{
    public Character? attacker;
    public float damage;
    public float explosionRadius;
    public float speed;
    public Template? hitEffect;
    public float radius;
    public LayerMask layerMask;

    private float lifeLeft;
    private SphereCollider? volume;
    private Template? graphicTemplate;
    private GameObject? graphicInstance;

    // Idle projectiles by the graphic they carry, so a shot takes one already dressed for it: the turrets'
    // shots and the player's rockets drawing from one stack swapped graphics (a new instance) nearly every shot.
    private static readonly Stack<Projectile> idlePlain = new();
    private static readonly Dictionary<Template, Stack<Projectile>> idleByGraphic = new(ReferenceEqualityComparer.Instance);
    private static readonly Vector3 ParkedPosition = new(0f, -100000f, 0f);

    /// <summary>True from launch until the projectile hits something or its life runs out.</summary>
    public bool IsFlying => flying;

    /// <summary>Projectiles in flight right now (tests, stats).</summary>
    public static int ActiveCount { get; private set; }

    // The pooled projectiles are objects of the world and go with it.
    static Projectile() => WorldState.Register(static () =>
    {
        idlePlain.Clear();
        idleByGraphic.Clear();
        ActiveCount = 0;
    });

    /// <summary>Launches one projectile from <paramref name="source"/> along <paramref name="direction"/>.</summary>
    public static Projectile StartProjectile(Character? attacker, Vector3 source, Vector3 direction, float damage,
        float speed, float radius, float explosionRadius, float lifeTime, Template? graphic, Template? hitEffect,
        LayerMask layerMask)
    {
        Projectile? p = null;
        var idle = Idle(graphic);
        while (idle.Count > 0 && p == null)
        {
            var candidate = idle.Pop();
            if (candidate.IsAlive()) p = candidate;
        }
        if (p == null || !p.gameObject.ActiveInHierarchy) p = Create();
        var t = p.transform;
        var dir = direction.Normalized();
        t.SetPositionAndRotation(source, dir == Vector3.Zero ? Quaternion.Identity : VectorMath.LookRotation(dir));
        p.attacker = attacker;
        p.radius = radius;
        p.hitEffect = hitEffect;
        p.speed = speed;
        p.layerMask = layerMask;
        p.damage = damage;
        p.explosionRadius = explosionRadius;
        p.lifeLeft = lifeTime;
        // A shape change rebuilds the physics shape: only when the size differs from the last shot's.
        if (p.volume!.radius != MathF.Abs(radius)) p.volume.radius = MathF.Abs(radius);
        p.volume.enabled = true;
        p.SetGraphic(graphic);
        p.flying = true;
        ActiveCount++;
        if (p.graphicInstance != null) p.graphicInstance.SetActive(true);
        return p;
    }

    private static Projectile Create()
    {
        var go = new GameObject("Projectile") { Layer = GameLayers.Projectiles };
        var p = go.AddComponent<Projectile>();
        p.volume = go.AddComponent<SphereCollider>(c => c.isTrigger = true);
        return p;
    }

    /// <summary>
    /// Makes idle projectiles carrying <paramref name="graphic"/> until <paramref name="count"/> of them wait,
    /// parked like spent ones: a scene builds the shots its fights can have in flight at once.
    /// </summary>
    public static void Prepare(Template? graphic, float radius, int count)
    {
        var idle = Idle(graphic);
        while (idle.Count < count)
        {
            var p = Create();
            p.volume!.radius = MathF.Abs(radius);
            p.SetGraphic(graphic);
            if (p.graphicInstance != null) p.graphicInstance.SetActive(false);
            p.transform.position = ParkedPosition;
            idle.Push(p);
        }
    }

    private static Stack<Projectile> Idle(Template? graphic)
    {
        if (graphic == null) return idlePlain;
        if (!idleByGraphic.TryGetValue(graphic, out var stack)) idleByGraphic[graphic] = stack = new Stack<Projectile>();
        return stack;
    }

    private void SetGraphic(Template? graphic)
    {
        if (ReferenceEquals(graphic, graphicTemplate) && graphicInstance.IsAlive()) return;
        if (graphicInstance.IsAlive()) EngineObject.DestroyImmediate(graphicInstance);
        graphicInstance = null;
        graphicTemplate = graphic;
        if (graphic != null) graphicInstance = Template.Instantiate(graphic, transform);
    }

    private bool flying;

    protected override void OnDestroy()
    {
        if (flying) ActiveCount--;
        flying = false;
    }

    protected override void Update()
    {
        if (!flying)
        {
            // One made ahead in a scene's build is switched on there; its volume goes to sleep once it is in
            // the world, as a spent shot's does.
            if (volume != null && volume.enabled) volume.enabled = false;
            return;
        }
        lifeLeft -= Time.deltaTime;
        if (lifeLeft <= 0f) Remove();
    }

    protected override void FixedUpdate()
    {
        if (!flying) return;
        float step = speed * Time.fixedDeltaTime;
        if (!(step > 0f)) return;
        var t = transform;
        var forward = t.forward;
        var position = t.position;
        float travelled = 0f;
        // The attacker is passed through: look again from just beyond it, at most twice.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            float left = step - travelled;
            var from = position + forward * travelled;
            if (!Cast(from, forward, left, out var hit)) break;
            var target = hit.collider!.gameObject.GetComponent<Damageable>();
            if (target != null && ReferenceEquals(target, attacker) && attacker.IsAlive())
            {
                travelled += hit.distance + 0.01f;
                continue;
            }
            t.position = from + forward * hit.distance;
            CheckHit(hit, target);
            return;
        }
        t.position = position + forward * step;
    }

    private bool Cast(Vector3 from, Vector3 forward, float distance, out RaycastHit hit)
    {
        if (radius < 0.01f)
            return Physics.Raycast(from, forward, out hit, distance, layerMask, QueryTriggerInteraction.Ignore);
        return Physics.SphereCast(from, radius, forward, out hit, distance, layerMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Blast, direct damage and the hit effect, then the projectile is gone.</summary>
    private void CheckHit(RaycastHit hit, Damageable? target)
    {
        bool attackerExists = attacker.IsAlive();
        if (explosionRadius > 0f) Damage.ExplosiveDamage(hit.point, damage, explosionRadius, attacker);
        if (target != null)
        {
            var source = attackerExists ? attacker!.Position : transform.position;
            var outcome = target.TakeDamage(damage, attacker, source);
            DamageFunction.SendDamageFeedback(attacker, target, outcome);
        }
        if (hitEffect != null)
        {
            var e = ObjectSpawner.SpawnObject(hitEffect, transform.position);
            if (e != null) e.transform.rotation = transform.rotation;
        }
        Remove();
    }

    private void Remove()
    {
        if (!flying) return;
        flying = false;
        ActiveCount--;
        attacker = null;
        // Parked rather than deactivated, its volume switched off alone: that keeps the volume's body asleep
        // in the world, where switching the whole object off would rebuild it on every shot, and a crowd of
        // spent shots parked on one spot would test every pair of them each step.
        transform.position = ParkedPosition;
        if (volume != null) volume.enabled = false;
        if (graphicInstance != null) graphicInstance.SetActive(false);
        Idle(graphicTemplate).Push(this);
    }
}
