using Engine;

namespace StarrySky.Core;

/// <summary>Shows or hides the main UI with the bus; it keeps listening while hidden.</summary>
public sealed class GuiMainVisible : Behaviour
{
    bool subscribed;

    protected override void Start()
    {
        EventManager.GetEvent<EventVisibleMainUI>().onReceived += SetVisible;
        subscribed = true;
    }

    public void SetVisible(bool b) => gameObject.SetActive(b);

    protected override void OnDestroy()
    {
        if (subscribed) EventManager.GetEvent<EventVisibleMainUI>().onReceived -= SetVisible;
    }
}
