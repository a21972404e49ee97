using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

namespace StarrySky.Menus;

/// <summary>The overlay of gyroscope mode: camera background, landscape layout, split-screen view and a photo.</summary>
public sealed class GuiGyroEnvironment : Behaviour
{
    public const string TemplateName = "GuiGyroEnvironment";
    public const string CameraPermission = "android.permission.CAMERA";
    public const string CameraTitle = "请求相机权限";
    public const string CameraExplanation = "需要相机权限，以让星空展示在真实的环境中";

    public Button ButtonPhoto;
    public Toggle toggleAr, toggleHorizontal, toggleVR;

    public static GuiGyroEnvironment Add() => Templates.Instantiate(TemplateName)?.GetComponent<GuiGyroEnvironment>();

    protected override void Start()
    {
        ButtonPhoto?.onClick.AddListener(TackPhoto);
        toggleAr?.onValueChanged.AddListener(SetAr);
        toggleHorizontal?.onValueChanged.AddListener(SetHorizontal);
        toggleVR?.onValueChanged.AddListener(SetVR);
        if (toggleVR.IsAlive()) toggleVR.gameObject.SetActive(false);
    }

    public void SetVR(bool b) => EventManager.GetEvent<EventSetVR>().Raise(b);

    /// <summary>Landscape on or off; the split-screen view is offered only in landscape.</summary>
    public void SetHorizontal(bool b)
    {
        EventManager.GetEvent<EventScreenOrientation>().Raise(b);
        if (!toggleVR.IsAlive()) return;
        toggleVR.gameObject.SetActive(b);
        if (!b && toggleVR.isOn) toggleVR.isOn = false;
    }

    public void SetAr(bool b) => Routines.Observe(SwitchAr(b), "camera background toggle");

    async Task SwitchAr(bool b)
    {
        var scene = SceneData.Get();
        if (b && !Engine.Platform.Permissions.IsGranted(CameraPermission))
        {
            // The explanation comes once per run; after it the system itself is asked.
            bool explained = await GuiPermissionRequest.Init("CAMERA", CameraTitle, CameraExplanation);
            if (!explained || !await Engine.Platform.Permissions.Request(CameraPermission))
            {
                Log.Info("Camera background: no camera permission");
                ShowActualState();
                return;
            }
        }
        if (toggleAr.IsAlive()) toggleAr.interactable = false;
        try
        {
            await scene.SwitchAR();
        }
        finally
        {
            if (toggleAr.IsAlive()) toggleAr.interactable = true;
            // A background that could not start is off; the toggle says so.
            ShowActualState();
        }
    }

    void ShowActualState()
    {
        if (toggleAr.IsAlive()) toggleAr.SetIsOnWithoutNotify(SceneData.Get().ArIsOn);
    }

    public void TackPhoto() => Routines.Observe(Photo(), "gyroscope photo");

    async Task Photo()
    {
        EventManager.GetEvent<EventVisibleMainUI>().Raise(false);
        try
        {
            await new GuiPhotograph().Add();
        }
        finally
        {
            // A failed photo must not leave the menus hidden for good.
            EventManager.GetEvent<EventVisibleMainUI>().Raise(true);
        }
    }
}
