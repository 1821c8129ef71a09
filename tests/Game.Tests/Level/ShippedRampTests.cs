/*
 * Proves that ramps in the packed levels can be walked, by building the real level files and
 * querying the baked navigation surface. A test loads the level data for object positions, then
 * BuildAsRoom or BuildAsLevel has the matching game mode build and bake the same asset. Both
 * return the surface with the offset from level coordinates to world coordinates, which must be
 * added to object positions before a query. The second test goes beyond the ramps and walks from
 * the spawn to enemies, pickups and the exit of the endless rooms that have ramps.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Levels;

using Cubefront.Game.Levels;
using Cubefront.Game.Content;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;

/// <summary>
/// Every ramp of every shipped level file leads somewhere on the navigation surface: built as its mode
/// builds it, a path runs from the floor before the ramp's foot to the ledge cell past its top.
/// </summary>
public class ShippedRampTests : GameEngineTest
{
    /// <summary>
    /// One case per packed file, named without its extension. Ordinal sorting keeps the case order
    /// the same on any machine.
    /// </summary>
    public static TheoryData<string> Files => new(
        Directory.GetFiles(Path.Combine(AppPaths.PackedDataPath, "Levels"), "*" + LevelLoader.Extension)
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_ramp_links_its_foot_to_its_top(string name)
    {
        var asset = LevelAsset.Packed(name)!;
        Level level = LevelLoader.LoadLevel(asset.bytes)!;
        var ramps = level.objects.Where(o => o.index.setName == ModeObjects.Set && o.index.setIndex == ModeObjects.RampName).ToList();
        // A level without ramps has nothing to prove and passes without being built.
        if (ramps.Count == 0) return;

        // The file name prefix decides which mode builds the level, since the two modes prepare
        // and place it differently.
        var (nav, offset) = name.StartsWith(EndlessRooms.Prefix, StringComparison.Ordinal) ? BuildAsRoom(asset) : BuildAsLevel(asset);
        Assert.True(nav.isBuilt);
        var path = new List<Vector3>();
        foreach (var ramp in ramps)
        {
            var at = ramp.GetPosition() + offset;
            var forward = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(ramp.GetRotation()));
            float s = level.scale;
            // The ramp climbs one storey over its own cell and the next.
            var foot = at - forward * s;
            // With yaw 0, scale 5 and a ramp at (10, 0, 10), forward is +Z, the foot is (10, 0, 5)
            // and the top is (10, 5, 20): two cells on and one storey up.
            var top = at + forward * (2f * s) + new Vector3(0f, s, 0f);
            string where = $"{name}: the ramp at {ramp.GetPosition()} (yaw {ramp.GetRotation().Y})";
            // A sample may settle on a nearby surface, so the height check rejects a point found
            // on another level than the one asked for.
            Assert.True(nav.SamplePosition(foot, out var footOn, 1f) && MathF.Abs(footOn.Y - foot.Y) < 0.3f, $"{where} has no floor before its foot");
            Assert.True(nav.SamplePosition(top, out var topOn, 1f) && MathF.Abs(topOn.Y - top.Y) < 0.3f, $"{where} has no ledge at its top");
            // The path's last point must lie near the sampled goal, so a path that stops part of
            // the way does not count. The way down is checked on its own.
            Assert.True(nav.CalculatePath(foot, top, path) && Vector3.Distance(path[^1], topOn) < 0.5f, $"{where}: no way up");
            Assert.True(nav.CalculatePath(top, foot, path) && Vector3.Distance(path[^1], footOn) < 0.5f, $"{where}: no way down");
        }
    }

    public static TheoryData<string> RoomsWithRamps => new(
        EndlessRooms.All.Where(r => r.make().objects.Any(o => o.index.setIndex == ModeObjects.RampName)).Select(r => r.name));

    [Theory]
    [MemberData(nameof(RoomsWithRamps))]
    public void In_a_room_with_ramps_every_enemy_pickup_and_the_exit_can_be_walked_to_from_the_spawn(string name)
    {
        var asset = LevelAsset.Packed(name)!;
        Level level = LevelLoader.LoadLevel(asset.bytes)!;
        var (nav, offset) = BuildAsRoom(asset);
        // Single throws unless the room has exactly one player spawner.
        Vector3 spawn = level.objects.Single(o => o.index.setIndex == ModeObjects.PlayerSpawnerName).GetPosition() + offset;
        var path = new List<Vector3>();
        int raised = 0;
        foreach (var o in level.objects)
        {
            bool enemy = o.index.setIndex!.StartsWith("Spawner ", StringComparison.Ordinal);
            bool exit = o.index.setIndex == ModeObjects.ExitDoorName;
            if (!enemy && !exit && o.index.setName != ModeObjects.PickupsSet) continue;
            // The door itself stands in the wall: walk to the cell before it.
            var goal = o.GetPosition() + offset - (exit ? new Vector3(0f, 0f, level.scale) : Vector3.Zero);
            Assert.True(nav.SamplePosition(goal, out var on, 1f) && MathF.Abs(on.Y - goal.Y) < 0.3f, $"{name}: nowhere to stand at {o.index.setIndex} {o.GetPosition()}");
            Assert.True(nav.CalculatePath(spawn, goal, path) && Vector3.Distance(path[^1], on) < 0.5f, $"{name}: no way to {o.index.setIndex} at {o.GetPosition()}");
            // Counts goals more than one unit above the spawn. Without at least one, the test
            // would pass on floor-level goals alone and say nothing about the ramps.
            if (goal.Y > spawn.Y + 1f) raised++;
        }
        Assert.True(raised > 0, "nothing stands on the ledges");
    }

    /// <summary>An endless room, prepared by the mode as the endless scene prepares its rooms.</summary>
    private static (NavigationSurface, Vector3) BuildAsRoom(LevelAsset asset)
    {
        var mode = new GameObject("Game Mode").AddComponent<GameModeEndless>(m =>
        {
            // The set holds just this one room, which is why index 0 below is the room under test.
            m.levelSet = new LevelSetEndless { easy = [asset] };
            m.playerTemplate = PlayerFactory.Template;
            m.Collection = LevelContent.Collection;
            m.chunkSize = 8;
        });
        mode.LoadRooms();
        var room = mode.GetRoomGOs(mode.easy)[0];
        return (mode.roomsParent!.gameObject.GetComponent<NavigationSurface>()!, room.transform.position);
    }

    /// <summary>An authored level, built and baked by the levels mode as the levels scene sets it up.</summary>
    private static (NavigationSurface, Vector3) BuildAsLevel(LevelAsset asset)
    {
        ModeObjects.Register();
        var root = new GameObject("Level");
        var builder = root.AddComponent<LevelBuilderLite>(b =>
        {
            b.Collection = LevelContent.Collection;
            b.errorMaterial = LevelContent.ErrorMaterial;
            b.chunkSize = LevelsScene.ChunkSize;
        });
        // Building on enable is off, so the bake comes from the mode once it has built the level.
        var nav = root.AddComponent<NavigationSurface>(n => n.buildOnEnable = false);
        var mode = new GameObject("Game Mode").AddComponent<GameModeBase>(m =>
        {
            m.levelBuilder = builder;
            m.navSurface = nav;
            m.levelSet = new LevelSet { levelAssets = [asset] };
            m.navMeshMask = GameLayers.Navigation;
        });
        mode.StartGame();
        // Runs one frame more than BackgroundFrames so that the background bake gets its turn,
        // then CompleteBuild finishes what is left before the surface is queried.
        for (int i = 0; i < NavigationSurface.BackgroundFrames + 1; i++) Engine.Step(Dt);
        nav.CompleteBuild();
        // The level is built under a root that was never moved, so level and world coordinates
        // agree.
        return (nav, Vector3.Zero);
    }
}
