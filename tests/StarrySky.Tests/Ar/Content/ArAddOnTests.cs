/*
 * Checks four add-ons of AR content: flipping, scaling, choosing a solar system body and the wish
 * label. Each test builds an ArWorld whose rows tie target pictures to templates, opens the scan,
 * and lets ArContentWorld.Found show a picture until its content lives. Lose and Show then move
 * the content between its image and the main camera. Nothing moves unless the host is run, so
 * delays are passed with RunSeconds and Step.
 */
using System.Numerics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.Registries;

public class ArAddOnTests
{
    /// <summary>
    /// Single throws unless exactly one panel is found, so fetch it while only one flip content
    /// exists and keep the reference. Once a second image is found, FlipPanels is the one to use.
    /// </summary>
    static GuiImageARFlipUI FlipPanel(ArWorld w) => w.Host.FindAll<GuiImageARFlipUI>(true).Single();
    static GuiImageARScaleUI ScalePanel(ArWorld w) => w.Host.FindAll<GuiImageARScaleUI>(true).Single();

    [Fact]
    public void A_flipped_model_stands_unflipped_before_the_main_camera_and_flipped_again_on_its_image()
    {
        using var w = new ArWorld([ArWorld.Row("a.png", ArContentTemplates.Flip), ArWorld.Row("b.png", ArContentTemplates.Flip)]);
        w.Open();
        var content = ArContentWorld.Found(w, "a.png");
        var panel = FlipPanel(w);
        var disc = content.GetComponent<ImageARFlipAdd>().target;
        Assert.True(panel.gameObject.activeSelf);
        // The button shows once the template's delay is over.
        Assert.False(panel.offset.activeSelf);
        w.Host.RunSeconds(0.35);
        Assert.True(panel.offset.activeSelf);

        panel._button0.Press();
        var flipped = Euler.ToQuaternion(0, 0, 180);
        // Unit quaternions for the same rotation have a dot product near 1 here; 0.9999 allows
        // about 1.6 degrees of error.
        Assert.True(Quaternion.Dot(flipped, disc.LocalRotation) > 0.9999f);
        Assert.Equal(1, PlayerPrefs.GetInt(content.gameObject.name, 0));

        ArContentWorld.Lose(w);
        Assert.Equal((int)ArContentStatus.OnMainCamera, content.status);
        Assert.Equal(Quaternion.Identity, disc.LocalRotation);
        Assert.False(panel.gameObject.activeSelf);

        w.Show("a.png");
        Assert.True(Quaternion.Dot(flipped, disc.LocalRotation) > 0.9999f);
        Assert.True(panel.gameObject.activeSelf);

        // The choice is kept under the content object's name: another image's copy of the template starts flipped.
        var other = ArContentWorld.Found(w, "b.png");
        // Equal names are what make both contents share one stored choice, so the next check rests
        // on this one.
        Assert.Equal(content.gameObject.name, other.gameObject.name);
        Assert.True(Quaternion.Dot(flipped, other.GetComponent<ImageARFlipAdd>().target.LocalRotation) > 0.9999f);
        Assert.False(panel.gameObject.activeSelf);

        // The panel is not in photos, and it goes with its content.
        EventManager.GetEvent<EventStartFinishTakePhoto>().Raise(true);
        Assert.DoesNotContain(FlipPanels(w), p => p._canvas.enabled);
        EventManager.GetEvent<EventStartFinishTakePhoto>().Raise(false);
        w.Close();
        Assert.Empty(FlipPanels(w));
        Assert.Empty(w.App.Errors);
    }

    static IEnumerable<GuiImageARFlipUI> FlipPanels(ArWorld w) => w.Host.FindAll<GuiImageARFlipUI>(true);

    [Fact]
    public void Plus_and_minus_scale_by_tenths_between_0_2_and_5_and_the_scale_is_not_kept()
    {
        using var w = new ArWorld([ArWorld.Row("a.png", ArContentTemplates.Scale)]);
        w.Open();
        var content = ArContentWorld.Found(w, "a.png");
        var panel = ScalePanel(w);
        var globe = content.GetComponent<ImageARScaleAdd>().target;
        // The globe starts at 1 and a press adds 0.1, so five presses give 1.5.
        for (int i = 0; i < 5; i++) panel._button0.Press();
        Assert.Equal(1.5f, globe.LocalScale.X, 4);
        // From 0.25 a full step down would give 0.15, so the result must be held at 0.2 and stay
        // there on the next press.
        globe.LocalScale = new Vector3(0.25f);
        panel._button1.Press();
        Assert.Equal(0.2f, globe.LocalScale.X, 4);
        panel._button1.Press();
        Assert.Equal(0.2f, globe.LocalScale.X, 4);
        // Sixty steps up from 0.2 would reach 6.2, so the scale must stop at 5.
        for (int i = 0; i < 60; i++) panel._button0.Press();
        Assert.Equal(5f, globe.LocalScale.X, 4);

        ArContentWorld.Lose(w);
        Assert.Equal(Vector3.One, globe.LocalScale);
        Assert.False(panel.gameObject.activeSelf);
        w.Show("a.png");
        Assert.Equal(5f, globe.LocalScale.X, 4);
        Assert.True(panel.gameObject.activeSelf);
        w.Close();
        w.Open();
        var again = ArContentWorld.Found(w, "a.png");
        Assert.Equal(Vector3.One, again.GetComponent<ImageARScaleAdd>().target.LocalScale);
    }

