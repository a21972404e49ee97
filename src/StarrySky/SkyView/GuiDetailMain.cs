using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The detail panel: a bar of tab buttons, one per tab description, the area the chosen tab shows
/// in, and the close, photo and favourite buttons. At most one is open; while it is, its close is
/// the newest entry on the back-key stack. It shows a second after the detail view opens, when
/// the camera has arrived, with its first tab chosen; the bar never has no tab chosen.
/// </summary>
public sealed class GuiDetailMain : Behaviour
{
    public const string TemplateName = "GuiDetailMain";
    /// <summary>The panel shows this long after the detail view opens, when the camera has arrived.</summary>
    public const float ShowDelay = 1f;
    public const float TabHeight = 200, TabGap = 5, TabMargin = 160;
    public const string FavoriteFailed = "收藏未能保存";

    static GuiDetailMain sole;

    internal static void ResetForTests() => sole = null;

    public Button buttonClose, buttonPhotoraphic;
    public Toggle toggleFavorite;
    /// <summary>The part hidden while a photo is taken.</summary>
    public GameObject offset;
    public RectTransform rectTransform;
    public GridLayoutGroup glg;
    public ToggleGroup toggleGroup;
    /// <summary>The hidden pattern of one tab button; each tab gets a copy.</summary>
    public Toggle toggleItem;
    public RectTransform rectContent;
    /// <summary>Runs after the panel has closed.</summary>
    public Action ActionExit;
    public Toggle firstToggle;
    public string key;
    public BasicStarType type;
    public DetailData[] items = [];

    bool closed, takingPhoto;

    public static GuiDetailMain Sole => sole.IsAlive() ? sole : null;

    /// <summary>Opens the panel for the object (or fills the open one); returns its close.</summary>
    public static Action Add(string key, BasicStarType type, Action exit, DetailData[] items)
    {
        if (!sole.IsAlive()) sole = Templates.Instantiate(TemplateName)?.GetComponent<GuiDetailMain>();
        return sole == null ? null : sole.Set(key, type, exit, items);
    }

    public Action Set(string key, BasicStarType type, Action exit, DetailData[] items)
    {
        this.key = key;
        this.type = type;
        this.items = items ?? [];
        ActionExit = exit;
        for (int i = 0; i < this.items.Length; i++)
        {
            var item = this.items[i];
            var toggle = DetailTemplates.TabButton(glg.transform, item.Title);
            // Named by place, so a script can choose a tab.
            toggle.gameObject.name = "tab" + i;
            toggle.group = toggleGroup;
            toggle.gameObject.SetActive(true);
            var description = item;
            toggle.onValueChanged.AddListener(on => description.Visible(on, rectContent));
            firstToggle ??= toggle;
        }
        SetBottom(this.items.Length);

        buttonClose.onClick.RemoveAllListeners();
        buttonClose.onClick.AddListener(Close);
        ScreenBackManager.Get().Register(Close);
        buttonPhotoraphic.onClick.RemoveAllListeners();
        buttonPhotoraphic.onClick.AddListener(TakePhoto);

        gameObject.SetActive(false);
        Routines.Observe(Visible(), "detail panel");

        toggleFavorite.SetIsOnWithoutNotify(FavoriteManager.Get().IsFavorite(key, type));
        toggleFavorite.onValueChanged.RemoveAllListeners();
        toggleFavorite.onValueChanged.AddListener(SetFavorite);
        return Close;
    }

    /// <summary>n buttons 5 units apart fill the panel's width less 160; no tabs, no bar.</summary>
    public void SetBottom(int n)
    {
        if (n <= 0) return;
        float width = rectTransform.rect.width;
        glg.cellSize = new Vector2((width - TabMargin + TabGap) / n - TabGap, TabHeight);
        glg.spacing = new Vector2(TabGap, 0);
    }

    public async Task Visible()
    {
        await Wait.Milliseconds((int)(ShowDelay * 1000));
        // Closed during the wait: nothing to show.
        if (closed || !this.IsAlive()) return;
        gameObject.SetActive(true);
        if (firstToggle.IsAlive()) firstToggle.isOn = true;
    }

    void SetFavorite(bool on)
    {
        try
        {
            if (on) FavoriteManager.Get().Add(key, type);
            else FavoriteManager.Get().Remove(key, type);
        }
        catch (IOException)
        {
            // The list keeps the change; the next write that works stores it. The log has said it once.
            GuiDialogText.Add(FavoriteFailed, "GuiDialogAlertText", 2);
        }
    }

    public void TakePhoto() => Routines.Observe(Photo(), "detail photo");

    async Task Photo()
    {
        // One photo at a time: presses while one runs are ignored.
        if (takingPhoto) return;
        takingPhoto = true;
        try
        {
            offset?.SetActive(false);
            await new GuiPhotograph().Add();
        }
        finally
        {
            takingPhoto = false;
            if (!closed && this.IsAlive() && offset.IsAlive()) offset.SetActive(true);
        }
    }

    public void Close()
    {
        ScreenBackManager.Get().Recycle(Close);
        if (sole.IsAlive() && sole != this) Destroy(sole.gameObject);
        // The close button and the back key may both come: the exit runs once.
        if (closed || !this.IsAlive()) return;
        closed = true;
        if (firstToggle.IsAlive()) firstToggle.isOn = true;
        Destroy(gameObject);
        ActionExit?.Invoke();
    }
}
