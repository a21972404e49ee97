/*
 * Tests a line-based script language from its parser to its effect on a running program. The
 * parsing tests call Script.Parse alone; the others make a HostScope, turn a text into a
 * ScriptRunner with Runner and hand it to Play, which makes the runner the host's input source and
 * steps the host until the script is finished or a frame limit is reached. Play keeps one Frame
 * per step, so the expected list indexes follow from how many frames each command takes. Screen,
 * Input and Log are reached statically, so a test makes its scope before it uses them.
 */
using System.Numerics;
using Engine;

public class ScriptTests
{
    [Theory]
    [InlineData("wait", 1, "usage: wait N")]
    [InlineData("wait -3", 1, "not a whole number")]
    [InlineData("# a comment\n\nwait 2\ntap", 4, "tap takes one object name")]
    [InlineData("tap Button Agree", 1, "tap takes one object name")]
    [InlineData("tap-at 10", 1, "tap-at takes X Y")]
    [InlineData("drag 1 2 3 4", 1, "drag takes X1 Y1 X2 Y2 N")]
    [InlineData("drag 1 2 3 4 0", 1, "not a whole number of at least 1")]
    [InlineData("wheel 0", 1, "other than 0")]
    [InlineData("wheel NaN", 1, "is not a number")]
    [InlineData("key F1", 1, "key takes one of")]
    [InlineData("type", 1, "type needs a text")]
    [InlineData("shot", 1, "shot needs a file name")]
    [InlineData("quit now", 1, "quit takes nothing")]
    [InlineData("wait 1\r\njump 3", 2, "unknown command \"jump\"")]
    public void A_line_it_cannot_read_is_named_with_its_number(string text, int line, string message)
    {
        // One bad line makes the whole parse return null, even when the lines before it are good.
        Assert.Null(Script.Parse(text, out var error));
        Assert.StartsWith($"line {line}: ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Lines_keep_their_numbers_and_texts_keep_their_spaces()
    {
        var commands = Script.Parse("# start\nwait-log Start-up finished\nwait-log stars: 118216 40\n  type 天狼 星 #1\nkey esc\nwait 0\n", out var error);
        Assert.Null(error);
        Assert.Equal([2, 3, 4, 5, 6], commands.Select(c => c.Line));
        Assert.Equal(("Start-up finished", Script.DefaultLogFrames), (commands[0].Text, commands[0].Frames));
        // Only the last number is taken as the frame limit: 118216 stays in the text and 40
        // becomes Frames. Without a number at the end, as in the line before, the default limit
        // applies.
        Assert.Equal(("stars: 118216", 40), (commands[1].Text, commands[1].Frames));
        Assert.Equal("天狼 星 #1", commands[2].Text);
        Assert.Equal(KeyCode.Escape, commands[3].Key);
    }

    /// <summary>
    /// Input as seen after one host step. Mouse and touch positions are in screen pixels with y
    /// counted up from the bottom, while scripts count y down from the top.
    /// </summary>
    sealed record Frame(Touch[] Touches, Vector2 Mouse, float Wheel, KeyCode[] Keys, string Typed);

    /// <summary>Plays the script frame by frame and keeps what the program saw as input each frame.</summary>
    static List<Frame> Play(HostScope s, ScriptRunner runner, int maxFrames = 200)
    {
        // The runner has to be the input source before the first step, or the script's first press
        // would miss its frame.
        s.Host.InputSource = runner;
        var frames = new List<Frame>();
        for (int i = 0; i < maxFrames; i++)
        {
            // BeforeFrame comes before the test of Finished because a script can end there.
            // Breaking before Step then keeps the list to frames the script took up: "wait 2" adds
            // two entries, not three.
            runner.BeforeFrame();
            if (runner.Finished) break;
            s.Host.Step();
            var keys = Enum.GetValues<KeyCode>().Where(Input.GetKeyDown).ToArray();
            frames.Add(new Frame(Input.touches.ToArray(), Input.mousePosition, Input.mouseWheel, keys, Input.inputString));
        }
        return frames;
    }

    /// <summary>
    /// A script that does not parse fails the test with the parser's own message. The devices are
    /// the input behind the script and may be null.
    /// </summary>
    static ScriptRunner Runner(string text, IInputSource devices = null)
    {
        var commands = Script.Parse(text, out var error);
        Assert.True(commands != null, error);
        return new ScriptRunner(commands, "test.txt", devices, null);
    }

    [Fact]
    public void Input_commands_reach_the_program_frame_by_frame_with_the_origin_at_the_top_left()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        // A device position that no command uses, so a mouse reading taken from the device by
        // mistake would show.
        var devices = new TestInput { MousePosition = new Vector2(5, 5) };
        // Frames by command: the tap takes 0 and 1, the drag 2 to 7 (press, four moves, release),
        // the wheel 8, the key 9, the typed text 10 as a whole, and the wait 11 and 12. That makes
        // 13.
        var frames = Play(s, Runner("tap-at 100 60\ndrag 100 100 300 500 4\nwheel -2\nkey Up\ntype 北极星\nwait 2", devices));

        // The tap: down, then up, at y = 960 - 60 from the bottom.
        Assert.Equal(TouchPhase.Began, frames[0].Touches.Single().phase);
        Assert.Equal(new Vector2(100, 900), frames[0].Touches[0].position);
        Assert.Equal(TouchPhase.Ended, frames[1].Touches.Single().phase);
        // The drag: down, four moves a quarter of the way each, up where it ended.
        Assert.Equal((TouchPhase.Began, new Vector2(100, 860)), (frames[2].Touches[0].phase, frames[2].Touches[0].position));
        for (int i = 1; i <= 4; i++)
        {
            Assert.Equal(TouchPhase.Moved, frames[2 + i].Touches[0].phase);
            // Across, (300 - 100) / 4 = 50 a frame. Down, (500 - 100) / 4 = 100, which is -100
            // once y counts up from the bottom.
            Assert.Equal(new Vector2(50, -100), frames[2 + i].Touches[0].deltaPosition);
        }
        Assert.Equal((TouchPhase.Ended, new Vector2(300, 460)), (frames[7].Touches[0].phase, frames[7].Touches[0].position));
        // The wheel turns once, where the finger was last.
        Assert.Equal((-2f, new Vector2(300, 460)), (frames[8].Wheel, frames[8].Mouse));
        Assert.Equal([KeyCode.UpArrow], frames[9].Keys);
        Assert.Equal("北极星", frames[10].Typed);
        Assert.Equal(13, frames.Count);
        // Each lasts its one frame.
        Assert.All(frames.Skip(9), f => Assert.Equal(0f, f.Wheel));
        Assert.Empty(frames[10].Keys);
        Assert.Equal("", frames[11].Typed);
        Assert.Empty(frames[11].Touches);

        // The real mouse takes over again once it moves.
        devices.MousePosition = new Vector2(7, 7);
        // The runner is still the input source after its script has ended, so this step shows it
        // passing on the device once its position differs from (5, 5).
        s.Host.Step();
        Assert.Equal(new Vector2(7, 7), Input.mousePosition);
    }

    /// <summary>
    /// Makes a 200 x 100 image whose pivot is its middle, so the anchor alone fixes where a tap by
    /// name lands. It adds no Button component; a test that counts clicks adds one itself.
    /// </summary>
    static GameObject Button(Canvas canvas, string name, Vector2 anchor)
    {
        var go = new GameObject(name, ui: true, parent: canvas.transform);
        ((RectTransform)go.transform).Place(anchor, new Vector2(200, 100), Vector2.Zero, new Vector2(0.5f, 0.5f));
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void A_tap_by_name_finds_the_one_active_object_in_the_ui_or_in_the_scene()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("Dialog");
        var button = Button(canvas, "ButtonAgree", new Vector2(0.25f, 0.75f)).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Button(canvas, "Hidden", new Vector2(0.5f, 0.5f)).SetActive(false);
        // The camera keeps its default pose, which the taps below rely on: z = 10 is straight
        // ahead of it.
        var cameraGo = new GameObject("Camera") { tag = "MainCamera" };
        cameraGo.AddComponent<Camera>();
        var star = new GameObject("Vega");
        star.transform.Position = new Vector3(0, 0, 10);

        var frames = Play(s, Runner("tap ButtonAgree\ntap Vega"));
        Assert.Equal(1, clicks);
        // The anchor times the screen size: 0.25 * 540 = 135 and 0.75 * 960 = 720. Each tap takes
        // two frames, so the second one begins at index 2.
        Assert.Equal(new Vector2(135, 720), frames[0].Touches[0].position);
        // Straight ahead of the camera: the middle of the screen.
        Assert.Equal(new Vector2(270, 480), frames[2].Touches[0].position);

        // A name that repeats is told apart by the end of its path.
        var pane = Button(canvas, "Pane", new Vector2(0.75f, 0.25f));
        // From here "Vega" alone would name two active objects. The twin sits in the middle of
        // Pane, at 0.75 * 540 = 405 and 0.25 * 960 = 240, away from the star's (270, 480), so the
        // position tells which of them was tapped.
        var twin = new GameObject("Vega", ui: true, parent: pane.transform);
        ((RectTransform)twin.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50), Vector2.Zero);
        frames = Play(s, Runner("tap Pane/Vega\ntap Dialog/Pane/Vega"));
        Assert.Equal(new Vector2(405, 240), frames[0].Touches[0].position);
        Assert.Equal(new Vector2(405, 240), frames[2].Touches[0].position);

        // A sky object turns about the viewer with its collider out on the sky: the tap goes to the collider.
        var sirius = new GameObject("Sirius");
        // The object itself stays at the origin, where the camera is too, so only the collider's
        // centre gives a direction to tap.
        sirius.AddComponent<BoxCollider>().center = new Vector3(0, 0, 10);
        frames = Play(s, Runner("tap Sirius"));
        Assert.Equal(new Vector2(270, 480), frames[0].Touches[0].position);
    }

