using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The view controller of the sky: the visibility pass on every camera pose, the azimuth pass
/// on every change of place or time, the selection by taps and labels, and the fan-outs of the
/// detail transitions to every sky object. Entering and leaving the detail view itself
/// (<see cref="SetDetail"/>, <see cref="LeaveDetail"/>) are not built yet.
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
    /// </summary>
    public void UpdateAzimuth(float longitude, float latitude, DateTime time)
    {
        var r = Registry;
        Move(r.EntitySolarSystem, longitude, latitude, time);
        Move(r.EntitySolarTerm, longitude, latitude, time);
        Move(r.EntityFixedStar, longitude, latitude, time);
        Move(r.EntityPlatformStar, longitude, latitude, time);
        Move(r.EntityConstellation, longitude, latitude, time);
        Move(r.EntityXingguan, longitude, latitude, time);
    }

    static void Move<T>(Dictionary<string, T> table, float longitude, float latitude, DateTime time) where T : BasicStar
    {
        var stars = new T[table.Count];
        table.Values.CopyTo(stars, 0);
        foreach (var s in stars)
            if (s.registered) s.UpdateAzimuth(longitude, latitude, time);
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

    /// <summary>Entering an object's detail view: not built yet; the request is logged and the sky stays.</summary>
    public void SetDetail(string key, BasicStarType type) => Log.Info($"The detail view of {type} {key} is not available yet");

    /// <summary>Leaving the detail view: not built yet.</summary>
    public void LeaveDetail() { }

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
