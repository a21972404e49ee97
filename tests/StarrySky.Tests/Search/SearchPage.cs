using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Search;
using StarrySky.SkyModel;
using StarrySky.Startup;

/// <summary>
/// The whole program started headless, with the search page driven as a user drives it: taps on
/// named buttons and rows, typed text, the back key; and what the page shows.
/// </summary>
sealed class SearchPage
{
    public TestApp App { get; }
    public HeadlessHost Host => App.Host;
    public SearchManager Manager => SearchManager.Get();
    /// <summary>Every focus the page asked for, in order.</summary>
    public List<(string key, BasicStarType type)> Focused { get; } = new();

    public SearchPage(TestApp app = null)
    {
        App = app ?? new TestApp();
        AppLaunch.Launch();
        if (!App.RunUntil(() => AppLaunch.Done || AppLaunch.Failed)) throw new InvalidOperationException("start-up did not finish");
        if (AppLaunch.Failed) throw new InvalidOperationException("start-up failed: " + string.Join("; ", App.Errors));
        Host.Step();
        EventManager.GetEvent<EventSelectStar>().onReceived += s => Focused.Add((s.EntityKey, s.GetBasicStarType));
    }

    /// <summary>Opens the page with the sky's search button, as a user does.</summary>
    public SearchPage Open()
    {
        App.TapButton("SearchButton");
        Settle();
        return this;
    }

    /// <summary>Lets slides and deferred destroys finish.</summary>
    public void Settle(int frames = 30) => Host.RunFrames(frames);

    public void Tap(string name)
    {
        App.TapButton(name);
    }

    public void Tap(GameObject go) => App.Tap(ScreenOf(go));

    public static Vector2 ScreenOf(GameObject go) => Canvas.CanvasToScreen(((RectTransform)go.transform).CanvasRect.center);

    /// <summary>The list panels alive now, oldest first.</summary>
    public List<EntityGuiSearchData> Panels() => Host.FindAll<EntityGuiSearchData>(includeInactive: true).Where(p => p.IsAlive()).ToList();

    public T Panel<T>() where T : EntityGuiSearchData => Panels().OfType<T>().Single();

    public static List<EntityItemSearch> Rows(EntityGuiSearchData panel) => panel.Rows().ToList();

    public static List<string> Names(EntityGuiSearchData panel) => panel.Rows().Select(r => r.textName.text).ToList();

    /// <summary>Opens the free-text panel, types the text and ends the edit with Enter.</summary>
    public EntityGuiSearchInputField Search(string text, EntityGuiSearchInputField panel = null)
    {
        if (panel == null)
        {
            Tap("buttonInputField");
            panel = Panels().OfType<EntityGuiSearchInputField>().Last();
        }
        if (!panel.inputField.isFocused) Tap(panel.inputField.gameObject);
        panel.inputField.text = "";
        Host.TestInput.Type(text);
        Host.Step();
        Host.TestInput.PressKey(KeyCode.Enter);
        Host.Step();
        Made(panel);
        return panel;
    }

    /// <summary>Lets the free-text panel make the rows it has found.</summary>
    public void Made(EntityGuiSearchInputField panel)
    {
        Host.Step();
        if (!Host.RunUntil(() => !panel.IsAlive() || panel.Waiting == 0, 100)) throw new InvalidOperationException("rows still waiting");
    }

    /// <summary>Whether the object is shown: active, and its panel slid in.</summary>
    public static bool Shown(EntityGui gui) => gui.IsAlive() && gui.gameObject.activeInHierarchy && gui.offset != null && gui.offset.anchoredPosition == Vector2.Zero;

    public List<Action> BackStack => ScreenBackManager.Get().backs;
}
