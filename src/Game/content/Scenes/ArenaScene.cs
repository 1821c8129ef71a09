using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Core.Nrbf;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

/// <summary>
/// A block-built arena to fight every enemy kind in: two turrets, two soldiers and two chargers, with
/// spikes and explosive barrels. The player starts facing +z with one turret in clear sight 12 units
/// ahead; the rest start out of sight.
/// </summary>
public static class ArenaScene
{
    public const string Name = "Arena";

    /// <summary>The turret straight ahead of the start.</summary>
    public static readonly Vector3 TurretAhead = ArenaLevel.SpawnPoint with { Y = ArenaLevel.FloorTop, Z = ArenaLevel.SpawnPoint.Z + 12f };

    /// <summary>Every enemy's template, feet position and facing (yaw degrees).</summary>
    public static readonly (Template template, Vector3 position, float yaw)[] Enemies =
    [
        (EnemyContent.Turret, TurretAhead, 180f),
        (EnemyContent.Turret, new Vector3(6f, ArenaLevel.WalkwayTop, 44f), 90f),
        (EnemyContent.Soldier, new Vector3(16f, ArenaLevel.FloorTop, 12f), 90f),
        (EnemyContent.Soldier, new Vector3(44f, ArenaLevel.FloorTop, 12f), -90f),
        (EnemyContent.Charger, new Vector3(24f, ArenaLevel.FloorTop, 44f), 180f),
        (EnemyContent.Charger, new Vector3(36f, ArenaLevel.FloorTop, 44f), 180f),
    ];

    /// <summary>The same arena crowded with <see cref="CrowdSize"/> enemies, all alerted from the start.</summary>
    public const string CrowdName = "ArenaCrowd";
    public const int CrowdSize = 20;

    public static void Build(Scene scene) => Build(scene, Enemies.Length, false);

    public static void BuildCrowd(Scene scene) => Build(scene, CrowdSize, true);

    /// <summary>Where enemy number <paramref name="i"/> stands: the arena's six, then rows of extra soldiers and chargers.</summary>
    public static (Template template, Vector3 position, float yaw) Slot(int i)
    {
        if (i < Enemies.Length) return Enemies[i];
        int n = i - Enemies.Length;
        // Rows across the far end behind the long wall, four units apart.
        float x = 12f + (n % 10) * 4f, z = 38f + (n / 10 % 4) * 4f;
        return (n % 3 == 0 ? EnemyContent.Soldier : EnemyContent.Charger, new Vector3(x, ArenaLevel.FloorTop, z), 180f);
    }

    public static void Build(Scene scene, int enemyCount, bool alerted)
    {
        EnemyContent.Register();
        RenderSettings.Reset();
        PostProcessProfile.current = new PostProcessProfile { name = "Arena" };
        var level = ArenaLevel.Build();
        AddHazards(level);
        SetUpLook();
        AddNavigation();
        var player = PlayerSandboxScene.SpawnPlayer(ArenaLevel.SpawnPoint, ArenaLevel.SpawnYaw, PlayerFactory.ArsenalStats());
        // A crowd would overwhelm the player in seconds; there it only has to stand and be chased.
        if (alerted) KeepAlive(player);
        var director = AIDirector.GetInstance();
        director.InjectPlayer(player);
        var shots = new Dictionary<ProjectileDamageFunction, int>();
        for (int i = 0; i < enemyCount; i++)
        {
            var (template, position, yaw) = Slot(i);
            var enemy = SpawnEnemy(template, position, yaw);
            if (alerted) enemy.gameObject.AddComponent<AlarmOnStart>();
            if (enemy.stats.damageFunction is ProjectileDamageFunction shot)
                shots[shot] = shots.GetValueOrDefault(shot) + ShotsInFlightPerEnemy;
        }
        foreach (var (shot, count) in shots) shot.Prepare(count);
        PreparePlayerShots(player);
        ArenaStats.Publish(player);
        PrepareHudNumbers(player);
        var hud = player.gameObject.AddComponent<PlayerSandboxHud>();
        hud.showHelp = false;
        // The pause menu locks and frees the cursor here.
        hud.manageCursor = false;
        Input.cursorLocked = true;
        ShellScenes.EnsureEssentials(player.mainCamera);
        PauseMenuFactory.Add(scene);
    }

    /// <summary>
    /// Hits still land and show, but never take the last point of health: the target is hurt like anyone
    /// else and cannot die.
    /// </summary>
    public static void KeepAlive(Damageable target)
        => target.damageModifiers.Add((damage, _) => MathF.Min(damage, MathF.Max(0f, target.CurrentHealth - 1f)));

    /// <summary>Shots one enemy can have in flight at once: a few seconds of flight against about one shot a second.</summary>
    public const int ShotsInFlightPerEnemy = 4;

    /// <summary>Shots of the player's projectile weapons that can be in flight at once.</summary>
    public const int PlayerShotsInFlight = 4;