    /// <summary>
    /// The messages are compared whole, with the script's name and line. Hidden exists but is
    /// inactive, which counts as not found, and Far is placed at 1.9 * 540 = 1026, beyond the
    /// screen's width of 540.
    /// </summary>
    [Theory]
    [InlineData("wait 1\ntap Hidden", "Script test.txt line 2: no active object named \"Hidden\"")]
    [InlineData("tap Twin", "Script test.txt line 1: 2 active objects named \"Twin\": Dialog/Twin, Dialog/Pane/Twin")]
    [InlineData("tap Behind", "Script test.txt line 1: Behind is behind the camera")]
    [InlineData("tap Far", "Script test.txt line 1: Dialog/Far is off the screen, at (1026, 480)")]
    [InlineData("wait-log never said 3", "Script test.txt line 1: no log line with \"never said\" within 3 frames")]
    public void A_command_that_cannot_be_carried_out_stops_the_run_with_exit_code_2(string script, string message)
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("Dialog");
        Button(canvas, "Hidden", new Vector2(0.5f, 0.5f)).SetActive(false);
        Button(canvas, "Twin", Vector2.Zero);
        var pane = Button(canvas, "Pane", Vector2.One);
        new GameObject("Twin", ui: true, parent: pane.transform);
        Button(canvas, "Far", new Vector2(1.9f, 0.5f));
        var cameraGo = new GameObject("Camera") { tag = "MainCamera" };
        cameraGo.AddComponent<Camera>();
        new GameObject("Behind").transform.Position = new Vector3(0, 0, -10);
        var errors = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        // Log.Written is static, so the handler comes off in the finally block; otherwise it would
        // go on collecting errors from later tests.
        Log.Written += OnLog;
        try
        {
            var runner = Runner(script);
            Play(s, runner);
            Assert.Equal((true, ScriptRunner.FailureExitCode), (runner.Finished, runner.ExitCode));
            // Exactly one error: the run stops at the failing command and reports it once.
            Assert.Equal([message], errors);
            Assert.True(Application.isQuitting);
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Wait_log_sees_lines_of_the_run_written_before_it_but_not_those_an_earlier_wait_used()
    {
        using var s = new HostScope();
        Log.Info("ready before the run");
        // The runner hears the log from when it is made, not from its first frame. The line above
        // comes too early for it, while the two below count although no frame has run yet.
        var runner = Runner("wait 2\nwait-log ready 5\nwait-log ready 5");
        Log.Info("ready one");
        Log.Info("ready two");
        var frames = Play(s, runner);
        Assert.Equal((true, 0), (runner.Finished, runner.ExitCode));
        // Each wait-log uses up one of the two lines and is met without taking a frame, so only
        // the two frames of "wait 2" remain.
        Assert.Equal(2, frames.Count);

        // One line for two waits: the first uses it at once, and the second runs its full 5 frames
        // and fails.
        var late = Runner("wait-log ready 5\nwait-log ready 5");
        Log.Info("ready three");
        Assert.Equal(5, Play(s, late).Count);
        Assert.Equal(ScriptRunner.FailureExitCode, late.ExitCode);
    }

    [Fact]
    public void The_texts_are_those_drawn_in_drawing_order_with_their_paths()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        Text Label(Transform parent, string name, string text)
        {
            var go = new GameObject(name, ui: true, parent: parent);
            ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
            var t = go.AddComponent<Text>();
            t.text = text;
            return t;
        }
        // Top is made first but has the higher order, so its text is drawn, and listed, after
        // those of Under.
        var top = Canvas.Create("Top", 10);
        var under = Canvas.Create("Under", 0);
        var panel = new GameObject("Panel", ui: true, parent: under.transform);
        ((RectTransform)panel.transform).Stretch(0, 0, 0, 0);
        Label(panel.transform, "Title", "星空\n夜");
        Label(top.transform, "Front", "前");
        // This label and the next three cases must stay out of the list: one inactive, one with a
        // colour of alpha 0, one under a group of alpha 0, and one moved 900 units below the mask
        // that clips it.
        Label(panel.transform, "Off", "不见").gameObject.SetActive(false);
        Label(panel.transform, "Clear", "透明").color = new Color(1, 1, 1, 0);
        var faded = new GameObject("Faded", ui: true, parent: panel.transform);
        faded.AddComponent<CanvasGroup>().alpha = 0;
        Label(faded.transform, "Inside", "淡出");
        var window = new GameObject("Window", ui: true, parent: panel.transform);
        ((RectTransform)window.transform).Place(new Vector2(0.5f, 0.9f), new Vector2(100, 100), Vector2.Zero);
        window.AddComponent<RectMask>();
        Label(window.transform, "Clipped", "外").rectTransform.anchoredPosition = new Vector2(0, -900);
        Label(window.transform, "Shown", "内");

        var file = Path.Combine(Directory.CreateTempSubdirectory("script-").FullName, "texts.txt");
        var runner = Runner($"texts {file}");
        Play(s, runner);
        Assert.Equal(0, runner.ExitCode);
        // One line per text: path, tab, text. The line break inside the title is written as a
        // backslash and an n, so a text cannot spill into a second line.
        Assert.Equal("Under/Panel/Title\t星空\\n夜\nUnder/Panel/Window/Shown\t内\nTop/Front\t前\n", File.ReadAllText(file));
    }
}
