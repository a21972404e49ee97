using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>
/// The astronomy panel: a sheet that slides up with four body cards, a button that turns the sky
/// to the Moon, the moon block that opens the moon-phase page inside the panel, and the horoscope.
/// One at a time; it is destroyed when it closes and made again by the next <see cref="Add"/>.
/// </summary>
public sealed class GuiAstronomical : Behaviour
{
    public const string Template = "GuiAstronomical";
    public const string MoonKey = "SolarSystem_3";
    public const float SlideTime = 0.25f;
    public const float CardHeight = 310;

    /// <summary>The open panel; reads as gone once it has been destroyed.</summary>
    public static GuiAstronomical sole;

    internal static void ResetForTests() => sole = null;

    public RectTransform offset;
    public Button ButtonClose, buttonMoonPhase, buttonMoonPhaseback, button2, button3, button4, button5, buttonToMoon, ButtonHoroscope;
    public GridLayoutGroup glg;
    public RectTransform rtRoot;
    public GameObject UICommon, UIMoonPhase;
    public UIAstronomicalMoonPhase AstronomicalMoonPhaseUI;

    float PanelHeight => (transform as RectTransform)?.rect.height ?? 0;

    /// <summary>Opens the panel, making it when there is none.</summary>
    public static void Add()
    {
        if (!sole.IsAlive())
        {
            sole = Templates.Instantiate(Template)?.GetComponent<GuiAstronomical>();
            if (sole == null)
            {
                Log.Error("The astronomy panel could not be made");
                return;
            }
        }
        sole.Set(true, SlideTime);
    }

    protected override void Start()
    {
        // The slide-in started by Add moves it from here on.
        if (offset.IsAlive()) offset.anchoredPosition = new Vector2(0, -PanelHeight);
        Bind(ButtonClose, Close);
        Bind(button2, () => GuiAstronomicalItem.Add(0, Close));
        Bind(button3, () => GuiAstronomicalItem.Add(3, Close));
        Bind(button4, () => GuiAstronomicalItem.Add(5, Close));
        Bind(button5, () => GuiAstronomicalItem.Add(7, Close));
        Bind(buttonToMoon, ToMoon);
        Bind(buttonMoonPhase, OpenMoonPhase);
        Bind(buttonMoonPhaseback, MoonPhaseBack);
        Bind(ButtonHoroscope, () => EventManager.GetEvent<EventAddHoroscope>().Raise());
        if (glg.IsAlive() && rtRoot.IsAlive()) glg.cellSize = new Vector2(rtRoot.rect.width, CardHeight);
    }

    static void Bind(Button button, Action action)
    {
        if (button.IsAlive()) button.onClick.AddListener(action);
    }

    /// <summary>Slides the sheet in (then the back key closes it) or out (then the panel goes).</summary>
    public void Set(bool v, float t) => SlideSheet.Set(this, offset, v, t, Close);

    public void Close()
    {
        MoonPhaseBack();
        Set(false, SlideTime);
        ScreenBackManager.Get().Recycle(Close);
    }

    void ToMoon()
    {
        Close();
        EventManager.GetEvent<EventDataToSelectStar>().Raise(MoonKey, BasicStarType.SolarSystem);
    }

    /// <summary>The moon-phase page inside the panel, over a hidden main UI and label layer.</summary>
    public void OpenMoonPhase()
    {
        ShowMoonPhase(true);
        ScreenBackManager.Get().Register(MoonPhaseBack);
    }

    /// <summary>Back to the panel's own content; the main UI and the labels come back, also when the page was not open.</summary>
    public void MoonPhaseBack()
    {
        ShowMoonPhase(false);
        ScreenBackManager.Get().Recycle(MoonPhaseBack);
    }

    void ShowMoonPhase(bool open)
    {
        EventManager.GetEvent<EventVisibleMainUI>().Raise(!open);
        SceneData.Get().SetMainRect(!open);
        if (UICommon.IsAlive()) UICommon.SetActive(!open);
        if (UIMoonPhase.IsAlive()) UIMoonPhase.SetActive(open);
        if (AstronomicalMoonPhaseUI.IsAlive()) AstronomicalMoonPhaseUI.Detail(open);
    }

    protected override void OnDestroy()
    {
        ScreenBackManager.Get().Recycle(Close);
        ScreenBackManager.Get().Recycle(MoonPhaseBack);
        if (sole == this) sole = null;
    }
}
