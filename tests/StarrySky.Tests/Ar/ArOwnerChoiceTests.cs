/*
 * Checks how AR targets that share a picture are merged into one target with a column per owner
 * and content, and how the user's choice of column is shown, stored and restored. Most tests hand
 * their rows to an ArWorld, open it, show a picture and let the host's time run, then look at the
 * target, the contents and the log. The choice outlives a close in PlayerPrefs, under a key made
 * from the image name. The merge test skips the opening and awaits the scan's load itself, using
 * the same envelope texts as owners.
 */
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.Registries;

public class ArOwnerChoiceTests
{
    /// <summary>
    /// The whole returned text serves as the owner's identity: rows carry it as their hold, and
    /// preferences and merged columns are compared with it character by character.
    /// </summary>
    internal static string Envelope(string id, string name, string company = "", List<JdArTarget> own = null) =>
        PlatformDownload.WriteEnvelope(id, new JdTanluoStar { uniqueid = id, user_name = name, company = company, ar_target_data = own ?? [] },
            new JdPlatform { platform = PlatformManager.Tanluo, server_path = "" });

    /// <summary>
    /// Toggles are named by column number, from 0. Inactive children are searched too, because the
    /// list hides itself while its toggles are still needed.
    /// </summary>
    static Toggle OwnerToggle(ImageARTarget t, int column) =>
        t.goSelectUserUI.GetComponentsInChildren<Toggle>(true).Single(x => x.gameObject.name == column.ToString());

