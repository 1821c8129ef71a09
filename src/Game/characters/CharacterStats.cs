namespace Cubefront.Game.Characters;

/// <summary>Tuning shared by every character. Authored as data and never changed while the game runs.</summary>
public class CharacterStats
{
    public float maxHealth = 100f;
    public float selfDamageMultiplier = 1f;
    public float moveSpeed = 6f;
    public float jumpVelocity = 10f;
    /// <summary>Multiple of world gravity applied to the character.</summary>
    public float gravityModifier = 3f;
}
