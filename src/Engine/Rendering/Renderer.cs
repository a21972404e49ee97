namespace Engine;

/// <summary>Base of what cameras draw; each camera draws the renderers on the layers it sees.</summary>
public abstract class Renderer : Behaviour, IActiveSlot
{
    static readonly ActiveList<Renderer> active = new();
    int IActiveSlot.ActiveSlot { get; set; } = -1;

    /// <summary>The enabled renderers, in the order they were enabled.</summary>
    public static ListView<Renderer> Active => active.Items;

    public Color color { get; set => DrawnState.Set(ref field, value); } = Color.white;
    /// <summary>Lower draws first within a camera.</summary>
    public int sortingOrder { get; set => DrawnState.Set(ref field, value); }

    protected override void OnEnable() => active.Join(this);
    protected override void OnDisable() => active.Leave(this);
    protected override void OnDestroy() => active.Leave(this);

    internal static void ResetAll() => active.Clear();
}
