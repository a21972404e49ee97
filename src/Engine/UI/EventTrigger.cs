/*
 * Forwards each pointer handler call to the event of the same kind, so code can subscribe without
 * its own handler component. Since it implements the interfaces, the search for a handler stops
 * here even when the event has no subscriber.
 */
namespace Engine;

/// <summary>Pointer callbacks attached to any UI element.</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<PointerEventData> PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag;

    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => PointerClick?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
}
