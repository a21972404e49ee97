using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;

namespace StarrySky.Ar;

/// <summary>
/// One printed image of an AR view: its run-time image target, the choice between the owners of
/// its content (remembered per image, offered in a small list) and the content itself, loaded
/// when the image is first found and placed on the image, before the main camera or hidden.
/// Only the newest content load of a target is shown.
/// </summary>
public sealed class ImageARTarget
{
    public const string PrefPrefix = "AR_TARGET_";
    public const string LoadError = "加载资源错误！！！！";
    public const string VideoPlayerTemplate = "TanluoPlatform/Mesh/ImageARVideoPlayer";

    /// <summary>The preference key of the chosen owner.</summary>
    public string ID;
    public ImageARAsset _imageAR;
    public Vector3 cameraFocus;
    public GameObject goAssetsLoading;
    public int lastSelectIndex;
    public int initCount;
    public int lastInitGo = -1;
    /// <summary>The child "offset" of the image target, where found content is anchored.</summary>
    public GameObject root;
    public JdArTargetNameless arTargetNameless;
    public GameObject goSelectUserUI;
    public Toggle toggleHide;
    public Transform contentParent;
    public Canvas _canvas;
    public GameObject mImageTarget;
    public Action<ImageARTarget> ActionFound, ActionLost;
    /// <summary>The next lost report is the tracker's first one and is ignored.</summary>
    public bool first = true;
    public bool recycle;
    public int status = (int)ArContentStatus.NotShown;
    /// <summary>The target's picture.</summary>
    public Texture2D image;

    // A content template without an asset component is still ours to destroy.
    GameObject content;

    public static string PrefKey(string arTarget) => PrefPrefix + (arTarget ?? "").Replace("/", "").Replace(":", "");

