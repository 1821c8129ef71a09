using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;
using Index = Cubefront.Game.Levels.Level.Index;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;
using Cubefront.Game.Players;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Content;

/// <summary>
/// The hazards and breakables on a walled block floor, laid out like the firing range: from the spawn
/// (facing +z) a target dummy 10 units ahead, a chain of barrels 15 ahead and 5 to the right, spikes and a
/// crate stack on the left. Keys set things off, so effects and break-ups can be watched without weapons.
/// </summary>
public static class HazardYardScene
{
    public const string Name = "HazardYard";
    public const int SizeX = 22, SizeY = 6, SizeZ = 30;
    public const float Scale = 2f;
    public const float FloorTop = (SizeY / 2 + 0.5f) * Scale;

    public static readonly Vector3 SpawnPoint = new(21f, FloorTop + 0.05f, 6f);

    public static void Build(Scene scene)
    {
        LevelContent.BuildLevel(MakeLevel(), 16);
        var root = new GameObject("Hazards");
        PlaceRangeHazards(root.transform, new Vector3(SpawnPoint.X, FloorTop, SpawnPoint.Z));
        var player = PlayerFactory.Spawn(SpawnPoint, 0f);
        var cam = player.mainCamera!;
        cam.farClipPlane = 200f;
        cam.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.1f, 0.12f, 0.16f);
        var driver = root.AddComponent<HazardYardDriver>();
        driver.player = player;
        Engine.StatsProviders["hazards"] = driver.Describe;
    }

    /// <summary>
    /// The range's hazards relative to a spawn point facing +z: the dummy 10 ahead, three barrels in a row
    /// from 15 ahead and 5 right (1.5 apart, well inside each other's blast), spikes and a crate stack to
    /// the left. For any scene with that layout.
    /// </summary>
    public static void PlaceRangeHazards(Transform parent, Vector3 spawnFeet)
    {
        Place(HazardContent.TargetDummy, parent, spawnFeet + new Vector3(0f, 0f, 10f), 180f);
        for (int i = 0; i < 3; i++) Place(HazardContent.Barrel, parent, spawnFeet + new Vector3(5f + 1.5f * i, 0f, 15f), 0f);
        Place(HazardContent.Spikes, parent, spawnFeet + new Vector3(-6f, 0f, 12f), 0f);
        Place(HazardContent.CrateStack, parent, spawnFeet + new Vector3(-7f, 0f, 20f), 0f);
    }

    private static void Place(Template t, Transform parent, Vector3 at, float yaw)
        => Template.Instantiate(t, at, VectorMath.Euler(0f, yaw, 0f), parent);

    private static Level MakeLevel()
    {
        Index floor = new(LevelContent.DefaultSet, "Concrete"), wall = new(LevelContent.DefaultSet, "Grey"), top = new(LevelContent.DefaultSet, "Hazard");
        var level = new Level(SizeX, SizeY, SizeZ, Scale, wall, wall, floor, LevelContent.DefaultLighting);
        int fy = SizeY / 2;
        void Wall(int x, int z)
        {
            level.SetBlock(x, fy + 1, z, new LevelBlock(wall));
            level.SetBlock(x, fy + 2, z, new LevelBlock(top));
        }
        for (int x = 1; x < SizeX - 1; x++) { Wall(x, 1); Wall(x, SizeZ - 2); }
        for (int z = 1; z < SizeZ - 1; z++) { Wall(1, z); Wall(SizeX - 2, z); }
        return level;
    }
}

/// <summary>
/// The yard's keys: B sets off the nearest barrel, N strikes every breakable once from the player, G fires
/// an 8-ray blast and H a rocket from the player's eyes (G and H repeat while held), R puts everything back.
/// </summary>
public sealed class HazardYardDriver : Behaviour
{
    public PlayerCharacter? player;
    private static readonly int ShotMask = GameLayers.AllButPlayer & ~GameLayers.Mask(GameLayers.Triggers, GameLayers.Pickups, GameLayers.Debris);
    private readonly HitscanDamageFunction blast = new() { hitscansPerCall = 8, damageRange = 80f, hitEffect = CombatEffects.ImpactSparks, layerMask = ShotMask };
    private readonly ProjectileDamageFunction rocket = new()
    {
        speed = 28f, radius = 0.15f, explosionRadius = 6f, lifeTime = 6f, hitEffect = CombatEffects.Explosion, layerMask = ShotMask,
    };
    private float cooldown;
    private readonly List<ExplosiveBarrel> barrels = new();
    private readonly List<BreakableProp> breakables = new();
    private int explosions, breaks;

    protected override void Start()
    {
        gameObject.GetComponentsInChildren(barrels);
        gameObject.GetComponentsInChildren(breakables);
        foreach (var b in barrels) b.OnDeathAction += () => explosions++;
        foreach (var b in breakables) b.OnDeathAction += () => breaks++;
    }

    protected override void Update()
    {
        var from = player.IsAlive() ? player!.GetAttackSource() : transform.position;
        if (Input.GetKeyDown(KeyCode.B))
        {
            ExplosiveBarrel? nearest = null;
            foreach (var b in barrels)
                if (b.isActiveAndEnabled && !b.IsDead && (nearest == null || Vector3.Distance(b.Position, from) < Vector3.Distance(nearest.Position, from)))
                    nearest = b;
            nearest?.TakeDamage(nearest.CurrentHealth * 10f, null, from);
        }
        cooldown -= Time.deltaTime;
        if (player.IsAlive() && cooldown <= 0f)
        {
            if (Input.GetKey(KeyCode.G)) { blast.DoDamage(player!, 8f); Flash(); cooldown = 0.15f; }
            else if (Input.GetKey(KeyCode.H)) { rocket.DoDamage(player!, 100f); Flash(); cooldown = 0.25f; }
        }
        if (Input.GetKeyDown(KeyCode.N))
            foreach (var b in breakables) b.TakeDamage(40f, player, from);
        if (Input.GetKeyDown(KeyCode.R))
        {
            foreach (var b in barrels) b.ResetObject();
            foreach (var b in breakables) b.ResetObject();
        }
        if (!MenuSignals.IsAnyMenuShown())
            DebugDraw.Text("B barrel  N strike the breakables  G blast  H rocket  R reset", new Vector2(16f, 12f), 18f, new Color(1f, 1f, 1f, 0.8f));
    }

    private void Flash()
    {
        var p = player!;
        var t = p.head ?? p.transform;
        CombatEffects.Spawn(CombatEffects.MuzzleFlash, t.position + t.forward * 0.9f + t.right * 0.2f - t.up * 0.18f, t.forward);
    }

    /// <summary>The yard's figures for --stats.</summary>
    public string Describe()
    {
        int particles = CombatEffects.ParticleCount;
        var f = player.IsAlive() && player!.head != null ? player.head.forward : Vector3.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{{\"explosions\":{0},\"breaks\":{1},\"particles\":{2},\"projectiles\":{3},\"look\":{4}}}",
            explosions, breaks, particles, Projectile.ActiveCount, GameLoop.JsonVector(f));
    }
}
