using System.Runtime.ExceptionServices;

namespace Cubefront.Platform;

/// <summary>
/// The frame loop and component model. One process-wide world: objects, their lifecycle calls, the
/// fixed step, timed sequences, deferred destruction and scene switching.
/// </summary>
public static class Engine
{
    private static readonly PhaseList fixedList = new(), updateList = new(), lateList = new();
    private static readonly List<Behaviour> pendingStart = new();
    private static readonly List<EngineObject> pendingDestroy = new();
    private static readonly List<EngineObject> destroyBatch = new();
    private static readonly List<(EngineObject obj, double at)> delayedDestroy = new();
    private static readonly List<Action> endOfFrameCalls = new();
    private static readonly List<Action> endOfFrameRunning = new();
    private static readonly List<Behaviour> pendingReconcile = new();
    private static int deferDepth;
    private static double fixedAccumulator;
    private static int objectCounter;

    internal static readonly SequenceScheduler Sequences = new();

    /// <summary>Tests set this so a fault in a callback fails the test instead of being logged.</summary>
    public static bool RethrowExceptions { get; set; }

    /// <summary>Exceptions caught from callbacks since the last reset.</summary>
    public static int ExceptionCount { get; private set; }

    /// <summary>Upper bound on fixed steps in one frame.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 16;

    /// <summary>Called once per fixed step after FixedUpdate, with the step length (physics goes here).</summary>
    public static event Action<float>? PhysicsStep;

    /// <summary>Called at the start of every frame before any behaviour (UI event delivery goes here).</summary>
    public static event Action? EarlyFrame;

    /// <summary>
    /// Figures added to the exit statistics line, by name: those of the scene being built, else of the active
    /// scene. They belong to their scene and are gone once it is left.
    /// </summary>
    public static Dictionary<string, Func<string>> StatsProviders => (SceneManager.BuildingScene ?? SceneManager.ActiveScene).stats;

    /// <summary>Figures of the whole run (not of a scene), printed before the scene's.</summary>
    public static Dictionary<string, Func<string>> RunStatsProviders => SceneManager.PersistentScene.stats;

    public static bool IsBuildingScene { get; private set; }

    /// <summary>
    /// Drops every object, resets time, scenes and sequences, then every class-wide state registered with
    /// <see cref="WorldState"/>: the next world starts as the first did.
    /// </summary>
    public static void Reset()
    {
        foreach (var go in SceneManager.ActiveScene.roots.ToArray()) DestroyImmediate(go);
        foreach (var go in SceneManager.PersistentScene.roots.ToArray()) DestroyImmediate(go);
        fixedList.Clear(); updateList.Clear(); lateList.Clear();
        pendingStart.Clear(); pendingDestroy.Clear(); delayedDestroy.Clear();
        endOfFrameCalls.Clear(); pendingReconcile.Clear();
        deferDepth = 0;
        fixedAccumulator = 0;
        Sequences.Clear();
        SceneManager.Reset();
        Time.Reset();
        ExceptionCount = 0;
        PhysicsStep = null;
        EarlyFrame = null;
        StatsProviders.Clear();
        WorldState.ResetAll();
    }

    // ---- the frame ----

    /// <summary>Runs one whole frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void Step(float unscaledDelta)
    {
        BeginFrame(unscaledDelta);
        Simulate();
        EndFrame();
    }

    public static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        Time.frameCount++;
        Time.unscaledDelta = unscaledDelta;
        Time.scaledDelta = MathF.Min(unscaledDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.clock += Time.scaledDelta;
        Time.unscaledClock += unscaledDelta;
    }

    /// <summary>Early hooks, fixed steps, Update, sequences and LateUpdate.</summary>
    public static void Simulate()
    {
        try { EarlyFrame?.Invoke(); }
        catch (Exception e) { ReportException(e, null); }
        FlushStarts();

        fixedAccumulator += Time.scaledDelta;
        int steps = 0;
        float fdt = Time.fixedDelta;
        while (fixedAccumulator >= fdt - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= fdt;
            steps++;
            Time.fixedClock += fdt;
            Time.inFixedStep = true;
            try
            {
                fixedList.Run(static b => b.CallFixedUpdate());
                try { PhysicsStep?.Invoke(fdt); }
                catch (Exception e) { ReportException(e, null); }
                Sequences.RunFixedPhase();
            }
            finally { Time.inFixedStep = false; }
            FlushStarts();
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > fdt) fixedAccumulator = 0;

        updateList.Run(static b => b.CallUpdate());
        Sequences.RunFramePhase();
        lateList.Run(static b => b.CallLateUpdate());
    }

