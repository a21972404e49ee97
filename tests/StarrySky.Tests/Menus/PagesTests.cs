/*
 * Opens the about page, the text pages and the web-page panel on a bare app and checks what they
 * show, how they close and where their headings stand. Start must run first in each test, as it
 * sets up the back-key stack, the settings and a browser that only records addresses. A page is
 * opened by a static call or a tapped button, and a frame is then run so that it can start or be
 * removed. The back-key stack is the shared state: an open page holds one entry there if it has a
 * close button.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Menus;

/// <summary>The about page, the text pages and the web-page panel, as the settings panel and the consent dialog open them.</summary>
public class PagesTests
{
    /// <summary>
    /// Replaces the static settings and browser for each test, so a maker host or an opened address
    /// from an earlier test does not carry over. The last frame lets the managers start before a
    /// page is opened.
    /// </summary>
    static TestApp Start(string makerHost = "")
    {
        var app = new TestApp();
        _ = FramePump.Instance;
        ScreenBackManager.Get().Init();
        var settings = new AppSettings();
        settings.Set("maker_host", makerHost);
        AppSettings.Use(settings);
        Platform.Browser = new LoggingUrlOpener();
        app.Host.Step();
        return app;
    }

    /// <summary>
    /// Holds the close actions the back key runs, with the newest page's action taken first.
    /// </summary>
    static List<Action> Backs => ScreenBackManager.Get().backs;

    [Fact]
    public void The_about_page_shows_once_and_its_links_open_the_text_pages_and_the_maker_pages()
    {
        var app = Start("https://maker.example/");
        GuiAbout.Open();
        // The second call returns the page that is already open, and the page adds no second back
        // entry.
        var again = GuiAbout.Open();
        app.Host.Step();
        Assert.Single(app.Host.FindAll<GuiAbout>());
        Assert.Same(GameObject.Find(GuiAbout.TemplateName), again);
        Assert.Single(Backs);

        var texts = new[] { ("Button1", "GuiUserPolicy"), ("Button2", "GuiPrivacyAgreement"), ("Button3", "GuiPermissionList") };
        foreach (var (button, page) in texts)
        {
            app.TapButton(button);
            Assert.NotNull(GameObject.Find(page));
            // The back key closes only the newest page, so the about page stays open for the next
            // button.
            app.Back();
            app.Host.Step();
            Assert.Null(GameObject.Find(page));
        }
        var web = new[] { ("Button4", GuiAbout.PersonalInformationPath), ("Button5", GuiAbout.ExternalInformationPath) };
        foreach (var (button, path) in web)
        {
            app.TapButton(button);
            app.Host.Step();
            // Start was given the host with a trailing slash, which must not be doubled where the
            // path is joined on.
            Assert.Contains("https://maker.example" + path, app.Texts());
            app.TapButton("ButtonOpen");
            // The recorder keeps its addresses across the loop, so the last one belongs to this
            // page.
            Assert.Equal("https://maker.example" + path, ((LoggingUrlOpener)Platform.Browser).Opened[^1]);
            app.TapButton("ButtonClose");
            app.Host.Step();
            Assert.Null(GameObject.Find(GuiWebview.TemplateName));
        }
        // The entry left is the about page's own: the five pages opened from it have each removed
        // theirs.
        Assert.Single(Backs);
        app.TapButton("ButtonBack");
        app.Host.Step();
        Assert.Null(GameObject.Find(GuiAbout.TemplateName));
        Assert.Empty(Backs);
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://maker.example")]
    [InlineData("maker.example")]
    public void Without_an_https_maker_host_the_web_panel_says_so_and_opens_nothing(string host)
    {
        // The cases are no host at all, one with the wrong scheme and one with no scheme.
        var app = Start(host);
        GuiWebview.Set(AppSettings.MakerAddress(GuiAbout.PersonalInformationPath), GuiWebview.TemplateName);
        app.Host.Step();
        Assert.Contains(GuiWebview.NoAddressMessage, app.Texts());
        Assert.Null(GameObject.Find("ButtonOpen"));
        // Nor does it say the page opens in the browser.
        Assert.Null(GameObject.Find("hint"));
        Assert.Empty(((LoggingUrlOpener)Platform.Browser).Opened);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_web_panel_is_one_instance_whose_second_address_replaces_the_first()
    {
        var app = Start();
        var first = GuiWebview.Set("https://a.example/one.html", GuiWebview.TemplateName);
        app.Host.Step();
        var second = GuiWebview.Set("https://a.example/two.html", GuiWebview.TemplateName);
        app.Host.Step();
        Assert.Same(first, second);
        Assert.Single(app.Host.FindAll<GuiWebview>());
        Assert.Contains("two.html", app.Texts());
        Assert.DoesNotContain("one.html", app.Texts());
        Assert.NotNull(GameObject.Find("hint"));
        // A new address for the open panel adds no second back entry, so one press of the back key
        // is enough to close it.
        Assert.Single(Backs);
        app.TapButton("ButtonOpen");
        // The whole list is compared, so the replaced first address must not have been opened
        // either.
        Assert.Equal(["https://a.example/two.html"], ((LoggingUrlOpener)Platform.Browser).Opened);

        second.CloseWeb();
        app.Host.Step();
        Assert.Empty(Backs);
        // After a close the next one is a new panel.
        var third = GuiWebview.Set("https://a.example/three.html", GuiWebview.TemplateName);
        app.Host.Step();
        Assert.NotSame(first, third);
        Assert.Contains("three.html", app.Texts());
    }

    [Fact]
    public void A_text_page_runs_its_close_action_first_and_once_and_stacks_with_the_newest_closing_first()
    {
        var app = Start();
        var log = new List<string>();
        // The action looks its own page up while it runs: "alive True" in the log proves that it
        // comes before the page is destroyed.
        var first = GuiText.Add("GuiPrivacyAgreement", () => log.Add("first closed, alive " + GameObject.Find("GuiPrivacyAgreement").IsAlive()));
        var second = GuiText.Add("GuiPermissionList", () => log.Add("second closed"));
        app.Host.Step();
        Assert.Equal(2, Backs.Count);
        app.Back();
        app.Host.Step();
        Assert.Equal(["second closed"], log);
        Assert.NotNull(GameObject.Find("GuiPrivacyAgreement"));
        // The button and the back key in one frame close it once.
        first.ButtonClose.onClick.Invoke();
        // This second close comes before any frame has run, while the page's object is still
        // there, so the page itself has to ignore it.
        first.Close();
        app.Host.Step();
        Assert.Equal(["second closed", "first closed, alive True"], log);
        Assert.Empty(Backs);

        // The consent dialog's pages have no close action: they close all the same.
        GuiText.Add("GuiUserPolicy", null);
        app.Host.Step();
        app.Back();
        app.Host.Step();
        Assert.Null(GameObject.Find("GuiUserPolicy"));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_text_page_without_a_close_button_stays_off_the_back_key_stack()
    {
        var app = Start();
        // Registers a page whose only content is a label, so GuiText finds no close button to wire
        // up.
        Templates.Register("TestTextWithoutClose", _ =>
        {
            var root = Ui.Canvas("TestTextWithoutClose", 50);
            Ui.Label(Ui.Stretch(root.transform, "body"), "只能由打开它的一方关闭", 40, Ui.TextColor);
            root.AddComponent<GuiText>();
            return root;
        });
        var closed = 0;
        var page = GuiText.Add("TestTextWithoutClose", () => closed++);
        app.Host.Step();
        Assert.Empty(Backs);
        app.Back();
        app.Host.Step();
        Assert.NotNull(GameObject.Find("TestTextWithoutClose"));
        // Closing from code still runs the close action and removes the page, although the back
        // key could not.
        page.Close();
        app.Host.Step();
        Assert.Equal(1, closed);
        Assert.Null(GameObject.Find("TestTextWithoutClose"));
    }
    // Each page, how to open it and the name of the area below its heading.
    public static TheoryData<string, string> PagesWithAHeading => new()
    {
        { "GuiUserPolicy", "viewport" },
        { "GuiPrivacyAgreement", "viewport" },
        { "GuiPermissionList", "viewport" },
        { GuiWebview.TemplateName, "rect" },
        { GuiAbout.TemplateName, "icon" },
    };

    [Theory]
    [MemberData(nameof(PagesWithAHeading))]
    public void A_page_title_stands_level_with_its_back_button_and_the_content_starts_below_both(string page, string content)
    {
        var app = Start("https://maker.example");
        if (page == GuiWebview.TemplateName) GuiWebview.Set("https://maker.example/a.html", page);
        else if (page == GuiAbout.TemplateName) GuiAbout.Open();
        else GuiText.Add(page, null);
        app.Host.Step();
        var root = GameObject.Find(page).transform;
        // Gives a named child's rectangle in the canvas's coordinates, where Y grows upwards: yMax
        // is the top edge and yMin the bottom. This lets parts with different parents be compared.
        Rect Of(string name) => ((RectTransform)Utility.GetChild(root, name)).CanvasRect;
        var title = Of("titleText");
        var back = Of(page == GuiAbout.TemplateName ? "ButtonBack" : "ButtonClose");
        // The last argument is a number of decimal places, not a tolerance of one unit.
        Assert.Equal(back.center.Y, title.center.Y, 1);
        // The title is measured from its middle, since its box can be much wider than its text.
        Assert.True(back.xMax < title.center.X - 300, $"the back button reaches {back.xMax}, the title's middle is {title.center.X}");
        Assert.True(Of(content).yMax <= back.yMin, $"the content's top {Of(content).yMax} runs up past the back button's bottom {back.yMin}");
    }
}
