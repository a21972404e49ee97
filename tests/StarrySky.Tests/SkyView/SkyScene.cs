using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>
/// A fresh headless program with the sky scene wired as start-up steps 10 and 14 wire
/// it, without the catalogues: the scene's nodes, the scene state, the field of view
/// and (optionally) the orbit camera. It records every published camera pose.
/// </summary>
sealed class SkyScene
{
    public TestApp App { get; }
    public HeadlessHost Host => App.Host;
    public SceneData Data => SceneData.Get();
    public Camera Camera => Data.CameraMain;
    public CameraOrientationManager Orbit => CameraOrientationManager.Get();
    public CameraFovManager Fov => CameraFovManager.Get();
    public List<(Vector3 position, Vector3 forward, float fov, int frame)> Poses { get; } = new();

    /// <param name="prefs">Stored preferences to set before the scene state reads them.</param>
    public SkyScene(bool orbit = true, Action prefs = null)
    {
        App = new TestApp();
        prefs?.Invoke();
        // The catalogue store is not loaded here; its faint-star limit is what loading it leaves.
        StarrySky.SkyModel.GameData.Get().lowBrightnessStarCriticalValue = StarrySky.SkyModel.GameData.DefaultCriticalValue;
        _ = FramePump.Instance;
        ScreenBackManager.Get().Init();
        SkySceneTemplate.Build();
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived += (p, f, v) => Poses.Add((p, f, v, Time.frameCount));
        Data.InitScene();
        Fov.Init(Data.CameraMain);
        Fov.SetFovInterval(20, 90);
        if (orbit) Orbit.Init(Data.Origin, Data.CameraMain.transform);
        Host.Step();
    }

    public void Drag(float dx, float dy) => EventManager.GetEvent<EventScreenTouchScroll>().Raise(new Vector2(dx, dy));
    public void TouchBegan() => EventManager.GetEvent<EventScreenTouchBegan>().Raise();
    public void TouchLeave() => EventManager.GetEvent<EventScreenTouchLeave>().Raise();
    public void Pinch(float offset) => EventManager.GetEvent<EventScreenTouchScale>().Raise(offset);

    /// <summary>Runs frames until the task ends; false when it did not within the frames.</summary>
    public bool Await(Task task, int maxFrames = 2000) => Host.RunUntil(() => task.IsCompleted, maxFrames);

    /// <summary>Counts the raises of a one-value event from now on.</summary>
    public static List<T> Record<T, TEvent>() where TEvent : GenericEvent<T>, new()
    {
        var list = new List<T>();
        EventManager.GetEvent<TEvent>().onReceived += list.Add;
        return list;
    }

    public static int CountNamed(string name) =>
        EngineHost.Current.AllScenes().SelectMany(s => s.RootObjects).Sum(r => Count(r.transform, name));

    static int Count(Transform t, string name) => (t.gameObject.name == name ? 1 : 0) + t.Children.Sum(c => Count(c, name));
}
