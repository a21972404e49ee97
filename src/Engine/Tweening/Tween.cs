namespace Engine.Tweening;

/// <summary>
/// One forward-only animation of one property over frame time. A new tween on
/// the same property of the same object cancels this one; a cancelled tween's
/// completion callback never fires.
/// </summary>
public sealed class Tween
{
    readonly Action<float> apply;
    Action onComplete;
    float elapsed;
    TaskCompletionSource<bool> tcs;

    internal readonly object target;
    internal readonly string property;

    public float Duration { get; }
    public Ease Ease { get; private set; } = Easing.Default;
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    internal Tween(object target, string property, float duration, Action<float> apply)
    {
        this.target = target;
        this.property = property;
        this.apply = apply;
        Duration = Math.Max(0f, duration);
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Finish(); return; }
        IsActive = false;
        tcs?.TrySetResult(false);
    }

    /// <summary>Completes with true when the tween ends, false when it is cancelled.</summary>
    public Task<bool> AsTask()
    {
        if (tcs == null)
        {
            tcs = new TaskCompletionSource<bool>();
            if (IsComplete) tcs.TrySetResult(true);
            else if (!IsActive) tcs.TrySetResult(false);
        }
        return tcs.Task;
    }

    /// <summary>Advances; false once the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (target is EngineObject eo && !eo.IsAlive()) { Kill(); return false; }
        elapsed += dt;
        if (elapsed >= Duration) { Finish(); return false; }
        apply(Easing.Apply(Ease, elapsed / Duration));
        return true;
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        if (!(target is EngineObject eo && !eo.IsAlive())) apply(1f);
        try { onComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "tween completion"); }
        tcs?.TrySetResult(true);
    }
}
