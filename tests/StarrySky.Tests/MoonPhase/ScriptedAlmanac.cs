using Engine;
using StarrySky.Core;
using StarrySky.MoonPhase;
using StarrySky.SkyModel.Ephemeris;

/// <summary>An almanac that answers what a test sets, and counts what it is asked.</summary>
sealed class ScriptedAlmanac : IMoonAlmanac
{
    public Func<DateTime, MoonPosition> Position = _ => new MoonPosition(0.5, 0.25, 384400.126, 0.2);
    public Func<DateTime, MoonIllumination> Illumination = _ => new MoonIllumination(0.5, 0.25, 1.5);
    /// <summary>Rise and set by the instant asked for; by default the Moon rises and sets an hour and two after it.</summary>
    public Func<DateTime, MoonTimes> Times = t => new MoonTimes(t.AddHours(1), t.AddHours(2), false, false);
    public List<DateTime> TimesAsked { get; } = new();

    public MoonPosition GetMoonPosition(DateTime utc, double latitude, double longitude) => Position(utc);
    public MoonIllumination GetMoonIllumination(DateTime utc) => Illumination(utc);

    public MoonTimes GetMoonTimes(DateTime utc, double latitude, double longitude)
    {
        TimesAsked.Add(utc);
        return Times(utc);
    }
}

/// <summary>A fresh program with the moon-phase service started, a scripted almanac and a clock eight hours east of Greenwich.</summary>
sealed class MoonService
{
    public static readonly TimeZoneInfo China = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");

    public TestApp App { get; }
    public ScriptedAlmanac Almanac { get; } = new();
    public MoonPhaseManager Service => MoonPhaseManager.Get();
    public List<(GameObject requester, Answer answer)> Answers { get; } = new();
    public List<(LogLevel level, string text)> Logs { get; } = new();

    public readonly record struct Answer(System.Numerics.Vector3[] Directions, string[] Texts);

    public MoonService(DateTime? utc = null)
    {
        App = new TestApp(utc);
        App.Host.Clock.LocalZone = China;
        Service.Almanac = Almanac;
        Service.Init();
        EventManager.GetEvent<EventAddMoonPhaseData>().onReceived += (r, d, t) => Answers.Add((r, new Answer(d, (string[])t.Clone())));
        Log.Written += (level, text) => { if (EngineHost.Current == App.Host) Logs.Add((level, text)); };
    }

    /// <summary>Asks as a view would and answers the readouts.</summary>
    public string[] Ask(DateTime utc, GameObject requester = null, float longitude = 116.4f, float latitude = 39.9f)
    {
        EventManager.GetEvent<EventRequestMoonPhaseData>().Raise(requester ?? new GameObject("requester"), longitude, latitude, utc);
        return Answers[^1].answer.Texts;
    }

    public int Count(LogLevel level, string start) => Logs.Count(l => l.level == level && l.text.StartsWith(start));
}
