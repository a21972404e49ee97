/*
 * Keeps at most one live page through a static reference that Open fills and nothing clears on
 * closing; the IsAlive test makes a destroyed page count as none. Start wires the buttons and
 * registers Close for the back key, so the close button and the back key leave by the same path.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>The about page: the program's name and version and five links to its agreements and lists.</summary>
public sealed class GuiAbout : Behaviour
{
    public const string TemplateName = "GuiAbout";
    public const string PersonalInformationPath = "/app/privacy/yuvo/personalInformation.html";
    public const string ExternalInformationPath = "/app/privacy/yuvo/externalInformation.html";

    static GuiAbout instance;

    internal static void ResetForTests() => instance = null;

    public Button ButtonBack, Button1, Button2, Button3, Button4, Button5;

    /// <summary>The page, made when there is none: pressing twice shows one page.</summary>
    public static GameObject Open()
    {
        // When the template or its component is missing, instance stays null and Open returns
        // null.
        if (!instance.IsAlive()) instance = Templates.Instantiate(TemplateName)?.GetComponent<GuiAbout>();
        return instance?.gameObject;
    }

    protected override void Start()
    {
        ButtonBack?.onClick.AddListener(Close);
        ScreenBackManager.Get().Register(Close);
        // The first three links open text pages by template name; the last two open web pages
        // whose addresses are built from the path constants.
        Button1?.onClick.AddListener(() => GuiText.Add("GuiUserPolicy", null));
        Button2?.onClick.AddListener(() => GuiText.Add("GuiPrivacyAgreement", null));
        Button3?.onClick.AddListener(() => GuiText.Add("GuiPermissionList", null));
        Button4?.onClick.AddListener(() => GuiWebview.Set(AppSettings.MakerAddress(PersonalInformationPath), GuiWebview.TemplateName));
        Button5?.onClick.AddListener(() => GuiWebview.Set(AppSettings.MakerAddress(ExternalInformationPath), GuiWebview.TemplateName));
    }

    public void Close()
    {
        // The back key's entry goes before the object does, so it cannot call Close on a destroyed
        // page.
        ScreenBackManager.Get().Recycle(Close);
        Destroy(gameObject);
    }
}
