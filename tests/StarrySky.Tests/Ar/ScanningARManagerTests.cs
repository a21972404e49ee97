/*
 * Opens and closes the AR scan inside an ArWorld test world and checks what each opening, find,
 * loss and close does to the sky scene. Most tests call w.Open, which takes the opening to its
 * end; those that must answer a permission dialog or close half-way call w.Scan.LoadAR and step
 * the host themselves. Finds and losses come from the simulated tracker through Show and Force,
 * and their effect is read from a target's status: -1 before a first find, 0 on its image, 2
 * before the main camera after a loss, 1 hidden. Rows with a server address bring in real
 * downloads, counted at the TestServer.
 */
using System.Numerics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

public class ScanningARManagerTests
{
    static readonly JdArTarget[] TwoImages = [ArWorld.Row("a.png"), ArWorld.Row("b.png", ArWorld.Model2)];

    /// <summary>
    /// In these four cases selected equals gyro, so those two are exercised together while
    /// background varies on its own.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void Closing_the_scan_puts_back_what_opening_it_changed(bool gyro, bool background, bool selected)
    {
        using var w = new ArWorld(TwoImages);
        var data = w.Data;
        var star = w.World.Star(RegisteredSky.Betelgeuse);
        // Awaited so that the camera picture is on before the scan opens; the close must then
        // leave it on.
        if (background) Assert.True(w.Scene.Await(data.SetAr(true)));
        if (gyro) data.SetGyro(true);
        w.World.Look(30, 100);
        w.Scene.Fov.SetFov(50);
        if (selected) EventManager.GetEvent<EventSelectStar>().Raise(star);
        // One frame lets the camera take up the new direction; the forward vector read next is
        // what the close is measured against.
        w.Host.Step();
        var forward = w.Scene.Camera.transform.Forward;
        var lights = new List<int>();
        var mainUi = new List<bool>();
        // Subscribed after the set-up, so the lists hold only what opening and closing raise.
        EventManager.GetEvent<EventSceneSetLight>().onReceived += lights.Add;
        EventManager.GetEvent<EventVisibleMainUI>().onReceived += mainUi.Add;

        w.Open();
        Assert.False(data.GyroIsOn);
        Assert.True(data.ArIsOn);
        Assert.False(data.NodeStarry.activeSelf);
        Assert.False(data.MainRect.gameObject.activeSelf);
        Assert.Null(w.World.View.select);
        // Holds in the cases without a selection too; the close has to set it back to false.
        Assert.True(star.inDetail);
        Assert.Equal((20f, 120f, 90f), (w.Scene.Fov.minFov, w.Scene.Fov.maxFov, w.Scene.Fov.tallyFov));
        Assert.Equal(1.5f, w.Scene.Orbit.GetDistance());
        Assert.Equal(2, w.Tracker.CreatedTargets.Count);
        Assert.NotNull(GameObject.Find(MediaManager.TemplateName));
        Assert.NotNull(GameObject.Find(ArTemplates.Scanning));
        // Pinching opens the view past the sky's 90 degrees.
        EventManager.GetEvent<EventScreenTouchScale>().Raise(25);
        // 90 + 25 = 115, still below the scan's own maximum of 120, so nothing is clamped.
        Assert.Equal(115f, w.Scene.Fov.tallyFov);

        w.Close();
        Assert.Equal(gyro, data.GyroIsOn);
        Assert.Equal(background, data.ArIsOn);
        Assert.True(data.NodeStarry.activeSelf);
        Assert.True(data.MainRect.gameObject.activeSelf);
        // 50 is the angle set before the opening; neither the scan's 90 nor the pinched 115 may
        // survive.
        Assert.Equal((20f, 90f, 50f), (w.Scene.Fov.minFov, w.Scene.Fov.maxFov, w.Scene.Fov.tallyFov));
        Assert.True(Vector3.Distance(forward, w.Scene.Camera.transform.Forward) < 1e-3f, "the camera looks where it looked");
        Assert.True(w.Scene.Camera.transform.Position.Length() < 1e-4f, "the camera is back at the sky's centre");
        Assert.Equal(selected ? star : null, w.World.View.select);
        Assert.False(star.inDetail);
        // Whole-list comparison: exactly one 0 from the opening and one 1 from the closing, in
        // that order.
        Assert.Equal([0, 1], lights);
        Assert.Equal([false, true], mainUi);
        Assert.Empty(w.Tracker.CreatedTargets);
        Assert.Null(GameObject.Find(MediaManager.TemplateName));
        Assert.Null(GameObject.Find(ArTemplates.Scanning));
        Assert.Null(GameObject.Find(ArTemplates.CloseButton));
        // Delegates are equal when target and method are, so this newly made one finds a handler
        // that was left registered.
        Assert.DoesNotContain((Action)w.Scan.Close, ScreenBackManager.Get().backs);
        Assert.False(w.Scan.inAr);
        Assert.Empty(w.App.Errors);
    }

