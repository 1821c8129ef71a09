using System.Numerics;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>Shots, shots that hit something, and kills of one weapon (or the punch) in one bot run.</summary>
public sealed class BotWeaponStats
{
    public int shots, hits, kills;

    /// <summary>Shots that hit at least one enemy or object, over shots fired (0 without shots).</summary>
    public float Accuracy => shots > 0 ? (float)hits / shots : 0f;
}

/// <summary>What one bot run did: how it ended and where, and the figures a balance report wants.</summary>
public sealed class BotRunResult
{
    public const string Finished = "finished", Died = "died", Stuck = "stuck";

    public string mode = "";
    /// <summary>The level's name, or the endless scene's.</summary>
    public string level = "";
    public int levelNumber;
    public int seed;
    public float skill;
    public string outcome = Stuck;
    /// <summary>Where a stuck run ended and what the bot wanted there, or where the player died.</summary>
    public Vector3 position;
    public string want = "";
    /// <summary>Simulated seconds from the player's arrival to the end of the run.</summary>
    public float seconds;
    public float healthLost, healthHealed;
    public int deaths;
    /// <summary>Enemies the player's own shots and punches killed (the sum over <see cref="weapons"/>).</summary>
    public int kills;
    /// <summary>Every enemy the mode counted dead, by the player or anything else (a barrel's blast).</summary>
    public int enemiesKilled;
    public readonly SortedDictionary<string, BotWeaponStats> weapons = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, int> pickups = new(StringComparer.Ordinal);
    public readonly List<string> keys = new();
    public int doorsOpened;
    public string causeOfDeath = "";

    // The endless run.
    public int rooms, stage, points, bestMultiplier;

    /// <summary>(simulated second, health) once a second.</summary>
    public readonly List<(float t, float health)> health = new();

    public BotWeaponStats Weapon(string key)
    {
        if (!weapons.TryGetValue(key, out var w)) weapons[key] = w = new BotWeaponStats();
        return w;
    }

    public int Shots
    {
        get { int n = 0; foreach (var w in weapons.Values) n += w.shots; return n; }
    }

    public int Hits
    {
        get { int n = 0; foreach (var w in weapons.Values) n += w.hits; return n; }
    }

    public int PickupsTaken
    {
        get { int n = 0; foreach (var v in pickups.Values) n += v; return n; }
    }
}
