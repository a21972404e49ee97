namespace Engine;

/// <summary>An item that knows its place in an <see cref="ActiveList{T}"/>; -1 when not in it.</summary>
internal interface IActiveSlot
{
    int ActiveSlot { get; set; }
}

/// <summary>
/// The enabled members of one kind, in the order they joined. A sky switches over
/// 100,000 of them on and off in bulk, so joining and leaving are constant time:
/// a leaver leaves a hole, and the holes are closed (order kept) when the list is next read.
/// </summary>
internal sealed class ActiveList<T> where T : class, IActiveSlot
{
    readonly List<T> items = new();
    int holes;

    public ListView<T> Items
    {
        get
        {
            if (holes > 0) Compact();
            return new ListView<T>(items);
        }
    }

    public void Join(T x)
    {
        if (x.ActiveSlot >= 0) return;
        x.ActiveSlot = items.Count;
        items.Add(x);
    }

    public void Leave(T x)
    {
        if (x.ActiveSlot < 0) return;
        items[x.ActiveSlot] = null;
        x.ActiveSlot = -1;
        holes++;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var x = items[r];
            if (x == null) continue;
            x.ActiveSlot = w;
            items[w++] = x;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    public void Clear()
    {
        foreach (var x in items) if (x != null) x.ActiveSlot = -1;
        items.Clear();
        holes = 0;
    }
}
