using System.Numerics;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>
/// The bot's hand on the mouse: turns toward a point at a bounded rate, eased like a person's flick, with
/// an aim error that wanders and is drawn afresh now and then. Skill narrows the error and quickens the turn.
/// </summary>
public sealed class BotAim
{
    private readonly float maxTurnRate, easing, errorDegrees;
    private readonly Random random;
    private Vector2 error, errorTarget;
    private float errorTimer;

    public BotAim(float skill, Random random)
    {
        this.random = random;
        maxTurnRate = 240f + 480f * skill;
        easing = 5f + 9f * skill;
        errorDegrees = 5f - 4.2f * skill;
    }

    /// <summary>The view's yaw (right of +z) and pitch (down positive) in degrees.</summary>
    public static Vector2 ViewAngles(PlayerCharacter p)
    {
        Vector3 f = p.transform.forward;
        return new Vector2(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, p.VerticalAimAngle);
    }

    /// <summary>Yaw and pitch (down positive) that look from <paramref name="from"/> at <paramref name="to"/>.</summary>
    public static Vector2 AnglesTo(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return new Vector2(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, -MathF.Atan2(d.Y, flat) * 180f / MathF.PI);
    }

    public static float WrapDegrees(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    /// <summary>
    /// This frame's look change toward <paramref name="target"/>; <paramref name="withError"/> adds the
    /// wandering error (aiming at an enemy, not at a door's button).
    /// </summary>
    public Vector2 Turn(PlayerCharacter p, Vector3 eye, Vector3 target, float dt, bool withError)
    {
        UpdateError(dt);
        Vector2 want = AnglesTo(eye, target);
        if (withError) want += error;
        Vector2 now = ViewAngles(p);
        float dyaw = WrapDegrees(want.X - now.X);
        float dpitch = want.Y - now.Y;
        float k = 1f - MathF.Exp(-easing * dt);
        float limit = maxTurnRate * dt;
        float stepYaw = Math.Clamp(dyaw * k + MathF.Sign(dyaw) * MathF.Min(MathF.Abs(dyaw), 20f * dt), -limit, limit);
        float stepPitch = Math.Clamp(dpitch * k, -limit, limit);
        // The look's y is pitch up.
        return new Vector2(stepYaw, -stepPitch);
    }

    private void UpdateError(float dt)
    {
        errorTimer -= dt;
        if (errorTimer <= 0f)
        {
            errorTimer = 0.35f + (float)random.NextDouble() * 0.5f;
            double a = random.NextDouble() * Math.PI * 2, r = Math.Sqrt(random.NextDouble()) * errorDegrees;
            errorTarget = new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r) * 0.6f);
        }
        error += (errorTarget - error) * MathF.Min(1f, dt * 4f);
    }
}
