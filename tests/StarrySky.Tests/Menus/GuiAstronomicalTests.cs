/*
 * Drives the astronomical panel on a headless host and checks what it leaves behind: back-stack
 * entries, raised events, live objects and texts. The usual path is to build a MoonScene, open the
 * panel, act by a button or the back key, then compare the back stack and the scene's recorded
 * events. The panel is reached through the static GuiAstronomical.sole, so a test that needs the
 * old panel after closing it keeps a reference first. The slides take simulated time: a new panel
 * is usable, and a closed one destroyed, only after the host has run past SlideTime.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Menus;
using StarrySky.MoonPhase;
using StarrySky.SkyModel.Ephemeris;

public class GuiAstronomicalTests
{
    /// <summary>
    /// Asks the manager at each use instead of keeping the list, so a test reads the stack as it
    /// stands at that moment.
    /// </summary>
    static List<Action> Backs => ScreenBackManager.Get().backs;

    /// <summary>Opens the panel and lets it slide in.</summary>
    static GuiAstronomical Open(MoonScene m)
    {
        GuiAstronomical.Add();
        // The small surplus carries the run past the end of the slide, which is when the panel
        // puts its entry on the back stack.
        m.Host.RunSeconds(GuiAstronomical.SlideTime + 0.05);
        return GuiAstronomical.sole;
    }

    static bool Gone(MoonScene m, GuiAstronomical panel)
    {
        // Runs the host itself, so whatever must hold right at the close has to be asserted before
        // this is called. Both the given panel and the current sole must be dead, which also
        // catches a replacement panel left open.
        m.Host.RunSeconds(GuiAstronomical.SlideTime + 0.05);
        return !panel.IsAlive() && !GuiAstronomical.sole.IsAlive();
    }

    [Fact]
    public void The_panel_slides_in_then_the_back_key_closes_and_destroys_it()
    {
        var m = new MoonScene();
        GuiAstronomical.Add();
        var panel = GuiAstronomical.sole;
        float h = ((RectTransform)panel.transform).rect.height;
        m.Host.Step();
        // One frame into the slide the offset lies strictly between fully lowered (-h) and at rest
        // (0), so the panel has started to move but has not jumped to its place.
        Assert.True(panel.offset.anchoredPosition.Y < 0 && panel.offset.anchoredPosition.Y > -h);
        Assert.Empty(Backs);
        m.Host.RunSeconds(GuiAstronomical.SlideTime);
        Assert.Equal(0, panel.offset.anchoredPosition.Y);
        Assert.Single(Backs);
        // The grid's cells span the panel.
        Assert.Equal(((RectTransform)panel.transform).rect.width, panel.glg.cellSize.X);
        Assert.Equal(310, panel.glg.cellSize.Y);

        m.App.Back();
        // The back entry goes with the key press itself, while the panel object lives on until its
        // slide out has ended.
        Assert.Empty(Backs);
        Assert.True(Gone(m, panel));
        Assert.Equal(new[] { "main True" }, m.Events);

        // The next open makes a new one.
        var again = Open(m);
        Assert.NotSame(panel, again);
        Assert.True(again.IsAlive());
    }

    [Fact]
    public void A_close_during_the_slide_in_leaves_nothing_on_the_back_stack()
    {
        var m = new MoonScene();
        GuiAstronomical.Add();
        var panel = GuiAstronomical.sole;
        m.Host.RunFrames(5);
        panel.Close();
        // Gone runs longer than a whole slide, so an entry added late by the interrupted slide in
        // would be on the stack by the next check.
        Assert.True(Gone(m, panel));
        Assert.Empty(Backs);
        Assert.Empty(m.App.Errors);
    }

    [Fact]
    public void The_Moon_button_closes_the_panel_and_then_focuses_the_Moon()
    {
        var m = new MoonScene();
        var panel = Open(m);
        m.App.TapButton("buttonToMoon");
        // The order matters: the main UI is given back before the focus on body 3 is raised, and
        // both are recorded before the slide out has been run.
        Assert.Equal(new[] { "main True", "focus SolarSystem_3 SolarSystem" }, m.Events);
        Assert.Empty(Backs);
        Assert.True(Gone(m, panel));
    }

    /// <summary>
    /// The first number is the position in the array of buttons below, the second the index of the
    /// body. They do not run in step: position 2 is button4 and opens body 5, Jupiter.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "太阳")]
    [InlineData(1, 3, "月球")]
    [InlineData(2, 5, "木星")]
    [InlineData(3, 7, "天王星")]
    public void Each_card_button_opens_its_body_and_its_back_closes_only_the_card(int button, int body, string name)
    {
        var m = new MoonScene();
        var panel = Open(m);
        Button[] buttons = [panel.button2, panel.button3, panel.button4, panel.button5];
        buttons[button].Press();
        m.Host.Step();
        // Single also proves that one press makes exactly one card.
        var card = EngineHost.Current.FindAll<GuiAstronomicalItem>().Single();
        Assert.Equal(body, card.starIndex);
        Assert.Equal(GuiAstronomicalItem.TemplatePrefix + body, card.gameObject.name);
        Assert.Contains(name, m.App.Texts());
        // One entry belongs to the panel and one to the card above it, so the next back press must
        // take the card's.
        Assert.Equal(2, Backs.Count);

        m.App.Back();
        m.Host.Step();
        Assert.False(card.IsAlive());
        Assert.True(panel.IsAlive());
        Assert.Single(Backs);
        // The panel is still open, so no "main True" may have been raised by closing the card.
        Assert.Empty(m.Events);
    }

    [Fact]
    public void A_card_looks_at_its_body_after_closing_itself_and_the_panel()
    {
        var m = new MoonScene();
        var panel = Open(m);
        panel.button4.Press();
        m.Host.Step();
        var card = EngineHost.Current.FindAll<GuiAstronomicalItem>().Single();
        m.App.TapButton("ButtonLookAt");
        // The card and the panel both close on this tap, yet "main True" comes once, and before
        // the focus.
        Assert.Equal(new[] { "main True", "focus SolarSystem_5 SolarSystem" }, m.Events);
        Assert.Empty(Backs);
        Assert.True(Gone(m, panel));
        Assert.False(card.IsAlive());

        // Its close button closes both, without a focus.
        m.Events.Clear();
        // The first panel is destroyed by now, so the variable is set to the new one for Gone to
        // check.
        panel = Open(m);
        panel.button5.Press();
        m.Host.Step();
        m.App.TapButton("ButtonClose");
        Assert.Equal(new[] { "main True" }, m.Events);
        Assert.True(Gone(m, panel));
        Assert.Empty(Backs);
    }

    [Fact]
    public void The_moon_block_shows_the_sky_time_answer_and_ignores_the_page_answers()
    {
        var m = new MoonScene();
        var skyTime = StarrySky.SkyModel.GameData.Get().dateTime;
        var asked = new List<(GameObject r, DateTime t)>();
        EventManager.GetEvent<EventRequestMoonPhaseData>().onReceived += (r, _, _, t) => asked.Add((r, t));
        // Phase 0.5 is given for the exact sky time and 0.25 for any other instant, so the phase
        // text tells whose answer was used: 满月 comes from the sky time, 上弦月 from an instant of the
        // page.
        m.Almanac.Illumination = t => new MoonIllumination(0.5, t == skyTime ? 0.5 : 0.25, 1);
        // The rise one hour after the asked instant reads 21:00 below, so that instant is 20:00 on
        // the shown clock. The set five hours after it is 01:00 of the next day, and the answer
        // for the day before puts one at 01:00 of this day.
        m.Almanac.Times = t => new MoonTimes(t.AddHours(1), t.AddHours(5), false, false);
        var panel = Open(m);
        var block = panel.AstronomicalMoonPhaseUI;
        // The request names the object that asked, so the answer can be matched to it. Single
        // shows that opening the panel asks once.
        Assert.Equal((block.gameObject, skyTime), asked.Single());
        Assert.Equal("满月", block.TextPhase.text);
        Assert.Equal("21:00", block.TextRise.text);
        // The set after midnight gives way to the one of the day before, which falls on this day.
        Assert.Equal("01:00", block.TextSet.text);

        // The page asks for its own instants; the block keeps its texts.
        m.App.TapButton("buttonMoonPhase");
        Assert.Equal("上弦月", block.moonPhase.GetComponent<UIMoonPhaseInfoWrite>().TextMoonPhase.text);
        Assert.Equal("满月", block.TextPhase.text);
        // The page's requests land in the same list, so only those made by the block are counted.
        Assert.Single(asked, a => a.r == block.gameObject);
    }

    [Fact]
    public void The_page_opens_inside_the_panel_once_and_back_returns_to_the_panel()
    {
        var m = new MoonScene();
        var panel = Open(m);
        var scene = SceneData.Get();
        m.App.TapButton("buttonMoonPhase");
        var page = panel.AstronomicalMoonPhaseUI.moonPhase;
        Assert.True(page.IsAlive());
        Assert.Same(page, EngineHost.Current.FindAll<GuiMoonPhase>().Single().gameObject);
        // The page takes the place of the panel's common part and hides the main UI behind it. The
        // checks after the back press are the exact reverse of these.
        Assert.False(panel.UICommon.activeSelf);
        Assert.True(panel.UIMoonPhase.activeSelf);
        Assert.False(scene.MainRect.gameObject.activeSelf);
        Assert.False(GameObject.Find("MainUI") != null);
        Assert.Equal(2, Backs.Count);
        // Asking again while it is open makes no second page.
        panel.AstronomicalMoonPhaseUI.Detail(true);
        m.Host.Step();
        Assert.Single(EngineHost.Current.FindAll<GuiMoonPhase>());

        m.App.Back();
        m.Host.Step();
        Assert.False(page.IsAlive());
        Assert.True(panel.UICommon.activeSelf);
        Assert.False(panel.UIMoonPhase.activeSelf);
        Assert.True(scene.MainRect.gameObject.activeSelf);
        Assert.True(GameObject.Find("MainUI") != null);
        Assert.Single(Backs);
        // The list covers the whole test: one 0 and one 1, so the repeated Detail call above added
        // nothing.
        Assert.Equal(new[] { 0, 1 }, m.Lights);
    }

    [Fact]
    public void Closing_with_the_page_open_removes_both_back_entries_and_shows_the_main_UI()
    {
        var m = new MoonScene();
        var panel = Open(m);
        m.App.TapButton("buttonMoonPhase");
        var page = panel.AstronomicalMoonPhaseUI.moonPhase;
        m.App.TapButton("ButtonClose");
        // One tap has to take off two entries, the page's and the panel's. One left behind would
        // swallow a later back press.
        Assert.Empty(Backs);
        // The main UI is hidden once and shown once over the whole test, although both a page and
        // a panel go away.
        Assert.Equal(new[] { "main False", "main True" }, m.Events);
        Assert.True(Gone(m, panel));
        Assert.False(page.IsAlive());
        Assert.True(GameObject.Find("MainUI") != null);
        Assert.True(SceneData.Get().MainRect.gameObject.activeSelf);
        Assert.Equal(new[] { 0, 1 }, m.Lights);
        Assert.Empty(m.App.Errors);
    }

    [Fact]
    public void The_horoscope_button_asks_for_the_horoscope_pages()
    {
        var m = new MoonScene();
        Open(m);
        m.App.TapButton("ButtonHoroscope");
        Assert.Equal(new[] { "horoscope" }, m.Events);
    }

    [Fact]
    public void In_the_started_program_the_Moon_button_and_the_Jupiter_card_select_their_bodies()
    {
        var r = new TapRoad();
        GuiAstronomical.Add();
        r.Host.RunSeconds(0.3);
        r.App.TapButton("buttonToMoon");
        // Leaves time for the panel to slide out and for the selection to reach the view.
        r.Host.RunSeconds(1);
        // With nothing selected, or something that is not a BasicStar, the cast gives null and the
        // comparison fails instead of throwing.
        Assert.Equal("月球", (r.View.select as StarrySky.SkyModel.BasicStar)?.GetLocalName());
        Assert.False(GuiAstronomical.sole.IsAlive());

        GuiAstronomical.Add();
        r.Host.RunSeconds(0.3);
        GuiAstronomical.sole.button4.Press();
        r.Host.Step();
        r.App.TapButton("ButtonLookAt");
        r.Host.RunSeconds(1);
        Assert.Equal("木星", (r.View.select as StarrySky.SkyModel.BasicStar)?.GetLocalName());
        Assert.Empty(ScreenBackManager.Get().backs);
        Assert.Empty(r.App.Errors);
    }
    // Phase, observer's latitude, and how the left and right halves of the block's picture are lit.
    [Theory]
    [InlineData(0.25, 39.9, "dark", "lit")]   // first quarter in the evening: lit towards the west, on the right
    [InlineData(0.75, 39.9, "lit", "dark")]   // last quarter
    [InlineData(0.25, -33.9, "lit", "dark")]  // from the south it stands upside down
    [InlineData(0.5, 39.9, "lit", "lit")]
    [InlineData(0.0, 39.9, "dark", "dark")]
    public void The_moon_block_pictures_the_phase_of_its_answer(double phase, float latitude, string left, string right)
    {
        var m = new MoonScene();
        // Set before the panel opens, because the block's picture is made from the answer it gets
        // on opening.
        StarrySky.SkyModel.GameData.Get().latitude = latitude;
        // Ignores the instant, so the phase under test holds whatever time the block asks for.
        m.Almanac.Illumination = _ => new MoonIllumination(0.5, phase, 1);
        var block = Open(m).AstronomicalMoonPhaseUI;
        var picture = block.picture.texture;
        Assert.NotNull(picture?.Pixels);
        // The mean brightness of a band across the middle, a quarter of the width in from each side.
        double Mean(int fromCol)
        {
            // Reads the first of the four bytes of each pixel and takes the picture as square, its
            // width serving for the rows too. At a width of 64 that is rows 24 to 39 and 8
            // columns, 128 samples.
            int size = picture.width, sum = 0, n = 0;
            for (int row = size * 3 / 8; row < size * 5 / 8; row++)
                for (int col = fromCol; col < fromCol + size / 8; col++, n++)
                    sum += picture.Pixels[(row * size + col) * 4];
            return sum / (double)n;
        }
        // A mean from 40 to 90 matches neither expected word, so the test fails and shows the
        // value.
        string Looks(double mean) => mean > 90 ? "lit" : mean < 40 ? "dark" : $"half ({mean:0})";
        // The two bands mirror each other about the middle: at a width of 64 they are columns 16
        // to 23 and 40 to 47.
        Assert.Equal((left, right), (Looks(Mean(picture.width / 4)), Looks(Mean(picture.width * 5 / 8))));
        // A second answer paints the same texture again.
        EventManager.GetEvent<EventRequestMoonPhaseData>().Raise(block.gameObject, 116.4f, 39.9f, new DateTime(2024, 1, 25, 18, 0, 0, DateTimeKind.Utc));
        Assert.Same(picture, block.picture.texture);
    }
}
