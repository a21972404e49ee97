namespace Engine;

/// <summary>Base of what cameras draw; each camera draws the renderers on the layers it sees.</summary>
public abstract class Renderer : Behaviour
{
    // A sky holds over 100,000 renderers that are switched on and off in bulk, so
    // joining and leaving the list is constant time: a leaver leaves a hole, and
    // the holes are closed (order kept) the next time the list is read.
    static readonly List<Renderer> active = new();
    static int holes;
    int slot = -1;

    /// <summary>The enabled renderers, in the order they were enabled.</summary>
    public static IReadOnlyList<Renderer> Active
    {
        get
        {
            if (holes > 0) Compact();
            return active;
        }
    }

    public Color color { get; set; } = Color.white;
    /// <summary>Lower draws first within a camera.</summary>
    public int sortingOrder { get; set; }

    protected override void OnEnable() => Join();
    protected override void OnDisable() => Leave();
    protected override void OnDestroy() => Leave();

    void Join()
    {
        if (slot >= 0) return;
        slot = active.Count;
        active.Add(this);
    }

    void Leave()
    {
        if (slot < 0) return;
        active[slot] = null;
        slot = -1;
        holes++;
    }

    static void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var x = active[r];
            if (x == null) continue;
            x.slot = w;
            active[w++] = x;
        }
        active.RemoveRange(w, active.Count - w);
        holes = 0;
    }

    internal static void ResetAll()
    {
        foreach (var r in active) if (r != null) r.slot = -1;
        active.Clear();
        holes = 0;
    }
}
