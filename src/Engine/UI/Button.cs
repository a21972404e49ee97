namespace Engine;

public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    /// <summary>What a click does; for tests and keyboard use.</summary>
    public void Press() => OnPointerClick(null);
}
