namespace Cubefront.Platform;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    private string name = "";

    /// <summary>The object's name.</summary>
    public string Name { get => name; set => name = value ?? ""; }

    /// <summary>True once the object has been destroyed; its references stay valid but it is gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Engine.Destroy(obj, 0f);

    /// <summary>Destroys after a delay of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => Engine.Destroy(obj, delaySeconds);

    /// <summary>Destroys at once, running the disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Engine.DestroyImmediate(obj);

    /// <summary>Keeps a root object (with its children) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => Engine.DontDestroyOnLoad(obj);

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class LivenessExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
