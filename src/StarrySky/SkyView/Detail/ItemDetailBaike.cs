using Engine;

namespace StarrySky.SkyView;

/// <summary>The web tab: an encyclopedia or database page in the web view over its rectangle.</summary>
public sealed class ItemDetailBaike : ItemDetail
{
    public const string TemplateName = "ItemDetailBaike";

    public DesktopWebView webView;
    /// <summary>The screen rectangle the web view fills.</summary>
    public RectTransform rect;
    public string url = "";

    public override void Set(string[] data) => url = Field(data, 2);

    public override void Visible(bool b)
    {
        gameObject.SetActive(b);
        if (!webView.IsAlive()) return;
        if (b)
        {
            webView.LoadUrl(url);
            webView.Show();
        }
        else webView.StopLoading();
    }
}
