using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Characters;

/// <summary>
/// Moves one character's body, either by explicit motion through a capsule controller (walking, jumping,
/// falling, dashing) or along paths through a navigation agent (chasing). Adds gravity, slope following,
/// smoothed input and momentum over the controller.
/// </summary>
public sealed class CharacterMover
{
    public Vector3 center = new(0f, 1f, 0f);
    public float radius = 0.5f;
    public float navAgentRadiusPadding = 0.5f;
    public float height = 2f;
    public float stepOffset = 0.3f;

    public CharacterController? controller { get; private set; }
    public NavAgent? navAgent { get; private set; }
    public CapsuleCollider? capsuleCollider { get; private set; }

    public bool useNavAgent { get; private set; } = true;
    public Vector3 verticalVelocity;
    public Vector3 inertialMovementVector;
    public Vector3 movementVector;
    public Vector3 manualMovementVector;
    // Set for one momentum update: the body counts as up to speed (a slide keeps the run-up's speed).
    private bool carryMomentum;
    public Vector3 inAirMovementVector;
    private Character? character;
    private Transform? body;

    /// <summary>World gravity the mover scales by the character's multiplier.</summary>
    public static Vector3 WorldGravity => Physics.gravity;

    public Character? Owner => character;

    public void Setup(GameObject ownerObject, Character owner)
    {
        character = owner;
        body = ownerObject.transform;
        var cc = ownerObject.AddComponent<CharacterController>();
        cc.center = center;
        cc.radius = radius;
        cc.height = height;
        cc.stepOffset = stepOffset;
        controller = cc;

        var capsule = ownerObject.AddComponent<CapsuleCollider>();
        capsule.center = center;
        capsule.radius = radius;
        capsule.height = height;
        // It moves with its character: a body of its own from the start, not made at the first step.
        capsule.willMove = true;
        capsuleCollider = capsule;

        var agent = ownerObject.AddComponent<NavAgent>();
        agent.radius = navAgentRadiusPadding + radius;
        agent.height = height;
        agent.speed = owner.GetCharacterStats().moveSpeed;
        agent.acceleration = 1000f;
        agent.angularSpeed = 1440f;
        agent.avoidanceEnabled = true;
        agent.enabled = true;
        navAgent = agent;

        ChangeMovementMode(true);
    }

    /// <summary>Moves by the controller from now on, as a first manual move would switch it.</summary>
    public void UseController() => ChangeMovementMode(false);

    private void ChangeMovementMode(bool navigation)
    {
        useNavAgent = navigation;
        if (navAgent != null) navAgent.enabled = navigation;
        if (capsuleCollider != null) capsuleCollider.enabled = navigation;
        if (controller != null) controller.enabled = !navigation;
    }

    public void MoveToPosition(Vector3 position) => SetDestination(position, 0f);

    public void Follow(Vector3 positionToFollow, float stoppingDistance, bool lookAtPosition)
    {
        SetDestination(positionToFollow, stoppingDistance);
        if (body != null && lookAtPosition && Vector3.Distance(body.position, positionToFollow) <= stoppingDistance)
            LookAt(positionToFollow, 1f);
    }

    private void SetDestination(Vector3 position, float stoppingDistance)
    {
        ChangeMovementMode(true);
        if (navAgent == null || character == null) return;
        navAgent.speed = character.GetCharacterStats().moveSpeed;
        navAgent.stoppingDistance = stoppingDistance;
        if (KeepsPath(position)) return;
        navAgent.SetDestination(position);
    }

    /// <summary>
    /// A chaser names its target every frame; the path is searched again only once the target has left the
    /// end of the one in hand by a tenth of the way there (at least <see cref="RepathDistance"/>). The walk is
    /// the same, and a crowd no longer runs a path search per enemy per frame.
    /// </summary>
    private bool KeepsPath(Vector3 position)
    {
        if (navAgent == null || !navAgent.hasPath || navAgent.pathFailed || body == null) return false;
        float slack = MathF.Max(RepathDistance, 0.1f * Vector3.Distance(body.position, position));
        return Vector3.DistanceSquared(navAgent.destination, position) <= slack * slack;
    }

    /// <summary>How far a followed target may move before the path to it is searched again.</summary>
    public const float RepathDistance = 0.25f;

