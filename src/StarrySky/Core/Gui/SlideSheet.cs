using System.Numerics;
using Engine;
using Engine.Tweening;

namespace StarrySky.Core;

/// <summary>
/// The slide of a sheet's content <c>offset</c> by its panel's height: up into place, and only
/// then is its close on the back-key stack; or down, and then the panel is destroyed.
/// </summary>
public static class SlideSheet
{
    public static void Set(Behaviour panel, RectTransform offset, bool v, float t, Action close)
    {
        if (!offset.IsAlive()) return;
        float h = (panel.transform as RectTransform)?.rect.height ?? 0;
        // A close during the slide-in stops it there, so the slide-in never registers a panel that is going.
        Tweens.Kill(offset, "anchorPos");
        if (v)
        {
            offset.anchoredPosition = new Vector2(0, -h);
            Tweens.AnchorPos(offset, Vector2.Zero, t).SetEase(Ease.Linear)
                .OnComplete(() => ScreenBackManager.Get().Register(close));
        }
        else
        {
            // Down from where it stands, when the slide-in had not finished.
            if (offset.anchoredPosition.Y >= 0) offset.anchoredPosition = Vector2.Zero;
            Tweens.AnchorPos(offset, new Vector2(0, -h), t).SetEase(Ease.Linear)
                .OnComplete(() => { if (panel.IsAlive()) EngineObject.Destroy(panel.gameObject); });
        }
    }
}
