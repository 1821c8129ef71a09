namespace Cubefront.Game.Combat;

/// <summary>
/// A character that a force push can stun and that hazards act on while it is stunned (the enemies).
/// </summary>
public interface IStunnable
{
    /// <summary>True while in a stun state after a push.</summary>
    bool IsStunned { get; }

    /// <summary>When set, the body stays put instead of flying apart on death (impaled on spikes).</summary>
    bool IsFrozen { get; set; }

    /// <summary>Enters the stun state.</summary>
    void Stun();
}
