/*
 * Checks everything that runs over time in a headless host: waits, routines, background work,
 * scheduled callbacks, polls and tweens. Time moves only when a test runs frames, each a sixtieth
 * of a second, so the expected results follow from frame counts. Continuations return to the
 * thread that steps the host, and traces record their order.
 */
using Engine;
using Engine.Tweening;
using System.Numerics;

public class SchedulerTests
{
    [Fact]
    public void A_zero_wait_completes_at_once_and_positive_waits_count_frame_time()
    {
        using var s = new HostScope();
        Assert.True(Wait.Seconds(0).IsCompleted);
        var t = Wait.Seconds(0.1);
        s.Host.RunFrames(5);   // 0.083 s
        Assert.False(t.IsCompleted);
        s.Host.RunFrames(1);   // 0.1 s
        Assert.True(t.IsCompleted);
    }

    [Fact]
    public void Awaits_resume_on_the_main_thread_in_order()
    {
        using var s = new HostScope();
        var trace = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        async Task Flow()
        {
            trace.Add("start");
            await Wait.Seconds(0);
            trace.Add("after zero");
            await Wait.EndOfFrame();
            trace.Add("end of frame " + Time.frameCount);
            // The pool thread finishes the sleep, but the rest of Flow must come back to the main
            // thread through the host.
            await Task.Run(() => Thread.Sleep(5));
            trace.Add(Environment.CurrentManagedThreadId == mainThread ? "main" : "other");
            await Wait.Milliseconds(50);
            trace.Add("50ms");
        }
        Routines.Run(Flow);
        // Run executes Flow at once up to the first wait that is not complete. A zero wait is
        // complete already, so two entries exist before any frame.
        Assert.Equal(["start", "after zero"], trace);
        // The sleep takes real time while frames pass far quicker, hence the very high limit; the
        // run stops at the fifth entry.
        s.Host.RunUntil(() => trace.Count == 5, 1_000_000);
        Assert.True(trace.Count == 5, string.Join(",", trace));
        Assert.Equal("end of frame 1", trace[2]);
        Assert.Equal("main", trace[3]);
    }

    [Fact]
    public void Headless_background_work_is_handed_back_in_the_frame_it_started_whatever_it_costs_in_wall_time()
    {
        using var s = new HostScope();
        var trace = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        // Records the frame of each hand-over, and adds a note if it happens off the main thread.
        async Task Read(string name, int ms)
        {
            var value = await BackgroundWork.Run(() => { Thread.Sleep(ms); return name; });
            trace.Add($"{value} in frame {Time.frameCount}{(Environment.CurrentManagedThreadId == mainThread ? "" : " off the main thread")}");
            // Started by a continuation of the first hand-over: handed back at the frame's second.
            await BackgroundWork.Run(() => 0);
            trace.Add($"{name} again in frame {Time.frameCount}");
        }
        async Task Broken()
        {
            try { await BackgroundWork.Run<int>(() => throw new IOException("disk gone")); }
            catch (IOException e) { trace.Add(e.Message + " in frame " + Time.frameCount); }
        }
        Routines.Run(() => Read("slow", 60));
        Routines.Run(() => Read("quick", 0));
        Routines.Run(Broken);
        Assert.Empty(trace);
        s.Host.Step();
        // Results come in the order the work was started, not finished: "slow" sleeps 60 ms and is
        // still first. The failure surfaces at its await in the same frame.
        Assert.Equal(["slow in frame 1", "quick in frame 1", "disk gone in frame 1", "slow again in frame 1", "quick again in frame 1"], trace);
        Assert.Equal(0, s.Host.Background.Pending);

        // Paced work counts units on this host, never milliseconds.
        var budget = new FrameBudget(milliseconds: 0, units: 3);
        // With 3 units the third Spend reports the budget as used up; Restart makes the count
        // begin again.
        Assert.Equal([false, false, true], new[] { budget.Spend(), budget.Spend(), budget.Spend() });
        budget.Restart();
        Assert.False(budget.Spend());
    }

    [Fact]
    public void Cancelled_work_never_runs()
    {
        using var s = new HostScope();
        int runs = 0;
        var h = s.Host.Scheduler.AddDelayed(() => runs++, 0.05);
        var every = s.Host.Scheduler.AddEveryFrame(() => runs += 10);
        h.Cancel();
        s.Host.RunFrames(3);
        every.Cancel();
        s.Host.RunFrames(3);
        // The delayed callback was due after 0.05 s, or three frames, but was cancelled first. The
        // repeating one adds 10 in each of three frames and nothing after its own cancel, giving
        // 30.
        Assert.Equal(30, runs);
    }

    [Fact]
    public void Polls_recheck_at_their_interval()
    {
        using var s = new HostScope();
        bool flag = false;
        var t = Wait.Until(() => flag, 0.1);
        s.Host.RunFrames(10);
        flag = true;
        // Checks fall every 0.1 s, about six frames. The flag turns true after frame 10, between
        // two checks, so the wait completes only at the next one, within the following six frames.
        Assert.False(t.IsCompleted);
        s.Host.RunFrames(6);
        Assert.True(t.IsCompleted);
    }

    [Fact]
    public void Tweens_reach_their_target_fire_completion_and_a_new_one_cancels_the_old()
    {
        using var s = new HostScope();
        var go = new GameObject("t");
        bool firstDone = false, secondDone = false;
        Tweens.LocalPosition(go.transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => firstDone = true);
        s.Host.RunSeconds(0.5);
        // Half of a linear one-second move to 10 is about 5; the range allows for a frame's step
        // either way.
        Assert.InRange(go.transform.LocalPosition.X, 4.8f, 5.2f);
        Tweens.LocalPosition(go.transform, new Vector3(0, 0, 0), 0.5f).OnComplete(() => secondDone = true);
        s.Host.RunSeconds(0.6);
        // The second tween drives the same position, so it cancels the first, whose completion
        // must never fire even though 1.1 s have passed in all.
        Assert.False(firstDone);
        Assert.True(secondDone);
        Assert.Equal(Vector3.Zero, go.transform.LocalPosition);
    }

    [Fact]
    public void Killing_a_tween_stops_it_without_completion_and_its_task_says_so()
    {
        using var s = new HostScope();
        float v = 0;
        bool done = false;
        // The tween reads and writes v through the two delegates, so the test can watch its
        // progress directly.
        var t = Tweens.Float(this, "v", () => v, x => v = x, 1, 1f).OnComplete(() => done = true);
        var task = t.AsTask();
        s.Host.RunFrames(10);
        t.Kill();
        // The value at the moment of the kill; sixty more frames, enough to finish the tween, must
        // not change it.
        float at = v;
        s.Host.RunFrames(60);
        Assert.Equal(at, v);
        Assert.False(done);
        // The task still ends after a kill, with false instead of an exception or an endless wait.
        Assert.False(Finished.Result(task));
    }

    /// <summary>
    /// At 0.5 the quadratic curves give 0.5² = 0.25 going in and 1 − 0.5² = 0.75 going out,
    /// compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    public void Easing_curves(Ease e, float t, float expected) => Assert.Equal(expected, Easing.Apply(e, t), 4);
}
