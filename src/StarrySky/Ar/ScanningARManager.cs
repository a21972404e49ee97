using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyModel;
using StarrySky.SkyView;

namespace StarrySky.Ar;

/// <summary>
/// The AR scan view: the camera picture comes on behind the scene, the sky and the main UI go,
/// and every printed image this device knows of (the application's rows and those of the
/// registered stars cached here) is looked for. Closing restores the sky view as it was.
/// </summary>
public sealed class ScanningARManager
{
    public const string CameraPermission = "android.permission.CAMERA";
    public const string PermissionTitle = "请求相机权限";
    public const string PermissionText = "需要相机权限，以开启AR功能";
    public const string NoConfiguration = "加载识别文件失败，请检查网络后重试！";
    /// <summary>The main camera's orbit in the scan: distance 1.5 from the focus, 1 to 8.</summary>
    public const float ScanDistance = 1.5f, ScanMinDistance = 1, ScanMaxDistance = 8;
    public const float ScanMaxFov = 120, ScanFov = 90;

    static ScanningARManager instance = new();
    public static ScanningARManager Get() => instance;

    internal static void ResetForTests() => instance = new ScanningARManager();

    public bool inAr;
    public bool gyro;
    public bool ar;
    public Vector2 v2;
    public AppARTargetManager aartm;
    public GameObject goClose;
    public BasicStar selecte;
    public MediaManager mediaManager;
    public float currentFov;

    // Each opening has its number; a close, or a newer opening, ends an older one at its next step.
    int opening;
    GameObject cover;

    /// <summary>The application's default owner as an envelope text.</summary>
    public static string GetAppDefaultUser() => ArOwners.AppDefaultUser;

    /// <summary>Opens the view; a second call while it is open or opening does nothing.</summary>
    public void LoadAR()
    {
        if (inAr) return;
        inAr = true;
        Routines.Observe(Open(++opening), "AR scan");
    }

    bool Stale(int mine) => mine != opening || !inAr;

    async Task Open(int mine)
    {
        try
        {
            await OpenSteps(mine);
        }
        catch (Exception e)
        {
            Log.Exception(e, "AR scan");
            // Half an opening is closed again rather than left without a way out.
            if (!Stale(mine)) Close();
        }
        finally
        {
            if (cover.IsAlive()) EngineObject.Destroy(cover);
            cover = null;
        }
    }

    async Task OpenSteps(int mine)
    {
        SoundEmitter.Instance?.PlayBackgroundMusic(false);
        var scene = SceneData.Get();
        ar = scene.ArIsOn;
        gyro = scene.GyroIsOn;
        if (gyro) scene.SetGyro(false);

        if (!scene.ArIsOn)
        {
            if (await CameraGranted(mine))
            {
                if (Stale(mine)) return;
                cover = Templates.Instantiate(ArTemplates.LoadingCamera);
                await Wait.Milliseconds(30);
                if (Stale(mine)) return;
                await scene.SetAr(true);
            }
            if (Stale(mine)) return;
        }

        var view = SkyViewManager.Get();
        selecte = view.select as BasicStar;
        EventManager.GetEvent<EventSelectStar>().Raise(null);

        EventManager.GetEvent<EventVisibleMainUI>().Raise(false);
        scene.NodeStarry?.SetActive(false);
        scene.SetMainRect(false);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.None);

        // By index, not a copy: a copy of the whole sky is a large allocation that soon costs a full collection.
        var sky = StarrySkyManager.Get().WholeEntityBasicStar;
        for (int i = 0; i < sky.Count; i++) sky[i].StartToDetail("", BasicStarType.FixedStar);
        for (int i = 0; i < sky.Count; i++) sky[i].CompleteToDetail();
        // The pass over the whole sky gets a frame of its own.
        await Wait.NextFrame();
        if (Stale(mine)) return;

        goClose = Templates.Instantiate(ArTemplates.CloseButton);
        if (goClose.IsAlive()) Utility.GetChild<Button>(goClose.transform, "buttonClose")?.onClick.AddListener(Close);

        v2 = CameraOrientationManager.Get().GetCameraEuler();
        // Kept before the targets load, so a close while they do puts back the view it had.
        var fov = CameraFovManager.Get();
        currentFov = fov.tallyFov;

        if (Platform.Permissions.IsGranted(CameraPermission))
        {
            var origin = scene.Origin;
            var manager = await LoadImageTarget(origin.IsAlive() ? origin.Position : Vector3.Zero);
            if (Stale(mine))
            {
                manager?.Recycle();
                return;
            }
        }

        CameraOrientationManager.Get().LoadScanningAR(0, 0, -90, 90, ScanDistance, ScanMinDistance, ScanMaxDistance, Vector3.Zero);
        // The range and the value in one publication: each one is a pass over the sky.
        (fov.minFov, fov.maxFov) = (20, ScanMaxFov);
        fov.SetFov(ScanFov);

        mediaManager = new MediaManager();
        mediaManager.Init([]);
        var photo = EventManager.GetEvent<EventStartFinishTakePhoto>();
        photo.onReceived -= AssistTakePhoto;
        photo.onReceived += AssistTakePhoto;

