/*
 * Checks how the UI lays out rectangles, finds what is under the pointer and feeds touches and
 * keys to buttons, toggles, sliders and input fields. The input tests put an event into
 * Host.TestInput and then call Host.Step, because the widgets take input as a frame runs; a tap is
 * thus two steps, press and release. Layout is in canvas units, 1080 x 1920 here, while touches
 * are in screen pixels, so on a 540 x 960 screen canvas lengths are halved. The last two tests
 * need no pointer and cover the character limit and the warning for a missing picture.
 */
using System.Numerics;
using Engine;

public class UiTests
{
    [Fact]
    public void Rects_follow_anchors_and_pivots_on_the_reference_canvas()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("c");
        var panel = new GameObject("panel", ui: true, parent: canvas.transform);
        var rt = (RectTransform)panel.transform;
        // Anchor and pivot are both the middle of the bottom edge, so the panel spans 540 - 540 =
        // 0 to 1080 across and starts at y = 0.
        rt.Place(new Vector2(0.5f, 0), new Vector2(1080, 400), Vector2.Zero, new Vector2(0.5f, 0));
        var r = rt.CanvasRect;
        Assert.Equal(new Rect(0, 0, 1080, 400).ToString(), r.ToString());
        var child = new GameObject("button", ui: true, parent: panel.transform);
        ((RectTransform)child.transform).Stretch(10, 10, 10, 10);
        // Ten units are taken off at each side: 1080 - 20 = 1060 and 400 - 20 = 380.
        Assert.Equal(new Rect(10, 10, 1060, 380).ToString(), ((RectTransform)child.transform).CanvasRect.ToString());
        Assert.Equal(0.5f, Canvas.ScaleFactor);
    }

    [Fact]
    public void A_tap_clicks_the_topmost_button_and_a_drag_off_it_does_not()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("c");
        Button MakeButton(string name, Vector2 pos)
        {
            var go = new GameObject(name, ui: true, parent: canvas.transform);
            ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), pos);
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }
        // Both buttons cover the same place. The order of these two lines decides the test: the
        // later sibling lies on top.
        var under = MakeButton("under", Vector2.Zero);
        var over = MakeButton("over", Vector2.Zero);
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);
        var centre = new Vector2(270, 480);
        s.Host.TestInput.TouchDown(centre); s.Host.Step();
        s.Host.TestInput.TouchUp(); s.Host.Step();
        Assert.Equal((0, 1), (underClicks, overClicks));
        s.Host.TestInput.TouchDown(centre); s.Host.Step();
        // A button is 200 units wide, which is 100 pixels here, so it reaches 50 pixels from the
        // centre and a move of 300 leaves it.
        s.Host.TestInput.TouchMove(centre + new Vector2(300, 0)); s.Host.Step();
        s.Host.TestInput.TouchUp(); s.Host.Step();
        // Still the one click of the first tap: a press on the button is not enough when the
        // release comes elsewhere.
        Assert.Equal(1, overClicks);
        Assert.True(EventSystem.IsPointerOverUI(centre));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(10, 10)));
        // An inactive object no longer catches the pointer, so the next tap reaches the button
        // beneath.
        over.gameObject.SetActive(false);
        s.Host.TestInput.TouchDown(centre); s.Host.Step();
        s.Host.TestInput.TouchUp(); s.Host.Step();
        Assert.Equal(1, underClicks);
    }

    /// <summary>
    /// The rectangle spans 340..740 by 910..1010. Centred, the text covers 520..560 by 940..980, so
    /// (525, 975) hits while (600, 960) misses although it is inside the rectangle. At the upper
    /// left it covers 340..380 by 970..1010, at the lower right 700..740 by 910..950. For the
    /// quarter turn, (510, 780) is (-30, -180) from the centre; turned back that is (-180, 30), the
    /// point (360, 990), which is inside the upper left block.
    /// </summary>
    [Theory]
    // A 400 x 100 rectangle at the canvas centre (540, 960) with "ab" in it, 40 x 40 by the estimate.
    [InlineData(TextAnchor.MiddleCenter, 0f, 540f, 960f, true)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 525f, 975f, true)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 600f, 960f, false)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 540f, 995f, false)]
    [InlineData(TextAnchor.UpperLeft, 0f, 355f, 995f, true)]
    [InlineData(TextAnchor.UpperLeft, 0f, 540f, 960f, false)]
    [InlineData(TextAnchor.LowerRight, 0f, 725f, 925f, true)]
    // Turned a quarter: the text's block turns with its rectangle.
    [InlineData(TextAnchor.UpperLeft, 90f, 510f, 780f, true)]
    [InlineData(TextAnchor.UpperLeft, 90f, 355f, 995f, false)]
    public void A_text_catches_rays_only_where_its_lines_are_drawn(TextAnchor alignment, float turn, float x, float y, bool hit)
    {
        using var s = new HostScope();
        Screen.SetSize(1080, 1920);
        var canvas = Canvas.Create("c");
        var go = new GameObject("label", ui: true, parent: canvas.transform);
        var rt = (RectTransform)go.transform;
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100), Vector2.Zero, new Vector2(0.5f, 0.5f));
        rt.LocalEulerAngles = new Vector3(0, 0, turn);
        var text = go.AddComponent<Text>();
        text.text = "ab";
        text.fontSize = 40;
        text.alignment = alignment;
        // The object has no Image, so only the text can catch the ray.
        text.raycastTarget = true;
        Assert.Equal(hit, EventSystem.IsPointerOverUI(Canvas.CanvasToScreen(new Vector2(x, y))));
        // Nothing drawn, nothing caught.
        text.text = "";
        Assert.False(EventSystem.IsPointerOverUI(Canvas.CanvasToScreen(new Vector2(540, 960))));
    }

    [Fact]
    public void Toggle_slider_and_input_field_take_pointer_and_keys()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("c");
        var tgo = new GameObject("toggle", ui: true, parent: canvas.transform);
        ((RectTransform)tgo.transform).Place(new Vector2(0.5f, 0.9f), new Vector2(100, 100), Vector2.Zero);
        tgo.AddComponent<Image>();
        var toggle = tgo.AddComponent<Toggle>();
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        var sgo = new GameObject("slider", ui: true, parent: canvas.transform);
        ((RectTransform)sgo.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 60), Vector2.Zero);
        sgo.AddComponent<Image>();
        var slider = sgo.AddComponent<Slider>();
        var igo = new GameObject("input", ui: true, parent: canvas.transform);
        ((RectTransform)igo.transform).Place(new Vector2(0.5f, 0.2f), new Vector2(600, 100), Vector2.Zero);
        igo.AddComponent<Image>();
        var field = igo.AddComponent<InputField>();
        // Both events write to one list, so the test also checks the order in which they come.
        var edits = new List<string>();
        field.onEndEdit.AddListener(v => edits.Add("end " + v));
        field.onSubmit.AddListener(v => edits.Add("submit " + v));

        // Press and release each need a step of their own; set in the same frame, the press might
        // never be seen.
        void Tap(Vector2 p) { s.Host.TestInput.TouchDown(p); s.Host.Step(); s.Host.TestInput.TouchUp(); s.Host.Step(); }
        Tap(new Vector2(270, 960 * 0.9f));
        Assert.True(toggle.isOn);
        Assert.Equal([true], changes);
        // Slider spans canvas x 40..1040, screen x 20..520.
        Tap(new Vector2(20 + 500 * 0.75f, 480));
        // The tap is at x = 395, canvas 790, and (790 - 40) / 1000 = 0.75. The range allows 0.05
        // either way.
        Assert.InRange(slider.value, 0.7f, 0.8f);
        Tap(new Vector2(270, 960 * 0.2f));
        Assert.True(field.isFocused);
        // Each kind of input gets its own frame, so the text is in the field before Backspace
        // removes the x and before Enter submits what is left.
        s.Host.TestInput.Type("天狼星x"); s.Host.Step();
        s.Host.TestInput.PressKey(KeyCode.Backspace); s.Host.Step();
        s.Host.TestInput.PressKey(KeyCode.Enter); s.Host.Step();
        Assert.Equal("天狼星", field.text);
        Assert.Equal(["submit 天狼星", "end 天狼星"], edits);
        // A press elsewhere ends the edit without submitting it.
        Tap(new Vector2(270, 960 * 0.2f));
        // The first tap takes up the edit again after Enter ended it. This one, at y = 48, is
        // below the field, which covers about 167 to 217 pixels, so it adds an "end" but no
        // "submit".
        Tap(new Vector2(270, 960 * 0.05f));
        Assert.Equal(["submit 天狼星", "end 天狼星", "end 天狼星"], edits);
    }

    [Fact]
    public void A_text_limit_never_cuts_a_surrogate_pair_in_two()
    {
        using var s = new HostScope();
        var go = new GameObject("input", ui: true);
        var field = go.AddComponent<InputField>();
        field.characterLimit = 4;
        field.text = "星星星\U0001F600";
        // The emoji is two UTF-16 units, so the text has 5 against a limit of 4. A plain cut at 4
        // would keep half of the pair, so the whole pair goes and three characters stay.
        Assert.Equal("星星星", field.text);
        field.text = "ab\U0001F600c";
        // Here the pair is units 3 and 4 and just fits; only the c is dropped.
        Assert.Equal("ab\U0001F600", field.text);
    }

    [Fact]
    public void A_missing_picture_is_reported_once_per_name()
    {
        using var s = new HostScope();
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += OnLog;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // A missing texture gives null instead of an exception. The six loads use two
                // names, so two warnings are expected.
                Assert.Null(Resources.LoadTexture("Nowhere/a"));
                Assert.Null(Resources.LoadTexture("Nowhere/b"));
            }
        }
        finally { Log.Written -= OnLog; }
        Assert.Equal(2, warnings.Count(w => w.Contains("Nowhere/")));
    }
}