    /// <summary>
    /// Target a runs through -1, 0, 2, 1 and b through 0, 2, 0. A change to the state handling has
    /// to keep these transitions, because each step starts from the state the previous one left.
    /// </summary>
    [Fact]
    public void The_content_of_the_image_found_last_stays_before_the_main_camera_when_it_is_lost()
    {
        using var w = new ArWorld(TwoImages);
        w.Open();
        var a = w.Target("a.png");
        var b = w.Target("b.png");
        var manager = w.Scan.aartm;
        // The tracker's first report after creation is a loss; it changes nothing.
        Assert.Equal(-1, a.status);
        Assert.Empty(w.Contents());

        w.Show("a.png");
        Assert.Equal(0, a.status);
        Assert.Null(manager.scan);
        var content = a._imageAR;
        // While tracked, the content hangs under its target's root on the AR camera's layer. The
        // loss below must change both place and layer, or the main camera would not draw it.
        Assert.Same(a.root.transform, content.transform.parent);
        Assert.Equal(BackgroundCamera.ArLayer, content.GetComponentInChildren<SphereRenderer>().gameObject.layer);

        w.Show(null);
        Assert.Equal(2, a.status);
        Assert.Same(a, manager.lastLost);
        Assert.Equal(ArWorld.MainOffset, content.transform.Position);
        Assert.True(content.gameObject.activeInHierarchy);
        Assert.Equal(ImageARAsset.MainLayer, content.GetComponentInChildren<SphereRenderer>().gameObject.layer);
        // The loss also puts the orbit at a fixed angle, 15 and 0 degrees.
        Assert.Equal((15f, 0f), (w.Scene.Orbit.handle.eulerAngleX, w.Scene.Orbit.handle.eulerAngleY));

        w.Show("b.png");
        // Finding b takes a from 2 to 1: only one content stays in view.
        Assert.Equal((1, 0), (a.status, b.status));
        Assert.False(content.gameObject.activeInHierarchy);
        Assert.True(b._imageAR.gameObject.activeInHierarchy);

        // Found again straight from before the main camera, it goes back onto its image.
        w.Show(null);
        // Held from before the find, to prove below that the same object is moved back instead of
        // being loaded again.
        var bContent = b._imageAR;
        w.Show("b.png");
        Assert.Equal(0, b.status);
        Assert.Same(bContent, b._imageAR);
        Assert.Same(b.root.transform, bContent.transform.parent);

        // Both tracked, the one found first is not current: its loss hides it.
        w.Show(null);
        // Show(null) has lost both, then each image is forced on by itself. The step between them
        // fixes the order of the finds, a first and b last.
        w.Tracker.Force("a.png", true);
        w.Host.Step();
        w.Tracker.Force("b.png", true);
        w.Host.Step();
        Assert.Same(b, manager.lastFound);
        w.Tracker.Force("a.png", false);
        w.Host.Step();
        // A loss leads to status 2 only for the target found last; a was overtaken by b and ends
        // in 1.
        Assert.Equal((1, 0), (a.status, b.status));
        Assert.False(a._imageAR.gameObject.activeInHierarchy);
        Assert.Empty(w.App.Errors);
    }

