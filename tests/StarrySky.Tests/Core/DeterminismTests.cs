using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>A headless run of N frames ends in the same state whatever else the machine is doing.</summary>
public class DeterminismTests
{
    /// <summary>What a run reached: start-up, the sky build, the clock, the camera and every visible text.</summary>
    static string Run(int frames)
    {
        var app = new TestApp(new DateTime(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc));
        PlayerPrefs.SetFloat(GameData.LongitudeKey, 116.4f);
        PlayerPrefs.SetFloat(GameData.LatitudeKey, 39.9f);
        AppLaunch.Launch();
        var stages = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            int step = AppLaunch.Step;
            app.Host.Step();
            if (AppLaunch.Step != step) stages.Add($"step {AppLaunch.Step} at frame {i + 1}");
        }
        var r = StarrySkyManager.Get();
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        return string.Join("\n", stages) + "\n"
            + $"done {AppLaunch.Done}, adding stars {r.AddingStars}\n"
            + $"stars {r.EntityFixedStar.Count}, asteroids {r.EntityAsteroid.Count}, constellations {r.EntityConstellation.Count}, all {r.WholeEntityBasicStar.Count}\n"
            + $"sky time {GameData.Get().dateTime:O}, pose {pose.value2} {pose.value3}\n"
            + VisibleTexts.Format(VisibleTexts.Collect());
    }

    [Fact]
    public void Two_runs_of_the_same_frames_one_on_a_busy_machine_reach_the_same_state()
    {
        const int frames = 80;
        var idle = Run(frames);
        string busy;
        using (new BusyMachine()) busy = Run(frames);
        Assert.Equal(idle, busy);
        // The frames end with the star build under way, where a build paced by the clock would differ.
        Assert.Contains("done True, adding stars True", idle);
    }

    /// <summary>Every core spinning, for as long as it lives.</summary>
    sealed class BusyMachine : IDisposable
    {
        volatile bool stop;
        readonly List<Thread> threads = new();

        public BusyMachine()
        {
            for (int i = 0; i < Environment.ProcessorCount; i++)
            {
                var t = new Thread(() => { double x = 1; while (!stop) x = Math.Sqrt(x + 1); }) { IsBackground = true };
                t.Start();
                threads.Add(t);
            }
        }

        public void Dispose()
        {
            stop = true;
            foreach (var t in threads) t.Join();
        }
    }
}
