using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text;
using Engine.Desktop;
using Engine;
using StarrySky.Core;
using StarrySky.Horoscope;
using StarrySky.Startup;

// The horoscope pages in a window, against a stand-in of the horoscope service on 127.0.0.1:
//   dotnet run -c Release --project bench/HoroscopeWindow -- [--out DIR] [--size WxH] [--first-run] [--uncapped]
// Once start-up is done it opens the page, shows every tab, scrolls the week, asks for a pairing
// and shows it, and writes a screenshot of each step into DIR (default /tmp/horoscope-shots).
// With --first-run no sign is stored, so the sign-and-gender dialog comes first. With --uncapped
// the frame-rate cap is lifted once the sky has started, so a drawn frame's time is its work.
// With --serve it only runs the stand-in service, prints its address and stops when its input ends
// (tools/screenshots/make_horoscope_screenshots.sh drives the program itself against it).
// Prints, per tab, the longest frame from the press to the filled view and how many frames the
// chained text blocks took to settle after the view was filled; the "= " lines give the first
// opening's and each tab's longest frame also as a ratio against a plain frame of the sky before.

string outDir = "/tmp/horoscope-shots";
bool firstRun = false, uncapped = false;
var windowArgs = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--serve": return Serve();
        case "--out": outDir = args[++i]; break;
        case "--first-run": firstRun = true; break;
        case "--uncapped": uncapped = true; break;
        case "--size": windowArgs.Add(args[i]); windowArgs.Add(args[++i]); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
var window = DesktopOptions.FromArgs(windowArgs, out var windowError);
if (window == null) { Console.Error.WriteLine(windowError); return 2; }
Directory.CreateDirectory(outDir);

// Created before the settings are written, because its address contains a port that is chosen in
// the constructor.
using var service = new StandInService();
var dataDir = Directory.CreateTempSubdirectory("horoscope-bench-").FullName;
// Without --first-run a sign and a gender are stored as well, which is what lets the page open
// without the dialog.
var prefs = "{\"PrivacyPolicy2023.6.7\":{\"t\":\"i\",\"v\":\"1\"}" + (firstRun ? "" : ",\"UserConstellation\":{\"t\":\"i\",\"v\":\"1\"},\"UserGender\":{\"t\":\"i\",\"v\":\"1\"}") + "}";
File.WriteAllText(Path.Combine(dataDir, "prefs.json"), prefs);
// Both hosts point at the local service, so the fortune and the pairing requests reach the same
// listener.
File.WriteAllText(Path.Combine(dataDir, "settings.json"),
    $"{{\"allow_loopback\":true,\"horoscope_fortune_host\":\"{service.Url}\",\"horoscope_fortune_key\":\"0123456789abcdef0123456789abcdef\"," +
    $"\"horoscope_pair_host\":\"{service.Url}\",\"horoscope_pair_key\":\"fedcba9876543210fedcba9876543210\"}}");
// A fixed time and place keep runs comparable, and the day matches the one in the canned replies.
var options = LaunchOptions.Parse(["--data-dir", dataDir, "--utc", "2026-12-26T12:00:00Z", "--place", "116.4,39.9"], out var error);
if (options == null) { Console.Error.WriteLine(error); return 2; }

// Steps run in the order queued. A test is polled each frame until it returns true, then its
// action runs once.
var steps = new Queue<(string name, Func<bool> ready, Action act)>();
// The current frame, for the step closures, and the frame at which the last step finished, for the
// timeout.
int frame = 0, stepFrame = 0;
var results = new List<string>();
bool failed = false;

// Pages and dialogs are looked up again at each use, since they come and go during the run; null
// means not open yet, which the steps test for.
UIHoroscopeBasic Page() => EngineHost.Current.FindAll<UIHoroscopeBasic>().FirstOrDefault();
UISelectConstellation Dialog() => EngineHost.Current.FindAll<UISelectConstellation>().FirstOrDefault();
UIHoroscopePair PairPage() => EngineHost.Current.FindAll<UIHoroscopePair>().FirstOrDefault();
void Shot(string name) => DesktopHost.NextScreenshot = Path.Combine(outDir, name + ".png");
// A button that is not found is passed over without an error; the step that waits for its effect
// then runs into the timeout.
void Press(Component root, string name) => Utility.GetChild<Button>(root.transform, name)?.Press();
void Then(string name, Func<bool> ready, Action act) => steps.Enqueue((name, ready, act));
// The target frame is set at the first poll, not when the step is queued, so the wait starts after
// the steps before it. Wait(60) first polled at frame 200 ends at 260.
void Wait(int frames) { int until = -1; Then("wait", () => { if (until < 0) until = frame + frames; return frame >= until; }, () => { }); }

