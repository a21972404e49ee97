using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which behaviour types override Update or LateUpdate; only those are visited each frame.</summary>
static class BehaviourKinds
{
    static readonly ConcurrentDictionary<Type, bool> cache = new();

    public static bool HasFrameCalls(Type t) => cache.GetOrAdd(t, type =>
        Overrides(type, "Update") || Overrides(type, "LateUpdate"));

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
