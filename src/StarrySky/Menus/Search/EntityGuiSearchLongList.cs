using Engine;
using StarrySky.SkyModel;

namespace StarrySky.Menus;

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

    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        temp = rows;
        this.type = type;
        ActionClick = click;
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(ISetData);
    }

    public override void Visible(bool b, float time, bool active = false)
    {
        pause = !b;
        base.Visible(b, time, true);
    }

    /// <summary>The name line of a star row.</summary>
    protected abstract string NameOf(string[] star);

    async Task ISetData()
    {
        int counter = FirstFrameRows;
        foreach (var (key, star) in temp ?? new OrderedDictionary<string, string[]>())
        {
            // The panel owns the routine: once it is gone, nothing more is made.
            if (!this.IsAlive()) return;
            AddRow(SearchRows.ListStar(key, star, NameOf(star)) with { Type = type });
            counter++;
            if (counter > 0 || pause) await Wait.NextFrame();
        }
        Filled = true;
    }
}
