using System.Numerics;
using Engine;
using Engine.Tweening;

namespace StarrySky.SkyView;

/// <summary>
/// How the data tabs come and go: shown, the sliding part jumps half a screen down and rises
/// into place; hidden, it sinks half a screen in 0.5 s and the tab goes once it is down.
/// </summary>
public static class TabSlide
{
    public const float HideTime = 0.5f;

    public static void Show(ItemDetail tab, RectTransform offset, RectTransform rtRoot, float seconds)
    {
        tab.gameObject.SetActive(true);
        if (!offset.IsAlive()) return;
        Tweens.Kill(offset);
        offset.anchoredPosition = new Vector2(0, -Half(rtRoot));
        Tweens.AnchorPos(offset, Vector2.Zero, seconds).SetEase(Ease.Linear);
    }

    public static void Hide(ItemDetail tab, RectTransform offset, RectTransform rtRoot)
    {
        if (!offset.IsAlive()) { tab.gameObject.SetActive(false); return; }
        Tweens.Kill(offset);
        Tweens.AnchorPos(offset, new Vector2(0, -Half(rtRoot)), HideTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            Tweens.Kill(offset);
            if (tab.IsAlive()) tab.gameObject.SetActive(false);
        });
    }

    static float Half(RectTransform rtRoot) => (rtRoot.IsAlive() ? rtRoot.rect.height : Canvas.ReferenceResolution.Y) / 2;

    /// <summary>The rectangle of the canvas a tab lies on.</summary>
    public static RectTransform CanvasRect(Component c) => (c.transform as RectTransform)?.Canvas?.rectTransform;
}
