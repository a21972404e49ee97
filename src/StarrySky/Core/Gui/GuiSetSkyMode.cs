using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace StarrySky.Core;

/// <summary>
/// The constellation display modes: 0 lines and figures, 1 figures only, 2 lines only,
/// 3 neither; and the sheet of the settings panel that chooses one, with a preview picture.
/// </summary>
public sealed class GuiSetSkyMode
{
    public const string TemplateName = "GuiSetSkyMode";
    /// <summary>The preview pictures: this name and the mode's number.</summary>
    public const string PreviewPicture = "UI/GuiSetSkyMode";
    const float SlideTime = 0.25f;

    public Button buttonClose, buttonBack;
    public Toggle toggle0, toggle1, toggle2, toggle3;
    public RawImage rawImageView;
    public GameObject ui;
    public RectTransform rtRoot;

    /// <summary>Opens the sheet on <paramref name="mode"/>; its close button also runs <paramref name="close"/>.</summary>
    public static GuiSetSkyMode Add(int mode, Action close)
    {
        var sheet = new GuiSetSkyMode();
        sheet.Open(mode, close);
        return sheet;
    }

    void Open(int mode, Action close)
    {
        ui = Templates.Instantiate(TemplateName);
        if (!ui.IsAlive()) return;
        var t = ui.transform;
        buttonClose = Utility.GetChild<Button>(t, "buttonClose");
        buttonBack = Utility.GetChild<Button>(t, "buttonBack");
        toggle0 = Utility.GetChild<Toggle>(t, "toggle0");
        toggle1 = Utility.GetChild<Toggle>(t, "toggle1");
        toggle2 = Utility.GetChild<Toggle>(t, "toggle2");
        toggle3 = Utility.GetChild<Toggle>(t, "toggle3");
        rtRoot = Utility.GetChild(t, "rtRoot") as RectTransform;
        rawImageView = Utility.GetChild<RawImage>(t, "rawImageView");

        ScreenBackManager.Get().Register(Back);
        buttonBack?.onClick.AddListener(Back);
        buttonClose?.gameObject.SetActive(false);
        if (rtRoot.IsAlive())
        {
            float h = (t as RectTransform)?.rect.height ?? 0;
            rtRoot.anchoredPosition = new Vector2(0, -h);
            Tweens.AnchorPos(rtRoot, Vector2.Zero, SlideTime).SetEase(Ease.Linear)
                .OnComplete(() => { if (buttonClose.IsAlive()) buttonClose.gameObject.SetActive(true); });
        }
        // The close button leaves the sheet as the back button does, then the panel below it.
        buttonClose?.onClick.AddListener(() =>
        {
            buttonBack?.onClick.Invoke();
            close?.Invoke();
        });
        var toggles = Toggles();
        for (int i = 0; i < toggles.Length; i++)
        {
            int m = i;
            toggles[i]?.onValueChanged.AddListener(on =>
            {
                if (!on) return;
                SetView(m);
                SetMode(m);
            });
        }
        SetView(mode);
        if (mode >= 0 && mode < toggles.Length && toggles[mode] != null)
        {
            toggles[mode].isOn = true;
            toggles[mode].SetIsOnWithoutNotify(true);
        }
    }

    Toggle[] Toggles() => [toggle0, toggle1, toggle2, toggle3];

    /// <summary>Shows the preview picture of the mode.</summary>
    public void SetView(int mode)
    {
        if (!rawImageView.IsAlive()) return;
        rawImageView.texture = Resources.LoadTexture(PreviewPicture + mode.ToString(CultureInfo.InvariantCulture));
    }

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

    /// <summary>Leaves the sheet; the panel below stays.</summary>
    public void Back()
    {
        if (rtRoot.IsAlive()) Tweens.Kill(rtRoot);
        if (ui.IsAlive()) EngineObject.Destroy(ui);
        ScreenBackManager.Get().Recycle(Back);
    }
}
