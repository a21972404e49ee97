using Engine;

namespace StarrySky.Core;

/// <summary>A short-lived message with a picture; the back key's exit message uses it.</summary>
public sealed class GuiDialogTextureExitApp
{
    public Text text1, text;
    public RawImage rawImageView;

    public static GuiDialogTextureExitApp Add(string str, Texture2D t, string templateName, float live)
    {
        if (!Templates.Exists(templateName)) return null;
        var go = Templates.Instantiate(templateName);
        if (!go.IsAlive()) return null;
        if (live > 0) EngineObject.Destroy(go, live);
        var d = new GuiDialogTextureExitApp
        {
            text = Utility.GetChild<Text>(go.transform, "text"),
            text1 = Utility.GetChild<Text>(go.transform, "text1"),
            rawImageView = Utility.GetChild<RawImage>(go.transform, "rawImageView"),
        };
        if (d.text.IsAlive()) d.text.text = str;
        if (d.text1.IsAlive()) d.text1.text = str;
        if (t != null && d.rawImageView.IsAlive()) d.rawImageView.texture = t;
        return d;
    }
}
