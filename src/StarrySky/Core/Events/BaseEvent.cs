/*
 * Runs parameterless subscribers in the order they were added, on the raising thread, before Raise
 * returns.
 */
namespace StarrySky.Core;

/// <summary>An event without payload.</summary>
public abstract class BaseEvent : AbstractEvent
{
    Action[] callbacks = [];

    public event Action onReceived
    {
        add => SubscriberList.Add(ref callbacks, value);
        remove => SubscriberList.Remove(ref callbacks, value);
    }

    public int SubscriberCount => callbacks.Length;

    internal override void Clear() => callbacks = [];

    public void Raise()
    {
        // A callback removed mid-raise still runs this time; one added waits for the next raise.
        var snapshot = Volatile.Read(ref callbacks);
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
