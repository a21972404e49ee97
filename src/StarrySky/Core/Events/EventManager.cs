namespace StarrySky.Core;

/// <summary>The bus: one instance of each event class for the whole run, made on first use.</summary>
public static class EventManager
{
    static class Slot<T> where T : AbstractEvent, new()
    {
        public static T instance;
    }

    static readonly List<AbstractEvent> created = new();

    public static T GetEvent<T>() where T : AbstractEvent, new()
    {
        var e = Slot<T>.instance;
        if (e != null) return e;
        e = Slot<T>.instance = new T();
        created.Add(e);
        return e;
    }

    /// <summary>Clears every event's subscribers and payload, for a fresh run in tests.</summary>
    internal static void ResetForTests()
    {
        foreach (var e in created) e.Clear();
    }
}
