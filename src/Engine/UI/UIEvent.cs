/*
 * Lists of callbacks, one kind without and one with an argument. Invoke runs over a copy of the
 * list, so a listener may add or remove listeners meanwhile; such changes count from the next
 * Invoke. An exception is logged and the remaining listeners still run.
 */
namespace Engine;

/// <summary>A UI callback list: listeners run in the order added.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    /// <summary>
    /// Null is ignored; a listener added twice runs twice, and RemoveListener takes away one of the
    /// two.
    /// </summary>
    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI listener"); }
        }
    }
}

/// <summary>A UI callback list with a value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "UI listener"); }
        }
    }
}
