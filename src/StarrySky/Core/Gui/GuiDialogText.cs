using Engine;

namespace StarrySky.Core;

/// <summary>A short-lived text message from a named template.</summary>
public sealed class GuiDialogText
{
    public Text text1, text;

    public static GuiDialogText Add(string str, string templateName, float live)
    {
        if (!Templates.Exists(templateName)) return null;
        var go = Templates.Instantiate(templateName);
        if (!go.IsAlive()) return null;
        if (live > 0) EngineObject.Destroy(go, live);
        var d = new GuiDialogText
        {
            text = Utility.GetChild<Text>(go.transform, "text"),
            text1 = Utility.GetChild<Text>(go.transform, "text1"),
        };
        if (d.text.IsAlive()) d.text.text = str;
        if (d.text1.IsAlive()) d.text1.text = str;
        return d;
    }
}
