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
        if (TheType == Type.Line)
        {
            EventManager.GetEvent<EventSettingLineVisivle>().onReceived += Visible;
            Visible(SceneData.Get().LineVisible);
        }
        else
        {
            EventManager.GetEvent<EventSettingConstellationVisivle>().onReceived += Visible;
            Visible(SceneData.Get().ConstellationVisible);
        }
    }

    protected override void OnDestroy()
    {
        EventManager.GetEvent<EventSettingLineVisivle>().onReceived -= Visible;
        EventManager.GetEvent<EventSettingConstellationVisivle>().onReceived -= Visible;
    }

    public void Visible(bool b) => target?.SetActive(b && !SceneData.Get().PureMode);
}
