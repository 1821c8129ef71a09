namespace Cubefront.Platform;

/// <summary>A loaded scene: its root objects live and die with it.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    // The scene's figures for the exit statistics: they go with the scene, so a scene left behind prints none.
    internal readonly Dictionary<string, Func<string>> stats = new();

    public string name { get; }
    public bool IsPersistent { get; }
    public bool isLoaded { get; internal set; } = true;

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        IsPersistent = persistent;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    public override string ToString() => name;
}

/// <summary>A named scene: a builder that creates the scene's objects.</summary>
public sealed class SceneDefinition
{
    public string Name { get; }
    public Action<Scene> Build { get; }

    public SceneDefinition(string name, Action<Scene> build)
    {
        Name = name;
        Build = build;
    }
}

/// <summary>A scene load in progress. Progress goes from 0 to 0.9 while preparing, then 1 when active.</summary>
public sealed class AsyncOperation
{
    internal int framesLeft;
    internal readonly int totalFrames;
    internal readonly SceneDefinition definition;

    internal AsyncOperation(SceneDefinition def, int frames)
    {
        definition = def;
        framesLeft = totalFrames = Math.Max(1, frames);
    }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public string SceneName => definition.Name;
    public event Action<AsyncOperation>? completed;
    internal void RaiseCompleted() => completed?.Invoke(this);

    // The scene built ahead of the switch, its held-back activation and its look, kept aside meanwhile.
    internal Scene? built;
    internal IDisposable? heldActivation;
    internal RenderSettings.Snapshot builtLook;
    internal int settleFrames = 2;
    internal bool waited;
    // The rest of a scene built ahead: one step per frame before the switch.
    internal readonly Queue<Action> steps = new();
}

