using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The faint-star slider: a vertical scale of 21 ticks holding a value from 0 (top) to
/// 1 (bottom) that vertical drags on it change.
/// </summary>
public sealed class GuiSliderCriticalValue : SliderControl
{
    public const int TickCount = 21;
    /// <summary>The pointer's travel in UI units over the whole range.</summary>
    public const float offsetValue = 1200;

    public float value;
    public float speed;
    public RectTransform offsetPoint;

    public void Init(Action enter, Action @out, Action<float> slider, string template, float startValue, float speed)
    {
        if (!Create(enter, @out, slider, template, TickCount)) return;
        this.speed = speed;
        offsetPoint = Utility.GetChild(goSlider.transform, "Point") as RectTransform;
        value = startValue;
        SetPoint(value);
        Listen();
    }

    protected override void Update()
    {
        if (!Moved(out var d) || MathF.Abs(d.Y) <= 0.01f) return;
        // Dragging upwards lowers the value.
        value = Math.Clamp(value - d.Y * speed, 0f, 1f);
        SetPoint(value);
        actionSlider?.Invoke(value);
    }

    public void SetPoint(float f)
    {
        if (offsetPoint.IsAlive()) offsetPoint.anchoredPosition = new Vector2(0, offsetValue / 2 - offsetValue * f);
        if (images == null) return;
        for (int i = 0; i < images.Length; i++)
        {
            if (!images[i].IsAlive()) continue;
            float a = MathF.Max(0, (3.5f - MathF.Abs(13 * f + 3.5f - i)) / 3.5f);
            images[i].color = new Color(1, 1, 1, a * a);
        }
    }
}
