using Cubefront.Platform;

namespace Cubefront.Game.Controls;

/// <summary>Removes its object a set time after it is first enabled.</summary>
public sealed class DestroyOnTime : Behaviour
{
    public float delay;
    private bool scheduled;

    protected override void OnEnable()
    {
        if (scheduled) return;
        scheduled = true;
        Destroy(gameObject, Math.Max(0f, delay));
    }
}
