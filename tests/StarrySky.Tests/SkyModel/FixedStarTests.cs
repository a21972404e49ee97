/*
 * Checks how fixed stars borrow meshes from StarMeshPool, carry labels, and react to selection and
 * the time panel. Each test makes a SkyWorld, adds stars from catalogue rows and turns the camera
 * with Look or Fov; a star then either holds a mesh in root or has given it back. Magnitude picks
 * the skin, and the brightest skin, 4, has a separate pool for each spectral class. The tests keep
 * a mesh in a local variable before a star lets go of it, since root is cleared on release.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using static SkyWorld;

public class FixedStarTests
{
    /// <summary>
    /// A magnitude equal to a limit belongs to the brighter skin: 4.5 gives 1, and only 4.51 gives
    /// 0. From 2 downwards everything is skin 4.
    /// </summary>
    [Theory]
    [InlineData(4.51f, 0)]
    [InlineData(4.5f, 1)]
    [InlineData(3f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(2f, 4)]
    [InlineData(-1.46f, 4)]
    public void Magnitude_skins_split_where_the_magnitude_is_greater(float magnitude, int skin) => Assert.Equal(skin, FixedStar.SkinOf(magnitude));

    [Fact]
    public void A_star_takes_a_pooled_mesh_while_in_view_and_bright_enough_for_the_limit_of_the_field_of_view()
    {
        using var w = new SkyWorld();
        var faint = w.Star(Row("900", 6.0f, 20, 7.5f));
        var bright = w.Star(Row("901", 6.1f, 20, 3.5f, spect: "K2III"));
        // The two stars are about 1.4 degrees apart, so both are in view and only their
        // magnitudes, 7.5 and 3.5, separate them.
        w.Look(faint);
        Assert.False(faint.visible);
        Assert.False(faint.instantiated);
        Assert.True(bright.visible);
        Assert.True(bright.instantiated);
        Assert.Equal("901", bright.root.gameObject.name);
        Assert.Same(StarMeshPool.Parent, bright.root.parent);
        // The star sits at (0, 0, -125) in the mesh's own space, so that point, and not the root's
        // position, must lie on the sky direction at radius 125.
        Assert.Equal(0, Vector3.Distance(Euler.SkyDirection(bright.eulerAngle.X, bright.eulerAngle.Y) * 125, bright.root.TransformPoint(new Vector3(0, 0, -125))), 2);
        Assert.Same(bright.root.gameObject.GetComponent<Collider>(), bright.boxCollider);

        // At a field of view of 20 the limit is 6 + 6: the faint star shows, from the skin-0 pool.
        int free = StarMeshPool.fixedStarSkySkin[0].Count;
        w.Fov(20);
        Assert.True(faint.visible);
        Assert.True(faint.instantiated);
        // One fewer in the pool: the faint star took exactly one mesh, and the bright one kept its
        // own.
        Assert.Equal(free - 1, StarMeshPool.fixedStarSkySkin[0].Count);
        var mesh = faint.root;
        Assert.True(mesh.gameObject.activeSelf);
        int shown = StarField.Shown;

        // Back to 90 it is fainter than the limit: released, its mesh back in the pool.
        w.Fov(90);
        Assert.False(faint.visible);
        Assert.False(faint.instantiated);
        Assert.Null(faint.root);
        Assert.False(mesh.gameObject.activeSelf);
        Assert.Contains(mesh, StarMeshPool.fixedStarSkySkin[0]);
        Assert.Equal(shown - 1, StarField.Shown);

        // Looking the other way releases the bright one too.
        w.Look(-bright.eulerAngle.X, bright.eulerAngle.Y + 180);
        // Negating the pitch and adding 180 to the yaw gives the opposite point of the sky.
        Assert.False(bright.instantiated);
        Assert.False(bright.visible);
    }

    [Fact]
    public void A_star_near_the_Moon_is_hidden_even_when_selected_and_the_selection_is_dropped()
    {
        using var w = new SkyWorld();
        var star = w.Star(Row("902", 6.0f, 20, 3.5f));
        w.Look(star);
        w.View.ClickSelect(star);
        Assert.Same(star, w.View.select);
        var e = star.eulerAngle;
        void MoonAt(float degreesAway)
        {
            // Only the pitch differs, so the Moon's distance from the star is exactly degreesAway.
            SolarEclipseManager.Get().moonEulerAngles = new Vector3(e.X + degreesAway, e.Y, 0);
            w.Scene.Orbit.UpdateMainCameraInSkyOrientation();
        }
        MoonAt(2);
        // The star still counts as visible, being in view and bright enough; only its mesh is
        // withheld.
        Assert.True(star.visible);
        Assert.False(star.instantiated);
        Assert.Null(w.View.select);
        Assert.False(star.isSelected);
        // Hidden at 2 degrees and shown at 2.51, so the limit lies between them.
        MoonAt(2.51f);
        Assert.True(star.instantiated);
    }

    [Fact]
    public void The_brightest_stars_carry_their_name_in_the_Western_sky_and_the_Chinese_name_serves_the_asterism_sky()
    {
        using var w = new SkyWorld(new Dictionary<string, string>
        {
            ["ConstellationDatabase.csv"] = "index,abbreviation,ra,dec,rejection,model_size,name_cn,name_en\n60,Ori,5.6,13,defualt,2.44,猎户座,Orion\n",
            ["Data_GreekLetter.csv"] = "abbreviation,letter\nAlp,α\nBet,β\n",
            ["Data_XxStar.csv"] = "key,hip,name_en,asterism,mansion,id,name,asterism_index\n1,27989,Betelgeuse,参宿,参宿,27989,参宿四,1\n",
        });
        var betelgeuse = w.Star(Row("27989", 5.92f, 7.41f, 0.45f, spect: "M1Iab", bayer: "Alp"));
        var other = w.Star(Row("27990", 5.95f, 7.6f, 2.4f, bayer: "Bet"));
        var unnamed = w.Star(Row("27991", 5.97f, 7.2f, 2.5f));
        w.Look(betelgeuse);
        Assert.All(new[] { betelgeuse, other, unnamed }, s => Assert.True(s.instantiated));
        Assert.Equal("猎户座 α", betelgeuse.ui._text.text);
        Assert.Equal("猎户座 β", other.ui._text.text);
        Assert.Equal(Constants.UI.FONT_SIZE_FIXED_STAR, betelgeuse.ui._text.fontSize);
        // Without a Greek letter there is no label, and the local name falls back to the HIP
        // number.
        Assert.False(unnamed.UIHold);
        Assert.Equal("HIP 27991", unnamed.GetLocalName());

        // Only Betelgeuse has a row in the asterism table, so it alone changes its name; the other
        // star keeps the Western one.
        foreach (var s in new[] { betelgeuse, other }) s.SetSkyMode(SkyMode.SkyXingxiu);
        Assert.False(betelgeuse.UIHold);
        Assert.False(betelgeuse.UIExist);
        Assert.Equal("参宿四", betelgeuse.GetLocalName());
        Assert.Equal("猎户座 β", other.GetLocalName());
        Assert.Equal("参宿四", betelgeuse.GetFsd().name);

        // Back in the Western sky while shown: the label is made again.
        betelgeuse.SetSkyMode(SkyMode.SkyMain);
        Assert.True(betelgeuse.UIHold);
        Assert.Equal("猎户座 α", betelgeuse.ui._text.text);

        // A made label only changes its text when a new look arrives.
        var look = betelgeuse.GetFsd();
        look.name = "x";
        look.size = 99;
        look.color = Color.red;
        var label = betelgeuse.ui;
        // The name x and the size 99 do not reach the label: it stays the same object with the
        // star's own name and the standard font size.
        betelgeuse.UpdateUI(true, look);
        Assert.Same(label, betelgeuse.ui);
        Assert.Equal("猎户座 α", label._text.text);
        Assert.Equal(Constants.UI.FONT_SIZE_FIXED_STAR, label._text.fontSize);
    }

    [Fact]
    public void Selecting_raises_the_focus_and_turns_the_tap_collider_off_and_a_label_click_selects()
    {
        using var w = new SkyWorld();
        var a = w.Star(Row("903", 6.0f, 20, 1.5f));
        var b = w.Star(Row("904", 6.05f, 21, 1.8f));
        w.Look(a);
        var focus = new List<(string key, BasicStarType type, FocusStarData fsd)>();
        // Records each focus event, so the test can count them as well as read them.
        EventManager.GetEvent<EventUIFocusStar>().onReceived += (k, t, f) => focus.Add((k, t, f));

        w.View.ClickSelect(a);
        Assert.True(a.isSelected);
        // The collider is off only while the star is selected; it is on again below, after the
        // selection moves to the other star.
        Assert.False(a.boxCollider.enabled);
        var (key, type, fsd) = Assert.Single(focus);
        Assert.Equal("903", key);
        Assert.Equal(BasicStarType.FixedStar, type);
        Assert.Same(a.root, fsd.root);
        Assert.Equal(a.GetLocalName(), fsd.name);
        Assert.True(fsd.reticle);

        // The label's button selects the other star; the first is let go.
        b.ui._button.Press();
        Assert.Same(b, w.View.select);
        Assert.False(a.isSelected);
        Assert.True(a.boxCollider.enabled);
        // One event per selection; letting go of the first star raises none.
        Assert.Equal(2, focus.Count);

        // A tap on a star's collider selects it through the view controller.
        w.View.RayCast(a.boxCollider);
        Assert.Same(a, w.View.select);
    }

    [Fact]
    public void A_skin_4_mesh_comes_back_for_the_next_star_of_its_spectral_class()
    {
        using var w = new SkyWorld();
        var k1 = w.Star(Row("905", 6.0f, 20, 1.0f, spect: "K0III"));
        w.Look(k1);
        var mesh = k1.root;
        // Spectral class K has index 5, both for the colour and for the pool.
        Assert.Equal(StarPoint.SpectralColor(5), mesh.GetComponent<StarPoint>().tint);
        w.Look(-k1.eulerAngle.X, k1.eulerAngle.Y + 180);
        Assert.Contains(mesh, StarMeshPool.fixedStarSkySkin4[5]);
        var k2 = w.Star(Row("906", 12.0f, -20, 1.5f, spect: "K5V"));
        w.Look(k2);
        // K0III and K5V share pool 5, so the mesh just returned is handed out again, under the new
        // star's key.
        Assert.Same(mesh, k2.root);
        Assert.Equal("906", mesh.gameObject.name);
    }

    [Fact]
    public void A_recycled_bright_star_gives_its_mesh_back_to_its_own_spectral_class()
    {
        using var w = new SkyWorld();
        var k = w.Star(Row("907", 6.0f, 20, 1.0f, spect: "K0III"));
        w.Look(k);
        var mesh = k.root;
        // Recycle is called while the star is still in view, a different way of release from
        // turning the camera away.
        k.Recycle();
        Assert.False(k.instantiated);
        Assert.Contains(mesh, StarMeshPool.fixedStarSkySkin4[5]);
        // Pool 0 serves class O; a K mesh put there would give the next O star the wrong colour.
        Assert.DoesNotContain(mesh, StarMeshPool.fixedStarSkySkin4[0]);
        // The next class-O star does not wear the orange one.
        var o = w.Star(Row("908", 6.0f, 20, 1.0f, spect: "O9V"));
        w.Look(o);
        Assert.NotSame(mesh, o.root);
        Assert.Equal(StarPoint.SpectralColor(0), o.root.GetComponent<StarPoint>().tint);
    }

    [Fact]
    public void The_time_setting_panel_grows_trails_on_stars_of_magnitude_3_and_brighter()
    {
        using var w = new SkyWorld();
        var three = w.Star(Row("907", 6.0f, 20, 3f));
        var fainter = w.Star(Row("908", 6.02f, 20.5f, 3.01f));
        w.Look(three);
        var setting = EventManager.GetEvent<EventSettingDateTime>();
        setting.Raise(true);
        Assert.True(three.goTail.IsAlive());
        // The trail hangs under the star's mesh and so moves with it.
        Assert.Same(three.root, three.goTail.transform.parent);
        // The limit includes 3 itself: 3.01 is already too faint for a trail.
        Assert.Null(fainter.goTail);
        // Closing the panel has to remove the trail at once; no frame is stepped before the check.
        setting.Raise(false);
        Assert.Null(three.goTail);
    }
}
