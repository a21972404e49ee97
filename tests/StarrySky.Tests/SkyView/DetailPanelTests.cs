/*
 * Drives the whole program through its detail view and checks the panel that opens there.
 * DetailRoad is the shared way in: it focuses an object, raises the observe event, waits for the
 * panel, and then finds tabs by title and taps them. The first tests follow the panel's life
 * through its delay, tabs, back key, photo, favourite and web page; the later ones read the
 * observation tab, for which AtBeijing fixes place, zone and clock. Apart from the first tab, a
 * tab's component exists only once it has been chosen, so Choose() comes before Component().
 */
using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyModel.Ephemeris;
using StarrySky.SkyView;

/// <summary>The whole program with a detail view opened on an object of the catalogue, as a search result opens one.</summary>
sealed class DetailRoad
{
    public TapRoad Road { get; }
    public TestApp App => Road.App;
    public HeadlessHost Host => Road.Host;
    /// <summary>
    /// Read anew at each use and null once the panel has closed, so a test that looks at a closed
    /// panel keeps its own reference.
    /// </summary>
    public GuiDetailMain Panel => GuiDetailMain.Sole;

    /// <summary>
    /// The action is handed the TestApp, for tests that set the clock, the preferences or the
    /// browser; a given app lets a test go on with a restarted program.
    /// </summary>
    public DetailRoad(Action<TestApp> before = null, TestApp app = null) { Road = new TapRoad(before, app); }

    /// <summary>Focuses the object, presses observe and waits for the panel to show.</summary>
    public GuiDetailMain Open(BasicStarType type, string key, bool waitForPanel = true)
    {
        // Focusing is a task that needs frames to finish. Result is read only after RunUntil has
        // seen it complete, so the test cannot hang on it.
        var focus = StarrySkyManager.Get().DataToFocusStar(key, type);
        Assert.True(App.RunUntil(() => focus.IsCompleted, 600) && focus.Result, $"cannot focus {type} {key}");
        Host.RunFrames(40);
        EventManager.GetEvent<EventObserveSelectedStar>().Raise();
        Assert.True(Road.View.InDetail, "no detail view");
        if (waitForPanel) Assert.True(Host.RunUntil(() => Shown, 120), "the panel did not show");
        // Without the wait the panel is returned while still hidden, which lets a test act during
        // the delay.
        return Panel;
    }

    /// <summary>
    /// False, not an exception, when there is no panel, so it can be polled before opening and
    /// after closing.
    /// </summary>
    public bool Shown => Panel != null && Panel.gameObject.activeInHierarchy;

    /// <summary>
    /// Toggles whose own object is off are left out, so the indexes and titles tests use count only
    /// the tabs in use.
    /// </summary>
    public Toggle[] Tabs => Panel.glg.GetComponentsInChildren<Toggle>().Where(t => t.gameObject.activeSelf).ToArray();

    public string TabTitles => string.Join(" ", Tabs.Select(t => Utility.GetChild<Text>(t.transform, "title").text));

    /// <summary>
    /// Single makes a missing or doubled title fail here, not later as a tap on nothing.
    /// </summary>
    public Toggle Tab(string title) => Tabs.Single(t => Utility.GetChild<Text>(t.transform, "title").text == title);

    /// <summary>Taps the tab's button and lets its slide end.</summary>
    public void Choose(string title)
    {
        Road.Tap(TapRoad.ScreenOfUi(Tab(title).gameObject));
        Host.RunSeconds(0.6);
    }

    /// <summary>
    /// Items whose tab has not been made hold null, which OfType drops, so the result is null until
    /// the tab is first chosen. Two tabs of the same type would throw.
    /// </summary>
    public T Component<T>() where T : ItemDetail => Panel.items.Select(i => i._itemDetail).OfType<T>().SingleOrDefault();

    /// <summary>
    /// The lower edge of the camera's picture: 0 in the full view, HalfViewY while a data tab is
    /// open.
    /// </summary>
    public float ViewY => SceneData.Get().CameraMain.rect.y;
}

public class DetailPanelTests
{
    const string Sirius = "32349";

