using System.Collections;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>
/// A cone that hurts nobody: it stuns the stunnable characters in it (nearest first, no sight test) and
/// pushes each along the attack direction through its mover, stopping short of walls on <see cref="layerMask"/>.
/// </summary>
public class ForcePushFunction : DamageFunction
{
    static ForcePushFunction() => ConeDamageFunction.PrepareLists();

    public float pushDuration = 1f;
    public float pushSpeed = 10f;
    public uint maxHitCount = 10;
    /// <summary>Walls that shorten a push.</summary>
    public LayerMask layerMask = LayerMask.Everything;
    public float coneOffset = 2f;
    public float range = 3f;
    public float coneAngle = 90f;
    /// <summary>Spawned once per call at the attack source, looking along the attack.</summary>
    public Template? effectTemplate;

    /// <summary>Stuns and pushes; <paramref name="damage"/> is ignored.</summary>
    public override void DoDamage(Character attacker, float damage)
    {
        var origin = attacker.GetAttackSource();
        var direction = attacker.GetAttackDirection();
        if (effectTemplate != null) HitscanDamageFunction.SpawnFacing(effectTemplate, origin, direction);
        var apex = origin - direction.Normalized() * coneOffset;
        var targets = ConeDamageFunction.Rent();
        ConeDamageFunction.CollectTargets(attacker, apex, origin, direction, coneOffset, range, coneAngle, layerMask,
            checkSight: false, requireStunnable: true, targets);
        int n = (int)Math.Min(maxHitCount, (uint)targets.Count);
        for (int i = 0; i < n; i++)
        {
            if (targets[i].entity is not Character enemy) continue;
            ((IStunnable)enemy).Stun();
            enemy.StartSequence(Push(enemy, direction));
        }
        ConeDamageFunction.Return(targets);
    }

    /// <summary>How long a push along <paramref name="pushDir"/> lasts before a wall stops it.</summary>
    public float PushTime(Vector3 from, Vector3 pushDir, float moverRadius)
    {
        float d = pushSpeed * pushDuration;
        if (Physics.Raycast(from, pushDir, out var hit, d + moverRadius, layerMask, QueryTriggerInteraction.Ignore))
            d = hit.distance - moverRadius;
        return pushSpeed > 0f ? d / pushSpeed : 0f;
    }

    private IEnumerator Push(Character enemy, Vector3 direction)
    {
        var pushDir = direction.Normalized();
        float T = PushTime(enemy.Position, pushDir, enemy.movement.radius);
        float t = 0f;
        while (T > t && !enemy.IsDead)
        {
            float h = Time.fixedDeltaTime;
            enemy.movement.MoveNavAgent(pushDir * pushSpeed * h);
            t += h;
            yield return Wait.FixedStep;
        }
    }
}
