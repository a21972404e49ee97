using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.MoonPhase;

/// <summary>The three almanac answers the moon-phase service asks for; tests put a scripted one in.</summary>
public interface IMoonAlmanac
{
    MoonPosition GetMoonPosition(DateTime utc, double latitude, double longitude);
    MoonIllumination GetMoonIllumination(DateTime utc);
    MoonTimes GetMoonTimes(DateTime utc, double latitude, double longitude);
}

/// <summary>The program's own almanac.</summary>
public sealed class EphemerisMoonAlmanac : IMoonAlmanac
{
    public MoonPosition GetMoonPosition(DateTime utc, double latitude, double longitude) => MoonAlmanac.GetMoonPosition(utc, latitude, longitude);
    public MoonIllumination GetMoonIllumination(DateTime utc) => MoonAlmanac.GetMoonIllumination(utc);
    public MoonTimes GetMoonTimes(DateTime utc, double latitude, double longitude) => MoonAlmanac.GetMoonTimes(utc, latitude, longitude);
}
