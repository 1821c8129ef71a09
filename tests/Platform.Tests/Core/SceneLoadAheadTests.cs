/*
 * Tests loading a scene in the background: it is built while the old scene still runs, stays
 * asleep and hidden, and then wakes whole at the switch. LoadSceneAsync returns an operation that
 * Engine.Step advances, and ContinueBuild lets a builder hand on work for later frames. Probe
 * counts wakes and updates for objects in the new scene, while Ticker shows whether the old one
 * keeps running. The collider tests extend the same rule to physics, and the last class covers
 * warming up the physics and compiling ahead.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests;

public class SceneLoadAheadTests : EngineTest
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because a sleeping object can't be found from the running scene, yet its wakes
        /// must be counted. The counts outlive a test, so the constructor below sets them back to
        /// 0.
        /// </summary>
        public static int Awakened, Updates;
        protected override void Awake() => Awakened++;
        protected override void Update() => Updates++;
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    public SceneLoadAheadTests()
    {
        Probe.Awakened = Probe.Updates = 0;
        SceneManager.Register("Old", _ => new GameObject("old").AddComponent<Ticker>());
    }

    /// <summary>Steps until the load is done; returns how many steps that took.</summary>
    private static int StepUntilDone(AsyncOperation op, int max = 30)
    {
        // Counts from 1, so the result includes the step on which the load finished.
        for (int i = 1; i <= max; i++)
        {
            Engine.Step(1f / 60f);
            if (op.isDone) return i;
        }
        throw new Xunit.Sdk.XunitException("the load never finished");
    }

    [Fact]
    public void A_scene_loaded_in_the_background_is_built_ahead_but_wakes_only_at_the_switch()
    {
        // The builder changes scene-wide settings as well as adding an object, so the test can see
        // that both are held back until the switch.
        SceneManager.Register("New", _ =>
        {
            new GameObject("new").AddComponent<Probe>();
            RenderSettings.fog = true;
            PostProcessProfile.current!.name = "new look";
        });
        SceneManager.LoadScene("Old");
        var ticker = GameObject.FindAnyObjectByType<Ticker>()!;
        var op = SceneManager.LoadSceneAsync("New");

        int steps = 0;
        while (!op.isDone && steps < 30)
        {
            // Taken before the step, so the check below proves exactly one update of the old scene
            // in that frame.
            int before = ticker.Updates;
            Engine.Step(1f / 60f);
            steps++;
            // The finishing step already belongs to the new scene, so the checks on the old one
            // must be skipped.
            if (op.isDone) break;
            // Until the switch the old scene runs and looks as it did; the new one sleeps out of sight.
            Assert.Equal(before + 1, ticker.Updates);
            Assert.Equal(0, Probe.Awakened);
            Assert.False(RenderSettings.fog);
            Assert.NotEqual("new look", PostProcessProfile.current!.name);
            Assert.Equal("Old", SceneManager.ActiveScene.name);
            Assert.Null(GameObject.Find("new"));
        }

        Assert.True(op.isDone);
        // Shows that building and switching fell in different frames, since the load took more
        // steps than the fixed wait plus one.
        Assert.True(steps > SceneManager.LoadFrames + 1, "built in the same frame it switched");
        Assert.Equal("New", SceneManager.ActiveScene.name);
        Assert.Equal(1, Probe.Awakened);
        Assert.True(RenderSettings.fog);
        Assert.Equal("new look", PostProcessProfile.current!.name);
        Assert.True(ticker.gameObject.IsDestroyed);
        Assert.NotNull(GameObject.Find("new"));
        // The probe wakes at the switch but gets its first Update on the next frame, hence a count
        // of 1 after this step.
        Engine.Step(1f / 60f);
        Assert.Equal(1, Probe.Updates);
    }

    [Fact]
    public void A_load_held_at_point_nine_keeps_nothing_asleep_and_switches_at_once_when_let_go()
    {
        SceneManager.Register("New", _ => new GameObject("new").AddComponent<Probe>());
        SceneManager.LoadScene("Old");
        var op = SceneManager.LoadSceneAsync("New");
        // Set before the first step, so the load can't switch by itself.
        op.allowSceneActivation = false;
        for (int i = 0; i < 8; i++) Engine.Step(1f / 60f);
        // Added to the running scene while the load is held. If the build had left waking switched
        // off, this ticker would get no update in the next step.
        var late = new GameObject("late").AddComponent<Ticker>();
        Engine.Step(1f / 60f);

        Assert.Equal(1, late.Updates);
        Assert.Equal(0, Probe.Awakened);
        op.allowSceneActivation = true;
        // The waiting is already over, so a single step has to complete the switch.
        Engine.Step(1f / 60f);
        Assert.True(op.isDone);
        Assert.Equal(1, Probe.Awakened);
    }

    [Fact]
    public void Lookups_while_a_scene_is_built_ahead_see_that_scene_and_not_the_one_it_replaces()
    {
        Ticker? seen = null, reused = null;
        SceneManager.Register("New", _ =>
        {
            // The old scene still has a live Ticker at this point, so null shows that the search
            // is limited to the scene being built.
            seen = GameObject.FindAnyObjectByType<Ticker>();
            new GameObject("mine").AddComponent<Ticker>();
            // Finds the ticker made on the line before although it is still asleep.
            reused = GameObject.FindAnyObjectByType<Ticker>();
        });
        SceneManager.LoadScene("Old");
        StepUntilDone(SceneManager.LoadSceneAsync("New"));

        Assert.Null(seen);
        Assert.NotNull(reused);
        Assert.Equal("mine", reused!.gameObject.Name);
        Assert.False(reused.gameObject.IsDestroyed);
    }

    /// <summary>A scene that hands on three steps, each making an object and noting the frame it ran in.</summary>
    private static List<(string name, int frame)> RegisterStepped()
    {
        // Handed back empty and filled as the steps run, so callers can watch its count to follow
        // the build.
        var ran = new List<(string, int)>();
        SceneManager.Register("Stepped", _ =>
        {
            // Made by the builder itself, not by a handed-on step. With a, b and c that makes the
            // four wakes the tests expect.
            new GameObject("first").AddComponent<Probe>();
            foreach (var name in new[] { "a", "b", "c" })
                SceneManager.ContinueBuild(() =>
                {
                    ran.Add((name, Time.frameCount));
                    new GameObject(name).AddComponent<Probe>();
                    // Each step writes the setting and the last one leaves it on, so the value
                    // must be kept with the scene from step to step.
                    RenderSettings.fog = name == "c";
                    // Nothing of the scene has woken while it is still being built.
                    Assert.Equal(0, Probe.Awakened);
                });
        });
        return ran;
    }

    [Fact]
    public void A_scene_built_ahead_does_one_handed_on_step_a_frame_and_wakes_whole_at_the_switch()
    {
        var ran = RegisterStepped();
        SceneManager.LoadScene("Old");
        var op = SceneManager.LoadSceneAsync("Stepped");
        while (ran.Count < 3)
        {
            Engine.Step(1f / 60f);
            // Also holds on the frame in which step c runs, so the switch comes later than the
            // last step.
            Assert.False(op.isDone);
            // The running scene keeps its look and sees none of the new objects.
            Assert.False(RenderSettings.fog);
            Assert.Null(GameObject.Find("a"));
        }
        Assert.Equal(new[] { "a", "b", "c" }, ran.Select(r => r.name));
        // One step a frame without gaps: if a ran in frame 7, b must run in 8 and c in 9.
        Assert.Equal(new[] { ran[0].frame + 1, ran[0].frame + 2 }, new[] { ran[1].frame, ran[2].frame });
        StepUntilDone(op);
        Assert.Equal(4, Probe.Awakened);
        Assert.True(RenderSettings.fog);
        // Objects made by later steps must belong to the same scene as the one the builder made
        // first.
        foreach (var name in new[] { "first", "a", "b", "c" }) Assert.Equal("Stepped", GameObject.Find(name)!.scene!.name);
    }

    [Fact]
    public void A_scene_built_at_once_does_its_handed_on_steps_before_anything_wakes()
    {
        var ran = RegisterStepped();
        // No frame is stepped in this test: the build, its three steps and the waking all happen
        // within this call.
        SceneManager.LoadScene("Stepped");
        Assert.Equal(3, ran.Count);
        Assert.Equal(4, Probe.Awakened);
        Assert.True(RenderSettings.fog);
        // Outside a build a step is done there and then.
        bool done = false;
        SceneManager.ContinueBuild(() => done = true);
        Assert.True(done);
    }

    [Fact]
    public void Static_colliders_built_ahead_are_in_the_world_early_but_touch_nothing_until_they_wake()
    {
        // Captured from the builder so that the raycasts after the switch can be compared with the
        // very same colliders.
        BoxCollider? floor = null, raised = null, dropped = null;
        SceneManager.Register("Yard", _ =>
        {
            floor = new GameObject("floor").AddComponent<BoxCollider>();
            // A box is centred on its object, so this floor reaches from -5 to 5 in x and z and
            // its top is at y = 0.5. The rays at (3, 3) therefore pass over it.
            floor.size = new Vector3(10f, 1f, 10f);
            raised = new GameObject("raised").AddComponent<BoxCollider>();
            raised.transform.position = new Vector3(20f, 0f, 0f);
            dropped = new GameObject("dropped").AddComponent<BoxCollider>();
            dropped.transform.position = new Vector3(-20f, 0f, 0f);
            // Changed and removed after they went in, before they wake.
            SceneManager.ContinueBuild(() =>
            {
                raised.size = new Vector3(1f, 5f, 1f);
                Engine.DestroyImmediate(dropped.gameObject);
            });
        });
        SceneManager.LoadScene("Old");
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        // At 20 units a second the ball falls about a third of a unit per frame and its centre
        // passes y = 0 after some six frames. A solid floor would stop the centre at about 1.
        ball.AddComponent<Rigidbody>().velocity = new Vector3(0f, -20f, 0f);
        int before = PhysicsWorld.Current.ColliderCount;

        var op = SceneManager.LoadSceneAsync("Yard");
        bool wentInEarly = false;
        float lowest = float.MaxValue;
        while (!op.isDone)
        {
            Engine.Step(1f / 60f);
            if (op.isDone) break;
            // Gathered over the whole wait, because the colliders may go in on any frame before
            // the switch.
            wentInEarly |= PhysicsWorld.Current.ColliderCount > before;
            // Tracked during the load because the ball belongs to the old scene and goes with it
            // at the switch.
            lowest = MathF.Min(lowest, ball.transform.position.Y);
            // The running scene neither sees nor lands on what sleeps.
            Assert.False(Platform.Physics.Raycast(new Vector3(3f, 10f, 3f), -Vector3.UnitY, 20f));
        }
        Assert.True(wentInEarly);
        Assert.True(lowest < 0f, "the old scene's ball landed on a sleeping floor");
        Assert.True(Platform.Physics.Raycast(new Vector3(3f, 10f, 3f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(floor, hit.collider);
        Assert.True(Platform.Physics.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out hit, 20f));
        // The resized box is 5 high and centred at 0, so its top is at 2.5. This proves that the
        // size changed during the build is the one in use.
        Assert.Equal(2.5f, hit.point.Y, 3);
        Assert.False(Platform.Physics.Raycast(new Vector3(-20f, 10f, 0f), -Vector3.UnitY, 20f));
        // The floor and the raised box remain; the dropped box was destroyed during the build and
        // the ball went with the old scene.
        Assert.Equal(2, PhysicsWorld.Current.ColliderCount);
    }

    /// <summary>A flat floor of unit quads at the given height, each quad two triangles facing up.</summary>
    private static (Vector3[] v, int[] t) Floor(int size, float y)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
            {
                // Index of this quad's first corner. Quads share no vertices, so a size of 8 gives
                // 64 quads, 256 vertices and 128 triangles.
                int b = v.Count;
                v.Add(new Vector3(x, y, z)); v.Add(new Vector3(x + 1, y, z)); v.Add(new Vector3(x, y, z + 1)); v.Add(new Vector3(x + 1, y, z + 1));
                // For the first quad this is 0, 2, 1 and then 1, 2, 3. Both run in the same
                // direction, which makes their normals point to +Y.
                t.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
            }
        return (v.ToArray(), t.ToArray());
    }

    private static float FloorHeightAt(float x, float z)
    {
        // The ray runs from y = 20 down to -20, which covers the floors at heights 0 and 2; a miss
        // fails the test here.
        Assert.True(Platform.Physics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit, 40f));
        return hit.point.Y;
    }

    [Fact]
    public void A_level_collider_built_ahead_stands_as_one_built_at_once_and_follows_a_later_mesh_change()
    {
        var (v, t) = Floor(8, 0f);
        MeshCollider? ahead = null;
        // Both scenes use the same mesh, so any difference between them comes from how they were
        // loaded.
        SceneManager.Register("Direct", _ => new GameObject("floor").AddComponent<MeshCollider>().SetMesh(v, t));
        SceneManager.Register("Ahead", _ => (ahead = new GameObject("floor").AddComponent<MeshCollider>()).SetMesh(v, t));

        SceneManager.LoadScene("Direct");
        Engine.Step(1f / 60f);
        int directShapes = PhysicsWorld.Current.ProxyCount;
        // Samples near one corner, inside the floor and near the opposite edge, so a collider with
        // a part missing would show.
        var directHeights = new[] { FloorHeightAt(0.5f, 0.5f), FloorHeightAt(3.3f, 6.1f), FloorHeightAt(7.9f, 7.9f) };

        SceneManager.LoadScene("Old");
        StepUntilDone(SceneManager.LoadSceneAsync("Ahead"));
        Engine.Step(1f / 60f);
        Assert.Equal(directShapes, PhysicsWorld.Current.ProxyCount);
        Assert.Equal(directHeights, new[] { FloorHeightAt(0.5f, 0.5f), FloorHeightAt(3.3f, 6.1f), FloorHeightAt(7.9f, 7.9f) });
        // The floor has 8 x 8 quads of two triangles; fewer than 128 proxies means the collider
        // does not keep one for each triangle.
        Assert.True(directShapes < 8 * 8 * 2, $"{directShapes} shapes for 128 triangles");

        // A mesh given after the work started ahead is the one that stands.
        SceneManager.LoadScene("Old");
        var (raised, raisedT) = Floor(8, 2f);
        // The variable still holds the collider from the earlier load, which the switch back to
        // Old destroyed. The loop below steps until the builder has put a new, live one in its
        // place.
        var op = SceneManager.LoadSceneAsync("Ahead");
        while (ahead == null || ahead.IsDestroyed) Engine.Step(1f / 60f);
        ahead.SetMesh(raised, raisedT);
        StepUntilDone(op);
        Engine.Step(1f / 60f);
        Assert.Equal(2f, FloorHeightAt(4.5f, 4.5f), 3);
    }
}

public class WarmUpTests : EngineTest
{
    [Fact]
    public void Warming_up_the_physics_leaves_the_scene_world_as_it_was()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(10f, 1f, 10f);
        Engine.Step(1f / 60f);
        // Counted after a step, with the floor already in the world, to give the figure the
        // warm-up must leave unchanged.
        int proxies = PhysicsWorld.Current.ProxyCount;

        Platform.Physics.WarmUp();

        Assert.Equal(proxies, PhysicsWorld.Current.ProxyCount);
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(floor, hit.collider);
        // This ray falls at x = 22, far outside the floor's edge at 5, so a hit would mean that
        // the warm-up left something behind.
        Assert.False(Platform.Physics.Raycast(new Vector3(2f, 5f, 2f) + new Vector3(20f, 0f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void Compiling_ahead_runs_through_every_method_without_throwing()
    {
        var thread = CodeWarmUp.Start();
        Assert.NotNull(thread);
        // The limit makes a thread that hangs fail the test instead of blocking the whole run.
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "the warm-up never finished");
    }
}
