/*
 * Checks the path of a location fix from GpsUtility, which handles the permission and polls the
 * service, over the EventSaveGps event to GameData.SaveGps, which stores it in PlayerPrefs. Init
 * stands for program start and CheckInit for the first detail view; the tests call them by hand
 * and step the host's frames to let the waits pass. Permissions, location service and event bus
 * are static, so a Run has to be built before either call. The later tests cover the range check
 * in SaveGps, the desktop place from arguments or settings, and the request as the whole program
 * makes it.
 */
using System.Text.Json.Nodes;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.Startup;

/// <summary>A location service that answers each status check from a script, then keeps its last answer.</summary>
sealed class ScriptedLocation : ILocationService
{
    /// <summary>
    /// Reading Status takes one entry off this queue; once it is empty, the last answer repeats.
    /// </summary>
    readonly Queue<LocationServiceStatus> script;
    LocationServiceStatus last = LocationServiceStatus.Stopped;
    public int Starts { get; private set; }
    public int Checks { get; private set; }
    public bool Started => Starts > 0;

    public ScriptedLocation(LocationFix fix, params LocationServiceStatus[] statuses)
    {
        LastFix = fix;
        script = new Queue<LocationServiceStatus>(statuses);
    }

    public void Start() => Starts++;

    public LocationServiceStatus Status
    {
        get
        {
            // The getter has side effects: a test that reads Status for itself uses up an answer
            // and raises Checks, which would upset the count of polls.
            Checks++;
            if (script.Count > 0) last = script.Dequeue();
            return last;
        }
    }

    public LocationFix LastFix { get; }
}

/// <summary>The location fix: when it is tried, how long it waits, what it stores, and what it refuses.</summary>
public class LocationFixTests
{
    static readonly LocationFix Beijing = new(116.4f, 39.9f, 50f);

    /// <summary>A program without its sky: the store's handlers, the bus and the permission dialog.</summary>
    sealed class Run
    {
        public TestApp App { get; }
        public List<(float lon, float lat, float alt)> Fixes { get; } = new();
        public ILocationService Location { get; }
        /// <summary>
        /// Works for scripted services alone; with a FixedPlaceLocation the cast throws, so such a
        /// test goes through Location.
        /// </summary>
        public ScriptedLocation Script => (ScriptedLocation)Location;
        public SettablePermissions Permissions { get; }

        /// <summary>
        /// The reset clears what GpsUtility kept from an earlier run, and the fakes are installed
        /// before a test calls it. The recorder is subscribed separately from SaveGps, so Fixes
        /// holds what was raised, even values that SaveGps then drops; what was stored has to be
        /// read from PlayerPrefs.
        /// </summary>
        public Run(TestApp app, ILocationService location, Action<SettablePermissions> permissions = null)
        {
            App = app;
            GpsUtility.ResetForTests();
            Permissions = new SettablePermissions();
            permissions?.Invoke(Permissions);
            Engine.Platform.Permissions = Permissions;
            Engine.Platform.Location = Location = location;
            _ = FramePump.Instance;
            EventManager.GetEvent<EventSaveGps>().onReceived += (lon, lat, alt) => Fixes.Add((lon, lat, alt));
            EventManager.GetEvent<EventSaveGps>().onReceived += GameData.Get().SaveGps;
        }

        /// <summary>
        /// Reads the stored counter, so it carries over a restart; 0 also means it was never
        /// written.
        /// </summary>
        public int Runs => PlayerPrefs.GetInt(GpsUtility.PermissionRunsKey, 0);
        /// <summary>
        /// Looked up afresh on each read, and null while no explanation is on screen, so it can
        /// serve as a RunUntil condition.
        /// </summary>
        public GameObject Dialog => GameObject.Find("GuiPermissionRequest");

        public void Accept()
        {
            Assert.True(App.Host.RunUntil(() => Dialog != null, 60), "no explanation shown");
            App.TapButton("acceptButton");
        }
    }

    static ScriptedLocation Running() => new(Beijing, LocationServiceStatus.Running);

