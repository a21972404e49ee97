using System.Numerics;

namespace StarrySky.SkyModel;

/// <summary>
/// An equatorial position and the horizontal direction it has for the current observer.
/// The direction is also kept as the point on the sky sphere, because the visibility pass
/// tests every object on every camera pose.
/// </summary>
public abstract class Azimuth
{
    /// <summary>Radius of the sky sphere around the viewer, in scene units.</summary>
    public const float SkyRadius = 125f;

    // What the visibility pass reads of every object sits here, at the front of the object,
    // so that a pass over a hundred thousand stars touches one cache line of each.
    Vector3 skyPoint = new(0, 0, -SkyRadius);
    /// <summary>The magnitude a faint-star limit is tested against; only catalogue stars have one.</summary>
    protected float passMagnitude = float.NegativeInfinity;
    /// <summary>
    /// The <see cref="CatalogueSky"/> epoch the point was worked out in, for an object that follows
    /// the catalogue's place and time; 0 for one whose point is set only by its own moves.
    /// </summary>
    protected int skyEpoch;
    /// <summary>The object's state flags (visible, instantiated, in the detail view, selected).</summary>
    protected byte passFlags;

    /// <summary>Right ascension, hours.</summary>
    public float RA;
    /// <summary>Declination, degrees.</summary>
    public float Dec;

    /// <summary>(altitude, azimuth, 0) in degrees for the current observer; setting it moves <see cref="SkyPoint"/> along.</summary>
    public abstract Vector3 eulerAngle { get; set; }

    /// <summary>Where the object lies: the rotation <see cref="eulerAngle"/> applied to (0, 0, -125).</summary>
    public Vector3 SkyPoint
    {
        get
        {
            if (skyEpoch != 0 && skyEpoch != CatalogueSky.Epoch) CatchUp();
            return skyPoint;
        }
    }

    /// <summary>Works out the direction for the catalogue's present place and time, when the object follows it.</summary>
    protected virtual void CatchUp() { }

    /// <summary>Sets the point on the sky sphere alone, for a direction worked out without its angles.</summary>
    protected void SetSkyPoint(Vector3 point) => skyPoint = point;

    public virtual void Recycle() { }

    /// <summary>The direction of <see cref="RA"/> and <see cref="Dec"/> for a place and time.</summary>
    public virtual void UpdateAzimuth(float longitude, float latitude, DateTime dateTime) =>
        eulerAngle = UtilityAzimuth.GetAzimuthFixedStar(longitude, latitude, RA, Dec, dateTime);

    /// <summary>
    /// The rotation of Euler angles (altitude, azimuth, 0) applied to the backward axis, written
    /// out: north is -z, east is -x, up is y.
    /// </summary>
    public static Vector3 SkyDirection(Vector3 euler)
    {
        const float toRadians = 0.017453292f;
        var (sinAlt, cosAlt) = MathF.SinCos(euler.X * toRadians);
        var (sinAz, cosAz) = MathF.SinCos(euler.Y * toRadians);
        return new Vector3(-cosAlt * sinAz, sinAlt, -cosAlt * cosAz);
    }
}
