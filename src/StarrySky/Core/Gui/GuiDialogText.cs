using Engine;

namespace StarrySky.Core;

/// <summary>A short-lived text message from a named template.</summary>
public sealed class GuiDialogText
{
    /// <summary>What the user is told when a video cannot be played.</summary>
    public const string CannotPlayVideo = "无法播放视频";

    public Text text1, text;

    public static GuiDialogText Add(string str, string templateName, float live)
    {
        var go = Create(templateName, live);
        if (go == null) return null;
        var d = new GuiDialogText();
        (d.text, d.text1) = FillTexts(go, str);
        return d;
    }

    /// <summary>The message's instance at the top of the scene, destroyed after its life; null for an unknown template.</summary>
    internal static GameObject Create(string templateName, float live)
    {
        if (!Templates.Exists(templateName)) return null;
        var go = Templates.Instantiate(templateName);
        if (!go.IsAlive()) return null;
        if (live > 0) EngineObject.Destroy(go, live);
        return go;
    }

    /// <summary>Writes the message into the children "text" and "text1", each when present.</summary>
    internal static (Text text, Text text1) FillTexts(GameObject go, string str)
    {
        var text = Utility.GetChild<Text>(go.transform, "text");
        var text1 = Utility.GetChild<Text>(go.transform, "text1");
        if (text.IsAlive()) text.text = str;
        if (text1.IsAlive()) text1.text = str;
        return (text, text1);
    }
}