        ScreenBackManager.Get().Register(Close);
    }

    /// <summary>Whether the camera may be used: asks once a run, with an explanation first.</summary>
    async Task<bool> CameraGranted(int mine)
    {
        var permissions = Platform.Permissions;
        if (permissions.IsGranted(CameraPermission)) return true;
        if (!await GuiPermissionRequest.Init(PermissionNames.Camera, PermissionTitle, PermissionText)) return false;
        if (Stale(mine)) return false;
        var answer = permissions.Request(CameraPermission);
        await Wait.Until(() => answer.IsCompleted, 0.03);
        return answer.IsCompletedSuccessfully && answer.Result;
    }

    /// <summary>The targets of every row this device knows of; the manager is kept at once, so a close while they load ends them.</summary>
    public async Task<AppARTargetManager> LoadImageTarget(Vector3 focus)
    {
        var config = AppConfigManager.Get();
        if (config.ConfigAppArTarget?.app_ar_target == null) await config.Init();
        var manager = new AppARTargetManager();
        aartm = manager;
        var list = new List<JdArTargetNameless>();
        var rows = config.ConfigAppArTarget?.app_ar_target;
        if (rows != null)
        {
            foreach (var row in rows)
                Add(list, row, string.IsNullOrEmpty(row?.hold_user) ? GetAppDefaultUser() : row.hold_user);
            foreach (var json in CachedStars())
                foreach (var (row, owner) in ArTargetRows.OfStar(json))
                    Add(list, row, owner);
            // Without the companies' rows some targets that exist are missing from the list.
            if (config.ConfigCompanyArTarget?.company_ar_target != null) ImageARTarget.KeepChoicesOf(list);
        }
        else GuiDialogText.Add(NoConfiguration, "GuiDialogAlertText", 5);
        await manager.Add(list.ToArray(), focus);
        return manager;
    }

    /// <summary>The envelopes of the registered stars cached on this device, in file-name order.</summary>
    static IEnumerable<string> CachedStars()
    {
        foreach (var file in PlatformDownload.CachedFiles())
        {
            var json = DownloadLibrary.ReadStringFromDisk(file, "");
            if (!string.IsNullOrEmpty(json)) yield return json;
        }
    }

    /// <summary>
    /// Merges one row: a new column unless both this owner and this content are on the image
    /// already, so one owner may hold several contents on one image.
    /// </summary>
    public List<JdArTargetNameless> Add(List<JdArTargetNameless> list, JdArTarget row, string owner)
    {
        if (!ArOwners.IsUsable(row)) return list;
        var target = ArTargetRows.Find(list, row);
        if (target == null)
        {
            ArTargetRows.NewTarget(list, row, owner);
            return list;
        }
        bool ownerThere = target.infoJson.Any(o => ArTargetRows.SameText(o, owner));
        bool contentThere = target.ar_assets.Any(a => ArTargetRows.SameText(a, row.ar_asset));
        if (!(ownerThere && contentThere)) ArTargetRows.AppendColumn(target, row, owner);
        return list;
    }

    /// <summary>The close button's and the back key's action.</summary>
    public void Close()
    {
        UnloadAR(ar, v2.X, v2.Y, goClose, aartm, gyro);
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived -= AssistTakePhoto;
        ScreenBackManager.Get().Recycle(Close);
    }

    /// <summary>Undoes the opening with the values saved then.</summary>
    public void UnloadAR(bool ar, float x, float y, GameObject close, AppARTargetManager aartm, bool gyro) =>
        Routines.Observe(Unload(ar, x, y, close, aartm, gyro), "AR scan close");

    async Task Unload(bool wasAr, float x, float y, GameObject close, AppARTargetManager targets, bool wasGyro)
    {
        if (close.IsAlive()) EngineObject.Destroy(close);
        goClose = null;
        targets?.Recycle();
        aartm = null;
        mediaManager?.Recycle();
        mediaManager = null;
        if (!inAr) return;
        inAr = false;

        var scene = SceneData.Get();
        scene.NodeStarry?.SetActive(true);
        if (scene.ArIsOn && !wasAr) await scene.SetAr(false);
        if (wasGyro) scene.SetGyro(true);
        EventManager.GetEvent<EventVisibleMainUI>().Raise(true);
        scene.SetMainRect(true);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.SunLight);

        var sky = StarrySkyManager.Get().WholeEntityBasicStar;
        for (int i = 0; i < sky.Count; i++) sky[i].StartToSky();
        for (int i = 0; i < sky.Count; i++) sky[i].CompleteToSky();

        CameraOrientationManager.Get().UnloadScanningAR(x, y);
        var fov = CameraFovManager.Get();
        (fov.minFov, fov.maxFov) = (20, 90);
        fov.SetFov(currentFov);
        EventManager.GetEvent<EventScreenTouchScroll>().Raise(Vector2.Zero);
        SoundEmitter.Instance?.PlayBackgroundMusic(true);
        EventManager.GetEvent<EventSelectStar>().Raise(selecte);
    }

    /// <summary>The close button is not in the photo.</summary>
    public void AssistTakePhoto(bool b)
    {
        if (goClose.IsAlive()) goClose.SetActive(!b);
    }
}
