using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>Shows its target while the display mode shows constellation lines (or figures), never in pure mode.</summary>
public sealed class SettingVisible : Behaviour
{
    public enum Type { Line = 0, Constellation = 1 }

    public GameObject target;
    public Type TheType;

    protected override void Start()
    {
        // Figures are made later too (a sky-mode switch, a line revealed): one made while the
        // view is zoomed in starts hidden, as the zoom rule left the others.
        var scene = SceneData.Get();
        if (TheType == Type.Line)
        {
            EventManager.GetEvent<EventSettingLineVisivle>().onReceived += Visible;
            Visible(scene.LineVisible && !scene.ZoomedIn);
        }
        else
        {
            EventManager.GetEvent<EventSettingConstellationVisivle>().onReceived += Visible;
            Visible(scene.ConstellationVisible && !scene.ZoomedIn);
        }
    }

    protected override void OnDestroy()
    {
        EventManager.GetEvent<EventSettingLineVisivle>().onReceived -= Visible;
        EventManager.GetEvent<EventSettingConstellationVisivle>().onReceived -= Visible;
    }

    public void Visible(bool b) => target?.SetActive(b && !SceneData.Get().PureMode);
}