    [Fact]
    public void The_panel_shows_a_second_later_on_its_first_tab_and_one_tab_at_a_time()
    {
        var r = new DetailRoad();
        r.Open(BasicStarType.FixedStar, Sirius, waitForPanel: false);
        // Still hidden a tenth of a second before the delay ends; the 12 frames after that are 0.2
        // seconds, so the moment is held to a tenth either side.
        r.Host.RunSeconds(GuiDetailMain.ShowDelay - 0.1);
        Assert.False(r.Shown);
        Assert.True(r.Host.RunUntil(() => r.Shown, 12));

        Assert.Equal("星体 属性 观测 关于 百科", r.TabTitles);
        Assert.True(r.Tabs[0].isOn);
        // Five cells with gaps of 5 fill 1080 - 160 = 920: (920 + 5) / 5 - 5 = 180, and 5 × 180 +
        // 4 × 5 = 920 again.
        Assert.Equal((1080 - 160 + 5) / 5f - 5, r.Panel.glg.cellSize.X, 3);
        Assert.Equal(200, r.Panel.glg.cellSize.Y);
        var name = r.Component<ItemDetailStarName>();
        Assert.EndsWith("  （天狼）", name.textName.text);
        // Tabs are made the first time their button changes.
        Assert.Single(r.Panel.items, i => i._itemDetail != null);
        Assert.Same(r.Panel.rectContent, name.transform.parent);

        r.Choose("属性");
        Assert.Equal(new[] { false, true, false, false, false }, r.Tabs.Select(t => t.isOn));
        var attributes = r.Component<ItemDetailAttribute>();
        Assert.True(attributes.gameObject.activeSelf);
        // One child for each title and value pair of a fixed star, from spectral type to variable
        // type.
        Assert.Equal(8, attributes.itemParent.Children.Count);
        // The data tabs lift the picture over the panel and narrow the view; the name stays under them.
        Assert.Equal(GuiDetailManager.HalfViewY, r.ViewY, 3);
        Assert.Equal(GuiDetailManager.HalfFov, CameraFovManager.Get().tallyFov, 1);
        Assert.True(name.gameObject.activeInHierarchy);

        // A tap on the chosen tab keeps it chosen.
        r.Choose("属性");
        Assert.True(r.Tab("属性").isOn);

        r.Choose("星体");
        // Leaving a tab hides its component; it is not destroyed.
        Assert.False(attributes.gameObject.activeSelf);
        Assert.Equal(0, r.ViewY, 3);
        Assert.Equal(GuiDetailManager.FullFov, CameraFovManager.Get().tallyFov, 1);
        // This tab was never chosen, so nothing has been made for it.
        Assert.Null(r.Panel.items.Single(i => i.Title == "关于")._itemDetail);
        Assert.Empty(r.App.Errors);
    }

