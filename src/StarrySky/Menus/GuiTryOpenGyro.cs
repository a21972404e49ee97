using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>The hint before gyroscope mode starts, with a never-show-again choice stored under its key.</summary>
public sealed class GuiTryOpenGyro : Behaviour
{
    public const string TemplateName = "GuiTryOpenGyro";

    public Toggle ToggleNeverShow;
    public Button ButtonContinue, ButtonClose;
    public string keyword;
    public Action<bool> action;

    bool answered;

    /// <summary>Answers true at once when the hint was turned off for good (stored 1); otherwise shows it.</summary>
    public static GuiTryOpenGyro Add(string keyword, Action<bool> action)
    {
        if (PlayerPrefs.GetInt(keyword, 0) == 1)
        {
            action?.Invoke(true);
            return null;
        }
        var go = Templates.Instantiate(TemplateName);
        var hint = go?.GetComponent<GuiTryOpenGyro>();
        if (hint == null)
        {
            action?.Invoke(true);
            return null;
        }
        hint.keyword = keyword;
        hint.action = action;
        return hint;
    }

    protected override void Start()
    {
        ButtonContinue?.onClick.AddListener(ToContinue);
        ButtonClose?.onClick.AddListener(CloseUI);
        ScreenBackManager.Get().Register(CloseUI);
    }

    public void ToContinue()
    {
        if (!Answer()) return;
        if (ToggleNeverShow.IsAlive() && ToggleNeverShow.isOn) PlayerPrefs.SetInt(keyword, 1);
        action?.Invoke(true);
    }

    public void CloseUI()
    {
        if (!Answer()) return;
        action?.Invoke(false);
    }

    // One answer per hint, however fast the taps come.
    bool Answer()
    {
        if (answered) return false;
        answered = true;
        ScreenBackManager.Get().Recycle(CloseUI);
        Destroy(gameObject);
        return true;
    }
}
