using Cubefront.Game.Core.Nrbf;

namespace Cubefront.Game.Ai;

/// <summary>
/// Base of the behaviours' states: a timer that starts at 0 whenever the state is entered. Every transition
/// hands out a fresh state; an enemy keeps one instance per state type and wipes it on the way in, which is
/// indistinguishable from a new object (states hold nothing but their timers) and keeps frames free of garbage.
/// </summary>
public abstract class AIStateBase : AIState
{
    public float timeCounter;

    /// <summary>Back to the values of a newly made state.</summary>
    public virtual void Clear() => timeCounter = 0f;

    public virtual void Init(EnemyCharacter character) { }
    public virtual void Action(EnemyCharacter character) { }
    public virtual AIState? Transition(EnemyCharacter character) => null;
    public virtual void NavigationCall(EnemyCharacter character) { }
}

/// <summary>One enemy's state objects, one per state type, handed out fresh.</summary>
public sealed class AIStateSet
{
    private static int nextSlot;
    private AIStateBase?[] slots = new AIStateBase?[8];

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSlot) - 1;
    }

    /// <summary>The enemy's state of type <typeparamref name="T"/>, as if just made.</summary>
    public T Fresh<T>() where T : AIStateBase, new()
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        if (slots[i] is T state)
        {
            state.Clear();
            return state;
        }
        var made = new T();
        slots[i] = made;
        return made;
    }
}
