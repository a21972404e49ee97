using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>
/// A list of up to thousands of catalogue stars. Its rows are made across frames once the panel
/// starts: 16 in the first frame, then one per frame, and one per frame from the start while the
/// panel is hidden. A hidden long list stays active, so it keeps filling.
/// </summary>
public abstract class EntityGuiSearchLongList : EntityGuiSearchData
{
    /// <summary>The counter's start: rows made before the first wait, less one.</summary>
    const int FirstFrameRows = -15;

    public OrderedDictionary<string, string[]> temp;
    public BasicStarType type;
    /// <summary>The panel is hidden.</summary>
    public bool pause;

    /// <summary>All rows are made.</summary>
    public bool Filled { get; private set; }

    int counter = FirstFrameRows;
    int next;

    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        temp = rows;
        this.type = type;
        ActionClick = click;
    }

    public override void Visible(bool b, float time, bool active = false)
    {
        pause = !b;
        base.Visible(b, time, true);
    }

    /// <summary>The name line of a star row.</summary>
    protected abstract string NameOf(string[] star);

    // The filling runs in the panel's own frames, so it ends when the panel is destroyed.
    protected override void Update() => ISetData();

    /// <summary>One frame's share of the rows: after the first 16, or while hidden, one row.</summary>
    void ISetData()
    {
        if (temp == null || Filled) return;
        while (next < temp.Count)
        {
            var (key, star) = temp.GetAt(next++);
            AddRow(SearchRows.ListStar(key, star, NameOf(star)) with { Type = type });
            counter++;
            if (counter > 0 || pause) break;
        }
        if (next >= temp.Count) Filled = true;
    }
}
