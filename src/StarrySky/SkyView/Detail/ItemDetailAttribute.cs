/*
 * Turns the pairs of a tab's data array into rows under itemParent and slides the tab in and out
 * with TabSlide, over half the height of the canvas rectangle that Set finds.
 */
using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>The attribute tab: one row per title/value pair of its row, on alternating backgrounds.</summary>
public sealed class ItemDetailAttribute : ItemDetail
{
    public const string TemplateName = "ItemDetailAttribute";
    public const float ShowTime = 0.35f;
    public const float RowHeight = 100;

    public GridLayoutGroup glg;
    public RectTransform offset, rtRoot;
    public Transform itemParent;
    public Color colorGrey = new(0.098f, 0.098f, 0.098f, 1);
    public Color colorKey = Color.FromBytes(162, 162, 170);

    public override void Set(string[] data)
    {
        if (!rtRoot.IsAlive()) rtRoot = TabSlide.CanvasRect(this);
        if (glg.IsAlive()) glg.cellSize = new Vector2(rtRoot.IsAlive() ? rtRoot.rect.width : Canvas.ReferenceResolution.X, RowHeight);
        var black = new Color(0, 0, 0, 1);
        int n = 0;
        // Fields 0 and 1 are the template name and the tab title, so pairs start at 2: a length of
        // 6 gives two rows, grey then black. A last title without a value gets "" from Field.
        for (int i = 2; data != null && i < data.Length; i += 2, n++)
            ItemInfoValue.Get(LineBreaks(Field(data, i)), LineBreaks(Field(data, i + 1)), itemParent, n % 2 == 0 ? colorGrey : black, colorKey);
        if (glg.IsAlive()) glg.LayoutNow();
    }

    public override void Visible(bool b)
    {
        if (b) TabSlide.Show(this, offset, rtRoot, ShowTime);
        else TabSlide.Hide(this, offset, rtRoot);
    }
}