    public void StopMovement()
    {
        if (navAgent != null && navAgent.isOnNavMesh) navAgent.ResetPath();
    }

    public void ManualMovement(Vector2 moveInput, Vector3 forward, Vector3 right)
        => ManualMovementCustomSpeed(moveInput, forward, right, character?.GetMoveSpeed() ?? 0f);

    public void ManualMovementCustomSpeed(Vector2 moveInput, Vector3 forward, Vector3 right, float speed)
    {
        ChangeMovementMode(false);
        if (moveInput.LengthSquared() > 1f) moveInput = moveInput.Normalized();
        Vector3 move = forward * moveInput.Y + right * moveInput.X;

        Vector3 n = GetGroundNormal();
        if ((n - Vector3.UnitY).LengthSquared() >= 1e-10f)
        {
            Vector3 along = VectorMath.ProjectOnPlane(move, n).Normalized() * move.Length();
            // Only downhill follows the slope; uphill the controller climbs by itself.
            if (along.Y < 0f) move = along;
        }

        // The speed the input asks for: a half-tilted stick walks at half speed. With no input at all the
        // momentum fades against the full speed, as it always has.
        float asked = moveInput.Length();
        if (asked <= 0f) asked = 1f;

        float dt = Time.deltaTime;
        float t = Mathf.Clamp01(10f * dt);
        if (IsNearGround())
        {
            manualMovementVector += (move - manualMovementVector) * t;
            inAirMovementVector = Vector3.Zero;
        }
        else
        {
            inAirMovementVector += (move - inAirMovementVector) * t;
            movementVector += inAirMovementVector * (character?.GetInAirSpeed() ?? 0f) * dt;
        }
        InertialMovement(manualMovementVector, speed, true, 1f, 0f, asked);
    }

    /// <summary>
    /// Momentum: set from the input on the ground (30 % from standstill), kept and decaying in the air. The
    /// body counts as up to speed when it moves as fast as the movement asks (<paramref name="inputAmount"/>
    /// of <paramref name="moveSpeed"/>), less whatever a wall it slides along takes away.
    /// </summary>
    internal void InertialMovement(Vector3 moveDirection, float moveSpeed, bool checkGround, float multiplier, float smoothTime, float inputAmount = 1f)
    {
        float dt = Time.deltaTime;
        if ((controller != null && controller.isGrounded) || IsNearGround() || !checkGround)
        {
            float c = carryMomentum ? 1f : GetControllerVelocityCoefficient(moveSpeed * multiplier * inputAmount, moveDirection);
            carryMomentum = false;
            float k = (c - 1f) * 0.7f + 1f;
            inertialMovementVector = moveDirection * moveSpeed * multiplier * k;
        }
        movementVector += inertialMovementVector * dt;
        inertialMovementVector -= inertialMovementVector * dt * (character?.GetInertiaResistanceStrength() ?? 1f);
    }

    public void NonInertialMovement(Vector3 moveSpeedVector) => movementVector += moveSpeedVector * Time.deltaTime;

    /// <summary>
    /// Measured speed over the ground as a fraction of <paramref name="moveSpeed"/>, 0..1: the horizontal
    /// speed on flat ground and in the air, the speed along the surface on a slope.
    /// </summary>
    public float GetControllerVelocityCoefficient(float moveSpeed) => GetControllerVelocityCoefficient(moveSpeed, Vector3.Zero);

    /// <summary>
    /// The same, against the part of <paramref name="moveSpeed"/> along <paramref name="direction"/> that the
    /// wall the controller last slid along lets through: sliding along a wall at the speed the wall allows
    /// is full speed, so the slide keeps the tangential part of the motion.
    /// </summary>
    public float GetControllerVelocityCoefficient(float moveSpeed, Vector3 direction)
    {
        // A slide ending at speed 0 would divide by zero and turn the momentum into NaN.
        if (controller == null || !(moveSpeed > 0f)) return 0f;
        var v = controller.velocity;
        var horizontal = new Vector3(v.X, 0f, v.Z);
        // Horizontal speed alone reads a downhill walk at cos(slope) of its speed, and the inertial start
        // then settles well below walking speed (4.6 instead of 6 on 30 degrees). Lifting the horizontal
        // motion onto the ground plane measures the walk along the slope, while a fall landing on it still
        // counts for nothing.
        Vector3 n = controller.isGrounded ? controller.groundNormal : Vector3.UnitY;
        if (n.Y > 0.01f) horizontal.Y = -Vector3.Dot(horizontal, n) / n.Y;
        float achievable = moveSpeed;
        Vector3 wall = controller.wallNormal;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        float flatLength = flat.Length();
        if (wall != Vector3.Zero && flatLength > 1e-6f)
        {
            flat /= flatLength;
            float into = Vector3.Dot(flat, wall);
            if (into < 0f) achievable *= (flat - wall * into).Length();
        }
        // Straight into a wall nothing is achievable; count it as standing still.
        if (!(achievable > 1e-4f)) return 0f;
        return Mathf.Clamp01(horizontal.Length() / achievable);
    }

