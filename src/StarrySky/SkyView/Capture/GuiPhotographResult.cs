using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>On the photo overlay's root: hears the gallery's answer while the overlay lives.</summary>
public sealed class GuiPhotographResult : Behaviour
{
    public const string Saved = "照片已保存到图集！", NotSaved = "保存照片失败！";

    public void SavePhotoResult(string r) =>
        GuiDialogText.Add(r == "true" ? Saved : NotSaved, "GuiDialogAlertText", 1);
}
