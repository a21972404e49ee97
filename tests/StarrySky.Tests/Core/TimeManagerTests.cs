/*
 * Runs the time manager on a simulated host and records what it publishes through two events, the
 * date-times and the pause flags. Start subscribes both lists before Init, because Init itself
 * publishes one entry to each. The tests then move host time with RunSeconds or Step and count the
 * entries. The last test needs no host: it checks the system device clock against real elapsed
 * time.
 */
using System.Numerics;
using StarrySky.Core;

public class TimeManagerTests
{
    static (TestApp app, List<DateTime> times, List<bool> pauses) Start()
    {
        var app = new TestApp();
        var times = new List<DateTime>();
        var pauses = new List<bool>();
        EventManager.GetEvent<EventUpdateDateTime>().onReceived += times.Add;
        EventManager.GetEvent<EventPauseDateTime>().onReceived += pauses.Add;
        _ = FramePump.Instance;
        TimeManager.Get().Init();
        return (app, times, pauses);
    }

    [Fact]
    public void Live_clock_publishes_at_start_and_every_60_seconds()
    {
        var (app, times, pauses) = Start();
        Assert.Single(times);
        Assert.Equal([false], pauses);
        app.Host.RunSeconds(59.5);
        Assert.Single(times);
        app.Host.RunSeconds(1);
        Assert.Equal(2, times.Count);
        Assert.InRange((times[^1] - times[0]).TotalSeconds, 59.9, 60.1);
    }

    [Fact]
    public void A_tick_while_a_finger_is_down_is_skipped_and_the_next_is_a_full_interval_later()
    {
        var (app, times, _) = Start();
        app.Host.RunSeconds(59);
        app.Host.TestInput.TouchDown(new Vector2(100, 100));
        app.Host.RunSeconds(2);
        app.Host.TestInput.TouchUp();
        Assert.Single(times);
        app.Host.RunSeconds(57);
        Assert.Single(times);
        app.Host.RunSeconds(3);
        Assert.Equal(2, times.Count);
    }

    [Fact]
    public void Detail_view_ticks_every_second_even_while_touching()
    {
        var (app, times, _) = Start();
        EventManager.GetEvent<EventDetailView>().Raise(true);
        app.Host.TestInput.TouchDown(new Vector2(100, 100));
        app.Host.RunSeconds(3.05);
        // One entry from the start plus the ticks at 1, 2 and 3 s.
        Assert.Equal(4, times.Count);
    }

    [Fact]
    public void Static_time_stops_the_clock_and_set_update_resumes_without_publishing_at_once()
    {
        var (app, times, pauses) = Start();
        var t1 = new DateTime(2027, 8, 2, 10, 0, 0, DateTimeKind.Utc);
        TimeManager.Get().SetStaticTime(t1);
        TimeManager.Get().SetStaticTime(t1.AddHours(1));
        // The leading false comes from Init; each static time raises true again, even when the
        // clock is already stopped.
        Assert.Equal([false, true, true], pauses);
        Assert.Equal(t1.AddHours(1), TimeManager.Get().GetDateTime());
        app.Host.RunSeconds(120);
        Assert.Equal(3, times.Count);
        // While a time is being set, SetUpdate publishes nothing itself but leaves a tick due on
        // the next frame.
        SceneData.Get().IsSettingTime = true;
        TimeManager.Get().SetUpdate();
        Assert.Equal(3, times.Count);
        app.Host.Step();
        Assert.Equal(4, times.Count);
        // Otherwise the next tick comes between 58.9 and 59.1 s after SetUpdate.
        SceneData.Get().IsSettingTime = false;
        TimeManager.Get().SetUpdate();
        app.Host.RunSeconds(58.9);
        Assert.Equal(4, times.Count);
        app.Host.RunSeconds(0.2);
        Assert.Equal(5, times.Count);
    }

    [Fact]
    public void A_device_clock_past_the_sky_years_gives_the_last_instant_of_the_range_and_ticks_go_on()
    {
        var (app, times, _) = Start();
        app.Host.Clock.UtcNow = new DateTime(9999, 12, 31, 23, 59, 30, DateTimeKind.Utc);
        // 61 s from 23:59:30 passes the end of DateTime itself.
        app.Host.RunSeconds(61);
        Assert.Equal(SkyTimeRange.Max, times[^1]);
        TimeManager.Get().SetStaticTime(new DateTime(500, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(SkyTimeRange.Min, times[^1]);
        TimeManager.Get().SetStaticTime(DateTime.MaxValue);
        Assert.Equal(SkyTimeRange.Max, TimeManager.Get().GetDateTime());
    }

    [Fact]
    public void A_system_clock_started_at_the_calendar_end_stops_there_instead_of_throwing()
    {
        var clock = new Engine.SystemDeviceClock(DateTime.MaxValue.AddTicks(-1));
        // Only one 100 ns tick is left, and 5 ms is 50,000 ticks, so a plain addition would throw.
        Thread.Sleep(5);
        Assert.Equal(DateTime.MaxValue, clock.UtcNow);
    }
}
