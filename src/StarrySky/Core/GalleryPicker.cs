/*
 * Asks the user for one file and hands its path to a callback. Pick checks the permission, ends
 * any question still open, builds the panel from the template and wires its rows and buttons to
 * Answer. Every way out goes through Answer, which closes the panel and calls the callback once,
 * with an empty string for a cancel. The static open field marks the one question that may still
 * be answered. Pick finds the widgets by the child names that RegisterTemplate gives them, so the
 * two must change together.
 */
using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The desktop's gallery picker: a panel listing the videos of the user's videos folder and its
/// "Starry Sky" folder (the gallery's videos), with a field for any other file's full path and a
/// cancel button. Without the storage permission access is refused.
/// </summary>
public sealed class GalleryPicker : IGalleryPicker
{
    public const string Template = "GuiGalleryPicker";
    public const int MaxListed = 60;
    static readonly string[] videoSuffixes = [".mp4", ".mov", ".mkv", ".webm"];

    /// <summary>
    /// Set by Pick and cleared by Answer; an instance that is not held here can no longer answer.
    /// </summary>
    static GalleryPicker open;
    GameObject panel;
    Action<string> answer;

    /// <summary>The panel now open, or none (a test hook).</summary>
    public static GameObject OpenPanel => open?.panel;

    public static void ResetForTests() => open = null;

    /// <summary>
    /// False means refused, and answerWith is not called. True means the question was taken; the
    /// answer may even arrive before this returns, when no panel could be made.
    /// </summary>
    public bool Pick(string title, string typeFilter, Action<string> answerWith)
    {
        if (!Platform.Permissions.IsGranted(PermissionNames.Storage)) return false;
        // A second question ends the first one, as cancelled.
        open?.Answer("");
        // Must come before the panel is made, because Answer ignores an instance that is not the
        // open one, and the failure path below relies on it.
        open = this;
        answer = answerWith;
        panel = Templates.Instantiate(Template);
        if (!panel.IsAlive()) { Answer(""); return true; }
        var t = panel.transform;
        var heading = Utility.GetChild<Text>(t, "title");
        if (heading.IsAlive()) heading.text = title ?? "";
        var list = Utility.GetChild(t, "content") as RectTransform;
        var files = Files(typeFilter);
        if (list != null) Fill(list, files);
        var empty = Utility.GetChild(t, "empty");
        if (empty != null) empty.gameObject.SetActive(files.Count == 0);
        var field = Utility.GetChild<InputField>(t, "pathField");
        Utility.GetChild<Button>(t, "buttonOpen")?.onClick.AddListener(() =>
        {
            // Blank input does nothing and leaves the panel open. Other text is passed on trimmed,
            // without a look at the disk or the type filter, so the caller must cope with a path
            // that does not exist.
            var typed = field?.text?.Trim() ?? "";
            if (typed.Length > 0) Answer(typed);
        });
        Utility.GetChild<Button>(t, "buttonCancel")?.onClick.AddListener(() => Answer(""));
        ScreenBackManager.Get().Register(Cancel);
        return true;
    }

    /// <summary>
    /// A named method rather than a lambda, so that Answer can hand Recycle a delegate equal to the
    /// one registered.
    /// </summary>
    void Cancel() => Answer("");

