/*
 * Checks the parsing beneath the registered stars. DoshanDownload.SplitString turns "##" text into
 * a record, deciding by the number of fields which ones are present; PlatformStar.Convert turns a
 * sexagesimal place into a float; and DoshanFixedStar picks a detail skin from a magnitude. Bad
 * input is reported by value, null for a record and NaN for a place, so callers have to test for
 * it.
 */
using Engine;
using StarrySky.Registries;

/// <summary>Reading the registries' texts: the third registry's record, sexagesimal places and the skins they give.</summary>
public class RecordTextTests
{
    [Fact]
    public void A_record_of_eight_fields_has_no_skins_and_no_relation()
    {
        // Only the double mark separates fields, so "#comma#" stays inside the words and is then
        // replaced by a full-width comma.
        var s = DoshanDownload.SplitString("A##B##2020-01-01##猎户座##6.5##1h2m3s##-4°5m6s##x#comma#y");
        Assert.Equal(("A", "B", "2020-01-01", "猎户座", 6.5f), (s.hip, s.name, s.anniversary, s.constellation, s.mag));
        Assert.Equal((-1, -1, "", "1h2m3s", "-4°5m6s", "x，y"), (s.skin, s.skinInSky, s.relation, s.ra, s.dec, s.words));
    }

    [Fact]
    public void With_nine_fields_the_sixth_is_the_skin_and_with_eleven_the_last_two_are_the_sky_mesh_and_the_relation()
    {
        var nine = DoshanDownload.SplitString("A##B##d##c##7##3##1h2m3s##4°5m6s##w#comma#z#comma#");
        Assert.Equal((3, "1h2m3s", "4°5m6s", "w，z，", -1), (nine.skin, nine.ra, nine.dec, nine.words, nine.skinInSky));
        var eleven = DoshanDownload.SplitString("A##B##d##c##7##11##1h2m3s##4°5m6s##w##2##R7");
        Assert.Equal((11, 2, "R7"), (eleven.skin, eleven.skinInSky, eleven.relation));
        // Adjacent separators give empty fields; numbers that do not read keep their defaults.
        var bad = DoshanDownload.SplitString("A########bright##x##1h2m3s##4°5m6s####sky##");
        Assert.Equal(("", 0f, -1, -1, ""), (bad.name, bad.mag, bad.skin, bad.skinInSky, bad.relation));
    }

    /// <summary>
    /// Eight, nine and eleven are accepted, so ten is refused even though it lies between them.
    /// Empty text counts as a single field.
    /// </summary>
    [Theory]
    [InlineData("A##B")]
    [InlineData("1##2##3##4##5##6##7##8##9##10")]
    [InlineData("")]
    public void Any_other_number_of_fields_is_a_warning_and_no_record(string text)
    {
        var lines = new List<string>();
        void Hear(LogLevel l, string m) { if (l == LogLevel.Warning) lines.Add(m); }
        // Log.Written is static, so the handler is removed in finally even when the assertion
        // fails; otherwise it would go on hearing other tests.
        Log.Written += Hear;
        try { Assert.Null(DoshanDownload.SplitString(text)); }
        finally { Log.Written -= Hear; }
        Assert.Contains("DownloadDoshan.GetStar:Error ID Length:" + text, lines);
    }

    [Fact]
    public void A_long_record_text_is_cut_in_its_warning()
    {
        var lines = new List<string>();
        void Hear(LogLevel l, string m) { if (l == LogLevel.Warning && m.StartsWith("DownloadDoshan")) lines.Add(m); }
        Log.Written += Hear;
        // Three marks split into an empty field and one long field, so the count is wrong and the
        // warning is written. Its 100,003 characters must shrink to a line of 2000 to 2100.
        try { DoshanDownload.SplitString(new string('#', 3) + new string('x', 100_000)); }
        finally { Log.Written -= Hear; }
        Assert.InRange(Assert.Single(lines).Length, 2000, 2100);
    }

    /// <summary>
    /// The parts add up as first + second / 60 + third / 3600, so 12°0'36'' is 12.01. Letter case
    /// and surrounding spaces do not matter, and the sign applies to the whole sum. In 1h2m3m9s the
    /// text ends at the second m, which leaves 3 as the seconds.
    /// </summary>
    [Theory]
    [InlineData("5h35m17.3s", "h", "m", "s", 5 + 35 / 60.0 + 17.3 / 3600)]
    [InlineData(" 5H 35M 17.3S ", "h", "m", "s", 5 + 35 / 60.0 + 17.3 / 3600)]
    [InlineData("-5°23'28''", "°", "'", "''", -(5 + 23 / 60.0 + 28 / 3600.0))]
    [InlineData("-0°30'0''", "°", "'", "''", -0.5)]
    [InlineData("-4°5m6s", "°", "m", "s", -(4 + 5 / 60.0 + 6 / 3600.0))]
    [InlineData("12°0'36''", "°", "'", "''", 12.01)]
    // What follows a second mark is not read.
    [InlineData("1h2m3sh9", "h", "m", "s", 1 + 2 / 60.0 + 3 / 3600.0)]
    [InlineData("1h2m3m9s", "h", "m", "s", 1 + 2 / 60.0 + 3 / 3600.0)]
    public void A_sexagesimal_text_reads_as_a_signed_decimal(string text, string s1, string s2, string s3, double expected) =>
        Assert.Equal(expected, PlatformStar.Convert(text, s1, s2, s3), 4);

    /// <summary>
    /// NaN marks failure because 0 is a valid coordinate and could not be told apart from one.
    /// </summary>
    [Theory]
    [InlineData("12h30m")]
    [InlineData("5,5h30m0s")]
    [InlineData("5h")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("ah2m3s")]
    public void A_text_that_is_no_sexagesimal_value_reads_as_nothing(string text) =>
        Assert.True(float.IsNaN(PlatformStar.Convert(text, "h", "m", "s")));

    /// <summary>
    /// Numbers rise with faintness from 11 to 18, but stars up to magnitude 8.0 take 19. The pair
    /// 14.99 and 15 pins a step whose limit belongs to the fainter skin.
    /// </summary>
    [Theory]
    [InlineData(-2f, 19)]
    [InlineData(8.0f, 19)]
    [InlineData(8.4f, 11)]
    [InlineData(8.5f, 11)]
    [InlineData(8.73f, 12)]
    [InlineData(9.06f, 13)]
    [InlineData(9.55f, 14)]
    [InlineData(10.4f, 15)]
    [InlineData(14.99f, 15)]
    [InlineData(15f, 16)]
    [InlineData(15.67f, 17)]
    [InlineData(16.14f, 18)]
    [InlineData(30f, 18)]
    public void The_third_registry_detail_skin_by_magnitude(float mag, int skin) => Assert.Equal(skin, DoshanFixedStar.GetDetailSkinFromMag(mag));
}
