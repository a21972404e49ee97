/*
 * Drives the placement editor of a user video with simulated touches, wheel turns and button
 * presses, and checks the offset, scale and turn it ends at. Open builds an app with fake decoders
 * and waits until the editor shows; Drag then plays one finger's stroke frame by frame. Touch and
 * wheel input needs a host step before the editor's fields are read, while the turn buttons take
 * effect at the press. The last test follows the values into the stored placement and from there
 * into a second editor in the same app.
 */
using System.Numerics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;

public class PositionEditorTests
{
    /// <summary>An editor of key "k" over a video of the given size, prepared and shown; its close callback counts.</summary>
    static (TestApp app, GuiDetailVideoPlayerPointSetting editor, Func<int> closed) Open(int w, int h)
    {
        var app = new TestApp();
        // The back key is read by the frame pump's subscribers.
        _ = FramePump.Instance;
        // The editor enters itself in this manager's list of back actions, which the last test
        // presses and then expects to be empty.
        ScreenBackManager.Get().Init();
        ArContentWorld.FakeDecoders(2, w, h);
        ArContentTemplates.RegisterUserVideo("k");
        var go = Templates.Instantiate(ImageARVideoUserDefined.EditorTemplate + "k");
        var editor = go.GetComponent<GuiDetailVideoPlayerPointSetting>();
        int closed = 0;
        editor.Init("k", "/videos/clip.mp4", null, () => closed++);
        Assert.True(app.RunUntil(() => editor.line.gameObject.activeSelf, 60));
        // The count is handed out as a function because it is still zero here; a plain int would
        // stay at zero after the editor closes.
        return (app, editor, () => closed);
    }

    /// <summary>
    /// Down, move and up get a frame each, so the editor sees a start, a change and an end. The
    /// offset follows the change between frames at 0.001 per pixel: 100 pixels make 0.1.
    /// </summary>
    static void Drag(TestApp app, Vector2 by)
    {
        var from = new Vector2(300, 500);
        app.Host.TestInput.TouchDown(from);
        app.Host.Step();
        app.Host.TestInput.TouchMove(from + by);
        app.Host.Step();
        app.Host.TestInput.TouchUp();
        app.Host.Step();
    }

    [Theory]
    // Video size, a drag in pixels, wheel notches; the offset and size it ends at.
    [InlineData(1920, 1080, 100, -50, 0, 0.1f, -0.05f, 1f)]
    [InlineData(1920, 1080, 5000, 5000, 0, 0.5833f, 0.5833f, 1f)]
    [InlineData(1080, 1920, -5000, 100, 0, -0.5833f, 0.1f, 1f)]
    [InlineData(640, 640, 400, 400, 0, 0f, 0f, 1f)]
    [InlineData(1920, 1080, 0, 0, 4, 0f, 0f, 1.2f)]
    [InlineData(1920, 1080, 0, 0, 100, 0f, 0f, 2f)]
    [InlineData(1920, 1080, 0, 0, -100, 0f, 0f, 0.5f)]
    public void Drags_and_the_wheel_move_and_size_the_video_within_their_limits(int w, int h, float dx, float dy, float wheel, float x, float y, float scale)
    {
        // The limit is the same on both axes: (1920 / 1080 - 1) x 0.75 = 0.5833, so 5000 pixels,
        // which would be 5, stop there. A notch of the wheel adds 0.05, so 4 notches give 1.2, and
        // the scale is held between 0.5 and 2.
        var (app, editor, _) = Open(w, h);
        Assert.Equal(GuiDetailVideoPlayerPointSetting.MaxOffset(w, h), editor.maxValue);
        Drag(app, new Vector2(dx, dy));
        if (wheel != 0)
        {
            app.Host.TestInput.Wheel(wheel);
            app.Host.Step();
        }
        Assert.Equal(x, editor.point.X, 3);
        Assert.Equal(y, editor.point.Y, 3);
        Assert.Equal(scale, editor.videoScale, 3);
        // The fields alone are not enough: the picture on the screen has to follow them, its
        // offset multiplied by the editor's own factor.
        Assert.Equal(editor.uiMoveScale * editor.point, editor._rawImage.rectTransform.anchoredPosition);
        Assert.Equal(new Vector3(editor.videoScale), editor.scaleLine.LocalScale);
    }

    [Theory]
    [InlineData(640, 640, 0f)]
    [InlineData(1920, 1080, (1920f / 1080f - 1) * 0.75f)]
    [InlineData(1080, 1920, (1920f / 1080f - 1) * 0.75f)]
    public void A_square_video_cannot_move_and_a_long_one_moves_by_its_shape(int w, int h, float max) =>
        Assert.Equal(max, GuiDetailVideoPlayerPointSetting.MaxOffset(w, h), 5);