// What one tab's measurement watches: the press, the fill, the last frame the layout moved.
var watch = new TabWatch();

// Queues the measurement of one tab: press, filled, settled with its report and picture, then two
// frames so that the picture is taken before the next press.
void Tab(HoroscopeType type, string shot)
{
    Then("press " + type, () => true, () =>
    {
        // The watch starts before the press, so that work done inside the press falls in the
        // measured time.
        watch.Start(type, frame);
        Press(Page(), HoroscopeTemplates.TabNames[(int)type]);
    });
    // Filled stamps the frame as a side effect, so it stands behind the && and runs once the right
    // tab is selected.
    Then("filled " + type, () => Page().Selected == type && watch.Filled(frame), () => { });
    Then("settled " + type, () => watch.Settled(frame, Page().m_UIHoroscopeSetting), () => { results.Add(watch.Report()); Shot(shot); });
    Wait(2);
}

// The sky finishes its start-up first (the last stars, the first poses), so it is not counted;
// the frames of the wait after it are the plain frames the figures are set against.
var plainFrames = new List<double>();
bool plainPhase = false;
Then("start-up", () => AppLaunch.Done && !StarrySky.SkyView.StarrySkyManager.Get().AddingStars, () =>
{
    plainPhase = true;
    if (uncapped) Bench.FrameFigures.Uncapped();
});
Wait(60);
Then("open", () => true, () => { plainPhase = false; watch.Start(HoroscopeType.today, frame); EventManager.GetEvent<EventAddHoroscope>().Raise(); });
if (firstRun)
{
    Then("dialog", () => Dialog() != null, () => { });
    Wait(20);
    Then("dialog shot", () => true, () => Shot("horoscope-first-dialog"));
    Wait(2);
    Then("choose", () => true, () =>
    {
        Utility.GetChild<Toggle>(Dialog().transform.root, "toggleMale").isOn = true;
        Press(Dialog(), "buttonOK");
    });
}
Then("today", () => Page()?.Selected == HoroscopeType.today && watch.Filled(frame), () => { });
Then("today settled", () => watch.Settled(frame, Page().m_UIHoroscopeSetting), () => { results.Add(watch.Report()); Shot("horoscope-today"); });
Wait(2);
Tab(HoroscopeType.week, "horoscope-week");
Then("scroll", () => true, () => Page().m_ScrollRect.verticalNormalizedPosition = 0);
Wait(3);
Then("scrolled shot", () => true, () => Shot("horoscope-week-scrolled"));
Wait(2);
Tab(HoroscopeType.month, "horoscope-month");
Tab(HoroscopeType.year, "horoscope-year");
Tab(HoroscopeType.tomorrow, "horoscope-tomorrow");
Then("pair", () => true, () => Press(Page(), "buttonPair"));
Then("pair dialog", () => Dialog() != null, () => { });
Wait(20);
Then("pair dialog shot", () => true, () => Shot("horoscope-pair-dialog"));
for (int i = 0; i < 4; i++)
{
    float started = 0;
    Then("slide", () => !Dialog().m_UISlideItem.banMove, () => { started = Time.time; Dialog().m_UISlideItem.MoveItemLeft(); });
    // Halfway through the last slide.
    if (i == 3) Then("slide shot", () => Time.time - started >= Dialog().m_UISlideItem.moveTime / 2, () => Shot("horoscope-pair-dialog-sliding"));
}
Then("slid", () => !Dialog().m_UISlideItem.banMove, () => { });
Wait(5);
Then("pair ok", () => true, () => { watch.StartPair(frame); Press(Dialog(), "buttonOK"); });
Then("pair page", () => PairPage() != null && watch.Filled(frame), () => { });
Then("pair settled", () => watch.Settled(frame, PairPage()), () => { results.Add(watch.Report()); Shot("horoscope-pair"); });
Wait(2);
Then("done", () => true, Application.Quit);

