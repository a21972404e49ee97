/*
 * Checks how GameData holds the observer's place and time and passes changes on through the event
 * bus. Load takes the place from PlayerPrefs or the defaults and the time from the last
 * EventUpdateDateTime, and subscribes the handlers. After that, each accepted place or time event
 * updates the data and raises EventUpdateAzimuth; EventSaveGps also stores the place, while
 * EventUpdateGps does not. Order therefore matters: tests raise Clock before Load, and call
 * RecordAzimuth before or after it depending on whether the raises of the load itself should be in
 * the list.
 */
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

/// <summary>The observer's place and time: where they come from, the handlers, and the events they raise.</summary>
public class GameDataPlaceTests
{
    static readonly DateTime Clock = new(2026, 3, 20, 14, 30, 0, DateTimeKind.Utc);

    /// <summary>Every raise of the sky-position event, in order.</summary>
    static List<(float lon, float lat, DateTime utc)> RecordAzimuth()
    {
        // The list stays live after the return, since the handler keeps adding to it. It holds
        // only raises made after this call, and a test may clear it to start counting afresh.
        var raised = new List<(float, float, DateTime)>();
        EventManager.GetEvent<EventUpdateAzimuth>().onReceived += (lon, lat, t) => raised.Add((lon, lat, t));
        return raised;
    }

    [Fact]
    public void The_load_takes_the_default_place_and_the_clock_time_and_publishes_them()
    {
        using var store = new StoreEnv();
        // No GameData handler is subscribed yet; the load picks this time up from the value the
        // event has kept.
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Clock);
        var gps = new List<(float, float)>();
        EventManager.GetEvent<EventUpdateGps>().onReceived += (lon, lat) => gps.Add((lon, lat));
        var azimuth = RecordAzimuth();
        var data = store.Load();

