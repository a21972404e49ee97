/*
 * Opens the settings panel by tapping the bottom bar of a MenuScene and checks it from four sides:
 * the toggles on screen, the values in PlayerPrefs, the live scene data and the events raised.
 * Stored values are given to the scene's constructor, so they are in place before the menus start
 * and the panel reads them. Tap runs one frame, while a slide needs about 0.3 simulated seconds,
 * so checks made right after a tap see the slide under way. The panel, the sheet and the about
 * pages share one back stack, which the closing tests follow entry by entry.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Menus;

/// <summary>The settings panel from the bottom bar: sliding, switches as stored, sky modes, the restore and the display-mode sheet.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Returns with the slide in finished, so the panel already has its back entry. A test about
    /// the slide itself must open the panel by hand.
    /// </summary>
    static MenuScene OpenSettings(Action prefs = null)
    {
        var m = new MenuScene(prefs);
        m.Tap("ButtonSetting");
        m.Host.RunSeconds(0.3);
        Assert.True(GuiSetting.sole.IsAlive());
        return m;
    }

    static List<Action> Backs => ScreenBackManager.Get().backs;

    // Beijing on the June solstice: noon, just after sunset, and midnight.
    [Theory]
    [InlineData(4, 15)]
    [InlineData(11, 45)]
    [InlineData(16, 0)]
    public void The_atmosphere_switch_takes_the_day_sky_its_glows_and_clouds_away_and_gives_them_back(int hour, int minute)
    {
        var m = OpenSettings();
        // The times are UTC and Beijing is eight hours ahead: 04:00 is 12:00 there, 11:45 is 19:45
        // and 16:00 is 00:00 of the next day.
        SceneModelTests.Observe(116.4f, 39.9f, new DateTime(2026, 6, 21, hour, minute, 0, DateTimeKind.Utc));
        m.Host.Step();
        var model = m.Host.FindAll<StarrySky.SkyView.SceneModel>().Single();
        // Passing true also collects the sun effect's inactive renderers, so a part that is off
        // now and comes on later is still noticed.
        var air = new[] { model.BgBlueSky, model.BgNightHorizon, model.BgDayHorizon, model.RosyClouds }.SelectMany(s => s.Renderers)
            .Concat(model.EffectSun.GetComponentsInChildren<Renderer>(true)).ToList();
        var hills = m.Host.FindAll<QuadRenderer>().Where(q => q.sortingOrder == StarrySky.SkyView.SceneScriptsTemplate.HillOrder).ToList();
        // Takes a fresh snapshot of which renderers are on and in what colour, so comparing two
        // strings compares the whole air at once.
        Func<object> drawn = () => string.Join(",", air.Select(r => $"{r.isActiveAndEnabled}{r.color}"));
        var before = drawn();
        var ambient = RenderSettings.ambientLight;
        // Something has to be visible before the switch, or the check that nothing is drawn
        // afterwards would prove nothing.
        Assert.Contains(air, r => r.isActiveAndEnabled && r.color.a > 0);

        m.Tap("ToggleAtmosphereState");
        Assert.DoesNotContain(air, r => r.isActiveAndEnabled);
        // The night sky at any hour: nothing lies over the stars, the bodies' dark side is not lit by a sky, the hills stay.
        Assert.Equal(RenderSettings.DefaultAmbientLight, RenderSettings.ambientLight);
        // Assert.All passes on an empty list, so the hills must first be shown to exist.
        Assert.NotEmpty(hills);
        Assert.All(hills, q => Assert.True(q.isActiveAndEnabled));

        m.Tap("ToggleAtmosphereState");
        // The second tap has to bring back the exact earlier state, colours included, not merely
        // turn the renderers on.
        Assert.Equal(before, drawn());
        Assert.Equal(ambient, RenderSettings.ambientLight);
    }

    [Fact]
    public void The_panel_slides_in_then_takes_the_back_key_and_opening_twice_keeps_one_panel()
    {
        var m = new MenuScene();
        m.Tap("ButtonSetting");
        var panel = GuiSetting.sole;
        float h = ((RectTransform)panel.transform).rect.height;
        // The tap has run one frame, so the panel is still in the lowest fifth of its way: with a
        // height of 500, between -500 and -400.
        Assert.InRange(panel.offset.anchoredPosition.Y, -h, -h * 0.8f);
        // During the slide the back key does not reach the panel.
        Assert.Empty(Backs);
        m.Host.RunSeconds(0.3);
        Assert.Equal(0, panel.offset.anchoredPosition.Y);
        Assert.Single(Backs);
        // Asks for the panel while it is open. A second panel would bring a second back entry, so
        // both are counted.
        GuiSetting.Add();
        m.Host.RunSeconds(0.3);
        Assert.Single(m.Host.FindAll<GuiSetting>());
        Assert.Single(Backs);

        m.App.Back();
        // The entry goes at the key press and the panel only after its slide out, so a second
        // press in between cannot reach it.
        Assert.Empty(Backs);
        m.Host.RunSeconds(0.3);
        Assert.Null(GuiSetting.sole);
        Assert.Null(GameObject.Find(GuiSetting.TemplateName));
    }

    [Fact]
    public void A_close_during_the_slide_in_leaves_no_stale_back_entry()
    {
        var m = new MenuScene();
        m.Tap("ButtonSetting");
        GuiSetting.sole.Close();
        // Twice the time other tests allow for one slide, so a slide in that went on in spite of
        // the close would have ended and left its entry.
        m.Host.RunSeconds(0.6);
        Assert.Null(GuiSetting.sole);
        Assert.Empty(Backs);
        // The next back press is the sky's: the exit message, not a press eaten by a closed panel.
        m.App.Back();
        Assert.Contains(ScreenBackManager.ExitMessage, m.App.Texts());
    }

    [Fact]
    public void The_switches_start_from_the_state_and_write_it_through()
    {
        var m = OpenSettings(() =>
        {
            PlayerPrefs.SetInt("SoundEffect", 1);
            PlayerPrefs.SetInt("StarLayerSlider", 1);
        });
        var p = GuiSetting.sole;
        // The stored numbers read in opposite ways: 1 under SoundEffect means off, 1 under
        // StarLayerSlider means on. Music and solar terms have nothing stored here and start on.
        Assert.False(p.ToggleSoundEffect.isOn);
        Assert.True(p.ToggleBackgroundMusic.isOn);
        Assert.True(p.ToggleAtmosphereState.isOn);
        Assert.True(p.Toggle24TermsState.isOn);
        Assert.True(p.ToggleSlider.isOn);
        Assert.False(p.TogglePure.isOn);

        m.Tap("ToggleSoundEffect");
        m.Tap("ToggleBackgroundMusic");
        m.Tap("ToggleAtmosphereState");
        m.Tap("ToggleSlider");
        // The tap turns the sound on and writes 0, while the music goes from nothing stored to 1,
        // which is off.
        Assert.Equal(0, PlayerPrefs.GetInt("SoundEffect"));
        Assert.Equal(1, PlayerPrefs.GetInt("BackgroundMusic"));
        Assert.False(SoundEmitter.as_MusicBackground.isPlaying);
        Assert.False(m.Data.Atmosphere);
        Assert.False(m.Data.NodeAtmosphere.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("StarLayerSlider"));
        // Turning the slider off removes it from the scene data as well as from the scene, so
        // nothing keeps a reference to a dead slider.
        Assert.Null(m.Data.guiSliderCriticalValue);
        Assert.Null(GameObject.Find("GuiSliderCriticalValue"));

        m.Tap("TogglePure");
        Assert.True(m.Data.PureMode);
        Assert.False(m.Active("GuiTopMenu"));
        // Opened again, a new panel reads the state as it is now.
        GuiSetting.sole.Close();
        // The old panel must have slid out before the next tap, so that a new one is built from
        // the current state.
        m.Host.RunSeconds(0.3);
        m.Tap("ButtonSetting");
        m.Host.RunSeconds(0.3);
        p = GuiSetting.sole;
        // Sound was tapped on; music, atmosphere and slider were tapped off; solar terms were not
        // touched; pure mode was tapped on.
        Assert.Equal([true, false, false, true, false, true],
            new[] { p.ToggleSoundEffect, p.ToggleBackgroundMusic, p.ToggleAtmosphereState, p.Toggle24TermsState, p.ToggleSlider, p.TogglePure }.Select(t => t.isOn));
    }

    [Fact]
    public void Stored_values_other_than_zero_and_one_follow_each_switchs_own_rule()
    {
        var m = OpenSettings(() =>
        {
            PlayerPrefs.SetInt("SoundEffect", 7);
            PlayerPrefs.SetString("BackgroundMusic", "off");
            PlayerPrefs.SetInt("SolarTermsState", -3);
            PlayerPrefs.SetInt("StarLayerSlider", 2);
        });
        var p = GuiSetting.sole;
        // Sound and solar terms are on only for a stored 0, the slider only for a stored 1; a text reads as nothing stored.
        Assert.Equal([false, true, false, false], new[] { p.ToggleSoundEffect, p.ToggleBackgroundMusic, p.Toggle24TermsState, p.ToggleSlider }.Select(t => t.isOn));
        // The stored 7 counted as off, so this tap turns the sound on and replaces the 7 with a
        // plain 0.
        m.Tap("ToggleSoundEffect");
        Assert.Equal(0, PlayerPrefs.GetInt("SoundEffect"));
        Assert.Empty(m.App.Errors);
    }

    [Fact]
    public void Solar_terms_off_clears_the_focus_first_and_on_clears_nothing()
    {
        var m = OpenSettings();
        var order = new List<string>();
        EventManager.GetEvent<EventUIFocusStar>().onReceived += (k, t, _) => order.Add($"focus '{k}' {t}");
        EventManager.GetEvent<EventVisibleSolarTerm>().onReceived += b => order.Add("terms " + b);
        // Gives the switch a focused star to clear. This raise is recorded too, so the list is
        // emptied before the tap.
        EventManager.GetEvent<EventUIFocusStar>().Raise("Sirius", BasicStarType.FixedStar, new FocusStarData { name = "天狼星" });
        order.Clear();
        m.Tap("Toggle24TermsState");
        // The focus goes first, with an empty key, so that it is cleared before the terms are
        // hidden.
        Assert.Equal(["focus '' SolarTerm", "terms False"], order);
        Assert.Equal(1, PlayerPrefs.GetInt("SolarTermsState"));
        m.Tap("Toggle24TermsState");
        // The list is not emptied between the taps, so turning the terms on has added one entry
        // and no focus event.
        Assert.Equal(["focus '' SolarTerm", "terms False", "terms True"], order);
        Assert.Equal(0, PlayerPrefs.GetInt("SolarTermsState"));
    }

    [Fact]
    public void Restore_sets_every_switch_back_plays_the_music_ends_pure_mode_and_keeps_the_sky_mode()
    {
        // Everything the restore resets starts away from its standard value. The stored sky mode 1
        // is the one that must survive.
        var m = OpenSettings(() =>
        {
            PlayerPrefs.SetInt("SoundEffect", 1);
            PlayerPrefs.SetInt("BackgroundMusic", 1);
            PlayerPrefs.SetInt("SolarTermsState", 1);
            PlayerPrefs.SetInt("StarLayerSlider", 1);
            PlayerPrefs.SetInt("SKyMode", 1);
        });
        m.Tap("ToggleAtmosphereState");
        m.Tap("TogglePure");
        new GuiSetSkyMode().SetMode(3);
        Assert.False(SoundEmitter.as_MusicBackground.isPlaying);
        // Recording starts after SetMode, so these lists hold what the restore raises and not what
        // mode 3 raised.
        var lines = SkyScene.Record<bool, EventSettingLineVisivle>();
        var figures = SkyScene.Record<bool, EventSettingConstellationVisivle>();

        m.Tap("ButtonStandardSetting");
        // The fallback of -1 tells a missing key from a stored 0: the restore has to write the
        // zeros, not just delete the keys.
        Assert.Equal([0, 0, 0, 0], new[] { "SoundEffect", "BackgroundMusic", "SolarTermsState", "StarLayerSlider" }.Select(k => PlayerPrefs.GetInt(k, -1)));
        Assert.True(SoundEmitter.IsPlayShortSound && SoundEmitter.IsBackgroundMusic);
        Assert.True(SoundEmitter.as_MusicBackground.isPlaying);
        Assert.True(m.Data.Atmosphere && m.Data.NodeAtmosphere.activeSelf);
        Assert.Null(m.Data.guiSliderCriticalValue);
        Assert.False(m.Data.PureMode);
        Assert.True(m.Active("GuiTopMenu"));
        Assert.Equal(0, m.Data.ConstellationExhibitMode);
        Assert.True(m.Data.LineVisible && m.Data.ConstellationVisible);
        // Looks at the last value raised, so the restore may raise an event more than once as long
        // as it ends on true.
        Assert.True(lines[^1] && figures[^1]);
        Assert.Equal(1, m.Data.SKyMode);
        var p = GuiSetting.sole;
        Assert.Equal([true, true, true, true, false, false],
            new[] { p.ToggleSoundEffect, p.ToggleBackgroundMusic, p.ToggleAtmosphereState, p.Toggle24TermsState, p.ToggleSlider, p.TogglePure }.Select(t => t.isOn));
        Assert.Contains(GuiSetting.RestoredMessage, m.App.Texts());
        Assert.True(GuiSetting.sole.IsAlive());
    }

    [Theory]
    [InlineData("ButtonXingguan", SkyMode.SkyXingxiu)]
    [InlineData("ButtonConstellation", SkyMode.SkyMain)]
    public void A_sky_mode_button_closes_the_panel_and_asks_for_its_sky(string button, SkyMode mode)
    {
        var m = OpenSettings();
        var asked = SkyScene.Record<SkyMode, EventTrySetXingxiuVant>();
        m.Tap(button);
        // The request for the sky is raised with the tap, before the panel has finished sliding
        // out.
        Assert.Equal([mode], asked);
        Assert.Empty(Backs);
        m.Host.RunSeconds(0.3);
        Assert.Null(GuiSetting.sole);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_marks_the_sky_in_use(bool asterisms)
    {
        var m = new MenuScene();
        // Raised before the panel exists, so the panel must learn the sky in use from kept state
        // as it opens, not from the event.
        EventManager.GetEvent<EventOnXingxiuVant>().Raise(asterisms);
        m.Tap("ButtonSetting");
        Assert.Equal(asterisms, m.Active("goXingguan"));
        Assert.Equal(!asterisms, m.Active("goCons"));
    }

    [Fact]
    public void The_sheet_opens_on_the_current_mode_and_a_choice_applies_at_once()
    {
        var m = OpenSettings();
        new GuiSetSkyMode().SetMode(2);
        // Recording starts after mode 2 is set, so the single entries below come from opening the
        // sheet, which raises the current mode again.
        var lines = SkyScene.Record<bool, EventSettingLineVisivle>();
        var figures = SkyScene.Record<bool, EventSettingConstellationVisivle>();
        m.Tap("buttonMode");
        var sheet = m.Host.FindAll<RawImage>().Single(r => r.gameObject.name == "rawImageView");
        Assert.True(GameObject.Find("toggle2").GetComponent<Toggle>().isOn);
        Assert.False(GameObject.Find("toggle0").GetComponent<Toggle>().isOn);
        Assert.Equal("UI/GuiSetSkyMode2", sheet.texture?.name);
        Assert.Equal([true], lines);
        Assert.Equal([false], figures);
        // The close button comes when the sheet is up.
        Assert.False(m.Active("buttonClose"));
        m.Host.RunSeconds(0.3);
        Assert.True(m.Active("buttonClose"));

        m.Tap("toggle1");
        Assert.Equal(1, m.Data.ConstellationExhibitMode);
        // The lists go on growing: mode 2 shows lines without figures, and mode 1 has added
        // figures without lines.
        Assert.Equal([true, false], lines);
        Assert.Equal([false, true], figures);
        Assert.Equal("UI/GuiSetSkyMode1", sheet.texture?.name);
        Assert.False(GameObject.Find("toggle2").GetComponent<Toggle>().isOn);
        // A tap on the chosen one leaves it chosen.
        m.Tap("toggle1");
        Assert.Equal(1, m.Data.ConstellationExhibitMode);
        Assert.True(GameObject.Find("toggle1").GetComponent<Toggle>().isOn);
    }

    [Fact]
    public void Back_leaves_only_the_sheet_and_its_close_button_leaves_the_panel_too()
    {
        var m = OpenSettings();
        m.Tap("buttonMode");
        m.Host.RunSeconds(0.3);
        // The panel's entry lies below the sheet's, so one back press closes the sheet alone.
        Assert.Equal(2, Backs.Count);
        m.App.Back();
        m.Host.Step();
        Assert.Null(GameObject.Find(GuiSetSkyMode.TemplateName));
        Assert.True(GuiSetting.sole.IsAlive());
        Assert.Single(Backs);

        m.Tap("buttonMode");
        m.Host.RunSeconds(0.3);
        m.Tap("buttonClose");
        // The sheet's own button closes the panel as well, which needs its slide time before it is
        // gone.
        m.Host.RunSeconds(0.3);
        Assert.Null(GameObject.Find(GuiSetSkyMode.TemplateName));
        Assert.Null(GuiSetting.sole);
        Assert.Empty(Backs);
    }

    [Fact]
    public void Back_closes_the_text_page_then_the_about_page_then_the_panel()
    {
        var m = OpenSettings();
        m.Tap("ButtonAbout");
        // The second tap comes while the page is open and must not put another one on top.
        m.Tap("ButtonAbout");
        Assert.Single(m.Host.FindAll<GuiAbout>());
        m.Tap("Button1");
        Assert.Contains("服务内容", m.App.Texts());

        // The three come off in the reverse order of opening. The pages are gone after one frame,
        // while the panel needs the time of its slide.
        m.App.Back();
        m.Host.Step();
        Assert.False(m.Active("GuiUserPolicy"));
        Assert.True(m.Active(GuiAbout.TemplateName));
        m.App.Back();
        m.Host.Step();
        Assert.False(m.Active(GuiAbout.TemplateName));
        Assert.True(GuiSetting.sole.IsAlive());
        m.App.Back();
        m.Host.RunSeconds(0.3);
        Assert.Null(GuiSetting.sole);
        Assert.Empty(Backs);
    }
}
