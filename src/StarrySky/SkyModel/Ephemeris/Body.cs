namespace StarrySky.SkyModel.Ephemeris;

/// <summary>The solar-system bodies the ephemeris knows, by their English names.</summary>
public enum Body
{
    Sun,
    Moon,
    Mercury,
    Venus,
    Mars,
    Jupiter,
    Saturn,
    Uranus,
    Neptune,
    Pluto,
}
