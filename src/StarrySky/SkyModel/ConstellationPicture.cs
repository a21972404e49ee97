using System.Numerics;
using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// A constellation's picture on a flat square facing the viewer. When it is first shown it
/// takes the place its placement gives for the current place and time; from then on it keeps
/// that place within its constellation's model, which the constellation turns with the sky.
/// </summary>
public sealed class ConstellationPicture : Behaviour
{
    /// <summary>Distance of the picture from the viewer: beyond the stars, which are drawn over it.</summary>
    public const float Distance = 130f;

    public ConstellationFigures.Placement placement;
    public bool fitted;

    protected override void Start()
    {
        var quad = GetComponent<QuadRenderer>();
        if (quad != null && quad.texture == null) quad.texture = Resources.LoadTexture(placement.File);
        var store = GameData.Get();
        Fit(store.longitude, store.latitude, store.dateTime);
    }

    static Vector3 Direction(float lon, float lat, float ra, float dec, DateTime t) =>
        Azimuth.SkyDirection(UtilityAzimuth.GetAzimuthFixedStar(lon, lat, ra, dec, t));

    /// <summary>Puts the picture at its middle, its up turned from north by the position angle, its size spanning its degrees.</summary>
    public void Fit(float longitude, float latitude, DateTime time)
    {
        var p = placement;
        var middle = Direction(longitude, latitude, p.RA, p.Dec, time);
        // North and east at the middle, from points a little way off in each.
        bool nearPole = p.Dec > 89;
        var towardNorth = Direction(longitude, latitude, p.RA, nearPole ? p.Dec - 0.5f : p.Dec + 0.5f, time) - middle;
        if (nearPole) towardNorth = -towardNorth;
        var north = Vector3.Normalize(towardNorth - Vector3.Dot(towardNorth, middle) * middle);
        var towardEast = Direction(longitude, latitude, p.RA + 0.05f, p.Dec, time) - middle;
        towardEast -= Vector3.Dot(towardEast, middle) * middle + Vector3.Dot(towardEast, north) * north;
        var east = towardEast.LengthSquared() > 1e-12f ? Vector3.Normalize(towardEast) : Vector3.Cross(middle, north);
        var (sin, cos) = MathF.SinCos(p.PositionAngle * MathF.PI / 180f);
        // The angle turns the picture clockwise as the sky is seen, north towards west.
        var up = cos * north - sin * east;
        transform.Position = middle * Distance;
        transform.Rotation = Euler.LookRotation(middle, up);
        var quad = GetComponent<QuadRenderer>();
        if (quad != null)
        {
            float w = 2 * Distance * MathF.Tan(p.Width * MathF.PI / 360f), h = 2 * Distance * MathF.Tan(p.Height * MathF.PI / 360f);
            quad.size = new Vector2(w, h);
        }
        fitted = true;
    }
}