    /// <summary>Deferred calls, end-of-frame sequences, deferred destruction, then scene loads.</summary>
    public static void EndFrame()
    {
        if (endOfFrameCalls.Count > 0)
        {
            endOfFrameRunning.AddRange(endOfFrameCalls);
            endOfFrameCalls.Clear();
            foreach (var a in endOfFrameRunning)
            {
                try { a(); }
                catch (Exception e) { ReportException(e, null); }
            }
            endOfFrameRunning.Clear();
        }
        Sequences.RunEndOfFramePhase();

        if (delayedDestroy.Count > 0)
        {
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (delayedDestroy[i].at <= Time.clock)
                {
                    pendingDestroy.Add(delayedDestroy[i].obj);
                    delayedDestroy.RemoveAt(i);
                }
            }
        }
        // Destroy callbacks may destroy more; keep going until nothing is left.
        int guard = 0;
        while (pendingDestroy.Count > 0 && guard++ < 64)
        {
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            try { foreach (var o in destroyBatch) DestroyImmediate(o); }
            finally { destroyBatch.Clear(); }
        }
        Sequences.Compact();
        fixedList.Settle(); updateList.Settle(); lateList.Settle();
        SceneManager.ProcessLoads();
    }

    /// <summary>Runs the action at the end of the current frame.</summary>
    public static void CallAtEndOfFrame(Action action) => endOfFrameCalls.Add(action);

    private static void FlushStarts()
    {
        int guard = 0;
        while (pendingStart.Count > 0 && guard++ < 64)
        {
            var batch = idleBatches.Count > 0 ? idleBatches.Pop() : new List<Behaviour>();
            batch.AddRange(pendingStart);
            pendingStart.Clear();
            try
            {
                foreach (var b in batch)
                {
                    b.startQueued = false;
                    if (b.started || !b.live || b.IsDestroyed) continue;
                    b.started = true;
                    try { b.CallStart(); }
                    catch (Exception e) { ReportException(e, b); }
                    if (b.live) Register(b);
                }
            }
            finally
            {
                batch.Clear();
                idleBatches.Push(batch);
            }
        }
    }

    // ---- objects and lifecycle ----

    internal static void RegisterObject(GameObject go)
    {
        go.creationOrder = objectCounter++;
        var scene = SceneManager.BuildingScene ?? SceneManager.ActiveScene;
        go.scene = scene;
        scene.roots.Add(go);
    }

    internal static void RootChanged(GameObject go, Scene? previousScene, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) go.scene?.roots.Remove(go);
        else if (!wasRoot && isRoot)
        {
            var s = previousScene ?? SceneManager.ActiveScene;
            go.scene = s;
            s.roots.Add(go);
        }
    }

    /// <summary>Holds back Awake/OnEnable until the returned scope ends, then runs them in order.</summary>
    public static IDisposable DeferActivation()
    {
        deferDepth++;
        // Every object built takes a scope: they are reused, so building from pools allocates nothing.
        var scope = idleScopes.Count > 0 ? idleScopes.Pop() : new DeferScope(pooled: true);
        scope.done = false;
        return scope;
    }

    private static readonly Stack<DeferScope> idleScopes = new();
    // Batches being woken; a wake-up may build more objects and so wake a batch of its own inside this one.
    private static readonly Stack<List<Behaviour>> idleBatches = new();

    private sealed class DeferScope : IDisposable
    {
        private readonly bool pooled;
        public bool done;

        public DeferScope(bool pooled) => this.pooled = pooled;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (pooled) idleScopes.Push(this);
            if (--deferDepth > 0) return;
            if (pendingReconcile.Count == 0) return;
            var batch = idleBatches.Count > 0 ? idleBatches.Pop() : new List<Behaviour>();
            // Stable sort by execution order: earlier orders wake first.
            foreach (var b in pendingReconcile)
            {
                int i = batch.Count;
                batch.Add(b);
                while (i > 0 && batch[i - 1].traits.Order > b.traits.Order) { batch[i] = batch[i - 1]; i--; }
                batch[i] = b;
            }
            pendingReconcile.Clear();
            try
            {
                foreach (var b in batch)
                {
                    b.reconcileQueued = false;
                    Reconcile(b);
                }
            }
            finally
            {
                batch.Clear();
                idleBatches.Push(batch);
            }
        }
    }

    internal static void HierarchyActivationChanged(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent == null || parent.gameObject.ActiveInHierarchy;
        Propagate(go, parentActive);
    }

    private static void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf && !go.IsDestroyed;
        bool changed = now != go.ActiveInHierarchy;
        go.SetActiveInHierarchy(now);
        if (changed)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) Reconcile(b);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (changed || child.ActiveInHierarchy != (now && child.ActiveSelf)) Propagate(child, now);
        }
    }

    /// <summary>Brings a behaviour's lifecycle in line with its enabled flag and its object's activity.</summary>
    internal static void Reconcile(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (deferDepth > 0)
        {
            if (!b.reconcileQueued)
            {
                b.reconcileQueued = true;
                pendingReconcile.Add(b);
            }
            return;
        }
        var go = b.gameObject;
        if (go.ActiveInHierarchy && !b.awoken)
        {
            b.awoken = true;
            try { b.CallAwake(); }
            catch (Exception e) { ReportException(e, b); }
            if (b.IsDestroyed) return;
        }
        bool want = b.awoken && b.enabled && go.ActiveInHierarchy && !go.IsDestroyed;
        if (want && !b.live)
        {
            b.live = true;
            try { b.CallOnEnable(); }
            catch (Exception e) { ReportException(e, b); }
            if (!b.live) return;
            if (b.started) Register(b);
            else if (!b.startQueued)
            {
                b.startQueued = true;
                pendingStart.Add(b);
            }
        }
        else if (!want && b.live)
        {
            b.live = false;
            Unregister(b);
            if (!go.ActiveInHierarchy || go.IsDestroyed) b.StopAllSequences();
            try { b.CallOnDisable(); }
            catch (Exception e) { ReportException(e, b); }
        }
    }

    private static void Register(Behaviour b)
    {
        if (b.traits.HasFixedUpdate) fixedList.Add(b);
        if (b.traits.HasUpdate) updateList.Add(b);
        if (b.traits.HasLateUpdate) lateList.Add(b);
    }

    private static void Unregister(Behaviour b)
    {
        if (!b.started) return;
        if (b.traits.HasFixedUpdate) fixedList.Remove(b);
        if (b.traits.HasUpdate) updateList.Remove(b);
        if (b.traits.HasLateUpdate) lateList.Remove(b);
    }

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) delayedDestroy.Add((obj, Time.clock + delay));
        else if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    internal static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.live)
            {
                b.live = false;
                Unregister(b);
                b.StopAllSequences();
                try { b.CallOnDisable(); } catch (Exception e) { ReportException(e, b); }
            }
            if (b.awoken)
            {
                try { b.CallOnDestroy(); } catch (Exception e) { ReportException(e, b); }
            }
            b.StopAllSequences();
        }
        c.IsDestroyed = true;
        try { c.OnComponentDestroyed(); } catch (Exception e) { ReportException(e, c as Behaviour); }
        c.gameObject.RemoveComponent(c);
    }


    private static void DestroyObject(GameObject root)
    {
        if (root.IsDestroyed) return;
        var tree = new List<GameObject>();
        Collect(root, tree);
        // Everything goes quiet first, then the destroy calls run, then the objects are gone.
        foreach (var go in tree)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b && b.live)
                {
                    b.live = false;
                    Unregister(b);
                    b.StopAllSequences();
                    try { b.CallOnDisable(); } catch (Exception e) { ReportException(e, b); }
                }
            }
        }
        foreach (var go in tree)
        {
            var comps = go.Components.ToArray();
            foreach (var c in comps)
            {
                if (c is Behaviour b)
                {
                    b.StopAllSequences();
                    if (b.awoken && !b.IsDestroyed)
                    {
                        try { b.CallOnDestroy(); } catch (Exception e) { ReportException(e, b); }
                    }
                }
            }
        }
        foreach (var go in tree)
        {
            foreach (var c in go.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                try { c.OnComponentDestroyed(); } catch (Exception e) { ReportException(e, c as Behaviour); }
            }
            go.IsDestroyed = true;
            go.SetActiveInHierarchy(false);
        }
        var parent = root.transform.parent;
        if (parent != null) parent.DetachChildForDestroy(root.transform);
        else root.scene?.roots.Remove(root);
        root.transform.ClearParentForDestroy();
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject, into);
    }

    internal static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null || go.IsDestroyed) return;
        var root = go.transform.Root.gameObject;
        if (root.scene == SceneManager.PersistentScene) return;
        root.scene?.roots.Remove(root);
        root.scene = SceneManager.PersistentScene;
        SceneManager.PersistentScene.roots.Add(root);
    }

    /// <summary>
    /// Builds a scene whose objects wake later: activation stays held back until the returned scope ends (the
    /// switch, a frame or more on), and the held-back components get to start their slow work meanwhile.
    /// </summary>
    internal static IDisposable BuildSceneAhead(Scene scene, Action<Scene> build)
    {
        // Held for the frames until the switch, so not one of the reused scopes.
        deferDepth++;
        var scope = new DeferScope(pooled: false);
        IsBuildingScene = true;
        try { build(scene); }
        catch (Exception e) { ReportException(e, null); }
        finally { IsBuildingScene = false; }
        foreach (var b in pendingReconcile)
        {
            try { b.PrepareActivation(); }
            catch (Exception e) { ReportException(e, b); }
        }
        return scope;
    }

    /// <summary>More of a scene being built ahead, its activation still held; new components prepare as the first did.</summary>
    internal static void ContinueSceneAhead(Action step)
    {
        int from = pendingReconcile.Count;
        IsBuildingScene = true;
        try { RunBuildStep(step); }
        finally { IsBuildingScene = false; }
        for (int i = from; i < pendingReconcile.Count; i++)
        {
            var b = pendingReconcile[i];
            try { b.PrepareActivation(); }
            catch (Exception e) { ReportException(e, b); }
        }
    }

    internal static void RunBuildStep(Action step)
    {
        try { step(); }
        catch (Exception e) { ReportException(e, null); }
    }

    internal static void BuildScene(Scene scene, Action<Scene> build)
    {
        IsBuildingScene = true;
        try
        {
            using (DeferActivation())
            {
                try { build(scene); }
                catch (Exception e) { ReportException(e, null); }
            }
        }
        finally { IsBuildingScene = false; }
    }

    // ---- lookups ----

    internal static GameObject? FindObject(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindIn(t.GetChild(i).gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal static T? FindAnyComponent<T>() where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
        return null;
    }

    internal static List<T> FindAllComponents<T>() where T : class
    {
        var list = new List<T>();
        var scratch = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                root.GetComponentsInChildren(scratch);
                list.AddRange(scratch);
            }
        return list;
    }

    internal static void FindAllComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var root in (SceneManager.BuildingScene ?? SceneManager.ActiveScene).roots) root.CollectInChildren(into, false);
        foreach (var root in SceneManager.PersistentScene.roots) root.CollectInChildren(into, false);
    }

    private static IEnumerable<Scene> LoadedScenes()
    {
        // A scene being built ahead of its switch sees itself, not the one it replaces: its builder looks for
        // what it can reuse, and the scene on its way out will be gone when it wakes.
        yield return SceneManager.BuildingScene ?? SceneManager.ActiveScene;
        yield return SceneManager.PersistentScene;
    }

    /// <summary>Roots of the active and the persistent scene, for traversal by subsystems.</summary>
    public static void GetAllRoots(List<GameObject> into)
    {
        into.Clear();
        into.AddRange(SceneManager.ActiveScene.roots);
        into.AddRange(SceneManager.PersistentScene.roots);
    }

    internal static void ReportException(Exception e, Behaviour? context)
    {
        ExceptionCount++;
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
        string where = context != null && context.IsAttached ? $" in {context.GetType().Name} on '{context.gameObject.Name}'" : "";
        Debug.LogError($"error{where}: {e}");
    }
}