    [Fact]
    public void Back_from_a_data_tab_shows_the_first_tab_again_and_then_leaves()
    {
        var r = new DetailRoad();
        r.Open(BasicStarType.FixedStar, Sirius);
        // Taken while the detail view is open: it is the view angle the sky had, which leaving
        // must bring back.
        float skyFov = r.Road.View.lastFov;
        r.Choose("观测");
        var observation = r.Component<ItemDetailVisible>();
        // Kept now, because Tabs goes through the panel, and Sole is null after the back press.
        var first = r.Tabs[0];
        var shows = new List<string>();
        foreach (var item in r.Panel.items)
        {
            // The old action still runs after the title is noted, so the camera moves as usual; it
            // may be null, as it is for web tabs.
            var shown = item.ActionShow;
            item.ActionShow = () => { shows.Add(item.Title); shown?.Invoke(); };
        }
        // A single back press does both things: it shows the first tab once, then closes the
        // panel. Sole is null at once, while the return to the sky takes further frames.
        r.App.Back();
        Assert.True(first.isOn);
        Assert.Equal(["星体"], shows);
        Assert.Null(GuiDetailMain.Sole);
        Assert.True(r.App.RunUntil(() => r.Road.View.InSky, 600));
        Assert.Equal(0, r.ViewY, 3);
        Assert.Equal(skyFov, CameraFovManager.Get().tallyFov, 1);
        Assert.False(observation.IsAlive());
        // Closing has to take the panel's own entry off the back stack, or a later back press
        // would go to a dead panel.
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void Closing_during_the_wait_never_shows_the_panel_and_leaves_once()
    {
        var r = new DetailRoad();
        r.Open(BasicStarType.FixedStar, Sirius, waitForPanel: false);
        var panel = r.Panel;
        // Ten frames are well inside the delay, so the panel is still waiting to show.
        r.Host.RunFrames(10);
        panel.Close();
        panel.Close();
        // The third request to leave, after two closes; together they may raise only one "sky"
        // event.
        r.App.Back();
        Assert.True(r.App.RunUntil(() => r.Road.View.InSky, 600));
        // Longer than the delay, so a show still pending from before the close would have fired by
        // now.
        r.Host.RunSeconds(1.5);
        Assert.False(panel.IsAlive());
        Assert.Null(GuiDetailMain.Sole);
        Assert.Single(r.Road.Events, "sky");
        Assert.Empty(ScreenBackManager.Get().backs);
        Assert.Empty(r.App.Errors);
    }

    [Fact]
    public void The_photo_hides_the_buttons_once_at_a_time_and_brings_them_back()
    {
        var r = new DetailRoad();
        var panel = r.Open(BasicStarType.FixedStar, Sirius);
        var photos = new List<bool>();
        // Each photo raises true when it starts and false when it ends, so the count tells how
        // many have run.
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived += photos.Add;
        r.Road.Tap(TapRoad.ScreenOfUi(panel.buttonPhotoraphic.gameObject));
        Assert.False(panel.offset.activeSelf);
        // Asked for while the first photo is running, this must start nothing: the list ends as
        // one true and one false, not two pairs.
        panel.TakePhoto();
        Assert.True(r.Host.RunUntil(() => photos.Count == 2, 600), "the photo did not end");
        r.Host.Step();
        Assert.True(panel.offset.activeSelf);
        Assert.Equal([true, false], photos);

        // Closed while a photo runs: nothing comes back, nothing breaks.
        panel.TakePhoto();
        r.App.Back();
        // The photo runs to its end though its panel is gone: its two events bring the count from
        // 2 to 4.
        Assert.True(r.Host.RunUntil(() => photos.Count == 4, 600));
        Assert.False(panel.IsAlive());
        Assert.Empty(r.App.Errors);
    }

    [Fact]
    public void An_object_without_tabs_leaves_a_closable_panel()
    {
        var r = new DetailRoad();
        int exits = 0;
        // Opened directly with an empty row list, which Open() has no way to pass. Add returns the
        // action that closes this panel.
        var close = GuiDetailMain.Add("TP_1", BasicStarType.PlatformStar, () => exits++, []);
        Assert.True(r.Host.RunUntil(() => r.Shown, 120));
        Assert.Empty(r.Tabs);
        r.App.Back();
        // The back press has already closed the panel, so this second close must not run the exit
        // action again.
        close();
        Assert.Equal(1, exits);
        Assert.Null(GuiDetailMain.Sole);
        Assert.Empty(r.App.Errors);
    }

    [Fact]
    public void The_favourite_toggle_keeps_the_object_across_runs_and_reports_a_failed_write()
    {
        var r = new DetailRoad();
        var panel = r.Open(BasicStarType.FixedStar, Sirius);
        Assert.False(panel.toggleFavorite.isOn);
        r.Road.Tap(TapRoad.ScreenOfUi(panel.toggleFavorite.gameObject));
        Assert.True(FavoriteManager.Get().IsFavorite(Sirius, BasicStarType.FixedStar));
        r.App.Back();
        Assert.True(r.App.RunUntil(() => r.Road.View.InSky, 600));
        PlayerPrefs.Save();

        // A new program over what the first one stored, so the lit toggle below shows that the
        // favourite was read back and not just remembered.
        var again = new DetailRoad(app: r.App.Restart());
        panel = again.Open(BasicStarType.FixedStar, Sirius);
        Assert.True(panel.toggleFavorite.isOn);
        Assert.Single(FavoriteManager.Get().favoriteList.favoriteStar);

        // The file cannot be written: the user is told, the list keeps the change for the next write.
        var file = Path.Combine(again.App.DataDir, DownloadLibrary.FolderName, FavoriteManager.FAVORITE_STAR_LIST);
        File.Delete(file);
        // A folder under the file's own name makes the write fail without touching any
        // permissions.
        Directory.CreateDirectory(file);
        again.Road.Tap(TapRoad.ScreenOfUi(panel.toggleFavorite.gameObject));
        Assert.False(panel.toggleFavorite.isOn);
        Assert.False(FavoriteManager.Get().IsFavorite(Sirius, BasicStarType.FixedStar));
        // The message is looked for one frame after the tap, among the texts on screen.
        again.Host.Step();
        Assert.Contains(GuiDetailMain.FavoriteFailed, again.App.Texts());
    }

    [Fact]
    public void The_web_tab_opens_the_browser_only_on_a_click_and_only_an_https_page()
    {
        // The address carries 天狼 as percent-encoded UTF-8, three bytes to a character. The second
        // host is not an https origin, so its address stays empty.
        foreach (var (host, address) in new[] { ("https://baike.example", "https://baike.example/item/%E5%A4%A9%E7%8B%BC"), ("javascript:alert(1)", "") })
        {
            var browser = new LoggingUrlOpener();
            var r = new DetailRoad(_ =>
            {
                AppSettings.Current.Set(WebAddress.EncyclopediaHostSetting, host);
                Engine.Platform.Browser = browser;
            });
            r.Open(BasicStarType.FixedStar, Sirius);
            r.Choose("百科");
            var web = r.Component<ItemDetailBaike>().webView;
            // Choosing the tab must not open the page by itself; only the button does.
            Assert.Empty(browser.Opened);
            if (address == "")
            {
                Assert.Equal(DesktopWebView.NoAddress, web.addressText.text);
                Assert.False(web.buttonOpen.gameObject.activeInHierarchy);
                // The button is hidden and cannot be tapped, so Open is called directly: it must
                // refuse an empty address on its own.
                web.Open();
                Assert.Empty(browser.Opened);
                continue;
            }
            Assert.Equal(address, web.addressText.text);
            r.Road.Tap(TapRoad.ScreenOfUi(web.buttonOpen.gameObject));
            Assert.Equal([address], browser.Opened);
        }
    }

    /// <summary>
    /// Built by hand with no daylight saving rule, so the results do not depend on the machine's
    /// zone or its zone data.
    /// </summary>
    static TimeZoneInfo Beijing => TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");

    /// <summary>A program at Beijing's place and zone, at 2026-12-26 20:00 UTC (04:00 local on the 27th).</summary>
    static DetailRoad AtBeijing(Action<TestApp> more = null) => new(app =>
    {
        app.Host.Clock.LocalZone = Beijing;
        PlayerPrefs.SetFloat(GameData.LongitudeKey, 116.4f);
        PlayerPrefs.SetFloat(GameData.LatitudeKey, 39.9f);
        // Runs last, so a caller can override the zone and place set above.
        more?.Invoke(app);
    });

    static string Value(ItemDetailVisible tab, int row) => tab._itemInfoValues[row].TextValue.text;
    static string Title(ItemDetailVisible tab, int row) => tab._itemInfoValues[row].TextTitle.text;

    /// <summary>
    /// Only the first five characters are read, so "00:39（33°）" gives 0.65. A value without a time
    /// in front throws.
    /// </summary>
    static double LocalHours(string hhmm) =>
        TimeSpan.ParseExact(hhmm[..5], "hh\\:mm", CultureInfo.InvariantCulture).TotalHours;

    /// <summary>Local sidereal time in hours (Meeus 12.4), for an independent transit.</summary>
    static double Sidereal(DateTime utc, double longitude)
    {
        double d = (utc - new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc)).TotalDays;
        double deg = 280.46061837 + 360.98564736629 * d + longitude;
        // The second remainder brings negative angles into 0 to 360, and 15 degrees make an hour.
        // At the epoch itself on longitude 0 this gives 280.46 / 15 = 18.70 hours.
        return ((deg % 360 + 360) % 360) / 15;
    }

