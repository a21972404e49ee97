using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The view controller of the sky: the visibility pass on every camera pose, the azimuth pass
/// on every change of place or time, the selection by taps and labels, and the fan-outs of the
/// detail transitions to every sky object. It enters and leaves the detail view
/// (<see cref="SetDetail"/>, <see cref="LeaveDetail"/>), one transition at a time.
/// </summary>
public sealed class SkyViewManager
{
    static SkyViewManager instance = new();
    public static SkyViewManager Get() => instance;

    internal static void ResetForTests() => instance = new SkyViewManager();

    /// <summary>True from the detail view's start until the sky is back: taps, selections and observe requests wait.</summary>
    public bool InDetail;
    /// <summary>Degrees added to half the field of view in the visibility pass: more on screens nearer to square.</summary>
    public float fovOffset = 3;
    public IClickSelecte select;
    public float lastFov;
    /// <summary>Camera Euler angles that look at the object of the detail view.</summary>
    public Vector3 orientation;
    public GameObject detailGo;

    public void Init()
    {
        fovOffset = Screen.width > 0 && (float)Screen.height / Screen.width < 1.34f ? 5 : 3;
        var ray = EventManager.GetEvent<EventRayCastStar>();
        var observe = EventManager.GetEvent<EventObserveSelectedStar>();
        var startDetail = EventManager.GetEvent<EventStartToDetail>();
        var completeDetail = EventManager.GetEvent<EventCompleteToDetail>();
        var startSky = EventManager.GetEvent<EventStartToSky>();
        var completeSky = EventManager.GetEvent<EventCompleteToSky>();
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        var selectStar = EventManager.GetEvent<EventSelectStar>();
        ray.onReceived -= RayCast;
        observe.onReceived -= TrySetDetail;
        startDetail.onReceived -= StartToDetail;
        completeDetail.onReceived -= CompleteToDetail;
        startSky.onReceived -= StartToSky;
        completeSky.onReceived -= CompleteToSky;
        pose.onReceived -= OnUpdateVisible;
        azimuth.onReceived -= UpdateAzimuth;
        selectStar.onReceived -= ClickSelect;
        ray.onReceived += RayCast;
        observe.onReceived += TrySetDetail;
        startDetail.onReceived += StartToDetail;
        completeDetail.onReceived += CompleteToDetail;
        startSky.onReceived += StartToSky;
        completeSky.onReceived += CompleteToSky;
        pose.onReceived += OnUpdateVisible;
        azimuth.onReceived += UpdateAzimuth;
        selectStar.onReceived += ClickSelect;
    }

    static StarrySkyManager Registry => StarrySkyManager.Get();

    /// <summary>The visibility pass: every object tests itself against a cone a little wider than the view.</summary>
    public void OnUpdateVisible(Vector3 position, Vector3 forward, float fov)
    {
        var all = Registry.WholeEntityBasicStar;
        float half = fov * 0.5f + fovOffset;
        // Indexed: an object made or recycled by the pass changes the list behind it.
        for (int i = 0; i < all.Count; i++) all[i].OnUpdateVisible(position, forward, half);
    }

    /// <summary>
    /// The azimuth pass: bodies, solar terms, catalogue stars, registered stars, constellations and
    /// asterisms move in that order, so the figures follow their stars. Asteroids keep the direction
    /// they were made with. Each table is copied first; an object recycled meanwhile is skipped.
    /// The catalogue and registered stars move together: those in view are turned at once, the
    /// rest follow the catalogue's new place and time when their direction is next read.
    /// </summary>
    public void UpdateAzimuth(float longitude, float latitude, DateTime time)
    {
        var r = Registry;
        Move(r.EntitySolarSystem, longitude, latitude, time);
        Move(r.EntitySolarTerm, longitude, latitude, time);
        FixedStar.MoveCatalogue(longitude, latitude, time);
        Move(r.EntityConstellation, longitude, latitude, time);
        Move(r.EntityXingguan, longitude, latitude, time);
    }

