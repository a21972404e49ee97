/*
 * Add reuses GuiDialogText to create the timed instance and fill its texts, then sets the picture.
 */
using Engine;

namespace StarrySky.Core;

/// <summary>A short-lived message with a picture; the back key's exit message uses it.</summary>
public sealed class GuiDialogTextureExitApp
{
    public Text text1, text;
    public RawImage rawImageView;

    public static GuiDialogTextureExitApp Add(string str, Texture2D t, string templateName, float live)
    {
        var go = GuiDialogText.Create(templateName, live);
        if (go == null) return null;
        var d = new GuiDialogTextureExitApp();
        (d.text, d.text1) = GuiDialogText.FillTexts(go, str);
        d.rawImageView = Utility.GetChild<RawImage>(go.transform, "rawImageView");
        // With a null texture or no picture child, the message still appears and the template's
        // picture is left as it was.
        if (t != null && d.rawImageView.IsAlive()) d.rawImageView.texture = t;
        return d;
    }
}
