using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Scales <see cref="Offset"/> with the field of view over its upper bound, so the object
/// keeps about the same size on the screen when the view zooms.
/// </summary>
public sealed class StarScaleFromCameraField : Behaviour
{
    public Transform Offset;
    /// <summary>The scale of <see cref="Offset"/> when the component started.</summary>
    public Vector3 tempScale;

    protected override void Start()
    {
        if (Offset != null) tempScale = Offset.LocalScale;
        // Nothing is applied until the field of view next changes.
        EventManager.GetEvent<EventCameraFovRatio>().onReceived += SetScale;
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventCameraFovRatio>().onReceived -= SetScale;

    public void SetScale(float scale)
    {
        if (Offset.IsAlive()) Offset.LocalScale = tempScale * scale;
    }
}
