namespace StarrySky.SkyModel.Ephemeris;

/// <summary>The Moon in an observer's sky: azimuth in radians from the south, positive toward the
/// west; altitude in radians with standard refraction; distance from the Earth's centre in km;
/// parallactic angle in radians.</summary>
public readonly struct MoonPosition
{
    public double Azimuth { get; }
    public double Altitude { get; }
    public double Distance { get; }
    public double ParallacticAngle { get; }

    public MoonPosition(double azimuth, double altitude, double distance, double parallacticAngle)
    {
        Azimuth = azimuth;
        Altitude = altitude;
        Distance = distance;
        ParallacticAngle = parallacticAngle;
    }
}