    static void Move<T>(Dictionary<string, T> table, float longitude, float latitude, DateTime time) where T : BasicStar
    {
        // A snapshot, since a move may change the table; rented, since a drag of the time wheel moves the sky every frame.
        int n = table.Count;
        var stars = System.Buffers.ArrayPool<T>.Shared.Rent(n);
        try
        {
            table.Values.CopyTo(stars, 0);
            for (int i = 0; i < n; i++)
                if (stars[i].registered) stars[i].UpdateAzimuth(longitude, latitude, time);
        }
        finally
        {
            System.Buffers.ArrayPool<T>.Shared.Return(stars, clearArray: true);
        }
    }

    /// <summary>A tap on a collider: the catalogue star, body or registered star of that name is selected.</summary>
    public void RayCast(Collider collider)
    {
        if (InDetail || !collider.IsAlive() || !collider.gameObject.IsAlive()) return;
        var key = collider.gameObject.name;
        var r = Registry;
        BasicStar star = r.EntityFixedStar.GetValueOrDefault(key);
        star ??= r.EntitySolarSystem.GetValueOrDefault(key);
        star ??= r.EntityPlatformStar.GetValueOrDefault(key);
        if (star != null) ClickSelect(star);
    }

    /// <summary>Selects an object (or nothing): the last selection is released first.</summary>
    public void ClickSelect(BasicStar star) => ClickSelect((IClickSelecte)star);

    public void ClickSelect(IClickSelecte star)
    {
        if (InDetail) return;
        select?.OnUnselect();
        select = star;
        select?.OnSelected();
    }

    /// <summary>An observe request: with nothing selected it only clears the focus marker.</summary>
    public void TrySetDetail()
    {
        if (InDetail) return;
        if (select is BasicStar star) SetDetail(star.EntityKey, star.GetBasicStarType);
        else EventManager.GetEvent<EventUIFocusStar>().Raise("", BasicStarType.FixedStar, default);
    }

    /// <summary>Where the view stands between the sky and a detail view.</summary>
    enum Phase { Sky, Entering, Detail, Leaving }

    Phase phase = Phase.Sky;
    // Back pressed while the camera still flies in: the way back starts on arrival.
    bool leaveOnArrival;
    // The kind shown, for the arrival: an asterism's view stays still.
    BasicStarType detailType;

    /// <summary>The camera has reached the object of the open detail view.</summary>
    public bool Arrived => phase == Phase.Detail;

    /// <summary>Neither in a detail view nor on the way in or out of one.</summary>
    public bool InSky => phase == Phase.Sky;

    public const float FlightTime = 0.8f;
    public const float DetailFov = 90;
    /// <summary>Detail models start this far beyond their object on the line of sight and move onto it.</summary>
    public const float ModelOffset = 100;

    /// <summary>Enters the detail view of an object: the sky goes, the detail light comes, the camera flies to an orbit around it.</summary>
    public void SetDetail(string key, BasicStarType type)
    {
        // One transition at a time; the way out ends a little after the sky is back.
        if (phase != Phase.Sky) return;
        phase = Phase.Entering;
        leaveOnArrival = false;
        detailType = type;
        var scene = SceneData.Get();
        scene.NodeDetail?.SetActive(true);
        scene.NodeStarry?.SetActive(false);
        ShowFigures(type is BasicStarType.Constellation or BasicStarType.Xingguan);
        if (scene.ArIsOn) Routines.Observe(scene.SetAr(false), "camera background off");

        EventManager.GetEvent<EventDetailView>().Raise(true);
        EventManager.GetEvent<EventVisibleMainUI>().Raise(false);
        scene.SetMainRect(false);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.PointLight);

        var orbit = CameraOrientationManager.Get();
        var fov = CameraFovManager.Get();
        orbit.SetDirection(true);
        fov.StopFov();
        lastFov = fov.tallyFov;
        fov.SetFov(DetailFov, FlightTime);

        var r = Registry;
        var e = r.GetStarEulerAngles(key, type);
        orientation = new Vector3(-e.X, e.Y + 180, e.Z);
        detailGo = r.GetDetailGo(key, type);

        EventManager.GetEvent<EventStartToDetail>().Raise(key, type);