var lengths = new Bench.FrameLengths();
DesktopHost.FrameShown += (f, _) =>
{
    double dt = Bench.FrameLengths.Work(lengths.Next()) / 1000;
    frame = f;
    // The sky draws only what changes; a plain frame is one that was drawn.
    if (plainPhase && DesktopHost.LastFrameDrawn) plainFrames.Add(dt * 1000);
    watch.Frame(dt);
    if (failed || steps.Count == 0) return;
    if (f - stepFrame > 1800)
    {
        Console.Error.WriteLine($"step \"{steps.Peek().name}\" did not come within 1800 frames");
        failed = true;
        Application.Quit();
        return;
    }
    if (!steps.Peek().ready()) return;
    var step = steps.Dequeue();
    step.act();
    stepFrame = f;
};

EventManager.GetEvent<EventFrameUpdate>();
window.Frames = 0;
int code = DesktopHost.Run(window, () =>
{
    AppBoot.Prepare(options);
    AppLaunch.Launch();
    StepTimer.Hook();
});
foreach (var r in results) Console.WriteLine(r);
double plain = Bench.FrameFigures.Median(plainFrames);
foreach (var (name, ms) in watch.Longest) Bench.FrameFigures.Print($"{name}, longest frame", ms, plain);
Console.WriteLine("screenshots in " + outDir);
try { Directory.Delete(dataDir, true); } catch { }
return failed ? 1 : code;

static int Serve()
{
    using var service = new StandInService();
    Console.WriteLine(service.Url);
    // Flushed so that a script reading through a pipe gets the address right away.
    Console.Out.Flush();
    // Read returns -1 at the end of the input; until then whatever arrives is discarded. Leaving
    // the method disposes the service.
    while (Console.In.Read() >= 0) { }
    return 0;
}

/// <summary>The time from the frame pump's update to its frame end: the frame's updates, waits, continuations and late updates.</summary>
static class StepTimer
{
    static long start;
    /// <summary>
    /// Holds the value of the last completed frame until the next frame end replaces it;
    /// TabWatch.Frame reads it.
    /// </summary>
    public static double LastMs { get; private set; }

    public static void Hook()
    {
        EventManager.GetEvent<EventFrameUpdate>().onReceived += () => start = System.Diagnostics.Stopwatch.GetTimestamp();
        EventManager.GetEvent<EventFrameEnd>().onReceived += () => LastMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}

/// <summary>Frame times and layout changes from a press to a settled view.</summary>
sealed class TabWatch
{
    string what = "";
    /// <summary>
    /// filledFrame is -1 from the press until the view is filled; lastChange is the last frame on
    /// which the layout differed from the one before.
    /// </summary>
    int pressFrame, filledFrame = -1, lastChange;
    double longest;
    bool measuring;
    /// <summary>
    /// The latest snapshot of block positions and heights, as text, kept for comparison with the
    /// next one.
    /// </summary>
    string layout = "";

    public void Start(HoroscopeType type, int frame) => Begin(type.ToString(), frame);
    public void StartPair(int frame) => Begin("pairing", frame);

    /// <summary>
    /// Clears the figures of the view before. The glyph totals and the text about the previous
    /// frame are kept, as they run on from frame to frame, and lastChange is set later by Filled.
    /// </summary>
    void Begin(string name, int frame)
    {
        what = name;
        pressFrame = frame;
        filledFrame = -1;
        longest = 0;
        slowest = "";
        measuring = true;
        layout = "";
    }

    int glyphs;
    double glyphMs;
    string slowest = "";

    /// <summary>
    /// Called after each frame with that frame's length; it counts while the press is being
    /// answered, and one frame after.
    /// </summary>
    public void Frame(double dt)
    {
        var st = DesktopHost.Renderer?.Stats;
        int g = st?.GlyphsRasterized ?? 0;
        double gm = st?.GlyphRasterizeMilliseconds ?? 0;
        if (measuring && dt > longest)
        {
            longest = dt;
            slowest = $" (that frame: updates {StepTimer.LastMs:0.0} ms, render {st?.RenderMilliseconds:0.0} ms, of which UI {st?.UiMilliseconds:0.0}; {g - glyphs} glyphs rasterized in {gm - glyphMs:0.0} ms)";
        }
        glyphs = g;
        glyphMs = gm;
    }

