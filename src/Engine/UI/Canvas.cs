using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree, drawn over the cameras. Scaled from the 1080 × 1920
/// reference so the whole reference fits the screen; the canvas then spans the
/// screen in canvas units.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    static readonly List<Canvas> active = new();

    public int sortingOrder { get; set => DrawnState.Set(ref field, value); }

    public static IReadOnlyList<Canvas> Active => active;

    public static float ScaleFactor => MathF.Min(Screen.width / ReferenceResolution.X, Screen.height / ReferenceResolution.Y);

    /// <summary>The canvas's size in canvas units.</summary>
    public static Vector2 Size => new(Screen.width / ScaleFactor, Screen.height / ScaleFactor);

    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    public RectTransform rectTransform => transform as RectTransform;

    protected override void Awake() => Fit();

    protected override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
    }

    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);

    /// <summary>Keeps the root rectangle at the screen's size; called before layout is read.</summary>
    public void Fit()
    {
        if (transform is RectTransform rt)
        {
            var s = Size;
            rt.rootRect = new Rect(0, 0, s.X, s.Y);
        }
    }

    /// <summary>Active canvases in draw order: sorting order, then creation.</summary>
    public static List<Canvas> InDrawOrder() => InDrawOrder(new List<Canvas>());

    /// <summary>The same, into a list the caller keeps: what a frame's drawing uses.</summary>
    public static List<Canvas> InDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in active)
        {
            c.Fit();
            if (!c.isActiveAndEnabled) continue;
            // Insertion keeps canvases of one sorting order in creation order.
            int i = into.Count;
            while (i > 0 && into[i - 1].sortingOrder > c.sortingOrder) i--;
            into.Insert(i, c);
        }
        return into;
    }

    internal static void ResetAll() => active.Clear();

    /// <summary>A new screen-space canvas object.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }
}
