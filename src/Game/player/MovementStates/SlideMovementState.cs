using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Players.MovementStates;

/// <summary>A crouched slide along a fixed direction, slowing linearly to a stop; a jump ends it.</summary>
public sealed class SlideMovementState : PlayerState
{
    public float timeCounter;
    public Vector3 direction { get; private set; }
    /// <summary>The walking state to go back to; a fresh one when there is none.</summary>
    internal DefaultMovementState? back;
    public bool cancelSlide;

    public SlideMovementState(Vector3 direction) => this.direction = direction.Normalized();

    /// <summary>Sets the direction for the coming entry.</summary>
    internal SlideMovementState Along(Vector3 direction)
    {
        this.direction = direction.Normalized();
        return this;
    }

    public override void Init(PlayerCharacter player)
    {
        timeCounter = player.SlideDuration;
        cancelSlide = false;
        player.ConsumeSlide();
        player.SlideDirection = direction;
        player.IsCrouching = true;
        player.IsSliding = true;
        // The slide starts at its own speed (sprinting into it keeps the speed), then slows.
        player.movement.CarryMomentum();
        CameraShaker.Shake(player.transform.position, 0.1f);
    }

    public override void Action(PlayerCharacter player)
    {
        var stats = player.stats;
        var mover = player.movement;
        float fraction = stats.slideDuration > 0f ? Mathf.Clamp01(timeCounter / stats.slideDuration) : 0f;
        mover.ManualMovementCustomSpeed(Vector2.UnitY, player.SlideDirection, Vector3.Zero, stats.slideSpeed * fraction);

        if (player.control.jump)
        {
            mover.Jump();
            cancelSlide = true;
        }

        mover.Gravity();
        mover.ApplyMovement(1f);
        timeCounter -= Time.deltaTime;

        if (player.control.interact) player.Interact();
        player.Rotation(player.control.rotationInput);
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        if (timeCounter > 0f && !cancelSlide) return null;
        player.IsCrouching = false;
        player.IsSliding = false;
        return back ?? new DefaultMovementState();
    }
}
