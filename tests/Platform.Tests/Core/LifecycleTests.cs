/*
 * Pins down when the engine calls a behaviour's lifecycle methods: on creation, activation,
 * enabling, deferred waking, templates and destruction. Most tests attach Recorders, step the
 * engine and compare the shared log with the expected order. Waking and disabling happen inside
 * the call that causes them, so several tests check the log without stepping a frame, while Start
 * and the update calls need Engine.Step.
 */
namespace Cubefront.Platform.Tests;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The log is static and outlives a test. The base constructor has already reset the engine by
    /// the time it is emptied here.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    private static Recorder Make(string tag, GameObject? on = null)
    {
        var go = on ?? new GameObject(tag);
        // The tag is set in the callback because an active object wakes within AddComponent; set
        // afterwards, it would be missing from the Awake and OnEnable entries.
        return go.AddComponent<Recorder>(r => r.Tag = tag);
    }

    [Fact]
    public void FirstFrameRunsCallsInOrder()
    {
        Make("a");
        // The fixed step is 0.02 s, so this frame is just long enough for one FixedUpdate. Dt,
        // about 0.0167 s, would be too short.
        Engine.Step(0.02f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var host = Make("host");
        Recorder? added = null;
        host.OnUpdate = r =>
        {
            if (added == null) added = Make("late", new GameObject("late"));
        };
        Engine.Step(Dt);
        // Awake and OnEnable happen at once; Start and the frame calls wait for the next frame.
        Assert.Contains("late.Awake", Recorder.Log);
        Assert.Contains("late.OnEnable", Recorder.Log);
        Assert.DoesNotContain("late.Start", Recorder.Log);
        Assert.DoesNotContain("late.Update", Recorder.Log);
        Assert.DoesNotContain("late.LateUpdate", Recorder.Log);
        // Emptied so that the positions looked up below come from the second frame alone.
        Recorder.Log.Clear();
        Engine.Step(Dt);
        int start = Recorder.Log.IndexOf("late.Start");
        int update = Recorder.Log.IndexOf("late.Update");
        Assert.True(start >= 0 && update > start);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        Make("x", go);
        Engine.Step(Dt);
        Assert.Empty(Recorder.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Recorder.Log);
        go.SetActive(false);
        go.SetActive(true);
        // Awake runs once per object, while OnEnable follows each activation. No frame passes
        // after the object wakes, so there is no Start entry.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void ActivatingInsideAHandlerWakesTheWholeSubtreeAtOnce()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        Make("p", parent);
        // The child's own flag is on, but its inactive parent keeps it asleep, so nothing is
        // logged for it yet.
        Make("c", child);
        var trigger = Make("t");
        trigger.OnUpdate = _ => parent.SetActive(true);
        Engine.Step(Dt);
        int pAwake = Recorder.Log.IndexOf("p.Awake");
        int cAwake = Recorder.Log.IndexOf("c.Awake");
        Assert.True(pAwake > Recorder.Log.IndexOf("t.Update"));
        Assert.True(cAwake > pAwake, "parent wakes before child");
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndStopsTheirUpdates()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        Make("c", child);
        Engine.Step(Dt);
        Recorder.Log.Clear();
        parent.SetActive(false);
        // Logged within SetActive, before any further frame is stepped.
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Log);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and is untouched by the parent; ActiveInHierarchy
        // takes the parent into account.
        Assert.True(child.ActiveSelf);
        Engine.Step(Dt);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Log);
    }

    [Fact]
    public void DisabledBehaviourStillAwakesButGetsNoStartUntilEnabled()
    {
        var go = new GameObject("d");
        // Waking is held back until this block ends, so the tag and the disabled state are in
        // place before Awake. Without it the component would wake enabled and untagged.
        using (Engine.DeferActivation())
        {
            var r = go.AddComponent<Recorder>();
            r.Tag = "d";
            r.enabled = false;
        }
        Engine.Step(Dt);
        Assert.Equal(new[] { "d.Awake" }, Recorder.Log);
        go.GetComponent<Recorder>()!.enabled = true;
        Engine.Step(Dt);
        // The two frames add up to about 0.033 s, enough for a fixed step, so FixedUpdate entries
        // are filtered out to leave the order of the other calls.
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" }, Recorder.Log.Where(l => !l.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var victim = Make("v");
        var killer = Make("k");
        bool aliveDuringFrame = false;
        killer.OnUpdate = _ =>
        {
            if (victim.gameObject.IsDestroyed) return;
            EngineObject.Destroy(victim.gameObject);
            // Read straight after Destroy, while the frame is still running; the checks after the
            // step see the object gone.
            aliveDuringFrame = !victim.gameObject.IsDestroyed;
        };
        Engine.Step(Dt);
        Assert.True(aliveDuringFrame);
        Assert.True(victim.gameObject.IsDestroyed);
        Assert.False(victim.IsAlive());
        Assert.Equal("v.OnDestroy", Recorder.Log[^1]);
        Assert.Equal("v.OnDisable", Recorder.Log[^2]);
        Assert.Null(GameObject.Find("v"));
    }

    [Fact]
    public void DestroyImmediateRemovesAtOnceAndDestroysChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        Make("c", child);
        EngineObject.DestroyImmediate(parent);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Just the child carries a Recorder, so the parent leaves no entries. No frame is stepped:
        // the calls come from DestroyImmediate itself.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy" }, Recorder.Log);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void TemplateWakesAfterTheWholeTreeIsBuilt()
    {
        Recorder? seen = null;
        var template = new Template("T", root =>
        {
            var r = root.AddComponent<Recorder>();
            // Setting the tag after AddComponent works here because waking waits until the builder
            // has returned.
            r.Tag = "root";
            Assert.Empty(Recorder.Log);
            r.OnUpdate = _ => { };
            new GameObject("child", root.transform).AddComponent<Recorder>().Tag = "child";
            // Nothing woke yet while the tree was being built.
            Assert.Empty(Recorder.Log);
            seen = r;
        });
        var parent = new GameObject("parent");
        var go = Template.Instantiate(template, parent.transform);
        Assert.Equal(parent.transform, go.transform.parent);
        // The parent comes before the child, and each object finishes Awake and OnEnable before
        // the next one starts.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Recorder.Log);
        Assert.NotNull(seen);
    }

    [Fact]
    public void ExecutionOrderDecidesWhoWakesFirstInABatch()
    {
        var order = new List<string>();
        using (Engine.DeferActivation())
        {
            // Created in the wrong order on purpose, so waking by creation order would give "late"
            // first.
            new GameObject("late").AddComponent<LateWaker>().log = order;
            new GameObject("early").AddComponent<EarlyWaker>().log = order;
        }
        Assert.Equal(new[] { "early", "late" }, order);
    }

    /// <summary>
    /// The lower number wakes first: -100 puts this ahead of LateWaker, which has no attribute.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyWaker : Behaviour
    {
        /// <summary>
        /// Filled in right after AddComponent, which is early enough because the test holds back
        /// waking until both objects have their list.
        /// </summary>
        public List<string> log = null!;
        protected override void Awake() => log.Add("early");
    }

    private sealed class LateWaker : Behaviour
    {
        public List<string> log = null!;
        protected override void Awake() => log.Add("late");
    }
}
