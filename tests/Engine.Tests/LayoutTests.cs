/*
 * Checks the UI layout: where GridLayoutGroup puts its cells, which cells it reports for a visible
 * area, how raycasts respect a mask, and how ToggleGroup keeps one toggle on. Layout runs when the
 * host steps, so tests build the objects, step, and only then read CanvasRect. ScrollingList
 * prepares a masked, scrollable grid that is already laid out. Canvas y grows upwards, so
 * positions measured from the top are written as 1920 minus a distance.
 */
using System.Numerics;
using Engine;

public class LayoutTests
{
    [Fact]
    public void A_grid_places_active_children_in_order_and_its_height_follows_the_rows()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("c");
        var content = new GameObject("content", ui: true, parent: canvas.transform);
        var rt = (RectTransform)content.transform;
        // Stretched along the top edge with the pivot there too, so a change of height moves the
        // bottom edge and leaves the top at 1920.
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        // The height of 50 is only a start, which fitHeight must replace.
        rt.sizeDelta = new Vector2(0, 50);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(500, 200);
        grid.spacing = new Vector2(10, 20);
        grid.fitHeight = true;
        var cells = Enumerable.Range(0, 5).Select(i => new GameObject("cell" + i, ui: true, parent: content.transform)).ToArray();
        // An inactive child takes no slot, so cell 2 moves up into the second place.
        cells[1].SetActive(false);
        s.Host.Step();

        // Two to a row on the 1080-wide canvas: 0 and 2, then 3 and 4.
        Rect R(int i) => ((RectTransform)cells[i].transform).CanvasRect;
        Assert.Equal(new Rect(0, 1920 - 200, 500, 200).ToString(), R(0).ToString());
        // Starts after one cell and one gap, 500 + 10. Two cells need 1010 of the 1080 units; a
        // third would need 1520, so it goes to the next row.
        Assert.Equal(new Rect(510, 1920 - 200, 500, 200).ToString(), R(2).ToString());
        Assert.Equal(new Rect(0, 1920 - 420, 500, 200).ToString(), R(3).ToString());
        // Two rows and one gap: 200 + 20 + 200.
        Assert.Equal(420f, rt.CanvasRect.height);
        Assert.Equal(1920f, rt.CanvasRect.yMax);

        // Back on, the cell takes its place by sibling order, not at the end. Five cells need
        // three rows: 3 × 200 + 2 × 20 = 640.
        cells[1].SetActive(true);
        s.Host.Step();
        Assert.Equal(new Rect(510, 1920 - 200, 500, 200).ToString(), R(1).ToString());
        Assert.Equal(640f, rt.CanvasRect.height);
    }

    /// <summary>A masked viewport of 1000 × 600 at the top of the canvas, scrolling a one-column grid of rows 100 high.</summary>
    static (RectTransform viewport, RectTransform content, GridLayoutGroup grid, GameObject[] rows) ScrollingList(HostScope s, int count)
    {
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("c");
        var view = new GameObject("viewport", ui: true, parent: canvas.transform);
        var vr = (RectTransform)view.transform;
        vr.Place(new Vector2(0, 1), new Vector2(1000, 600), Vector2.Zero);
        view.AddComponent<RectMask>();
        var content = new GameObject("content", ui: true, parent: view.transform);
        var cr = (RectTransform)content.transform;
        cr.anchorMin = new Vector2(0, 1); cr.anchorMax = new Vector2(1, 1); cr.pivot = new Vector2(0.5f, 1);
        cr.sizeDelta = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(1000, 100);
        // One column, so that a row's index times 100 is its distance from the top of the content.
        grid.constraintCount = 1;
        grid.fitHeight = true;
        var rows = Enumerable.Range(0, count).Select(i =>
        {
            var row = new GameObject("row" + i, ui: true, parent: content.transform);
            // The image gives the row something for a raycast to hit.
            row.AddComponent<Image>();
            return row;
        }).ToArray();
        // Lays the rows out, so that callers can ask for cells at once.
        s.Host.Step();
        return (vr, cr, grid, rows);
    }

    [Fact]
    public void A_masked_grid_is_visited_only_for_the_rows_that_meet_the_mask()
    {
        using var s = new HostScope();
        var (viewport, content, grid, rows) = ScrollingList(s, 1000);
        // The range runs from first up to but not including end: rows 0 to 5 fill the 600 units,
        // so end is at least 6.
        Assert.True(grid.TryCellsIn(viewport.CanvasRect, out int first, out int end));
        // Six rows show; a row of slack either side.
        Assert.True(first == 0 && end is >= 6 and <= 8, $"{first}..{end}");

        // 50,000 units at 100 a row brings row 500 to the top of the mask. No step follows, so the
        // range must take account of scrolling without a new layout.
        content.anchoredPosition = new Vector2(0, 50_000);
        Assert.True(grid.TryCellsIn(viewport.CanvasRect, out first, out end));
        Assert.True(first is >= 498 and <= 500 && end is >= 506 and <= 508, $"{first}..{end}");
        // A ray finds the row under it, scrolled or not; nothing outside the mask is hit.
        var top = Canvas.CanvasToScreen(new Vector2(500, 1920 - 50));
        // The point lies 50 below the top, in the middle of row 500. Single also shows that no
        // other graphic is hit there.
        Assert.Equal("row500", EventSystem.RaycastAll(top).Single().gameObject.name);
        // A row does lie 700 below the top, but the mask ends at 600.
        Assert.Empty(EventSystem.RaycastAll(Canvas.CanvasToScreen(new Vector2(500, 1920 - 700))));

        // A new row makes the layout stale until it is laid out again: then every child counts.
        var extra = new GameObject("extra", ui: true, parent: content.transform);
        extra.AddComponent<Image>();
        // False means that the range cannot be relied on, so a caller has to go through all the
        // children instead.
        Assert.False(grid.TryCellsIn(viewport.CanvasRect, out _, out _));
        Assert.Contains("row500", EventSystem.RaycastAll(top).Select(g => g.gameObject.name));
        s.Host.Step();
        Assert.True(grid.TryCellsIn(viewport.CanvasRect, out _, out _));
        Assert.Equal(1001, grid.LaidOut.Count);
    }

    [Fact]
    public void An_exclusive_group_keeps_exactly_one_toggle_on()
    {
        using var s = new HostScope();
        var canvas = Canvas.Create("c");
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new GameObject("t" + i, ui: true, parent: canvas.transform).AddComponent<Toggle>();
            // The toggles share the group before any of them is switched on, so the group sees
            // each change.
            t.group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        // The copy k is needed because the listeners run after the loop: they would all share i,
        // which by then is 3.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].onValueChanged.AddListener(on => changes.Add(k + (on ? "+" : "-"))); }

        toggles[0].isOn = true;
        toggles[2].isOn = true;
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        toggles[2].isOn = false; // the last one on stays on
        Assert.True(toggles[2].isOn);
        // Switching toggle 2 on reports toggle 0 going off first. The refused switch-off of toggle
        // 2 adds no entry, so listeners hear only of real changes.
        Assert.Equal(["0+", "0-", "2+"], changes);
        group.allowSwitchOff = true;
        toggles[2].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }
}
