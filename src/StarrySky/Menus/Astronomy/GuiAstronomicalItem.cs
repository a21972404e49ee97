using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>An information card about one solar-system body, over the astronomy panel, with a button that turns the sky to it.</summary>
public sealed class GuiAstronomicalItem : Behaviour
{
    public const string TemplatePrefix = "GuiAstronomicalItem";

    public Button ButtonClose, ButtonBack, ButtonLookAt;
    /// <summary>The body's number n in its key "SolarSystem_" + n.</summary>
    public int starIndex;
    /// <summary>Closes the astronomy panel.</summary>
    public Action ActionClose;

    public static GuiAstronomicalItem Add(int index, Action close)
    {
        var go = Templates.Instantiate(TemplatePrefix + index.ToString(CultureInfo.InvariantCulture));
        var item = go?.GetComponent<GuiAstronomicalItem>();
        if (item == null)
        {
            if (go.IsAlive()) Destroy(go);
            Log.Error($"No card for body {index}");
            return null;
        }
        item.ActionClose = close;
        item.starIndex = index;
        return item;
    }

    protected override void Start()
    {
        if (ButtonClose.IsAlive()) ButtonClose.onClick.AddListener(Close);
        if (ButtonBack.IsAlive()) ButtonBack.onClick.AddListener(Back);
        if (ButtonLookAt.IsAlive()) ButtonLookAt.onClick.AddListener(LookAt);
        ScreenBackManager.Get().Register(Back);
    }

    /// <summary>Only the card goes; the panel stays.</summary>
    public void Back()
    {
        ScreenBackManager.Get().Recycle(Back);
        Destroy(gameObject);
    }

    public void Close()
    {
        Back();
        ActionClose?.Invoke();
    }

    public void LookAt()
    {
        Back();
        ActionClose?.Invoke();
        EventManager.GetEvent<EventDataToSelectStar>().Raise("SolarSystem_" + starIndex.ToString(CultureInfo.InvariantCulture), BasicStarType.SolarSystem);
    }

    protected override void OnDestroy() => ScreenBackManager.Get().Recycle(Back);
}
