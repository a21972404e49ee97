/*
 * Keeps a number within two bounds and shows it by moving the anchors of a fill and a handle.
 * Presses and drags go through FromPointer, which turns the pointer's place along the width into a
 * fraction for normalizedValue; that setter and value both end in Set, which clamps, rounds, lays
 * out and notifies.
 */
using System.Numerics;

namespace Engine;

/// <summary>A value between two bounds, set by pressing or dragging along its width.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    float current;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public RectTransform fillRect { get; set; }
    public RectTransform handleRect { get; set; }
    public UIEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0. Reversed bounds work too: from 10
        // to 0, a value of 2.5 gives 0.75.
        get => maxValue == minValue ? 0 : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event but is still laid out, so assigning it again
        // refreshes the anchors after the bounds or rectangles were replaced.
        if (v == current) { Layout(); return; }
        current = v;
        Layout();
        if (notify) onValueChanged.Invoke(current);
    }

    void Layout()
    {
        float n = normalizedValue;
        if (fillRect != null) fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    protected override void Start() => Layout();

    void FromPointer(PointerEventData e)
    {
        if (!IsInteractable() || e == null) return;
        var rt = transform as RectTransform;
        var r = rt.CanvasRect;
        var p = Canvas.ScreenToCanvas(e.position);
        // A press at x 150 on a slider that starts at 100 and is 200 wide gives 0.25; places
        // beyond the ends are clamped by the setter.
        normalizedValue = r.width <= 0 ? 0 : (p.X - r.x) / r.width;
    }

    public void OnPointerDown(PointerEventData e) => FromPointer(e);
    public void OnBeginDrag(PointerEventData e) => FromPointer(e);
    public void OnDrag(PointerEventData e) => FromPointer(e);
}
