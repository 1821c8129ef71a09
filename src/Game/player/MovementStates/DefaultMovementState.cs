using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Players.MovementStates;

/// <summary>Walking, sprinting, jumping; hands over to a dash or a slide.</summary>
public sealed class DefaultMovementState : PlayerState
{
    /// <summary>The forward cone shared with the sprint decision: |sin| of the angle from ahead below π/4.</summary>
    public const float ForwardConeSine = 0.7853982f;

    public bool slide;
    public Vector3 slideDirection;
    public bool allowSlide;
    public bool allowDash;

    // The dash and the slide this state hands over to, made once and reused: they come back here when done,
    // so a player's movement keeps cycling through the same three objects.
    private DashMovementState? dashState;
    private SlideMovementState? slideState;

    public override void Init(PlayerCharacter player)
    {
        slide = false;
        slideDirection = Vector3.Zero;
        allowSlide = allowDash = false;
    }

    public static bool IsForwardish(Vector2 m)
    {
        if (m.Length() <= 0f) return false;
        Vector2 n = m.Normalized();
        return n.Y > 0f && MathF.Abs(n.X) < ForwardConeSine;
    }

    /// <summary>More than 45 degrees away from straight ahead.</summary>
    public static bool IsDashDirection(Vector2 m)
    {
        if (m.Length() <= 0f) return false;
        float cos = Math.Clamp(Vector2.Dot(m.Normalized(), Vector2.UnitY), -1f, 1f);
        return MathF.Acos(cos) > 45f * Mathf.Deg2Rad;
    }

    /// <summary>The input's direction on the body's ground plane; straight ahead without input.</summary>
    private static Vector3 WorldDirection(Transform body, Vector2 m)
        => m.Length() > 0f ? body.forward * m.Y + body.right * m.X : body.forward;

    public override void Action(PlayerCharacter player)
    {
        var control = player.control;
        var stats = player.stats;
        var mover = player.movement;
        var body = player.transform;

        player.Rotation(control.rotationInput);

        player.IsSprinting = stats.allowSprint && control.sprint
            && (stats.allowFireOnSprint || !player.IsFiring)
            && player.Energy!.ResourceAvailable();

        Vector2 m = control.movementInput;
        if (m.Length() == 0f) player.IsSprinting = false;
        else if (player.IsSprinting) m = m.Normalized();

        allowSlide = IsForwardish(m);
        allowDash = IsDashDirection(m);

        if (stats.allowSlide && control.slide && allowSlide)
        {
            slide = true;
            slideDirection = WorldDirection(body, m);
        }

        mover.ManualMovement(m, body.forward, body.right);

        if (control.jump && mover.IsNearGround())
        {
            mover.Jump();
            player.InvokeJump();
        }

        mover.Gravity();
        mover.ApplyMovement(1f);

        if (control.interact) player.Interact();
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        var control = player.control;
        var body = player.transform;
        if (allowDash && control.dash && player.ConsumeDashCharge())
            return (dashState ??= new DashMovementState(Vector3.Zero) { back = this }).Along(WorldDirection(body, control.movementInput));
        if (slide && player.movement.IsNearGround())
            return (slideState ??= new SlideMovementState(Vector3.Zero) { back = this }).Along(slideDirection);
        return null;
    }
}
