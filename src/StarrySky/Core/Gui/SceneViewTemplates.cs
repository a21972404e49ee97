using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>The templates of the scene's view switches: the split-screen mask and the faint-star slider.</summary>
public static class SceneViewTemplates
{
    public const int MaskOrder = 40;
    public const int SliderOrder = 5;

    public static void Register()
    {
        Templates.Register(CameraVR.MaskTemplate, _ => VRMask());
        Templates.Register("GuiSliderCriticalValue", _ => SliderCriticalValue());
    }

    /// <summary>Black bands above and below the two views and a thin line between them; taps pass through.</summary>
    static GameObject VRMask()
    {
        var root = Ui.Canvas(CameraVR.MaskTemplate, MaskOrder);
        void Band(string name, float yMin, float yMax)
        {
            var rt = Ui.Rect(root.transform, name);
            rt.anchorMin = new Vector2(0, yMin);
            rt.anchorMax = new Vector2(1, yMax);
            rt.sizeDelta = Vector2.Zero;
            rt.anchoredPosition = Vector2.Zero;
            Ui.Fill(rt, Color.black).raycastTarget = false;
        }
        Band("top", 0.9f, 1f);
        Band("bottom", 0f, 0.1f);
        Band("divider", 0.4985f, 0.5015f);
        return root;
    }

    /// <summary>A tall scale at the right edge: 21 ticks "0" (top) to "20", the pointer "Point" and the touch area.</summary>
    static GameObject SliderCriticalValue()
    {
        var root = Ui.Canvas("GuiSliderCriticalValue", SliderOrder);
        var scale = Ui.At(root.transform, "scale", new Vector2(1, 0.5f), new Vector2(170, 1880), new Vector2(-95, 0));
        var touch = Ui.Stretch(scale, "touchArea");
        Ui.Fill(touch, new Color(0, 0, 0, 0.01f));
        touch.gameObject.AddComponent<EventTrigger>();
        // Ticks are spaced so that the brightest one sits at the pointer: 13 ticks over the pointer's travel.
        float spacing = GuiSliderCriticalValue.offsetValue / 13f;
        float top = GuiSliderCriticalValue.offsetValue / 2 + 3.5f * spacing;
        for (int i = 0; i < GuiSliderCriticalValue.TickCount; i++)
        {
            var tick = Ui.At(scale, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(i % 5 == 0 ? 70 : 44, 6), new Vector2(20, top - i * spacing));
            Ui.Fill(tick, Color.white, 3).raycastTarget = false;
        }
        var point = Ui.At(scale, "Point", new Vector2(0.5f, 0.5f), new Vector2(34, 34), Vector2.Zero);
        Ui.Fill(point, new Color(1f, 0.86f, 0.45f, 1f), 17).raycastTarget = false;
        return root;
    }
}
