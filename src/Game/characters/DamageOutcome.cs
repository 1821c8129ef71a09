namespace Cubefront.Game.Characters;

/// <summary>What a hit did. The numeric order matters: multi-shot weapons keep the largest outcome.</summary>
public enum DamageOutcome
{
    Hit = 0,
    Death = 1,
    Invincible = 2,
}

/// <summary>Rewrites incoming damage; modifiers run in list order, each on the previous one's result.</summary>
public delegate float DamageModifier(float rawDamage, Damageable? damageGiver);
