using System.Numerics;
using Engine;

namespace StarrySky.Horoscope;

/// <summary>
/// One block of a chained vertical layout (or the chain's container): each block goes below the
/// one before it, and the container takes the blocks' height. Every step first waits 10 ms, so
/// the texts just written have been measured.
/// </summary>
public sealed class UISetHeight : Behaviour
{
    public const int SettleMilliseconds = 10;

    /// <summary>The block below this one.</summary>
    public UISetHeight Next;
    /// <summary>A gap: added to this block's height, and on the container to the sum.</summary>
    public float top;
    /// <summary>On the last block: the container sized when the chain reaches it.</summary>
    public UISetHeight all;

    public float height { get; set; }

    RectTransform Rect => transform as RectTransform;

    /// <summary>Lays this block out <paramref name="yPoint"/> units down, then the blocks below it.</summary>
    public void UpdatePoint(float yPoint, List<UISetHeight> allUI) => Routines.Observe(Place(yPoint, allUI), "chained layout");

    /// <summary>Sizes the container from the blocks in <paramref name="allUI"/>.</summary>
    public void Finish(List<UISetHeight> allUI) => Routines.Observe(Size(allUI), "chained layout");

    async Task Place(float yPoint, List<UISetHeight> allUI)
    {
        allUI.Add(this);
        await Wait.Milliseconds(SettleMilliseconds);
        if (!this.IsAlive()) return;
        // A block that fits its texts is measured now, whatever ran first this frame.
        GetComponent<ContentSizeFitter>()?.LayoutNow();
        var rt = Rect;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -yPoint);
        float own = rt.rect.height;
        height = top + own;
        if (Next.IsAlive()) Next.UpdatePoint(yPoint + own + top, allUI);
        if (all.IsAlive()) all.Finish(allUI);
    }

    async Task Size(List<UISetHeight> allUI)
    {
        await Wait.Milliseconds(SettleMilliseconds);
        if (!this.IsAlive()) return;
        float sum = top;
        foreach (var block in allUI) sum += block.height;
        var rt = Rect;
        rt.sizeDelta += new Vector2(0, sum - rt.rect.height);
    }
}
