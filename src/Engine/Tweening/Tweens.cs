/*
 * Builds tweens that read their start value once, when called, and keep it in a closure that sets
 * the blend of start and end for each eased t. Custom hands them to the current host's
 * TweenRunner, which first cancels an active tween with the same target and property string.
 * Methods that share a string therefore replace each other.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Typed tweens of transforms, colours and plain values, all on frame time.</summary>
public static class Tweens
{
    static TweenRunner Runner => EngineHost.Current?.Tweens ?? throw new InvalidOperationException("No engine host is running");

    /// <summary>Starts a tween; a zero duration completes on the next frame's tween step.</summary>
    public static Tween Custom(object target, string property, float duration, Action<float> apply) =>
        Runner.Add(new Tween(target, property, duration, apply));

    public static Tween Float(object target, string property, Func<float> get, Action<float> set, float to, float duration)
    {
        // Read before Custom cancels a running tween, so the new one goes on from where the old
        // one stopped. From 2 to 10, an eased t of 0.75 sets 8.
        float from = get();
        return Custom(target, property, duration, t => set(from + (to - from) * t));
    }

    public static Tween Position(Transform tr, Vector3 to, float duration)
    {
        var from = tr.Position;
        return Custom(tr, "position", duration, t => tr.Position = Vector3.Lerp(from, to, t));
    }

    public static Tween LocalPosition(Transform tr, Vector3 to, float duration)
    {
        var from = tr.LocalPosition;
        // Same key as the world-space Position, so the two never drive one transform together.
        return Custom(tr, "position", duration, t => tr.LocalPosition = Vector3.Lerp(from, to, t));
    }

    public static Tween Rotation(Transform tr, Quaternion to, float duration)
    {
        var from = tr.Rotation;
        return Custom(tr, "rotation", duration, t => tr.Rotation = Quaternion.Slerp(from, to, t));
    }

    public static Tween LocalRotation(Transform tr, Quaternion to, float duration)
    {
        var from = tr.LocalRotation;
        return Custom(tr, "rotation", duration, t => tr.LocalRotation = Quaternion.Slerp(from, to, t));
    }

    /// <summary>Turns through Euler angles, each component by the shortest way.</summary>
    public static Tween LocalEuler(Transform tr, Vector3 toEuler, float duration)
    {
        var from = tr.LocalEulerAngles;
        // From 350 to 10 the raw difference is -340 but the wrapped one is 20, so the last value
        // set is 370, the same angle as 10.
        var delta = new Vector3(Euler.Wrap180(toEuler.X - from.X), Euler.Wrap180(toEuler.Y - from.Y), Euler.Wrap180(toEuler.Z - from.Z));
        return Custom(tr, "rotation", duration, t => tr.LocalEulerAngles = from + delta * t);
    }

    public static Tween LocalScale(Transform tr, Vector3 to, float duration)
    {
        var from = tr.LocalScale;
        return Custom(tr, "scale", duration, t => tr.LocalScale = Vector3.Lerp(from, to, t));
    }

    /// <summary>
    /// Nothing is written to target itself: it is the key for replacing and killing, and the tween
    /// ends once an EngineObject given here is no longer alive.
    /// </summary>
    public static Tween Color(object target, Func<Color> get, Action<Color> set, Color to, float duration)
    {
        var from = get();
        return Custom(target, "color", duration, t => set(Engine.Color.Lerp(from, to, t)));
    }

    public static Tween AnchorPos(RectTransform rect, Vector2 to, float duration)
    {
        var from = rect.anchoredPosition;
        return Custom(rect, "anchorPos", duration, t => rect.anchoredPosition = Vector2.Lerp(from, to, t));
    }

    /// <summary>
    /// Returns how many active tweens it ended; without a host that is 0, where starting a tween
    /// throws.
    /// </summary>
    public static int Kill(object target, string property = null, bool complete = false) =>
        EngineHost.Current?.Tweens.KillAll(target, property, complete) ?? 0;
}
