namespace Engine;

/// <summary>Base of what cameras draw; each camera draws the renderers on the layers it sees.</summary>
public abstract class Renderer : Behaviour
{
    static readonly List<Renderer> active = new();
    public static IReadOnlyList<Renderer> Active => active;

    public Color color { get; set; } = Color.white;
    /// <summary>Lower draws first within a camera.</summary>
    public int sortingOrder { get; set; }

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);
    internal static void ResetAll() => active.Clear();
}
