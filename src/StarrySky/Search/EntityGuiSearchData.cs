using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>
/// The base of every list panel of the search page: a slide-in panel with a back button whose rows
/// are created under <see cref="parent"/> and laid out one per cell of <see cref="glg"/>.
/// </summary>
public class EntityGuiSearchData : EntityGuiRegisterBack
{
    public const float RowHeight = 200;

    public Action<string, BasicStarType> ActionClick;
    public RectTransform parent;
    public GridLayoutGroup glg;
    public RectTransform rtRoot;

    /// <summary>Creates the named list template at the scene root and hands it its rows; the caller shows it.</summary>
    public static EntityGuiSearchData Init(string template, OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click)
    {
        var go = Templates.Instantiate(template);
        var data = go?.GetComponent<EntityGuiSearchData>();
        if (data == null)
        {
            Log.Error($"Template {template} is no list panel");
            if (go.IsAlive()) Destroy(go);
            return null;
        }
        data.SetData(rows, type, click);
        return data;
    }

    public override void Visible(bool b, float time, bool active = false)
    {
        if (b && glg.IsAlive() && rtRoot.IsAlive()) glg.cellSize = new Vector2(rtRoot.rect.width, RowHeight);
        base.Visible(b, time, active);
    }

    // Before the grid lays out: a resized window gets rows as wide as the panel again.
    public override int LateUpdateOrder => -1;

    protected override void LateUpdate()
    {
        if (glg.IsAlive() && rtRoot.IsAlive() && glg.cellSize.X != rtRoot.rect.width) glg.cellSize = new Vector2(rtRoot.rect.width, RowHeight);
    }

    public virtual void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click) { }

    public virtual void Click(string key, BasicStarType type) => ActionClick?.Invoke(key, type);

    /// <summary>Appends a row whose main button calls this panel's <see cref="Click"/>.</summary>
    protected EntityItemSearch AddRow(SearchRow row, Action<string, BasicStarType> more = null) =>
        parent.IsAlive() ? EntityItemSearch.Init(parent, row, Click, more) : null;

    /// <summary>The rows shown, in order.</summary>
    public IEnumerable<EntityItemSearch> Rows()
    {
        if (!parent.IsAlive()) yield break;
        foreach (var child in parent.Children)
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<EntityItemSearch>() is { } item) yield return item;
    }

    /// <summary>Removes every row and scrolls back to the top. The rows leave the layout at once; the objects go at the end of the frame.</summary>
    protected void ClearRows()
    {
        if (!parent.IsAlive()) return;
        parent.anchoredPosition = Vector2.Zero;
        foreach (var child in parent.Children.ToArray())
        {
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
    }
}
