/*
 * Sets up and drives the program for the horoscope tests. The constructor starts the app and its
 * managers, points both services at the local server and stores a sign and gender; tests then call
 * Raise or Open and go on with Press, Tab and Swipe, which run the frames themselves. Answer looks
 * up Fortunes and PairReply when a request arrives, so a reply changed in the middle of a test
 * counts from the next request on. The page, dialog and pairing page are searched for afresh at
 * each use, never stored.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Horoscope;

/// <summary>
/// A headless program with the back key, the horoscope manager and a horoscope service on
/// 127.0.0.1 that answers each fortune type and the pairing from a table the test can change.
/// </summary>
sealed class HoroscopeWorld : IDisposable
{
    /// <summary>
    /// The two keys differ, so a request that carried the other service's key would fail its test.
    /// </summary>
    public const string FortuneKey = "0123456789abcdef0123456789abcdef";
    public const string PairKey = "fedcba9876543210fedcba9876543210";

    public TestApp App { get; }
    public TestServer Server { get; } = new();
    public HeadlessHost Host => App.Host;

    /// <summary>The fortune replies by the request's "type" field.</summary>
    public Dictionary<string, TestReply> Fortunes { get; } = new()
    {
        ["today"] = TestReply.Text(Day("85", "金色", 7, "今天精力充沛。", love: "85", money: "60", work: "40")),
        ["tomorrow"] = TestReply.Text(Day("70", "蓝色", 3, "明天宜静不宜动。")),
        ["week"] = TestReply.Text(Week("本周注意作息。", "本周工作顺利。", "本周感情稳定。", "本周财运平平。")),
        ["month"] = TestReply.Text(Month("本月健康。", "本月事业。", "本月爱情。", "本月财运。", "本月综合。")),
        ["year"] = TestReply.Text(Year()),
    };

    public TestReply PairReply { get; set; } = TestReply.Text(Pair("80", "60:40", "70", "90"));

    /// <summary>
    /// Null leaves the preference unwritten, as for a user who has not chosen yet. Numbers are
    /// stored unchecked, so a test can plant one that is out of range.
    /// </summary>
    public HoroscopeWorld(int? sign = 1, int? gender = 1)
    {
        App = new TestApp();
        // Read only for the effect of creating the instance; the value itself is not needed.
        _ = FramePump.Instance;
        ScreenBackManager.Get().Init();
        // Must come before the first Raise, so that the manager is ready for the event.
        HoroscopeManager.Get().Init();
        var s = AppSettings.Current;
        s.Set("allow_loopback", true);
        s.Set("horoscope_fortune_host", Server.Url);
        s.Set("horoscope_fortune_key", FortuneKey);
        // The added slash makes the two hosts differ in form. Answer compares whole paths, so the
        // program has to join host and path correctly for both.
        s.Set("horoscope_pair_host", Server.Url + "/");
        s.Set("horoscope_pair_key", PairKey);
        if (sign is { } c) PlayerPrefs.SetInt(StarrySky.Horoscope.GameData.UserConstellationKey, c);
        if (gender is { } g) PlayerPrefs.SetInt(StarrySky.Horoscope.GameData.UserGenderKey, g);
        Server.Handler = Answer;
    }

    /// <summary>
    /// Picks the reply by path, then by the "type" field. An unknown path, a missing type or a type
    /// without an entry gives null; a field sent twice makes ToDictionary throw.
    /// </summary>
    TestReply Answer(TestRequest r)
    {
        var fields = r.FormFields().ToDictionary(f => f.Key, f => f.Value);
        if (r.Path == HoroscopeService.PairPath) return PairReply;
        if (r.Path != HoroscopeService.FortunePath || !fields.TryGetValue("type", out var type)) return null;
        return Fortunes.TryGetValue(type, out var reply) ? reply : null;
    }

    public void Dispose() => Server.Dispose();

    // ---- replies ----

    public static string Day(string all, string color, int number, string summary, string love = "50", string money = "50", string work = "50", string code = "200") =>
        $$"""{"date":20261226,"name":"白羊座","datetime":"2026年12月26日","all":"{{all}}","color":"{{color}}","health":"75","love":"{{love}}","money":"{{money}}","number":{{number}},"QFriend":"狮子座","summary":"{{summary}}","work":"{{work}}","resultcode":"{{code}}","error_code":0}""";

    /// <summary>
    /// In a $$ string single braces are plain JSON and double ones insert a value. Values go in
    /// unescaped, so a quote or backslash in an argument would break the JSON. The code is written
    /// as a string, like the "200" of a good reply.
    /// </summary>
    public static string Week(string health, string work, string love, string money, string job = "", string code = "200") =>
        $$"""{"date":"2026年12月20日-2026年12月26日","name":"白羊座","health":"{{health}}","job":"{{job}}","love":"{{love}}","money":"{{money}}","work":"{{work}}","resultcode":"{{code}}","error_code":0}""";

    public static string Month(string health, string work, string love, string money, string all, string code = "200") =>
        $$"""{"date":"2026年12月","name":"白羊座","all":"{{all}}","happyMagic":"","health":"{{health}}","love":"{{love}}","money":"{{money}}","work":"{{work}}","resultcode":"{{code}}","error_code":0}""";

    /// <summary>
    /// The argument is a run of JSON members placed between two commas, so it must be neither empty
    /// nor start or end with a comma.
    /// </summary>
    public static string Year(string arrays = """ "career":["今年事业。"],"love":["今年爱情。"],"health":["今年健康。"],"finance":["今年财运。"],"mima":{"info":"","text":["今年综合。"]} """) =>
        $$"""{"name":"白羊座","date":"2026年","year":2026,"future":"",{{arrays}},"luckyStone":"","resultcode":"200","error_code":0}""";

    /// <summary>
    /// The scores are inserted as quoted text, so a test can pass something that is no number, such
    /// as "x" or "6040". The two names are fixed, whatever signs were asked for.
    /// </summary>
    public static string Pair(string zhishu, string bizhong, string xiangyue, string tcdj, string reason = "success") =>
        $$"""{"reason":"{{reason}}","result":{"men":"白羊","women":"狮子","zhishu":"{{zhishu}}","bizhong":"{{bizhong}}","xiangyue":"{{xiangyue}}","tcdj":"{{tcdj}}","jieguo":"天作之合","lianai":"多些耐心。","zhuyi":"别太急躁。"},"error_code":0}""";

    // ---- driving the program ----

    public void Raise() => EventManager.GetEvent<EventAddHoroscope>().Raise();

    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => App.RunUntil(condition, maxFrames);

    /// <summary>The open horoscope pages, oldest first.</summary>
    public List<UIHoroscopeBasic> Pages() => Host.FindAll<UIHoroscopeBasic>().ToList();

    /// <summary>
    /// Throws unless exactly one page is open, so a wait condition has to check the page count
    /// before using it.
    /// </summary>
    public UIHoroscopeBasic Page => Pages().Single();
    public UIHoroscopeSetting Panel => Page.m_UIHoroscopeSetting;
    /// <summary>
    /// Null while no dialog is open, which tests can wait on; two at once would throw.
    /// </summary>
    public UISelectConstellation Dialog => Host.FindAll<UISelectConstellation>().SingleOrDefault();
    public UIHoroscopePair PairPage => Host.FindAll<UIHoroscopePair>().SingleOrDefault();

    /// <summary>The page's shown lines about a service that is not set up.</summary>
    public List<string> ServiceLines() => new[] { "textFortuneService", "textPairService" }
        .Select(n => Utility.GetChild<Text>(Page.transform, n)?.text).Where(t => t != null).ToList();

    /// <summary>
    /// Fails at once with the missing name, where a null would surface later. To check that
    /// something is absent, call Utility.GetChild itself.
    /// </summary>
    public static T Child<T>(Component root, string name) where T : class =>
        Utility.GetChild<T>(root.transform, name) ?? throw new InvalidOperationException($"no active {name} with a {typeof(T).Name}");

    /// <summary>
    /// Runs one frame after the press. To get two presses into the same frame, press the buttons
    /// through Child.
    /// </summary>
    public void Press(Component root, string button)
    {
        Child<Button>(root, button).Press();
        Host.Step();
    }

    /// <summary>
    /// Counts since the world was built, and only fortune requests; pairings are left out.
    /// </summary>
    public int Requests(string type) =>
        Server.Requests.Count(r => r.Path == HoroscopeService.FortunePath && r.FormFields().Any(f => f.Key == "type" && f.Value == type));

    /// <summary>Opens a page for the stored sign and waits for today's fortune.</summary>
    public UIHoroscopeBasic Open()
    {
        // Needs a stored sign and gender in range: otherwise the dialog comes first, no page opens
        // and the wait fails.
        Raise();
        Assert.True(RunUntil(() => Pages().Count == 1 && Page.Selected == HoroscopeType.today), "the page did not show today's fortune");
        return Page;
    }

    /// <summary>Presses a tab and waits until it is highlighted.</summary>
    public void Tab(HoroscopeType type, int expectedRequests)
    {
        // The count is a running total and must match exactly, so an extra request fails as surely
        // as a missing one. The enum member's name doubles as the request's type text, and its
        // number as the index of the tab's button.
        Press(Page, HoroscopeTemplates.TabNames[(int)type]);
        Assert.True(RunUntil(() => Requests(type.ToString()) == expectedRequests && Page.Selected == type), $"{type} was not shown");
    }

    /// <summary>A one-finger drag from the middle of the screen.</summary>
    public void Swipe(float dx, int steps = 4)
    {
        // Negative dx moves to the next sign, positive to the one before. With -80 and four steps
        // the finger is at -20, -40, -60 and -80, with a frame run after each so that the drag is
        // seen as movement and not as one jump.
        var start = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Host.TestInput.TouchDown(start);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.TestInput.TouchMove(start + new Vector2(dx * i / steps, 0));
            Host.Step();
        }
        Host.TestInput.TouchUp();
        Host.Step();
    }
}
