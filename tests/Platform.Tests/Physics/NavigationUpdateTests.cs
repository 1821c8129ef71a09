/*
 * Tests that updating one region of a navigation surface gives the same cells and links as
 * building it all again. Rooms lays out the scene and its surface, a test changes a collider and
 * passes that collider's box to UpdateRegion, and the outcome is compared array by array with a
 * full build. The remaining tests check that an agent can use a door opened this way, and that
 * boxes which touch no part of the surface leave it alone.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

public class NavigationUpdateTests
{
    public NavigationUpdateTests() => World.Fresh();

    /// <summary>A row of three rooms on one floor, each with a door in its -x wall, plus a raised dais in the middle room.</summary>
    private static (NavigationSurface nav, BoxCollider[] doors) Rooms()
    {
        World.Box(new Vector3(10, -0.5f, 0), new Vector3(40, 1, 12), name: "floor");
        var doors = new BoxCollider[3];
        for (int r = 0; r < 3; r++)
        {
            // The room centres are at x 2, 10 and 18, which leaves a strip of open floor between
            // one room's east wall and the next room's door.
            float cx = r * 8f + 2f;
            World.Box(new Vector3(cx, 1, -2.5f), new Vector3(6, 2, 0.5f), name: "south");
            World.Box(new Vector3(cx, 1, 2.5f), new Vector3(6, 2, 0.5f), name: "north");
            World.Box(new Vector3(cx + 3f, 1, 0), new Vector3(0.5f, 2, 5.5f), name: "east");
            // Its inner face sits off the cell lines, so the agent radius reaches columns the door itself does not.
            doors[r] = World.Box(new Vector3(cx - 2.85f, 1, 0), new Vector3(0.5f, 2, 4.5f), name: "door");
        }
        World.Box(new Vector3(10.2f, 0.15f, 0.3f), new Vector3(1.3f, 0.3f, 1.1f), name: "dais");
        // The surface comes last because it reads the colliders as it is added.
        var nav = new GameObject("nav").AddComponent<NavigationSurface>();
        nav.cellSize = 0.5f;
        nav.agentClimb = 0.4f;
        return (nav, doors);
    }

    private static (float[] y, int[] col, int[] links, int[] start) Snapshot(NavigationSurface nav)
    {
        var g = nav.grid!;
        // Each cell has eight links, and the slice keeps to the cells in use, since the link array
        // may be longer. ToArray copies, so a snapshot outlives later changes to the grid.
        return (g.CellY.ToArray(), g.CellColumn.ToArray(), g.Links.AsSpan(0, g.CellCount * 8).ToArray(), g.ColumnStart.ToArray());
    }

    private static void AssertSameAsFullBuild(NavigationSurface nav)
    {
        // The updated state has to be copied before Build replaces it. The comparison is exact,
        // order of cells included, so an update that gives equal paths but numbers its cells
        // differently fails.
        var local = Snapshot(nav);
        nav.Build();
        var full = Snapshot(nav);
        Assert.Equal(full.y, local.y);
        Assert.Equal(full.col, local.col);
        Assert.Equal(full.start, local.start);
        Assert.Equal(full.links, local.links);
    }

    public static TheoryData<string> Changes => new() { "open the middle door", "close it again", "raise a block on a door", "drop the dais" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void UpdatingAroundAChangeGivesWhatAFullBuildGives(string change)
    {
        var (nav, doors) = Rooms();
        var door = doors[1];
        // The region starts as the middle door's box; the cases that change something else put
        // their own box in its place.
        Bounds box = door.bounds;
        switch (change)
        {
            case "open the middle door":
                door.enabled = false;
                break;
            case "close it again":
                door.enabled = false;
                // This build takes in the open doorway, so the update has to close floor that was
                // walkable before.
                nav.Build();
                door.enabled = true;
                break;
            case "raise a block on a door":
                doors[0].enabled = false;
                nav.Build();
                // The block stands where the first door was, and its top at 0.4 equals the climb,
                // so the update must add a raised floor and its links, not just remove cells.
                var block = World.Box(new Vector3(-1f, 0.2f, -1f), new Vector3(0.8f, 0.4f, 0.8f), name: "block");
                box = block.bounds;
                break;
            case "drop the dais":
                var dais = GameObject.FindObjectsByType<BoxCollider>().First(b => b.gameObject.Name == "dais");
                box = dais.bounds;
                dais.gameObject.SetActive(false);
                break;
        }
        // Read after the switch, because some cases build there and raise the version themselves.
        int version = nav.buildVersion;
        nav.UpdateRegion(box.min, box.max);
        Assert.Equal(version + 1, nav.buildVersion);
        AssertSameAsFullBuild(nav);
    }

    [Fact]
    public void AnAgentWalksThroughADoorOnceItsRegionIsUpdated()
    {
        var (nav, doors) = Rooms();
        var go = new GameObject("agent");
        go.transform.position = new Vector3(-6f, 0f, 0f);
        var agent = go.AddComponent<NavAgent>();
        agent.speed = 4f;
        // The goal is in the middle room. The first room's east wall has no opening, so the way
        // leads round that room to the middle door.
        var goal = new Vector3(10f, 0f, -1.5f);
        Assert.False(agent.SetDestination(goal));

        foreach (var d in doors.Take(2))
        {
            var box = d.bounds;
            d.enabled = false;
            nav.UpdateRegion(box.min, box.max);
        }
        Assert.True(agent.SetDestination(goal));
        World.Run(60 * 8);
        Assert.True(Vector3.Distance(agent.transform.position, goal) < 0.3f, $"agent at {agent.transform.position}");
    }

    [Fact]
    public void ABoxOffTheSurfaceChangesNothing()
    {
        var (nav, _) = Rooms();
        var before = Snapshot(nav);
        int version = nav.buildVersion;
        nav.UpdateRegion(new Vector3(100, 0, 100), new Vector3(101, 1, 101));
        // Comparisons with NaN are false, so such a box can slip past a plain range test; it must
        // count as off the surface too.
        nav.UpdateRegion(new Vector3(float.NaN, 0, 0), new Vector3(1, 1, 1));
        Assert.Equal(version, nav.buildVersion);
        Assert.Equal(before.links, Snapshot(nav).links);
    }
}
