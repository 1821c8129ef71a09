/*
 * Drives a character controller with the player's dimensions through small scenes and checks where
 * it ends up, whether it is grounded and how evenly it moves. A test chains solids onto Floor,
 * calls Build, places the controller with Player and then runs Walk, which steps the engine and
 * moves the controller once per frame. The theories run on box colliders and on chunk meshes with
 * the same expectations, so both kinds must behave alike. The second class does this under a low
 * ceiling, with its own loop because it checks the height after each move.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

/// <summary>
/// The controller with the player's own numbers (radius 0.5, height 2, step 0.3, default skin), on box
/// colliders and on the merged per-chunk meshes levels are built from.
/// </summary>
public class PlayerSizedControllerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each theory row, so Fresh runs before each row and not once
    /// per class.
    /// </summary>
    public PlayerSizedControllerTests() => World.Fresh();

    /// <summary>
    /// The centre sits half the height above the object's origin, so the position is the point
    /// under the feet: standing on a floor at 0 gives Y = 0.
    /// </summary>
    private static CharacterController Player(Vector3 feet)
    {
        var go = new GameObject("player");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        cc.radius = 0.5f;
        cc.height = 2f;
        cc.stepOffset = 0.3f;
        return cc;
    }

    /// <summary>Moves at a speed plus a steady fall for some frames; returns each frame's position.</summary>
    private static List<Vector3> Walk(CharacterController cc, Vector3 perSecond, int frames, float fall = 5f)
    {
        var trail = new List<Vector3>(frames);
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
            // The fall is a constant speed, not an acceleration: the default 5 pushes the body
            // down by 5/60, about 0.083, per frame, which keeps it pressed to the floor while it
            // walks.
            cc.Move((perSecond + new Vector3(0, -fall, 0)) * Dt);
            trail.Add(cc.transform.position);
        }
        return trail;
    }

    /// <summary>
    /// The top face lies at Y = 0 and reaches 20 units each way. Callers may chain more solids but
    /// must end with Build, since in mesh mode no collider exists before it.
    /// </summary>
    private static Solids Floor(bool mesh) => new Solids(mesh).Add(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");

    [Theory]
    [InlineData(false, 0.3f, true)]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 0.3f, true)]
    [InlineData(true, 0.5f, false)]
    public void ClimbsAStepOfTheStepOffsetAndStopsAtAHigherOne(bool mesh, float stepHeight, bool climbs)
    {
        // The step spans z = 3 to 15. Unhindered, 120 frames at 4 per second cover 8 units, so a
        // climber ends well past z = 5.
        Floor(mesh).Add(new Vector3(0, stepHeight * 0.5f, 9), new Vector3(10, stepHeight, 12), name: "step").Build();
        var cc = Player(new Vector3(0, 0.01f, 0));
        Walk(cc, new Vector3(0, 0, 4f), 120);
        var p = cc.transform.position;
        if (climbs)
        {
            Assert.True(p.Z > 5f, $"stuck at {p}");
            Assert.Equal(stepHeight, p.Y, 2);
        }
        else
        {
            Assert.InRange(p.Z, 2.45f, 2.55f); // against the riser at z = 3 less the radius
            Assert.Equal(0f, p.Y, 2);
        }
        Assert.True(cc.isGrounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlidesAlongAWallHitAtFortyFiveDegrees(bool mesh)
    {
        Floor(mesh).Add(new Vector3(0, 1, 3), new Vector3(20, 2, 1), name: "wall").Build(); // face at z = 2.5
        var cc = Player(Vector3.Zero);
        // The wall is met after 2 units, about frame 40, so the speed check from frame 60 sees
        // only sliding. In 1.5 seconds X can gain at most 4.5.
        var trail = Walk(cc, new Vector3(3f, 0, 3f), 90);
        var p = cc.transform.position;
        Assert.InRange(p.Z, 1.99f, 2.01f);
        Assert.True(p.X > 3.8f, $"did not slide: {p}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        // Once against the wall the slide keeps the whole sideways speed: no catching on face edges.
        for (int i = 60; i < trail.Count; i++)
            Assert.InRange(trail[i].X - trail[i - 1].X, 3f * Dt * 0.95f, 3f * Dt * 1.05f);
        Assert.InRange(MathF.Abs(cc.velocity.Z), 0f, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GroundedOnTheFloorAndNotInTheAir(bool mesh)
    {
        Floor(mesh).Build();
        var cc = Player(new Vector3(0, 3, 0));
        Engine.Step(Dt);
        // The floor is still 3 units below, so a small downward move alone must not count as
        // landing.
        cc.Move(new Vector3(0, -0.01f, 0));
        Assert.False(cc.isGrounded);
        Walk(cc, Vector3.Zero, 90);
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.transform.position.Y, 3);
        // The flag follows the latest Move: one upward call clears it without an engine step.
        cc.Move(new Vector3(0, 0.5f, 0));
        Assert.False(cc.isGrounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DoesNotPassThroughAOneBlockWallAtDashSpeed(bool mesh)
    {
        Floor(mesh).Add(new Vector3(0, 1, 3), new Vector3(4, 2, 1), name: "wall").Build();
        var cc = Player(Vector3.Zero);
        // One unit per frame equals the wall's thickness (z = 2.5 to 3.5), so testing only the end
        // position of each move could miss it.
        Walk(cc, new Vector3(0, 0, 60f), 20);
        Assert.InRange(cc.transform.position.Z, 1.9f, 2.0f);
        cc.Move(new Vector3(0, 0, 6f)); // a whole dash in one call
        Assert.InRange(cc.transform.position.Z, 1.9f, 2.0f);
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 30f)]
    [InlineData(true, 44f)]
    public void StandsOnAWalkableSlopeWithoutSliding(bool mesh, float degrees)
    {
        Floor(mesh).Add(Vector3.Zero, new Vector3(10, 1, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f), "ramp").Build();
        var cc = Player(new Vector3(0, 2, 0));
        Walk(cc, Vector3.Zero, 90);
        // The first 90 frames let the body land; only drift after that counts as sliding.
        var rest = cc.transform.position;
        var trail = Walk(cc, Vector3.Zero, 120);
        Assert.True(cc.isGrounded);
        Assert.True(Vector3.Distance(rest, cc.transform.position) < 0.01f, $"slid from {rest} to {cc.transform.position}");
        // On the flat floor the normal's Y would be 1; at 30 degrees it is 0.866, so this shows
        // the body rests on the ramp.
        Assert.True(cc.groundNormal.Y < 0.95f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandingStillDoesNotJitter(bool mesh)
    {
        // Standing right on a chunk seam and on the corner of four quads.
        Floor(mesh).Build();
        var cc = Player(new Vector3(Solids.ChunkSize, 0.02f, Solids.ChunkSize));
        Walk(cc, Vector3.Zero, 30, fall: 9.81f);
        var rest = cc.transform.position;
        var trail = Walk(cc, Vector3.Zero, 120, fall: 9.81f);
        foreach (var p in trail) Assert.True(Vector3.Distance(rest, p) < 1e-4f, $"moved from {rest} to {p}");
        Assert.True(cc.isGrounded);
        // Velocity reports the motion achieved, not the 9.81 per second asked for.
        Assert.Equal(0f, cc.velocity.Length(), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalksAcrossChunkSeamsWithoutBumps(bool mesh)
    {
        Floor(mesh).Build();
        // Four seconds at 6 per second lead from x = -14.3 to 9.7, over the chunk seams at -12,
        // -8, -4, 0, 4 and 8.
        var cc = Player(new Vector3(-14.3f, 0, -3.7f));
        var trail = Walk(cc, new Vector3(6f, 0, 0.5f), 240, fall: 9.81f);
        for (int i = 1; i < trail.Count; i++)
        {
            Assert.True(MathF.Abs(trail[i].Y) < 1e-3f, $"frame {i} at {trail[i]}");
            Assert.Equal(6f * Dt, trail[i].X - trail[i - 1].X, 4);
        }
        Assert.True(cc.isGrounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteppingOffALedgeFalls(bool mesh)
    {
        Floor(mesh).Add(new Vector3(0, 1, 0), new Vector3(4, 2, 4), name: "ledge").Build();
        var cc = Player(new Vector3(0, 2.01f, 0));
        Walk(cc, Vector3.Zero, 10);
        Assert.True(cc.isGrounded);
        var trail = Walk(cc, new Vector3(0, 0, 4f), 45); // 3 units: the whole capsule is past the edge
        Assert.False(cc.isGrounded);
        Assert.True(trail[^1].Y < 1.9f, $"still at {trail[^1]}");
        // Sixty more frames allow 5 units of fall, more than the ledge's 2.
        Walk(cc, new Vector3(0, 0, 4f), 60);
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.transform.position.Y, 2);
    }
}

public class ControllerUnderACeilingTests
{
    public ControllerUnderACeilingTests() => World.Fresh();

    /// <summary>
    /// The ceiling's underside is at 2.2, which leaves 0.2 to spare on the floor but only 1.9 of
    /// room above the step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStepWithoutHeadRoomBlocksInsteadOfLiftingIntoTheCeiling(bool mesh)
    {
        // Room for the 2-unit body on the floor, but not on the 0.3 step under the same ceiling.
        new Solids(mesh).Add(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor")
            .Add(new Vector3(0, 0.15f, 9), new Vector3(10, 0.3f, 12), name: "step")
            .Add(new Vector3(0, 2.7f, 5), new Vector3(10, 1f, 30), name: "ceiling")
            .Build();
        var go = new GameObject("player");
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        cc.radius = 0.5f;
        cc.height = 2f;
        cc.stepOffset = 0.3f;
        for (int i = 0; i < 120; i++)
        {
            Engine.Step(1f / 60f);
            cc.Move(new Vector3(0, -5f, 6f) / 60f);
            var p = cc.transform.position;
            // Checked after each move, so a lift that is undone a frame later still fails.
            Assert.True(p.Y < 0.25f, $"frame {i}: lifted to {p}");
        }
        // The riser at z = 3 less the radius gives 2.5.
        Assert.InRange(cc.transform.position.Z, 2.3f, 2.56f);
        Assert.True(cc.isGrounded);
    }
}
