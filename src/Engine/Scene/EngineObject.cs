namespace Engine;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object reads as gone:
/// test with <see cref="ObjectExtensions.IsAlive"/>, never with a bare null check.
/// </summary>
public abstract class EngineObject
{
    public string name { get; set; } = "";
    internal bool destroyed;
    internal bool destroyQueued;

    public bool IsDestroyed => destroyed;

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> seconds of frame time).</summary>
    public static void Destroy(EngineObject obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        EngineHost.Current?.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once; for the engine and tests.</summary>
    public static void DestroyImmediate(EngineObject obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name}({name})";
}

public static class ObjectExtensions
{
    /// <summary>True when the reference points at an object that has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject obj) => obj != null && !obj.destroyed;
}
