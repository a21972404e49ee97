namespace StarrySky.Core;

/// <summary>The kind of a sky object; stored as an integer, also in the favourites file.</summary>
public enum BasicStarType
{
    Constellation = 0,
    SolarSystem = 1,
    FixedStar = 2,
    SolarTerm = 3,
    Xingguan = 4,
    PlatformStar = 5,
    Asteroid = 6,
}