    [Fact]
    public void The_observation_tab_of_a_star_for_a_fixed_time_place_and_zone()
    {
        var r = AtBeijing();
        r.Open(BasicStarType.FixedStar, Sirius);
        r.Choose("观测");
        var tab = r.Component<ItemDetailVisible>();
        var g = GameData.Get();

        // Row 0 is the only row cast here: its running time sits in a text of its own.
        var timer = (ItemInfoValueTimer)tab._itemInfoValues[0];
        Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(g.dateTime, Beijing).ToString("yyyy-M-d HH:mm:ss", CultureInfo.InvariantCulture), timer._textTimer.text);
        // Opening the panel takes some seconds of live clock, so only the start is fixed; anything
        // up to 04:09 passes.
        Assert.StartsWith("2026-12-27 04:0", timer._textTimer.text);

        Assert.Equal(["星空时间", "可见性", "升起", "落下", "最高点", "坐标", "赤经", "赤纬", "方位角", "高度角"], Enumerable.Range(0, 10).Select(i => Title(tab, i)));
        // The catalogue's place, in hours and in degrees.
        Assert.Equal("6h 45m 8.9s", Value(tab, ItemDetailVisible.RowRa));
        // 16.7161° is 16° and 42.966′, and 0.966′ is 58′′; the sign stands on the degrees alone.
        Assert.Equal("-16° 42′ 58′′", Value(tab, ItemDetailVisible.RowDec));

