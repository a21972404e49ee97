/*
 * Drives the camera picture behind the sky and the split-screen view through a SkyScene, with a
 * SimulatedArTracker in place of a real one. A test puts its tracker into the static
 * Platform.ArTracker, calls SwitchAR or SetAr, and steps the simulated host until the returned
 * task ends. The flag, the clear mode and the two nodes change at the call itself, while the AR
 * camera comes on after the tracker has answered. Split screen is driven by raising EventSetVR,
 * whose effect on the cameras is checked at once and on named objects after a step.
 */
using Engine;
using StarrySky.Core;

public class CameraBackgroundTests
{
    /// <summary>
    /// The two nodes are hidden while the background is on, so being active again is part of off,
    /// along with the solid clear and the inactive AR camera object.
    /// </summary>
    static void AssertBackgroundOff(SkyScene sky)
    {
        Assert.False(sky.Data.ArIsOn);
        Assert.Equal(CameraClearFlags.SolidColor, sky.Camera.clearFlags);
        Assert.True(sky.Data.NodeStarryAr.activeSelf);
        Assert.True(sky.Data.NodeDetailAr.activeSelf);
        Assert.False(sky.Data.ARCamera.gameObject.activeSelf);
    }

    [Fact]
    public void On_waits_for_the_tracker_then_the_picture_shows_behind_the_sky_and_off_undoes_it()
    {
        var sky = new SkyScene();
        // At 60 frames a second, the rate the time limit further down counts with, 0.2 s is 12
        // frames, so the five frames run below end before the tracker answers.
        var tracker = new SimulatedArTracker { ReportDelay = 0.2 };
        Platform.ArTracker = tracker;

        var on = sky.Data.SwitchAR();
        Assert.True(sky.Data.ArIsOn);
        Assert.Equal(CameraClearFlags.Depth, sky.Camera.clearFlags);
        Assert.False(sky.Data.NodeStarryAr.activeSelf);
        Assert.False(sky.Data.NodeDetailAr.activeSelf);
        sky.Host.RunFrames(5);
        Assert.False(on.IsCompleted);
        Assert.False(sky.Data.ARCamera.gameObject.activeSelf);
        // Await tells that the task ended; its result tells whether the picture really came on.
        Assert.True(sky.Await(on));
        Assert.True(Finished.Result(on));
        var ar = sky.Data.ARCamera;
        Assert.True(ar.isActiveAndEnabled);
        Assert.Equal(7, ar.gameObject.layer);
        Assert.NotNull(ar.backgroundTexture);
        Assert.True(ar.backgroundTexture.width > 0);
        // Drawn before the sky, which keeps the picture by clearing depth only.
        Assert.Equal([ar, sky.Camera], Camera.InDrawOrder());
        // The picture sits on layer 7, and the sky camera must leave that layer out or it would
        // draw the picture a second time itself.
        Assert.False(sky.Camera.SeesLayer(7));

        var off = sky.Data.SwitchAR();
        // Turning off needs nothing from the tracker, so the task is complete with no frame
        // stepped.
        Assert.True(off.IsCompleted);
        AssertBackgroundOff(sky);

        // A second start needs no new initialisation.
        var again = sky.Data.SetAr(true);
        Assert.True(Finished.Result(again));
        Assert.Equal(1, tracker.InitialiseCalls);
    }

    [Fact]
    public void SwitchAR_twice_before_the_tracker_answers_ends_off_and_stays_off_when_it_answers()
    {
        var sky = new SkyScene();
        Platform.ArTracker = new SimulatedArTracker { ReportDelay = 0.3 };
        var first = sky.Data.SwitchAR();
        // The first call has already set ArIsOn, so this one switches off although the tracker is
        // still silent.
        var second = sky.Data.SwitchAR();
        Assert.True(sky.Await(first));
        // One second runs well past the 0.3 s delay, so a late answer has its chance to switch the
        // background on wrongly.
        sky.Host.RunSeconds(1);
        // A result says whether the request reached its goal: the overtaken on did not, the off
        // did.
        Assert.False(Finished.Result(first));
        Assert.True(Finished.Result(second));
        AssertBackgroundOff(sky);
        Assert.Empty(sky.App.Errors);
    }

