using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>
/// A damageable prop made of pieces (target dummies, crate stacks): it flinches away from each hit, and when
/// its health runs out its pieces fly apart from where the last hit came from. With a positive
/// <see cref="respawnDelay"/> it is whole again that many seconds later; otherwise it waits for a reset.
/// </summary>
public sealed class BreakableProp : Damageable, IResetable
{
    public float maxHealth = 100f;
    public float respawnDelay;
    public DestructableObject? model;
    /// <summary>The part that leans away from a hit (none: no flinch).</summary>
    public Transform? flinchPivot;
    /// <summary>Degrees of lean at the start of a flinch, and how fast it settles (per second).</summary>
    public float flinchAngle = 12f, flinchRecovery = 6f;
    public Template? breakEffect;
    public AudioClip? hitSound, breakSound;

    private Vector3 lastDamageSource;
    private float flinch;
    private Vector3 flinchAxis = Vector3.UnitX;
    private float respawnLeft;
    private bool broken;
    private readonly List<Collider> colliders = new(2);

    /// <summary>Where the last hit came from.</summary>
    public Vector3 LastDamageSource => lastDamageSource;
    public bool IsBroken => broken;

    public override float GetMaxHealth() => maxHealth;
    public override float GetSelfDamageMultiplier() => 1f;

    protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition)
    {
        lastDamageSource = sourcePosition;
        if (flinchPivot == null) return;
        var away = transform.position - sourcePosition;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = -transform.forward;
        // Lean back: rotate about the horizontal axis across the line of the hit.
        flinchAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away));
        flinch = 1f;
        Audio.PlaySFX(hitSound, Position, null, 1f);
    }

    protected override void DeathEffect()
    {
        broken = true;
        flinch = 0f;
        if (flinchPivot != null) flinchPivot.localRotation = Quaternion.Identity;
        SetCollidersEnabled(false);
        model?.Destruct(lastDamageSource, true);
        if (breakEffect != null) ObjectSpawner.SpawnObject(breakEffect, Position);
        Audio.PlaySFX(breakSound, Position, null, 1f);
        respawnLeft = respawnDelay;
    }

    protected override void Update()
    {
        if (flinch > 0f && flinchPivot != null)
        {
            flinch = MathF.Max(0f, flinch - Time.deltaTime * flinchRecovery);
            // Ease out: a sharp lean that settles back.
            float angle = flinchAngle * flinch * flinch * Mathf.Deg2Rad;
            var worldAxis = flinchAxis;
            var local = Vector3.Transform(worldAxis, Quaternion.Inverse(transform.rotation));
            flinchPivot.localRotation = Quaternion.CreateFromAxisAngle(local, angle);
        }
        if (broken && respawnDelay > 0f)
        {
            respawnLeft -= Time.deltaTime;
            if (respawnLeft <= 0f) ResetObject();
        }
    }

    /// <summary>Whole, at full health and in place again.</summary>
    public void ResetObject()
    {
        model?.Restore();
        broken = false;
        Resurrect();
        SetCollidersEnabled(true);
        gameObject.SetActive(true);
    }

    public GameObject GetSceneObject() => gameObject;

    private void SetCollidersEnabled(bool on)
    {
        gameObject.GetComponents(colliders);
        for (int i = 0; i < colliders.Count; i++) colliders[i].enabled = on;
        colliders.Clear();
    }
}
