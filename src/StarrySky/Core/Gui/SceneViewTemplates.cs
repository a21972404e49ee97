using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>The templates of the scene's view switches and sliders: the split-screen mask, the faint-star slider and the time wheel.</summary>
public static class SceneViewTemplates
{
    public const int MaskOrder = 40;
    public const int SliderOrder = 5;
    /// <summary>Over the time-setting panel, which sits at <see cref="WheelOrder"/> - 1.</summary>
    public const int WheelOrder = 21;

    public static void Register()
    {
        Templates.Register(CameraVR.MaskTemplate, _ => VRMask());
        Templates.Register("GuiSliderCriticalValue", _ => SliderCriticalValue());
        Templates.Register("GuiSlider", _ => Wheel());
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

    /// <summary>
    /// A tall scale at the right edge: 21 ticks "0" (top) to "20", the pointer "Point" and the touch
    /// area. It is laid out 1880 high and shrunk into the sky between the two menu bars, so neither
    /// its ticks nor its touch area lie over their buttons.
    /// </summary>
    static GameObject SliderCriticalValue()
    {
        var root = Ui.Canvas("GuiSliderCriticalValue", SliderOrder);
        const float height = 1880;
        float band = 1920 - StarrySky.Menus.MenuBarTemplates.TopBarHeight - StarrySky.Menus.MenuBarTemplates.BottomBarHeight;
        float shrink = band / height;
        var scale = Ui.Centred(root.transform, "scale", new Vector2(1, 0), new Vector2(170, height),
            new Vector2(-95 - 85 * shrink, StarrySky.Menus.MenuBarTemplates.BottomBarHeight + band / 2));
        scale.LocalScale = new Vector3(shrink, shrink, 1);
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

    /// <summary>
    /// A strip at the left edge, above the time-setting panel: the ticks "0" to "44" ride on the
    /// moving "Pointer", so they scroll under the fixed bright band in the middle.
    /// </summary>
    static GameObject Wheel()
    {
        var root = Ui.Canvas("GuiSlider", WheelOrder);
        var strip = Ui.Centred(root.transform, "wheel", new Vector2(0, 0), new Vector2(190, 1130), new Vector2(130, 1150));
        Ui.Fill(strip, new Color(0.06f, 0.09f, 0.18f, 0.72f), 40);
        var touch = Ui.Stretch(strip, "touchArea");
        Ui.Fill(touch, new Color(0, 0, 0, 0.01f));
        touch.gameObject.AddComponent<EventTrigger>();
        var clip = Ui.Stretch(strip, "ticks", 0, 20, 0, 20);
        clip.gameObject.AddComponent<RectMask>();
        var pointer = Ui.Centred(clip, "Pointer", new Vector2(0.5f, 0.5f), new Vector2(190, 10), Vector2.Zero);
        for (int i = 0; i < 45; i++)
        {
            // Tick i sits 25 units below tick i - 1, with tick 20 on the pointer: the bright one stays in the middle.
            var tick = Ui.Centred(pointer, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f),
                new Vector2(i % 2 == 0 ? 110 : 70, 6), new Vector2(0, -GuiSlider.TickSpacing * (i - 20)));
            Ui.Fill(tick, Color.white, 3).raycastTarget = false;
        }
        var band = Ui.Centred(strip, "centre", new Vector2(0.5f, 0.5f), new Vector2(170, 14), Vector2.Zero);
        Ui.Fill(band, new Color(1f, 0.86f, 0.45f, 0.9f), 7).raycastTarget = false;
        Ui.Label(Ui.Centred(strip, "up", new Vector2(0.5f, 1), new Vector2(160, 60), new Vector2(0, -40)), "▲", 36, Ui.MutedTextColor);
        Ui.Label(Ui.Centred(strip, "down", new Vector2(0.5f, 0), new Vector2(160, 60), new Vector2(0, 40)), "▼", 36, Ui.MutedTextColor);
        return root;
    }
}
