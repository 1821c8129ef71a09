using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Controls;

/// <summary>
/// Turns the view toward the visible damageable closest to the aim, at a limited rate on each axis, so the
/// player keeps control: the assist only adds to the look input. Shared by the pad and touch devices.
/// </summary>
public sealed class AimAssist
{
    public float autoRotationAngleThreshold = 45f;
    public float autoRotationDistance = 100f;
    public float autoRotationAngularSpeed = 45f;
    /// <summary>
    /// Layers that block the line of sight: the player's own is left out so the ray leaves the body, and so
    /// are what the eye looks through or past (shots in flight, pickups, triggers, debris).
    /// </summary>
    public int autoRotationLayerMask = GameLayers.AllButPlayer & GameLayers.Sight
        & ~GameLayers.Mask(GameLayers.IgnoreRaycast, GameLayers.Projectiles, GameLayers.Pickups)
        & ~GameLayers.Mask(GameLayers.Triggers, GameLayers.Debris);

    private readonly List<Damageable> candidates = new(16);

    /// <summary>The damageable the assist would turn toward now, or null.</summary>
    public Damageable? FindTarget(PlayerCharacter player)
    {
        var aim = player.attackDirector;
        if (aim == null) return null;
        Vector3 o = aim.position, f = aim.forward;
        DamageableRegistry.GetInstance().GetClosest(o, autoRotationDistance, player, candidates);
        Damageable? best = null;
        float bestAngle = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var d = candidates[i];
            if (d == null || d.IsDestroyed || !d.gameObject.ActiveInHierarchy) continue;
            float angle = Utility.AngleBetweenTwoVectors(f, d.Position - o) * Mathf.Rad2Deg;
            // Strictly smaller: a tie keeps the registry's order.
            if (angle > autoRotationAngleThreshold || angle >= bestAngle) continue;
            if (!Utility.IsVisible(o, d.gameObject, autoRotationDistance, d.verticalTargetingOffset, autoRotationLayerMask)) continue;
            best = d;
            bestAngle = angle;
        }
        candidates.Clear();
        return best;
    }

    /// <summary>The look correction in degrees for this frame: x yaw right, y pitch up.</summary>
    public Vector2 GetCorrection(PlayerCharacter? player, float dt)
    {
        if (player == null || player.attackDirector == null) return Vector2.Zero;
        var target = FindTarget(player);
        if (target == null) return Vector2.Zero;
        var aim = player.attackDirector;
        Vector3 v = (target.Position - aim.position).Normalized();
        float b = aim.forward.Y;
        Vector3 bodyForward = player.transform.forward;
        bodyForward.Y = 0f;
        var flat = new Vector3(v.X, 0f, v.Z);

        float h = Utility.AngleBetweenTwoVectors(bodyForward, flat) * Mathf.Rad2Deg;
        if (Vector3.Cross(bodyForward, flat).Y < 0f) h = -h;
        float e = MathF.Abs(MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(b, -1f, 1f))) * Mathf.Rad2Deg;
        if (v.Y < b) e = -e;
        return new Vector2(Step(h, dt), Step(e, dt));
    }

    private float Step(float a, float dt)
    {
        float limit = autoRotationAngularSpeed * dt;
        return limit < MathF.Abs(a) ? (a >= 0f ? limit : -limit) : a;
    }
}
