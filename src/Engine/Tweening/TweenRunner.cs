namespace Engine.Tweening;

/// <summary>Holds the running tweens and advances them once a frame.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> running = new();

    public int Count => running.Count;

    internal Tween Add(Tween t)
    {
        foreach (var other in running)
            if (other.IsActive && other.property == t.property && ReferenceEquals(other.target, t.target))
                other.Kill();
        running.Add(t);
        return t;
    }

    /// <summary>Cancels every tween of the object (all properties, or one).</summary>
    public int KillAll(object target, string property = null, bool complete = false)
    {
        int n = 0;
        foreach (var t in running.ToArray())
            if (t.IsActive && ReferenceEquals(t.target, target) && (property == null || t.property == property))
            {
                t.Kill(complete);
                n++;
            }
        return n;
    }

    internal void Update(float dt)
    {
        // Tweens started by a completion run from the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++) running[i].Advance(dt);
        running.RemoveAll(t => !t.IsActive);
    }
}
