using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>
/// A damageable that blows up at the end of the frame its health runs out, hurting everything in
/// <see cref="explosionRadius"/>; barrels the blast kills go off in turn, so rows of them chain.
/// </summary>
public class ExplosiveBarrel : Damageable, IResetable
{
    public float maxHealth = 30f;
    public float explosionRadius = 30f;
    public float explosionDamage = 100f;
    public Template? explosionEffect;
    public AudioClip? explosionSound;

    public override float GetMaxHealth() => maxHealth;
    public override float GetSelfDamageMultiplier() => 0f;
    protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }

    protected override void DeathEffect()
    {
        var t = transform;
        if (explosionEffect != null)
        {
            var e = ObjectSpawner.SpawnObject(explosionEffect, t.position + t.up * verticalTargetingOffset);
            if (e != null) e.transform.rotation = t.rotation;
        }
        Audio.PlaySFX(explosionSound, t.position, null, 0.5f);
        CameraShaker.Shake(t.position, 1f);
        Damage.ExplosiveDamage(Position, explosionDamage, explosionRadius, this);
        gameObject.SetActive(false);
    }

    /// <summary>Whole and in place again (the game mode's room reset).</summary>
    public void ResetObject()
    {
        Resurrect();
        gameObject.SetActive(true);
    }

    public GameObject GetSceneObject() => gameObject;
}
