using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>Turns a UI rectangle to its landscape angles while the screen lies on its side.</summary>
public sealed class AutoHorizontal : Behaviour
{
    public RectTransform rectTarget;
    /// <summary>The Euler angles of the landscape layout.</summary>
    public Vector3 taregt;

    protected override void Start()
    {
        var e = EventManager.GetEvent<EventScreenOrientation>();
        e.onReceived += Horizontal;
        Horizontal(e.value);
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventScreenOrientation>().onReceived -= Horizontal;

    public void Horizontal(bool b)
    {
        if (rectTarget.IsAlive()) rectTarget.LocalEulerAngles = b ? taregt : Vector3.Zero;
    }
}
