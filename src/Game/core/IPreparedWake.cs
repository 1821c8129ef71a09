namespace Cubefront.Game.Core;

/// <summary>
/// A behaviour of an object built asleep that can do its waking's one-time work (subscriptions, watches,
/// lookups) ahead, while its scene loads; its waking then finds the work done and allocates nothing.
/// </summary>
public interface IPreparedWake
{
    void PrepareWake();
}
