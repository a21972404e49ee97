using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The endless vertical wheel of the time-setting panel: 45 ticks that scroll under a fixed
/// bright band. It reports each vertical drag step in screen pixels, upwards positive.
/// </summary>
public sealed class GuiSlider : SliderControl
{
    /// <summary>Half the pointer's band in UI units; a wrap moves it by one band step.</summary>
    public const float Band = 50;
    public const float WrapStep = 50;
    /// <summary>The distance between two ticks in UI units.</summary>
    public const float TickSpacing = 25;

    public RectTransform offsetPoint;
    public readonly int itemCount = 45;
    public float point_y;

    public void Init(Action enter, Action @out, Action<float> slider, string template)
    {
        if (!Create(enter, @out, slider, template, itemCount)) return;
        goSlider.AddComponent<GuiMainVisible>();
        offsetPoint = Utility.GetChild(goSlider.transform, "Pointer") as RectTransform;
        SetPoint(0);
        Listen();
    }

    protected override void Update()
    {
        if (!Moved(out var d) || MathF.Abs(d.Y) <= MathF.Abs(d.X)) return;
        actionSlider?.Invoke(d.Y);
        SetPoint(d.Y);
    }

    /// <summary>Moves the pointer by <paramref name="f"/> UI units, wrapped into its band, and shades the ticks around the centre.</summary>
    public void SetPoint(float f)
    {
        float y = point_y + f;
        while (y < -Band) y += WrapStep;
        while (y > Band) y -= WrapStep;
        point_y = y;
        if (offsetPoint.IsAlive()) offsetPoint.anchoredPosition = new Vector2(0, y);
        if (images == null) return;
        for (int i = 0; i < images.Length; i++)
        {
            if (!images[i].IsAlive()) continue;
            float b = Math.Clamp((24 - MathF.Abs(y / TickSpacing + 20 - i)) / 24, 0, 1);
            images[i].color = new Color(1, 1, 1, b * b * b);
        }
    }
}