    /// <summary>
    /// The cases put the limits above 0 and up to 100 inclusive: 100 stays, 100.5 becomes 1. NaN
    /// needs its own case because every ordered comparison with it is false, so a check that only
    /// rejects too small or too large would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(100f, 100f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    [InlineData(100.5f, 1f)]
    [InlineData(3.4e38f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_printed_width_that_is_no_size_counts_as_one(float given, float used) =>
        Assert.Equal(used, AppARTargetManager.GetJdImageTarget("a.png", given).assets_size);

    [Fact]
    public void Several_owners_get_a_list_the_choice_is_stored_and_a_quick_second_choice_wins()
    {
        using var server = new TestServer();
        // The first video answers after 200 ms and the second after 50, so the content chosen
        // first would arrive last and could cover the later choice.
        server.Set("/v/one.mp4", new TestReply(200, [1, 2, 3], "video/mp4", DelayMs: 200));
        server.Set("/v/two.mp4", new TestReply(200, [4, 5, 6], "video/mp4", DelayMs: 50));
        var star = Envelope("XY1", "星一", "XY");
        using var w = new ArWorld([
            ArWorld.Row("a.png"),
            ArWorld.Row("a.png", server.Url + "/v/one.mp4", type: 1, hold: star),
            ArWorld.Row("a.png", server.Url + "/v/two.mp4", type: 1, hold: "not an envelope"),
        ]);
        AppSettings.Current.Set("allow_loopback", true);
        ArWorld.RegisterModel("video", ImageARTarget.VideoPlayerTemplate);
        w.Open();
        var a = w.Target("a.png");
        var key = ImageARTarget.PrefKey("a.png");
        // Nobody has chosen yet: the first owner shows and nothing is stored.
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal(0, a.lastSelectIndex);
        var names = a.goSelectUserUI.GetComponentsInChildren<Text>(true).Where(t => t.gameObject.name == "UserName").Select(t => t.text);
        // Column 2's hold is no envelope, so there is no name to read and its label is empty; it
        // can be chosen all the same.
        Assert.Equal(["我的", "星一", ""], names);
        Assert.False(a.goSelectUserUI.activeSelf);

        w.Show("a.png");
        Assert.True(a.goSelectUserUI.activeSelf);
        Assert.Equal(ArWorld.Model, a._imageAR.name);
        // Just over the one second the list stays up.
        w.Host.RunSeconds(1.1);
        Assert.False(a.goSelectUserUI.activeSelf);

        // Two choices before the first content has come: only the second shows, without its indicator.
        OwnerToggle(a, 1).isOn = true;
        // No frame runs between the two choices, so the second arrives while the first is still
        // pending.
        OwnerToggle(a, 2).isOn = true;
        // The owner's text is stored, not the column number, so the choice can be found again by
        // owner.
        Assert.Equal("not an envelope", PlayerPrefs.GetString(key, ""));
        Assert.True(a.toggleHide.isOn);
        Assert.True(w.App.RunUntil(() => a._imageAR.IsAlive(), 120));
        w.Host.RunFrames(2);
        Assert.Equal("not an envelope", a._imageAR.userInfo);
        Assert.Single(w.Contents());
        Assert.Null(GameObject.Find("EntityGuiDelayLoading"));
        Assert.True(a._imageAR.gameObject.activeInHierarchy);
        Assert.Equal(server.Url + "/v/two.mp4", a._imageAR.jdAr.ar_asset);
        Assert.Empty(w.App.Errors);
        w.Close();

        // The stored choice comes back on the next opening; one whose owner has gone falls back to
        // the first column and stays stored.
        w.Open();
        Assert.Equal(2, w.Target("a.png").lastSelectIndex);
        w.Close();
        // Changed while the scan is closed, since the stored choice is looked up on opening.
        PlayerPrefs.SetString(key, "an owner who left");
        w.Open();
        Assert.Equal(0, w.Target("a.png").lastSelectIndex);
        Assert.Equal("an owner who left", PlayerPrefs.GetString(key, ""));
        w.Close();
    }

    [Fact]
    public void One_owner_needs_no_list_and_a_close_within_the_list_second_leaves_nothing_to_touch()
    {
        using var w = new ArWorld([ArWorld.Row("b.png"), ArWorld.Row("a.png"), ArWorld.Row("a.png", ArWorld.Model2)]);
        w.Open();
        var b = w.Target("b.png");
        Assert.Null(b.goSelectUserUI);
        Assert.False(PlayerPrefs.HasKey(ImageARTarget.PrefKey("b.png")));
        w.Show("a.png");
        Assert.True(w.Target("a.png").goSelectUserUI.activeSelf);
        w.Close();
        // Runs past the moment the list would have hidden itself, so a timer that survived the
        // close would touch destroyed objects and show up in the errors.
        w.Host.RunSeconds(1.5);
        Assert.Empty(w.Contents());
        Assert.Null(GameObject.Find(ArTemplates.SelectTarget));
        Assert.Empty(w.App.Errors);
    }

    [Fact]
    public void Owner_choices_are_kept_only_for_targets_that_exist_and_many_rows_cost_the_preferences_nothing()
    {
        // The padding makes each envelope over 3,000 characters, so storing one for each of the
        // 101 targets would take over 300,000, far beyond the 8,000 bytes allowed below.
        var owner = Envelope("XY1", "星一", "XY") + new string(' ', 3000);
        var rows = Enumerable.Range(0, 100).SelectMany(i => new[] { ArWorld.Row($"t{i}.png"), ArWorld.Row($"t{i}.png", ArWorld.Model2, hold: owner) });
        using var w = new ArWorld([.. rows, ArWorld.Row("a.png"), ArWorld.Row("a.png", ArWorld.Model2, hold: owner)]);
        for (int i = 0; i < 100; i++) ArContentWorld.PackFile($"TanluoPlatform/ARTarget/t{i}.png", ArPictures.Png(16, 16, (byte)i));
        // No row names gone.png, so this is the one choice the opening must forget; the one for
        // a.png must survive.
        PlayerPrefs.SetString(ImageARTarget.PrefKey("gone.png"), owner);
        PlayerPrefs.SetString(ImageARTarget.PrefKey("a.png"), owner);

        w.Open();
        Assert.Equal(101, w.Tracker.CreatedTargets.Count);
        Assert.Equal(1, w.Target("a.png").lastSelectIndex);
        // The t targets have two owners each but no choice made, so they must not add keys either.
        Assert.Equal([ImageARTarget.PrefKey("a.png")], PlayerPrefs.Keys.Where(k => k.StartsWith(ImageARTarget.PrefPrefix)));
        Assert.Single(w.App.Infos, l => l == "AR: the owner choices of 1 targets that are gone are forgotten");
        w.Close();
        PlayerPrefs.Save();
        Assert.True(new FileInfo(PlayerPrefs.FilePath).Length < 8_000);
    }

    [Fact]
    public void A_target_picture_that_does_not_decode_makes_no_target_and_one_log_line()
    {
        using var w = new ArWorld([ArWorld.Row("broken.png"), ArWorld.Row("a.png")]);
        File.WriteAllText(Path.Combine(Application.dataPath, "TanluoPlatform", "ARTarget", "broken.png"), "no picture");
        w.Open();
        // The entry stays in the list at its row's place; only its tracker target is missing.
        var broken = w.Scan.aartm.imageArs[0];
        Assert.Null(broken.mImageTarget);
        Assert.Single(w.Tracker.CreatedTargets);
        Assert.Single(w.App.Infos, l => l.Contains("broken"));
        w.Close();
        Assert.Empty(w.App.Errors);
    }
}

public class ArScanMergeTests
{
    [Fact]
    public void The_scan_merges_rows_by_image_one_column_per_owner_and_content()
    {
        static JdArTarget Row(string image, string asset, string hold) => ArWorld.Row(image, asset, hold: hold);
        var company = new JdCompanyArTarget
        {
            company = "XY",
            ar_target_data = [
                Row("a.png", ArWorld.Model, ArOwners.DefaultUser),
                Row("a.png", ArWorld.Model2, ArOwners.DefaultUser),
                Row("b.png", ArWorld.Model, "someone"),
                Row("c.png", ArWorld.Model, ArOwners.DefaultUser),
            ],
        };
        using var w = new ArWorld([Row("a.png", ArWorld.Model, "")], [new JdCompanyArTarget { company = "QM", ar_target_data = [Row("c.png", "QmModel", "")] }, company]);
        var s1 = ArOwnerChoiceTests.Envelope("XY1", "星一", own: [Row("b.png", ArWorld.Model, ""), Row("b.png", ArWorld.Model2, "")]);
        var s2 = ArOwnerChoiceTests.Envelope("XY2", "星二");
        // Cached in reverse, yet the star XY1 is expected before XY2 below, so the column order
        // must not follow the order of saving.
        w.CacheStar("TP_XY2", s2);
        w.CacheStar("TP_XY1", s1);
        // Not a record file: left alone.
        DownloadLibrary.SaveInDisk("TP_XY3.dat.bak", ArOwnerChoiceTests.Envelope("XY3", "星三"), PlatformDownload.Folder);

        var load = w.Scan.LoadImageTarget(System.Numerics.Vector3.Zero);
        Assert.True(w.Scene.Await(load));
        var manager = Finished.Result(load);
        var targets = manager.imageArs.Select(t => t.arTargetNameless).ToArray();
        var me = ScanningARManager.GetAppDefaultUser();
        Assert.Equal(["a.png", "b.png", "c.png"], targets.Select(t => t.ar_target));
        // Three rows become two columns: an empty hold and DefaultUser both count as the app's own
        // user, so the second row with Model repeats the first and is dropped.
        Assert.Equal([me, me], targets[0].infoJson);
        Assert.Equal([ArWorld.Model, ArWorld.Model2], targets[0].ar_assets);
        // XY2 has no rows of its own, so its column comes from the company row held by "someone".
        // That row goes to XY1 as well, where it merges with the star's own Model row.
        Assert.Equal([s1, s1, s2], targets[1].infoJson);
        Assert.Equal([ArWorld.Model, ArWorld.Model2, ArWorld.Model], targets[1].ar_assets);
        // Two companies offer c.png with different contents, but only one of them yields a column.
        Assert.Equal([me], targets[2].infoJson);
        manager.Recycle();
    }

    /// <summary>
    /// Null and empty count as the same text; everything else must match exactly, including case.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", null, true)]
    [InlineData("", "", true)]
    [InlineData("x", "", false)]
    [InlineData("x", "x", true)]
    [InlineData("x", "X", false)]
    public void Empty_texts_are_equal_to_each_other_and_to_no_other(string a, string b, bool same) =>
        Assert.Equal(same, ArTargetRows.SameText(a, b));
}
