/*
 * Checks the shipped catalogue tables, mostly by reading them raw through Raw, which bypasses the
 * load, and collecting bad rows with NoneOf. Each test opens its own StoreEnv with fixtures off,
 * which resets the shared static services and works on the shipped data until it is disposed. The
 * first two tests hold the tables to their column counts, keys and names. The third follows the
 * configuration to the orbit file and checks its line keys. The last runs the real load and
 * compares its results with the raw tables, so a row dropped on the way shows up as a count that
 * differs.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using Xunit.Abstractions;

/// <summary>
/// The committed packed tables hold what the store relies on. The files are read raw here, so a
/// broken row fails the test instead of being quietly left out by the load.
/// </summary>
public class PackedCatalogueTests(ITestOutputHelper output)
{
    /// <summary>
    /// The invariant culture keeps the outcome the same on any machine. An empty field is not a
    /// number, so a star with a blank column 12 counts as having no Flamsteed number.
    /// </summary>
    static bool IsInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    /// <summary>
    /// NumberStyles.Float takes a sign, a decimal point and an exponent but no thousands separator,
    /// so "1,234" is refused.
    /// </summary>
    static bool IsFloat(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Returns the rows by key in file order. The existence check comes first so a missing table is
    /// reported by its name. The second argument of OpenFile is true for every table here except
    /// the solar terms.
    /// </summary>
    static OrderedDictionary<string, string[]> Raw(StoreEnv store, string file)
    {
        Assert.True(File.Exists(Path.Combine(Application.dataPath, file)), file + " is missing");
        return store.Env.Await(ReadFile.OpenFile(file, file != GameData.FileSolarTerm));
    }

    /// <summary>Up to five offenders, for a readable failure.</summary>
    static void NoneOf(string what, IEnumerable<string> offenders)
    {
        // Take stops the query at the fifth offender, so a failure that lists five may have more
        // behind it.
        var list = offenders.Take(5).ToList();
        Assert.True(list.Count == 0, what + ": " + string.Join("; ", list));
    }

    [DataFact]
    public void The_packed_tables_keep_the_invariants_the_load_and_the_names_rely_on()
    {
        using var store = new StoreEnv(fixtures: false);
        var stars = Raw(store, GameData.FileFixedStar);
        var constellations = Raw(store, GameData.FileConstellation);
        var greek = Raw(store, GameData.FileGreekLetter);
        var bodies = Raw(store, GameData.FileSolarSystem);
        var terms = Raw(store, GameData.FileSolarTerm);
        var chinese = Raw(store, GameData.FileXxStar);

        // Columns count from 0: Skip(5).Take(4) reads indexes 5, 6, 7 and 8. A short row is
        // already an offender through its length, whatever its numbers are.
        NoneOf("star rows with fewer than 14 fields or no numbers in columns 5 to 8",
            stars.Values.Where(r => r.Length < 14 || !r.Skip(5).Take(4).All(IsFloat)).Select(r => r[0]));

        var abbreviations = constellations.Values.Select(r => r[1]).ToHashSet();
        // Gives the first abbreviation, in table order, that occurs anywhere in the Bayer field,
        // so digits or other text around the letter do no harm. The result is null when none
        // occurs.
        string Letter(string bayer) => greek.Values.FirstOrDefault(g => bayer.Contains(g[0]))?[0];
        // A star is held to this only if it has a recognised Bayer letter or a whole Flamsteed
        // number; the others may carry any constellation. The length test comes first so that
        // indexes 11 to 13 can be read.
        NoneOf("stars whose Bayer letter or Flamsteed number names no constellation of the table",
            stars.Values.Where(r => r.Length >= 14 && (r[11].Length > 0 && Letter(r[11]) != null || IsInt(r[12])) && !abbreviations.Contains(r[13]))
                .Select(r => r[0] + " " + r[13]));
        // Letter takes the first match, so with both "Ab" and "Abc" in the table the answer for
        // "Abc" would hang on row order. An empty abbreviation is also an offender, because every
        // string contains it.
        NoneOf("Greek abbreviations found inside another one",
            greek.Keys.Where(a => a.Length == 0 || greek.Keys.Any(b => b != a && b.Contains(a))));

        // Extra columns are allowed here, while the two tables below must have their exact width.
        NoneOf("Chinese-star rows with fewer than 8 fields", chinese.Values.Where(r => r.Length < 8).Select(r => r[0]));
        NoneOf("constellation rows without 8 fields", constellations.Values.Where(r => r.Length != 8).Select(r => r[0]));
        NoneOf("solar-system rows without 10 fields", bodies.Values.Where(r => r.Length != 10).Select(r => r[0]));

        // Names are grouped within one table at a time, so the same name in two different tables
        // passes.
        foreach (var (file, names) in new[]
        {
            (GameData.FileConstellation, constellations.Values.Select(r => r[6])),
            (GameData.FileSolarSystem, bodies.Values.Select(r => r[1])),
            (GameData.FileSolarTerm, terms.Values.Select(r => r[1])),
        })
            NoneOf(file + ": repeated Chinese names", names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));

        // The comparison covers order as well as content: a gap, an extra row or two swapped rows
        // fails here and in the next two checks.
        Assert.Equal(Enumerable.Range(1, 88).Select(i => i.ToString()), constellations.Keys);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "SolarSystem_" + i), bodies.Keys);
        Assert.Equal(Enumerable.Range(1, 24).Select(i => i.ToString()), terms.Keys);
        // Ties each key to its body by position: SolarSystem_3 is the Moon, between Venus at 2 and
        // Mars at 4.
        Assert.Equal(["Sun", "Mercury", "Venus", "Moon", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Pluto"], bodies.Values.Select(r => r[2]));
    }

    [DataFact]
    public void Special_names_are_the_stars_Chinese_names_alone_spelt_as_the_Chinese_sky_has_them()
    {
        using var store = new StoreEnv(fixtures: false);
        var special = Raw(store, GameData.FileSpecialNames);
        // A lookup lets one star id carry several Chinese names, and gives an empty sequence for
        // an unknown id, so the assertion below fails plainly instead of the access throwing.
        var chinese = Raw(store, GameData.FileXxStar).Values.ToLookup(r => r[5], r => r[6]);
        var descriptions = Raw(store, GameData.FileHygStarDescription);

        // The translation these names come from misspells some and glues the Western name to others.
        foreach (var (id, name) in new[]
        {
            ("23123", "参旗九"), ("44816", "天记"), ("79374", "键闭"), ("86032", "候"), ("46853", "文昌四"),
            ("9884", "娄宿三"), ("92420", "渐台二"), ("102281", "瓠瓜三"),
        })
        {
            // The three tables must agree on the spelling: equal in the special names, among the
            // star's Chinese names, and inside full-width brackets in the description.
            Assert.Equal(name, special[id][1]);
            Assert.Contains(name, chinese[id]);
            Assert.Contains("（" + name + "）", descriptions[id][1]);
        }
        // Matches half-width and full-width brackets, or a Chinese character directly followed by
        // two Latin letters. A single letter passes: "候A" is accepted and "候Ab" is not.
        NoneOf("special names with a bracket or a Latin word after Chinese characters",
            special.Values.Where(r => Regex.IsMatch(r[1], @"[()（）]|\p{IsCJKUnifiedIdeographs}[A-Za-z]{2}")).Select(r => r[0] + " " + r[1]));
    }

    [DataFact]
    public void The_shipped_orbit_file_gives_every_line_a_key_of_its_own()
    {
        using var store = new StoreEnv(fixtures: false);
        var config = AppConfigManager.Validate(File.ReadAllText(Path.Combine(Application.dataPath, "Config", AppConfigManager.ConfigKey)), out _);
        Assert.NotNull(config);
        // The orbit file's name comes from the shipped configuration, so the two must be changed
        // together.
        var path = Path.Combine(Application.dataPath, GameData.OrbitFolder, config.asteroid_version + ".txt");
        Assert.True(File.Exists(path), path + " is missing");
        // Handles both line endings and drops blank lines. Leading spaces stay, so OrbitKey sees
        // each line's columns where they stand in the file.
        var lines = File.ReadAllText(path, Encoding.UTF8).Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Trim().Length > 0).ToList();
        var keys = lines.Select(GameData.OrbitKey).ToList();
        // The lambda's index pairs each line with its key. Math.Min keeps the slice valid for a
        // line shorter than 20 characters.
        NoneOf("orbit lines without a key", lines.Where((l, i) => keys[i] == null).Select(l => l[..Math.Min(20, l.Length)]));
        // The check above has ruled out null keys, so each group here is a real key and a group of
        // two or more is a true repeat.
        NoneOf("orbit lines with a repeated key", keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [DataFact]
    public void The_load_of_the_shipped_data_skips_nothing()
    {
        using var store = new StoreEnv(fixtures: false);
        // The configuration is initialised before the load, in the same order as
        // StoreEnv.UseConfig followed by Load.
        store.Env.Await(AppConfigManager.Get().Init());
        var data = store.Load();
        // Warnings count as failures too, since a skipped row need not be an error. At most ten
        // messages are printed.
        var problems = store.Warnings.Concat(store.Env.Lines(LogLevel.Error)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));

        var stars = Raw(store, GameData.FileFixedStar);
        // The raw row count is the reference, so the catalogue can grow without an edit here,
        // unlike the fixed 88, 10 and 24 below.
        Assert.Equal(stars.Count, data.DataFixedStar.Count);
        Assert.Equal(88, data.DataConstellation.Count);
        Assert.Equal(88, data.SearchDataConstellation.Count);
        Assert.Equal(10, data.SearchDataSolarSystem.Count);
        Assert.Equal(24, data.SearchDataSolarTerm.Count);
        Assert.Equal(data.DataXingguan.Count, data.SearchDataXingguan.Count);

        // The priority asteroids lead, and every shown asteroid past them has an orbit line.
        var priority = Raw(store, GameData.FileAsteroidPriority).Keys.Where(data.DataAsteroid.ContainsKey).ToList();
        // Priority ids that are not among the loaded asteroids are filtered out first, so only the
        // relative order of those present is compared with the head of the list.
        Assert.Equal(priority, data.DataAsteroid.Keys.Take(priority.Count));
        Assert.All(data.DataAsteroid.Keys.Skip(priority.Count), k => Assert.True(data.MPCAsteroid.ContainsKey(k), k));
        Assert.NotNull(UtilityAzimuth.AsteroidOrbitLine("1"));

        // Constellation figures name catalogue stars.
        NoneOf("figure ids that are no star", data.DataConstellationLine.Values
            .SelectMany(r => r[1].Split('#').Concat(r[2].Split('#')).Select(id => r[0] + ":" + id))
            .Where(s => !data.DataFixedStar.ContainsKey(s[(s.IndexOf(':') + 1)..])));

        // Writes the sizes to the test log for a reader and asserts nothing.
        output.WriteLine($"stars {data.DataFixedStar.Count}, HIP {data.SearchDataHIP.Count}, HD {data.SearchDataHD.Count}, HR {data.SearchDataHR.Count}, " +
            $"Bayer {data.SearchDataBayer.Count}, Flamsteed {data.SearchDataFlam.Count}, special names {data.SearchDataOther.Count}, " +
            $"asterisms {data.DataXingguan.Count}, Chinese stars {data.DataXingxiuFixedStar.Count}, orbit lines {data.MPCAsteroid.Count}, asteroids shown {data.DataAsteroid.Count}");
    }
}
