using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Core;

namespace Cubefront.Game.Players.MovementStates;

/// <summary>A short burst straight along a direction, cut short where a wall would stop it.</summary>
public sealed class DashMovementState : PlayerState
{
    public float timeCounter;
    public Vector3 direction { get; private set; }
    /// <summary>The walking state to go back to; a fresh one when there is none.</summary>
    internal DefaultMovementState? back;

    public DashMovementState(Vector3 direction) => this.direction = direction.Normalized();

    /// <summary>Sets the direction for the coming entry.</summary>
    internal DashMovementState Along(Vector3 direction)
    {
        this.direction = direction.Normalized();
        return this;
    }

    public override void Init(PlayerCharacter player)
    {
        var stats = player.stats;
        timeCounter = stats.dashDuration;
        Vector3 from = player.Position;
        if (stats.dashSpeed > 0f && direction != Vector3.Zero
            && Physics.Raycast(from, direction, out var hit, stats.dashSpeed * stats.dashDuration, GameLayers.AllButPlayer, QueryTriggerInteraction.Ignore))
            timeCounter = Vector3.Distance(from, hit.point) / stats.dashSpeed;
        player.movement.RedirectInertia(direction);
        CameraShaker.Shake(player.transform.position, 0.1f);
        player.IsDashing = true;
    }

    public override void Action(PlayerCharacter player)
    {
        float dt = Time.deltaTime;
        // A long frame (a slow window) must not carry the dash past its length or the wall it stops at.
        float step = MathF.Min(dt, MathF.Max(timeCounter, 0f));
        player.movement.Move(direction * player.stats.dashSpeed * step);
        timeCounter -= dt;
        player.Rotation(player.control.rotationInput);
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        // Frame steps do not sum exactly to the duration; a sliver of float error must not add a frame.
        if (timeCounter > 1e-5f) return null;
        player.IsDashing = false;
        return back ?? new DefaultMovementState();
    }
}
