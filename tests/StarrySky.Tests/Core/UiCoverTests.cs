using System.Numerics;
using Engine;
using StarrySky.Core;

/// <summary>
/// No invisible area lies over a visible control: wherever a button, toggle or label shows, a tap
/// reaches that control, or something drawn over it.
/// </summary>
public class UiCoverTests
{
    const float Seen = 0.05f;

    static bool Visible(Graphic g) => g.isActiveAndEnabled && g.EffectiveAlpha >= Seen && (g is not Text t || !string.IsNullOrEmpty(t.text));

    static bool Within(Transform t, Transform ancestor)
    {
        for (; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    /// <summary>Each visible control with a point of it that an invisible area above takes.</summary>
    static List<string> Covered()
    {
        var covered = new List<string>();
        foreach (var control in EngineHost.Current.FindAll<Selectable>())
        {
            var shown = control.targetGraphic;
            if (!control.isActiveAndEnabled || !control.IsInteractable() || shown == null || !Visible(shown)) continue;
            var r = shown.rectTransform.CanvasRect;
            // A text shows only its lines: its centre then; a filled control every part of it.
            var points = shown is Text ? new[] { (0.5f, 0.5f) } : new[] { (0.5f, 0.5f), (0.2f, 0.2f), (0.2f, 0.8f), (0.8f, 0.2f), (0.8f, 0.8f) };
            foreach (var (u, v) in points)
            {
                var p = new Vector2(r.x + u * r.width, r.y + v * r.height);
                if (p.X < 0 || p.Y < 0 || p.X > 1080 || p.Y > 1920) continue;
                // Topmost first: the control shows here unless something drawn comes before it.
                var hits = EventSystem.RaycastAll(Canvas.CanvasToScreen(p));
                var top = hits.FirstOrDefault();
                if (top == null || Visible(top) || Within(top.transform, control.transform)) continue;
                var first = hits.FirstOrDefault(g => Visible(g) || Within(g.transform, control.transform));
                if (first == null || !Within(first.transform, control.transform)) continue;
                covered.Add($"{PathOf(control.transform)} at ({u}, {v}) under {PathOf(top.transform)}");
                break;
            }
        }
        return covered;
    }

    static void NoneCovered()
    {
        var covered = Covered();
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    [Fact]
    public void No_invisible_area_lies_over_a_visible_control_in_the_sky_view_and_its_panels()
    {
        var r = new TapRoad(app => PlayerPrefs.SetInt("StarLayerSlider", 1));
        Assert.NotNull(SceneData.Get().guiSliderCriticalValue);
        NoneCovered();

        r.App.TapButton("ButtonSetTime");
        r.Host.RunFrames(30);
        NoneCovered();
        r.App.TapButton("buttonClose");
        r.Host.RunFrames(30);

        foreach (var button in new[] { "ButtonSetting", "ButtonAstronomical", "SearchButton" })
        {
            r.App.TapButton(button);
            r.Host.RunFrames(30);
            NoneCovered();
            r.App.Back();
            r.Host.RunFrames(30);
        }
        Assert.Empty(r.App.Errors);
    }
}
