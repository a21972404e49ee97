/*
 * Drives the time panel inside a complete menu scene with taps, wheel offsets and finger drags,
 * then checks the sky time, the panel's texts and masks, and the events raised. All tests but the
 * first start from Open, which sets the device clock to Utc and returns the opened panel. Wheel
 * input goes in either as a direct offset through Slider or as simulated touches, which need a
 * Host.Step before their effect is read. Shown reads the resulting sky time back from TimeManager.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Menus;
using StarrySky.SkyView;

/// <summary>The time-setting panel: opening and closing from the top bar, the wheel's steps per field, the switch.</summary>
public class TimePanelTests
{
    static readonly DateTime Utc = new(2026, 12, 26, 14, 30, 15, DateTimeKind.Utc);

    /// <summary>
    /// The panel is read after the tap because Top.gst is null while the panel is closed.
    /// </summary>
    static (MenuScene m, GuiSetTime panel) Open()
    {
        var m = new MenuScene(utc: Utc);
        m.Tap("ButtonSetTime");
        return (m, m.Top.gst);
    }

    /// <summary>
    /// Read afresh at every use, so a test that measures a change must copy it into a local before
    /// the step.
    /// </summary>
    static DateTime Shown => TimeManager.Get().GetDateTime();

    [Fact]
    public void The_set_time_button_opens_the_panel_on_the_hour_in_local_time_and_close_restores_the_bar()
    {
        var m = new MenuScene(utc: Utc);
        m.LocalZone(8);
        // Recording starts before the tap so that the true raised by opening is caught.
        var settingDateTime = SkyScene.Record<bool, EventSettingDateTime>();
        m.Tap("ButtonSetTime");
        var p = m.Top.gst;
        Assert.NotNull(p);
        Assert.True(m.Data.IsSettingTime);
        Assert.False(m.Active("ButtonSetTime"));
        Assert.False(m.Active("toggleGyro"));
        Assert.Equal(["settime True"], m.Events);
        Assert.Equal([true], settingDateTime);
        // 14:30:15 UTC is 22:30:15 at UTC+8.
        Assert.Equal(["2026", "12", "26", "22", "30", "15"], new[] { p.textYear, p.textMonth, p.textDay, p.textHour, p.textMinute, p.textSecond }.Select(t => t.text));
        Assert.Equal(GuiSetTime.LevelHour, p.level);
        // Filtering all six masks shows not only that the hour's mask is on but also that the
        // other five are off.
        Assert.Equal(["goMaskHour"], new[] { p.goMaskYear, p.goMaskMonth, p.goMaskDay, p.goMaskHour, p.goMaskMinute, p.goMaskSecond }.Where(g => g.activeSelf).Select(g => g.name));
        Assert.True(p.goUpdate.activeSelf);
        Assert.False(p.goPause.activeSelf);
        Assert.True(m.Active("GuiSlider"));

        m.Tap("buttonYear");
        Assert.Equal(GuiSetTime.LevelYear, p.level);
        Assert.Equal(["goMaskYear"], new[] { p.goMaskYear, p.goMaskMonth, p.goMaskDay, p.goMaskHour, p.goMaskMinute, p.goMaskSecond }.Where(g => g.activeSelf).Select(g => g.name));

        m.Tap("buttonClose");
        m.Host.Step();
        Assert.Null(m.Top.gst);
        Assert.False(m.Active(GuiSetTime.TemplateName));
        Assert.False(m.Active("GuiSlider"));
        Assert.False(m.Data.IsSettingTime);
        Assert.True(m.Active("ButtonSetTime") && m.Active("toggleGyro"));
        Assert.Equal(["settime True", "settime False"], m.Events);
        Assert.Equal([true, false], settingDateTime);

        // The next open starts on the hour again.
        m.Tap("ButtonSetTime");
        Assert.Equal(GuiSetTime.LevelHour, m.Top.gst.level);
    }

    /// <summary>
    /// With no entry for the panel on the stack, the back key brings up the exit message while the
    /// panel stays open.
    /// </summary>
    [Fact]
    public void The_panel_is_not_on_the_back_key_stack_so_the_back_key_acts_below_it()
    {
        var (m, _) = Open();
        Assert.Empty(ScreenBackManager.Get().backs);
        m.App.Back();
        Assert.Contains(ScreenBackManager.ExitMessage, m.App.Texts());
        Assert.True(m.Active(GuiSetTime.TemplateName));
    }

    /// <summary>
    /// One unit of offset is worth 10 days on the year field, 1 day on the month, 1 hour on the
    /// day, 1 minute on the hour, 7 seconds on the minute and 1 second on the second. Whole steps
    /// move the time, cut towards zero, and the rest is carried. On the minute field -1.5 gives
    /// -10.5 seconds: the time moves by -10 and -0.5 is carried. On the year field 0.05 and 0.06
    /// give 0.5 and 0.6 of a day: together one day, with 0.1 left.
    /// </summary>
    [Theory]
    // Field, offsets of successive steps, change of the time after each step (seconds), fraction carried at the end.
    [InlineData(GuiSetTime.LevelHour, new[] { 0.4f, 0.4f, 0.4f }, new[] { 0.0, 0, 60 }, 0.2f)]
    [InlineData(GuiSetTime.LevelYear, new[] { -1.5f }, new[] { -15 * 86400.0 }, 0f)]
    [InlineData(GuiSetTime.LevelYear, new[] { 0.05f, 0.06f }, new[] { 0.0, 86400 }, 0.1f)]
    [InlineData(GuiSetTime.LevelMonth, new[] { 2.5f, 0.5f }, new[] { 2 * 86400.0, 86400 }, 0f)]
    [InlineData(GuiSetTime.LevelDay, new[] { 1f, -3.25f }, new[] { 3600.0, -3 * 3600 }, -0.25f)]
    [InlineData(GuiSetTime.LevelMinute, new[] { -1.5f }, new[] { -10.0 }, -0.5f)]
    [InlineData(GuiSetTime.LevelMinute, new[] { 1f, 1f }, new[] { 7.0, 7 }, 0f)]
    [InlineData(GuiSetTime.LevelSecond, new[] { 3f, -0.5f, -0.5f }, new[] { 3.0, 0, -1 }, 0f)]
    public void Each_field_moves_the_time_by_its_own_step_and_carries_the_rest(int level, float[] offsets, double[] seconds, float carried)
    {
        var (m, p) = Open();
        p.SetUImask(level);
        for (int i = 0; i < offsets.Length; i++)
        {
            var before = Shown;
            p.Slider(offsets[i]);
            Assert.Equal(seconds[i], (Shown - before).TotalSeconds, 3);
            // The pause is expected after null steps too, such as the first 0.4 on the hour field.
            Assert.True(EventManager.GetEvent<EventPauseDateTime>().value);
        }
        Assert.Equal(carried, p.offsetRecord, 4);
        Assert.Equal(TimeManager.ToLocal(Shown).Hour.ToString("00"), p.textHour.text);
        Assert.True(p.goPause.activeSelf && !p.goUpdate.activeSelf);
    }

    /// <summary>
    /// If the first 0.6 survived the change of field, the next 0.6 would make 1.2 and move the time
    /// by a minute. Because it is dropped, only the second 0.6 after the return completes a minute.
    /// </summary>
    [Fact]
    public void Another_field_drops_the_carried_fraction()
    {
        var (m, p) = Open();
        p.Slider(0.6f);
        m.Tap("buttonMinute");
        Assert.Equal(0, p.offsetRecord);
        m.Tap("buttonHour");
        var before = Shown;
        p.Slider(0.6f);
        Assert.Equal(before, Shown);
        // Kept: the next step of the same field gets it.
        p.Slider(0.6f);
        Assert.Equal(before.AddMinutes(1), Shown);
    }

    [Fact]
    public void Any_step_stops_a_running_clock_and_a_null_step_on_a_stopped_clock_publishes_nothing()
    {
        var (m, p) = Open();
        var times = SkyScene.Record<DateTime, EventUpdateDateTime>();
        // 0.2 of a minute moves nothing, yet the time is published once, unchanged, because this
        // step stops the clock. The second 0.2 finds it stopped and still makes no whole minute,
        // so nothing follows.
        p.Slider(0.2f);
        Assert.False(TimeManager.Get().UpdateTime);
        Assert.Equal([Utc], times);
        p.Slider(0.2f);
        Assert.Single(times);
        // Stopped, it stays: the device clock runs on, the sky does not.
        m.Host.RunSeconds(3);
        Assert.Single(times);
    }

    [Fact]
    public void A_drag_on_the_wheel_moves_the_time_bans_vertical_turns_and_plays_its_sound()
    {
        var (m, p) = Open();
        var input = m.Host.TestInput;
        input.TouchDown(m.ScreenOfUi("touchArea"));
        m.Host.Step();
        Assert.True(CameraOrientationManager.Get().banVertical);
        input.TouchMove(input.MousePosition + new Vector2(0, 25));
        m.Host.Step();
        // On the hour field this drag counts one minute per unit of upward movement, so 25 up adds
        // 25 minutes and 10 down takes 10 back.
        Assert.Equal(Utc.AddMinutes(25), Shown);
        Assert.Equal("Sound/slideValue", SoundEmitter.as_ShotSound.clip?.name);
        Assert.True(SoundEmitter.as_ShotSound.isPlaying);
        input.TouchMove(input.MousePosition + new Vector2(0, -10));
        m.Host.Step();
        Assert.Equal(Utc.AddMinutes(15), Shown);
        input.TouchUp();
        m.Host.Step();
        Assert.False(CameraOrientationManager.Get().banVertical);
        Assert.Equal(Utc.AddMinutes(15), Shown);

        // Closing with the finger on the wheel lets go of the ban too.
        input.TouchDown(m.ScreenOfUi("touchArea"));
        m.Host.Step();
        // The finger is still down here, so the ban has to be lifted by the closing itself and not
        // by a touch up.
        p.Recycle();
        Assert.False(CameraOrientationManager.Get().banVertical);
    }

    [Fact]
    public void The_sky_turns_only_with_the_sideways_part_of_a_wheel_drag()
    {
        var (m, _) = Open();
        ScreenTouchManager.Get().Init();
        var input = m.Host.TestInput;
        var pitch = m.Sky.Orbit.GetCameraEuler().X;
        input.TouchDown(m.ScreenOfUi("touchArea"));
        m.Host.Step();
        // Counted after the touch down, so that only poses caused by the moves are compared.
        int poses = m.Sky.Poses.Count;
        input.TouchMove(input.MousePosition + new Vector2(0, 20));
        m.Host.Step();
        Assert.Equal(poses, m.Sky.Poses.Count);
        // The upward 20 is the same as before; only the sideways 6 may add a pose, and the pitch
        // must stay as it was.
        input.TouchMove(input.MousePosition + new Vector2(6, 20));
        m.Host.Step();
        Assert.Equal(poses + 1, m.Sky.Poses.Count);
        Assert.Equal(pitch, m.Sky.Orbit.GetCameraEuler().X, 3);
        input.TouchUp();
        m.Host.Step();
    }

    [Fact]
    public void The_switch_stops_at_the_device_time_and_resumes_real_time_each_with_its_message()
    {
        var (m, p) = Open();
        // The device clock runs ahead of the last published time.
        m.Host.Clock.UtcNow = Utc.AddMinutes(40);
        m.Tap("buttonChangeUpdate");
        Assert.Equal(Utc.AddMinutes(40), Shown, TimeSpan.FromSeconds(0.1));
        Assert.True(p.goPause.activeSelf);
        Assert.Contains(GuiSetTime.PausedMessage, m.App.Texts());
        m.Host.RunSeconds(2.1);
        Assert.DoesNotContain(GuiSetTime.PausedMessage, m.App.Texts());

        // Recording starts after the stop, so the list holds only times published from the resume
        // on.
        var times = SkyScene.Record<DateTime, EventUpdateDateTime>();
        m.Tap("buttonChangeUpdate");
        Assert.Contains(GuiSetTime.RealTimeMessage, m.App.Texts());
        Assert.True(p.goUpdate.activeSelf && !p.goPause.activeSelf);
        Assert.True(TimeManager.Get().UpdateTime);
        // Live with the panel open: ticks every second, from the device clock.
        m.Host.RunSeconds(1.05);
        Assert.NotEmpty(times);
        Assert.Equal(m.Host.Clock.UtcNow, times[^1], TimeSpan.FromSeconds(0.05));
    }

    [Fact]
    public void The_wheel_keeps_the_sky_time_within_the_years_1000_to_3000_with_one_log_line()
    {
        var (m, p) = Open();
        // Starts a few months below the upper limit: on the year field an offset of 100 is 1000
        // days, so the first step already overshoots.
        TimeManager.Get().SetStaticTime(new DateTime(2999, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        p.SetUImask(GuiSetTime.LevelYear);
        for (int i = 0; i < 5; i++) p.Slider(100);
        Assert.Equal(SkyTimeRange.Max, Shown);
        Assert.Single(m.App.Infos, s => s.StartsWith("Time wheel"));
        // Each step asks for a million days back, about 2738 years, so one is enough to pass the
        // lower limit. A further one would leave the range of DateTime itself, and must still end
        // at Min without an error.
        for (int i = 0; i < 5; i++) p.Slider(-100000);
        Assert.Equal(SkyTimeRange.Min, Shown);
        // One line for each limit reached, although five steps pushed against each.
        Assert.Equal(2, m.App.Infos.Count(s => s.StartsWith("Time wheel")));
        Assert.Equal("1000", p.textYear.text);
        Assert.Empty(m.App.Errors);
    }
}
