using System.Numerics;

namespace Engine;

/// <summary>
/// Lays its active children out in a grid of equal cells, left to right and top to bottom in
/// sibling order, from the top-left corner of its rectangle. With <see cref="fitHeight"/> its own
/// height follows the rows (the content of a vertical scroll view). Laid out before drawing when
/// the children or the settings changed, or at once by <see cref="LayoutNow"/>. Drawing and
/// pointer rays inside a mask visit only the cells that meet it (<see cref="TryCellsIn"/>), so a
/// list of thousands of rows costs what its visible rows cost.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    Vector2 cell = new(100, 100), gap;
    float padLeft, padTop;
    int columns;
    bool fit;
    int laidOutSignature = -1;
    readonly List<RectTransform> laidOut = new();

    public Vector2 cellSize { get => cell; set { cell = value; SetDirty(); } }
    public Vector2 spacing { get => gap; set { gap = value; SetDirty(); } }
    public float paddingLeft { get => padLeft; set { padLeft = value; SetDirty(); } }
    public float paddingTop { get => padTop; set { padTop = value; SetDirty(); } }
    /// <summary>Cells per row; 0 fits as many as the width takes (at least one).</summary>
    public int constraintCount { get => columns; set { columns = value; SetDirty(); } }
    /// <summary>Sets this rectangle's height to the rows' height (its top edge stays).</summary>
    public bool fitHeight { get => fit; set { fit = value; SetDirty(); } }

    public void SetDirty() => laidOutSignature = -1;

    RectTransform Rect => transform as RectTransform;

    public int ColumnCount()
    {
        if (columns > 0) return columns;
        float width = Rect?.rect.width ?? 0;
        int n = (int)MathF.Floor((width - padLeft + gap.X) / MathF.Max(1, cell.X + gap.X));
        return Math.Max(1, n);
    }

    /// <summary>The height the rows take, padding included.</summary>
    public float PreferredHeight()
    {
        int n = ActiveChildren().Count();
        int rows = (n + ColumnCount() - 1) / ColumnCount();
        return padTop + (rows == 0 ? 0 : rows * cell.Y + (rows - 1) * gap.Y);
    }

    IEnumerable<RectTransform> ActiveChildren()
    {
        foreach (var c in transform.Children)
            if (c is RectTransform r && c.gameObject.activeSelf) yield return r;
    }

    protected override void LateUpdate()
    {
        int signature = Signature();
        if (signature != laidOutSignature) LayoutNow();
    }

    /// <summary>Places every active child now.</summary>
    public void LayoutNow()
    {
        var self = Rect;
        if (self == null) return;
        if (fit)
        {
            // The top edge stays where it is; the rectangle grows or shrinks downward.
            float dh = PreferredHeight() - self.rect.height;
            self.sizeDelta += new Vector2(0, dh);
            self.anchoredPosition -= new Vector2(0, (1 - self.pivot.Y) * dh);
        }
        int perRow = ColumnCount();
        int i = 0;
        laidOut.Clear();
        foreach (var child in ActiveChildren())
        {
            laidOut.Add(child);
            int row = i / perRow, col = i % perRow;
            child.anchorMin = child.anchorMax = new Vector2(0, 1);
            child.pivot = new Vector2(0, 1);
            child.sizeDelta = cell;
            child.anchoredPosition = new Vector2(padLeft + col * (cell.X + gap.X), -(padTop + row * (cell.Y + gap.Y)));
            i++;
        }
        laidOutSignature = Signature();
    }

    /// <summary>The children of the last layout, in cell order.</summary>
    public IReadOnlyList<RectTransform> LaidOut => laidOut;

    /// <summary>
    /// The cells of the last layout whose rows meet a canvas rectangle, as the range
    /// [<paramref name="first"/>, <paramref name="end"/>) of <see cref="LaidOut"/>. False when the
    /// layout is stale or the grid is turned: then every child has to be visited.
    /// </summary>
    public bool TryCellsIn(Rect canvasRect, out int first, out int end)
    {
        first = end = 0;
        var self = Rect;
        if (self == null || Signature() != laidOutSignature || self.CanvasRotation != 0) return false;
        var local = self.rect;
        var r = self.CanvasRect;
        if (local.height <= 0) return laidOut.Count == 0;
        float scale = r.height / local.height;
        float pitch = (cell.Y + gap.Y) * scale;
        if (pitch <= 0) return false;
        int perRow = ColumnCount();
        int rows = (laidOut.Count + perRow - 1) / perRow;
        float top = r.yMax - padTop * scale;
        // Row i spans [top - i·pitch - cell, top - i·pitch]; one row of slack either way.
        int firstRow = (int)MathF.Floor((top - cell.Y * scale - canvasRect.yMax) / pitch);
        int endRow = (int)MathF.Ceiling((top - canvasRect.yMin) / pitch) + 1;
        firstRow = Math.Clamp(firstRow, 0, rows);
        endRow = Math.Clamp(endRow, firstRow, rows);
        first = firstRow * perRow;
        end = Math.Min(laidOut.Count, endRow * perRow);
        return true;
    }

    int Signature()
    {
        var h = new HashCode();
        foreach (var c in transform.Children) { h.Add(c.GetHashCode()); h.Add(c.gameObject.activeSelf); }
        h.Add(Rect?.rect.width ?? 0);
        return h.ToHashCode();
    }
}
