/*
 * Turns the first touch and the mouse wheel into calls on UI handler components, and keeps the
 * press, drag and focus state between frames. Process runs once input is polled: it casts a ray
 * through Hits to get the topmost graphic, then FindHandler climbs from that graphic to the
 * nearest ancestor that takes the event. A press fixes the pressed object, and later moves and the
 * release are routed from it, not from what then lies under the finger. The cast lists are static
 * and refilled by each cast, so a result must be used or copied before the next one.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the first pointer to the topmost UI element under it: down, up,
/// click (up on the element pressed), and drags past a small threshold.
/// </summary>
public static class EventSystem
{
    /// <summary>
    /// Measured in screen pixels, as touch positions are compared before any canvas scaling.
    /// </summary>
    const float DragThresholdPixels = 10f;

    static PointerEventData pointer;
    static GameObject pressed, dragTarget;

    static GameObject focus;

    /// <summary>The UI element that has the keyboard (an input field); none once that element is destroyed.</summary>
    public static GameObject selected
    {
        // A destroyed element reads as plain null, so callers can compare with == and need no
        // liveness test.
        get => focus.IsAlive() ? focus : null;
        set => focus = value;
    }

    /// <summary>True when the pointer went down on the UI this frame or is held on it.</summary>
    public static bool PointerIsOnUI => pressed.IsAlive();

    internal static void Reset()
    {
        pointer = null;
        pressed = dragTarget = null;
        selected = null;
        // The cast lists are emptied too, since they would otherwise hold on to the graphics and
        // canvases of the last cast.
        hits.Clear();
        canvases.Clear();
    }

    /// <summary>Every UI graphic under the screen point, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint) => new(Hits(screenPoint));

    public static bool IsPointerOverUI(Vector2 screenPoint) => Hits(screenPoint).Count > 0;

    static Graphic Top(Vector2 screenPoint)
    {
        var hits = Hits(screenPoint);
        return hits.Count > 0 ? hits[0] : null;
    }

    // What a ray cast collects; kept, since the pointer is tested every frame.
    static readonly List<Graphic> hits = new();
    static readonly List<Canvas> canvases = new();

    /// <summary>The graphics under the point, topmost first, in a list the next cast fills again.</summary>
    static List<Graphic> Hits(Vector2 screenPoint)
    {
        hits.Clear();
        var canvasPoint = Canvas.ScreenToCanvas(screenPoint);
        foreach (var canvas in Canvas.InDrawOrder(canvases))
            Collect(canvas.transform, canvasPoint, hits, null);
        // Collection follows draw order, parents before children. Panel P with child B on canvas 0
        // and Q on canvas 5 are collected as P, B, Q and reversed to Q, B, P.
        hits.Reverse();
        return hits;
    }

    static void Collect(Transform t, Vector2 p, List<Graphic> hits, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = t as RectTransform;
        if (rt != null && go.GetComponent<RectMask>() != null)
        {
            var r = rt.CanvasRect;
            // Nested masks narrow the clip to their common area. The parameter is this call's own
            // copy, so siblings keep the wider clip; the mask's own graphics are clipped as well.
            clip = clip is { } c ? Rect.Intersect(c, r) : r;
        }
        foreach (var component in go.Components)
        {
            if (component is not Graphic g || component.destroyed) continue;
            if (!g.isActiveAndEnabled || !g.raycastTarget || !g.RaycastAllowed) continue;
            if (clip is { } cl && !cl.Contains(p)) continue;
            if (g.RaycastContains(p)) hits.Add(g);
        }
        // Under a mask, only the grid cells from first up to but not including end are visited,
        // which spares a long list a full walk. The return keeps those cells from being collected
        // again as children.
        if (clip is { } c2 && go.GetComponent<GridLayoutGroup>() is { } grid && grid.TryCellsIn(c2, out int first, out int end))
        {
            var cells = grid.LaidOut;
            for (int i = first; i < end; i++) Collect(cells[i], p, hits, clip);
            return;
        }
        // Children are tested even when the point misses this element, because they may reach
        // outside its rectangle.
        foreach (var child in t.Children) Collect(child, p, hits, clip);
    }

    internal static bool Contains(RectTransform rt, Vector2 p)
    {
        if (rt == null) return false;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        return Contains(c, p);
    }

    /// <summary>Whether the point lies in the quad of these corners (bottom left, top left, top right, bottom right).</summary>
    internal static bool Contains(ReadOnlySpan<Vector2> c, Vector2 p)
    {
        // Inside the (possibly rotated) quad: same side of all four edges.
        bool? sign = null;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            // The sign tells on which side of edge a-b the point lies. For corners (0,0), (0,10),
            // (10,10), (10,0), the point (5,5) gives -50 on all four edges; (15,5) gives -150,
            // -50, then +50, and is rejected.
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // A point on an edge's line has no side, so the other edges decide and the border
            // counts as inside.
            if (MathF.Abs(cross) < 1e-6f) continue;
            bool s = cross > 0;
            if (sign == null) sign = s;
            else if (sign != s) return false;
        }
        // Stays null when every edge was skipped, as for a quad shrunk to a point, which then
        // contains nothing.
        return sign != null;
    }

    /// <summary>
    /// The nearest enabled handler wins. An object whose Selectable is not interactable is passed
    /// over and the climb goes on, so an ancestor can still receive the event; an inactive object
    /// ends the search.
    /// </summary>
    static T FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeInHierarchy) return null;
            foreach (var c in t.gameObject.Components)
                if (c is T h && (c is not Behaviour b || b.isActiveAndEnabled) && Interactable(t.gameObject)) return h;
        }
        return null;
    }

    static bool Interactable(GameObject go)
    {
        var sel = go.GetComponent<Selectable>();
        if (sel != null && !sel.IsInteractable()) return false;
        return true;
    }

    static GameObject HandlerObject<T>(GameObject go) where T : class => (FindHandler<T>(go) as Component)?.gameObject;

    /// <summary>Called by the host after input is polled.</summary>
    internal static void Process()
    {
        var touch = Input.touchCount > 0 ? Input.GetTouch(0) : (Touch?)null;
        if (Input.mouseWheel != 0)
        {
            var top = Top(Input.mousePosition);
            if (top != null)
                (FindHandler<IScrollHandler>(top.gameObject))?.OnScroll(new PointerEventData { position = Input.mousePosition }, Input.mouseWheel);
        }
        if (touch == null) return;
        var t = touch.Value;
        switch (t.phase)
        {
            case TouchPhase.Began:
            {
                pointer = new PointerEventData { pointerId = t.fingerId, position = t.position, pressPosition = t.position };
                var top = Top(t.position);
                pressed = top?.gameObject;
                dragTarget = null;
                // Pressing outside the UI drops the keyboard focus; with pressed null, later moves
                // of this touch are ignored.
                if (pressed == null) { selected = null; return; }
                var down = FindHandler<IPointerDownHandler>(pressed);
                pointer.pointerPress = (down as Component)?.gameObject ?? HandlerObject<IPointerClickHandler>(pressed);
                down?.OnPointerDown(pointer);
                var newSelected = HandlerObject<InputField>(pressed);
                if (selected != newSelected) selected = newSelected;
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
            {
                if (pointer == null || !pressed.IsAlive()) return;
                pointer.delta = t.deltaPosition;
                pointer.position = t.position;
                // Distance is taken from the press position, not the last frame: pressed at
                // (100,100), a touch at (106,108) is 10 away and starts the drag. Once set,
                // dragging lasts until release.
                if (!pointer.dragging && Vector2.Distance(t.position, pointer.pressPosition) >= DragThresholdPixels)
                {
                    pointer.dragging = true;
                    var begin = FindHandler<IBeginDragHandler>(pressed);
                    dragTarget = (begin as Component)?.gameObject ?? HandlerObject<IDragHandler>(pressed);
                    begin?.OnBeginDrag(pointer);
                }
                // A finger held still sends no OnDrag, while the frame that begins a drag can send
                // both OnBeginDrag and OnDrag.
                if (pointer.dragging && dragTarget.IsAlive() && t.deltaPosition != Vector2.Zero)
                    FindHandler<IDragHandler>(dragTarget)?.OnDrag(pointer);
                break;
            }
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
            {
                if (pointer == null) return;
                pointer.position = t.position;
                if (pressed.IsAlive())
                {
                    FindHandler<IPointerUpHandler>(pressed)?.OnPointerUp(pointer);
                    if (pointer.dragging && dragTarget.IsAlive())
                        FindHandler<IEndDragHandler>(dragTarget)?.OnEndDrag(pointer);
                    // Cast after the up and end-drag handlers, so it sees any change they made to
                    // the UI.
                    var under = Top(t.position);
                    var clickTarget = HandlerObject<IPointerClickHandler>(pressed);
                    // A drag of a scroll view is not a click on what it carries.
                    bool draggedAScroll = pointer.dragging && dragTarget.IsAlive() && dragTarget.GetComponent<ScrollRect>() != null;
                    // Compares the objects that handle the click, not the graphics hit, so
                    // pressing a button's label and releasing on its icon still clicks.
                    if (clickTarget != null && under != null && !draggedAScroll && HandlerObject<IPointerClickHandler>(under.gameObject) == clickTarget)
                        FindHandler<IPointerClickHandler>(clickTarget)?.OnPointerClick(pointer);
                }
                pressed = dragTarget = null;
                pointer = null;
                break;
            }
        }
    }
}