    [Fact]
    public void Content_of_an_unknown_kind_shows_nothing_and_logs_on_every_find()
    {
        using var w = new ArWorld([ArWorld.Row("a.png", "anything", type: 2)]);
        w.Open();
        var a = w.Target("a.png");
        w.Show("a.png");
        w.Show(null);
        w.Show("a.png");
        // Two finds give two errors: the failed first load is not remembered, and the loss between
        // them logs nothing of this kind.
        Assert.Equal(2, w.App.Errors.Count(e => e == ImageARTarget.LoadError));
        Assert.Empty(w.Contents());
        Assert.Null(a.goAssetsLoading);
    }

    [Fact]
    public void Without_an_application_configuration_after_a_new_attempt_the_view_opens_without_targets_and_says_so()
    {
        using var w = new ArWorld(appRows: null, loadConfig: false);
        w.Open();
        Assert.Contains(ScanningARManager.NoConfiguration, w.App.Texts());
        Assert.Empty(w.Scan.aartm.imageArs);
        Assert.NotNull(GameObject.Find(ArTemplates.Scanning));
        // The message goes away by itself within these six seconds, while the scanning panel stays
        // until the close.
        w.Host.RunSeconds(6);
        Assert.DoesNotContain(ScanningARManager.NoConfiguration, w.App.Texts());
        Assert.NotNull(GameObject.Find(ArTemplates.Scanning));
        w.Close();
        Assert.Null(GameObject.Find(ArTemplates.Scanning));
    }

    [Fact]
    public void A_refused_camera_opens_the_view_without_picture_or_targets_and_the_explanation_shows_once_a_run()
    {
        using var w = new ArWorld(TwoImages);
        ((SettablePermissions)Platform.Permissions).Denied.Add("CAMERA");
        // LoadAR is called directly because the opening waits at the explanation until its button
        // is tapped.
        w.Scan.LoadAR();
        Assert.True(w.App.RunUntil(() => GameObject.Find("acceptButton") != null, 60));
        w.App.TapButton("acceptButton");
        // The close handler on the back stack is the sign that the opening went through despite
        // the refusal.
        Assert.True(w.App.RunUntil(() => ScreenBackManager.Get().backs.Contains(w.Scan.Close), 120));
        Assert.False(w.Data.ArIsOn);
        Assert.Null(w.Scan.aartm);
        Assert.Empty(w.Tracker.CreatedTargets);
        w.Close();

        // Same run, permission still refused: this opening has to reach the back stack without any
        // tap.
        w.Scan.LoadAR();
        w.Host.RunFrames(10);
        Assert.Null(GameObject.Find("acceptButton"));
        Assert.Contains((Action)w.Scan.Close, ScreenBackManager.Get().backs);
        w.Close();
        Assert.Empty(w.App.Errors);
    }

    [Fact]
    public void A_target_picture_that_claims_16000_pixels_a_side_is_refused_before_decoding_and_not_kept()
    {
        using var server = new TestServer();
        // Under a megabyte on the wire; decoded, a gigabyte.
        server.Set("/t/huge.png", new TestReply(200, ArPictures.Png(16000, 16000, 9), "image/png"));
        using var w = new ArWorld([ArWorld.Row(server.Url + "/t/huge.png"), ArWorld.Row("a.png")]);
        // Must be set before Open, which is when the pictures are fetched from the local server.
        AppSettings.Current.Set("allow_loopback", true);
        w.Open();
        // The refused picture drops its own row only; the row after it still becomes a target.
        Assert.Equal(["a.png"], w.Tracker.CreatedTargets.Select(t => t.name));
        Assert.Single(w.App.Infos, l => l == "The picture huge.png claims 16000 × 16000 pixels, more than the 4096 × 4096 allowed; it is not decoded");
        // Searches the whole cache tree, so a copy in any subfolder would fail the test as well.
        Assert.Empty(Directory.GetFiles(DownloadLibrary.rootPath, "huge.png", SearchOption.AllDirectories));
        w.Close();
    }

