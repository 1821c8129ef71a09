namespace Cubefront.Platform;

/// <summary>
/// Behaviours receiving one kind of frame call, sorted by execution order. Changes made while a pass
/// runs are held back until the pass ends, so a pass never skips or repeats an entry.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Behaviour?> items = new();
    // Sized for a busy frame: objects switched on during a pass (a volley of effects from the pool) would
    // otherwise grow it in the middle of play.
    private readonly List<Behaviour> incoming = new(64);
    private int holes;
    private bool iterating;

    public int Count => items.Count - holes + incoming.Count;

    public void Add(Behaviour b)
    {
        if (iterating) { incoming.Add(b); return; }
        Insert(b);
    }

    private void Insert(Behaviour b)
    {
        int order = b.traits.Order;
        int n = items.Count;
        if (n == 0 || (items[n - 1]?.traits.Order ?? int.MinValue) <= order)
        {
            items.Add(b);
            return;
        }
        int i = n;
        while (i > 0 && (items[i - 1] == null || items[i - 1]!.traits.Order > order)) i--;
        items.Insert(i, b);
    }

    public void Remove(Behaviour b)
    {
        int k = incoming.IndexOf(b);
        if (k >= 0) { incoming.RemoveAt(k); return; }
        int i = items.IndexOf(b);
        if (i >= 0)
        {
            items[i] = null;
            holes++;
        }
    }

    public void Clear()
    {
        items.Clear();
        incoming.Clear();
        holes = 0;
    }

    public void Run(Action<Behaviour> call)
    {
        Settle();
        iterating = true;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b == null || !b.live) continue;
                try { call(b); }
                catch (Exception e) { Engine.ReportException(e, b); }
            }
        }
        finally
        {
            iterating = false;
        }
        Settle();
    }

    /// <summary>Compacts holes and merges entries added during a pass.</summary>
    public void Settle()
    {
        if (holes > 0)
        {
            items.RemoveAll(static x => x == null);
            holes = 0;
        }
        if (incoming.Count > 0)
        {
            foreach (var b in incoming) Insert(b);
            incoming.Clear();
        }
    }
}
