/*
 * Damages one ephemeris table at a time in a private copy and checks that only the bodies
 * depending on it lose their place, with a single log line naming the file. TableCopy points the
 * static table folder and log hook at itself, so it has to be disposed before other code uses the
 * tables again. Damaged lists the cases, and the theory puts each through SolarSystemEphemeris,
 * MinorPlanet and MoonAlmanac. The other tests check the undamaged copy and compare the ΔT formula
 * with its table.
 */
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.Tests.SkyModel;

/// <summary>
/// A copy of the shipped tables in a folder of the test's own, read from there until disposed. Its
/// lines go to <see cref="Logged"/> and on to where they went before (a started program's log).
/// </summary>
sealed class TableCopy : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the previous hook and not
    /// the one installed below.
    /// </summary>
    readonly Action<string> oldLog = EphemerisLog.Error;
    public string Folder { get; } = Directory.CreateTempSubdirectory("starry-tables-").FullName;
    public List<string> Logged { get; } = new();

    public TableCopy()
    {
        // The files are copied before Folder is reassigned, because the loop reads the old
        // location.
        foreach (var f in Directory.GetFiles(EphemerisTables.Folder)) File.Copy(f, Path.Combine(Folder, Path.GetFileName(f)));
        EphemerisTables.Folder = Folder;
        // Tables already loaded from the old folder must be dropped, or the copy would not be
        // read.
        EphemerisTables.Forget();
        EphemerisLog.Error = line => { Logged.Add(line); oldLog?.Invoke(line); };
    }

    /// <summary>
    /// The words in how must match a case exactly; any other text leaves the file as it was. Forget
    /// at the end makes the next question read the changed file.
    /// </summary>
    public void Damage(string file, string how)
    {
        var path = Path.Combine(Folder, file);
        switch (how)
        {
            // The cut is by bytes, so the last line may be broken off in the middle.
            case "cut in half": File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]); break;
            case "garbage": File.WriteAllText(path, "L 0 3\nnot numbers at all\n\u0001\u0002 7\n"); break;
            case "missing": File.Delete(path); break;
            case "comments only": File.WriteAllText(path, "# nothing here\n"); break;
        }
        EphemerisTables.Forget();
    }

    public void Dispose()
    {
        EphemerisTables.Folder = null;
        EphemerisTables.Forget();
        EphemerisLog.Error = oldLog;
        try { Directory.Delete(Folder, true); } catch { }
    }
}

public class EphemerisTableTests
{
    static readonly DateTime When = new(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc);
    static readonly Observer Wuhan = new(30.5, 114.3, 100);

    // A table, a way to damage it, and the bodies that then have no precise place.
    public static TheoryData<string, string, Body[]> Damaged()
    {
        // Without the Earth's table every body but the Moon is lost, since their places as seen
        // from Earth need it.
        var all = Enum.GetValues<Body>().Where(b => b != Body.Moon).ToArray();
        var data = new TheoryData<string, string, Body[]>();
        foreach (var how in new[] { "cut in half", "garbage", "missing" })
        {
            data.Add("elpmpp02.txt", how, [Body.Moon]);
            data.Add("vsop87b-earth.txt", how, all);
            data.Add("vsop87b-mars.txt", how, [Body.Mars]);
            // Nutation and ΔT have substitutes, zero and a formula, so losing those tables costs
            // no body its place.
            data.Add("nutation-iau1980.txt", how, []);
            data.Add("pluto-meeus.txt", how, [Body.Pluto]);
        }
        data.Add("deltat.txt", "garbage", []);
        data.Add("deltat.txt", "missing", []);
        data.Add("deltat.txt", "comments only", []);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_table_is_logged_once_by_name_and_only_what_needs_it_goes_without(string file, string how, Body[] lost)
    {
        using var tables = new TableCopy();
        tables.Damage(file, how);
        var ceres = MinorPlanet.FromMpcLine(MinorPlanetTests.Line());

        // The second round asks everything again on the same tables; a log line per question would
        // then break the single-line check below.
        for (int round = 0; round < 2; round++)
        {
            foreach (var body in Enum.GetValues<Body>())
            {
                var (alt, az, eq) = SolarSystemEphemeris.Horizon(body, When.AddHours(round), Wuhan);
                bool placed = double.IsFinite(alt) && double.IsFinite(az) && double.IsFinite(eq.RightAscension);
                // On two booleans, != is an exclusive or: a body is either placed or listed as
                // lost, never both or neither.
                Assert.True(placed != lost.Contains(body), $"{body}: altitude {alt}");
                Assert.Equal(placed, SolarSystemEphemeris.HasPlace(body));
            }
            string error = ceres.Compute(Wuhan, When);
            // The Sun is lost only with the Earth's table, so it stands here for the theory that
            // asteroids need.
            Assert.Equal(lost.Contains(Body.Sun) ? MinorPlanet.NoEarthTheory : null, error);
            var times = MoonAlmanac.GetMoonTimes(When, 30.5, 114.3);
            // A day on which the Moon stays up or down still counts as an answer; without a place
            // all four are empty.
            Assert.Equal(!lost.Contains(Body.Moon), times.Rise != null || times.Set != null || times.AlwaysUp || times.AlwaysDown);
        }

        var line = Assert.Single(tables.Logged);
        Assert.Contains(Path.Combine(tables.Folder, file), line);
        Assert.Contains(how == "missing" ? "cannot be read" : "is damaged", line);
        if (file == "deltat.txt")
        {
            Assert.EndsWith("ΔT follows its formula", line);
            Assert.Equal(DeltaT.Formula(2026.5), DeltaT.Seconds(2026.5));
        }
        if (file.StartsWith("nutation")) Assert.Equal((0.0, 0.0), Nutation.Compute(0.27));
        if (lost.Contains(Body.Moon)) Assert.EndsWith("the Moon has no precise place", line);
        if (lost.Contains(Body.Sun)) Assert.EndsWith("the Sun, the planets and the asteroids have no precise place", line);
    }

    [Fact]
    public void The_shipped_tables_are_whole()
    {
        using var tables = new TableCopy();
        foreach (var body in Enum.GetValues<Body>()) Assert.True(SolarSystemEphemeris.HasPlace(body), body.ToString());
        Assert.NotEqual((0.0, 0.0), Nutation.Compute(0.27));
        Assert.Null(MinorPlanet.FromMpcLine(MinorPlanetTests.Line()).Compute(Wuhan, When));
        // A value different from the formula shows that the table was really used.
        Assert.NotEqual(DeltaT.Formula(2026.5), DeltaT.Seconds(2026.5));
        // Checked last, after the questions above have made the tables load.
        Assert.Empty(tables.Logged);
    }

    [Fact]
    public void Without_the_table_the_formula_stays_close_to_the_observed_values()
    {
        // The table's own values are the measure: close where the polynomials were fitted to
        // observations; from 2005 on they are a 2006 prediction, which ran a few seconds ahead.
        for (double year = 1900; year <= 2031; year += 0.5)
            Assert.InRange(DeltaT.Formula(year) - DeltaT.Seconds(year), -2.0, year < 2005 ? 2.0 : 10.0);
        // Past 2050 the formula and the table's continuation are one and the same.
        Assert.Equal(DeltaT.Seconds(2100), DeltaT.Formula(2100));
        // The two also agree far in the past.
        Assert.Equal(DeltaT.Seconds(1500), DeltaT.Formula(1500));
    }
}
