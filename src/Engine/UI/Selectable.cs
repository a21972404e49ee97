namespace Engine;

/// <summary>A control the user can press; off when not interactable or under a non-interactable group.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable { get; set; } = true;
    /// <summary>The graphic that shows the control and catches rays.</summary>
    public Graphic targetGraphic { get; set; }

    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }
}
