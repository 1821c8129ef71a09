/*
 * Tests walking on a baked navigation surface, from path queries to agents moving frame by frame.
 * Each test lays out box colliders first, then adds the surface, which bakes the walkable cells
 * from them, and then places agents or asks for paths. World.Run steps the engine at 60 frames a
 * second, so a loop bound such as 60 * 8 means eight seconds, or at most 32 units at the agents'
 * speed of 4. Where a test changes the colliders or the bake settings afterwards, it calls Build
 * again before relying on the result.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class NavigationTests
{
    public NavigationTests() => World.Fresh();

    /// <summary>
    /// The surface is already built when this returns, so the colliders have to exist before the
    /// call.
    /// </summary>
    private static NavigationSurface Surface()
    {
        var go = new GameObject("nav");
        var s = go.AddComponent<NavigationSurface>();
        s.cellSize = 0.5f;
        s.agentRadius = 0.4f;
        s.agentHeight = 1.8f;
        s.agentClimb = 0.4f;
        return s;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent starts out at its place. Its
    /// radius equals the surface's agentRadius, so the margin baked round walls fits its body.
    /// </summary>
    private static NavAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavAgent>();
        a.speed = 4f;
        a.acceleration = 20f;
        a.radius = 0.4f;
        return a;
    }

    /// <summary>
    /// The centre is half the height below zero, which puts the walking surface at y 0. It reaches
    /// from -10 to 10 on x and z.
    /// </summary>
    private static void Floor() => World.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");

    [Fact]
    public void TheDebugViewMergesCellsOfOneHeightAndCoversEveryCellOnce()
    {
        Floor();
        World.Box(new Vector3(3, 0.15f, 3), new Vector3(4, 0.3f, 4), name: "dais");
        World.Box(new Vector3(-4, 1, 0), new Vector3(1, 2, 8), name: "wall");
        var nav = Surface();
        // The shape list is static, so it is emptied first to count this surface's boxes alone,
        // and again at the end for whoever draws next.
        DebugDraw.Clear();
        nav.DrawDebug(Color.white);
        var boxes = DebugDraw.Shapes;
        // Half-unit cells on a 20 by 20 floor number well over a thousand, so at most 40 boxes
        // shows that cells were merged.
        Assert.InRange(boxes.Count, 3, 40);
        // A box is drawn smaller than its cells by the inset, which is added back before dividing.
        // With cell 0.5 the inset is 0.1, so a run of four cells is drawn 1.9 wide and (1.9 + 0.1)
        // / 0.5 gives 4 again. The summed areas must equal the cell count: a gap lowers the sum
        // and an overlap raises it.
        float covered = 0f, cell = nav.cellSize, inset = cell * 0.2f;
        bool raised = false;
        foreach (var b in boxes)
        {
            Assert.Equal(DebugDraw.ShapeKind.Box, b.Kind);
            covered += MathF.Round((b.B.X + inset) / cell) * MathF.Round((b.B.Z + inset) / cell);
            // The dais's top is at 0.3 and the floor's at 0, so 0.2 tells them apart.
            raised |= b.A.Y > 0.2f;
        }
        Assert.Equal(nav.walkableCellCount, (int)covered);
        Assert.True(raised, "the dais's cells are drawn at its height");
        DebugDraw.Clear();
    }

    [Fact]
    public void ACharacterStandingThereDuringTheBuildLeavesNoHole()
    {
        Floor();
        World.Controller(new Vector3(2.25f, 0, 2.25f));
        var nav = Surface();
        // The search distance is kept short so that a cell farther off cannot stand in for one
        // missing under the character.
        Assert.True(nav.SamplePosition(new Vector3(2.25f, 0, 2.25f), out var on, 0.1f), "no cell under the character");
        Assert.Equal(0f, on.Y, 3);
    }

    [Fact]
    public void WalksAroundAWallAndStopsAtItsStoppingDistance()
    {
        Floor();
        // The wall covers x -6 to 6 and z -0.5 to 0.5, across the straight line from start to
        // goal.
        World.Box(new Vector3(0, 1, 0), new Vector3(12, 2, 1), name: "wall");
        var nav = Surface();
        Assert.True(nav.isBuilt && nav.walkableCellCount > 1000);
        var agent = Agent(new Vector3(0, 0, -5));
        agent.stoppingDistance = 1f;
        var goal = new Vector3(0, 0, 5);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        // The straight line is 10 units and the way round a wall end about 16, so 12 separates the
        // two.
        Assert.True(agent.remainingDistance > 12f, $"path too short ({agent.remainingDistance}) to go round the wall");
        for (int i = 0; i < 60 * 12 && agent.hasPath; i++)
        {
            World.Run(1);
            var p = agent.transform.position;
            // The centre should keep 0.4 from the wall's faces; 0.3 leaves a tenth of slack.
            Assert.False(MathF.Abs(p.Z) < 0.5f + 0.3f && MathF.Abs(p.X) < 6f + 0.3f, $"walked into the wall at {p}");
        }
        // Half a second more lets the agent come to rest before its distance and speed are
        // checked.
        World.Run(30);
        float d = Vector3.Distance(agent.transform.position, goal);
        Assert.InRange(d, 0.8f, 1.25f);
        Assert.True(agent.velocity.Length() < 0.2f);
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void NoPathToAnEnclosedGoalUntilItsDoorIsGoneAndTheSurfaceRebuilt()
    {
        Floor();
        // A closed room around (5, 0, 5); its -x wall is the door.
        World.Box(new Vector3(5, 1, 3), new Vector3(5, 2, 0.5f), name: "south");
        World.Box(new Vector3(5, 1, 7), new Vector3(5, 2, 0.5f), name: "north");
        World.Box(new Vector3(7.5f, 1, 5), new Vector3(0.5f, 2, 4.5f), name: "east");
        var door = World.Box(new Vector3(2.5f, 1, 5), new Vector3(0.5f, 2, 4.5f), name: "door");
        var nav = Surface();
        var agent = Agent(new Vector3(-5, 0, -5));
        // The goal has floor under it, so the failure comes from the closed walls and not from a
        // missing cell.
        var goal = new Vector3(5, 0, 5);
        Assert.False(agent.SetDestination(goal));
        Assert.False(agent.hasPath);
        Assert.True(agent.pathFailed);
        // Without a path the distance is infinite, not zero, so a caller comparing it with a small
        // number does not take the agent for arrived.
        Assert.True(float.IsPositiveInfinity(agent.remainingDistance));

        // The door has to be gone at once, because Build reads the colliders on the next line with
        // no frame in between.
        EngineObject.DestroyImmediate(door.gameObject);
        nav.Build();
        Assert.True(agent.SetDestination(goal));
        World.Run(60 * 8);
        Assert.True(Vector3.Distance(agent.transform.position, goal) < 0.3f, $"agent at {agent.transform.position}");
    }

    [Fact]
    public void TwoAgentsPassEachOtherInACorridor()
    {
        Floor();
        // A corridor along x, 3 units wide.
        World.Box(new Vector3(0, 1, 1.75f), new Vector3(20, 2, 0.5f), name: "wall a");
        World.Box(new Vector3(0, 1, -1.75f), new Vector3(20, 2, 0.5f), name: "wall b");
        Surface();
        // Both agents start on the centre line and head for each other's place, so they would
        // collide near x 0 unless they steer aside.
        var a = Agent(new Vector3(-7, 0, 0), "a");
        var b = Agent(new Vector3(7, 0, 0), "b");
        Assert.True(a.SetDestination(new Vector3(7, 0, 0)));
        Assert.True(b.SetDestination(new Vector3(-7, 0, 0)));
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            World.Run(1);
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }
        // Two radii of 0.4 make 0.8 between centres when the bodies touch; 0.6 allows a slight
        // squeeze.
        Assert.True(closest > 0.6f, $"agents overlapped ({closest})");
        Assert.True(a.transform.position.X > 6f && b.transform.position.X < -6f, $"a {a.transform.position} b {b.transform.position}");
        // The inner wall faces are at z 1.5 and -1.5, which leaves 1.1 for the centre of an agent
        // of radius 0.4, plus a little slack.
        Assert.InRange(MathF.Abs(a.transform.position.Z), 0f, 1.2f);
    }

    [Fact]
    public void MoveKeepsTheAgentOnTheWalkableAreaAndWarpPlacesIt()
    {
        Floor();
        World.Box(new Vector3(0, 1, 2), new Vector3(20, 2, 1), name: "wall");
        Surface();
        var agent = Agent(new Vector3(0, 0, 0));
        World.Run(1);
        // The moves add up to 1 along x and 4 along z, enough to end beyond the wall at z 1.5 to
        // 2.5. Only the part into the wall may be lost; the part along x must carry on.
        for (int i = 0; i < 20; i++) agent.Move(new Vector3(0.05f, 0, 0.2f));
        var p = agent.transform.position;
        Assert.True(p.Z < 1.5f - 0.3f, $"pushed into the wall: {p}");
        Assert.True(p.X > 0.5f, "slid along the wall");
        Assert.True(agent.Warp(new Vector3(-5, 0.3f, -5)));
        // Warp drops the agent from the requested 0.3 onto the floor's height.
        Assert.Equal(new Vector3(-5, 0, -5), agent.transform.position);
        Assert.False(agent.hasPath);
        // The point asked for is the middle of the wall. A valid answer lies beyond half its
        // thickness, 0.5, plus most of the agent radius, hence 0.8.
        Assert.True(NavigationSurface.SamplePositionOnActive(new Vector3(0, 0, 2), out var on, 2f));
        Assert.True(MathF.Abs(on.Z - 2f) > 0.8f, $"sampled inside the wall: {on}");
    }

    [Fact]
    public void ClearRemovesTheDataAndAgentsDropTheirPaths()
    {
        Floor();
        var nav = Surface();
        var agent = Agent(new Vector3(-5, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
        World.Run(10);
        // Clearing raises the version just as building does, so code that remembers it can tell
        // that its data is out of date.
        int version = nav.buildVersion;
        nav.Clear();
        Assert.False(nav.isBuilt);
        Assert.Equal(0, nav.walkableCellCount);
        Assert.True(nav.buildVersion > version);
        Assert.Null(NavigationSurface.active);
        Assert.False(nav.SamplePosition(Vector3.Zero, out _, 5f));
        Assert.False(nav.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), new List<Vector3>()));
        // The agent loses its path in its next frame, not inside Clear, so one step is needed
        // before the checks.
        World.Run(1);
        Assert.False(agent.hasPath);
        Assert.False(agent.isOnNavMesh);
        var stopped = agent.transform.position;
        World.Run(60);
        // Braking from speed 4 at 20 per second squared takes 4 * 4 / 40 = 0.4 units, so a drift
        // under 1 is stopping and not walking on.
        Assert.True(Vector3.Distance(stopped, agent.transform.position) < 1f, $"kept walking to {agent.transform.position}");
        nav.Clear(); // a second clear is harmless
        nav.Build();
        Assert.True(nav.isBuilt);
        Assert.Same(nav, NavigationSurface.active);
        Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
    }

    /// <summary>
    /// A ledge a storey (4 units) up with a ramp to it as the game's levels have them: a slab rising 4 over 8
    /// along +z, from z -3 to the ledge's front at z 5; and beside it a block as tall with no ramp.
    /// </summary>
    private static void LedgeWithRamp()
    {
        World.Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), name: "floor");
        World.Box(new Vector3(0, 2, 8), new Vector3(12, 4, 6), name: "ledge");
        World.Box(new Vector3(-10, 2, -6), new Vector3(4, 4, 4), name: "block");
        float pitch = MathF.Atan2(4f, 8f);
        // The length is the slope's hypotenuse, the root of 4 * 4 + 8 * 8. The centre sits at 1.8
        // so that the upper face, about 0.22 higher measured vertically, passes close to y 2 at z
        // 1, the middle of the rise.
        var slab = World.Box(new Vector3(0, 1.8f, 1), new Vector3(4, 0.4f, MathF.Sqrt(80f)), name: "ramp");
        slab.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void AnAgentWalksUpARampToItsLedgeAndBackDownButNotUpAPlainBlock(float cell)
    {
        LedgeWithRamp();
        var nav = Surface();
        // With cells of 1 the ramp rises 0.5 from one cell centre to the next, more than the climb
        // of 0.45, so comparing centre heights alone would cut it off. With cells of 0.5 the step
        // is 0.25.
        nav.cellSize = cell;
        nav.agentClimb = 0.45f;
        nav.Build();
        var foot = new Vector3(0, 0, -6);
        var top = new Vector3(0, 4, 9);
        var path = new List<Vector3>();
        Assert.True(nav.CalculatePath(foot, top, path), "no path up the ramp");
        Assert.True(nav.CalculatePath(top, foot, path), "no path down the ramp");
        Assert.False(nav.CalculatePath(foot, new Vector3(-10, 4, -6), path), "climbed a plain block");
        // Beside the ramp the way up is the ramp, not the ledge's face.
        Assert.True(nav.CalculatePath(new Vector3(5, 0, 3), new Vector3(5, 4, 6), path));
        // The ramp is 1 high at z -1, so a point lower and nearer than that shows the path
        // entering by the foot.
        Assert.Contains(path, p => MathF.Abs(p.X) < 3f && p.Z < -1f && p.Y < 1f);

        var agent = Agent(foot);
        Assert.True(agent.SetDestination(top));
        World.Run(60 * 6);
        Assert.True(Vector3.Distance(agent.transform.position, top) < 0.3f, $"agent went up to {agent.transform.position}");
        Assert.True(agent.SetDestination(foot));
        for (int i = 0; i < 60 * 6; i++)
        {
            World.Run(1);
            // At z 1 the slope's height is (1 + 3) * 0.5 = 2. Standing at cell-centre height would
            // be off by up to 0.25 with cells of 1, outside the allowed 0.15. The ends, where the
            // ramp meets floor and ledge, are left out.
            var p = agent.transform.position;
            // On the ramp the agent keeps to its slope (rising 1 in 2 from z -3), not to a stair of cells.
            if (p.Z > -2.5f && p.Z < 4.5f) Assert.InRange(p.Y - (p.Z + 3f) * 0.5f, -0.1f, 0.15f);
        }
        Assert.True(Vector3.Distance(agent.transform.position, foot) < 0.3f, $"agent came down to {agent.transform.position}");
    }

    /// <summary>
    /// The starts lie just outside the ramp's sides, where its surface is already 0.9, 1.05 and 1.7
    /// high. All are above the climb of 0.45, so heading straight for the ramp would mean stepping
    /// up its side.
    /// </summary>
    [Theory]
    [InlineData(3.1f, -1.2f)]
    [InlineData(-2.6f, -0.9f)]
    [InlineData(2.3f, 0.4f)]
    public void AnAgentBesideTheRampsFootGoesRoundOntoItWithoutCuttingTheCorner(float x, float z)
    {
        LedgeWithRamp();
        var nav = Surface();
        nav.cellSize = 1f;
        nav.agentClimb = 0.45f;
        nav.Build();
        var top = new Vector3(0, 4, 9);
        var agent = Agent(new Vector3(x, 0, z));
        for (int i = 0; i < 60 * 8 && Vector3.Distance(agent.transform.position, top) > 0.3f; i++)
        {
            // A follower asks again every frame, from wherever it stands.
            Assert.True(agent.SetDestination(top), $"no path from {agent.transform.position}");
            World.Run(1);
            // Beyond z 5 the ledge reaches x -6 to 6, so there the agent may be high up outside
            // the ramp's width.
            var p = agent.transform.position;
            // Never above the floor beside the ramp: the ramp is 4 wide, from x -2 to 2.
            if (MathF.Abs(p.X) > 2.05f) Assert.True(p.Y < 0.05f || p.Z > 5f, $"walking on air beside the ramp at {p}");
        }
        Assert.True(Vector3.Distance(agent.transform.position, top) < 0.3f, $"stuck at {agent.transform.position}");
    }

    [Fact]
    public void APathDoesNotSqueezeBetweenTwoBlocksTouchingAtACorner()
    {
        // Two walls that meet only at the point (0, 0): a diagonal step there would pass through it.
        // The way round is the gap at the east end, x 8 to 10.
        Floor();
        World.Box(new Vector3(-5, 1, 0.5f), new Vector3(10, 2, 1), name: "west wall");
        World.Box(new Vector3(4, 1, -0.5f), new Vector3(8, 2, 1), name: "east wall");
        var nav = Surface();
        // A radius of 0.4 would close the corner by its margin alone. At 0.1 the cells beside the
        // corner stay walkable, and the test depends on the diagonal link being refused.
        nav.agentRadius = 0.1f;
        nav.Build();
        var from = new Vector3(1.25f, 0, 1.25f);
        var to = new Vector3(-1.25f, 0, -1.25f);
        var path = new List<Vector3>();
        Assert.True(nav.CalculatePath(from, to, path), "no way round at the east end");
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        // Through the corner it is about 3.5 units, round the east end about 17.
        Assert.True(length > 15f, $"the path ({length:0.0} units) went through the corner instead of round");

        // Agents straight-line between cells too: the walk from one pocket to the other is refused.
        var agent = Agent(from);
        Assert.True(agent.SetDestination(to));
        // In two seconds the agent covers at most 8 units, which on the way round leaves it near
        // the east end; slipping through would bring it to x -1.25.
        World.Run(60 * 2);
        Assert.True(agent.transform.position.X > 0.5f, $"the agent slipped through the corner to {agent.transform.position}");
    }
}
