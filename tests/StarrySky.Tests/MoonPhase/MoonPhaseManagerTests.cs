/*
 * Checks MoonPhaseManager, which answers a moon-phase request with three direction vectors and ten
 * texts. A test first scripts the almanac behind MoonService, then calls Ask, which sends a
 * request and hands back the texts. These are found by index: 0 rise, 1 azimuth, 2 altitude, 3
 * distance, 4 age, 5 parallactic angle, 6 lit fraction, 7 phase name, 8 bright-limb angle, 9 set.
 * Local times are UTC+8, and TimesAsked shows which instants the search for a rise or set has
 * tried.
 */
using System.Globalization;
using Engine;
using StarrySky.Core;
using StarrySky.MoonPhase;
using StarrySky.SkyModel.Ephemeris;

public class MoonPhaseManagerTests
{
    static DateTime Utc(int month, int day, int hour, int minute = 0) => new(2024, month, day, hour, minute, 0, DateTimeKind.Utc);

    // 12:00 on 10 March in UTC+8.
    static readonly DateTime Noon = Utc(3, 10, 4);

    /// <summary>
    /// The age is the phase times a month of about 29.53 days, rounded: 0.25 gives 7.38 and so 7,
    /// 0.75 gives 22.15 and so 22. 0.999 gives 29.50 and would round to 30, but age and name both
    /// stop at 29.
    /// </summary>
    [Theory]
    [InlineData(0.0169319, 0, "新月")]   // exactly half a day: halves go to even
    [InlineData(0.0507957, 2, "娥眉月")] // one and a half days
    [InlineData(0.25, 7, "上弦月")]
    [InlineData(0.5, 15, "满月")]
    [InlineData(0.75, 22, "下弦月")]
    [InlineData(0.9989, 29, "新月")]
    [InlineData(0.999, 29, "新月")]     // rounds to 30, one past the names
    public void The_age_and_name_come_from_the_phase(double phase, int age, string name)
    {
        var s = new MoonService();
        s.Almanac.Illumination = _ => new MoonIllumination(0.5, phase, 1);
        var texts = s.Ask(Noon);
        Assert.Equal(age + "天", texts[4]);
        Assert.Equal(name, texts[7]);
        Assert.Empty(s.App.Errors);
    }

    [Fact]
    public void The_readouts_keep_their_forms_in_any_culture()
    {
        var s = new MoonService();
        s.Almanac.Position = _ => new MoonPosition(Math.PI / 2, -0.1, 384400.126, 0.5);
        // 0.999 must come out as 99%, since the fraction is cut and not rounded.
        s.Almanac.Illumination = _ => new MoonIllumination(0.999, 0.5, 1.25);
        var old = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give 90,00.
        // The finally puts the old culture back even when Ask throws.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        string[] texts;
        try { texts = s.Ask(Noon); }
        finally { CultureInfo.CurrentCulture = old; }

        // Degrees with two decimals, so a readout stays on one line of its box.
        Assert.Equal("Azimuth:90.00", texts[1]);
        Assert.Equal("Altitude:-5.73", texts[2]);
        Assert.Equal("384400.13 千米", texts[3]);
        Assert.Equal("ParallacticAngle:28.65", texts[5]);
        Assert.Equal("99%", texts[6]);
        // The bright-limb angle stays in radians.
        Assert.Equal("Angle:1.250", texts[8]);
    }

