/*
 * Runs GameData's load with the orbit file packed, cached on disk, served by a test server or
 * absent, and checks what reaches MPCAsteroid. A test arranges its StoreEnv and names the
 * configuration with UseConfig before it calls Load, because the load depends on both. The sources
 * yield the same keys, so request counts on TestServer and ExistsDisk tell them apart.
 * GameData.ResetForTests between two loads plays a restart: the loaded data goes, the disk cache
 * stays. The last two tests need no store and call OrbitKey on lines they build.
 */
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

/// <summary>Where the asteroid orbit lines come from, how they are keyed, and which asteroids are shown.</summary>
public class GameDataAsteroidTests
{
    const string Version = "asteroid_fx";
    /// <summary>
    /// The configuration version is also the stem of the orbit file's name, so UseConfig(Version)
    /// leads the load to exactly this file.
    /// </summary>
    const string FileName = Version + ".txt";
    static string PackedOrbits => Path.Combine(StoreEnv.FixtureFolder, "Config", FileName);

    /// <summary>
    /// Stored orbit lines carry neither a byte order mark nor a line ending, so the expected text
    /// loses both; a leftover \r would fail the exact comparisons.
    /// </summary>
    static string[] Lines(string text) => text.TrimStart('\uFEFF').Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void The_packed_orbit_file_is_keyed_by_number_and_the_priority_asteroids_come_first()
    {
        using var store = new StoreEnv();
        store.UseConfig(Version);
        var data = store.Load();
        var lines = Lines(File.ReadAllText(PackedOrbits));
        // A short line, a line with a blank designation and a second line of asteroid 1 are left out.
        Assert.Equal(["1", "3", "99999"], data.MPCAsteroid.Keys);
        // Equality with lines[0] also proves first-wins: the later line of asteroid 1 did not
        // replace this one.
        Assert.Equal(lines[0], data.MPCAsteroid["1"]);
        Assert.Equal(lines[1], data.MPCAsteroid["3"]);
        Assert.Equal(3, store.Warnings.Count(w => w.StartsWith(FileName + ": line")));

        // Priority 4 and 2 (no orbit line), priority 7 is not listed; then the others with an orbit line.
        Assert.Equal(["4", "2", "1", "3"], data.DataAsteroid.Keys);
        // Asteroid 99999 shows that an orbit line alone does not list an asteroid: it is in
        // MPCAsteroid but not in DataAsteroid. Four asteroids are listed and three names indexed,
        // so a listed one can lack a search name.
        Assert.Equal(["灶神星", "智神星", "谷神星"], data.SearchDataAsteroid.Keys);
        Assert.Equal("1", data.SearchDataAsteroid["谷神星"]);

        Assert.Equal(lines[0], UtilityAzimuth.AsteroidOrbitLine("1"));
        // An asteroid that is listed without an orbit line gives null, as does a null number, so
        // callers have to check the result before reading columns from it.
        Assert.Null(UtilityAzimuth.AsteroidOrbitLine("4"));
        Assert.Null(UtilityAzimuth.AsteroidOrbitLine(null));
        Assert.Empty(store.Env.Lines(LogLevel.Error));
    }