    void Fill(RectTransform list, IReadOnlyList<string> files)
    {
        const float rowHeight = 130;
        // Rows are placed by hand from the top: three files give a height of 390, with rows at 0,
        // -130 and -260, each 118 high with a gap of 12.
        list.sizeDelta = new Vector2(list.sizeDelta.X, files.Count * rowHeight);
        for (int i = 0; i < files.Count; i++)
        {
            // A fresh local for each pass, so each click handler keeps its own path; capturing i
            // would give them all its final value.
            var file = files[i];
            var row = Ui.Rect(list, "item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            row.anchorMin = new Vector2(0, 1);
            row.anchorMax = new Vector2(1, 1);
            row.pivot = new Vector2(0.5f, 1);
            row.sizeDelta = new Vector2(0, rowHeight - 12);
            row.anchoredPosition = new Vector2(0, -i * rowHeight);
            Ui.Button(row, null, new Color(1, 1, 1, 0.07f)).onClick.AddListener(() => Answer(file));
            Ui.TextChild(row, "name", Path.GetFileName(file), 40, Ui.TextColor, TextAnchor.UpperLeft).rectTransform.Stretch(30, 50, 30, 14);
            Ui.TextChild(row, "folder", Path.GetDirectoryName(file), 28, Ui.MutedTextColor, TextAnchor.LowerLeft).rectTransform.Stretch(30, 12, 30, 70);
        }
    }

    void Answer(string path)
    {
        // Makes a second answer harmless, for example a click on a panel that is already being
        // closed.
        if (open != this) return;
        // Cleared before the callback runs, so the callback can call Pick again without cancelling
        // itself.
        open = null;
        ScreenBackManager.Get().Recycle(Cancel);
        if (panel.IsAlive()) EngineObject.Destroy(panel);
        var a = answer;
        answer = null;
        a?.Invoke(path ?? "");
    }

    /// <summary>The gallery's files of the type, the newest first: the "Starry Sky" folder, then the videos folder itself.</summary>
    public static List<string> Files(string typeFilter)
    {
        var gallery = Gallery.VideosFolder();
        var folders = new[] { gallery, Path.GetDirectoryName(gallery) }.Where(f => !string.IsNullOrEmpty(f)).Distinct();
        // Only this exact filter limits the suffixes; any other value, null included, lists every
        // file.
        bool videos = typeFilter == "video/*";
        var found = new List<FileInfo>();
        foreach (var folder in folders)
        {
            // The try sits inside the loop, so a folder that cannot be read is logged and the
            // other one is still listed.
            try
            {
                if (!Directory.Exists(folder)) continue;
                found.AddRange(new DirectoryInfo(folder).EnumerateFiles()
                    .Where(f => !videos || videoSuffixes.Contains(f.Extension.ToLowerInvariant())));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cannot list {folder}: {e.Message}"); }
        }
        // Both folders are merged into one order by write time, with ties broken by path, so the
        // cap keeps the 60 newest overall, not 60 from each folder.
        return found.OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.FullName, StringComparer.Ordinal).Take(MaxListed).Select(f => f.FullName).ToList();
    }

    public static void RegisterTemplate() => Templates.Register(Template, _ =>
    {
        var root = Ui.Canvas(Template, 70);
        Ui.Dimmer(root.transform, 0.55f);
        var box = Ui.Centred(root.transform, "box", new Vector2(0.5f, 0.5f), new Vector2(960, 1500));
        Ui.Fill(box, Ui.PanelColor, 36);
        Ui.TextChild(box, "title", "", 52, Ui.TextColor).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 110), new Vector2(0, -40));
        var content = Ui.ScrollContent(box, "list", 40, 420, 40, 170);
        // The height starts at zero; Fill sets it once the number of files is known.
        content.sizeDelta = new Vector2(0, 0);
        var empty = Ui.TextChild(box, "empty", "视频文件夹里还没有视频", 38, Ui.MutedTextColor);
        empty.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(880, 90), new Vector2(0, -260));
        var fieldRt = Ui.Centred(box, "pathField", new Vector2(0.5f, 0), new Vector2(880, 110), new Vector2(0, 330));
        Ui.Fill(fieldRt, new Color(1, 1, 1, 0.1f), 20);
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.textComponent = Ui.TextChild(fieldRt, "text", "", 36, Ui.TextColor, TextAnchor.MiddleLeft, 24);
        field.placeholder = Ui.TextChild(fieldRt, "placeholder", "或输入视频文件的完整路径", 36, Ui.MutedTextColor, TextAnchor.MiddleLeft, 24);
        Ui.Button(Ui.Centred(box, "buttonCancel", new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(-220, 120)), "取消", new Color(1, 1, 1, 0.12f), 44);
        Ui.Button(Ui.Centred(box, "buttonOpen", new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(220, 120)), "打开", Ui.AccentColor, 44);
        return root;
    });
}
