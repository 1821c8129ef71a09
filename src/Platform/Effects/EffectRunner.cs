namespace Cubefront.Platform;

/// <summary>
/// Steps every particle layer once per frame on scaled time (effects freeze with the game when paused).
/// Made on demand in the running scene; when its scene goes, every particle goes with it.
/// </summary>
[ExecutionOrder(1000)]
public sealed class EffectRunner : Behaviour
{
    private static EffectRunner? instance;

    static EffectRunner() => WorldState.Register(static () => instance = null);

    internal static void Ensure()
    {
        if (instance.IsAlive()) return;
        instance = new GameObject("[Effects]").AddComponent<EffectRunner>();
    }

    protected override void LateUpdate()
    {
        var layers = ParticleLayer.All;
        float dt = Time.deltaTime;
        for (int i = 0; i < layers.Count; i++) layers[i].Step(dt);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        var layers = ParticleLayer.All;
        for (int i = 0; i < layers.Count; i++) layers[i].Clear();
    }
}
