using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>
/// Spikes that hurt a stunned character knocked onto them; a hit that will kill impales the body on
/// <see cref="impaleTarget"/> (it stays whole) and disarms the spikes.
/// </summary>
public sealed class SpikesTrigger : DamageTrigger
{
    public AudioClip? soundEffect;
    /// <summary>Shown while the spikes are armed.</summary>
    public GameObject? indicator;
    public float damage = 100f;
    public Transform? impaleTarget;

    public override void Damage(Character enemy)
    {
        var t = transform;
        if (enemy.CurrentHealth < damage)
        {
            if (enemy is IStunnable s) s.IsFrozen = true;
            if (impaleTarget != null)
            {
                enemy.movement.Warp(impaleTarget.position);
                enemy.transform.rotation = impaleTarget.rotation;
            }
            DamageTriggerEnabled = false;
        }
        enemy.TakeDamage(damage, null, t.position);
        Audio.PlaySFX(soundEffect, t.position, t, 0.5f);
        indicator?.SetActive(false);
        UnregisterTrigger();
    }
}