    [Fact]
    public void The_model_directions_are_the_low_precision_Sun_and_Moon_and_the_parallactic_tilt()
    {
        var s = new MoonService();
        s.Almanac.Position = _ => new MoonPosition(0, 0, 384400, 0.5);
        s.Ask(Noon, longitude: 116.4f, latitude: 39.9f);
        var d = s.Answers[^1].answer.Directions;
        // Equality is exact, so the arguments are floats here too: 116.4f widened to double is not
        // 116.4.
        Assert.Equal(MoonPhaseCoordinates.GetSunCoordinates(116.4f, 39.9f, Noon), d[0]);
        Assert.Equal(MoonPhaseCoordinates.GetMoonCoordinates(116.4f, 39.9f, Noon), d[1]);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0.5f * 180f / 3.1415927f), d[2]);
    }

    /// <summary>
    /// Add eight hours to read the rows: 9 March 23:30 UTC is 07:30 on the 10th. An event on the
    /// asked local day wins, first the one found from t, then the one from t - 1 day. If neither is
    /// on that day, the rise falls back to the earlier one and the set takes the later one, each
    /// with its date.
    /// </summary>
    public static TheoryData<string, DateTime?[], DateTime?[], string, string> RiseSetDays => new()
    {
        // name, rises asked from t and t - 1 day, sets asked from t and t - 1 day, rise readout, set readout
        { "same day", [Utc(3, 10, 1), Utc(3, 9, 1)], [Utc(3, 10, 9), Utc(3, 9, 9)], "09:00", "17:00" },
        // The next rise is after midnight: the rise of the day before, on this day, is shown.
        { "rise tomorrow", [Utc(3, 10, 17), Utc(3, 9, 23, 30)], [Utc(3, 10, 9), null], "07:30", "17:00" },
        // That one fell on the previous day: shown with its date.
        { "rise yesterday", [Utc(3, 10, 17), Utc(3, 9, 14)], [Utc(3, 10, 9), null], "22:00(03月09日)", "17:00" },
        // The set from t is tomorrow, the one from t - 1 day is today: today's.
        { "set from the day before", [Utc(3, 10, 1), null], [Utc(3, 10, 18), Utc(3, 10, 1)], "09:00", "09:00" },
        // Both sets miss the day: the next day's, with its date.
        { "set tomorrow", [Utc(3, 10, 1), null], [Utc(3, 10, 18), Utc(3, 9, 15)], "09:00", "02:00(03月11日)" },
    };

    [Theory]
    [MemberData(nameof(RiseSetDays))]
    public void Rise_and_set_follow_the_local_day(string name, DateTime?[] rises, DateTime?[] sets, string rise, string set)
    {
        _ = name;
        var s = new MoonService();
        // A third instant throws, so these rows must be settled with just the two days.
        s.Almanac.Times = t => t == Noon ? new MoonTimes(rises[0], sets[0], false, false)
            : t == Noon.AddDays(-1) ? new MoonTimes(rises[1], sets[1], false, false)
            : throw new InvalidOperationException("asked for " + t);
        var texts = s.Ask(Noon);
        Assert.Equal(rise, texts[0]);
        Assert.Equal(set, texts[9]);
        // Each day is asked once, however many rules look at it.
        Assert.Equal(s.Almanac.TimesAsked.Distinct().Count(), s.Almanac.TimesAsked.Count);
    }

    [Fact]
    public void Days_without_a_rise_or_a_set_are_bridged_and_logged()
    {
        var s = new MoonService();
        var riseDay = Utc(3, 8, 2);  // 10:00 local on the 8th
        var setDay = Utc(3, 12, 3);  // 11:00 local on the 12th
        // The rise appears only from two days back and the set only from two days ahead, so each
        // search has to step over empty days in its own direction. Both flags are false, so the
        // log lines must come from the missing times.
        s.Almanac.Times = t => new MoonTimes(
            t <= Noon.AddDays(-2) ? riseDay : null,
            t >= Noon.AddDays(2) ? setDay : null,
            false, false);
        var texts = s.Ask(Noon);
        Assert.Equal("10:00(03月08日)", texts[0]);
        Assert.Equal("11:00(03月12日)", texts[9]);
        Assert.True(s.Count(LogLevel.Info, "AlwaysUp") >= 2);
        Assert.True(s.Count(LogLevel.Info, "AlwaysDown") >= 2);
        Assert.Contains(s.Logs, l => l.text == "AlwaysUp" + Noon.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void An_almanac_that_never_answers_ends_the_search_after_forty_days()
    {
        var s = new MoonService();
        s.Almanac.Times = _ => new MoonTimes(null, null, true, false);
        var texts = s.Ask(Noon);
        Assert.Equal("--:--", texts[0]);
        Assert.Equal("--:--", texts[9]);
        // The rise search covers the asked day and 39 days before it, the set search the same day
        // and 39 after it. The shared day counts once: 40 + 40 - 1 = 79.
        Assert.Equal(MoonPhaseManager.MaxSearchDays * 2 - 1, s.Almanac.TimesAsked.Distinct().Count());
        Assert.Equal(1, s.Count(LogLevel.Warning, "No moon rise within 40 days"));
        Assert.Equal(1, s.Count(LogLevel.Warning, "No moon set within 40 days"));
    }

    [Fact]
    public void Two_requesters_get_their_answers_in_order_in_the_same_arrays()
    {
        var s = new MoonService();
        var first = new GameObject("first");
        var second = new GameObject("second");
        var answers = new List<(GameObject r, System.Numerics.Vector3[] d, string[] t)>();
        EventManager.GetEvent<EventAddMoonPhaseData>().onReceived += (r, d, t) => answers.Add((r, d, t));
        var request = EventManager.GetEvent<EventRequestMoonPhaseData>();
        request.Raise(first, 116.4f, 39.9f, Noon);
        request.Raise(second, 116.4f, 39.9f, Noon.AddDays(3));
        Assert.Equal(new[] { first, second }, answers.Select(a => a.r));
        // Both answers use the same arrays, so the first entry already shows the second answer's
        // values. A listener has to use or copy them while the event runs.
        Assert.Same(answers[0].t, answers[1].t);
        Assert.Same(answers[0].d, answers[1].d);
        Assert.Same(s.Service.InfoWrite, answers[0].t);
    }

    [Fact]
    public void A_request_for_a_destroyed_requester_is_answered_to_nobody()
    {
        var s = new MoonService();
        var gone = new GameObject("gone");
        EngineObject.Destroy(gone);
        // The step lets the destruction finish before the request goes out. The answer is then
        // still raised once, without an error.
        s.App.Host.Step();
        s.Ask(Noon, gone);
        Assert.Single(s.Answers);
        Assert.Empty(s.App.Errors);
    }

    [Theory]
    [InlineData(9000)]
    [InlineData(3000)]
    [InlineData(1000)]
    [InlineData(1)]
    public void Instants_at_or_past_the_range_are_clamped(int year)
    {
        var s = new MoonService();
        var t = year == 3000 ? SkyTimeRange.Max : new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A set only ever later: the search walks into the end of the range.
        s.Almanac.Times = _ => new MoonTimes(null, null, false, true);
        var texts = s.Ask(t);
        Assert.Equal("--:--", texts[9]);
        // Covers the days of the search too, not just the asked instant. From 1 January of year 1,
        // a step back without the clamp would make DateTime itself throw.
        Assert.All(s.Almanac.TimesAsked, a => Assert.True(SkyTimeRange.Contains(a)));
        Assert.Equal(!SkyTimeRange.Contains(t), s.Logs.Any(l => l.level == LogLevel.Warning && l.text.Contains("outside the years")));
        Assert.Empty(s.App.Errors);
    }

    [Theory]
    [InlineData(0, 89.9f)]
    [InlineData(0, 90f)]
    [InlineData(45, -90f)]
    [InlineData(180, 39.9f)]
    [InlineData(-180, -33.9f)]
    public void The_real_almanac_gives_finite_readouts_at_poles_and_the_date_line(float longitude, float latitude)
    {
        var s = new MoonService();
        s.Service.Almanac = new EphemerisMoonAlmanac();
        var texts = s.Ask(new DateTime(2024, 6, 21, 12, 0, 0, DateTimeKind.Utc), longitude: longitude, latitude: latitude);
        foreach (int i in new[] { 1, 2, 5, 8 })
        {
            // Cuts off the label up to the colon. The text NaN parses as a number, so the finite
            // check is what rejects it.
            var number = texts[i][(texts[i].IndexOf(':') + 1)..];
            Assert.True(double.IsFinite(double.Parse(number, CultureInfo.InvariantCulture)), texts[i]);
        }
        // The distance has no label but a unit behind it; the pattern also rules out NaN and a
        // minus sign.
        Assert.Matches(@"^\d+\.\d\d 千米$", texts[3]);
        foreach (var d in s.Answers[^1].answer.Directions)
            Assert.True(float.IsFinite(d.X) && float.IsFinite(d.Y) && float.IsFinite(d.Z), d.ToString());
        Assert.Empty(s.App.Errors);
    }
}
