/*
 * Events that carry one to four payload values, one class for each count. Handlers join and leave
 * through onReceived, which passes the array by reference so that SubscriberList can replace it.
 * Raise stores the payload in the public fields first, then calls the handlers in array order on
 * the caller's thread. The fields hold the last payload until the next Raise or Clear, so code
 * that never subscribed can still read it. The four classes repeat the same steps, so a change to
 * one belongs in the others too.
 */
namespace StarrySky.Core;

/// <summary>An event with one payload value; the last raise's value stays readable.</summary>
public abstract class GenericEvent<T> : AbstractEvent
{
    Action<T>[] callbacks = [];
    public T value;

    public event Action<T> onReceived
    {
        // Inside the accessors, value is the handler being added or removed; it hides the payload
        // field of the same name.
        add => SubscriberList.Add(ref callbacks, value);
        remove => SubscriberList.Remove(ref callbacks, value);
    }

    public int SubscriberCount => callbacks.Length;

    internal override void Clear()
    {
        // A new array is installed and the old one is left untouched, so a Raise already looping
        // over its snapshot still reaches the remaining handlers.
        callbacks = [];
        value = default;
    }

    public void Raise(T v)
    {
        var snapshot = Volatile.Read(ref callbacks);
        value = v;
        // Handlers get the argument, not the field, so a nested Raise cannot change what later
        // handlers receive. An exception from one handler skips the rest and reaches the caller.
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](v);
    }
}

public abstract class GenericEvent<T1, T2> : AbstractEvent
{
    Action<T1, T2>[] callbacks = [];
    public T1 value1;
    public T2 value2;

    public event Action<T1, T2> onReceived
    {
        add => SubscriberList.Add(ref callbacks, value);
        remove => SubscriberList.Remove(ref callbacks, value);
    }

    public int SubscriberCount => callbacks.Length;

    internal override void Clear()
    {
        callbacks = [];
        value1 = default;
        value2 = default;
    }

    public void Raise(T1 v1, T2 v2)
    {
        var snapshot = Volatile.Read(ref callbacks);
        // Both fields are set before the first call, so a handler that reads them sees the pair it
        // was called with.
        value1 = v1;
        value2 = v2;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](v1, v2);
    }
}

public abstract class GenericEvent<T1, T2, T3> : AbstractEvent
{
    Action<T1, T2, T3>[] callbacks = [];
    public T1 value1;
    public T2 value2;
    public T3 value3;

    public event Action<T1, T2, T3> onReceived
    {
        add => SubscriberList.Add(ref callbacks, value);
        remove => SubscriberList.Remove(ref callbacks, value);
    }

    public int SubscriberCount => callbacks.Length;

    internal override void Clear()
    {
        callbacks = [];
        value1 = default;
        value2 = default;
        value3 = default;
    }

    public void Raise(T1 v1, T2 v2, T3 v3)
    {
        var snapshot = Volatile.Read(ref callbacks);
        value1 = v1;
        value2 = v2;
        value3 = v3;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](v1, v2, v3);
    }
}

public abstract class GenericEvent<T1, T2, T3, T4> : AbstractEvent
{
    Action<T1, T2, T3, T4>[] callbacks = [];
    public T1 value1;
    public T2 value2;
    public T3 value3;
    public T4 value4;

    public event Action<T1, T2, T3, T4> onReceived
    {
        add => SubscriberList.Add(ref callbacks, value);
        remove => SubscriberList.Remove(ref callbacks, value);
    }

    public int SubscriberCount => callbacks.Length;

    internal override void Clear()
    {
        callbacks = [];
        value1 = default;
        value2 = default;
        value3 = default;
        value4 = default;
    }

    public void Raise(T1 v1, T2 v2, T3 v3, T4 v4)
    {
        var snapshot = Volatile.Read(ref callbacks);
        value1 = v1;
        value2 = v2;
        value3 = v3;
        value4 = v4;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](v1, v2, v3, v4);
    }
}
