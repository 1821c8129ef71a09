namespace Cubefront.Platform;

/// <summary>
/// Every piece of class-wide state that must not outlive a world: event subscriber lists, instance slots,
/// run-time caches, the platform's settings. Each registers its own reset where it is declared (a static
/// constructor, a slot's constructor), so <see cref="Engine.Reset"/> reaches all of it and nobody keeps a
/// list by hand. State whose type was never touched needs no reset: its static constructor, and with it the
/// registration, runs before the state can change.
/// </summary>
public static class WorldState
{
    private static readonly List<Action> resets = new();

    /// <summary>Adds a reset, run by every world reset from now on, in the order of registration.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        // Static constructors may run on a loader thread.
        lock (resets) resets.Add(reset);
    }

    internal static void ResetAll()
    {
        // A reset may touch a type for the first time; its static constructor registers one more, which
        // then runs too (harmless: it is fresh).
        for (int i = 0; ; i++)
        {
            Action reset;
            lock (resets)
            {
                if (i >= resets.Count) return;
                reset = resets[i];
            }
            reset();
        }
    }
}
