namespace StarrySky.Core;

/// <summary>The empty root of every bus event.</summary>
public abstract class AbstractEvent
{
    /// <summary>Drops every subscriber and the stored payload; a fresh run in tests.</summary>
    internal abstract void Clear();
}

/// <summary>
/// Subscriber lists that never change in place: adding or removing builds a new
/// array and swaps it in, so a raise in progress keeps its snapshot.
/// </summary>
static class SubscriberList
{
    public static void Add<T>(ref T[] list, T callback) where T : Delegate
    {
        if (callback == null) return;
        while (true)
        {
            var old = Volatile.Read(ref list);
            var next = new T[old.Length + 1];
            old.CopyTo(next, 0);
            next[^1] = callback;
            if (Interlocked.CompareExchange(ref list, next, old) == old) return;
        }
    }

    /// <summary>Removes the last entry equal to the callback (same target, same method).</summary>
    public static void Remove<T>(ref T[] list, T callback) where T : Delegate
    {
        if (callback == null) return;
        while (true)
        {
            var old = Volatile.Read(ref list);
            int i = LastIndexOf(old, callback);
            if (i < 0) return;
            var next = new T[old.Length - 1];
            Array.Copy(old, 0, next, 0, i);
            Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            if (Interlocked.CompareExchange(ref list, next, old) == old) return;
        }
    }

    // A family of figures leaves its events together, each line among a thousand subscribers:
    // the target is compared first, which is cheap, and the whole delegate only when it matches.
    static int LastIndexOf<T>(T[] list, T callback) where T : Delegate
    {
        var target = callback.Target;
        for (int i = list.Length - 1; i >= 0; i--)
            if (ReferenceEquals(list[i].Target, target) && list[i].Equals(callback)) return i;
        return -1;
    }
}
