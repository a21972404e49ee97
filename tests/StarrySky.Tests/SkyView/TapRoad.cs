using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>
/// The whole program started headless, with what the road of a tap needs: a catalogue star
/// that a tap on its screen point hits, a point of empty sky, and a record of the transition
/// events in the order raised.
/// </summary>
sealed class TapRoad
{
    public TestApp App { get; }
    public HeadlessHost Host => App.Host;
    public TestInput Input => Host.TestInput;
    public Camera Camera => SceneData.Get().CameraMain;
    public SkyViewManager View => SkyViewManager.Get();
    public GuiSelectStar Marker { get; private set; }
    /// <summary>"start key", "complete", "sky", "home", "light n", "view b", in order.</summary>
    public List<string> Events { get; } = new();

    /// <param name="before">Runs on the prepared program before it is launched (permissions, settings).</param>
    /// <param name="app">A program prepared already, for a second run over the same data folder.</param>
    public TapRoad(Action<TestApp> before = null, TestApp app = null)
    {
        App = app ?? new TestApp();
        before?.Invoke(App);
        AppLaunch.Launch();
        if (!App.RunUntil(() => AppLaunch.Done || AppLaunch.Failed)) throw new InvalidOperationException("start-up did not finish");
        if (AppLaunch.Failed) throw new InvalidOperationException("start-up failed: " + string.Join("; ", App.Errors));
        Host.Step();
        Marker = Host.FindAll<GuiSelectStar>().Single();
        EventManager.GetEvent<EventStartToDetail>().onReceived += (k, _) => Events.Add("start " + k);
        EventManager.GetEvent<EventCompleteToDetail>().onReceived += () => Events.Add("complete");
        EventManager.GetEvent<EventStartToSky>().onReceived += () => Events.Add("sky");
        EventManager.GetEvent<EventCompleteToSky>().onReceived += () => Events.Add("home");
        EventManager.GetEvent<EventSceneSetLight>().onReceived += l => Events.Add("light " + l);
        EventManager.GetEvent<EventDetailView>().onReceived += b => Events.Add("view " + b);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The collider a tap at this point would report, or null.</summary>
    public Collider Hit(Vector2 screen) =>
        !Utility.IsClickOnGUI(screen) && Physics.Raycast(Camera.ScreenPointToRay(screen), out var hit)
        && hit.collider.gameObject.CompareTag(TraceClickRay.CanClickTag) ? hit.collider : null;

    /// <summary>Catalogue stars on the screen, well inside it, that a tap on their point hits.</summary>
    public IEnumerable<(FixedStar star, Vector2 point)> TappableStars()
    {
        foreach (var star in StarrySkyManager.Get().EntityFixedStar.Values.ToArray())
        {
            if (!star.instantiated || !star.boxCollider.IsAlive() || !star.boxCollider.enabled) continue;
            var s = Camera.WorldToScreenPoint(Centre(star.boxCollider));
            var p = new Vector2(s.X, s.Y);
            if (s.Z <= 0 || p.X < Screen.width * 0.2f || p.X > Screen.width * 0.8f || p.Y < Screen.height * 0.25f || p.Y > Screen.height * 0.75f) continue;
            if (Hit(p) == star.boxCollider) yield return (star, p);
        }
    }

    /// <summary>Where a collider sits in the world: star meshes turn at the origin with their box out on the sky sphere.</summary>
    public static Vector3 Centre(Collider c) => c.bounds.center;

    public (FixedStar star, Vector2 point) AStar(int skip = 0) => TappableStars().Skip(skip).First();

    /// <summary>A screen point where a tap hits nothing.</summary>
    public Vector2 EmptySky()
    {
        for (float y = 0.3f; y < 0.7f; y += 0.01f)
            for (float x = 0.3f; x < 0.7f; x += 0.01f)
            {
                var p = new Vector2(Screen.width * x, Screen.height * y);
                if (!Utility.IsClickOnGUI(p) && !Physics.Raycast(Camera.ScreenPointToRay(p), out _)) return p;
            }
        throw new InvalidOperationException("no empty sky on the screen");
    }

    public void Down(Vector2 p) { Input.TouchDown(p); Host.Step(); }
    public void Move(Vector2 p) { Input.TouchMove(p); Host.Step(); }
    public void Up() { Input.TouchUp(); Host.Step(); }
    public void Tap(Vector2 p) { Down(p); Up(); }

    public static Vector2 ScreenOfUi(GameObject go) => Canvas.CanvasToScreen(((RectTransform)go.transform).CanvasRect.center);

    /// <summary>Selects the star by a tap and presses the reticle's observe button.</summary>
    public FixedStar Observe()
    {
        var (star, p) = AStar();
        Tap(p);
        Tap(ScreenOfUi(Marker.buttonClick0.gameObject));
        return star;
    }

    public bool Active(GameObject go) => go.IsAlive() && go.activeInHierarchy;

    public SceneModel Lights => Host.FindAll<SceneModel>().Single();
}
