/*
 * Gives engine tests a shared base class and a behaviour that records its callbacks. xUnit builds
 * a new instance of the test class for each test case, so the constructor's reset and Dispose
 * bracket every test. Recorder.Log is static and is not emptied here, so a class that reads it has
 * to clear it first.
 */
namespace Cubefront.Platform.Tests;

/// <summary>A fresh world per test, with callback faults failing the test.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected EngineTest()
    {
        Engine.Reset();
        TestInputMap.Declare();
        Engine.RethrowExceptions = true;
    }

    public void Dispose()
    {
        Engine.RethrowExceptions = false;
        Engine.Reset();
    }

    protected static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Engine.Step(dt);
    }
}

/// <summary>Writes every lifecycle call to a shared log.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Log = new();
    public string Tag = "";
    public Action<Recorder>? OnUpdate;

    protected override void Awake() => Log.Add(Tag + ".Awake");
    protected override void OnEnable() => Log.Add(Tag + ".OnEnable");
    protected override void Start() => Log.Add(Tag + ".Start");
    protected override void FixedUpdate() => Log.Add(Tag + ".FixedUpdate");
    protected override void Update()
    {
        Log.Add(Tag + ".Update");
        // The hook runs after the log entry, so whatever it causes is logged behind this object's
        // own Update.
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Log.Add(Tag + ".LateUpdate");
    protected override void OnDisable() => Log.Add(Tag + ".OnDisable");
    protected override void OnDestroy() => Log.Add(Tag + ".OnDestroy");
}