    [Fact]
    public void A_first_run_without_permission_asks_once_in_the_first_detail_view_and_stores_the_fix()
    {
        var r = new Run(new TestApp(), Running(), p => p.Ask.Add(PermissionNames.Location));
        GpsUtility.Get().Init();
        r.App.Host.RunFrames(5);
        // Without the permission, Init must leave the service alone and ask nothing; the question
        // waits for CheckInit.
        Assert.False(r.Script.Started);

        GpsUtility.Get().CheckInit();
        r.App.Host.Step();
        Assert.Equal(GpsUtility.ExplanationTitle, Utility.GetChild<Text>(r.Dialog.transform, "titleText").text);
        r.Accept();
        Assert.True(r.App.Host.RunUntil(() => r.Permissions.Requested.Count > 0, 30), "the system was not asked");
        Assert.Equal([GpsUtility.Permission], r.Permissions.Requested);
        // The fix comes 3 s after the system was asked, whatever it answered.
        r.App.Host.RunSeconds(GpsUtility.RequestWait - 0.2);
        Assert.Empty(r.Fixes);
        r.App.Host.RunSeconds(0.4);
        Assert.Equal([(116.4f, 39.9f, 50f)], r.Fixes);
        Assert.Equal(116.4f, PlayerPrefs.GetFloat(GameData.LongitudeKey, 0));
        Assert.Equal(50f, PlayerPrefs.GetFloat(GameData.AltitudeKey, 0));

        // One check per run: the next detail view asks nothing.
        GpsUtility.Get().CheckInit();
        r.App.Host.RunFrames(5);
        Assert.Null(r.Dialog);
        Assert.Single(r.Fixes);
        // A run that had to ask for the permission does not count; the counter moves in runs that
        // start with it.
        Assert.Equal(0, r.Runs);
    }

    [Fact]
    public void With_permission_the_first_detail_view_takes_one_more_fix_and_later_runs_only_the_start_up_one()
    {
        var first = new Run(new TestApp(), Running());
        GpsUtility.Get().Init();
        first.App.Host.Step();
        Assert.Single(first.Fixes);
        GpsUtility.Get().CheckInit();
        first.App.Host.RunFrames(3);
        Assert.Equal(2, first.Fixes.Count);
        Assert.Equal(1, first.Runs);
        Assert.Null(first.Dialog);
        // Run resets GpsUtility, so the stored counter is what tells the second run that it is not
        // the first. With 1 carried over, CheckInit takes no extra fix and the counter ends at 2.
        PlayerPrefs.Save();

        var second = new Run(first.App.Restart(), Running());
        GpsUtility.Get().Init();
        GpsUtility.Get().CheckInit();
        second.App.Host.RunFrames(3);
        Assert.Single(second.Fixes);
        Assert.Equal(2, second.Runs);
    }

    [Fact]
    public void A_refusal_takes_no_fix_and_the_next_run_explains_again()
    {
        // The desktop's own service: stopped without the permission.
        var first = new Run(new TestApp(), new FixedPlaceLocation(Beijing), p => p.Denied.Add(PermissionNames.Location));
        GpsUtility.Get().CheckInit();
        first.Accept();
        first.App.Host.RunSeconds(GpsUtility.RequestWait + 1);
        Assert.Empty(first.Fixes);
        Assert.Equal(LocationServiceStatus.Stopped, first.Location.Status);
        Assert.DoesNotContain(first.App.Infos, l => l.Contains("location service"));
        // The fallback passed here is the default longitude itself, so a refusal leaves the place
        // as the default whether or not the key exists.
        Assert.Equal(GameData.DefaultLongitude, PlayerPrefs.GetFloat(GameData.LongitudeKey, GameData.DefaultLongitude));
        PlayerPrefs.Save();

        var second = new Run(first.App.Restart(), Running(), p => p.Denied.Add(PermissionNames.Location));
        GpsUtility.Get().CheckInit();
        second.Accept();
        Assert.True(second.App.Host.RunUntil(() => second.Dialog == null, 30), "the explanation stays");
    }

    [Fact]
    public void The_service_is_checked_now_and_then_20_times_a_second_apart()
    {
        var init = LocationServiceStatus.Initializing;
        var cases = new (LocationServiceStatus[] script, int fixes, string log)[]
        {
            ([.. Enumerable.Repeat(init, 20), LocationServiceStatus.Running], 1, null),
            ([.. Enumerable.Repeat(init, 21), LocationServiceStatus.Running], 0, "Starting the location service timed out"),
            ([init, init, LocationServiceStatus.Failed], 0, "Starting the location service failed"),
            ([LocationServiceStatus.Stopped], 0, null),
        };
        foreach (var (script, fixes, log) in cases)
        {
            var r = new Run(new TestApp(), new ScriptedLocation(Beijing, script));
            GpsUtility.Get().Init();
            // Three seconds beyond the longest wait, so a timeout has been logged and any surplus
            // check would show in the count.
            r.App.Host.RunSeconds(GpsUtility.StatusWaits + 3);
            Assert.Equal(1, r.Script.Starts);
            Assert.Equal(Math.Min(script.Length, GpsUtility.StatusWaits + 1), r.Script.Checks);
            Assert.Equal(fixes, r.Fixes.Count);
            Assert.Equal(log == null ? 0 : 1, r.App.Infos.Count(l => l.Contains("location service")));
            if (log != null) Assert.Contains(log, r.App.Infos);
        }
    }

