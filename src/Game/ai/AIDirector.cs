// Room ai (Cubefront.Game.Ai): the enemies. EnemyCharacter, the behaviours and their states, the
// director that counts and alarms them, and their content (content/: models, animations, effects,
// sounds, templates). Uses: core, levels, options, audio_camera, characters, combat, players.

using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ai;

/// <summary>
/// The scene's coordinator of live enemies: hands them the player, lets each current state steer its
/// navigation once per frame, spreads alarms along clear lines of sight and answers counts and range queries.
/// </summary>
public sealed class AIDirector : Behaviour
{
    public const string ObjectName = "AI Director";

    private static readonly Singleton<AIDirector> slot = new();

    private readonly List<EnemyCharacter> characters = new();
    private float cooldownRecoverySpeed = 1f;
    public PlayerCharacter? player { get; private set; }
    private Action<PlayerCharacter>? spawnHandler;

    /// <summary>Registered enemies in registration order (read only; aim assist and hazards walk it).</summary>
    public IReadOnlyList<EnemyCharacter> Characters => characters;

    /// <summary>The scene's director, made on first use under an object named "AI Director".</summary>
    public static AIDirector GetInstance()
    {
        if (slot.Live is { } live) return live;
        var made = new GameObject(ObjectName).AddComponent<AIDirector>();
        // A component made while activation is deferred (inside a template) has not woken yet.
        slot.Claim(made);
        return made;
    }

    /// <summary>The live director, or null; never creates one.</summary>
    public static AIDirector? Current => slot.Live;

    protected override void Awake()
    {
        if (!slot.Claim(this, destroyObject: false)) return;
        spawnHandler = InjectPlayer;
        PlayerCharacter.OnSpawned += spawnHandler;
        // Enemies placed in any scene find the player themselves, whoever made it.
        player ??= GameObject.FindAnyObjectByType<PlayerCharacter>();
    }

    protected override void OnDestroy()
    {
        if (spawnHandler != null) PlayerCharacter.OnSpawned -= spawnHandler;
        slot.Release(this);
    }

    protected override void Update()
    {
        for (int i = 0; i < characters.Count; i++) characters[i].UpdateNavAgent();
    }

    public void Register(EnemyCharacter character)
    {
        if (character == null || characters.Contains(character)) return;
        characters.Add(character);
        if (!player.IsAlive()) player = GameObject.FindAnyObjectByType<PlayerCharacter>();
        character.InjectPlayer(player);
    }

    public void Unregister(EnemyCharacter character) => characters.Remove(character);

    public void InjectPlayer(PlayerCharacter? newPlayer)
    {
        player = newPlayer;
        for (int i = 0; i < characters.Count; i++) characters[i].InjectPlayer(newPlayer);
    }

    /// <summary>
    /// Alerts every unaware enemy within its own hearing distance of <paramref name="position"/> that has a
    /// clear line to it; each of them relays the alarm from where it stands.
    /// </summary>
    public void Alarm(Vector3 position, Vector3 playerPosition)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var e = characters[i];
            if (e.IsAlert) continue;
            float reach = e.stats.visibilityDistance;
            if (Vector3.DistanceSquared(position, e.Position) > reach * reach) continue;
            if (!Utility.IsVisible(position, e.gameObject, reach, e.verticalTargetingOffset, GameLayers.Sight)) continue;
            e.Alarm(playerPosition);
        }
    }

    /// <summary>Registered enemies within <paramref name="distance"/> (inclusive), in registration order.</summary>
    public List<EnemyCharacter> GetClosestAI(Vector3 position, float distance)
    {
        var results = new List<EnemyCharacter>();
        GetClosestAI(position, distance, results, false);
        return results;
    }

    public List<EnemyCharacter> GetClosestStunnedAI(Vector3 position, float distance)
    {
        var results = new List<EnemyCharacter>();
        GetClosestAI(position, distance, results, true);
        return results;
    }

    /// <summary>The range query into a caller's list, for per-frame callers that must not allocate.</summary>
    public void GetClosestAI(Vector3 position, float distance, List<EnemyCharacter> results, bool stunnedOnly = false)
    {
        results.Clear();
        if (!(distance >= 0f)) return;
        float d2 = distance * distance;
        for (int i = 0; i < characters.Count; i++)
        {
            var e = characters[i];
            if (stunnedOnly && !e.IsStunned) continue;
            if (Vector3.DistanceSquared(e.Position, position) <= d2) results.Add(e);
        }
    }

    public int GetAlarmedCount()
    {
        int n = 0;
        for (int i = 0; i < characters.Count; i++) if (characters[i].IsAlert) n++;
        return n;
    }

    public int GetAICount() => characters.Count;

    /// <summary>Faster cooldown recovery for harder rooms; zero and negative values are ignored.</summary>
    public void SetCooldownRecoverySpeed(float val)
    {
        if (val > 0f) cooldownRecoverySpeed = val;
    }

    public float GetCooldownRecoverySpeed() => cooldownRecoverySpeed;
}