        Assert.Equal((114.34391f, 30.500317f, 100f), (data.longitude, data.latitude, data.altitude));
        Assert.Equal(Clock, data.dateTime);
        Assert.Equal([(114.34391f, 30.500317f)], gps);
        // Once through the place handler, once more at the end.
        var expected = (114.34391f, 30.500317f, Clock);
        Assert.Equal([expected, expected], azimuth);
        // The event keeps its last arguments, so code that comes too late for the raise can still
        // read the current position.
        var stored = EventManager.GetEvent<EventUpdateAzimuth>();
        Assert.Equal(expected, (stored.value1, stored.value2, stored.value3));
    }

    [Fact]
    public void A_stored_place_is_used_and_a_fix_moves_the_sky_before_it_is_stored()
    {
        using var store = new StoreEnv();
        PlayerPrefs.SetFloat("LONGITUDE_DEFAULT", 2.35f);
        PlayerPrefs.SetFloat("LATITUDE_DEFAULT", 48.86f);
        PlayerPrefs.SetFloat("ALTITUDE_DEFAULT", 35f);
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Clock);
        var data = store.Load();
        Assert.Equal((2.35f, 48.86f, 35f), (data.longitude, data.latitude, data.altitude));

        // While the sky moves, the new place is not stored yet and the altitude is the old one.
        var seen = new List<(float lon, float lat, float alt, float storedLon)>();
        // The handler reads data in the middle of the raise. Checks made after Raise returns would
        // see only the final state and could not show the order.
        EventManager.GetEvent<EventUpdateAzimuth>().onReceived += (lon, lat, _) => seen.Add((lon, lat, data.altitude, data.longitudeDefault));
        EventManager.GetEvent<EventSaveGps>().Raise(116.4f, 39.9f, 44f);
        Assert.Equal([(116.4f, 39.9f, 35f, 2.35f)], seen);
        Assert.Equal(44f, data.altitude);
        Assert.Equal((116.4f, 39.9f, 44f), (PlayerPrefs.GetFloat("LONGITUDE_DEFAULT"), PlayerPrefs.GetFloat("LATITUDE_DEFAULT"), PlayerPrefs.GetFloat("ALTITUDE_DEFAULT")));

        // The next run starts at the fix.
        GameData.ResetForTests();
        var again = store.Load();
        Assert.Equal((116.4f, 39.9f, 44f), (again.longitude, again.latitude, again.altitude));
    }

    [Fact]
    public void Every_place_and_time_event_raises_the_sky_position_also_when_nothing_changed()
    {
        using var store = new StoreEnv();
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Clock);
        var data = store.Load();
        // Attached after the load, so the two raises of the load are not in the list.
        var azimuth = RecordAzimuth();

        EventManager.GetEvent<EventUpdateDateTime>().Raise(Clock);
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Clock.AddHours(1));
        EventManager.GetEvent<EventUpdateGps>().Raise(10f, 20f);
        EventManager.GetEvent<EventUpdateGps>().Raise(10f, 20f);

        Assert.Equal(
        [
            (114.34391f, 30.500317f, Clock),
            (114.34391f, 30.500317f, Clock.AddHours(1)),
            (10f, 20f, Clock.AddHours(1)),
            (10f, 20f, Clock.AddHours(1)),
        ], azimuth);
        // A place from the bus is not a fix: nothing is stored.
        Assert.False(PlayerPrefs.HasKey("LONGITUDE_DEFAULT"));
        // EventUpdateGps carries only longitude and latitude, so the altitude keeps its default.
        Assert.Equal(100f, data.altitude);
    }

    [Fact]
    public void Place_and_time_events_before_the_load_are_not_seen()
    {
        using var store = new StoreEnv();
        var azimuth = RecordAzimuth();
        EventManager.GetEvent<EventUpdateGps>().Raise(1f, 2f);
        EventManager.GetEvent<EventSaveGps>().Raise(1f, 2f, 3f);
        Assert.Empty(azimuth);
        // Get hands out the instance without loading it, so the place is still zero.
        Assert.Equal(0, GameData.Get().longitude);
        Assert.False(PlayerPrefs.HasKey("LONGITUDE_DEFAULT"));

        // A second load subscribes nothing twice.
        var data = store.Load();
        store.Load();
        // The recorder was attached before both loads and holds their raises. Once it is cleared,
        // a handler subscribed twice would show up as two entries for the one event below.
        azimuth.Clear();
        EventManager.GetEvent<EventUpdateGps>().Raise(5f, 6f);
        Assert.Single(azimuth);
        Assert.Equal(5f, data.longitude);
    }

    [Fact]
    public void The_faint_star_limit_grows_as_the_view_narrows_below_50_degrees()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        var fov = EventManager.GetEvent<EventCameraFov>();
        // Below 50 degrees the limit gains one for every 5 degrees: at 45 it is 6 + 5/5 = 7, at 20
        // it is 6 + 30/5 = 12. At 50 and above it stays at the base.
        foreach (var (degrees, limit) in new[] { (90f, 6f), (50f, 6f), (45f, 7f), (20f, 12f) })
        {
            fov.Raise(degrees);
            Assert.Equal(limit, data.GetCriticalValue(), 5);
        }
        // The slider sets the base limit.
        data.lowBrightnessStarCriticalValue = 9.5f;
        // The same gain on the new base: 9.5 + (50 - 30)/5 = 13.5.
        fov.Raise(30f);
        Assert.Equal(13.5f, data.GetCriticalValue(), 5);
    }

    // Stored values of the place that are no place on the Earth (kind "f" float, "s" text).
    public static TheoryData<string, string, string, string> BadStoredPlaces => new()
    {
        { "f", "abc", "f", "1e9" },
        { "f", "NaN", "f", "NaN" },
        { "f", "Infinity", "f", "30" },
        { "f", "-180.5", "f", "30" },
        { "f", "116.4", "f", "90.01" },
        { "s", "116.4", "f", "39.9" },
    };

    /// <summary>
    /// Longitude and latitude stand or fall together: 116.4 is a good longitude, but with latitude
    /// 90.01 both are replaced. A number stored as text is refused too, even when its value is in
    /// range.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStoredPlaces))]
    public void A_stored_place_that_is_no_place_is_logged_once_and_replaced_by_the_default(string lonKind, string lon, string latKind, string lat)
    {
        using var store = new StoreEnv();
        // The file is written by hand because SetFloat takes only a float and could not store
        // "abc" or the text kind.
        File.WriteAllText(Path.Combine(store.Env.DataFolder, PlayerPrefs.FileName),
            $"{{\"LONGITUDE_DEFAULT\":{{\"t\":\"{lonKind}\",\"v\":\"{lon}\"}},\"LATITUDE_DEFAULT\":{{\"t\":\"{latKind}\",\"v\":\"{lat}\"}}}}");
        PlayerPrefs.Load(store.Env.DataFolder);
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Clock);
        var azimuth = RecordAzimuth();
        var data = store.Load();

        Assert.Equal((GameData.DefaultLongitude, GameData.DefaultLatitude), (data.longitude, data.latitude));
        // The recorder was attached before the load, so this also covers the raises made during
        // it: the bad place never reaches the sky.
        Assert.All(azimuth, a => Assert.Equal((GameData.DefaultLongitude, GameData.DefaultLatitude), (a.lon, a.lat)));
        Assert.Equal((GameData.DefaultLongitude, GameData.DefaultLatitude), (data.longitudeDefault, data.latitudeDefault));
        // The default is written over the bad values, so the next start finds a usable place. An
        // empty store, by contrast, is not filled with the default.
        Assert.Equal((GameData.DefaultLongitude, GameData.DefaultLatitude), (PlayerPrefs.GetFloat("LONGITUDE_DEFAULT"), PlayerPrefs.GetFloat("LATITUDE_DEFAULT")));
        Assert.Single(store.Warnings, w => w.StartsWith("The stored place ") && w.Contains(lon) && w.Contains("is no place on the Earth"));
    }

    [Fact]
    public void A_fix_or_a_place_that_is_no_place_leaves_the_sky_and_the_store_as_they_were()
    {
        using var store = new StoreEnv();
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Clock);
        var data = store.Load();
        var azimuth = RecordAzimuth();

        EventManager.GetEvent<EventSaveGps>().Raise(float.NaN, float.NaN, 0f);
        // One bad coordinate is enough: longitude 10 is fine, but latitude 95 lies beyond the
        // pole.
        EventManager.GetEvent<EventSaveGps>().Raise(10f, 95f, 0f);
        EventManager.GetEvent<EventUpdateGps>().Raise(float.PositiveInfinity, 0f);
        Assert.Empty(azimuth);
        Assert.Equal((GameData.DefaultLongitude, GameData.DefaultLatitude), (data.longitude, data.latitude));
        Assert.False(PlayerPrefs.HasKey("LONGITUDE_DEFAULT"));
        // The two fixes and the plain place event are logged with different texts, hence two
        // warnings here and one below.
        Assert.Equal(2, store.Warnings.Count(w => w.StartsWith("Location fix dropped")));
        Assert.Single(store.Warnings, w => w.Contains("is no place on the Earth; the sky stays where it is"));

        // A fix with a wild altitude is no fix either.
        EventManager.GetEvent<EventSaveGps>().Raise(10f, 20f, float.NaN);
        Assert.Equal((GameData.DefaultLongitude, GameData.DefaultLatitude), (data.longitude, data.latitude));
        // The list was never cleared, so it shows that none of the four refused events moved the
        // sky.
        Assert.Empty(azimuth);
    }
}
