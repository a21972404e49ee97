using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The view-centre trigger on the main camera: reports the constellation colliders that start
/// and stop overlapping its own trigger collider. It looks after each published camera pose,
/// once per frame, since only a camera move or a sky move (which publishes a pose) changes that.
/// </summary>
public sealed class CameraTriggerHandle : Behaviour
{
    public Action<Collider> enter;
    public Action<Collider> exit;

    Collider own;
    bool dirty = true;
    readonly HashSet<Collider> inside = new();
    readonly List<Collider> now = new(), left = new();

    protected override void Start()
    {
        own = GetComponent<Collider>();
        enter = CameraTrigger.Enter;
        exit = CameraTrigger.Exit;
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived += PoseMoved;
    }

    void PoseMoved(System.Numerics.Vector3 position, System.Numerics.Vector3 forward, float fov) => dirty = true;

    protected override void LateUpdate()
    {
        if (!dirty || !own.IsAlive()) return;
        dirty = false;
        var b = own.bounds;
        now.Clear();
        foreach (var c in Collider.Active)
            if (c != own && c.isActiveAndEnabled && c.gameObject.CompareTag(SkyFigure.ColliderTag) && c.bounds.Intersects(b)) now.Add(c);
        left.Clear();
        foreach (var c in inside)
            if (!c.IsAlive() || !now.Contains(c)) left.Add(c);
        foreach (var c in left)
        {
            inside.Remove(c);
            if (c.IsAlive()) exit?.Invoke(c);
        }
        foreach (var c in now)
            if (inside.Add(c)) enter?.Invoke(c);
    }

    // Switched off, it forgets what it held without reporting it: the scene may be going, and a
    // report would have the figures start their reveals on a host that ends.
    protected override void OnDisable()
    {
        inside.Clear();
        dirty = true;
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived -= PoseMoved;
}
