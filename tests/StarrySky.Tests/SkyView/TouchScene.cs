using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

/// <summary>
/// The sky scene with touch reading and tap picking wired as start-up wires them, a record of
/// the touch events they raise in order, and tappable objects made on request.
/// </summary>
sealed class TouchScene
{
    public SkyScene Sky { get; }
    public HeadlessHost Host => Sky.Host;
    public TestInput Input => Sky.Host.TestInput;
    public Camera Camera => Sky.Camera;
    /// <summary>"began", "leave", "scroll (dx, dy)", "scale offset", "tap name", in the order raised.</summary>
    public List<string> Events { get; } = new();
    public List<Vector2> Scrolls { get; } = new();
    public List<float> Scales { get; } = new();
    public List<Collider> Taps { get; } = new();

    public TouchScene(bool orbit = true)
    {
        Sky = new SkyScene(orbit);
        TraceClickRay.Get().Init();
        ScreenTouchManager.Get().Init();
        EventManager.GetEvent<EventScreenTouchBegan>().onReceived += () => Events.Add("began");
        EventManager.GetEvent<EventScreenTouchLeave>().onReceived += () => Events.Add("leave");
        EventManager.GetEvent<EventScreenTouchScroll>().onReceived += d => { Scrolls.Add(d); Events.Add($"scroll {d.X:0.##},{d.Y:0.##}"); };
        EventManager.GetEvent<EventScreenTouchScale>().onReceived += o => { Scales.Add(o); Events.Add($"scale {o:0.##}"); };
        EventManager.GetEvent<EventRayCastStar>().onReceived += c => { Taps.Add(c); Events.Add("tap " + c.gameObject.name); };
    }

    /// <summary>A sky object's tap collider: a sphere named by its key, tagged "CanClick", at that point.</summary>
    public static SphereCollider Tappable(string key, Vector3 position, float radius = 3, string tag = TraceClickRay.CanClickTag)
    {
        var go = new GameObject(key) { tag = tag };
        go.transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        return c;
    }

    /// <summary>A point <paramref name="distance"/> units along the ray through a screen point.</summary>
    public Vector3 Behind(Vector2 screen, float distance = 100) => Camera.ScreenPointToRay(screen).GetPoint(distance);

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenOf(Collider c) => ScreenOf(c.transform.Position);

    public static Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>The screen point of the centre of the named active UI element.</summary>
    public static Vector2 ScreenOfUi(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no active object {name}");
        return Canvas.CanvasToScreen(((RectTransform)go.transform).CanvasRect.center);
    }

    public void Down(Vector2 p, int finger = 0) { Input.TouchDown(p, finger); Host.Step(); }
    public void Move(Vector2 p, int finger = 0) { Input.TouchMove(p, finger); Host.Step(); }
    public void Up(int finger = 0) { Input.TouchUp(finger); Host.Step(); }
    public void Tap(Vector2 p) { Down(p); Up(); }
}
