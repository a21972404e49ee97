/*
 * Checks the detail tab of a registered star: the texts it shows for three registries, and the AR
 * view its button opens. StarTab registers a star from JSON and sets up the tab with a canvas and
 * a model, both of which the AR view hides while it is open. World adds a company's rows to the
 * star's own, so that their merging into targets can be seen. Opening runs over several frames
 * with the back key off, and closing must undo it at whatever point it comes; HookedTracker breaks
 * in halfway to prove that.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyView;

/// <summary>A tracker that runs a hook when a target is made, to act in the middle of an opening.</summary>
sealed class HookedTracker(SimulatedArTracker inner) : IArTracker
{
    /// <summary>
    /// Runs before the inner tracker makes the target, so a hook that throws prevents that target,
    /// while one that returns lets it be made.
    /// </summary>
    public Action OnCreate;
    public bool IsInitialised => inner.IsInitialised;
    public event Action<string> Initialised { add => inner.Initialised += value; remove => inner.Initialised -= value; }
    public void Initialise() => inner.Initialise();
    public bool TrackingEnabled { get => inner.TrackingEnabled; set => inner.TrackingEnabled = value; }
    public Camera Camera { get => inner.Camera; set => inner.Camera = value; }

    public GameObject CreateImageTarget(Texture2D image, float printedWidth, string name)
    {
        OnCreate?.Invoke();
        return inner.CreateImageTarget(image, printedWidth, name);
    }

    public void AddFoundLostHandler(GameObject target, int statusFilter, Action found, Action lost) => inner.AddFoundLostHandler(target, statusFilter, found, lost);
}

public class ItemDetailPlatformStarTests
{
    /// <summary>The registered star's tab on a canvas of its own, as the detail panel holds it, with a model.</summary>
    sealed class StarTab
    {
        public readonly ItemDetailPlatformStar Tab;
        public readonly Canvas Canvas;
        public readonly GameObject Model;
        public readonly PlatformStar Star;

        public StarTab(string json)
        {
            Star = (PlatformStar)PlatformManager.Get().InitalizationStar(json);
            Canvas = Ui.Canvas("panel", 10).GetComponent<Canvas>();
            Model = new GameObject("model");
            // Set away from the origin so that the content's place before the main camera,
            // measured from the model, can be told from a default position.
            Model.transform.Position = new Vector3(0, 0, 3);
            Tab = Templates.Instantiate(ItemDetailPlatformStar.TemplateName, Canvas.transform).GetComponent<ItemDetailPlatformStar>();
            Tab.Set(Star, Model);
        }

        public string[] Correlation => Tab.textCorrelation.Select(t => t.text).ToArray();
        public float PanelHeight => Tab.imageCorrelation.rectTransform.sizeDelta.Y;
        public bool PanelShown => Tab.imageCorrelation.gameObject.activeSelf;
    }

    [Fact]
    public void The_tab_shows_each_registry_s_record_and_its_related_stars()
    {
        using var w = new ArWorld([]);
        var first = new StarTab(Records.TanluoEnvelope("XY1", record: Records.Tanluo("XY1", name: "参宿之光", con: "Ori", correlation: ["XY2", "XY3", "XY4"])));
        Assert.Equal(("参宿之光", "猎户座恒星", "纪念日期：2024-05-20", "愿望", "编号：XY1"),
            (first.Tab.textName.text, first.Tab.textHintName.text, first.Tab.textDate.text, first.Tab.textWord.text, first.Tab.textUniqueid.text));
        Assert.True(first.PanelShown);
        // The height is 110 plus 50 for each related star: 3 x 50 + 110 = 260. Lines without a
        // star are blank.
        Assert.Equal(260, first.PanelHeight);
        Assert.Equal(["关联星：XY2", "关联星：XY3", "关联星：XY4", "", ""], first.Correlation);
        Assert.True(first.Tab.buttonAR.gameObject.activeSelf);

        var seven = new StarTab(Records.TanluoEnvelope("XY5", record: Records.Tanluo("XY5", correlation: ["1", "2", "3", "4", "5", "6", "7"])));
        // The height counts all seven stars although the tab has only five text lines, so the last
        // two numbers are not shown.
        Assert.Equal(7 * 50 + 110, seven.PanelHeight);
        Assert.Equal(["关联星：1", "关联星：2", "关联星：3", "关联星：4", "关联星：5"], seven.Correlation);
        Assert.False(new StarTab(Records.TanluoEnvelope("XY6")).PanelShown);

        var second = new StarTab(Records.Envelope("qumei", "Q1", Records.Qumei("Q1", name: "趣星")));
        Assert.Equal(("趣星", "纪念日期：2023-01-01", "话", "编号：Q1"), (second.Tab.textName.text, second.Tab.textDate.text, second.Tab.textWord.text, second.Tab.textUniqueid.text));
        Assert.False(second.PanelShown);

        var third = new StarTab(Records.Envelope("doshan", "D1", Records.Doshan("D1", relation: "D9")));
        Assert.True(third.PanelShown);
        // This registry names a single related star: 50 + 110 = 160.
        Assert.Equal(160, third.PanelHeight);
        Assert.Equal("关联星：D9", third.Correlation[0]);
        Assert.Equal("编号：D1", third.Tab.textUniqueid.text);
        Assert.False(new StarTab(Records.Envelope("doshan", "D2", Records.Doshan("D2"))).PanelShown);
    }

    static JsonObject ArRow(string target, string asset) => new() { ["ar_target"] = target, ["ar_asset"] = asset, ["asset_type"] = 0, ["assets_size"] = 1 };

    /// <summary>A first-registry star of company XY with its own rows, and the company's rows in the configuration.</summary>
    static (ArWorld w, StarTab tab) World()
    {
        // The rows are chosen to collide: "a.png" belongs to the default user here and to the star
        // below, and "b.png" comes twice for one owner with different models.
        var company = new JdCompanyArTarget
        {
            company = "XY",
            ar_target_data = [
                ArWorld.Row("a.png", ArWorld.Model, hold: ArOwners.DefaultUser),
                ArWorld.Row("b.png", ArWorld.Model, hold: ""),
                ArWorld.Row("b.png", ArWorld.Model2, hold: ""),
            ],
        };
        var w = new ArWorld([], [company]);
        // The star brings a new image, "c.png", and a second model for "a.png", which the company
        // already has.
        var json = Records.TanluoEnvelope("XY1", record: Records.Tanluo("XY1", company: "XY", ar: new JsonArray(ArRow("c.png", ArWorld.Model), ArRow("a.png", ArWorld.Model2))));
        return (w, new StarTab(json));
    }

    [Fact]
    public void The_star_s_AR_view_keeps_the_back_key_off_until_it_is_set_up_and_closes_back_to_the_detail_view()
    {
        var (w, s) = World();
        using var _ = w;
        var back = ScreenBackManager.Get();
        var lights = new List<int>();
        // Records the light setting sent at each change of view: 0 when the AR view opens, 2 when
        // it closes.
        EventManager.GetEvent<EventSceneSetLight>().onReceived += lights.Add;

        s.Tab.buttonAR.onClick.Invoke();
        w.Host.Step();
        Assert.NotNull(GameObject.Find(ArTemplates.LoadingCamera));
        w.Host.RunFrames(3);
        // With the back key on, a press here would act on a view that is only half built; it comes
        // on again once Close is in the list.
        Assert.False(back.active);
        Assert.False(s.Canvas.enabled);
        Assert.False(s.Model.activeSelf);
        // A second press while it opens is ignored.
        s.Tab.buttonAR.onClick.Invoke();
        Assert.True(w.App.RunUntil(() => back.active, 120));
        Assert.Contains((Action)s.Tab.Close, back.backs);
        Assert.Null(GameObject.Find(ArTemplates.LoadingCamera));
        Assert.True(w.Data.ArIsOn);
        Assert.Equal([0], lights);
        // One media bar, although the button was pressed twice.
        Assert.Single(w.App.Host.FindAll<Canvas>(), c => c.gameObject.name == MediaManager.TemplateName);

        // The company's rows, then the star's own; a second content of one owner on an image is dropped.
        var targets = s.Tab.aartm.imageArs.Select(t => t.arTargetNameless).ToArray();
        var json = new PlatformDownload().GetData(s.Star.EntityKey);
        // Three images come out of five rows. "a.png" has two owners, the default user and the
        // star; "b.png" keeps only the first of its two models, as both are the star's; "c.png" is
        // the star's alone.
        Assert.Equal(["a.png", "b.png", "c.png"], targets.Select(t => t.ar_target));
        Assert.Equal([ScanningARManager.GetAppDefaultUser(), json], targets[0].infoJson);
        Assert.Equal([json], targets[1].infoJson);
        Assert.Equal([ArWorld.Model], targets[1].ar_assets);
        Assert.Equal(3, w.Tracker.CreatedTargets.Count);

        // The content of a lost image stays before the main camera at the model.
        w.Show("c.png");
        // Showing no image makes the tracker lose "c.png", which hands its content over to the
        // main camera.
        w.Show(null);
        var content = s.Tab.aartm.imageArs[2]._imageAR;
        Assert.Equal(s.Model.transform.Position + ArWorld.MainOffset, content.transform.Position);

        // The photo hides the close button with the bar.
        w.App.TapButton("buttonPhoto");
        Assert.Null(GameObject.Find(ArTemplates.CloseButton));
        Assert.True(w.App.RunUntil(() => GameObject.Find(ArTemplates.CloseButton) != null, 200));

        // The back key runs the tab's Close, and what follows checks that each thing the opening
        // changed is put back: lights, canvas, model, targets, bar and button.
        w.App.Back();
        w.Host.RunFrames(2);
        Assert.Equal([0, 2], lights);
        Assert.False(w.Data.ArIsOn);
        Assert.True(s.Canvas.enabled);
        Assert.True(s.Model.activeSelf);
        Assert.True(back.active);
        Assert.DoesNotContain((Action)s.Tab.Close, back.backs);
        Assert.Empty(w.Tracker.CreatedTargets);
        Assert.Empty(w.Contents());
        Assert.Null(GameObject.Find(MediaManager.TemplateName));
        Assert.Null(GameObject.Find(ArTemplates.CloseButton));
        Assert.Empty(w.App.Errors);

        // It opens again.
        s.Tab.buttonAR.onClick.Invoke();
        Assert.True(w.App.RunUntil(() => back.backs.Contains(s.Tab.Close), 120));
        w.App.Back();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_close_or_an_error_in_the_middle_of_the_opening_leaves_the_detail_view_as_it_was(bool error)
    {
        // Only the row with the error announces an unhandled exception, so one in the other row
        // would still count as a failure.
        if (error) TestRun.ExpectUnhandled("the tracker broke");
        var (w, s) = World();
        using var _ = w;
        var hooked = new HookedTracker(w.Tracker);
        // Must be in place before the button is pressed. The simulated tracker stays underneath,
        // so its list still shows which targets exist.
        Platform.ArTracker = hooked;
        int made = 0;
        hooked.OnCreate = () =>
        {
            // The second of three targets is the moment: one target already exists and must be
            // removed. With Close, the hook then returns and the inner tracker still makes the
            // second one, which has to go as well.
            if (++made != 2) return;
            if (error) throw new InvalidOperationException("the tracker broke");
            s.Tab.Close();
        };
        var back = ScreenBackManager.Get();

        s.Tab.buttonAR.onClick.Invoke();
        w.Host.RunFrames(90);

        // The opening stopped there and did not ask for a third target.
        Assert.Equal(2, made);
        Assert.True(back.active);
        Assert.Empty(back.backs);
        Assert.True(s.Canvas.enabled);
        Assert.True(s.Model.activeSelf);
        Assert.False(w.Data.ArIsOn);
        Assert.Empty(w.Tracker.CreatedTargets);
        Assert.Null(GameObject.Find(ArTemplates.LoadingCamera));
        Assert.Null(GameObject.Find(ArTemplates.CloseButton));
        Assert.Null(GameObject.Find(ArTemplates.Scanning));
        Assert.Null(GameObject.Find(MediaManager.TemplateName));
        // The error is logged exactly once, and a plain close in the middle logs nothing of the
        // kind.
        Assert.Equal(error ? 1 : 0, w.App.Errors.Count(e => e.Contains("the tracker broke")));
    }
}
