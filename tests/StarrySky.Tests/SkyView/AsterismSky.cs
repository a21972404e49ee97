using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using StarrySky.Startup;

/// <summary>The whole program started over the shipped catalogue, in the sky mode stored before start-up.</summary>
sealed class AsterismSky
{
    public TestApp App { get; }
    public HeadlessHost Host => App.Host;
    public StarrySkyManager Registry => StarrySkyManager.Get();
    /// <summary>Every raise of the sky-mode event since start-up began.</summary>
    public List<bool> ModeEvents { get; } = new();

    public AsterismSky(int storedMode)
    {
        App = new TestApp();
        PlayerPrefs.SetInt("SKyMode", storedMode);
        PlayerPrefs.Save();
        EventManager.GetEvent<EventOnXingxiuVant>().onReceived += ModeEvents.Add;
        AppLaunch.Launch();
        Assert.True(App.RunUntil(() => AppLaunch.Done), "start-up did not finish");
        Assert.Empty(App.Errors);
    }

    public Xingguan[] Asterisms => Registry.EntityXingguan.Values.Cast<Xingguan>().ToArray();

    /// <summary>Runs frames until the task ends.</summary>
    public void Await(Task task, int maxFrames = 5000) => Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), "the task did not end");

    public static bool Masked() =>
        GameObject.Find(SkyTemplates.LoadingConstellation) != null || GameObject.Find(SkyTemplates.LoadingXingguan) != null;

    /// <summary>Asterism lines and other figure elements under the figure node, as they stand.</summary>
    public static (int lines, int others) Lines()
    {
        var children = SceneData.Get().LineAndStarParent.Children;
        int lines = children.Count(c => c.name == Xingguan.LineTemplate);
        return (lines, children.Count - lines);
    }

    /// <summary>Scene objects under the figure node once the frame's destroys have run: the lines and markers of the family shown.</summary>
    public int FigureElements()
    {
        Host.Step();
        return SceneData.Get().LineAndStarParent.Children.Count;
    }
}