    /// <summary>
    /// The first call after Begin records the frame and later calls change nothing. It returns true
    /// so that it can end a step's condition.
    /// </summary>
    public bool Filled(int frame)
    {
        if (filledFrame < 0) { filledFrame = frame; lastChange = frame; }
        return true;
    }

    /// <summary>True three frames after the last frame in which a block or the content moved or grew.</summary>
    public bool Settled(int frame, Component root)
    {
        // Frame has already run for this frame and counted the length of the filling frame, so
        // measuring can stop. This relies on Settled being polled on the very next frame; a step
        // queued between filled and settled would leave measuring on.
        if (frame == filledFrame + 1) measuring = false;
        var sb = new StringBuilder();
        foreach (var b in root.GetComponentsInChildren<UISetHeight>())
        {
            var rt = (RectTransform)b.transform;
            // One entry per block, position/height, rounded to a tenth so that tiny float
            // differences rarely count as movement.
            sb.Append(rt.anchoredPosition.Y.ToString("0.0", CultureInfo.InvariantCulture)).Append('/').Append(rt.rect.height.ToString("0.0", CultureInfo.InvariantCulture)).Append(' ');
        }
        var now = sb.ToString();
        // With blocks present the first snapshot differs from the empty text and counts as a
        // change. Filled at 100 and still from 101 on, the view is settled at 104 and reported as
        // 1 frame after the fill.
        if (now != layout) { layout = now; lastChange = frame; }
        return frame - lastChange >= 3;
    }

    /// <summary>Each measured step's longest frame in milliseconds, in the order measured; the first opening is "opening (today)".</summary>
    public List<(string name, double ms)> Longest { get; } = new();

    public string Report()
    {
        Longest.Add((Longest.Count == 0 ? "opening (" + what + ")" : what, longest * 1000));
        int blocks = layout.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        return $"{what}: longest frame {longest * 1000:0.0} ms over {filledFrame - pressFrame + 1} frames from the press to the filled view{slowest}; " +
               $"layout of {blocks} chain parts settled {lastChange - filledFrame} frames after the fill";
    }
}

/// <summary>A stand-in of the horoscope service: fixed, invented replies for every type and the pairing.</summary>
sealed class StandInService : IDisposable
{
    readonly HttpListener listener = new();
    public string Url { get; }

    public StandInService()
    {
        // Port 0 lets the system pick a free port. The probe is stopped again because the HTTP
        // listener needs that number in its prefix and has to bind it itself.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = "http://127.0.0.1:" + port;
        // HttpListener requires a prefix to end in a slash, while Url goes without it for use as a
        // host setting.
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        // A background thread does not keep the process alive when the main code returns.
        new Thread(Serve) { IsBackground = true }.Start();
    }

