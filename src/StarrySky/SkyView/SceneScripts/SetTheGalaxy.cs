using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// Rolls the galaxy band into place after each change of place or time: its own forward axis
/// already points along the band, and <see cref="Point"/> turns about it by the angle between
/// the guide <see cref="From"/> and the target <see cref="To"/> (the galactic pole, moving with
/// the sky); the band's parts then take the world rotation of <see cref="ResultPoint"/>.
/// </summary>
public sealed class SetTheGalaxy : AzimuthFollower
{
    public Transform From, To, Point, ResultPoint;
    public Transform[] TransformElement = [];

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        if (From == null || To == null || Point == null || ResultPoint == null) return;
        var own = transform.Position;
        var a = From.Position - own;
        var b = To.Position - own;
        float d = a.LengthSquared() < 1e-10f || b.LengthSquared() < 1e-10f ? 0 : Euler.Angle(a, b);
        float h = From.LocalPosition.Y;
        var t = transform.parent?.InverseTransformPoint(To.Position) ?? To.Position;
        Point.LocalEulerAngles = new Vector3(0, 0, h < t.Y ? -d : d);
        foreach (var element in TransformElement)
            if (element != null) element.Rotation = ResultPoint.Rotation;
    }
}
