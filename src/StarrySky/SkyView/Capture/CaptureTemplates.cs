using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>The photo overlay "GuiPhotograph" and the capture bar "GuiTakePhotoBottom".</summary>
public static class CaptureTemplates
{
    public static void Register()
    {
        Templates.Register(GuiPhotograph.TemplateName, _ => BuildPhotograph());
        Templates.Register(MediaManager.TemplateName, _ => BuildBar());
    }

    /// <summary>Nothing but the preview: a white-framed picture of the screen at two thirds of its size.</summary>
    static GameObject BuildPhotograph()
    {
        var root = Ui.Canvas(GuiPhotograph.TemplateName, 300);
        root.AddComponent<GuiPhotographResult>();
        var bg = Ui.At(root.transform, "bg", new Vector2(0.5f, 0.5f), new Vector2(1080 * 2 / 3f + 24, 1920 * 2 / 3f + 24));
        Ui.Fill(bg, Color.white, 8);
        var photo = Ui.Stretch(bg, "imagePhoto", 12, 12, 12, 12);
        var img = photo.gameObject.AddComponent<Image>();
        img.preserveAspect = true;
        return root;
    }

    /// <summary>
    /// A band along the bottom: the two mode labels over the shutter, which is a white disc for a
    /// photo, a red disc to start a video and a red square to stop it; the time sits at the top.
    /// </summary>
    static GameObject BuildBar()
    {
        var root = Ui.Canvas(MediaManager.TemplateName, 60);
        var band = Ui.At(root.transform, "band", new Vector2(0.5f, 0), new Vector2(1080, 430), new Vector2(0, 215));
        Ui.Fill(band, new Color(0, 0, 0, 0.35f));

        var setPhoto = Ui.At(band, "setPhoto", new Vector2(0.5f, 1), new Vector2(200, 90), new Vector2(-110, -25));
        Ui.Button(setPhoto, null, new Color(0, 0, 0, 0));
        Ui.TextChild(setPhoto, "textPhoto", "拍照", 44, MediaManager.Selected);
        var setVideo = Ui.At(band, "setVideo", new Vector2(0.5f, 1), new Vector2(200, 90), new Vector2(110, -25));
        Ui.Button(setVideo, null, new Color(0, 0, 0, 0));
        Ui.TextChild(setVideo, "textVideo", "录像", 44, Color.white);

        Shutter(band, "buttonPhoto", Color.white, Color.white, 84);
        Shutter(band, "buttonStartVideo", Color.white, MediaManager.TimeRecording, 78);
        Shutter(band, "buttonStopVideo", Color.white, MediaManager.TimeRecording, 30, square: true);

        var time = Ui.At(root.transform, "imageTime", new Vector2(0.5f, 1), new Vector2(260, 86), new Vector2(0, -150));
        Ui.Fill(time, MediaManager.TimeIdle, 43);
        Ui.TextChild(time, "textTime", "00:00:00", 46, Color.white);
        return root;
    }

    /// <summary>A ring with a disc (or a rounded square) inside; the button is the whole ring.</summary>
    static void Shutter(RectTransform band, string name, Color ring, Color inner, float innerRadius, bool square = false)
    {
        // Low enough in the band that the mode labels above it stay whole.
        var rt = Ui.At(band, name, new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 100));
        var img = Ui.Fill(rt, ring, 100);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var gap = Ui.At(rt, "gap", new Vector2(0.5f, 0.5f), new Vector2(176, 176));
        Ui.Fill(gap, new Color(0.1f, 0.1f, 0.12f, 1), 88);
        float side = square ? 84 : innerRadius * 2;
        var core = Ui.At(rt, "core", new Vector2(0.5f, 0.5f), new Vector2(side, side));
        Ui.Fill(core, inner, square ? 14 : innerRadius);
    }
}