    /// <summary>
    /// Answers one request at a time. GetContext blocks until a request comes and throws once the
    /// listener is stopped, which ends the thread.
    /// </summary>
    void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            try { c = listener.GetContext(); }
            catch { return; }
            string form;
            using (var reader = new StreamReader(c.Request.InputStream, Encoding.UTF8)) form = reader.ReadToEnd();
            // Decodes a form body: type=week&consName=X gives two entries. Each pair is split at
            // its first equals sign, and a name without one gets an empty value. Names must be
            // unique, since ToDictionary throws on a repeat.
            var fields = form.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "");
            // The pairing path gets the pairing reply and other paths a fortune. A missing type is
            // passed on as null and ends in the error reply.
            string body = c.Request.Url?.AbsolutePath == HoroscopeService.PairPath ? Pair(fields) : Fortune(fields.GetValueOrDefault("type"), fields.GetValueOrDefault("consName"));
            var bytes = Encoding.UTF8.GetBytes(body);
            c.Response.ContentType = "application/json; charset=utf-8";
            // The length is taken from the encoded bytes, because a Chinese character takes three
            // bytes in UTF-8 and a character count would be too small.
            c.Response.ContentLength64 = bytes.Length;
            c.Response.OutputStream.Write(bytes);
            c.Response.Close();
        }
    }

    static string Json(params (string key, object value)[] fields) =>
        System.Text.Json.JsonSerializer.Serialize(fields.ToDictionary(f => f.key, f => f.value),
            new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>
    /// The shapes differ by type: the day replies carry scores as strings, week and month plain
    /// texts, and year arrays plus a nested mima object. An unknown type gets error_code 1.
    /// </summary>
    static string Fortune(string type, string name) => type switch
    {
        "today" => Json(("date", 20261226), ("name", name), ("datetime", "2026年12月26日"), ("all", "85"), ("color", "金色"), ("health", "80"),
            ("love", "85"), ("money", "62"), ("number", 7), ("QFriend", "狮子座"), ("work", "45"), ("resultcode", "200"), ("error_code", 0),
            ("summary", "今天精力充沛，想到的事情不妨马上去做；午后适合整理手头的工作，晚上和朋友聊聊天能放松心情。")),
        "tomorrow" => Json(("date", 20261227), ("name", name), ("all", "68"), ("color", "天蓝色"), ("love", "40"), ("money", "78"), ("number", 3),
            ("work", "90"), ("resultcode", "200"), ("error_code", 0), ("summary", "明天宜静不宜动，把精力放在细节上，会有意外的收获。")),
        "week" => Json(("date", "2026年12月20日-2026年12月26日"), ("name", name), ("resultcode", "200"), ("error_code", 0),
            ("health", "本周作息容易被打乱，睡前少看屏幕，早上出门前吃点热的东西。"),
            ("work", "本周工作节奏加快，新的任务接踵而来。先把最要紧的两件事做好，其余的可以请同事帮忙分担；周四前后有一次表现的机会，准备充分的话会得到上司的认可。"),
            ("love", "单身的人在聚会上容易遇到谈得来的人；有伴的人本周多陪陪对方，一起做顿饭就是很好的约会。"),
            ("money", "本周财运平稳，适合记账和做预算，不宜冲动消费。")),
        "month" => Json(("date", "2026年12月"), ("name", name), ("resultcode", "200"), ("error_code", 0),
            ("all", "本月整体运势稳中有升，月中以后状态越来越好。"),
            ("health", "天气转冷，注意保暖，适量运动可以让精神更好。"),
            ("work", "本月适合学习新技能，为明年的计划打下基础；和团队的沟通要更主动一些。"),
            ("love", "感情上多一些耐心，少一些猜测，坦诚的交流会让关系更亲近。"),
            ("money", "收入稳定，年底前可能有一笔额外的奖金，但也要留意人情往来的开销。")),
        "year" => Json(("name", name), ("date", "2026年"), ("year", 2026), ("resultcode", "200"), ("error_code", 0),
            ("health", new[] { "今年要养成规律运动的习惯，春秋两季尤其注意呼吸道。" }),
            ("career", new[] { "今年事业上机会不少，下半年有望承担更重要的职责，关键是沉得住气。" }),
            ("love", new[] { "今年桃花运不错，单身的人有机会遇到认真的对象。" }),
            ("finance", new[] { "正财稳定，偏财一般，投资以稳健为主。" }),
            ("mima", new { info = "稳中求进", text = new[] { "今年的关键词是稳中求进：把握节奏，量力而行，好运会慢慢积累。" } })),
        _ => Json(("resultcode", "500"), ("error_code", 1)),
    };

    /// <summary>
    /// Puts the answer inside a nested result object, unlike the fortunes, and echoes the two signs
    /// sent; a missing one becomes null.
    /// </summary>
    static string Pair(Dictionary<string, string> fields) => Json(("reason", "success"), ("error_code", 0), ("result", new
    {
        men = fields.GetValueOrDefault("men"),
        women = fields.GetValueOrDefault("women"),
        zhishu = "80",
        bizhong = "55:45",
        xiangyue = "70",
        tcdj = "90",
        jieguo = "两个人性格互补，相处起来轻松自在，是让人羡慕的一对。",
        lianai = "多给对方一些空间，遇到分歧时先听完再说，感情会越来越稳定。",
        zhuyi = "不要因为小事冷战，有话直说比什么都重要。",
    }));

    /// <summary>
    /// Stopping the listener also releases the thread waiting in GetContext. Exceptions are
    /// swallowed so that closing down cannot replace the result of the run.
    /// </summary>
    public void Dispose()
    {
        try { listener.Stop(); } catch { }
    }
}