    /// <summary>Makes the image target and its "offset" node, listens to its reports, then <see cref="Init"/>. Completes at once.</summary>
    public Task CreateTargetNode(Texture2D t, JdArTargetNameless asset, JdImageTarget jdImageTarget, Vector3 focus, Action<ImageARTarget> found, Action<ImageARTarget> lost)
    {
        ActionFound = found;
        ActionLost = lost;
        first = true;
        image = t;
        var tracker = Platform.ArTracker;
        mImageTarget = tracker?.CreateImageTarget(t, jdImageTarget.assets_size, jdImageTarget.product_key);
        if (!mImageTarget.IsAlive()) return Task.CompletedTask;
        mImageTarget.name = jdImageTarget.image_name;
        mImageTarget.layer = BackgroundCamera.ArLayer;
        var offset = new GameObject("offset", parent: mImageTarget.transform);
        offset.transform.LocalPosition = new Vector3(jdImageTarget.point_x, jdImageTarget.point_y, jdImageTarget.point_z);
        offset.transform.LocalEulerAngles = new Vector3(jdImageTarget.euler_angles_x, jdImageTarget.euler_angles_y, jdImageTarget.euler_angles_z);
        offset.transform.LocalScale = Vector3.One;
        tracker.AddFoundLostHandler(mImageTarget, jdImageTarget.status_filter, () =>
        {
            if (!recycle) ActionFound?.Invoke(this);
        }, () =>
        {
            if (first) { first = false; return; }
            if (!recycle) ActionLost?.Invoke(this);
        });
        Init(focus, offset, asset);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Forgets the owner choices of targets that are not among <paramref name="targets"/>, every
    /// target this device knows of: choices are kept only for targets that exist.
    /// </summary>
    public static void KeepChoicesOf(IEnumerable<JdArTargetNameless> targets)
    {
        var keep = targets.Select(t => PrefKey(t.ar_target)).ToHashSet(StringComparer.Ordinal);
        var gone = PlayerPrefs.Keys.Where(k => k.StartsWith(PrefPrefix, StringComparison.Ordinal) && !keep.Contains(k)).ToList();
        foreach (var key in gone) PlayerPrefs.DeleteKey(key);
        if (gone.Count > 0) Log.Info($"AR: the owner choices of {gone.Count} targets that are gone are forgotten");
    }

    /// <summary>The owner choice: the stored owner's column, and the owner list when there is more than one.</summary>
    public void Init(Vector3 focus, GameObject root, JdArTargetNameless asset)
    {
        this.root = root;
        arTargetNameless = asset;
        cameraFocus = focus;
        lastSelectIndex = 0;
        lastInitGo = -1;
        ID = PrefKey(asset.ar_target);
        var owners = asset.infoJson;
        // Only a choice the user made is stored: without one the first owner shows, so a target
        // of one owner, or one nobody chose for, costs the preferences nothing.
        if (owners.Count > 1)
        {
            lastSelectIndex = GetIndexFromUserInfo(PlayerPrefs.GetString(ID, ""));
            BuildOwnerPanel(owners);
        }
        var photo = EventManager.GetEvent<EventStartFinishTakePhoto>();
        photo.onReceived -= AssistTakePhoto;
        photo.onReceived += AssistTakePhoto;
    }

    void BuildOwnerPanel(List<string> owners)
    {
        goSelectUserUI = Templates.Instantiate(ArTemplates.SelectTarget);
        if (!goSelectUserUI.IsAlive()) return;
        var t = goSelectUserUI.transform;
        _canvas = goSelectUserUI.GetComponent<Canvas>();
        contentParent = Utility.GetChild(t, "visible");
        var list = Utility.GetChild(t, "Content");
        var group = goSelectUserUI.AddComponent<ToggleGroup>();
        group.allowSwitchOff = false;
        for (int k = 0; k < owners.Count; k++)
        {
            var item = Templates.Instantiate(ArTemplates.ItemArTarget, list);
            if (!item.IsAlive()) continue;
            item.name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var text = Utility.GetChild<Text>(item.transform, "UserName");
            if (text.IsAlive()) text.text = ArOwners.Name(owners[k]);
            var toggle = item.GetComponentInChildren<Toggle>();
            if (toggle == null) continue;
            toggle.onValueChanged.AddListener(b =>
            {
                if (item.IsAlive() && int.TryParse(item.name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i)) SetIndex(b, i, text);
            });
            toggle.group = group;
            if (k == lastSelectIndex) toggle.isOn = true;
        }
        toggleHide = Utility.GetChild<Toggle>(t, "toggleHide");
        if (toggleHide.IsAlive())
        {
            toggleHide.isOn = true;
            toggleHide.onValueChanged.AddListener(HideList);
            HideList(toggleHide.isOn);
        }
        VisibleSelectUI(false);
    }

    /// <summary>The column of a stored owner; column 0 for an owner that is no longer among them.</summary>
    public int GetIndexFromUserInfo(string info)
    {
        var owners = arTargetNameless?.infoJson;
        if (string.IsNullOrEmpty(info) || owners == null || owners.Count <= 1) return 0;
        int i = owners.IndexOf(info);
        return i < 0 ? 0 : i;
    }

    /// <summary>An owner row's toggle: a new choice is stored and its content loaded; the name shows the choice.</summary>
    public void SetIndex(bool b, int i, Text t)
    {
        if (b && i != lastSelectIndex && i >= 0 && i < arTargetNameless.infoJson.Count)
        {
            lastSelectIndex = i;
            PlayerPrefs.SetString(ID, arTargetNameless.infoJson[i]);
            InitGo(i);
            if (toggleHide.IsAlive()) toggleHide.isOn = true;
        }
        if (t.IsAlive()) t.color = b ? Constants.UI.APP_BLUE : Color.white;
    }

    /// <summary>The owner list folds away while <paramref name="b"/> is true.</summary>
    public void HideList(bool b)
    {
        if (contentParent.IsAlive()) contentParent.gameObject.SetActive(!b);
    }

    public void VisibleSelectUI(bool b)
    {
        if (goSelectUserUI.IsAlive()) goSelectUserUI.SetActive(b);
    }

    /// <summary>The owner list is not in the photo.</summary>
    public void AssistTakePhoto(bool b)
    {
        if (_canvas.IsAlive()) _canvas.enabled = !b;
    }

    /// <summary>On the image, drawn by the AR camera; the owner list shows for a second.</summary>
    public void ShowToArCamera()
    {
        status = (int)ArContentStatus.OnArCamera;
        VisibleSelectUI(true);
        FramePump.Delay(1, () =>
        {
            if (recycle) return;
            if (status != (int)ArContentStatus.OnMainCamera) VisibleSelectUI(false);
        });
        InitGo(lastSelectIndex);
        if (!_imageAR.IsAlive() || !root.IsAlive()) return;
        var c = _imageAR.transform;
        _imageAR.gameObject.SetActive(true);
        c.SetParent(root.transform, false);
        c.LocalPosition = _imageAR.offsetFound;
        c.LocalEulerAngles = Vector3.Zero;
        c.LocalScale = Vector3.One;
        _imageAR.ShowToArCamera(SceneData.Get().ARCamera);
    }

    /// <summary>Kept before the main camera at the view's focus point, upright; the owner list stays.</summary>
    public void ShowToMainCamera()
    {
        status = (int)ArContentStatus.OnMainCamera;
        VisibleSelectUI(true);
        if (!_imageAR.IsAlive()) return;
        var c = _imageAR.transform;
        _imageAR.gameObject.SetActive(true);
        c.SetParent(mImageTarget.IsAlive() ? mImageTarget.transform.parent : null, false);
        c.Position = cameraFocus + _imageAR.offset;
        c.EulerAngles = Vector3.Zero;
        c.LocalScale = Vector3.One;
        _imageAR.ShowToMainCamera(SceneData.Get().CameraMain);
    }

    /// <summary>Hidden on the image again.</summary>
    public void HideWhenLost()
    {
        status = (int)ArContentStatus.HiddenAfterLoss;
        VisibleSelectUI(false);
        if (_imageAR.IsAlive())
        {
            var c = _imageAR.transform;
            _imageAR.gameObject.SetActive(false);
            if (root.IsAlive()) c.SetParent(root.transform, false);
            c.LocalPosition = Vector3.Zero;
            c.LocalEulerAngles = Vector3.Zero;
            c.LocalScale = Vector3.One;
            _imageAR.HideWhenLost();
        }
        DestroyLoading();
    }

    void DestroyLoading()
    {
        if (goAssetsLoading.IsAlive()) EngineObject.Destroy(goAssetsLoading);
        goAssetsLoading = null;
    }

    void DestroyContent()
    {
        if (content.IsAlive()) EngineObject.Destroy(content);
        content = null;
        _imageAR = null;
    }

    /// <summary>The content row of one owner column.</summary>
    public JdArTarget ColumnRow(int i)
    {
        var a = arTargetNameless;
        return new JdArTarget
        {
            ar_target = a.ar_target,
            assets_size = a.assets_size,
            ar_asset = At(a.ar_assets, i),
            asset_type = i < a.asset_type.Count ? a.asset_type[i] : -1,
            asset_audio_clip = At(a.asset_audio_clip, i),
            photo_hint = At(a.photo_hints, i),
            hold_user = "",
        };

        static string At(List<string> list, int i) => i < list.Count ? list[i] : null;
    }

    /// <summary>Starts loading one owner column's content; nothing when that column is loaded or loading.</summary>
    public void InitGo(int userIndex) => Routines.Observe(Load(userIndex), "AR content");

    async Task Load(int userIndex)
    {
        if (lastInitGo == userIndex) return;
        var owners = arTargetNameless?.infoJson;
        if (owners == null || userIndex < 0 || userIndex >= owners.Count) return;
        lastInitGo = userIndex;
        DestroyContent();
        int mine = ++initCount;
        var info = owners[userIndex];
        var row = ColumnRow(userIndex);
        if (!goAssetsLoading.IsAlive()) goAssetsLoading = EntityGuiDelayLoading.Add(1);

        string path = row.asset_type switch
        {
            0 => "TanluoPlatform/Mesh/" + row.ar_asset,
            1 => VideoPlayerTemplate,
            3 => VideoPlayerTemplate + "_" + BeforeFirstDot(row.ar_asset),
            _ => "",
        };
        if (row.asset_type is 1 or 3) await PreLoad(info, row);

        GameObject go = null;
        if (path.Length > 0)
        {
            var builtIn = Utility.RemoveSuffix(path);
            if (Templates.Exists(builtIn)) go = Templates.Instantiate(builtIn);
            else go = await LoadData.LoadGo(path.EndsWith(Utility.TemplateSuffix, StringComparison.Ordinal) ? path : path + Utility.TemplateSuffix);
        }

        if (recycle)
        {
            if (go.IsAlive()) EngineObject.Destroy(go);
            DestroyLoading();
            return;
        }
        if (mine != initCount || lastSelectIndex != lastInitGo)
        {
            // A newer request owns the indicator.
            if (go.IsAlive()) EngineObject.Destroy(go);
            return;
        }
        DestroyLoading();
        if (!go.IsAlive())
        {
            lastInitGo = -1;
            Log.Error(LoadError);
            return;
        }
        content = go;
        _imageAR = go.GetComponent<ImageARAsset>();
        if (_imageAR == null) return;
        await _imageAR.Set(info, row);
        if (recycle || mine != initCount) return;
        switch ((ArContentStatus)status)
        {
            case ArContentStatus.OnArCamera: ShowToArCamera(); break;
            case ArContentStatus.HiddenAfterLoss: HideWhenLost(); break;
            case ArContentStatus.OnMainCamera: ShowToMainCamera(); break;
        }
    }

    static string BeforeFirstDot(string s)
    {
        s ??= "";
        int dot = s.IndexOf('.');
        return dot < 0 ? s : s[..dot];
    }

    static bool IsRemote(string s, int minLength) => s != null && s.Length >= minLength && s.StartsWith("http", StringComparison.Ordinal);

    /// <summary>The cache folder of a remote content video (company, then the owner's key); empty for built-in content.</summary>
    public static string GetPath(string userInfo, JdArTarget jdAr)
    {
        if (!IsRemote(jdAr?.ar_asset, 4)) return "";
        var manager = PlatformManager.Get();
        return ArTargetCache.VideoFolder(manager.GetGetCompany(userInfo), manager.GetKey(userInfo) ?? "");
    }

    /// <summary>Makes sure a content's video is on the device before its player is made; what it loads is not kept.</summary>
    public static async Task PreLoad(string userInfo, JdArTarget jdAr)
    {
        var folder = GetPath(userInfo, jdAr);
        if (folder.Length > 0)
        {
            var name = ArTargetCache.FileName(jdAr.ar_asset);
            var file = name == null ? null : DownloadLibrary.CombinePath(name, folder);
            if (file != null && !File.Exists(file)) await Download.ToFile(name, jdAr.ar_asset, file, kind: Download.FileKind.Video);
            return;
        }
        var video = "TanluoPlatform/Video/" + jdAr?.ar_asset;
        if (ReadFile.PackedPath(video) != null && Resources.LoadVideoClip(Utility.RemoveSuffix(video)) == null)
            await LoadData.Load<VideoClip>(video);
        if (string.IsNullOrEmpty(jdAr?.asset_audio_clip)) return;
        var audio = "TanluoPlatform/Audio/" + jdAr.asset_audio_clip;
        if (ReadFile.PackedPath(audio) != null && Resources.LoadAudioClip(Utility.RemoveSuffix(audio)) == null)
            await LoadData.Load<AudioClip>(audio);
    }

    /// <summary>Ends the target: its image target, the content, the indicator and the owner list go; late loads are dropped.</summary>
    public void Recycle()
    {
        recycle = true;
        if (mImageTarget.IsAlive()) EngineObject.Destroy(mImageTarget);
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived -= AssistTakePhoto;
        DestroyContent();
        DestroyLoading();
        if (root.IsAlive()) EngineObject.Destroy(root);
        if (goSelectUserUI.IsAlive()) EngineObject.Destroy(goSelectUserUI);
    }
}
