using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>
/// The settings panel: sound and view switches, the two sky modes, the display-mode sheet, the
/// about page and a restore of the defaults. Each switch writes the state its owner keeps (and
/// stores) and raises the event the view follows.
/// </summary>
public sealed class GuiSetting : Behaviour
{
    public const string TemplateName = "GuiSetting";
    public const string RestoredMessage = "已还原设置";
    const float SlideTime = 0.25f;

    static GuiSetting soleInstance;

    internal static void ResetForTests() => soleInstance = null;

    public RectTransform offset;
    public Button ButtonClose, buttonMode;
    public Toggle ToggleSoundEffect, ToggleBackgroundMusic, ToggleAtmosphereState, Toggle24TermsState, ToggleSlider, TogglePure;
    public Button ButtonXingguan, ButtonConstellation;
    public GameObject goXingguan, goCons;
    /// <summary>Bound in the template: the about page and the restore of the defaults.</summary>
    public Button ButtonAbout, ButtonStandardSetting;

    bool closing;

    /// <summary>The open panel; empty once it has been destroyed.</summary>
    public static GuiSetting sole => soleInstance.IsAlive() ? soleInstance : null;

    public static void Add()
    {
        if (!soleInstance.IsAlive())
            soleInstance = Templates.Instantiate(TemplateName)?.GetComponent<GuiSetting>();
        soleInstance?.Set(true, SlideTime);
    }

    /// <summary>Slides the content in (always over 0.25 s, then the back key reaches it) or out over <paramref name="t"/>, then goes.</summary>
    public void Set(bool v, float t)
    {
        closing = !v;
        SlideSheet.Set(this, offset, v, v ? SlideTime : t, Close);
    }

    public void Close()
    {
        if (closing) return;
        Set(false, SlideTime);
        ScreenBackManager.Get().Recycle(Close);
    }

    protected override void Start()
    {
        ButtonClose?.onClick.AddListener(Close);
        ToggleSoundEffect?.SetIsOnWithoutNotify(SoundEmitter.IsPlayShortSound);
        ToggleBackgroundMusic?.SetIsOnWithoutNotify(SoundEmitter.IsBackgroundMusic);
        ToggleAtmosphereState?.SetIsOnWithoutNotify(SceneData.Get().Atmosphere);
        Toggle24TermsState?.SetIsOnWithoutNotify(SceneData.Get().SolarTermsState);
        ToggleSlider?.SetIsOnWithoutNotify(SceneData.Get().StarLayerSlider);
        TogglePure?.SetIsOnWithoutNotify(SceneData.Get().PureMode);
        ToggleSoundEffect?.onValueChanged.AddListener(SetSoundEffect);
        ToggleBackgroundMusic?.onValueChanged.AddListener(SetBackgroundMusic);
        ToggleAtmosphereState?.onValueChanged.AddListener(SetAtmosphereState);
        Toggle24TermsState?.onValueChanged.AddListener(SetSolarTermsState);
        ToggleSlider?.onValueChanged.AddListener(SetStarLayerSlider);
        TogglePure?.onValueChanged.AddListener(SetPureMode);
        ButtonXingguan?.onClick.AddListener(() => ChooseSky(SkyMode.SkyXingxiu));
        ButtonConstellation?.onClick.AddListener(() => ChooseSky(SkyMode.SkyMain));
        buttonMode?.onClick.AddListener(() => GuiSetSkyMode.Add(SceneData.Get().ConstellationExhibitMode, Close));
        ButtonAbout?.onClick.AddListener(About);
        ButtonStandardSetting?.onClick.AddListener(StandardSetting);
        SetXingguanUI(EventManager.GetEvent<EventOnXingxiuVant>().value);
    }

    void ChooseSky(SkyMode mode)
    {
        Close();
        EventManager.GetEvent<EventTrySetXingxiuVant>().Raise(mode);
    }

    /// <summary>Marks the sky mode in use; applied once, when the panel starts.</summary>
    public void SetXingguanUI(bool b)
    {
        if (goXingguan.IsAlive()) goXingguan.SetActive(b);
        if (goCons.IsAlive()) goCons.SetActive(!b);
    }

    public void SetSoundEffect(bool b) => SoundEmitter.IsPlayShortSound = b;

    public void SetBackgroundMusic(bool b)
    {
        SoundEmitter.IsBackgroundMusic = b;
        SoundEmitter.Instance?.PlayBackgroundMusic(b);
    }

    public void SetAtmosphereState(bool b)
    {
        SceneData.Get().Atmosphere = b;
        SceneData.Get().NodeAtmosphere?.SetActive(b);
    }

    /// <summary>Turning the solar terms off first clears the focus, whatever it shows.</summary>
    public void SetSolarTermsState(bool b)
    {
        SceneData.Get().SolarTermsState = b;
        if (!b) EventManager.GetEvent<EventUIFocusStar>().Raise("", BasicStarType.SolarTerm, default);
        EventManager.GetEvent<EventVisibleSolarTerm>().Raise(b);
    }

    public void SetStarLayerSlider(bool b)
    {
        SceneData.Get().StarLayerSlider = b;
        EventManager.GetEvent<EventVisibleStarLayer>().Raise(b);
    }

    public void SetPureMode(bool b) => EventManager.GetEvent<EventSetPureMode>().Raise(b);

    public void About() => GuiAbout.Open();

    /// <summary>Back to the defaults, the sky mode apart; the music plays even if it was off.</summary>
    public void StandardSetting()
    {
        var scene = SceneData.Get();
        SoundEmitter.IsPlayShortSound = true;
        SoundEmitter.IsBackgroundMusic = true;
        scene.Atmosphere = true;
        scene.SolarTermsState = true;
        scene.StarLayerSlider = false;
        SetBackgroundMusic(true);
        SetSolarTermsState(true);
        SetAtmosphereState(true);
        SetStarLayerSlider(false);
        SetPureMode(false);
        new GuiSetSkyMode().SetMode(0);
        ToggleSoundEffect?.SetIsOnWithoutNotify(true);
        ToggleBackgroundMusic?.SetIsOnWithoutNotify(true);
        ToggleAtmosphereState?.SetIsOnWithoutNotify(true);
        Toggle24TermsState?.SetIsOnWithoutNotify(true);
        ToggleSlider?.SetIsOnWithoutNotify(false);
        TogglePure?.SetIsOnWithoutNotify(false);
        GuiDialogText.Add(RestoredMessage, "GuiDialogAlertText", 2);
    }
}
