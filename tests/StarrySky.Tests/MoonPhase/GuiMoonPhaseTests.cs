/*
 * Checks the moon-phase page from outside: a test builds a MoonScene, opens a page, acts on it and
 * reads its texts, pointers, model or logs. The page is driven by direct calls such as SetUImask
 * and Drag, or by touches followed by host steps, and its readouts arrive as answers to moon-phase
 * requests. Almanac delegates have to be set before OpenPage, because the page already asks for
 * data while it opens. SetUImask picks the field that later drags change; a new page starts on the
 * hour.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.MoonPhase;
using StarrySky.SkyModel.Ephemeris;

public class GuiMoonPhaseTests
{
    /// <summary>
    /// Both sides of a pointer check go through Wrap180, so a hand set to -315 degrees matches one
    /// read back as 45.
    /// </summary>
    static float Angle(Vector3 euler) => Euler.Wrap180(euler.Z);

    [Fact]
    public void A_new_page_runs_its_own_instant_from_the_device_clock_and_shows_its_second_answer()
    {
        var m = new MoonScene();
        int calls = 0;
        // The distance grows by one with each query, so the text tells which answer is on the
        // page: 380001 is the first and 380002 the second.
        m.Almanac.Position = _ => new MoonPosition(0, 0.2, 380000 + ++calls, 0.1);
        var answers = new List<GameObject>();
        EventManager.GetEvent<EventAddMoonPhaseData>().onReceived += (r, _, _) => answers.Add(r);
        var now = m.Host.Clock.UtcNow;
        var page = m.OpenPage();

        // Started in the frame after it was made.
        Assert.InRange(page.UtcTime, now, now.AddSeconds(2 * HeadlessHost.FixedStep));
        Assert.NotEqual(StarrySky.SkyModel.GameData.Get().dateTime, page.UtcTime);
        // Both requests were answered; the first came before the page listened.
        Assert.Equal(2, answers.Count(r => r == page.gameObject));
        Assert.Equal("380002.00 千米", page.MyMoonPhaseInfoWrite.TextMoonDistance.text);
        Assert.Equal(new[] { 0 }, m.Lights);
        Assert.True(page.MPModel.IsAlive());
        Assert.Equal(MoonPhaseTemplates.Model, page.MPModel.name);
        Assert.Same(page.MPModel.GetComponent<MoonPhaseSceneLayout>(), page.MyMoonPhaseSceneLayout);
        m.Host.Step();
        Assert.True(page.MyMoonPhaseSceneLayout.ModelCamera.enabled);
        Assert.Empty(m.App.Errors);
    }

    /// <summary>
    /// Local time is UTC+8, so 02:31 UTC is 10:31. The minute hand stands at -6 * 31 = -186 and the
    /// hour hand at -(30 * 10 + 31 / 2) = -315, in whole degrees: a hand at -315.5 would miss the
    /// tolerance. At 16:00 UTC the next local day has begun.
    /// </summary>
    [Theory]
    [InlineData(2, 31, "10", "31", -315, -186)]
    [InlineData(16, 0, "00", "00", 0, 0)]
    [InlineData(15, 59, "23", "59", -30 * 23 - 29, -354)]
    public void The_clock_shows_local_time(int utcHour, int minute, string hour, string min, float hourHand, float minuteHand)
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        page.SetTimeInUI(new DateTime(2024, 3, 9, utcHour, minute, 0, DateTimeKind.Utc));
        Assert.Equal(hour, page.TextHour.text);
        Assert.Equal(min, page.TextMinute.text);
        Assert.Equal(utcHour >= 16 ? "10" : "09", page.TextDay.text);
        Assert.Equal("03", page.TextMonth.text);
        Assert.Equal("2024", page.TextYear.text);
        Assert.Equal(Euler.Wrap180(hourHand), Angle(page.PointerHour.LocalEulerAngles), 0.01);
        Assert.Equal(Euler.Wrap180(minuteHand), Angle(page.PointerMinute.LocalEulerAngles), 0.01);
    }

    /// <summary>
    /// A step is multiplied by the chosen field's factor (year 50, month 8, day 0.3, hour 4, minute
    /// 0.4) and added to MoveValue. Past one in size, the sum is cut towards zero and moves a date
    /// field by days or a time field by minutes. The rest is dropped: 0.3 * 4 = 1.2 gives one
    /// minute and leaves 0, not 0.2.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0.3f }, 0, 1, 0f)]          // hour: 1.2 → one minute
    [InlineData(3, new[] { 0.2f }, 0, 0, 0.8f)]        // not yet a step
    [InlineData(0, new[] { 0.03f }, 1, 0, 0f)]         // year: 1.5 → one day
    [InlineData(4, new[] { -4.25f }, 0, -1, 0f)]       // minute: -1.7 → -1, not -2
    [InlineData(2, new[] { -3f, -3f }, -1, 0, 0f)]     // day: -0.9, then -1.8 → -1 day
    [InlineData(1, new[] { 0.1f, 0.1f }, 1, 0, 0f)]    // month: 0.8, then 1.6 → one day
    public void A_drag_steps_the_chosen_field(int field, float[] steps, int days, int minutes, float left)
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        page.SetUImask(field);
        var start = page.UtcTime;
        foreach (var dy in steps) page.Drag(dy, moved: true);
        Assert.Equal(start.AddDays(days).AddMinutes(minutes), page.UtcTime);
        Assert.Equal(left, page.MoveValue, 4);
    }

    [Fact]
    public void Only_the_chosen_field_is_highlighted()
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        // The order follows the field numbers of SetUImask, 0 for the year to 4 for the minute, so
        // an index here is a field number. A new page has 3, the hour.
        GameObject[] masks = [page.MaskYear, page.MaskMonth, page.MaskDay, page.MaskHour, page.MaskMinute];
        Assert.Equal(new[] { false, false, false, true, false }, masks.Select(x => x.activeSelf));
        page.SetUImask(0);
        Assert.Equal(new[] { true, false, false, false, false }, masks.Select(x => x.activeSelf));
        Assert.Equal(50, page.CAMERAROTATESPEED);
        // Out of range: no highlight, the factor stays.
        page.SetUImask(7);
        Assert.All(masks, x => Assert.False(x.activeSelf));
        Assert.Equal(50, page.CAMERAROTATESPEED);
        var t = page.UtcTime;
        // With no field chosen a step has nothing to act on, so the time must stay exactly as it
        // was.
        page.ChangeOneTime(5);
        Assert.Equal(t, page.UtcTime);
    }

    [Fact]
    public void A_mouse_drag_on_the_ruler_moves_the_time_and_the_marker_returns()
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        var input = m.Host.TestInput;
        var ruler = (RectTransform)page.TimeScale.parent;
        var at = Canvas.CanvasToScreen(ruler.CanvasRect.center);
        var start = page.UtcTime;

        input.TouchDown(at);
        // Each change of the touch gets its own frame, so that the page sees the press, here
        // through SettingTime, before the finger moves.
        m.Host.Step();
        Assert.True(page.SettingTime);
        // 0.3 reference pixels: 1.2 with the hour field's factor 4.
        input.TouchMove(at + new Vector2(0, 0.3f * Screen.height / 2244f));
        m.Host.Step();
        Assert.Equal(start.AddMinutes(1), page.UtcTime);
        Assert.NotEqual(GuiMoonPhase.ClickPointRest, page.ClickPoint.anchoredPosition);
        input.TouchUp();
        m.Host.Step();
        Assert.False(page.SettingTime);
        // The marker is not yet expected at rest in the frame of the release; its way back gets
        // 0.4 seconds.
        m.Host.RunSeconds(0.4);
        Assert.Equal(GuiMoonPhase.ClickPointRest, page.ClickPoint.anchoredPosition);

        // A drag that starts beside the ruler moves nothing.
        var beside = Canvas.CanvasToScreen(page.ModelArea.CanvasRect.center);
        input.TouchDown(beside);
        m.Host.Step();
        input.TouchMove(beside + new Vector2(0, 40));
        m.Host.Step();
        input.TouchUp();
        m.Host.Step();
        Assert.Equal(start.AddMinutes(1), page.UtcTime);
    }

    /// <summary>
    /// The ruler moves three units per unit of drag: two steps of 6.5 put it at 39, where it stays,
    /// and the third would make 58.5 and sends it to zero. From there -13.2 would give -39.6, also
    /// too far, so the limit holds in both directions.
    /// </summary>
    [Fact]
    public void The_ruler_snaps_back_once_it_has_moved_more_than_its_offset()
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        page.Drag(6.5f, moved: false);
        page.Drag(6.5f, moved: false);
        Assert.Equal(39f, page.TimeScale.anchoredPosition.Y, 3);
        page.Drag(6.5f, moved: false);
        Assert.Equal(Vector2.Zero, page.TimeScale.anchoredPosition);
        page.Drag(-13.2f, moved: false);
        Assert.Equal(Vector2.Zero, page.TimeScale.anchoredPosition);
        // The marker's bound is on its x, which stays: it follows every step.
        Assert.Equal(15 * (6.5f * 3 - 13.2f), page.ClickPoint.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Every_readout_stays_on_one_line_of_its_box_at_its_widest()
    {
        var m = new MoonScene();
        // Long values on every side: angles near -180 degrees, a far Moon, a rise and set on other days.
        m.Almanac.Position = _ => new MoonPosition(-Math.PI + 1e-9, -1.4835298641951802, 406699.987654, -3.14159);
        m.Almanac.Illumination = _ => new MoonIllumination(0.98765, 0.98, 6.2831853);
        m.Almanac.Times = t => new MoonTimes(t.AddHours(-30), t.AddHours(40), false, false);
        var info = m.OpenPage().MyMoonPhaseInfoWrite;
        Text[] readouts = [info.TextMoonRiseSet, info.TextMoonAzimuth, info.TextMoonAltitude, info.TextMoonDistance, info.TextMoonTime,
            info.TextMoonParallacticAngle, info.TextMoonFraction, info.TextMoonPhase, info.TextMoonAngle, info.TextMoonSet];
        Assert.Equal("Azimuth:-180.00", info.TextMoonAzimuth.text);
        foreach (var t in readouts)
        {
            float width = ((RectTransform)t.transform).rect.width;
            // One line is about one font size high, so a wrapped text would roughly double the
            // height; the extra one percent takes up rounding.
            Assert.True(TextMetrics.PreferredHeight(t, width) <= t.fontSize * 1.01f, $"\"{t.text}\" wraps in {width} units");
        }
    }

    /// <summary>
    /// Answers go out to every listener, so the page has to compare the requester with its own
    /// object. The first raise is a full request from another object; the second hands over a
    /// made-up answer directly.
    /// </summary>
    [Fact]
    public void Answers_for_other_requesters_change_nothing_on_the_page()
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        var texts = page.MyMoonPhaseInfoWrite.TextMoonPhase.text;
        var moon = page.MyMoonPhaseSceneLayout.MoonTransform.Rotation;
        EventManager.GetEvent<EventRequestMoonPhaseData>().Raise(new GameObject("block"), 0f, 0f, new DateTime(2024, 1, 25, 18, 0, 0, DateTimeKind.Utc));
        var foreign = Enumerable.Repeat("x", 10).ToArray();
        EventManager.GetEvent<EventAddMoonPhaseData>().Raise(new GameObject("other"), [new(10, 20, 0), new(30, 40, 0), new(0, 0, 5)], foreign);
        Assert.Equal(texts, page.MyMoonPhaseInfoWrite.TextMoonPhase.text);
        Assert.Equal(moon, page.MyMoonPhaseSceneLayout.MoonTransform.Rotation);
    }

    [Fact]
    public void Leaving_the_page_brings_the_sun_light_back_and_removes_the_model()
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        var model = page.MPModel;
        var sunLight = EngineHost.Current.FindAll<StarrySky.SkyView.SceneModel>(true).Single().LightSun;
        Assert.False(sunLight.activeSelf);
        EngineObject.Destroy(page.gameObject);
        m.Host.Step();
        // Opening the page sent 0 and leaving it sends 1; the list keeps both in order.
        Assert.Equal(new[] { 0, 1 }, m.Lights);
        Assert.True(sunLight.activeSelf);
        m.Host.Step();
        Assert.False(model.IsAlive());
        // It no longer listens.
        EventManager.GetEvent<EventRequestMoonPhaseData>().Raise(page.gameObject, 0f, 0f, page.UtcTime);
        // A handler left subscribed would run on destroyed objects, and its error would show up
        // here.
        Assert.Empty(m.App.Errors);
    }

    [Fact]
    public void Now_goes_back_to_the_device_time_and_the_range_holds_at_its_end()
    {
        var m = new MoonScene();
        var page = m.OpenPage();
        page.SetUImask(0);
        // Moves the page away from the clock, which is then advanced as well, so only a fresh
        // reading of the clock can satisfy the check.
        page.ChangeOneTime(400);
        m.Host.Clock.Advance(TimeSpan.FromMinutes(5));
        page.SetTimeNow();
        Assert.Equal(m.Host.Clock.UtcNow, page.UtcTime);

        page.UtcTime = SkyTimeRange.Max;
        page.ChangeOneTime(30);
        Assert.Equal(SkyTimeRange.Max, page.UtcTime);
        // The range ends on 31 December 3000 in UTC; eight hours later the local date is already
        // in 3001.
        Assert.Equal("3001", page.TextYear.text);
        Assert.Empty(m.App.Errors);
    }

    [Fact]
    public void A_device_clock_past_the_range_starts_the_page_at_its_end()
    {
        var m = new MoonScene(new DateTime(4000, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        var page = m.OpenPage();
        Assert.Equal(SkyTimeRange.Max, page.UtcTime);
        Assert.Contains(m.App.Infos, l => l.Contains("moon-phase page starts at 3000-12-31"));
        Assert.Empty(m.App.Errors);
    }

    /// <summary>
    /// Each row holds a name, the Sun, the Moon and the expected direction towards the light. Sun
    /// and Moon have the altitude in X and the azimuth in Y, in degrees. The expected vector is in
    /// camera axes: X right, Y up, Z forward.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Lightings => new()
    {
        // Moon in the south, Sun setting in the west: the lit side faces right (west, as seen).
        { "waxing evening", new(-2, 270, 0), new(30, 180, 0), new(1, 0, 0) },
        // Sun rising in the east, Moon in the south: lit on the left.
        { "waning morning", new(2, 90, 0), new(30, 180, 0), new(-1, 0, 0) },
        // Sun opposite the Moon: lit from behind the camera, a full face.
        { "full", new(-30, 0, 0), new(30, 180, 0), new(0, 0, -1) },
        // Sun behind the Moon: its far side.
        { "new", new(28, 180, 0), new(30, 180, 0), new(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Lightings))]
    public void The_model_is_lit_from_the_Sun_as_seen_along_the_Moon(string name, Vector3 sun, Vector3 moon, Vector3 expected)
    {
        _ = name;
        var m = new MoonScene();
        var page = m.OpenPage();
        var layout = page.MyMoonPhaseSceneLayout;
        layout.SetModelDirection([sun, moon, Vector3.Zero]);
        var cam = layout.ModelCamera.transform;
        // The shader lights a surface by the direction towards the light.
        var towardLight = -layout.SunTransform.GetComponent<Light>().transform.Forward;
        var inCamera = new Vector3(Vector3.Dot(towardLight, cam.Right), Vector3.Dot(towardLight, cam.Up), Vector3.Dot(towardLight, cam.Forward));
        // A dot product above 0.9 allows about 26 degrees between the two directions.
        Assert.True(Vector3.Dot(Vector3.Normalize(inCamera), expected) > 0.9f, $"{name}: {inCamera}");
        // The camera looks at the Moon, with the zenith up.
        var ball = layout.MoonDirection.GetChild(0);
        Assert.True(Vector3.Dot(Vector3.Normalize(ball.Position - cam.Position), cam.Forward) > 0.999f);
        Assert.True(cam.Up.Y > 0);
    }
}