    [Fact]
    public void A_fix_that_cannot_be_a_place_is_dropped_and_nothing_is_stored()
    {
        var r = new Run(new TestApp(), Running());
        // One bad value spoils the whole fix: in the last two entries longitude and latitude are
        // fine and the altitude alone is refused, yet no key may be written.
        var bad = new (float lon, float lat, float alt)[] { (float.NaN, 30, 0), (116, 95, 0), (-181, 30, 0), (116, 30, float.PositiveInfinity), (116, 30, 2e6f) };
        foreach (var (lon, lat, alt) in bad) EventManager.GetEvent<EventSaveGps>().Raise(lon, lat, alt);
        Assert.Equal(bad.Length, r.App.Infos.Count(l => l.StartsWith("Location fix dropped")));
        Assert.False(PlayerPrefs.HasKey(GameData.LongitudeKey));
        Assert.False(PlayerPrefs.HasKey(GameData.AltitudeKey));

        // The edges themselves are places.
        EventManager.GetEvent<EventSaveGps>().Raise(-180, -90, -430);
        Assert.Equal(-90f, PlayerPrefs.GetFloat(GameData.LatitudeKey, 0));
    }

    [Fact]
    public void The_desktop_place_comes_from_the_command_line_or_the_settings()
    {
        // Two or three comma-separated numbers with a decimal point; a missing altitude becomes
        // 100. Decimal commas are refused, not guessed at.
        var parsed = new (string arg, (float, float, float)? place)[]
        {
            ("116.4,39.9", (116.4f, 39.9f, 100f)),
            ("-70.5,-33.4,2500", (-70.5f, -33.4f, 2500f)),
            ("116.4", null),
            ("116.4,39.9,1,2", null),
            ("NaN,39.9", null),
            ("116.4,91", null),
            ("116,4;39,9", null),
        };
        foreach (var (arg, place) in parsed)
        {
            var o = LaunchOptions.Parse(["--place", arg], out var error);
            // A refused argument compares equal to null whether Parse returned no options or
            // options without a place, hence the separate check that an error was given.
            Assert.True(place == o?.Place, $"--place {arg}: {o?.Place} ({error})");
            if (place == null) Assert.NotNull(error);
        }

        using var env = new TestEnv();
        var settings = new (string json, LocationFix? fix, bool warns)[]
        {
            ("{\"longitude\": 116.4, \"latitude\": 39.9, \"altitude\": 50}", new LocationFix(116.4f, 39.9f, 50), false),
            ("{\"longitude\": 116.4, \"latitude\": 39.9}", new LocationFix(116.4f, 39.9f, 100), false),
            ("{\"longitude\": 116.4, \"latitude\": 139.9}", null, true),
            ("{\"longitude\": \"east\", \"latitude\": 39.9}", null, true),
            ("[116.4, 39.9]", null, true),
            ("null", null, false),
        };
        foreach (var (json, fix, warns) in settings)
        {
            var s = new AppSettings();
            s.Set("location", JsonNode.Parse(json));
            // The log keeps growing over the cases, so the difference isolates the warnings of
            // this one.
            int before = env.Lines(LogLevel.Warning).Length;
            Assert.Equal(fix, AppBoot.SettingsPlace(s));
            Assert.Equal(warns ? 1 : 0, env.Lines(LogLevel.Warning).Length - before);
        }
    }

    [Fact]
    public void The_first_detail_view_of_the_program_asks_for_the_permission()
    {
        // The permission is set to ask while the program is being built; the scripted service
        // replaces the platform's one before Observe starts the journey. CheckInit is not called
        // here, so the dialog proves the program makes that call, and the "complete" event that
        // the arrival still finishes.
        var r = new TapRoad(app => ((SettablePermissions)Engine.Platform.Permissions).Ask.Add(PermissionNames.Location));
        Engine.Platform.Location = Running();
        r.Observe();
        Assert.True(r.App.RunUntil(() => GameObject.Find("GuiPermissionRequest") != null, 120), "no explanation on arrival");
        Assert.Contains("complete", r.Events);
    }
}