    [Fact]
    public void A_close_while_a_target_picture_downloads_leaves_nothing_behind()
    {
        using var server = new TestServer();
        // The 300 ms delay keeps the reply outstanding while the callback below closes the scan.
        server.Set("/slow/t.png", new TestReply(200, ArPictures.Png(64, 48, 9), "image/png", DelayMs: 300));
        using var w = new ArWorld([ArWorld.Row(server.Url + "/slow/t.png"), ArWorld.Row("a.png")]);
        AppSettings.Current.Set("allow_loopback", true);
        Assert.True(w.Scene.Await(w.Data.SetAr(true)));
        w.Host.Step();

        // With the camera picture already on, the opening's next frame runs up to the download;
        // the close comes right after, in the same frame, while the picture is on its way.
        w.Scan.LoadAR();
        // The tiny delay places the callback behind the opening's own work in the next frame. Its
        // first two assertions prove the moment: the close button exists and one background job is
        // pending.
        w.Host.Scheduler.AddDelayed(() =>
        {
            Assert.NotNull(GameObject.Find(ArTemplates.CloseButton));
            Assert.Equal(1, w.Host.Background.Pending);
            w.Scan.Close();
        }, 1e-9);
        w.Host.RunFrames(30);

        Assert.Empty(w.App.Errors);
        // The close ends the opening for good: the one request already sent is not repeated, and
        // no target is created from either row.
        Assert.Single(server.Requests);
        Assert.Empty(w.Tracker.CreatedTargets);
        Assert.Null(GameObject.Find(ArTemplates.Scanning));
        Assert.Null(GameObject.Find(ArTemplates.CloseButton));
        Assert.Null(GameObject.Find(MediaManager.TemplateName));
        Assert.Empty(ScreenBackManager.Get().backs);
        Assert.Equal(-1f, w.Scene.Orbit.direction);
        Assert.Equal(90f, w.Scene.Fov.maxFov);
        Assert.True(w.Data.NodeStarry.activeSelf);
        Assert.False(w.Scan.inAr);
        Assert.Empty(w.App.Errors);

        // The next opening works as usual.
        w.Open();
        // Both rows now become targets, so the interrupted download has not marked its picture as
        // failed.
        Assert.Equal(2, w.Tracker.CreatedTargets.Count);
    }

    [Theory]
    [InlineData(ArOwners.MaxTargetLength + 1, "")]
    [InlineData(0, "ctl\u0001.png")]
    public void Rows_without_a_usable_target_name_are_skipped(int length, string name)
    {
        using var w = new ArWorld([]);
        var list = new List<JdArTargetNameless>();
        w.Scan.Add(list, new JdArTarget { ar_target = null }, "o");
        // A length of 0 means that the name itself is used; otherwise a name of that many letters
        // is built.
        w.Scan.Add(list, ArWorld.Row(length > 0 ? new string('x', length) : name), "o");
        w.Scan.Add(list, ArWorld.Row(new string('y', ArOwners.MaxTargetLength)), "o");
        // The null target and the bad name are dropped, while a name of exactly MaxTargetLength is
        // kept. Two rows go but only one line is logged.
        Assert.Single(list);
        Assert.Single(w.App.Infos, l => l.StartsWith("AR row skipped"));
    }

    [Fact]
    public void The_configured_target_pictures_are_downloaded_only_up_to_their_budget_in_a_run()
    {
        using var server = new TestServer();
        // Six more than the budget, so some rows must go without a picture.
        int n = AppConfigManager.MaxTargetPictures + 6;
        for (int i = 0; i < n; i++) server.Set($"/t/{i}.png", 200, ArPictures.Png(16, 16, (byte)(100 + i)), "image/png");
        using var w = new ArWorld(Enumerable.Range(0, n).Select(i => ArWorld.Row(server.Url + $"/t/{i}.png")));
        AppSettings.Current.Set("allow_loopback", true);

        w.Open();
        Assert.Equal(AppConfigManager.MaxTargetPictures, server.Total);
        Assert.Equal(AppConfigManager.MaxTargetPictures, w.Tracker.CreatedTargets.Count);
        // Six pictures are refused, yet the limit is reported once.
        Assert.Single(w.App.Infos, l => l.StartsWith("AR target pictures: its downloads have reached their limit"));
        w.Close();

        // The next opening of the run serves the cached ones and asks for no more.
        w.Open();
        // The total has not moved: cached pictures cost no request, and closing the scan does not
        // renew the budget.
        Assert.Equal(AppConfigManager.MaxTargetPictures, server.Total);
        Assert.Equal(AppConfigManager.MaxTargetPictures, w.Tracker.CreatedTargets.Count);
    }
}