    [Fact]
    public void Without_a_configuration_there_are_no_orbit_lines_and_only_the_priority_asteroids()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        Assert.Null(AppConfigManager.Get().Config);
        Assert.Empty(data.MPCAsteroid);
        Assert.Equal(["4", "2"], data.DataAsteroid.Keys);
        Assert.Null(UtilityAzimuth.AsteroidOrbitLine("1"));
    }

    [Fact]
    public void A_cached_orbit_file_is_used_when_none_is_packed()
    {
        using var store = new StoreEnv();
        // The packed copy has to go first, or the load could be fed from it and the cache would
        // stay untested.
        store.RemovePacked(Path.Combine("Config", FileName));
        DownloadLibrary.SaveInDisk(FileName, File.ReadAllText(PackedOrbits).TrimStart('\uFEFF'), GameData.OrbitFolder);
        using var server = new TestServer();
        store.UseConfig(Version, server.Url);
        var data = store.Load();
        Assert.Equal(["1", "3", "99999"], data.MPCAsteroid.Keys);
        Assert.Equal(0, server.Total);
    }

    [Fact]
    public void An_orbit_file_neither_packed_nor_cached_is_downloaded_once_and_kept()
    {
        using var store = new StoreEnv();
        store.RemovePacked(Path.Combine("Config", FileName));
        using var server = new TestServer();
        var path = "/downloads/yuvo/config/" + FileName;
        server.Set(path, 200, File.ReadAllText(PackedOrbits).TrimStart('\uFEFF'), "text/plain; charset=utf-8");
        // The trailing slash is deliberate: the address must still join to the single-slash path
        // registered above, or the count for that path would stay 0.
        store.UseConfig(Version, server.Url + "/");
        var data = store.Load();
        Assert.Equal(["1", "3", "99999"], data.MPCAsteroid.Keys);
        Assert.Equal(1, server.Count(path));
        Assert.True(DownloadLibrary.ExistsDisk(FileName, GameData.OrbitFolder));

        // The next start finds it in the cache.
        GameData.ResetForTests();
        var again = store.Load();
        Assert.Equal(["1", "3", "99999"], again.MPCAsteroid.Keys);
        Assert.Equal(1, server.Count(path));
    }

    [Fact]
    public void An_orbit_download_without_an_orbit_is_not_kept_and_a_cached_one_without_an_orbit_is_fetched_again()
    {
        using var store = new StoreEnv();
        store.RemovePacked(Path.Combine("Config", FileName));
        using var server = new TestServer();
        var path = "/downloads/yuvo/config/" + FileName;
        // Status 200 makes this a successful transfer, so the rejection has to come from the
        // content: no line of the page gives an orbit.
        server.Set(path, 200, "<html><body>Welcome to the hotel Wi-Fi</body></html>", "text/html");
        store.UseConfig(Version, server.Url);

        Assert.Empty(store.Load().MPCAsteroid);
        Assert.False(DownloadLibrary.ExistsDisk(FileName, GameData.OrbitFolder));
        Assert.Contains(store.Env.Lines(LogLevel.Warning), l => l == FileName + ": the download holds no orbit; it is not kept");

        // A page cached by an earlier version of the program goes, and the next start asks again.
        DownloadLibrary.SaveInDisk(FileName, "<html>portal</html>", GameData.OrbitFolder);
        GameData.ResetForTests();
        Assert.Empty(store.Load().MPCAsteroid);
        Assert.False(DownloadLibrary.ExistsDisk(FileName, GameData.OrbitFolder));
        server.Set(path, 200, File.ReadAllText(PackedOrbits).TrimStart('\uFEFF'), "text/plain");
        GameData.ResetForTests();
        Assert.Equal(["1", "3", "99999"], store.Load().MPCAsteroid.Keys);
        // Three loads but two requests: the first fetched the page, the second merely deleted the
        // bad cached file and ended empty, and the third fetched the real orbits.
        Assert.Equal(2, server.Count(path));
        Assert.True(DownloadLibrary.ExistsDisk(FileName, GameData.OrbitFolder));
    }

    [Fact]
    public void A_failed_download_leaves_no_orbit_lines_and_the_priority_asteroids_are_still_listed()
    {
        using var store = new StoreEnv();
        store.RemovePacked(Path.Combine("Config", FileName));
        using var server = new TestServer();
        var path = "/downloads/yuvo/config/" + FileName;
        server.Set(path, 404, "gone");
        store.UseConfig(Version, server.Url);
        var data = store.Load();
        Assert.Empty(data.MPCAsteroid);
        Assert.Equal(["4", "2"], data.DataAsteroid.Keys);
        Assert.Contains(store.Env.Lines(LogLevel.Error), e => e.StartsWith(FileName + ": HTTP Error"));
        Assert.False(DownloadLibrary.ExistsDisk(FileName, GameData.OrbitFolder));
        Assert.Equal(1, server.Count(path));
        // The load went on to its end.
        Assert.Equal(GameData.DefaultLatitude, data.latitude);

        // Not retried within the run; the next start tries again.
        GameData.ResetForTests();
        store.Load();
        Assert.Equal(2, server.Count(path));
    }

    /// <summary>
    /// The key is the text after the opening parenthesis up to the closing one, and null when
    /// nothing is left.
    /// </summary>
    public static TheoryData<string, string> Designations => new()
    {
        { "(1) Ceres", "1" },
        { "(433) Eros", "433" },
        { "   (99942) Apophis  ", "99942" },
        { "(136199) Eris", "136199" },
        { "2004 MN4", "004 MN4" },      // no parenthesis: all of it, without its first character
        { "()", null },
        { "(", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Designations))]
    public void An_orbit_line_is_keyed_by_its_readable_designation(string designation, string key)
    {
        // 166 blanks put the designation at index 166. Padding to 194 fills its 28-character
        // field, so trailing blanks must not reach the key, and "(7) Iris" then starts just
        // outside; for the empty designation a wider read would wrongly give "7".
        var line = new string(' ', 166) + designation;
        Assert.Equal(key, GameData.OrbitKey(line));
        Assert.Equal(key, GameData.OrbitKey(line.PadRight(194)));
        // Only characters 167 to 194 are the designation.
        Assert.Equal(key, GameData.OrbitKey(line.PadRight(194) + "(7) Iris"));
    }

    [Fact]
    public void A_line_too_short_for_a_designation_has_no_key()
    {
        Assert.Null(GameData.OrbitKey(new string('0', 166)));
        Assert.Null(GameData.OrbitKey(""));
        // The closing parenthesis is optional: a line cut off after "(5" still yields "5".
        Assert.Equal("5", GameData.OrbitKey(new string('0', 166) + "(5"));
    }
}