/// <summary>Registry of named scenes, scene switching and the active scene.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperation> pending = new();

    /// <summary>Frames a load spends preparing before it may activate.</summary>
    public static int LoadFrames { get; set; } = 3;

    public static Scene ActiveScene { get; internal set; } = new("Untitled");
    /// <summary>Where new objects go while a scene is built ahead of its switch; null otherwise.</summary>
    internal static Scene? BuildingScene { get; private set; }
    public static Scene PersistentScene { get; internal set; } = new("DontDestroyOnLoad", true);

    // Where the build running now puts the steps it hands on (null outside a build).
    private static Queue<Action>? buildSteps;

    /// <summary>
    /// Hands on part of the scene being built, to be done later in the same build, so one frame need not
    /// build it all: a scene built ahead of its switch does one step per frame before the switch, a scene
    /// built at once does them straight after its build function. Either way they are done, in order, before
    /// anything in the scene wakes. Outside a scene's build the step is done at once.
    /// </summary>
    public static void ContinueBuild(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (buildSteps != null) buildSteps.Enqueue(step);
        else step();
    }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static void Register(SceneDefinition def) => definitions[def.Name] = def;
    public static void Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));
    public static bool Exists(string name) => definitions.ContainsKey(name);
    public static IEnumerable<string> SceneNames => definitions.Keys;

    /// <summary>Starts loading; the switch happens at the end of a later frame.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        if (!definitions.TryGetValue(name, out var def)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        var op = new AsyncOperation(def, LoadFrames);
        pending.Add(op);
        return op;
    }

    /// <summary>Switches at once: the old scene's objects go, the new one is built.</summary>
    public static void LoadScene(string name)
    {
        if (!definitions.TryGetValue(name, out var def)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        Activate(def);
    }

    internal static void Reset()
    {
        // A scene built ahead goes with the rest; the engine's reset has dropped its held activation.
        pending.Clear();
        BuildingScene = null;
        buildSteps = null;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad", true);
        sceneLoaded = null;
    }

    /// <summary>Clears registrations too (for tests that build their own scene table).</summary>
    public static void ClearRegistry() => definitions.Clear();

    internal static void ProcessLoads()
    {
        if (pending.Count == 0) return;
        var op = pending[0];
        if (op.framesLeft > 0)
        {
            op.framesLeft--;
            op.progress = 0.9f * (1f - op.framesLeft / (float)op.totalFrames);
            return;
        }
        op.progress = 0.9f;
        // The new scene is built a frame before it takes over, with its objects held asleep: building and
        // waking a large level in one frame would stall the loading screen. A load that was held back at 0.9
        // switches at once when let go, as it always did (nothing sleeps while it waits).
        if (op.built == null)
        {
            if (!op.allowSceneActivation)
            {
                op.waited = true;
                return;
            }
            if (!op.waited)
            {
                BuildAhead(op);
                return;
            }
            pending.RemoveAt(0);
            Activate(op.definition);
            Finish(op);
            return;
        }
        if (op.steps.Count > 0)
        {
            ContinueAhead(op);
            return;
        }
        // A couple of frames for the work its components started (a fixed count, so headless runs stay
        // repeatable); the switch then waits for whatever is still running.
        if (op.settleFrames > 0)
        {
            op.settleFrames--;
            return;
        }
        if (!op.allowSceneActivation) return;
        pending.RemoveAt(0);
        SwitchTo(op);
        Finish(op);
    }

    private static void Finish(AsyncOperation op)
    {
        op.progress = 1f;
        op.isDone = true;
        op.RaiseCompleted();
    }

    private static void BuildAhead(AsyncOperation op)
    {
        var keep = RenderSettings.Capture();
        RenderSettings.Reset();
        PostProcessProfile.current = new PostProcessProfile { name = op.definition.Name };
        var scene = new Scene(op.definition.Name);
        BuildingScene = scene;
        buildSteps = op.steps;
        try { op.heldActivation = Engine.BuildSceneAhead(scene, op.definition.Build); }
        finally { BuildingScene = null; buildSteps = null; }
        op.built = scene;
        op.builtLook = RenderSettings.Capture();
        // The scene still showing keeps its own look until the switch.
        RenderSettings.Restore(keep);
    }

    /// <summary>The next handed-on step of a scene built ahead, with that scene's look in place meanwhile.</summary>
    private static void ContinueAhead(AsyncOperation op)
    {
        var keep = RenderSettings.Capture();
        RenderSettings.Restore(op.builtLook);
        BuildingScene = op.built;
        buildSteps = op.steps;
        try { Engine.ContinueSceneAhead(op.steps.Dequeue()); }
        finally { BuildingScene = null; buildSteps = null; }
        op.builtLook = RenderSettings.Capture();
        RenderSettings.Restore(keep);
    }

    private static void SwitchTo(AsyncOperation op)
    {
        UnloadActive();
        ActiveScene = op.built!;
        RenderSettings.Restore(op.builtLook);
        op.heldActivation!.Dispose();
        sceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>The active scene's objects go (the persistent ones stay).</summary>
    private static void UnloadActive()
    {
        var old = ActiveScene;
        old.isLoaded = false;
        var roots = old.roots.ToArray();
        foreach (var go in roots) Engine.DestroyImmediate(go);
        old.roots.Clear();
    }

    private static void Activate(SceneDefinition def)
    {
        UnloadActive();
        var scene = new Scene(def.Name);
        ActiveScene = scene;
        // Lighting and post-processing belong to a scene: the next one starts from the defaults
        // instead of inheriting a profile whose owner is gone.
        RenderSettings.Reset();
        PostProcessProfile.current = new PostProcessProfile { name = def.Name };
        var steps = new Queue<Action>();
        buildSteps = steps;
        try
        {
            Engine.BuildScene(scene, s =>
            {
                def.Build(s);
                while (steps.Count > 0) Engine.RunBuildStep(steps.Dequeue());
            });
        }
        finally { buildSteps = null; }
        sceneLoaded?.Invoke(scene);
    }
}
