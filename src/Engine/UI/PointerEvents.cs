/*
 * Defines the data and the interfaces through which EventSystem talks to UI components; a
 * component receives an event by implementing its interface.
 */
using System.Numerics;

namespace Engine;

/// <summary>One pointer's event: screen positions in pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>
    /// Stays zero until the first Moved or Stationary phase of the press.
    /// </summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public GameObject pointerPress;
    public bool dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>
/// The event passed here is separate from any press in progress and has only its position filled
/// in.
/// </summary>
public interface IScrollHandler { void OnScroll(PointerEventData e, float wheel); }
