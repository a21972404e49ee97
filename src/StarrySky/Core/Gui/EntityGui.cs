/*
 * Visible slides the panel's moving part in or out by the height of its own rectangle, and Close
 * destroys the object after a delay, so a caller can pass both the same time to let the slide
 * finish.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace StarrySky.Core;

/// <summary>A slide-in panel: its moving part <see cref="offset"/> slides up from one panel height below its place, or back down.</summary>
public class EntityGui : Behaviour
{
    public RectTransform offset;

    float PanelHeight => (transform as RectTransform)?.rect.height ?? 0;

    public virtual void Visible(bool b, float time, bool active = false)
    {
        // Without a moving part there is no slide; active keeps the object on even when hiding.
        if (offset == null) { gameObject.SetActive(b || active); return; }
        float h = PanelHeight;
        // Stops a slide still running, so two tweens don't drive one position.
        Tweens.Kill(offset, "anchorPos");
        if (b)
        {
            gameObject.SetActive(true);
            offset.anchoredPosition = new Vector2(0, -h);
            Tweens.AnchorPos(offset, Vector2.Zero, time).SetEase(Ease.Linear);
        }
        else
        {
            offset.anchoredPosition = Vector2.Zero;
            Tweens.AnchorPos(offset, new Vector2(0, -h), time).SetEase(Ease.Linear).OnComplete(() =>
            {
                Tweens.Kill(offset, "anchorPos");
                if (!active && this.IsAlive()) gameObject.SetActive(false);
            });
        }
    }

    public virtual void Close(float time) => Destroy(gameObject, time);
}
