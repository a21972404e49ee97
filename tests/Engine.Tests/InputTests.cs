/*
 * Prepared polls are fed through a headless host to check how presses and releases turn into touch
 * phases, one phase a frame. Polls stands in as the host's input source, Phases steps the host and
 * writes down what Input reports after each frame, and the theory compares that trace with the
 * expected text. The last test goes through the host's own test input instead and follows a press
 * up to a button's click.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Touch phases are read through the static Input class, so a host must be stepped before its
/// results can be asserted.
/// </summary>
public class InputTests
{
    /// <summary>Hands the host one prepared poll a frame; after the last the fingers stay as it left them.</summary>
    sealed class Polls(params InputState[] polls) : IInputSource
    {
        /// <summary>
        /// Index of the poll to hand out next; it stops at the array's length.
        /// </summary>
        int next;

        public InputState Poll()
        {
            // Past the end only the held fingers are copied, not FingerChanges, so old presses are
            // not heard twice. At least one poll is needed, because polls[^1] is read then.
            if (next < polls.Length) return polls[next++];
            var still = new InputState();
            foreach (var (id, p) in polls[^1].Fingers) still.Fingers[id] = p;
            return still;
        }
    }

    static readonly Vector2 A = new(100, 200), B = new(300, 400);

    // A poll: the fingers held when it was read, and the presses (+) and releases (-) it heard.
    static InputState Poll(string changes, Vector2? held = null)
    {
        var s = new InputState();
        // Without a held position Fingers stays empty, meaning nothing touched the screen at the
        // moment of the poll.
        if (held is { } h) s.Fingers[0] = h;
        // "+a -a" gives two changes of finger 0, both at A; a letter other than a means B. Their
        // order in the text is the order heard.
        foreach (var part in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            s.FingerChanges.Add(new FingerChange(0, part[0] == '+', part[1] == 'a' ? A : B));
        return s;
    }

    static string Phases(HeadlessHost host, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // The position is compared exactly with A, so a touch anywhere else prints as b.
            seen.Add(Input.touchCount == 0 ? "-" : $"{Input.GetTouch(0).phase} {(Input.GetTouch(0).position == A ? "a" : "b")}");
        }
        return string.Join(", ", seen);
    }

    public static TheoryData<string, InputState[], string> Sequences => new()
    {
        // Pressed and released between two polls: a touch that begins, then ends the next frame.
        { "quick click", [Poll("+a -a")], "Began a, Ended a, -, -, -" },
        { "two quick clicks in one poll", [Poll("+a -a +b -b")], "Began a, Ended a, Began b, Ended b, -" },
        { "a quick click, then held again", [Poll("+a -a +b", B), Poll("", B)], "Began a, Ended a, Began b, Stationary b, Stationary b" },
        { "held, let go and pressed again in one poll", [Poll("+a", A), Poll("-a +b", B), Poll("", B)], "Began a, Ended a, Began b, Stationary b, Stationary b" },
        { "an ordinary press and release", [Poll("+a", A), Poll("", A), Poll("-a")], "Began a, Stationary a, Ended a, -, -" },
        // A source that reports no presses has them read from what it holds.
        { "held fingers only", [Poll("", A), Poll("", B), Poll("")], "Began a, Moved b, Ended b, -, -" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_press_and_release_of_a_poll_becomes_its_own_touch_phase(string what, InputState[] polls, string expected)
    {
        _ = what;
        var host = new HeadlessHost { InputSource = new Polls(polls) };
        Assert.Equal(expected, Phases(host, 5));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_a_button()
    {
        using var s = new HostScope();
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("c");
        var go = new GameObject("button", ui: true, parent: canvas.transform);
        ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);

        // Both calls come before any step, so one poll hears press and release. The touch begins
        // in the first frame and ends in the second, which is why the click counts only then.
        // (270, 480) is the middle of the 540 × 960 screen.
        s.Host.TestInput.TouchDown(new Vector2(270, 480));
        s.Host.TestInput.TouchUp();
        s.Host.Step();
        Assert.Equal(0, clicks);
        s.Host.Step();
        Assert.Equal(1, clicks);
        s.Host.Step();
        Assert.Equal(1, clicks);
    }
}