    /// <summary>
    /// The next momentum update starts at full speed instead of ramping up from the body's speed: a burst
    /// such as a slide begins at its own speed, whatever the run-up was.
    /// </summary>
    public void CarryMomentum() => carryMomentum = true;

    public void RedirectInertia(Vector3 newDirection)
    {
        if (newDirection.Length() == 0f) return;
        Vector3 d = newDirection.Normalized();
        manualMovementVector = d * manualMovementVector.Length();
        inertialMovementVector = d * inertialMovementVector.Length();
    }

    public void ResetInertia()
    {
        carryMomentum = false;
        inertialMovementVector = Vector3.Zero;
        verticalVelocity = Vector3.Zero;
        movementVector = Vector3.Zero;
    }

    public void SetVerticalVelocity(float val) => verticalVelocity = Vector3.UnitY * val;

    public void Gravity()
    {
        if (useNavAgent && !IsNearGround()) ChangeMovementMode(false);
        if (controller != null && controller.isGrounded && verticalVelocity.Y < 0f) verticalVelocity = Vector3.Zero;
        float dt = Time.deltaTime;
        verticalVelocity += WorldGravity * (character?.GetCharacterStats().gravityModifier ?? 1f) * dt;
        movementVector += Vector3.UnitY * (verticalVelocity.Y * dt);
    }

    public void Jump()
    {
        if (controller == null || !controller.isGrounded || character == null) return;
        ChangeMovementMode(false);
        verticalVelocity.Y = character.GetJumpVelocity();
    }

    public void ApplyMovement(float multiplier)
    {
        if (!useNavAgent && controller != null) controller.Move(movementVector * multiplier);
        movementVector = Vector3.Zero;
    }

    public bool IsNearGround() => controller != null && controller.isGrounded && verticalVelocity.Y <= 0f;

    public Vector3 GetGroundNormal()
    {
        if (body == null) return Vector3.UnitY;
        if (Physics.Raycast(body.position, -Vector3.UnitY, out var hit, 1f, GameLayers.AllButPlayer, QueryTriggerInteraction.Ignore)
            && (hit.normal - Vector3.UnitY).LengthSquared() >= 1e-10f)
            return hit.normal;
        return Vector3.UnitY;
    }

    public void Warp(Vector3 position)
    {
        if (body == null) return;
        if (controller != null) controller.enabled = false;
        body.position = position;
        navAgent?.Warp(position);
        if (controller != null) controller.enabled = true;
    }

    public void Move(Vector3 motion)
    {
        if (controller == null) return;
        ChangeMovementMode(false);
        controller.Move(motion);
    }

    public void MoveNavAgent(Vector3 motion)
    {
        if (controller == null) return;
        ChangeMovementMode(true);
        navAgent?.Move(motion);
    }

    public void DestroyMovementComponents()
    {
        EngineObject.Destroy(navAgent);
        EngineObject.Destroy(capsuleCollider);
        EngineObject.Destroy(controller);
        navAgent = null;
        capsuleCollider = null;
        controller = null;
    }

    /// <summary>Turns the body about the vertical axis toward the target; 1 turns at once.</summary>
    public void LookAt(Vector3 target, float lerpParameter)
    {
        if (body == null) return;
        float l = Mathf.Clamp01(lerpParameter);
        Vector3 flat = target - body.position;
        flat.Y = 0f;
        Vector3 forward = body.forward;
        Vector3 dir = forward + (flat - forward) * l;
        if (dir.Length() > 0f) body.rotation = VectorMath.LookRotation(dir, Vector3.UnitY);
    }
}