    [Fact]
    public void The_body_choice_is_kept_per_image_and_the_same_choice_rebuilds_nothing()
    {
        using var w = new ArWorld([ArWorld.Row("a.png", ArContentTemplates.SolarStand), ArWorld.Row("b.png", ArContentTemplates.SolarStand)]);
        // Stored before the scan opens, so that it is there when b.png's content starts; a.png has
        // no entry and gets body 0.
        PlayerPrefs.SetInt(ImageARSolarSystemAdd.KeyPrefix + "b.png", 6);
        w.Open();
        var content = ArContentWorld.Found(w, "a.png");
        var stand = content.GetComponent<ImageARSolarSystemAdd>();
        Assert.Equal("SolarSystemAR0", stand.currentStar.name);
        // The new model takes the content's layer.
        Assert.All(stand.currentStar.GetComponentsInChildren<Transform>(), t => Assert.Equal(BackgroundCamera.ArLayer, t.gameObject.layer));
        // The settings button shows for a second on the image.
        Assert.True(stand.GoSet.activeSelf);
        w.Host.RunSeconds(1.1);
        Assert.False(stand.GoSet.activeSelf);

        stand.PickStar();
        var list = stand.setStarUI;
        w.Host.Step();
        Assert.True(list.toggles.Single(t => t.gameObject.name == "0").isOn);
        var before = stand.currentStar;
        // Choosing the body already shown must keep the same object and write no key, hence the
        // check that a.png still has no entry.
        stand.Change(0);
        Assert.Same(before, stand.currentStar);
        Assert.False(PlayerPrefs.HasKey(ImageARSolarSystemAdd.KeyPrefix + "a.png"));

        list.toggles.Single(t => t.gameObject.name == "5").isOn = true;
        // A frame has to pass before the list and the old model count as gone, since destruction
        // takes effect at the end of a frame.
        w.Host.Step();
        Assert.False(list.IsAlive());
        Assert.Equal("SolarSystemAR5", stand.currentStar.name);
        Assert.False(before.IsAlive());
        Assert.Equal(5, ImageARSolarSystemAdd.GetLastSolarSystemKey("a.png"));

        // Before the main camera the button stays; the other image keeps its own body.
        ArContentWorld.Lose(w);
        // Longer than the second after which the button hid on the image, so a timer still running
        // would show up here.
        w.Host.RunSeconds(1.5);
        Assert.True(stand.GoSet.activeSelf);
        var other = ArContentWorld.Found(w, "b.png").GetComponent<ImageARSolarSystemAdd>();
        Assert.Equal("SolarSystemAR6", other.currentStar.name);
        Assert.False(stand.GoSet.activeSelf);
        Assert.Empty(w.App.Errors);
    }

    [Fact]
    public void The_wish_label_shows_the_owners_star_and_words_and_follows_it_with_either_camera()
    {
        // The owner's star travels as an envelope in the row's hold_user, and the label takes both
        // name and words from it.
        var owner = PlatformDownload.WriteEnvelope("XY9", new JdTanluoStar { uniqueid = "XY9", user_name = "远方之星", words = "一路平安", ar_target_data = [] },
            new JdPlatform { platform = PlatformManager.Tanluo, server_path = "" });
        using var w = new ArWorld([ArWorld.Row("a.png", ArContentTemplates.Wish, hold: owner)]);
        w.Open();
        var content = ArContentWorld.Found(w, "a.png");
        var label = w.Host.FindAll<GuiImageARWishUI>(true).Single();
        Assert.Equal(("远方之星", "远方之星", "一路平安", "一路平安"), (label.Text0.text, label.Text1.text, label.Text2.text, label.Text3.text));
        // Not in the sky: the star model of skin 0.
        Assert.Contains(content.GetComponentsInChildren<Transform>(), t => t.gameObject.name == ImageARWishUI.StarTemplate + "0");
        Assert.Same(w.Data.ARCamera, label.camera);
        w.Host.RunSeconds(0.6);
        Assert.True(label.rectPoint.gameObject.activeSelf);
        Assert.Equal(Expected(label), label.rectPoint.anchoredPosition);

        ArContentWorld.Lose(w);
        w.Host.Step();
        Assert.Same(w.Data.CameraMain, label.camera);
        Assert.Equal(Expected(label), label.rectPoint.anchoredPosition);
        Assert.True(label.gameObject.activeSelf);
        w.Close();
        Assert.False(label.IsAlive());

        // Uses the label's own camera, so it serves both halves of the test; which camera that is
        // gets asserted separately. The depth in Z is dropped, as the UI point is worked out from
        // X and Y.
        static Vector2 Expected(GuiImageARWishUI l)
        {
            var s = l.camera.WorldToScreenPoint(l.target.Position);
            return Utility.ScreenToUiPoint(l.rectParent, new Vector2(s.X, s.Y));
        }
    }
}
