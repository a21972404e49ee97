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
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 50);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(500, 200);
        grid.spacing = new Vector2(10, 20);
        grid.fitHeight = true;
        var cells = Enumerable.Range(0, 5).Select(i => new GameObject("cell" + i, ui: true, parent: content.transform)).ToArray();
        cells[1].SetActive(false);
        s.Host.Step();

        // Two to a row on the 1080-wide canvas: 0 and 2, then 3 and 4.
        Rect R(int i) => ((RectTransform)cells[i].transform).CanvasRect;
        Assert.Equal(new Rect(0, 1920 - 200, 500, 200).ToString(), R(0).ToString());
        Assert.Equal(new Rect(510, 1920 - 200, 500, 200).ToString(), R(2).ToString());
        Assert.Equal(new Rect(0, 1920 - 420, 500, 200).ToString(), R(3).ToString());
        Assert.Equal(420f, rt.CanvasRect.height);
        Assert.Equal(1920f, rt.CanvasRect.yMax);

        cells[1].SetActive(true);
        s.Host.Step();
        Assert.Equal(new Rect(510, 1920 - 200, 500, 200).ToString(), R(1).ToString());
        Assert.Equal(640f, rt.CanvasRect.height);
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
            t.group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].onValueChanged.AddListener(on => changes.Add(k + (on ? "+" : "-"))); }

        toggles[0].isOn = true;
        toggles[2].isOn = true;
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        toggles[2].isOn = false; // the last one on stays on
        Assert.True(toggles[2].isOn);
        Assert.Equal(["0+", "0-", "2+"], changes);
        group.allowSwitchOff = true;
        toggles[2].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }
}
