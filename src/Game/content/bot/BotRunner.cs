using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Characters;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>How one bot run is played.</summary>
public sealed class BotRunOptions
{
    public const string Levels = "levels", Endless = "endless";

    public string mode = Levels;
    /// <summary>Index of the authored level (Levels only).</summary>
    public int levelIndex;
    public int seed = 1;
    public float skill = BotSettings.DefaultSkill;
    /// <summary>A run still going after this many simulated seconds ends as stuck.</summary>
    public float timeCap = 15f * 60f;
    /// <summary>Simulated seconds without progress that end a run as stuck.</summary>
    public float stuckSeconds = 20f;
    public float frameTime = 1f / 60f;
    /// <summary>The scene to play instead of the mode's own (a test's level set).</summary>
    public string? scene;
    /// <summary>Endless: the run counts as finished once it has entered this many rooms past the start room.</summary>
    public int stopAfterRooms;
    /// <summary>Called about every five simulated seconds with the run so far.</summary>
    public Action<BotRunResult>? progress;
}

/// <summary>
/// Plays one run of a mode with the bot as the player's device, from the scene load to its end (the finish,
/// the player's death, no progress, or the time cap), and writes down what happened. Frames are run by the
/// caller's step function, so the game runs exactly as it does headless.
/// </summary>
public sealed class BotRunner
{
    private readonly BotRunOptions options;
    private readonly BotRunResult result = new();
    private PlayerCharacter? player;
    private bool finished;
    private string lastAttack = "";
    private bool shotHit;
    private float lastHealth;
    private string lastDamageBy = "";
    private DamageModifier? watcher;

    private BotRunner(BotRunOptions options) => this.options = options;

    public static BotRunResult Run(BotRunOptions options, Action<float> step) => new BotRunner(options).Play(step);

    private BotRunResult Play(Action<float> step)
    {
        var o = options;
        bool endless = o.mode == BotRunOptions.Endless;
        result.mode = endless ? BotRunOptions.Endless : BotRunOptions.Levels;
        result.seed = o.seed;
        result.skill = o.skill;
        result.levelNumber = endless ? 0 : o.levelIndex + 1;
        result.level = endless ? EndlessScene.Name
            : o.levelIndex >= 0 && o.levelIndex < AuthoredLevels.All.Length ? AuthoredLevels.All[o.levelIndex].name : "?";

        BotSettings.Enabled = true;
        BotSettings.Skill = o.skill;
        BotSettings.Seed = o.seed;
        Rand.Seed(o.seed);
        PlayerCharacter.OnSpawned += HandleSpawned;
        GameFinishTrigger.OnEnter += HandleFinish;
        ResourcePickup.OnPickup += HandlePickup;
        EnemyCharacter.OnKilled += HandleKilled;
        try
        {
            SceneNameContainer.LoadScene(o.scene ?? (endless ? EndlessScene.Name : LevelsScene.Name),
                endless ? null : o.levelIndex.ToString(CultureInfo.InvariantCulture));
            Loop(step, endless);
        }
        finally
        {
            PlayerCharacter.OnSpawned -= HandleSpawned;
            GameFinishTrigger.OnEnter -= HandleFinish;
            ResourcePickup.OnPickup -= HandlePickup;
            EnemyCharacter.OnKilled -= HandleKilled;
            Unwatch();
            BotSettings.Enabled = false;
        }
        return result;
    }

    private void Loop(Action<float> step, bool endless)
    {
        var o = options;
        float wall = 0f, nextSample = 0f, nextProgress = 5f;
        while (true)
        {
            step(o.frameTime);
            wall += o.frameTime;
            if (player.IsAlive())
            {
                result.seconds += Time.deltaTime;
                if (Trace && TraceFine && (int)(result.seconds * 60f) % 6 == 0) TraceLine();
                if (result.seconds >= nextSample)
                {
                    nextSample += 1f;
                    result.health.Add((result.seconds, player!.CurrentHealth));
                    if (Trace) TraceLine();
                }
            }
            if (endless) ReadEndless();
            if (result.seconds >= nextProgress)
            {
                nextProgress += 5f;
                o.progress?.Invoke(result);
            }
            if (endless && o.stopAfterRooms > 0 && result.rooms >= o.stopAfterRooms) finished = true;
            if (finished)
            {
                End(BotRunResult.Finished, "");
                return;
            }
            if (player.IsAlive() && player!.IsDead)
            {
                result.deaths = 1;
                result.causeOfDeath = lastDamageBy;
                End(BotRunResult.Died, "");
                return;
            }
            var brain = Brain();
            if (brain != null && brain.SecondsWithoutProgress >= o.stuckSeconds)
            {
                End(BotRunResult.Stuck, $"no progress for {o.stuckSeconds:0} s{InRoom()}; wanted {brain.Want}");
                return;
            }
            if (result.seconds >= o.timeCap)
            {
                End(BotRunResult.Stuck, $"time cap of {o.timeCap:0} s; wanted {brain?.Want}");
                return;
            }
            // Without a player for this long the mode never started.
            if (!player.IsAlive() && wall > 60f)
            {
                End(BotRunResult.Stuck, "no player appeared");
                return;
            }
        }
    }

