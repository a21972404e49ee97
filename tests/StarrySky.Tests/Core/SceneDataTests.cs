/*
 * Checks how the scene data, the slider for the faintest star shown, the zoom, pure mode and
 * gyroscope mode react to stored preferences, events and touches. Each test builds its own
 * SkyScene; a prefs callback runs early enough to store settings or subscribe before the scene
 * reads them. Changes then go in through EventManager raises, SetFov, SetMode or simulated
 * fingers, and are read back from sky.Data, the orbit camera, PlayerPrefs and GameObject.Find.
 * SkyScene.Record collects raises from the moment it is called, so where it stands in a test
 * decides which raises count.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

public class SceneDataTests
{
    [Fact]
    public void First_start_shows_solar_terms_no_slider_western_sky_and_the_detail_node_hidden()
    {
        var solarTerms = new List<bool>();
        // Subscribing inside the prefs callback puts the listener in place before start-up raises
        // the event; a listener added after the constructor would miss that raise and leave the
        // list empty.
        var sky = new SkyScene(prefs: () => EventManager.GetEvent<EventVisibleSolarTerm>().onReceived += solarTerms.Add);
        Assert.True(sky.Data.SolarTermsState);
        Assert.False(sky.Data.StarLayerSlider);
        Assert.Equal((int)SkyMode.SkyMain, sky.Data.SKyMode);
        // Comparing the whole list proves one raise with true, not merely that the last value was
        // true.
        Assert.Equal([true], solarTerms);
        Assert.False(EventManager.GetEvent<EventVisibleStarLayer>().value);
        Assert.Null(sky.Data.guiSliderCriticalValue);
        Assert.Null(GameObject.Find("GuiSliderCriticalValue"));
        // With no slider the limit is 6, the same as a slider resting at its centre gives.
        Assert.Equal(6f, SceneData.FaintStarLimit);
        Assert.True(sky.Data.Atmosphere);
        Assert.False(sky.Data.NodeDetail.activeSelf);
        Assert.True(sky.Data.NodeStarry.activeInHierarchy);
        // Every node and root the other parts look up is there.
        Assert.All(new object[] { sky.Data.NodeStarry, sky.Data.NodeStarryAr, sky.Data.NodeDetailAr, sky.Data.NodeCameraFov, sky.Data.NodeAtmosphere,
            sky.Data.NodeSolarTerm, sky.Data.NodeConstellation, sky.Data.CameraMain, sky.Data.ARCamera, sky.Data.MainRect, sky.Data.RECT_PURE_ROOT,
            sky.Data.ECLIPITIC_LINE, sky.Data.DetailRect, sky.Data.Origin, sky.Data.Compass, sky.Data.RectGuiMain, sky.Data.FixedStarParent,
            sky.Data.LineAndStarParent }, Assert.NotNull);
        Assert.Equal(7, sky.Data.ARCamera.gameObject.layer);
        Assert.Equal("MainCamera", sky.Data.CameraMain.tag);
        Assert.NotNull(GameObject.Find("SearchButton"));
        Assert.NotNull(GameObject.Find("ScanningARButton"));
    }

    [Fact]
    public void Stored_preferences_are_read_once_and_written_through_solar_terms_inverted()
    {
        var sky = new SkyScene(prefs: () =>
        {
            // The stored number is inverted for solar terms only: 1 reads back as false here,
            // while the 1 for the slider below reads back as true.
            PlayerPrefs.SetInt("SolarTermsState", 1);
            PlayerPrefs.SetInt("StarLayerSlider", 1);
            PlayerPrefs.SetInt("SKyMode", 1);
        });
        Assert.False(sky.Data.SolarTermsState);
        Assert.True(sky.Data.StarLayerSlider);
        Assert.Equal(1, sky.Data.SKyMode);
        Assert.NotNull(sky.Data.guiSliderCriticalValue);
        Assert.NotNull(GameObject.Find("GuiSliderCriticalValue"));

        // Read once: a change behind its back is not seen.
        PlayerPrefs.SetInt("SKyMode", 0);
        Assert.Equal(1, sky.Data.SKyMode);

        sky.Data.SolarTermsState = true;
        sky.Data.StarLayerSlider = false;
        sky.Data.SKyMode = 0;
        // True is written as 0 because of the inversion. The default of -1 tells a written 0 from
        // a key that is missing.
        Assert.Equal(0, PlayerPrefs.GetInt("SolarTermsState", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("StarLayerSlider", -1));
        sky.Host.Step();

        sky.App.Restart();
        // After the restart the data is fetched again through Get(), so these values come from
        // what the setters stored and not from the fields set above.
        Assert.True(SceneData.Get().SolarTermsState);
        Assert.False(SceneData.Get().StarLayerSlider);
        Assert.Equal(0, SceneData.Get().SKyMode);
    }

    /// <summary>
    /// Looked up anew on each use, so it turns null once the slider is gone.
    /// </summary>
    static GameObject Slider => GameObject.Find("GuiSliderCriticalValue");

    /// <summary>A finger on the slider's scale moved by <paramref name="dy"/> pixels in steps, left on it.</summary>
    static Vector2 PressSlider(SkyScene sky)
    {
        // The touch area's centre is in canvas units, while test input takes screen points, hence
        // the conversion. The finger stays down and its point is returned for MoveFinger to go on
        // from.
        var area = (RectTransform)Utility.GetChild(Slider.transform, "touchArea");
        var p = Canvas.CanvasToScreen(area.CanvasRect.center);
        sky.Host.TestInput.TouchDown(p);
        sky.Host.Step();
        return p;
    }

    /// <summary>
    /// Spreads dy evenly over the steps and runs one frame for each, so -400 in 10 steps is 40
    /// pixels down per frame. It neither presses nor lifts: call PressSlider first, and pass the
    /// returned point to the next move.
    /// </summary>
    static Vector2 MoveFinger(SkyScene sky, Vector2 p, float dy, int steps = 10)
    {
        for (int i = 0; i < steps; i++)
        {
            p += new Vector2(0, dy / steps);
            sky.Host.TestInput.TouchMove(p);
            sky.Host.Step();
        }
        return p;
    }

    [Fact]
    public void Dragging_the_slider_sets_the_limit_bans_vertical_turns_and_turning_it_off_resets_the_limit_at_once()
    {
        var sky = new SkyScene(prefs: () => PlayerPrefs.SetInt("StarLayerSlider", 1));
        // Recording starts after the scene is built, so raises during start-up are not in the
        // counts below.
        var fovRaises = SkyScene.Record<float, EventCameraFov>();
        var p = PressSlider(sky);
        Assert.True(sky.Orbit.banVertical);
        // Down by 400 pixels: 0.5 + 0.4.
        p = MoveFinger(sky, p, -400);
        Assert.Equal(0.9f, sky.Data.guiSliderCriticalValue.value, 4);
        // The limit is 6 + (value - 0.5) * 7, so 0.9 gives 8.8. The ends follow from the same
        // rule: 2.5 at value 0 and 9.5 at value 1.
        Assert.Equal(0.4f * 7 + 6, SceneData.FaintStarLimit, 3);
        // Ten moves give ten raises, so the press alone raises nothing. The angle stays at 90: the
        // event is raised again with an unchanged value when the limit moves.
        Assert.Equal(10, fovRaises.Count);
        Assert.All(fovRaises, f => Assert.Equal(90f, f));
        var point = (RectTransform)Utility.GetChild(Slider.transform, "Point");
        // The knob runs from 600 at value 0 to -600 at value 1, so 0.9 puts it at -480.
        Assert.Equal(600 - 1200 * 0.9f, point.anchoredPosition.Y, 2);

        // The finger is still down here. Turning the slider off must itself reset the limit, lift
        // the ban on vertical turns and raise the angle once more, all before another frame runs.
        EventManager.GetEvent<EventVisibleStarLayer>().Raise(false);
        Assert.Equal(6f, SceneData.FaintStarLimit);
        Assert.Null(sky.Data.guiSliderCriticalValue);
        Assert.False(sky.Orbit.banVertical);
        Assert.Equal(11, fovRaises.Count);
        sky.Host.TestInput.TouchUp();
        sky.Host.Step();
        Assert.Null(Slider);

        // On again: a fresh slider at the centre; on twice keeps the one slider.
        EventManager.GetEvent<EventVisibleStarLayer>().Raise(true);
        var first = sky.Data.guiSliderCriticalValue;
        EventManager.GetEvent<EventVisibleStarLayer>().Raise(true);
        Assert.Same(first, sky.Data.guiSliderCriticalValue);
        Assert.Equal(0.5f, first.value);
        // The count is taken after a frame, so a second slider from the repeated raise would show
        // up in it.
        sky.Host.Step();
        Assert.Equal(1, SkyScene.CountNamed("GuiSliderCriticalValue"));
    }

    [Fact]
    public void The_slider_stops_at_its_ends_and_at_the_bottom_opens_the_performance_notice_once()
    {
        var sky = new SkyScene(prefs: () => PlayerPrefs.SetInt("StarLayerSlider", 1));
        var values = new List<float>();
        var p = PressSlider(sky);
        // 1000 pixels span the whole range, so 700 down from the centre would be 1.2; the value is
        // held at 1.
        p = MoveFinger(sky, p, -700);
        Assert.Equal(1f, sky.Data.guiSliderCriticalValue.value);
        Assert.Equal(9.5f, SceneData.FaintStarLimit);
        sky.Host.Step();
        Assert.Equal(1, SkyScene.CountNamed("EntityGuiAlertPerformance"));
        // Pushing on against the end must not open a second notice.
        p = MoveFinger(sky, p, -100);
        sky.Host.Step();
        Assert.Equal(1, SkyScene.CountNamed("EntityGuiAlertPerformance"));

        // Up past the top: it stays at 0, the limit at 2.5.
        p = MoveFinger(sky, p, 1500, 15);
        // The finger ends 700 pixels above where it was pressed, which would be -0.2 without the
        // lower bound.
        Assert.Equal(0f, sky.Data.guiSliderCriticalValue.value);
        Assert.Equal(2.5f, SceneData.FaintStarLimit);
    }

    /// <summary>
    /// 58.6 and 58.4 sit just either side of the edge, and 70 and 25 well clear of it.
    /// </summary>
    [Theory]
    [InlineData(70f, true)]
    [InlineData(58.6f, true)]
    [InlineData(58.4f, false)]
    [InlineData(25f, false)]
    public void Zooming_in_past_58_5_degrees_hides_lines_figures_and_the_wide_view_node(float fov, bool shown)
    {
        var sky = new SkyScene();
        var lines = SkyScene.Record<bool, EventSettingLineVisivle>();
        var figures = SkyScene.Record<bool, EventSettingConstellationVisivle>();
        sky.Fov.SetFov(fov);
        Assert.Equal(shown, sky.Data.NodeCameraFov.activeSelf);
        // One raise is expected for 70 degrees too, so the events follow a change of angle on
        // either side of the edge, not just a crossing.
        Assert.Equal([shown], lines);
        Assert.Equal([shown], figures);
    }

    [Fact]
    public void At_exactly_the_edge_nothing_changes_and_zooming_out_shows_what_the_display_mode_sets()
    {
        var sky = new SkyScene();
        // Going below the edge before recording leaves the node hidden, so a wrong reaction at
        // 58.5 would be seen as a change.
        sky.Fov.SetFov(40);
        var lines = SkyScene.Record<bool, EventSettingLineVisivle>();
        var figures = SkyScene.Record<bool, EventSettingConstellationVisivle>();
        sky.Fov.SetFov(58.5f);
        // Both comparisons are strict: at 58.5 exactly neither the showing nor the hiding branch
        // acts, and the earlier state stays.
        Assert.Empty(lines);
        Assert.False(sky.Data.NodeCameraFov.activeSelf);

        // Mode 2: lines only.
        new GuiSetSkyMode().SetMode(2);
        // Drops anything the mode change raised, leaving just what the zoom raises.
        lines.Clear();
        figures.Clear();
        sky.Fov.SetFov(80);
        Assert.True(sky.Data.NodeCameraFov.activeSelf);
        Assert.Equal([true], lines);
        // Zooming out raises false for the figures, since mode 2 has them off; raising true for
        // both would override the user's display mode.
        Assert.Equal([false], figures);
    }

    [Fact]
    public void Pure_mode_hides_the_menus_ecliptic_lines_figures_and_focus_and_off_brings_back_the_display_mode()
    {
        var sky = new SkyScene();
        // Mode 2 has lines on and figures off, so a return to it can be told from simply switching
        // both on.
        new GuiSetSkyMode().SetMode(2);
        var lines = SkyScene.Record<bool, EventSettingLineVisivle>();
        var figures = SkyScene.Record<bool, EventSettingConstellationVisivle>();
        var focus = EventManager.GetEvent<EventUIFocusStar>();
        focus.Raise("Sirius", BasicStarType.FixedStar, new FocusStarData { name = "天狼星", size = 40 });

        EventManager.GetEvent<EventSetPureMode>().Raise(true);
        Assert.True(sky.Data.PureMode);
        Assert.Null(GameObject.Find("RECT_PURE_ROOT"));
        Assert.Null(GameObject.Find("GuiTopMenu"));
        // The bottom bar stays: its settings button is the way out of pure mode.
        Assert.NotNull(GameObject.Find("ButtonSetting"));
        Assert.Null(GameObject.Find("TheEclipticLine"));
        Assert.Equal([false], lines);
        Assert.Equal([false], figures);
        // The focus is cleared by raising the event with an empty name and blank star data, so
        // value3 itself must not be null.
        Assert.Equal("", focus.value1);
        Assert.Equal(BasicStarType.FixedStar, focus.value2);
        Assert.Null(focus.value3.name);
        Assert.Equal(0, focus.value3.size);

        EventManager.GetEvent<EventSetPureMode>().Raise(false);
        Assert.False(sky.Data.PureMode);
        Assert.NotNull(GameObject.Find("RECT_PURE_ROOT"));
        Assert.NotNull(GameObject.Find("TheEclipticLine"));
        Assert.Equal([false, true], lines);
        // The second false comes from restoring mode 2, where figures are off anyway.
        Assert.Equal([false, false], figures);
        Assert.Equal(2, sky.Data.ConstellationExhibitMode);
    }

    /// <summary>
    /// Mode 0 shows both, 1 figures only, 2 lines only, 3 and 4 neither.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, false)]
    public void Display_modes_set_lines_and_figures(int mode, bool lines, bool figures)
    {
        var sky = new SkyScene();
        new GuiSetSkyMode().SetMode(mode);
        Assert.Equal(lines, sky.Data.LineVisible);
        Assert.Equal(figures, sky.Data.ConstellationVisible);
        // The event's last value is checked beside the scene data because listeners go by the
        // event; the two must agree.
        Assert.Equal(lines, EventManager.GetEvent<EventSettingLineVisivle>().value);
        Assert.Equal(figures, EventManager.GetEvent<EventSettingConstellationVisivle>().value);
    }

    [Fact]
    public void Gyroscope_mode_stops_the_orbit_camera_and_keeps_the_view_when_it_ends()
    {
        var sky = new SkyScene();
        EventManager.GetEvent<EventSetGyr>().Raise(true);
        Assert.True(sky.Data.GyroIsOn);
        Assert.False(sky.Orbit.active);
        // Drags no longer turn the orbit camera (they turn the heading instead).
        var before = sky.Orbit.handle.GetEuler();
        sky.Drag(200, 0);
        Assert.Equal(before, sky.Orbit.handle.GetEuler());

        // The attitude reader would have turned it: pitch -40, yaw 100 in the world.
        sky.Camera.transform.EulerAngles = new Vector3(-40, 100, 12);
        EventManager.GetEvent<EventSetGyr>().Raise(false);
        Assert.False(sky.Data.GyroIsOn);
        Assert.True(sky.Orbit.active);
        Assert.Equal(-40f, sky.Orbit.handle.eulerAngleX, 3);
        Assert.Equal(100f, sky.Orbit.handle.eulerAngleY, 3);
        // The handle takes over pitch and yaw, but the roll of 12 is dropped. Wrap180 lets an
        // angle just under 360 count as close to 0.
        Assert.Equal(0f, Euler.Wrap180(sky.Camera.transform.EulerAngles.Z), 3);
        sky.Drag(100, 0);
        // Dragging works again and starts from the kept yaw: 100 pixels take 6 degrees off 100.
        Assert.Equal(94f, sky.Orbit.handle.eulerAngleY, 3);
    }

    [Fact]
    public void Gyroscope_off_while_it_was_not_on_leaves_a_running_flight_alone()
    {
        var sky = new SkyScene();
        _ = sky.Orbit.LookAt(new Vector3(-30, 90, 0), 0.5f);
        // Entering a detail view always raises gyroscope off.
        EventManager.GetEvent<EventSetGyr>().Raise(false);
        // The orbit camera is inactive during the flight. Had the raise switched it on regardless,
        // it would be active here, so leaving gyroscope mode must first check that the mode was
        // on.
        Assert.False(sky.Orbit.active);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_sky_mode_that_is_none_is_logged_and_replaced_by_the_constellations(int stored)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        // The listener has to be in place before the scene is built, as the warning is written
        // then. Log.Written is shared, so the finally block takes the listener off even when an
        // assert fails.
        Log.Written += Listen;
        try
        {
            var sky = new SkyScene(prefs: () => PlayerPrefs.SetInt("SKyMode", stored));
            Assert.Equal((int)SkyMode.SkyMain, sky.Data.SKyMode);
            // The replacement is also stored, so the next start finds a valid mode.
            Assert.Equal((int)SkyMode.SkyMain, PlayerPrefs.GetInt("SKyMode", 99));
        }
        finally { Log.Written -= Listen; }
        // The second argument is the element expected, not a failure message: exactly one warning
        // must equal this text.
        Assert.Single(warnings, $"The stored sky mode {stored} is none; using the constellations");
    }
}
