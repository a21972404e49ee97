/*
 * Drives GalleryPicker through its panel as a user would: Pick asks the question, a host step lets
 * the panel appear, and a tap, the back key or a typed path gives the answer to the callback. An
 * empty string means that nothing was chosen. Each answered question must also leave
 * ScreenBackManager without entries, or a later back key would go to a panel that is gone.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

public class GalleryPickerTests
{
    /// <summary>
    /// Points the gallery setting at a folder inside the app's data but does not create it, so a
    /// test that writes no videos meets an empty list.
    /// </summary>
    static (TestApp app, string videos) App()
    {
        var app = new TestApp();
        _ = FramePump.Instance;
        ScreenBackManager.Get().Init();
        var videos = Path.Combine(app.DataDir, "videos");
        AppSettings.Current.Set("gallery_videos_dir", videos);
        return (app, videos);
    }

    /// <summary>
    /// Writes a one-byte file whose modification time is set back, as the panel sorts by that time.
    /// Its name hides System.IO.File within this class, hence the full names inside.
    /// </summary>
    static void File(string path, int minutesAgo)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        System.IO.File.WriteAllBytes(path, [1]);
        System.IO.File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
    }

    [Fact]
    public void The_panel_lists_the_gallerys_videos_newest_first_and_answers_the_one_tapped()
    {
        var (app, videos) = App();
        var gallery = Path.Combine(videos, Gallery.SubFolder);
        File(Path.Combine(gallery, "old.mp4"), 30);
        File(Path.Combine(gallery, "new.webm"), 1);
        File(Path.Combine(videos, "home.MOV"), 10);
        File(Path.Combine(videos, "notes.txt"), 0);
        File(Path.Combine(videos, "deeper", "hidden.mp4"), 0);
        var picker = new GalleryPicker();
        var answers = new List<string>();
        Assert.True(picker.Pick("选择视频", "video/*", answers.Add));
        app.Host.Step();
        var panel = GalleryPicker.OpenPanel;
        Assert.Equal("选择视频", Utility.GetChild<Text>(panel.transform, "title").text);
        var names = panel.GetComponentsInChildren<Text>().Where(t => t.gameObject.name == "name").Select(t => t.text);
        // The ages 1, 10 and 30 minutes give this order. The extension is matched regardless of
        // case; notes.txt and the file in "deeper" are the newest of all, so they would come first
        // if they were listed.
        Assert.Equal(["new.webm", "home.MOV", "old.mp4"], names);
        Assert.False(Utility.GetChild(panel.transform, "empty") != null);
        // Items count from zero, so item1 is the second row, home.MOV.
        app.TapButton("item1");
        Assert.Equal([Path.Combine(videos, "home.MOV")], answers);
        app.Host.Step();
        Assert.False(panel.IsAlive());
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void Cancel_the_back_key_and_a_second_question_answer_empty_and_a_typed_path_is_answered_as_typed()
    {
        var (app, _) = App();
        var picker = new GalleryPicker();
        var answers = new List<string>();
        picker.Pick("选择视频", "video/*", answers.Add);
        app.Host.Step();
        Assert.True(Utility.GetChild(GalleryPicker.OpenPanel.transform, "empty").gameObject.activeSelf);
        app.TapButton("buttonCancel");
        picker.Pick("选择视频", "video/*", answers.Add);
        app.Host.Step();
        app.Back();
        picker.Pick("选择视频", "video/*", answers.Add);
        // Asked while the question before it is still open. The two calls yield one empty answer
        // and, after the tap, the typed path with its outer spaces removed.
        picker.Pick("选择视频", "video/*", answers.Add);
        app.Host.Step();
        Utility.GetChild<InputField>(GalleryPicker.OpenPanel.transform, "pathField").text = "  /media/usb/clip.mkv ";
        app.TapButton("buttonOpen");
        Assert.Equal(["", "", "", "/media/usb/clip.mkv"], answers);
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void Without_the_storage_permission_access_is_refused()
    {
        var (app, _) = App();
        ((SettablePermissions)Platform.Permissions).Denied.Add("STORAGE");
        bool answered = false;
        // A refusal is told by the return value alone: the callback is not called and no panel
        // opens.
        Assert.False(new GalleryPicker().Pick("选择视频", "video/*", _ => answered = true));
        app.Host.Step();
        Assert.Null(GalleryPicker.OpenPanel);
        Assert.False(answered);
    }
}
