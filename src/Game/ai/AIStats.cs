using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;

namespace Cubefront.Game.Ai;

/// <summary>Tuning of one enemy type: its attack, its senses, its behaviour and its loot.</summary>
public class AIStats : CharacterStats
{
    /// <summary>How the attack applies damage; without one an attack plays but hurts nobody.</summary>
    public DamageFunction? damageFunction;
    public float attackDamage = 10f;
    /// <summary>Seconds the attack state lasts.</summary>
    public float attackDuration;
    /// <summary>Farthest the player may be (targeting point to targeting point) for an attack to start.</summary>
    public float attackDistance = 5f;
    /// <summary>Pause after an attack, counted at the director's recovery speed.</summary>
    public float attackTokenCooldownTime = 1f;
    public AIBehaviour behaviour = new AITurretBehaviour();
    /// <summary>What the line of sight can hit.</summary>
    public int visibleLayers = GameLayers.Sight;
    /// <summary>Base pause between noticing the player and acting.</summary>
    public float alarmDelay = 1f;
    /// <summary>Length of the line of sight, and how far an alarm is heard.</summary>
    public float visibilityDistance = 25f;
    /// <summary>Full opening angle of the view cone in degrees.</summary>
    public float visibilityAngle = 90f;
    /// <summary>Seconds without sight before a chasing enemy gives up.</summary>
    public float cantFindTimeThreshold = 60f;
    /// <summary>How far a defensive enemy may move from where it spawned.</summary>
    public float defenseRadius = 10f;
    public Template[] loot = [];
    public float lootDropChance = 0.5f;
    public float stunDuration = 1f;
}
