using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>The horizon hills of the sky mode: Western hills, or the mountains of the Chinese asterism sky.</summary>
public sealed class BgHill : Behaviour
{
    /// <summary>Hills of the Western sky.</summary>
    public GameObject gomain;
    /// <summary>Hills of the Chinese asterism sky.</summary>
    public GameObject goXingguan;

    // Nothing is applied at start: the sky registry publishes the mode once the sky is built.
    protected override void Start() => EventManager.GetEvent<EventOnXingxiuVant>().onReceived += UpdateBg;

    protected override void OnDestroy() => EventManager.GetEvent<EventOnXingxiuVant>().onReceived -= UpdateBg;

    public void UpdateBg(bool xingxiu)
    {
        gomain?.SetActive(!xingxiu);
        goXingguan?.SetActive(xingxiu);
    }
}
