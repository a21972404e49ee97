/*
 * Counts rendered frames on a headless host to pin down when a frame is drawn, and checks which
 * camera requests FrameCapture reports as wanted. Scene connects a CountingRenderer, builds a star
 * and a label, and steps once so that the first draw is over before a test measures. Its Drawn
 * method runs some steps and returns how many of them rendered. The tests then make one change at
 * a time and compare that number with the expected one.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>A window draws a frame only when something drawn changed, input came, or a picture is waited for.</summary>
public class DrawOnlyChangesTests
{
    public sealed class CountingRenderer : IRenderer
    {
        public int Frames;
        /// <summary>
        /// Called inside Render after the frame is counted, so a test can change something in the
        /// middle of a draw.
        /// </summary>
        public Action DuringRender;
        public void Render(EngineHost host)
        {
            Frames++;
            DuringRender?.Invoke();
        }
    }

    public sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly CountingRenderer Renderer = new();
        public readonly GameObject Star = new("star");
        public readonly Text Label;
        public readonly GameObject Panel;
        /// <summary>
        /// Two by two texels of four bytes each, which is why the case with new pixels passes 16
        /// bytes.
        /// </summary>
        public readonly Texture2D Picture = new(2, 2, "picture");

        public Scene()
        {
            Host.Renderer = Renderer;
            Host.DrawOnlyChanges = true;
            Star.AddComponent<PointRenderer>();
            Star.AddComponent<SphereRenderer>().texture = Picture;
            var canvas = Canvas.Create("ui");
            Panel = new GameObject("panel", ui: true, parent: canvas.transform);
            Label = Panel.AddComponent<Text>();
            Label.text = "天狼星";
            // Draws the newly built objects, so the count stands at 1 when the constructor
            // returns.
            Host.Step();
        }

        /// <summary>Frames drawn over the next <paramref name="frames"/> steps.</summary>
        public int Drawn(int frames = 3)
        {
            // Returns a difference, so frames drawn earlier do not matter.
            int before = Renderer.Frames;
            Host.RunFrames(frames);
            return Renderer.Frames - before;
        }
    }

    /// <summary>
    /// Each row holds a name for the failure message, the change, and the frames expected over the
    /// next ten steps. The rows with 0 assign values equal to the present ones, so a setter that
    /// reported a change without comparing would fail them. The tween expects 6 because it moves
    /// the star over several steps, while the other changes are drawn once.
    /// </summary>
    public static TheoryData<string, Action<Scene>, int> Changes => new()
    {
        { "nothing", _ => { }, 0 },
        { "the same position again", s => s.Star.transform.LocalPosition = s.Star.transform.LocalPosition, 0 },
        { "the same text and colour again", s => { s.Label.text = "天狼星"; s.Label.color = s.Label.color; }, 0 },
        { "a move", s => s.Star.transform.LocalPosition = new Vector3(1, 2, 3), 1 },
        { "a turn", s => s.Star.transform.LocalEulerAngles = new Vector3(0, 30, 0), 1 },
        { "a new text", s => s.Label.text = "织女星", 1 },
        { "a fade", s => s.Label.color = new Color(1, 1, 1, 0.5f), 1 },
        { "a renderer's size", s => s.Star.GetComponent<PointRenderer>().size = 9, 1 },
        { "a panel hidden", s => s.Panel.SetActive(false), 1 },
        { "a component switched off", s => s.Star.GetComponent<PointRenderer>().enabled = false, 1 },
        { "a new object", s => new GameObject("new").AddComponent<QuadRenderer>(), 1 },
        { "a destroyed object", s => EngineObject.Destroy(s.Star), 1 },
        { "a picture's new pixels", s => s.Picture.SetPixels(new byte[16], 2, 2), 1 },
        { "a field of view", s => new GameObject("cam").AddComponent<Camera>().fieldOfView = 30, 1 },
        { "the ambient light", s => RenderSettings.ambientLight = Color.white, 1 },
        { "a window size", s => Screen.SetSize(Screen.width + 10, Screen.height), 1 },
        { "a frame asked for", s => s.Host.RequestDraw(), 1 },
        { "a picture of the window asked for", s => FrameCapture.Window(_ => { }), 1 },
        { "a 0.1 s tween", s => Tweens.LocalPosition(s.Star.transform, new Vector3(5, 0, 0), 0.1f), 6 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_again_only_when_something_drawn_changed(string change, Action<Scene> make, int framesDrawn)
    {
        var s = new Scene();
        Assert.Equal(1, s.Renderer.Frames);
        // Three idle steps without a draw show that the scene is at rest, so the frames counted
        // next come from the change.
        Assert.Equal(0, s.Drawn());
        make(s);
        // Ten steps leave room for the tween's six frames and would still reveal surplus ones.
        int drawn = s.Drawn(10);
        Assert.True(framesDrawn == drawn, $"{change}: {drawn} frames drawn");
        Assert.Equal(0, s.Drawn());
    }

    [Fact]
    public void Input_is_drawn_as_it_comes_and_a_change_made_while_drawing_shows_in_the_next_frame()
    {
        var s = new Scene();
        s.Host.TestInput.TouchDown(new Vector2(10, 10));
        // A held finger draws on each of the three steps, although it does not move.
        Assert.Equal(3, s.Drawn());
        s.Host.TestInput.TouchUp();
        // The lifting frame is drawn too, then nothing.
        Assert.Equal(1, s.Drawn());
        // A mouse move, like the key press after it, costs one frame out of three steps.
        s.Host.TestInput.MousePosition = new Vector2(40, 40);
        Assert.Equal(1, s.Drawn());
        s.Host.TestInput.PressKey(KeyCode.W);
        Assert.Equal(1, s.Drawn());

        // Glyphs loaded while drawing, say: the next frame is drawn again, then the window rests.
        s.Renderer.DuringRender = () => { s.Renderer.DuringRender = null; DrawnState.Changed(); };
        // The hook clears itself when it runs. Of the three steps, the first draws on this
        // request, the second because of the change reported during the first, and the third not
        // at all.
        s.Host.RequestDraw();
        Assert.Equal(2, s.Drawn());

        // A host that draws every frame does.
        s.Host.DrawOnlyChanges = false;
        Assert.Equal(3, s.Drawn());
    }
}

/// <summary>The window draws a video frame's cameras once for itself and the picture only when they are exactly the ones it draws.</summary>
public class FrameCaptureCameraTests
{
    [Fact]
    public void Only_a_request_for_the_same_cameras_in_the_same_order_is_wanted_and_only_until_served()
    {
        new HeadlessHost();
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        Assert.False(FrameCapture.WantsCameras([a, b], out _, out _));
        FrameCapture.Window(_ => { });
        // A request for the window's picture is no camera request, so it does not count here.
        Assert.False(FrameCapture.WantsCameras([a, b], out _, out _));
        FrameCapture.Cameras([a], 10, 10, _ => { });
        FrameCapture.Cameras([a, b], 72, 128, _ => { });
        // Both camera requests are pending. The earlier one for a alone is passed over, and the
        // size comes from the matching request: 72 by 128, not 10 by 10.
        Assert.True(FrameCapture.WantsCameras([a, b], out int w, out int h));
        Assert.Equal((72, 128), (w, h));
        // The same cameras in another order do not match, nor does a part of the list.
        Assert.False(FrameCapture.WantsCameras([b, a], out _, out _));
        Assert.False(FrameCapture.WantsCameras([b], out _, out _));
        // Serving uses up the pending requests, so the list that matched before is no longer
        // wanted.
        FrameCapture.Serve(SyntheticFrameReader.Instance);
        Assert.False(FrameCapture.WantsCameras([a, b], out _, out _));
    }
}
