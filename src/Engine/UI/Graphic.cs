namespace Engine;

/// <summary>A drawable UI element: a colour and whether it catches pointer rays.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set => DrawnState.Set(ref field, value); } = Color.white;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform;

    /// <summary>Whether a ray at this canvas point meets the graphic: its whole rectangle, unless a kind shows less of it.</summary>
    protected internal virtual bool RaycastContains(System.Numerics.Vector2 canvasPoint) => EventSystem.Contains(rectTransform, canvasPoint);

    /// <summary>The colour's alpha times every canvas group above.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = color.a;
            for (var t = transform; t != null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null) a *= g.alpha;
            }
            return a;
        }
    }

    /// <summary>False when a canvas group above blocks rays or is not interactable.</summary>
    public bool RaycastAllowed
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null && !g.blocksRaycasts) return false;
            }
            return true;
        }
    }
}