    /// <summary>CUBEFRONT_BOT_TRACE=1 prints what the bot is after once a simulated second.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("CUBEFRONT_BOT_TRACE") is "1" or "2";
    // CUBEFRONT_BOT_TRACE=2: ten lines a second, to follow a fight.
    private static readonly bool TraceFine = Environment.GetEnvironmentVariable("CUBEFRONT_BOT_TRACE") == "2";

    private void TraceLine()
    {
        var b = Brain();
        if (b == null || player == null) return;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"t={result.seconds:0} at {At(player.transform.position)} hp={player.CurrentHealth:0} idle={b.SecondsWithoutProgress:0.0} path={b.nav.hasPath}({b.nav.path.Count}) left={b.nav.RemainingDistance(player.transform.position):0.0} wants {b.Want} | {b.FightState(player)}"));
    }

    /// <summary>" in Endless_Medium_03": the endless room the player is in, for a stuck report.</summary>
    private static string InRoom()
    {
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>();
        var room = mode != null && mode.IsAlive() ? mode.currentRoom : null;
        return room != null && room.obj.IsAlive() ? " in " + room.obj.Name : "";
    }

    private BotBrain? Brain() => player.IsAlive() ? player!.GetComponent<BotInput>()?.brain : null;

    private void End(string outcome, string want)
    {
        result.outcome = outcome;
        result.want = want;
        if (player.IsAlive())
        {
            result.position = player!.transform.position;
            result.health.Add((result.seconds, player.CurrentHealth));
        }
        result.doorsOpened = Brain()?.DoorsOpened ?? 0;
        int kills = 0;
        foreach (var w in result.weapons.Values) kills += w.kills;
        result.kills = kills;
        if (options.mode == BotRunOptions.Endless) ReadEndless();
        options.progress?.Invoke(result);
    }

    private void ReadEndless()
    {
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>();
        // Before the run starts its counters are not the run's yet.
        if (mode == null || !mode.IsAlive() || !mode.gameStarted) return;
        result.rooms = Math.Max(0, mode.CurrentRoom + 1);
        result.stage = mode.CurrentStage + 1;
        result.points = mode.points.points;
        result.bestMultiplier = Math.Max(result.bestMultiplier, mode.points.multiplier);
    }

    // ---- what the run watches ----

    private void HandleSpawned(PlayerCharacter p)
    {
        Unwatch();
        player = p;
        lastHealth = p.CurrentHealth;
        p.OnWeaponFired += HandleFired;
        p.OnMelee += HandleMelee;
        p.OnDamageFeedback += HandleFeedback;
        p.OnHealthChanged += HandleHealthChanged;
        // Only looks at who did the damage; the amount goes on as it came.
        watcher = (raw, giver) =>
        {
            lastDamageBy = giver == null ? "the level (a hazard or a fall)" : giver.gameObject.Name;
            return raw;
        };
        p.damageModifiers.Add(watcher);
    }

    private void Unwatch()
    {
        if (!player.IsAlive()) return;
        var p = player!;
        p.OnWeaponFired -= HandleFired;
        p.OnMelee -= HandleMelee;
        p.OnDamageFeedback -= HandleFeedback;
        p.OnHealthChanged -= HandleHealthChanged;
        if (watcher != null) p.damageModifiers.Remove(watcher);
    }

    private void HandleFired()
    {
        var w = player?.CurrentWeapon;
        if (w == null) return;
        lastAttack = w.nameLocalizationKey;
        result.Weapon(lastAttack).shots++;
        shotHit = false;
    }

    private void HandleMelee()
    {
        lastAttack = "melee";
        result.Weapon(lastAttack).shots++;
        shotHit = false;
    }

    private void HandleFeedback(Damageable damaged, DamageOutcome outcome)
    {
        if (ReferenceEquals(damaged, player) || lastAttack.Length == 0) return;
        if (outcome != DamageOutcome.Hit && outcome != DamageOutcome.Death) return;
        var w = result.Weapon(lastAttack);
        if (!shotHit)
        {
            w.hits++;
            shotHit = true;
        }
        if (outcome == DamageOutcome.Death && damaged is EnemyCharacter) w.kills++;
    }

    private void HandleHealthChanged()
    {
        if (player == null) return;
        float h = player.CurrentHealth;
        if (h < lastHealth) result.healthLost += lastHealth - h;
        else result.healthHealed += h - lastHealth;
        lastHealth = h;
    }

    private void HandleFinish(GameFinishTrigger trigger)
    {
        if (options.mode == BotRunOptions.Levels) finished = true;
    }

    private void HandlePickup(ResourcePickup p)
    {
        string kind = p switch
        {
            HealthPickup => "health",
            AmmoPickup a => a.ammoNameKey,
            WeaponPickup w => w.weapon?.nameLocalizationKey ?? "weapon",
            ItemPickup i => i.item?.nameKey ?? "item",
            _ => p.gameObject.Name,
        };
        result.pickups[kind] = result.pickups.TryGetValue(kind, out int n) ? n + 1 : 1;
        if (p is ItemPickup item && item.item != null) result.keys.Add(item.item.nameKey);
    }

    private void HandleKilled(EnemyCharacter e) => result.enemiesKilled++;

    /// <summary>"(x, y, z)" with one decimal.</summary>
    public static string At(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
