namespace StarrySky.SkyModel.Ephemeris;

/// <summary>The Moon's lit part: illuminated fraction 0 to 1; phase 0 to 1 (0 new, 0.25 first
/// quarter, 0.5 full, 0.75 last quarter); position angle of the bright limb's midpoint in radians,
/// from north through east.</summary>
public readonly struct MoonIllumination
{
    public double Fraction { get; }
    public double Phase { get; }
    public double Angle { get; }

    public MoonIllumination(double fraction, double phase, double angle)
    {
        Fraction = fraction;
        Phase = phase;
        Angle = angle;
    }
}
