namespace Cubefront.Platform.UI;

/// <summary>
/// A widget's event (a click, a changed value). A raise calls the listeners present when it starts, in
/// the order they were added; a faulty listener is reported and the others still run.
/// </summary>
public sealed class UIEvent
{
    private Action? listeners;

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;
    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;

    public void Invoke()
    {
        var snapshot = listeners;
        if (snapshot == null) return;
        if (!snapshot.HasSingleTarget)
        {
            foreach (var d in Delegate.EnumerateInvocationList(snapshot))
            {
                try { d(); }
                catch (Exception e) { Engine.ReportException(e, null); }
            }
            return;
        }
        try { snapshot(); }
        catch (Exception e) { Engine.ReportException(e, null); }
    }
}

/// <summary>A widget's event carrying a value.</summary>
public sealed class UIEvent<T>
{
    private Action<T>? listeners;

    public void AddListener(Action<T> listener) => listeners += listener;
    public void RemoveListener(Action<T> listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;

    public void Invoke(T value)
    {
        var snapshot = listeners;
        if (snapshot == null) return;
        if (!snapshot.HasSingleTarget)
        {
            foreach (var d in Delegate.EnumerateInvocationList(snapshot))
            {
                try { d(value); }
                catch (Exception e) { Engine.ReportException(e, null); }
            }
            return;
        }
        try { snapshot(value); }
        catch (Exception e) { Engine.ReportException(e, null); }
    }
}