    /// <summary>Projectiles for the player's projectile weapons, made with the scene rather than by the first volley.</summary>
    public static void PreparePlayerShots(PlayerCharacter player)
    {
        var inventory = player.PlayerInventory;
        if (inventory == null) return;
        foreach (var w in inventory.weapons)
            if (w?.weapon.damageFunction is ProjectileDamageFunction shot) shot.Prepare(PlayerShotsInFlight);
    }

    /// <summary>
    /// The HUD makes each counter's text the first time it shows that number; a fight runs health and
    /// ammunition down through numbers not shown before, so every one the player can reach is made here.
    /// </summary>
    public static void PrepareHudNumbers(PlayerCharacter player)
    {
        long top = (long)MathF.Ceiling(player.GetMaxHealth());
        var inventory = player.PlayerInventory;
        if (inventory != null)
        {
            foreach (var key in inventory.currentAmmo.Keys) top = Math.Max(top, player.stats.GetAmmoCap(key));
            foreach (var w in inventory.weapons)
                if (w != null) top = Math.Max(top, w.weapon.magazineSize);
        }
        for (long i = 0; i <= Math.Min(top, 9999); i++) HudNumbers.Get(i);
    }

    /// <summary>An enemy from its template with its feet at the position, woken once it stands there.</summary>
    public static EnemyCharacter SpawnEnemy(Template template, Vector3 position, float yaw)
    {
        var go = Template.InstantiateInactive(template);
        go.transform.SetPositionAndRotation(position, VectorMath.Euler(0f, yaw, 0f));
        go.SetActive(true);
        return go.GetComponent<EnemyCharacter>()!;
    }

    /// <summary>Spikes either side of the lane ahead and a row of barrels to its right, in the chargers' way.</summary>
    public static readonly Vector3[] SpikePoints = [new(26f, ArenaLevel.FloorTop, 15f), new(34f, ArenaLevel.FloorTop, 15f)];
    public static readonly Vector3[] BarrelPoints =
        [new(38.5f, ArenaLevel.FloorTop, 22f), new(40f, ArenaLevel.FloorTop, 22f), new(41.5f, ArenaLevel.FloorTop, 22f)];

    private static void AddHazards(GameObject level)
    {
        var parent = new GameObject("Hazards", level.transform).transform;
        foreach (var p in SpikePoints) Template.Instantiate(HazardContent.Spikes, p, Quaternion.Identity, parent);
        foreach (var p in BarrelPoints) Template.Instantiate(HazardContent.Barrel, p, Quaternion.Identity, parent);
    }

    private static void AddNavigation()
    {
        var nav = new GameObject("Navigation").AddComponent<NavigationSurface>();
        nav.cellSize = 1f;
        nav.agentRadius = 0.4f;
        nav.layerMask = GameLayers.Navigation;
    }

    private static void SetUpLook()
    {
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.62f, 0.6f, 0.58f);
        RenderSettings.ambientEquatorColor = new Color(0.46f, 0.4f, 0.34f);
        RenderSettings.ambientGroundColor = new Color(0.2f, 0.17f, 0.15f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.5f, 0.46f, 0.42f);
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 110f;
        RenderSettings.sky = new SkyDescription
        {
            name = "Arena sky",
            zenithColor = new Color(0.32f, 0.36f, 0.48f),
            horizonColor = new Color(0.5f, 0.46f, 0.42f),
            groundColor = new Color(0.2f, 0.18f, 0.16f),
            sunDirection = Vector3.Normalize(new Vector3(0.3f, 0.6f, -0.5f)),
        };
    }
}

/// <summary>Alerts its enemy as soon as it has spawned.</summary>
public sealed class AlarmOnStart : Behaviour
{
    protected override void Start()
    {
        var enemy = GetComponent<EnemyCharacter>();
        if (enemy != null && !enemy.IsAlert) enemy.Alarm(enemy.LastSeenPlayerPosition);
    }
}

/// <summary>The arena's figures for --stats.</summary>
public static class ArenaStats
{
    public static void Publish(PlayerCharacter player)
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        var s = Engine.StatsProviders;
        s["enemiesAlive"] = () => (AIDirector.Current?.GetAICount() ?? 0).ToString(ci);
        s["enemiesAlerted"] = () => (AIDirector.Current?.GetAlarmedCount() ?? 0).ToString(ci);
        s["health"] = () => (player.IsAlive() ? player.CurrentHealth : 0f).ToString("0.##", ci);
        s["kills"] = () => (player.IsAlive() ? player.Kills : 0).ToString(ci);
        s["shotsFired"] = () => (player.IsAlive() ? player.ShotsFired : 0).ToString(ci);
        s["hits"] = () => (player.IsAlive() ? player.HitsDealt : 0).ToString(ci);
        s["weapon"] = () => player.IsAlive() && player.CurrentWeapon != null ? "\"" + player.CurrentWeapon.nameLocalizationKey + "\"" : "null";
    }
}
