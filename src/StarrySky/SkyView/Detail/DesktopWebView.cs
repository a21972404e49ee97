using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// The desktop's web view: in its rectangle it shows the address and a button that hands it
/// to the system browser. Nothing opens until the button is pressed; only https addresses open.
/// </summary>
public sealed class DesktopWebView : Behaviour
{
    public const string NoAddress = "未设置网页地址";

    public Text addressText;
    /// <summary>The line above the address, shown only when there is one to open.</summary>
    public GameObject hint;
    public Button buttonOpen;
    public string url = "";
    public bool isLoading;

    public void LoadUrl(string address)
    {
        url = address ?? "";
        bool usable = Engine.UrlOpening.IsSafe(url);
        if (addressText.IsAlive()) addressText.text = usable ? url : NoAddress;
        if (buttonOpen.IsAlive()) buttonOpen.gameObject.SetActive(usable);
        if (hint.IsAlive()) hint.SetActive(usable);
        isLoading = usable;
    }

    public void StopLoading() => isLoading = false;

    public void Show() => gameObject.SetActive(true);

    /// <summary>The user's press: the address goes to the system browser.</summary>
    public void Open()
    {
        if (Engine.UrlOpening.IsSafe(url)) Engine.Platform.Browser.Open(url);
    }
}
