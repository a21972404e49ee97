/*
 * Gets the user's consent and remembers it in PlayerPrefs. Init calls back at once when consent is
 * stored; otherwise it puts the callback on the one dialog, whose Start connects the buttons.
 * Agreeing stores the flag, calls back with true and destroys the dialog, while refusing calls
 * back with false and stores nothing, so the next start asks again.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Menus;

namespace StarrySky.Startup;

/// <summary>The consent dialog, shown at start-up until the user has agreed once.</summary>
public sealed class GuiPrivacyPolicy : Behaviour
{
    /// <summary>
    /// The PlayerPrefs key of the consent. Under a different key no stored value is found, and
    /// users who agreed before are asked again.
    /// </summary>
    public const string privacyPolicy = "PrivacyPolicy2023.6.7";
    public const string ExternalInformationPath = GuiAbout.ExternalInformationPath;

    static GuiPrivacyPolicy soleInstance;

    internal static void ResetForTests() => soleInstance = null;

    public Action<bool> Finish;
    public Button ButtonAgree, ButtonReject;
    public Button ButtonUserPolicy, ButtonUserPolicy1;
    public Button ButtonPrivacyAgreement, ButtonPrivacyAgreement1;
    public Button ButtonInfoList, ButtonInfoList1;
    public Button ButtonSdkList;
    bool answered;

    public static bool UserAgreePrivacy => PlayerPrefs.GetInt(privacyPolicy, 0) == 1;

    /// <summary>The one dialog; made from its template when there is none.</summary>
    public static GuiPrivacyPolicy sole
    {
        get
        {
            // Agree destroys the dialog but leaves this static reference set, so the test is for a
            // live object and not just for null.
            if (!soleInstance.IsAlive())
            {
                var go = Templates.Instantiate("GuiPrivacyPolicy");
                GameObject.DontDestroyOnLoad(go);
                soleInstance = go.GetComponent<GuiPrivacyPolicy>();
            }
            return soleInstance;
        }
    }

    public static void Init(Action<bool> finish)
    {
        if (UserAgreePrivacy)
        {
            finish?.Invoke(true);
            return;
        }
        // A second Init before the answer replaces the callback, since the buttons read Finish
        // only when pressed.
        sole.Finish = finish;
        // Headless nobody sees the dialog: say why nothing happens.
        Log.Info("Waiting for the privacy consent: the dialog's \"同意\" button (ButtonAgree) starts the program");
    }

    public static string SdkListAddress => AppSettings.MakerAddress(ExternalInformationPath);

    protected override void Start()
    {
        ButtonAgree?.onClick.AddListener(Agree);
        ButtonReject?.onClick.AddListener(() => Finish?.Invoke(false));
        foreach (var b in new[] { ButtonUserPolicy, ButtonUserPolicy1 }) b?.onClick.AddListener(() => GuiText.Add("GuiUserPolicy", null));
        foreach (var b in new[] { ButtonPrivacyAgreement, ButtonPrivacyAgreement1 }) b?.onClick.AddListener(() => GuiText.Add("GuiPrivacyAgreement", null));
        foreach (var b in new[] { ButtonInfoList, ButtonInfoList1 }) b?.onClick.AddListener(() => GuiText.Add("GuiPermissionList", null));
        ButtonSdkList?.onClick.AddListener(() => GuiWebview.Set(SdkListAddress, GuiWebview.TemplateName));
    }

    void Agree()
    {
        // A second press before the dialog goes must not start the program twice.
        if (answered) return;
        answered = true;
        // Stored and saved before the callback, so the consent survives if start-up fails or the
        // program ends there.
        PlayerPrefs.SetInt(privacyPolicy, 1);
        PlayerPrefs.Save();
        Finish?.Invoke(true);
        Destroy(gameObject);
    }
}
