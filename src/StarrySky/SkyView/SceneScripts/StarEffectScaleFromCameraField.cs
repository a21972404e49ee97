using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Sizes one or two effect sprites with the field of view over its upper bound; either
/// sprite may be missing.
/// </summary>
public sealed class StarEffectScaleFromCameraField : Behaviour
{
    public QuadRenderer ps1, ps2;
    /// <summary>The sprites' sizes when the component started.</summary>
    public Vector2 tempSizeA, tempSizeB;

    protected override void Start()
    {
        if (ps1 != null) tempSizeA = ps1.size;
        if (ps2 != null) tempSizeB = ps2.size;
        EventManager.GetEvent<EventCameraFovRatio>().onReceived += SetScale;
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventCameraFovRatio>().onReceived -= SetScale;

    public void SetScale(float scale)
    {
        if (ps1.IsAlive()) ps1.size = tempSizeA * scale;
        if (ps2.IsAlive()) ps2.size = tempSizeB * scale;
    }
}
