/*
 * Start takes one of two routes: a stored copy goes straight to SetVideo, otherwise the choosing
 * panel is made and waits for a button press or a tap. A pick runs through VideoSelected, which
 * copies the file, checks it, replaces the stored record and only then calls SetVideo and the
 * position editor. SetVideo creates the player once, reuses it for later picks and swaps the
 * choosing panel for the settings panel. ImageARAsset pushes the camera and the status in; since
 * the panels and the player appear after awaits, SetStatus is called again once they exist. The
 * content key ties together the stored records, the player template and the editor template.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// Content that lets the user put a video of their own on the printed image: while none is
/// chosen it shows hint graphics and a panel to choose one; a picked video is copied into the
/// cache, remembered per content key and played by an <see cref="ImageARUserDefinedVideoPlayer"/>;
/// a settings panel then offers another video and the position editor.
/// </summary>
public sealed class ImageARVideoUserDefined : Behaviour, IExpandStatus, IExpandCamera
{
    /// <summary>
    /// Two records per content key, file name and folder; StoredCopy needs both, so changing a
    /// prefix loses the users' earlier choices.
    /// </summary>
    public const string KeyPrefix = "USER_DEFINED_VIDEO_KEY_", PathPrefix = "USER_DEFINED_VIDEO_PATH_";
    public const string SelectVideoTemplate = "TanluoPlatform/UI/GuiDetailSelectVideo";
    public const string SetTemplate = "TanluoPlatform/UI/GuiDetailSet";
    public const string PlayerTemplate = "TanluoPlatform/Mesh/ImageARUserDefinedVideoPlayer_";
    public const string EditorTemplate = "TanluoPlatform/UI/GuiDetailVideoPlayerPointSetting_";
    public const string CopyingTemplate = "GuiDialogDataStorer";
    public const string PickerTitle = "选择视频", PickerFilter = "video/*";
    public const string AccessRefused = "访问视频库被拒绝！";

    /// <summary>
    /// Missing until SetVideo has loaded it; its being alive also counts as "a video is set" and
    /// keeps the hints off.
    /// </summary>
    public ImageARUserDefinedVideoPlayer dvpud;
    public GameObject GoSet;
    /// <summary>
    /// Belongs to the choosing panel first, then to the settings panel once AddSetUI has run.
    /// </summary>
    public Button _buttonSelect;
    public Button _buttonSetPoint;
    public Camera _camera;
    /// <summary>The tap area on the content that opens the picker.</summary>
    public Collider _colliderSet;
    /// <summary>Shown while no video is set.</summary>
    public Renderer[] rendererHint = [];
    public string asset_key;
    public ImageARAsset _imageARAsset;
    public GameObject goSelectVideoUI;
    public int status = (int)ArContentStatus.NotShown;

    /// <summary>The content key: the target's name without "/" and ":", cut before its first ".".</summary>
    public static string ContentKey(string arTarget)
    {
        // "ab/c:d.x.y" becomes "abcd.x.y" and then "abcd"; a null name, or one that starts with
        // ".", gives an empty key.
        var k = (arTarget ?? "").Replace("/", "").Replace(":", "");
        int dot = k.IndexOf('.');
        return dot < 0 ? k : k[..dot];
    }

    public static string GetLastVideoKey(string key) => PlayerPrefs.GetString(KeyPrefix + key, "");
    public static string GetLastVideoPath(string key) => PlayerPrefs.GetString(PathPrefix + key, "");
    /// <summary>
    /// Null is stored as "", which StoredCopy reads as nothing chosen.
    /// </summary>
    public static void SetLastVideoKey(string key, string name) => PlayerPrefs.SetString(KeyPrefix + key, name ?? "");
    public static void SetLastVideoPath(string key, string path) => PlayerPrefs.SetString(PathPrefix + key, path ?? "");

    /// <summary>The stored copy's full path when it is in the cache; null otherwise.</summary>
    static string StoredCopy(string key)
    {
        var name = GetLastVideoKey(key);
        if (name.Length == 0) return null;
        // A record whose file has gone from the cache counts as no choice, so Start offers the
        // choosing panel again.
        var full = DownloadLibrary.CombinePath(name, GetLastVideoPath(key));
        return full != null && File.Exists(full) ? full : null;
    }

    protected override void Start() => StartRoutine(async () =>
    {
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived += AssistTakePhoto;
        _imageARAsset = GetComponent<ImageARAsset>();
        if (!_imageARAsset.IsAlive()) return;
        // Registering calls SetStatus back at once, before any panel or player exists.
        _imageARAsset.AddStatus(this);
        _imageARAsset.AddCamera(this);
        asset_key = ContentKey(_imageARAsset.jdAr?.ar_target);
        if (StoredCopy(asset_key) is { } stored)
        {
            await SetVideo(stored, asset_key, false);
            return;
        }
        goSelectVideoUI = Templates.Instantiate(SelectVideoTemplate);
        if (!goSelectVideoUI.IsAlive()) return;
        _buttonSelect = Utility.GetChild<Button>(goSelectVideoUI.transform, "button");
        _buttonSelect?.onClick.AddListener(PickVideoFromGallery);
        // The call made on registering came before this panel existed, so the status is applied
        // once more.
        SetStatus(status);
    });

    public void SetCamera(Camera cam) => _camera = cam;

    /// <summary>
    /// ImageARAsset tells camera listeners before status listeners, so _camera is already the new
    /// one when it is handed to the player here.
    /// </summary>
    public void SetStatus(int i)
    {
        status = i;
        bool onImage = i == (int)ArContentStatus.OnArCamera, before = i == (int)ArContentStatus.OnMainCamera, hidden = i == (int)ArContentStatus.HiddenAfterLoss;
        // Any other value, such as NotShown, is only remembered.
        if (!onImage && !before && !hidden) return;
        gameObject.SetActive(onImage);
        if (dvpud.IsAlive())
        {
            dvpud.gameObject.SetActive(onImage);
            if (onImage) dvpud.ShowToArCamera(_camera);
            else if (before) dvpud.ShowToMainCamera(_camera);
            else dvpud.HideWhenLost();
        }
        if (_colliderSet.IsAlive()) _colliderSet.enabled = onImage;
        // ImageARAsset turns the content's renderers on before it reports the status, so the hints
        // have to be turned off here, after that.
        foreach (var r in rendererHint) if (r.IsAlive()) r.enabled = onImage && !dvpud.IsAlive();
        if (GoSet.IsAlive())
        {
            GoSet.SetActive(!hidden);
            // On the image the settings panel ends up hidden. The callback reads the status
            // afresh, so a move to the main camera in the meantime leaves it shown.
            if (onImage)
                FramePump.Delay(1, () =>
                {
                    if (this.IsAlive() && GoSet.IsAlive()) GoSet.SetActive(status == (int)ArContentStatus.OnMainCamera);
                });
        }
        if (goSelectVideoUI.IsAlive()) goSelectVideoUI.SetActive(!hidden);
    }

    // A tap on the content itself opens the picker too.
    protected override void Update()
    {
        // SetStatus enables the collider only on the image, so taps elsewhere do nothing.
        if (Input.touchCount == 0 || !_colliderSet.IsAlive() || !_colliderSet.isActiveAndEnabled || !_camera.IsAlive()) return;
        var touch = Input.GetTouch(0);
        // Only a lifted finger counts, and a touch on a panel does not also open the picker.
        if (touch.phase != TouchPhase.Ended || Utility.IsClickOnGUI(touch.position)) return;
        var ray = _camera.ScreenPointToRay(touch.position);
        if (_colliderSet.Intersect(ray) != null) PickVideoFromGallery();
    }

    public void PickVideoFromGallery()
    {
        // The chosen path arrives later through OnVideoSelected; the return value only tells
        // whether the picker could be opened.
        if (!Platform.GalleryPicker.Pick(PickerTitle, PickerFilter, OnVideoSelected)) Log.Error(AccessRefused);
    }

    public void OnVideoSelected(string path) => Routines.Observe(VideoSelected(path), "user video");

    async Task VideoSelected(string path)
    {
        Log.Info("选择的视频路径：" + path);
        if (string.IsNullOrEmpty(path)) return;
        // Taken before the first await, so one key serves the whole operation.
        var key = asset_key;
        if (UserVideoCopy.Plan(path, UserVideoCopy.LocalNow()) is not { } plan) return;
        // May be null, but Copy makes the same check and returns false, so a null path is not used
        // below.
        var copy = DownloadLibrary.CombinePath(plan.name, plan.folder);
        var indicator = Templates.Instantiate(CopyingTemplate);
        bool copied;
        string why = null;
        try
        {
            copied = await UserVideoCopy.Copy(path, plan.folder, plan.name);
            if (copied) why = await UserVideoCopy.WhyNotPlayable(copy);
        }
        finally { if (indicator.IsAlive()) Destroy(indicator); }
        // The last good video stays until a new one is whole in the cache and known to play.
        if (!copied) return;
        if (why != null)
        {
            // The stored records are untouched at this point, so only the new copy has to go.
            Log.Error("User video " + path + " does not play (" + why + "); the last video is kept");
            DownloadLibrary.DestroyKey(copy, null);
            GuiDialogText.Add(GuiDialogText.CannotPlayVideo, "GuiDialogAlertText", 2);
            return;
        }
        // Must be looked up before the records are overwritten, as StoredCopy reads them.
        var old = StoredCopy(key);
        if (old != null && old != copy) DownloadLibrary.DestroyKey(old, null);
        SetLastVideoKey(key, plan.name);
        SetLastVideoPath(key, plan.folder);
        await Wait.Milliseconds(300);
        // The records are already written, so if the content went during the wait, its next Start
        // finds the new video.
        if (!this.IsAlive()) return;
        await SetVideo(copy, key, true);
        if (!this.IsAlive() || !dvpud.IsAlive()) return;
        SettingPoint(key, copy, dvpud);
    }

    /// <summary>
    /// With reset the saved position for the key is cleared, as for a new pick; a stored video
    /// keeps its own.
    /// </summary>
    public async Task SetVideo(string localPath, string key, bool reset)
    {
        if (!dvpud.IsAlive())
        {
            var go = await Load(PlayerTemplate + key, transform);
            // The content may have been destroyed during the load, and the late player must not
            // outlive it.
            if (!this.IsAlive()) { if (go.IsAlive()) Destroy(go); return; }
            dvpud = go?.GetComponent<ImageARUserDefinedVideoPlayer>();
            if (!dvpud.IsAlive())
            {
                Log.Error("User video: no player template " + PlayerTemplate + key);
                if (go.IsAlive()) Destroy(go);
                return;
            }
            // The new player takes the content's layer and renderer state.
            if (_imageARAsset.IsAlive()) _imageARAsset.UpdateChild();
        }
        // UpdateChild may just have enabled the hints along with the other renderers, so this
        // comes after it.
        foreach (var r in rendererHint) if (r.IsAlive()) r.enabled = false;
        if (reset) ImageARUserDefinedVideoPlayer.ClearPoint(key);
        await dvpud.PreLoad(localPath, key);
        await AddSetUI();
        SetCamera(_camera);
        // The new player and settings panel missed earlier status calls and get the current
        // placement here.
        SetStatus(status);
    }

    /// <summary>A template: built in, else through the asset loader; null when there is none.</summary>
    static async Task<GameObject> Load(string path, Transform parent = null)
    {
        // Built-in templates are looked up without the suffix and loaded ones with it, so a path
        // works in either form.
        var builtIn = Utility.RemoveSuffix(path);
        if (Templates.Exists(builtIn)) return Templates.Instantiate(builtIn, parent);
        var go = await LoadData.LoadGo(path.EndsWith(Utility.TemplateSuffix, StringComparison.Ordinal) ? path : path + Utility.TemplateSuffix);
        if (go.IsAlive() && parent.IsAlive()) go.transform.SetParent(parent, false);
        return go;
    }

    public Task AddSetUI()
    {
        if (goSelectVideoUI.IsAlive()) Destroy(goSelectVideoUI);
        goSelectVideoUI = null;
        // The panel is made once; a second pass would add the button listeners again.
        if (GoSet.IsAlive()) return Task.CompletedTask;
        GoSet = Templates.Instantiate(SetTemplate);
        if (!GoSet.IsAlive()) return Task.CompletedTask;
        _buttonSelect = Utility.GetChild<Button>(GoSet.transform, "_button0");
        _buttonSelect?.onClick.AddListener(PickVideoFromGallery);
        _buttonSetPoint = Utility.GetChild<Button>(GoSet.transform, "_button1");
        _buttonSetPoint?.onClick.AddListener(SetPoint);
        return Task.CompletedTask;
    }

    /// <summary>The settings panel's editor button: opens the editor when the copied video is on disk.</summary>
    public void SetPoint()
    {
        if (StoredCopy(asset_key) is { } path) SettingPoint(asset_key, path, dvpud);
    }

    public void SettingPoint(string key, string path, ImageARUserDefinedVideoPlayer player) => Routines.Observe(OpenEditor(key, path, player), "user video editor");

    async Task OpenEditor(string key, string path, ImageARUserDefinedVideoPlayer player)
    {
        var go = await Load(EditorTemplate + key);
        var editor = go?.GetComponent<GuiDetailVideoPlayerPointSetting>();
        if (editor == null)
        {
            Log.Error("User video: no editor template " + EditorTemplate + key);
            if (go.IsAlive()) Destroy(go);
            return;
        }
        // Keeps taps during editing from opening the picker. It switches the object, not the
        // enabled flag that SetStatus controls, so a status change meanwhile does not undo it. A
        // missing editor returns earlier, leaving the collider as it was.
        if (_colliderSet.IsAlive()) _colliderSet.gameObject.SetActive(false);
        editor.Init(key, path, player, FinishSetting);
    }

    public void FinishSetting()
    {
        // Only the object comes back; whether the collider is enabled stays as SetStatus last left
        // it.
        if (_colliderSet.IsAlive()) _colliderSet.gameObject.SetActive(true);
    }

    /// <summary>The panels are not in the photo; afterwards the settings panel comes back only before the main camera.</summary>
    public void AssistTakePhoto(bool b)
    {
        if (GoSet.IsAlive()) GoSet.SetActive(!b && status == (int)ArContentStatus.OnMainCamera);
        if (goSelectVideoUI.IsAlive()) goSelectVideoUI.SetActive(!b && status != (int)ArContentStatus.HiddenAfterLoss);
    }

    protected override void OnDestroy()
    {
        // The event outlives this object and would go on calling it.
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived -= AssistTakePhoto;
        // The panels were made without a parent and not passed to AddGo, so they are destroyed by
        // hand.
        if (GoSet.IsAlive()) Destroy(GoSet);
        if (goSelectVideoUI.IsAlive()) Destroy(goSelectVideoUI);
        if (dvpud.IsAlive()) Destroy(dvpud.gameObject);
    }
}