        // Transit on the local day of 27 December, worked out here from the sidereal time alone.
        static double HourAngle(double lst) => ((lst - 6.75248) % 24 + 36) % 24 - 12;
        // Folds the difference into -12 to 12 hours before taking its size, so times either side
        // of midnight are close: 23.9 and 0.1 give 0.2, not 23.8.
        static double Apart(double a, double b) => Math.Abs(((a - b) % 24 + 36) % 24 - 12);
        // 16:00 UTC on the 26th is midnight on the 27th at UTC+8.
        var localMidnight = new DateTime(2026, 12, 26, 16, 0, 0, DateTimeKind.Utc);
        // Tries all 1440 minutes of the local day and takes the one with the smallest hour angle.
        // Counted from local midnight, minutes / 60 is already local time, here about 0.65 or
        // 00:39.
        double transit = Enumerable.Range(0, 1440).OrderBy(m => Math.Abs(HourAngle(Sidereal(localMidnight.AddMinutes(m), 116.4)))).First() / 60.0;
        var highest = Value(tab, ItemDetailVisible.RowHighest);
        // 0.05 hours is 3 minutes, room for the row's whole minutes and the simple formula.
        Assert.InRange(Apart(LocalHours(highest), transit), 0, 0.05);
        // Height at transit is 90 - 39.9 - 16.7 = 33.4 degrees, shown as 33.
        Assert.EndsWith("（33°）", highest);
        // A semi-arc of 75.4 degrees (cos H = -tan φ tan δ), turned from sidereal into solar hours.
        double semi = Math.Acos(-Math.Tan(39.9 * Math.PI / 180) * Math.Tan(-16.7161 * Math.PI / 180)) * 180 / Math.PI / 15 / 1.0027379;
        // The day's rise is the evening one, before the next night's transit: a sidereal day after this one.
        Assert.InRange(Apart(LocalHours(Value(tab, ItemDetailVisible.RowRise)), transit + 23.9345 - semi), 0, 0.05);
        // The semi-arc is about 5.01 hours, so the star sets near 05:39 and rises near 19:34.
        Assert.InRange(Apart(LocalHours(Value(tab, ItemDetailVisible.RowSet)), transit + semi), 0, 0.05);
    }

    [Fact]
    public void A_body_shows_its_apparent_place_where_the_sky_puts_it()
    {
        var r = AtBeijing();
        r.Open(BasicStarType.SolarSystem, "SolarSystem_6");
        r.Choose("观测");
        var tab = r.Component<ItemDetailVisible>();
        static float Parse(string dms, bool hours)
        {
            var parts = dms.Replace("h", " ").Replace("m", " ").Replace("s", " ").Replace("°", " ").Replace("′′", " ").Replace("′", " ")
                .Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            // The sign is read from the text, since "-0° 30′ 0′′" has a first part of minus zero
            // that would lose it; this way it gives -0.5.
            float sign = dms.StartsWith('-') ? -1 : 1;
            return sign * (Math.Abs(parts[0]) + parts[1] / 60 + parts[2] / 3600);
        }
        float ra = Parse(Value(tab, ItemDetailVisible.RowRa), true), dec = Parse(Value(tab, ItemDetailVisible.RowDec), false);
        var g = GameData.Get();
        // SpecifyKind marks the game time as UTC without shifting it, so the ephemeris is asked
        // for the same instant.
        var eq = SolarSystemEphemeris.Equator(Body.Saturn, DateTime.SpecifyKind(g.dateTime, DateTimeKind.Utc), new Observer(g.latitude, g.longitude, 0));
        Assert.Equal(eq.RightAscension, ra, 0.001);
        Assert.Equal(eq.Declination, dec, 0.001);
        // The place of date beside the sky's own low-precision altitude and azimuth: apart by about
        // the precession since 2000 (taking the place of date for a catalogue one), well under a degree.
        var fromPlace = UtilityAzimuth.GetAzimuthFixedStar(g.longitude, g.latitude, ra, dec, g.dateTime);
        // X of the result is compared with the altitude and Y with the azimuth; swapping them
        // would still compile.
        Assert.Equal(fromPlace.X, Parse(Value(tab, ItemDetailVisible.RowAltitude), false), 0.6);
        Assert.Equal(fromPlace.Y, Parse(Value(tab, ItemDetailVisible.RowAzimuth), false), 0.6);
    }

    [Fact]
    public void An_asteroids_day_comes_over_the_first_frames_of_the_tab_as_the_day_worked_out_at_once()
    {
        var r = AtBeijing();
        r.Open(BasicStarType.Asteroid, "1");
        var g = GameData.Get();
        // The expected day, worked out in one call for the same place and clock, in the order
        // rise, set, highest.
        var day = new CalculateVisible(Beijing).GetVisibleAsteroid("1", g.longitude, g.latitude, g.altitude, g.dateTime);
        // Makes sure there is a real time to compare, so two equal placeholders could not pass.
        Assert.Matches("^[0-2][0-9]:[0-5][0-9]$", day[0]);
        // The 0.6 seconds Choose() runs are the frames in which the tab fills its rows.
        r.Choose("观测");
        var tab = r.Component<ItemDetailVisible>();
        Assert.Equal(day, new[] { Value(tab, ItemDetailVisible.RowRise), Value(tab, ItemDetailVisible.RowSet), Value(tab, ItemDetailVisible.RowHighest) });
        Assert.Equal(new[] { "升起", "落下", "最高点" }, new[] { Title(tab, ItemDetailVisible.RowRise), Title(tab, ItemDetailVisible.RowSet), Title(tab, ItemDetailVisible.RowHighest) });
    }

    [Fact]
    public void A_live_second_moves_azimuth_altitude_and_the_timer_and_a_stopped_clock_nothing()
    {
        var r = AtBeijing();
        r.Open(BasicStarType.FixedStar, Sirius);
        r.Choose("观测");
        var tab = r.Component<ItemDetailVisible>();
        // Row 1, the visibility, is left out. Index 0 is the timer, 1 to 6 are rows 2 to 7, and
        // the last two are azimuth and altitude.
        string[] Rows() => [Value(tab, 0), .. Enumerable.Range(2, 8).Select(i => Value(tab, i))];
        var before = Rows();
        // A little over a second, so at least one whole second passes.
        r.Host.RunSeconds(1.1);
        var after = Rows();
        Assert.NotEqual(before[0], after[0]);
        Assert.NotEqual(before[^2], after[^2]);
        Assert.NotEqual(before[^1], after[^1]);
        // Rise, set, highest point and the place stay as worked out when the tab was made.
        Assert.Equal(before[1..^2], after[1..^2]);

        var stopped = new DateTime(2026, 12, 27, 1, 30, 0, DateTimeKind.Utc);
        TimeManager.Get().SetStaticTime(stopped);
        // One step lets the rows take on the stopped time before they are read as the state that
        // must not change.
        r.Host.Step();
        var still = Rows();
        r.Host.RunSeconds(2.2);
        Assert.Equal(still, Rows());

        // A tab made while the clock stands shows the stopped time in red.
        r.App.Back();
        // Leaving and opening again builds a new tab, which has to find out for itself that the
        // clock stands.
        Assert.True(r.App.RunUntil(() => r.Road.View.InSky, 600));
        r.Open(BasicStarType.FixedStar, Sirius);
        r.Choose("观测");
        var timer = (ItemInfoValueTimer)r.Component<ItemDetailVisible>()._itemInfoValues[0];
        // 01:30 UTC is 09:30 in the UTC+8 zone.
        Assert.Equal("2026-12-27 09:30:00", timer._textTimer.text);
        Assert.Equal(new Color(1, 0, 0, 1), timer._textTimer.color);
        Assert.True(timer._sprite1.activeSelf);
        Assert.False(timer._sprite0.activeSelf);
    }
}
