namespace Cubefront.Platform;

/// <summary>Base of every collider shape. A trigger reports entries instead of blocking.</summary>
public abstract partial class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}
