namespace Cubefront.Platform;

/// <summary>
/// Orders a behaviour type's calls against others: lower runs first, in Awake/OnEnable of a batch
/// created together (a scene, a template) and in every frame pass. The default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public int Order { get; }
    public ExecutionOrderAttribute(int order) { Order = order; }
}
