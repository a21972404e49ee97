/*
 * Each Add overload ends in the last one, which puts a component on the moved element; Update then
 * advances it frame by frame, and a delayed Finish sets the exact target and removes the
 * component.
 */
using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>Moves a UI element's anchored position to a target at a constant speed, for one move.</summary>
public sealed class DoMoveUIAnchors : Behaviour
{
    public Vector3 target;
    /// <summary>
    /// The whole displacement, fixed when the move starts: with 100 units over 0.5 s, a 0.02 s
    /// frame moves 4 units.
    /// </summary>
    public Vector3 offset;
    public float time;
    public RectTransform rect;

    public static DoMoveUIAnchors Add(Transform trans, Vector3 target, float time) => Add(trans as RectTransform, target, time);
    public static DoMoveUIAnchors Add(Transform trans, Vector2 target, float time) => Add(trans as RectTransform, new Vector3(target, 0), time);
    public static DoMoveUIAnchors Add(RectTransform rect, Vector2 target, float time) => Add(rect, new Vector3(target, 0), time);

    public static DoMoveUIAnchors Add(RectTransform rect, Vector3 target, float time)
    {
        if (rect == null) return null;
        var m = rect.gameObject.AddComponent<DoMoveUIAnchors>();
        m.rect = rect;
        m.target = target;
        m.offset = target - new Vector3(rect.anchoredPosition, 0);
        m.time = time;
        FramePump.Delay(time, m.Finish);
        return m;
    }

    protected override void Update()
    {
        // A time of zero would divide by zero; such a move is left to Finish alone.
        if (time <= 0 || rect == null) return;
        var step = offset * (Time.deltaTime / time);
        rect.anchoredPosition += new Vector2(step.X, step.Y);
    }

    void Finish()
    {
        if (!this.IsAlive()) return;
        // Frame steps rarely add up to exactly the full time, so the end position is set outright.
        if (rect.IsAlive()) rect.anchoredPosition = new Vector2(target.X, target.Y);
        DestroyImmediate(this);
    }
}
