/*
 * Checks the top bar's clock hands and the gyroscope mode, from the hint that precedes it to the
 * overlay with camera background, landscape and split screen. Each test builds a MenuScene, taps
 * controls by name and compares the scene data with the ordered list of events the scene records.
 * Changes of mode can take several frames, so RunUntil waits for a condition before the checks
 * that depend on it. Tests that are not about the hint store a 1 under its key first, which lets
 * GyroOn start the mode directly. Permissions and the tracker are static platform hooks that a
 * test replaces with its own.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Menus;
using StarrySky.SkyModel;
using StarrySky.SkyView;

/// <summary>The top bar's clock and the gyroscope mode with its hint and overlay, driven by taps.</summary>
public class TopMenuTests
{
    /// <summary>
    /// At 59 minutes the whole-degree rule shows: the hour hand has moved 29 degrees past the hour,
    /// not 29.5.
    /// </summary>
    static readonly DateTime Utc = new(2026, 12, 26, 2, 59, 0, DateTimeKind.Utc);

    [Theory]
    // Local time at UTC+8, hour hand, minute hand: the hour hand moves in whole degrees every two minutes.
    [InlineData(2, 59, -329, -354)]
    [InlineData(16, 0, 0, 0)]
    [InlineData(6, 1, -420, -6)]
    [InlineData(15, 30, -705, -180)]
    [InlineData(18, 3, -61, -18)]
    public void Hands_show_local_time(int utcHour, int minute, float hourAngle, float minuteAngle)
    {
        var m = new MenuScene();
        m.LocalZone(8);
        // The hour hand turns 30 degrees an hour plus half the minutes rounded down, the minute
        // hand 6 degrees a minute, both negative for clockwise. 02:59 UTC is 10:59 at UTC+8: -(300
        // + 29) = -329 and -(59 * 6) = -354. Angles are compared as directions, so -420 for 14:00
        // equals -60.
        EventManager.GetEvent<EventUpdateDateTime>().Raise(new DateTime(2026, 12, 26, utcHour, minute, 0, DateTimeKind.Utc));
        Assert.True(MenuScene.SameAngle(hourAngle, MenuScene.Z(m.Top.PointerHour)), $"hour hand at {MenuScene.Z(m.Top.PointerHour)}");
        Assert.True(MenuScene.SameAngle(minuteAngle, MenuScene.Z(m.Top.PointerMinute)), $"minute hand at {MenuScene.Z(m.Top.PointerMinute)}");
    }

    [Fact]
    public void The_clock_shows_the_time_at_once_and_turns_red_while_stopped()
    {
        var m = new MenuScene(utc: Utc);
        // 02:59 UTC, published before the first tick: the hands do not wait a minute for it.
        Assert.True(MenuScene.SameAngle(-60 - 29, MenuScene.Z(m.Top.PointerHour)));
        Assert.Equal(Color.white, m.Top.timeClock.color);

        // Setting a fixed time stops the clock. The hands must still move to 03:59 at once, to
        // -(90 + 29).
        TimeManager.Get().SetStaticTime(Utc.AddHours(1));
        Assert.All(new[] { m.Top.timeClock, m.Top.timeHour, m.Top.timeMinute }, i => Assert.Equal(new Color(1, 0, 0, 1), i.color));
        Assert.True(MenuScene.SameAngle(-90 - 29, MenuScene.Z(m.Top.PointerHour)));
        TimeManager.Get().SetUpdate();
        Assert.All(new[] { m.Top.timeClock, m.Top.timeHour, m.Top.timeMinute }, i => Assert.Equal(Color.white, i.color));
    }

    [Theory]
    // What is stored under the hint's key, and whether the hint shows: only a stored integer 1 skips it.
    [InlineData("int", "1", false)]
    [InlineData("int", "0", true)]
    [InlineData("int", "2", true)]
    [InlineData("text", "1", true)]
    [InlineData("float", "1", true)]
    [InlineData("none", "", true)]
    public void The_hint_shows_unless_a_one_is_stored(string kind, string value, bool shows)
    {
        var m = new MenuScene(() =>
        {
            // The three setters write the same key with different types, and "none" writes
            // nothing, so the test covers the type of the stored value as well as its number.
            if (kind == "int") PlayerPrefs.SetInt(GuiTopMenu.TryOpenGyroKey, int.Parse(value));
            if (kind == "text") PlayerPrefs.SetString(GuiTopMenu.TryOpenGyroKey, value);
            if (kind == "float") PlayerPrefs.SetFloat(GuiTopMenu.TryOpenGyroKey, float.Parse(value));
        });
        m.Tap("toggleGyro");
        Assert.Equal(shows, m.Active(GuiTryOpenGyro.TemplateName));
        // Without the hint the mode is on within the frame of the tap; with it, nothing starts
        // until the hint is answered.
        Assert.Equal(!shows, m.Data.GyroIsOn);
        Assert.Equal(shows ? [] : ["gyro True"], m.Events);
    }

    [Fact]
    public void Accepting_starts_the_mode_with_the_clock_live_and_the_set_time_button_hidden()
    {
        var m = new MenuScene(utc: Utc);
        // Puts the clock three days back and stops it, so that the later checks can show the mode
        // making it live again.
        TimeManager.Get().SetStaticTime(Utc.AddDays(-3));
        m.Tap("toggleGyro");
        // The toggle is locked while the hint waits for an answer, so a second tap cannot start
        // the mode past it.
        Assert.False(m.Top.toggleGyro.interactable);
        Assert.Contains("W、A、S、D", m.App.Texts());
        m.Tap("ButtonContinue");
        Assert.True(m.RunUntil(() => m.Data.GyroIsOn));
        Assert.False(EventManager.GetEvent<EventPauseDateTime>().value);
        Assert.True(TimeManager.Get().UpdateTime);
        Assert.False(m.Active("ButtonSetTime"));
        Assert.True(m.Active("toggleGyro"));
        Assert.True(m.Top.toggleGyro.isOn && m.Top.toggleGyro.interactable);
        Assert.True(m.Top._guiGyroEnvironment.IsAlive());
        // The split-screen toggle stays hidden until landscape is turned on.
        Assert.False(m.Active("toggleVR"));
        Assert.Equal(["gyro True"], m.Events);

        m.Tap("toggleGyro");
        Assert.True(m.RunUntil(() => !m.Data.GyroIsOn));
        // The mode's flag falls first, so one more frame is run before the button and the overlay
        // are checked.
        m.Host.Step();
        Assert.True(m.Active("ButtonSetTime"));
        Assert.False(m.Top._guiGyroEnvironment.IsAlive());
        Assert.Null(GameObject.Find(GuiGyroEnvironment.TemplateName));
        Assert.Equal(["gyro True", "gyro False"], m.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continue_stores_the_never_show_choice_only_when_it_is_ticked(bool neverShow)
    {
        var m = new MenuScene();
        m.Tap("toggleGyro");
        if (neverShow) m.Tap("ToggleNeverShow");
        m.Tap("ButtonContinue");
        Assert.True(m.RunUntil(() => m.Data.GyroIsOn));
        // GetInt gives 0 for a missing key too, so HasKey is needed to show that an unticked
        // choice writes nothing at all.
        Assert.Equal(neverShow, PlayerPrefs.HasKey(GuiTopMenu.TryOpenGyroKey));
        Assert.Equal(neverShow ? 1 : 0, PlayerPrefs.GetInt(GuiTopMenu.TryOpenGyroKey));

        m.Tap("toggleGyro");
        // Waits for the toggle to be unlocked as well, because the next tap would have no effect
        // on a locked one.
        Assert.True(m.RunUntil(() => !m.Data.GyroIsOn && m.Top.toggleGyro.interactable));
        m.Tap("toggleGyro");
        Assert.Equal(!neverShow, m.Active(GuiTryOpenGyro.TemplateName));
    }

    [Theory]
    [InlineData("ButtonClose")]
    [InlineData("back key")]
    public void Refusing_the_hint_leaves_the_mode_off_without_the_off_sequence(string how)
    {
        var m = new MenuScene();
        m.Tap("toggleGyro");
        if (how == "back key") m.App.Back();
        else m.Tap(how);
        m.Host.Step();
        Assert.False(m.Active(GuiTryOpenGyro.TemplateName));
        Assert.False(m.Top.toggleGyro.isOn);
        Assert.True(m.Top.toggleGyro.interactable);
        Assert.False(m.Data.GyroIsOn);
        // The mode never began, so "gyro False" must not be raised for it.
        Assert.Empty(m.Events);
        // The hint's back entry must go when its close button is used too, not just with the back
        // key.
        Assert.Empty(ScreenBackManager.Get().backs);
        Assert.False(PlayerPrefs.HasKey(GuiTopMenu.TryOpenGyroKey));
    }

    [Fact]
    public void A_detail_view_ends_the_mode_background_off_before_split_screen_and_landscape_go()
    {
        var m = new MenuScene(() => PlayerPrefs.SetInt(GuiTopMenu.TryOpenGyroKey, 1));
        m.GyroOn();
        // Builds up the modes one on another, as the split-screen toggle can be reached only in
        // landscape: camera background, landscape, split screen.
        m.Tap("toggleAr");
        Assert.True(m.RunUntil(() => m.Data.ARCamera.gameObject.activeSelf));
        m.Tap("toggleHorizontal");
        Assert.True(m.Active("toggleVR"));
        Assert.False(m.Active("ButtonSetting"));
        m.Tap("toggleVR");
        Assert.True(m.Data.cameraVR.IsAlive());
        // Starts as true, so the test also fails if the split screen is never turned off and the
        // handler does not run.
        bool backgroundAtSplitScreenOff = true;
        // Samples the background flag at the very moment the split screen ends, which the final
        // state could not show.
        EventManager.GetEvent<EventSetVR>().onReceived += b => { if (!b) backgroundAtSplitScreenOff = m.Data.ArIsOn; };

        EventManager.GetEvent<EventStartToDetail>().Raise("Sirius", BasicStarType.FixedStar);
        // "landscape False" is the last event of the sequence, so waiting for it covers the
        // earlier steps.
        Assert.True(m.RunUntil(() => m.Events.Contains("landscape False")));
        m.Host.Step();
        Assert.Equal(["gyro True", "landscape True", "vr True", "gyro False", "vr False", "landscape False"], m.Events);
        Assert.False(backgroundAtSplitScreenOff);
        Assert.False(m.Data.ArIsOn);
        Assert.False(m.Data.ARCamera.gameObject.activeSelf);
        Assert.False(m.Data.GyroIsOn);
        Assert.False(m.Data.cameraVR.IsAlive());
        Assert.False(m.Top.toggleGyro.isOn);
        Assert.True(m.Top.toggleGyro.interactable);
        Assert.Null(GameObject.Find(GuiGyroEnvironment.TemplateName));
        Assert.True(m.Active("ButtonSetting"));

        // Outside gyroscope mode a detail view leaves the toggle alone.
        EventManager.GetEvent<EventStartToDetail>().Raise("Vega", BasicStarType.FixedStar);
        m.Host.Step();
        // The same six events as before: the second detail view has raised nothing.
        Assert.Equal(6, m.Events.Count);
    }

    [Fact]
    public void Landscape_off_ends_the_split_screen_and_hides_its_toggle_again()
    {
        var m = new MenuScene(() => PlayerPrefs.SetInt(GuiTopMenu.TryOpenGyroKey, 1));
        // The label is made before the turn, so the test sees a label already on screen being
        // rotated and turned back.
        var label = (RectTransform)Templates.Instantiate(BasicStar.LabelTemplate, m.Data.MainRect).transform;
        m.GyroOn();
        m.Tap("toggleHorizontal");
        // The window stays portrait: the sky's names turn to read in landscape.
        Assert.True(MenuScene.SameAngle(SkyTemplates.LandscapeTurn, MenuScene.Z(label)));
        m.Tap("toggleVR");
        m.Tap("toggleHorizontal");
        Assert.Equal(0, MenuScene.Z(label), 3);
        Assert.False(m.Active("toggleVR"));
        Assert.False(m.Data.cameraVR.IsAlive());
        Assert.True(m.Active("ButtonSetting"));
        // Here "landscape False" comes before "vr False", because landscape is what the user
        // turned off and the split screen follows. A detail view ends them the other way round.
        Assert.Equal(["gyro True", "landscape True", "vr True", "landscape False", "vr False"], m.Events);
    }

    [Fact]
    public void A_denied_camera_is_explained_once_asked_for_by_its_full_name_and_the_toggle_falls_back()
    {
        var m = new MenuScene(() => PlayerPrefs.SetInt(GuiTopMenu.TryOpenGyroKey, 1));
        var permissions = new SettablePermissions();
        permissions.Denied.Add("CAMERA");
        // Must be in place before the camera toggle is tapped, since that tap is what leads to the
        // request.
        Platform.Permissions = permissions;
        m.GyroOn();

        m.Tap("toggleAr");
        Assert.Contains(GuiGyroEnvironment.CameraExplanation, m.App.Texts());
        m.Tap("acceptButton");
        // Two things have to settle after the answer: the explanation goes away and the toggle
        // returns to off.
        Assert.True(m.RunUntil(() => !m.Active("GuiPermissionRequest") && !m.Top._guiGyroEnvironment.toggleAr.isOn));
        Assert.Equal(["android.permission.CAMERA"], permissions.Requested);
        Assert.False(m.Data.ArIsOn);

        m.Tap("toggleAr");
        Assert.False(m.Active("GuiPermissionRequest"));
        Assert.True(m.RunUntil(() => !m.Top._guiGyroEnvironment.toggleAr.isOn, 30));
        // The second try shows no explanation and adds no request to the one already recorded; the
        // toggle just falls back, here within 30 frames.
        Assert.Single(permissions.Requested);
        Assert.False(m.Data.ArIsOn);
        Assert.False(m.Data.ARCamera.gameObject.activeSelf);
    }

    [Fact]
    public void A_camera_granted_after_the_explanation_starts_the_background_and_the_toggle_follows_the_camera()
    {
        var m = new MenuScene(() => PlayerPrefs.SetInt(GuiTopMenu.TryOpenGyroKey, 1));
        var permissions = new SettablePermissions();
        // A permission listed here is granted when it is asked for, so the accept button leads to
        // a running camera.
        permissions.Ask.Add("android.permission.CAMERA");
        Platform.Permissions = permissions;
        m.GyroOn();
        m.Tap("toggleAr");
        m.Tap("acceptButton");
        Assert.True(m.RunUntil(() => m.Data.ARCamera.gameObject.activeSelf));
        var toggle = m.Top._guiGyroEnvironment.toggleAr;
        Assert.True(toggle.isOn && toggle.interactable);

        // A tracker that fails: the background stays off, and so does the toggle.
        m.Tap("toggleAr");
        Assert.True(m.RunUntil(() => !m.Data.ArIsOn));
        // The tracker is swapped while the background is off, and the camera's static state is
        // reset so the next start does not build on the earlier success.
        Platform.ArTracker = new SimulatedArTracker(errorCode: "no camera");
        BackgroundCamera.ResetForTests();
        m.Tap("toggleAr");
        // The toggle is locked while a start is being tried, so being unlocked with the background
        // off means the try has ended in failure.
        Assert.True(m.RunUntil(() => toggle.interactable && !m.Data.ArIsOn, 1200));
        m.Host.Step();
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void The_overlay_photo_hides_the_main_ui_around_the_photo()
    {
        var m = new MenuScene(() => PlayerPrefs.SetInt(GuiTopMenu.TryOpenGyroKey, 1));
        m.GyroOn();
        var photos = SkyScene.Record<bool, EventStartFinishTakePhoto>();
        m.Tap("ButtonPhoto");
        // The main UI is hidden within the tap's frame, before the photo is taken, so that it does
        // not appear in it.
        Assert.Equal(["gyro True", "ui False"], m.Events);
        Assert.False(m.Active("GuiTopMenu"));
        Assert.True(m.RunUntil(() => m.Events.Contains("ui True"), 900));
        Assert.Equal(["gyro True", "ui False", "ui True"], m.Events);
        // True marks the start of the photo and false its end; one of each shows that a single
        // photo was taken.
        Assert.Equal([true, false], photos);
        Assert.True(m.Active("ButtonPhoto"));
        Assert.True(m.Active("GuiTopMenu"));
    }
}
