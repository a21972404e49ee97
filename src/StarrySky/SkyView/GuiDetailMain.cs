using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The detail panel. For now it is an empty frame with a close button: the tabs come later.
/// At most one is open; its close is on the back-key stack while it is.
/// </summary>
public sealed class GuiDetailMain : Behaviour
{
    public const string TemplateName = "GuiDetailMain";
    /// <summary>The panel shows this long after the detail view opens, when the camera has arrived.</summary>
    public const float ShowDelay = 1f;

    static GuiDetailMain sole;

    public Button buttonClose;
    public GameObject offset;
    /// <summary>Runs after the panel has closed.</summary>
    public Action ActionExit;
    public string key;
    public BasicStarType type;

    public static GuiDetailMain Sole => sole.IsAlive() ? sole : null;

    public static void RegisterTemplate() => Templates.Register(TemplateName, parent => Build(parent));

    /// <summary>Opens the panel for the object (or reuses the open one); returns its close.</summary>
    public static Action Add(string key, BasicStarType type, Action exit)
    {
        if (!sole.IsAlive()) sole = Templates.Instantiate(TemplateName)?.GetComponent<GuiDetailMain>();
        return sole == null ? null : sole.Set(key, type, exit);
    }

    public Action Set(string key, BasicStarType type, Action exit)
    {
        this.key = key;
        this.type = type;
        ActionExit = exit;
        buttonClose.onClick.RemoveAllListeners();
        buttonClose.onClick.AddListener(Close);
        ScreenBackManager.Get().Register(Close);
        gameObject.SetActive(false);
        Routines.Observe(Show(), "detail panel");
        return Close;
    }

    async Task Show()
    {
        await Wait.Seconds(ShowDelay);
        // Closed during the wait: nothing to show.
        if (this.IsAlive()) gameObject.SetActive(true);
    }

    public void Close()
    {
        ScreenBackManager.Get().Recycle(Close);
        if (sole.IsAlive() && sole != this) Destroy(sole.gameObject);
        if (!this.IsAlive()) return;
        Destroy(gameObject);
        ActionExit?.Invoke();
    }

    static GameObject Build(Transform parent)
    {
        var root = Ui.Canvas(TemplateName, 10);
        var offset = Ui.At(root.transform, "offset", new Vector2(0.5f, 0), new Vector2(1000, 640), new Vector2(0, 360));
        Ui.Fill(offset, new Color(0.06f, 0.09f, 0.18f, 0.82f), 28);
        var close = Ui.At(offset, "buttonClose", new Vector2(1, 1), new Vector2(110, 110), new Vector2(-75, -75));
        var panel = root.AddComponent<GuiDetailMain>();
        panel.offset = offset.gameObject;
        panel.buttonClose = Ui.Button(close, "×", new Color(1, 1, 1, 0.1f), 64);
        return root;
    }
}
