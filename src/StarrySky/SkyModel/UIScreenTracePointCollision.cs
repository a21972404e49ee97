using System.Numerics;
using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// A scene label that hides its text while it overlaps a label of higher level. Each carries a
/// trigger rectangle around its text; overlaps are looked for once a frame among the labels shown.
/// </summary>
public class UIScreenTracePointCollision : UIScreenTracePoint
{
    static readonly List<UIScreenTracePointCollision> shown = new();
    static int checkedFrame = -1;

    internal static void ResetForTests()
    {
        shown.Clear();
        checkedFrame = -1;
    }

    /// <summary>The label's trigger rectangle: its size and its offset from the label's point, in canvas units.</summary>
    public Rect BoxCollider2DThis = new(-60, -25, 120, 50);
    public List<UIScreenTracePointCollision> UIElementList;

    protected override void Awake()
    {
        base.Awake();
        UIElementList ??= new List<UIScreenTracePointCollision>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!shown.Contains(this)) shown.Add(this);
    }

    protected override void OnTextOffset(float offset) =>
        BoxCollider2DThis = new Rect(BoxCollider2DThis.x, -BoxCollider2DThis.height / 2 + offset, BoxCollider2DThis.width, BoxCollider2DThis.height);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (checkedFrame == Time.frameCount) return;
        checkedFrame = Time.frameCount;
        FindOverlaps();
    }

    Rect Bounds
    {
        get
        {
            var p = RectTransformPoint != null ? RectTransformPoint.CanvasPivot : Vector2.Zero;
            var b = BoxCollider2DThis;
            return new Rect(p.X + b.x, p.Y + b.y, b.width, b.height);
        }
    }

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Starts and ends the overlaps of every pair of shown labels.</summary>
    internal static void FindOverlaps()
    {
        shown.RemoveAll(l => !l.IsAlive() || !l.isActiveAndEnabled);
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i];
                var b = shown[j];
                bool now = Overlap(a.Bounds, b.Bounds);
                bool was = a.UIElementList.Contains(b);
                if (now && !was)
                {
                    a.OnTriggerEnter(b);
                    b.OnTriggerEnter(a);
                }
                else if (!now && was)
                {
                    a.OnTriggerExit(b);
                    b.OnTriggerExit(a);
                }
            }
    }

    public void OnTriggerEnter(UIScreenTracePointCollision other)
    {
        if (!UIElementList.Contains(other)) UIElementList.Add(other);
        if (ColliderLevel < other.ColliderLevel && TextInfo != null) TextInfo.enabled = false;
    }

    public void OnTriggerExit(UIScreenTracePointCollision other)
    {
        UIElementList.Remove(other);
        if (TextInfo != null && UIElementList.All(l => l.ColliderLevel <= ColliderLevel)) TextInfo.enabled = true;
    }

    protected override void OnDisable()
    {
        shown.Remove(this);
        foreach (var other in UIElementList.ToArray()) if (other.IsAlive()) other.OnTriggerExit(this);
        UIElementList.Clear();
        if (TextInfo.IsAlive()) TextInfo.enabled = true;
    }
}