    /// <summary>
    /// A reported error must end the wait within 2 s, or 120 frames. The silent tracker never ends
    /// it, so SetAr has to give up by itself within 11 s, or 660 frames.
    /// </summary>
    [Theory]
    [InlineData("INIT_ERROR_NO_CAMERA_ACCESS", false, 2)]
    [InlineData(null, true, 11)]
    public void A_tracker_that_fails_or_never_answers_does_not_leave_the_background_waiting(string error, bool silent, double withinSeconds)
    {
        var sky = new SkyScene();
        Platform.ArTracker = new SimulatedArTracker(error, silent);
        var on = sky.Data.SetAr(true);
        Assert.True(sky.Data.ArIsOn);
        Assert.True(sky.Await(on, (int)(withinSeconds * 60)), "still waiting for the tracker");
        Assert.False(Finished.Result(on));
        AssertBackgroundOff(sky);
        Assert.Contains(SceneData.CameraFailedMessage, sky.App.Texts());
        Assert.Contains(sky.App.Infos, l => l.Contains("AR camera did not start"));

        // A tracker that works next time starts it.
        Platform.ArTracker = new SimulatedArTracker();
        var retry = sky.Data.SetAr(true);
        Assert.True(sky.Await(retry));
        Assert.True(Finished.Result(retry));
        Assert.True(sky.Data.ARCamera.isActiveAndEnabled);
    }

    [Fact]
    public void Split_screen_on_twice_makes_one_pair_and_off_gives_full_screen_viewports_back()
    {
        var sky = new SkyScene();
        var ar = sky.Data.ARCamera;
        // Each switch must publish exactly one more pose with the same forward direction, so
        // listeners are told but the view does not turn.
        int poses = sky.Poses.Count;
        var last = sky.Poses[^1];

        EventManager.GetEvent<EventSetVR>().Raise(true);
        Assert.Equal(poses + 1, sky.Poses.Count);
        Assert.Equal(last.forward, sky.Poses[^1].forward);
        Assert.Null(GameObject.Find("RECT_STAR_UI"));
        var vr = sky.Data.cameraVR;
        Assert.NotNull(vr);
        // The existing cameras take y from 0.1 to 0.5 and their twins 0.5 to 0.9. 0.099999994f is
        // what 0.5f - 0.4f gives in single precision, which is not the same float as 0.1f.
        Assert.Equal(new Rect(0, 0.099999994f, 1, 0.4f), sky.Camera.rect);
        Assert.Equal(new Rect(0, 0.5f, 1, 0.4f), vr.cameraMainVR.rect);
        Assert.Equal(new Rect(0, 0.099999994f, 1, 0.4f), ar.rect);
        Assert.Equal(new Rect(0, 0.5f, 1, 0.4f), vr.cameraARVR.rect);
        Assert.Equal(sky.Camera.cullingMask, vr.cameraMainVR.cullingMask);
        Assert.Equal(ar.cullingMask, vr.cameraARVR.cullingMask);
        Assert.Same(ar.backgroundTexture, vr.cameraARVR.backgroundTexture);

        EventManager.GetEvent<EventSetVR>().Raise(true);
        Assert.Same(vr, sky.Data.cameraVR);
        sky.Host.Step();
        Assert.Equal(1, SkyScene.CountNamed("vrCamera"));
        Assert.Equal(1, SkyScene.CountNamed("vrCamera2"));
        Assert.Equal(1, SkyScene.CountNamed("GuiVRMask"));
        Assert.Equal(2, sky.Host.FindAll<Camera>().Count());

        // The twins follow the field of view and, for the sky, the clear mode.
        sky.Fov.SetFov(50);
        _ = sky.Data.SetAr(true);
        // The task of SetAr is dropped, so half a second is run for the tracker to answer and the
        // twins to follow.
        sky.Host.RunSeconds(0.5);
        Assert.Equal(50f, vr.cameraMainVR.fieldOfView);
        Assert.Equal(CameraClearFlags.Depth, vr.cameraMainVR.clearFlags);
        Assert.True(vr.cameraARVR.isActiveAndEnabled);
        // The sky camera, the AR camera and a twin of each; with the background off, the count
        // above was two.
        Assert.Equal(4, Camera.InDrawOrder().Count);

        poses = sky.Poses.Count;
        EventManager.GetEvent<EventSetVR>().Raise(false);
        Assert.Equal(poses + 1, sky.Poses.Count);
        sky.Host.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), sky.Camera.rect);
        Assert.Equal(new Rect(0, 0, 1, 1), ar.rect);
        Assert.NotNull(GameObject.Find("RECT_STAR_UI"));
        Assert.Equal(0, SkyScene.CountNamed("vrCamera"));
        Assert.Equal(0, SkyScene.CountNamed("vrCamera2"));
        Assert.Equal(0, SkyScene.CountNamed("GuiVRMask"));

        // Off and on within one frame still ends with a pair.
        EventManager.GetEvent<EventSetVR>().Raise(true);
        EventManager.GetEvent<EventSetVR>().Raise(false);
        EventManager.GetEvent<EventSetVR>().Raise(true);
        // A removal left over from the off must not take the new pair with it when the frame ends.
        sky.Host.Step();
        Assert.Equal(1, SkyScene.CountNamed("vrCamera"));
        Assert.True(sky.Data.cameraVR.IsAlive());
    }
}