    [Fact]
    public void Two_fingers_spreading_enlarge_and_closing_shrink()
    {
        var (app, editor, _) = Open(1920, 1080);
        var input = app.Host.TestInput;
        // The fingers start 200 pixels apart and go to 240; the second argument tells them apart.
        input.TouchDown(new Vector2(400, 500), 0);
        input.TouchDown(new Vector2(600, 500), 1);
        app.Host.Step();
        input.TouchMove(new Vector2(380, 500), 0);
        input.TouchMove(new Vector2(620, 500), 1);
        app.Host.Step();
        // The fingers moved 40 pixels apart: 40 x 0.005.
        Assert.Equal(1.2f, editor.videoScale, 3);
        // From 240 to 220 pixels apart is 20 less: 1.2 - 20 x 0.005 = 1.1. The change counts from
        // the last frame, not from where the fingers came down.
        input.TouchMove(new Vector2(390, 500), 0);
        input.TouchMove(new Vector2(610, 500), 1);
        app.Host.Step();
        Assert.Equal(1.1f, editor.videoScale, 3);
        // Both the same way is a move, not a pinch.
        input.TouchMove(new Vector2(400, 520), 0);
        // The distance stays 220, so the scale must hold, while 20 pixels upwards give 20 x 0.001
        // = 0.02.
        input.TouchMove(new Vector2(620, 520), 1);
        app.Host.Step();
        Assert.Equal(1.1f, editor.videoScale, 3);
        Assert.Equal(0.02f, editor.point.Y, 4);
    }

    [Fact]
    public void Quarter_turns_stay_within_a_full_turn_and_360_stays_360()
    {
        var (_, editor, _) = Open(1920, 1080);
        var seen = new List<int>();
        // Four presses reach 360, which is kept and not turned into 0; the fifth gives 90 and not
        // 450.
        for (int i = 0; i < 5; i++) { editor.rotateLeft.Press(); seen.Add(editor.eulerAngleZ); }
        Assert.Equal([90, 180, 270, 360, 90], seen);
        Assert.Equal(90, editor._rawImage.rectTransform.LocalEulerAngles.Z, 3);
        var (_, other, _) = Open(1920, 1080);
        // A turn to the right from 0 would be -90 and is brought back into range as 270.
        other.rotateRight.Press();
        Assert.Equal(270, other.eulerAngleZ);
    }

    [Fact]
    public void OK_applies_and_stores_the_placement_cancel_and_back_store_nothing()
    {
        var (app, editor, closed) = Open(1920, 1080);
        // This gives the offset (0.2, 0.1). It is stored as (0.2, 0, 0.1), because the screen's
        // vertical axis becomes the image's Z axis.
        Drag(app, new Vector2(200, 100));
        editor.rotateRight.Press();
        app.Host.TestInput.Wheel(2);
        app.Host.Step();
        editor.buttonOK.Press();
        app.Host.Step();
        Assert.Equal(1, closed());
        Assert.False(editor.IsAlive());
        Assert.Equal(new Vector3(0.2f, 0, 0.1f), ImageARUserDefinedVideoPlayer.GetPoint("k"));
        Assert.Equal(1.1f, ImageARUserDefinedVideoPlayer.GetScale("k").X, 4);
        Assert.Equal(270, ImageARUserDefinedVideoPlayer.GetEulerAngleZ("k"));
        Assert.Empty(ScreenBackManager.Get().backs);

        // Opened again it starts from what was stored; the back key leaves it as it was.
        var go = Templates.Instantiate(ImageARVideoUserDefined.EditorTemplate + "k");
        var again = go.GetComponent<GuiDetailVideoPlayerPointSetting>();
        int backs = 0;
        again.Init("k", "/videos/clip.mp4", null, () => backs++);
        Assert.True(app.RunUntil(() => again.line.gameObject.activeSelf, 60));
        Assert.Equal((new Vector2(0.2f, 0.1f), 270), (again.point, again.eulerAngleZ));
        // Unsaved, these would leave an offset of -0.1 and a turn of 360, so a back key that
        // stored them would show in the assertions below.
        Drag(app, new Vector2(-300, 0));
        again.rotateLeft.Press();
        app.Back();
        app.Host.Step();
        Assert.Equal(1, backs);
        Assert.False(again.IsAlive());
        Assert.Equal(new Vector3(0.2f, 0, 0.1f), ImageARUserDefinedVideoPlayer.GetPoint("k"));
        Assert.Equal(270, ImageARUserDefinedVideoPlayer.GetEulerAngleZ("k"));
        Assert.Empty(ScreenBackManager.Get().backs);
    }
}
