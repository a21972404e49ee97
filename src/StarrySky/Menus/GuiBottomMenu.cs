using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>The bottom bar of the sky view: settings, the astronomy panel, search and the AR scan; hidden in landscape layout.</summary>
public sealed class GuiBottomMenu : Behaviour
{
    public Button ButtonSetting, ButtonAstronomical;
    /// <summary>The part hidden in landscape layout.</summary>
    public GameObject visible;

    bool subscribed;

    protected override void Start()
    {
        ButtonSetting?.onClick.AddListener(GuiSetting.Add);
        ButtonAstronomical?.onClick.AddListener(GuiAstronomical.Add);
        var orientation = EventManager.GetEvent<EventScreenOrientation>();
        orientation.onReceived += SetScreen;
        subscribed = true;
        SetScreen(orientation.value);
    }

    protected override void OnDestroy()
    {
        if (subscribed) EventManager.GetEvent<EventScreenOrientation>().onReceived -= SetScreen;
    }

    public void SetScreen(bool b)
    {
        if (visible.IsAlive()) visible.SetActive(!b);
    }
}
