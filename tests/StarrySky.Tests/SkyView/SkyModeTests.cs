/*
 * Checks how the sky holds one of two figure families, 312 asterisms or 88 constellations, and how
 * it changes between them. An AsterismSky starts in the stored mode given to it; later changes are
 * requested through EventTrySetXingxiuVant or SetSkyMode on the registry. A switch puts up a
 * loading mask, raises EventOnXingxiuVant while the old family is still there, then replaces it.
 * Work goes on after the request returns, so tests wait for the mask or the returned task before
 * counting. The chosen mode is kept in PlayerPrefs under "SKyMode".
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

public class SkyModeTests
{
    /// <summary>
    /// Only 1 of these values selects the asterisms; 7, which is no known mode, falls back to the
    /// constellations just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    public void The_stored_mode_starts_the_sky_with_its_family(int stored, bool xingxiu)
    {
        var sky = new AsterismSky(stored);
        var r = sky.Registry;
        Assert.Equal(xingxiu ? SkyMode.SkyXingxiu : SkyMode.SkyMain, r.CurrentSkyMode);
        Assert.Equal(xingxiu ? 312 : 0, r.EntityXingguan.Count);
        Assert.Equal(xingxiu ? 0 : 88, r.EntityConstellation.Count);
        // Trigger holds one entry per figure of the family in force, so the sum is 312 + 0 or 0 +
        // 88.
        Assert.Equal(r.EntityXingguan.Count + r.EntityConstellation.Count, r.Trigger.Count);
        Assert.Equal([xingxiu], sky.ModeEvents);
        // The hills follow the mode published at the end of the build.
        var hill = sky.Host.FindAll<BgHill>().Single();
        Assert.Equal(xingxiu, hill.goXingguan.activeSelf);
        Assert.Equal(!xingxiu, hill.gomain.activeSelf);
    }

    [Fact]
    public void Every_packed_asterism_has_its_lines_between_its_stars_a_label_and_its_mansion()
    {
        var sky = new AsterismSky(1);
        var stars = sky.Registry.EntityFixedStar;
        int segments = 0;
        foreach (var x in sky.Asterisms)
        {
            // Blank rows are not segments. Since a segment with an unknown star is dropped on
            // loading, equal counts also prove that none was dropped.
            var file = File.ReadAllLines(Path.Combine(Application.dataPath, "Xingguan_Line", x.XingguanIndex + ".csv"))
                .Count(l => l.Length > 0);
            // Every end of the packed line files names a catalogue star.
            Assert.Equal(file, x.subsetLineName.Count);
            Assert.Equal(file, x.subsetLineGo.Length);
            // One more than the number of segments: an asterism of 3 lines has a count of 4.
            Assert.Equal(file + 1, x.ClickSoundCount);
            segments += file;
            for (int i = 0; i < file; i++)
            {
                var (a, b) = x.subsetLineName[i];
                var line = x.subsetLineGo[i];
                Assert.True(line.activeSelf);
                var p = stars[a].SkyPoint;
                var q = stars[b].SkyPoint;
                // A line object sits at its first star and is stretched along its local Z to the
                // second, so its position is checked against one end and its Z scale against the
                // distance between both.
                Assert.True(Vector3.Distance(p, line.transform.Position) < 1e-3f, $"{x.name_cn} line {i} starts off its star");
                Assert.Equal(Vector3.Distance(p, q), line.transform.LocalScale.Z, 3);
                // Both ends lie on the sky sphere.
                Assert.Equal(Azimuth.SkyRadius, p.Length(), 2);
            }
            Assert.True(x.UIHold, $"{x.name_cn} has no label");
            Assert.Equal(x.name_cn, x.ui._text.text);
            Assert.Equal(GameData.Get().DataXingguan[x.EntityKey][2], x.mansion);
        }
        Assert.Equal(1152, segments);
        // This is the message logged for a line end without a star; the test below provokes it on
        // purpose.
        Assert.DoesNotContain(sky.App.Infos, l => l.Contains("无数据的连线星星"));
        // In this mode the stars go by their Chinese names and carry no labels of their own.
        var aldebaran = stars["21421"];
        Assert.Equal("毕宿五", aldebaran.GetLocalName());
        Assert.False(aldebaran.UIExist);
    }

    [Fact]
    public void A_line_file_row_resolves_by_the_name_before_the_slash_and_drops_a_segment_without_a_star()
    {
        var sky = new AsterismSky(1);
        var rows = new List<string[]>
        {
            new[] { "毕宿一/Net I", "毕宿二" },
            new[] { "毕宿一", "无此星" },
            // 毕宿五 is not a star of 壁宿 (2), but its name is unique, so it resolves there too.
            new[] { "毕宿五", "毕宿一" },
        };
        // The 2 is the asterism the rows belong to; it guides the name look-up and ends up in the
        // log message. Pairs keep the order of the rows, so the dropped second row simply leaves
        // no gap.
        var pairs = Xingguan.CheckSubsetLine(rows, 2);
        Assert.Equal([("20889", "20648"), ("21421", "20889")], pairs);
        Assert.Contains(sky.App.Infos, l => l.Contains("无数据的连线星星：无此星  星官：2"));
        // Flattening the pairs keeps each star once, in order of first appearance. The added pair
        // repeats two known stars and so contributes nothing.
        Assert.Equal(["20889", "20648", "21421"], Xingguan.CreateSubsetStarName(pairs.Concat([("20648", "21421")]).ToList()));
    }

    [Fact]
    public void Selecting_shows_every_marker_at_once_and_the_detail_view_labels_them_with_Chinese_names()
    {
        var sky = new AsterismSky(1);
        var bi = (Xingguan)sky.Registry.EntityXingguan["1"];
        var other = (Xingguan)sky.Registry.EntityXingguan["2"];
        // Taken before selecting, so that the markers can be counted as an increase and their
        // removal as a return to this number.
        int before = sky.FigureElements();
        bi.OnSelected();
        Assert.Equal(bi.subsetStarName.Length, bi.subsetStar.Length);
        Assert.All(bi.subsetStar, m => Assert.True(m.activeSelf));
        Assert.Equal(before + bi.subsetStarName.Length, sky.FigureElements());
        Assert.Equal(sky.Registry.EntityFixedStar[bi.subsetStarName[0]].SkyPoint, bi.subsetStar[0].transform.Position);

        // Both asterisms are told that "1" is going into the detail view. The one with that key
        // keeps its lines and gets labels; the other hides its lines.
        foreach (var x in new[] { bi, other }) { x.StartToDetail("1", BasicStarType.Xingguan); x.CompleteToDetail(); }
        Assert.Equal(bi.subsetStar.Length, bi.traceUIs.Length);
        Assert.Equal("毕宿一", bi.traceUIs[0]._text.text);
        Assert.Equal(Color.white, bi.traceUIs[0]._text.color);
        Assert.All(bi.subsetLineGo, l => Assert.True(l.activeSelf));
        Assert.All(other.subsetLineGo, l => Assert.False(l.activeSelf));

        // Going back to the sky ends the labels and restores the hidden lines; the markers belong
        // to the selection and are cleared by OnUnselect below.
        foreach (var x in new[] { bi, other }) { x.StartToSky(); x.CompleteToSky(); }
        Assert.Null(bi.traceUIs);
        Assert.All(other.subsetLineGo, l => Assert.True(l.activeSelf));

        bi.OnUnselect();
        Assert.Null(bi.subsetStar);
        Assert.Equal(before, sky.FigureElements());
    }

    [Fact]
    public void A_switch_builds_the_other_family_behind_its_mask_and_removes_this_one()
    {
        var sky = new AsterismSky(1);
        int asterismElements = sky.FigureElements();
        var masks = new List<bool>();
        // Looks for the mask at the moment the event is raised, so a recorded true proves that the
        // mask is up before listeners react.
        EventManager.GetEvent<EventOnXingxiuVant>().onReceived += _ => masks.Add(GameObject.Find(SkyTemplates.LoadingConstellation) != null);
        EventManager.GetEvent<EventTrySetXingxiuVant>().Raise(SkyMode.SkyMain);
        // Mode and preference are in place as soon as the raise returns, before the build is
        // waited for. The default of -1 tells a missing entry from a stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt("SKyMode", -1));
        Assert.Equal(SkyMode.SkyMain, sky.Registry.CurrentSkyMode);
        Assert.Equal([true], masks);
        Assert.True(sky.App.RunUntil(() => !AsterismSky.Masked()));
        var r = sky.Registry;
        Assert.Empty(r.EntityXingguan);
        Assert.Equal(88, r.EntityConstellation.Count);
        Assert.Equal(88, r.Trigger.Count);
        Assert.Equal([true, false], sky.ModeEvents);
        // Lines() counts asterism lines first and constellation lines second. Here the second
        // number must account for all figure elements, so nothing of the old family is left.
        Assert.Equal((0, sky.FigureElements()), AsterismSky.Lines());
        Assert.NotEqual("毕宿五", r.EntityFixedStar["21421"].GetLocalName());

        // A request for the mode in force does nothing: no mask, no event.
        EventManager.GetEvent<EventTrySetXingxiuVant>().Raise(SkyMode.SkyMain);
        Assert.False(AsterismSky.Masked());
        Assert.Equal(2, sky.ModeEvents.Count);

        EventManager.GetEvent<EventTrySetXingxiuVant>().Raise(SkyMode.SkyXingxiu);
        Assert.NotNull(GameObject.Find(SkyTemplates.LoadingXingguan));
        Assert.True(sky.App.RunUntil(() => !AsterismSky.Masked()));
        Assert.Equal(312, r.EntityXingguan.Count);
        Assert.Empty(r.EntityConstellation);
        Assert.Equal(1, PlayerPrefs.GetInt("SKyMode", -1));
        // The same element count as before the round trip shows that nothing was left behind or
        // built twice.
        Assert.Equal(asterismElements, sky.FigureElements());
        Assert.Equal((1152, 0), AsterismSky.Lines());
        Assert.Equal("毕宿五", r.EntityFixedStar["21421"].GetLocalName());
        Assert.Empty(sky.App.Errors);
    }

    [Fact]
    public void Switches_asked_for_at_once_run_one_after_another_and_the_last_request_wins()
    {
        var sky = new AsterismSky(1);
        var r = sky.Registry;
        // At each raise of the mode event, what the switch before it has left.
        var seen = new List<(bool mode, int xingguan, int constellations)>();
        EventManager.GetEvent<EventOnXingxiuVant>().onReceived += m => seen.Add((m, r.EntityXingguan.Count, r.EntityConstellation.Count));
        var trySet = EventManager.GetEvent<EventTrySetXingxiuVant>();
        trySet.Raise(SkyMode.SkyMain);
        trySet.Raise(SkyMode.SkyXingxiu);
        trySet.Raise(SkyMode.SkyMain);
        // Asked again for the mode already on its way: nothing more is queued.
        trySet.Raise(SkyMode.SkyMain);
        // RequestedSkyMode already names the last target while the earlier switches are still
        // waiting their turn.
        Assert.Equal(SkyMode.SkyMain, r.RequestedSkyMode);
        Assert.True(r.SwitchingSkyMode);
        sky.Await(r.SkyModeSettled());
        // Each entry shows a complete family from the step before: 312 asterisms before the first
        // switch, 88 constellations before the second, 312 asterisms again before the third. A
        // switch that overlapped another would show partial or mixed counts.
        Assert.Equal([(false, 312, 0), (true, 0, 88), (false, 312, 0)], seen);
        Assert.Equal(SkyMode.SkyMain, r.CurrentSkyMode);
        Assert.Equal(88, r.EntityConstellation.Count);
        Assert.Empty(r.EntityXingguan);
        Assert.Equal(88, r.Trigger.Count);
        Assert.False(AsterismSky.Masked());
        Assert.Equal(0, PlayerPrefs.GetInt("SKyMode", -1));
        Assert.Equal((0, sky.FigureElements()), AsterismSky.Lines());

        // Focusing an asterism meanwhile waits for the switch it needs and finds the asterism.
        var focus = r.DataToFocusStar("1", BasicStarType.Xingguan);
        sky.Await(focus);
        Assert.True(Finished.Result(focus));
        Assert.Equal(SkyMode.SkyXingxiu, r.CurrentSkyMode);
    }

    [Fact]
    public void A_failing_switch_still_removes_its_mask_and_the_next_one_runs()
    {
        var sky = new AsterismSky(0);
        var r = sky.Registry;
        // Only the first switch breaks.
        int raised = 0;
        // Subscribed after the sky was built, so the first raise it counts is that of the first
        // switch; later raises pass.
        void Fail(bool xingxiu) { if (raised++ == 0) throw new InvalidOperationException("hills broke"); }
        EventManager.GetEvent<EventOnXingxiuVant>().onReceived += Fail;
        var failing = r.SetSkyMode(SkyMode.SkyXingxiu);
        // Requested before the failing switch is awaited, so it is the queue that must survive the
        // exception.
        var next = r.SetSkyMode(SkyMode.SkyMain);
        sky.Await(failing);
        // The exception stays in the task of the switch that broke; the next task completes
        // normally.
        Assert.True(failing.IsFaulted);
        sky.Await(next);
        Assert.True(next.IsCompletedSuccessfully);
        Assert.False(AsterismSky.Masked());
        Assert.Equal(SkyMode.SkyMain, r.CurrentSkyMode);
        Assert.Equal(88, r.EntityConstellation.Count);
        Assert.Empty(r.EntityXingguan);
        Assert.Equal(SkyMode.SkyMain, r.RequestedSkyMode);
    }
}
