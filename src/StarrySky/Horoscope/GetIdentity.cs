/*
 * Shows a dialog and hands back the chosen sign and gender. Get builds the dialog, fills and wires
 * its controls, then polls every tenth of a second until finish turns true. Accept writes the
 * choice into answer and goes through Close, the one place that sets finish, destroys the dialog
 * and gives up the back-key entry. Because finish is not set back, an instance serves one dialog.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.Horoscope;

/// <summary>
/// The sign-and-gender dialog. Its answer starts as the values passed in, so closing it without
/// accepting (close button, back key) gives them back unchanged.
/// </summary>
public sealed class GetIdentity
{
    public const string TemplateName = "UISelectConsAndGender";
    const double PollSeconds = 0.1;
    public const string AskSignAndGender = "选择你的星座和性别";
    public const string AskPairSign = "选择配对的星座";

    public GameObject go;
    public Toggle toggleMale, toggleFemale;
    public Button buttonOK, buttonClose;
    public bool finish;

    UISelectConstellation picker;
    StructHoroscopeInfo answer;
    bool needGender;

    /// <summary>Opens the dialog on <paramref name="cons"/> and <paramref name="gender"/>; without <paramref name="needGender"/> only a sign is asked for.</summary>
    public async Task<StructHoroscopeInfo> Get(ConstellationType cons, Gender gender, bool needGender)
    {
        this.needGender = needGender;
        answer = new StructHoroscopeInfo(cons, gender);
        go = Templates.Instantiate(TemplateName);
        // With no live dialog there is nothing to wait for, so the caller's own values come back
        // at once.
        if (!go.IsAlive()) return answer;
        picker = go.GetComponentInChildren<UISelectConstellation>();
        picker?.Set((int)cons);
        var t = go.transform;
        toggleMale = Utility.GetChild<Toggle>(t, "toggleMale");
        toggleFemale = Utility.GetChild<Toggle>(t, "toggleFemale");
        buttonOK = Utility.GetChild<Button>(t, "buttonOK");
        buttonClose = Utility.GetChild<Button>(t, "buttonClose");
        // Set silently, so that showing the stored gender raises no change event; an unselected
        // gender leaves both toggles off.
        toggleMale?.SetIsOnWithoutNotify(gender == Gender.Male);
        toggleFemale?.SetIsOnWithoutNotify(gender == Gender.Female);
        toggleMale?.gameObject.SetActive(needGender);
        toggleFemale?.gameObject.SetActive(needGender);
        var title = Utility.GetChild<Text>(t, "titleText");
        if (title != null) title.text = needGender ? AskSignAndGender : AskPairSign;
        var genderRow = Utility.GetChild(t, "genderRow");
        genderRow?.gameObject.SetActive(needGender);
        buttonOK?.onClick.AddListener(Accept);
        buttonClose?.onClick.AddListener(Close);
        ScreenBackManager.Get().Register(Close);
        await Wait.Until(() => finish, PollSeconds);
        return answer;
    }

    void Accept()
    {
        bool male = toggleMale.IsAlive() && toggleMale.isOn;
        bool female = toggleFemale.IsAlive() && toggleFemale.isOn;
        // When a gender is asked for and none is on, OK does nothing and the dialog stays open.
        if (needGender && !male && !female) return;
        if (picker.IsAlive()) answer.cons = (ConstellationType)picker.GetCurrent();
        if (male) answer.gender = Gender.Male;
        else if (female) answer.gender = Gender.Female;
        Close();
    }

    public void Close()
    {
        finish = true;
        if (go.IsAlive()) EngineObject.Destroy(go);
        ScreenBackManager.Get().Recycle(Close);
    }
}
