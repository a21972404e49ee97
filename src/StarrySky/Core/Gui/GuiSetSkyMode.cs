namespace StarrySky.Core;

/// <summary>
/// The constellation display modes: 0 lines and figures, 1 figures only, 2 lines only,
/// 3 neither. Only applying a mode lives here so far; the settings sheet itself comes
/// with the settings panel.
/// </summary>
public sealed class GuiSetSkyMode
{
    /// <summary>Applies a display mode; a mode above 4 changes nothing but the stored number.</summary>
    public void SetMode(int mode)
    {
        SceneData.Get().ConstellationExhibitMode = mode;
        if (mode < 0 || mode > 4) return;
        SetLineVisible(((5 >> mode) & 1) == 1);
        SetConstellationVisible(((3 >> mode) & 1) == 1);
    }

    public void SetLineVisible(bool v)
    {
        EventManager.GetEvent<EventSettingLineVisivle>().Raise(v);
        SceneData.Get().LineVisible = v;
    }

    public void SetConstellationVisible(bool v)
    {
        EventManager.GetEvent<EventSettingConstellationVisivle>().Raise(v);
        SceneData.Get().ConstellationVisible = v;
    }
}