        var point = r.GetStarPoint(key, type);
        if (detailGo.IsAlive())
        {
            var beyond = type == BasicStarType.SolarSystem ? Vector3.Zero : new Vector3(0, 0, ModelOffset);
            var t = detailGo.transform;
            t.Position = point + Euler.Rotate(Euler.ToQuaternion(orientation.X, orientation.Y, 0), beyond);
            t.Rotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            Engine.Tweening.Tweens.Position(t, point, FlightTime);
        }

        var d = r.GetObserveDistance(key, type);
        bool term = type == BasicStarType.SolarTerm;
        orbit.SetDetail(term ? 30 : -e.X, orientation.Y, term ? 0 : -90, 90, d.X, d.Y, d.Z, point, ArriveDetail);
    }

    // The figures' nodes live beside the sky node; a constellation's or an asterism's own detail
    // view keeps them, where that figure alone stays shown.
    static void ShowFigures(bool b)
    {
        var scene = SceneData.Get();
        scene.NodeConstellation?.SetActive(b);
        scene.LineAndStarParent?.gameObject.SetActive(b);
    }

    void ArriveDetail()
    {
        if (phase != Phase.Entering) return;
        phase = Phase.Detail;
        EventManager.GetEvent<EventCompleteToDetail>().Raise();
        GpsUtility.Get().CheckInit();
        var orbit = CameraOrientationManager.Get();
        if (detailType == BasicStarType.Xingguan) orbit.active = false;
        else orbit.StartDistance();
        if (leaveOnArrival) LeaveDetail();
    }

    /// <summary>
    /// Leaves the detail view: the camera turns about the object until it faces the object's sky
    /// direction, then moves home; the sky, its light, labels and field of view come back. Asked
    /// for during the flight in, it waits for the arrival, so two flights never pull at the camera.
    /// </summary>
    public void LeaveDetail()
    {
        if (phase == Phase.Entering) { leaveOnArrival = true; return; }
        if (phase != Phase.Detail) return;
        phase = Phase.Leaving;
        leaveOnArrival = false;
        EventManager.GetEvent<EventDetailView>().Raise(false);
        CameraFovManager.Get().SetFov(lastFov, FlightTime);
        var orbit = CameraOrientationManager.Get();
        orbit.SetDirection(false);
        orbit.LeaveDetail(orientation.X, orientation.Y, () => Routines.Observe(ReturnToSky(), "back to the sky"));
    }

    async Task ReturnToSky()
    {
        try
        {
            EventManager.GetEvent<EventVisibleMainUI>().Raise(true);
            EventManager.GetEvent<EventCompleteToSky>().Raise();
            var scene = SceneData.Get();
            scene.SetMainRect(true);
            scene.NodeDetail?.SetActive(false);
            scene.NodeStarry?.SetActive(true);
            ShowFigures(true);
            EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.SunLight);
            await Wait.Milliseconds(100);
            // An empty drag publishes the pose, so the visibility pass and the labels run over the sky again.
            EventManager.GetEvent<EventScreenTouchScroll>().Raise(Vector2.Zero);
            CameraFovManager.Get().StartFov();
            var orbit = CameraOrientationManager.Get();
            orbit.StopDistance();
            if (detailGo.IsAlive()) EngineObject.Destroy(detailGo);
            detailGo = null;
            orbit.active = true;
        }
        finally
        {
            phase = Phase.Sky;
        }
    }

    public void StartToDetail(string key, BasicStarType type)
    {
        InDetail = true;
        foreach (var s in Registry.WholeEntityBasicStar.ToArray()) s.StartToDetail(key, type);
    }

    public void CompleteToDetail()
    {
        foreach (var s in Registry.WholeEntityBasicStar.ToArray()) s.CompleteToDetail();
    }

    public void StartToSky()
    {
        foreach (var s in Registry.WholeEntityBasicStar.ToArray()) s.StartToSky();
    }

    public void CompleteToSky()
    {
        foreach (var s in Registry.WholeEntityBasicStar.ToArray()) s.CompleteToSky();
        InDetail = false;
    }
}
